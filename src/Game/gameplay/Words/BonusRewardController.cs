using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The level-end row that pays one hard currency per bonus word of the level when shown: it pops up, its
/// currency flies to the top bar's counter, and it shrinks away. What it has paid for the level is kept in
/// the saved board, so showing it again pays only the words found since.
/// </summary>
public sealed class BonusRewardController : Component
{
    /// <summary>More icons than this would outlast the level end; the amount is paid in full regardless.</summary>
    public const int MaxFlyingIcons = 20;

    public Text? bonusWordCount;
    /// <summary>Where the currency icons leave from; the component's own rectangle when unset.</summary>
    public RectTransform? rewardPanel;
    private DictionaryService? _dictionaryService;
    private Sequence? _sequence;

    /// <summary>Hard currency paid by the last showing.</summary>
    public int LastPaid { get; private set; }

    /// <summary>The currency flight of the last showing while it is in the air.</summary>
    public Sequence? Flight { get; private set; }

    protected override void OnEnable()
    {
        _dictionaryService ??= ServiceLocator.Instance?.Get<DictionaryService>();
        int found = _dictionaryService?.FoundWords.Count ?? 0;
        if (bonusWordCount != null) bonusWordCount.text = found.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _sequence?.Kill();
        transform.localScale = Vector2.Zero;
        var save = PuzzleSaveHandler.CurrentSave;
        int paid = save?.bonusWordsPaid ?? 0;
        int amount = found - paid;
        LastPaid = 0;
        if (amount <= 0) return;
        // Record and grant at once, so neither a repeated showing nor a crash mid-flight pays twice or not at all;
        // the flight only shows it, and the top bar counts up when the icons land.
        if (save != null)
        {
            save.bonusWordsPaid = found;
            SavedPuzzleLevels.Data.Save();
        }
        Rewards.Grant(Constants.HardCurrencyId, amount);
        LastPaid = amount;
        GameEvents.CurrencyGainedForAnalytics?.Invoke(Constants.BonusWordRewardClaimed,
            new List<TavrinoCustomProperty> { new(Constants.HardCurrencyAmount, amount) });

        var seq = Tweens.Sequence().SetTarget(transform);
        seq.Append(transform.TweenScale(1f, 1f).SetEase(Ease.OutBack));
        seq.AppendCallback(() => Fly(amount));
        seq.AppendInterval(1f);
        seq.Append(transform.TweenScale(0f, 1f).SetEase(Ease.InBack));
        _sequence = seq;
    }

    private void Fly(int amount)
    {
        bool told = false;
        void Landed()
        {
            if (told) return;
            told = true;
            Flight = null;
            GameEvents.CurrencyCollected?.Invoke(Constants.HardCurrencyId, amount, Constants.BonusWordRewardClaimed);
        }
        var flights = ServiceLocator.Instance?.Get<CurrencyCollectAnimationService>();
        var from = rewardPanel ?? transform as RectTransform;
        if (flights == null || from == null)
        {
            Landed();
            return;
        }
        try
        {
            var flight = flights.Animate(Constants.HardCurrencyId, from, null, Math.Min(amount, MaxFlyingIcons), CurrencyAnimationType.BackToBack, null);
            // A flight cut short (the player went home) still tells the counter.
            flight.OnComplete(Landed).OnKill(Landed);
            Flight = flight;
            flight.Play();
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("No bonus-word currency flight: " + e.Message);
            Landed();
        }
    }
}
