using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Pays the current sub-chapter's reward out of a gift box: the box plays, the reward rises, and the collect
/// button grants it (once), flies currency icons to the top bar and lets the next level start.
/// </summary>
public sealed class ChapterEndRewardPanel : Component
{
    public const int CurrencyIconCount = 20;
    public const string RewardSource = "chapter_reward_claimed";
    public const string AnalyticsAmountKey = "hard_currency_amount";

    public Button? collectButton;
    public GiftBoxAnimation? giftBoxAnimation;
    public CurrencyAnimation? currencyFromChestAnimation;

    private bool _isInitialized;
    private bool _collected;
    private RewardService? _rewardService;
    private SubchapterReward? _reward;
    private Sequence? _showSequence;

    public void ShowReward()
    {
        if (!_isInitialized)
        {
            _isInitialized = true;
            _rewardService = ServiceLocator.Instance?.Get<RewardService>();
            collectButton?.onClick.AddListener(CollectReward);
        }
        _reward = ChapterManager.CurrentSubchapter?.Reward;
        if (_reward?.ResourceId == null)
        {
            Log.Warning("The current sub-chapter has no reward to show.");
            return;
        }
        _collected = false;
        gameObject.SetActive(true);
        if (collectButton != null)
        {
            collectButton.gameObject.SetActive(false);
            collectButton.interactable = false;
        }
        currencyFromChestAnimation?.SetReward(_rewardService?.GetCollectionAsset(_reward.ResourceId, ""), _reward.Amount);
        var sequence = Tweens.Sequence().SetTarget(this);
        if (giftBoxAnimation != null) sequence.Append(giftBoxAnimation.Play());
        if (currencyFromChestAnimation != null) sequence.Append(currencyFromChestAnimation.Play());
        sequence.AppendCallback(() =>
        {
            if (collectButton == null) return;
            collectButton.gameObject.SetActive(true);
            collectButton.interactable = true;
        });
        _showSequence = sequence;
    }

    public void CollectReward()
    {
        // The button stops being pressable on the first press; a second call by code pays nothing either.
        if (_collected || _reward?.ResourceId == null) return;
        _collected = true;
        if (collectButton != null) collectButton.interactable = false;
        var id = _reward.ResourceId;
        var amount = _reward.Amount;
        (_rewardService ?? ServiceLocator.Instance?.Get<RewardService>())?.RewardItem(id, amount, "");

        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.Pause();
        if (giftBoxAnimation != null) sequence.Join(giftBoxAnimation.Disappear());
        if (currencyFromChestAnimation != null) sequence.Join(currencyFromChestAnimation.Disappear());

        if (id is Constants.HardCurrencyId or Constants.SoftCurrencyId)
        {
            AudioAndVibrationCenter.PlaySfx(AudioClipNames.HcCollectSfx);
            FlyCurrency(id, amount);
        }
        else
        {
            AudioAndVibrationCenter.PlaySfx(AudioClipNames.PowerUpCollectSfx);
            GameEvents.PowerUpGranted?.Invoke();
        }

        sequence.OnComplete(() =>
        {
            collectButton?.gameObject.SetActive(false);
            GameEvents.NextLevelReady?.Invoke();
            if (!IsDestroyed) gameObject.SetActive(false);
        });
        sequence.Play();
    }

    /// <summary>The icons fly alongside the closing; without the menu's flight service the counters are told at once.</summary>
    private void FlyCurrency(string id, int amount)
    {
        void Landed()
        {
            GameEvents.CurrencyCollected?.Invoke(id, amount, RewardSource);
            GameEvents.CurrencyGainedForAnalytics?.Invoke(RewardSource, new List<TavrinoCustomProperty> { new(AnalyticsAmountKey, amount) });
        }
        var flights = ServiceLocator.Instance?.Get<CurrencyCollectAnimationService>();
        if (flights == null || transform is not RectTransform from)
        {
            Landed();
            return;
        }
        Sequence flight;
        try
        {
            flight = flights.Animate(id, from, null, CurrencyIconCount, CurrencyAnimationType.Multi, null);
        }
        catch (InvalidOperationException e)
        {
            // The reward is granted already: a missing picture or counter only costs the flight.
            Log.Exception(e);
            Landed();
            return;
        }
        flight.OnComplete(Landed);
        flight.Play();
    }
}
