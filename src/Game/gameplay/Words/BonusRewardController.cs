using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Pays one hard currency per bonus word of the level when shown. What it has paid for the level is kept
/// in the saved board, so showing it again pays only the words found since.
/// </summary>
public sealed class BonusRewardController : Component
{
    public WorldText? bonusWordCount;
    private DictionaryService? _dictionaryService;

    /// <summary>Hard currency paid by the last showing.</summary>
    public int LastPaid { get; private set; }

    protected override void OnEnable()
    {
        _dictionaryService ??= ServiceLocator.Instance?.Get<DictionaryService>();
        int found = _dictionaryService?.FoundWords.Count ?? 0;
        if (bonusWordCount != null) bonusWordCount.text = found.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var save = PuzzleSaveHandler.CurrentSave;
        int paid = save?.bonusWordsPaid ?? 0;
        int amount = found - paid;
        LastPaid = 0;
        if (amount <= 0) return;
        // Record first, so a repeated showing or a crash cannot pay the same words twice.
        if (save != null)
        {
            save.bonusWordsPaid = found;
            SavedPuzzleLevels.Data.Save();
        }
        Rewards.Grant(Constants.HardCurrencyId, amount);
        LastPaid = amount;
        GameEvents.CurrencyCollected?.Invoke(Constants.HardCurrencyId, amount, Constants.BonusWordRewardClaimed);
        GameEvents.CurrencyGainedForAnalytics?.Invoke(Constants.BonusWordRewardClaimed,
            new List<TavrinoCustomProperty> { new(Constants.HardCurrencyAmount, amount) });
        var seq = Tweens.Sequence().SetTarget(transform);
        transform.localScale = Vector2.Zero;
        seq.Append(transform.TweenScale(1f, 1f).SetEase(Ease.OutBack));
        seq.AppendInterval(1f);
        seq.Append(transform.TweenScale(0f, 1f).SetEase(Ease.InBack));
    }
}
