/*
 * Reveals the current sub-chapter's reward, pays it once the player presses collect, then signals
 * that the next level is ready. ShowReward must run first: it looks up the services, wires the
 * button and stores the reward that CollectReward later pays. The button's interactable flag
 * carries state between the two, since collecting turns it off and the next finished reveal turns
 * it on again.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// A self-contained panel that pays the current sub-chapter's reward with its own gift-box animation and
/// ends the level end. Nothing opens it yet: the level-end panel pays through the shared gift-box panel.
/// </summary>
public sealed class ChapterEndRewardPanel : Component
{
    public const string Source = "chapter_reward_claimed";

    public Button? collectButton;
    public GiftBoxAnimation? giftBoxAnimation;
    public CurrencyAnimation? currencyFromChestAnimation;
    private bool _isInitialized;
    private AssetService? _assetService;
    private RewardService? _rewardService;
    private SubchapterReward? _reward;

    public void ShowReward()
    {
        // Runs on the first showing only; repeating it would add CollectReward to the button
        // again.
        if (!_isInitialized)
        {
            _isInitialized = true;
            _assetService = ServiceLocator.Instance?.Get<AssetService>();
            _rewardService = ServiceLocator.Instance?.Get<RewardService>();
            collectButton?.onClick.AddListener(CollectReward);
        }
        gameObject.SetActive(true);
        // Hidden until the reveal sequence completes, so the button cannot be pressed while the
        // box is still opening.
        collectButton?.gameObject.SetActive(false);
        _reward = ChapterManager.CurrentSubchapter?.Reward;
        currencyFromChestAnimation?.SetReward(Tile(_reward?.ResourceId), _reward?.Amount ?? 0);
        var show = Tweens.Sequence();
        if (giftBoxAnimation != null) show.Append(giftBoxAnimation.Play());
        if (currencyFromChestAnimation != null) show.Append(currencyFromChestAnimation.Play());
        show.OnComplete(() =>
        {
            if (collectButton == null) return;
            collectButton.gameObject.SetActive(true);
            collectButton.interactable = true;
        });
    }

    /// <summary>
    /// Gives null when the id or a service is missing, or when the lookup or load throws one of the
    /// listed exceptions, so the reveal goes on without a picture.
    /// </summary>
    private Sprite? Tile(string? itemId)
    {
        if (itemId == null || _rewardService == null || _assetService == null) return null;
        try { return _assetService.LoadAsset<Sprite>(_rewardService.GetInfo(itemId).inGameTileSprite); }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException or IOException) { return null; }
    }

    public void CollectReward()
    {
        // A second press stops here, because the first one turned interactable off before
        // granting.
        if (collectButton is { interactable: false } || _reward?.ResourceId == null) return;
        if (collectButton != null) collectButton.interactable = false;
        var id = _reward.ResourceId;
        var amount = _reward.Amount;
        if (_rewardService != null) _rewardService.RewardItem(id, amount, "");
        else Log.Error("No reward service to grant " + id + ".");
        // Granted and saved before any animation starts, so quitting during the animations does
        // not lose the reward.
        UserData.Data.Save();

        var sequence = Tweens.Sequence();
        if (giftBoxAnimation != null) sequence.Join(giftBoxAnimation.Disappear());
        if (currencyFromChestAnimation != null) sequence.Join(currencyFromChestAnimation.Disappear());
        if (id is Constants.HardCurrencyId or Constants.SoftCurrencyId)
        {
            AudioAndVibrationCenter.PlaySfx("SFX_Collect_Gem_1");
            // Runs when the flight lands, or at once when there is no service, no flight or
            // Animate throws InvalidOperationException, so listeners still hear of the payment.
            void Report()
            {
                GameEvents.CurrencyCollected?.Invoke(id, amount, Source);
                GameEvents.CurrencyGainedForAnalytics?.Invoke(Source, new List<TavrinoCustomProperty> { new("hard_currency_amount", amount) });
            }
            var flights = ServiceLocator.Instance?.Get<CurrencyCollectAnimationService>();
            Sequence? flight = null;
            if (flights != null)
                try { flight = flights.Animate(id, (RectTransform)transform, null, 20, CurrencyAnimationType.Multi, null); }
                catch (InvalidOperationException e) { Log.Warning("No currency flight: " + e.Message); }
            if (flight != null) { flight.OnComplete(Report); flight.Play(); }
            else Report();
        }
        else
        {
            AudioAndVibrationCenter.PlaySfx("SFX_Collect_Coin_1");
            GameEvents.PowerUpGranted?.Invoke();
        }
        // Waits for the box and reward to disappear but not for the currency flight, which may
        // still be running when the next level is announced.
        sequence.OnComplete(() =>
        {
            collectButton?.gameObject.SetActive(false);
            GameEvents.NextLevelReady?.Invoke();
            gameObject.SetActive(false);
        });
    }
}
