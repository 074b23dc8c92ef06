/*
 * Presents the prizes of a finished daily gift spin and plays their collection. Build lays out
 * three slots as parallel lists, so one index names the same prize in the icon, the fading copy
 * and the amount. The opener hands over the prizes with SetRewards, which fills or hides the
 * slots. A press on any of the three buttons runs CollectReward, which reports the currency
 * through GameEvents, joins the coin flights and fades into one sequence, and hides the popup at
 * its end. PreparePopup and ResetPopup add and remove the same listeners and must stay a matching
 * pair.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Shows what a daily gift spin won and collects it: coins fly to the top bar, other prizes rise and fade.
/// It grants nothing itself (the spin has already granted the prizes).
/// </summary>
public sealed class DailyGiftRewardPopup : PopupBase
{
    public const string FreeSource = "daily_wheel_free_reward_claimed", AdSource = "daily_wheel_ad_reward_claimed";
    public const string HardAmountProperty = "hard_currency_amount";
    public const int CoinsInFlight = 20;
    /// <summary>
    /// RiseSeconds times both the climb and the fade, so a copy turns fully transparent just as it
    /// reaches its end position.
    /// </summary>
    public const float RiseUnits = 350f, RiseSeconds = 1f;

    public Button? collectButton, negativeSpaceButton, closeButton;
    /// <summary>
    /// Build fills these three lists together. SetRewards counts by rewardIcons and reads
    /// rewardAmounts at the same index, so a shorter rewardAmounts would throw.
    /// </summary>
    public readonly List<Text> rewardAmounts = new();
    public readonly List<Image> rewardIcons = new();
    public readonly List<Image> fadingCopyIcons = new();

    private AssetService? _assetService;
    private RewardService? _rewardService;
    private TopBarService? _topBarService;
    private List<DailyGiftRewardObject> _rewards = new();
    private Sequence? _collecting;

    public IReadOnlyList<DailyGiftRewardObject> Rewards => _rewards;
    /// <summary>
    /// False before the first collect, when _collecting is still null, and again once the sequence
    /// is no longer active.
    /// </summary>
    public bool IsCollecting => _collecting is { IsActive: true };

    public static void Build(DailyGiftRewardPopup popup)
    {
        var size = new Vector2(980, 1100);
        var (outside, panel) = PopupShell.Create(popup, "Your daily gift", size);
        PopupShell.LocalizeTitle(panel, "daily_gift_reward_title");
        popup.negativeSpaceButton = outside;
        popup.closeButton = PopupShell.CloseButton(panel, size);
        for (var i = 0; i < 3; i++)
        {
            // The slots sit at x -300, 0 and 300.
            var at = new Vector2((i - 1) * 300, 90);
            var disc = Ui.CreateImage("RewardDisc" + i, panel, Look.Palette.ButtonSecondary.WithAlpha(0.25f), new Vector2(240, 240), 120);
            disc.rectTransform.anchoredPosition = at;
            disc.raycastTarget = false;
            var icon = Ui.CreateImage("RewardIcon" + i, panel, Color.White, new Vector2(190, 190));
            icon.rectTransform.anchoredPosition = at;
            icon.raycastTarget = false;
            // The copy lies exactly over the icon and stays inactive until CollectReward sends it
            // upwards, so the icon itself never has to move.
            var copy = Ui.CreateImage("FadingCopyIcon" + i, panel, Color.White, new Vector2(190, 190));
            copy.rectTransform.anchoredPosition = at;
            copy.raycastTarget = false;
            copy.gameObject.SetActive(false);
            var amount = PopupShell.Label(panel, "RewardAmount" + i, string.Empty, at - new Vector2(0, 170), 56, new Vector2(260, 80));
            popup.rewardIcons.Add(icon);
            popup.fadingCopyIcons.Add(copy);
            popup.rewardAmounts.Add(amount);
        }
        popup.collectButton = PopupShell.Button(panel, "CollectButton", string.Empty, new Vector2(0, -size.Y / 2 + 150), new Vector2(520, 150));
        PopupShell.Localize(popup.collectButton, "collect");
        popup.collectButton.GetComponentInChildren<Text>(includeInactive: true)!.color = Color.White;
    }

    protected override void Awake()
    {
        // A missing locator or service leaves the fields null; SetRewards and the coin flight's
        // completion look the services up again.
        var locator = ServiceLocator.Instance;
        _assetService = locator?.Get<AssetService>();
        _rewardService = locator?.Get<RewardService>();
        _topBarService = locator?.Get<TopBarService>();
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        // Closing or pressing outside collects as well, so leaving by these buttons still raises
        // the currency and analytics events.
        collectButton?.onClick.AddListener(CollectReward);
        negativeSpaceButton?.onClick.AddListener(CollectReward);
        closeButton?.onClick.AddListener(CollectReward);
    }

    public override void ResetPopup()
    {
        collectButton?.onClick.RemoveListener(CollectReward);
        negativeSpaceButton?.onClick.RemoveListener(CollectReward);
        closeButton?.onClick.RemoveListener(CollectReward);
    }

    /// <summary>Called by the opener right after opening: the prizes in spin order.</summary>
    public void SetRewards(List<DailyGiftRewardObject> rewards)
    {
        // Keeps its own list, so a caller that later changes the one it passed does not alter what
        // is collected.
        _rewards = rewards.ToList();
        var rewardService = _rewardService ??= ServiceLocator.Instance?.Get<RewardService>();
        var assets = _assetService ??= ServiceLocator.Instance?.Get<AssetService>();
        // Runs over the slots, not the prizes: two prizes hide the third slot, and a fourth prize
        // would get no slot.
        for (var i = 0; i < rewardIcons.Count; i++)
        {
            var shown = i < _rewards.Count;
            rewardIcons[i].gameObject.SetActive(shown);
            rewardAmounts[i].gameObject.SetActive(shown);
            if (!shown) continue;
            rewardAmounts[i].text = _rewards[i].rewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Sprite? picture = null;
            // A prize whose info or picture can't be loaded keeps the slot's present sprite, and
            // its amount is still shown.
            try { picture = rewardService != null && assets != null ? assets.LoadAsset<Sprite>(rewardService.GetInfo(_rewards[i].rewardId ?? string.Empty).inGameTileSprite) : null; }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException or IOException) { }
            if (picture != null) rewardIcons[i].sprite = picture;
        }
    }

    public void CollectReward()
    {
        // One collect per showing; further presses while the coins fly change nothing.
        if (IsCollecting) return;
        // Held paused while the tweens are joined, so that they start together at Play.
        var sequence = Tweens.Sequence();
        sequence.Pause();
        var properties = new List<TavrinoCustomProperty>();
        var flights = ServiceLocator.Instance?.Get<CurrencyCollectAnimationService>();
        var copies = new List<Image>();
        for (var i = 0; i < _rewards.Count && i < rewardIcons.Count; i++)
        {
            var prize = _rewards[i];
            if (prize.rewardId == Constants.HardCurrencyId)
            {
                // Raised at the press, before any coin moves, so listeners hear of the currency
                // even when no flight can be played.
                GameEvents.CurrencyCollected?.Invoke(Constants.HardCurrencyId, prize.rewardAmount, string.Empty);
                if (flights != null)
                {
                    try
                    {
                        var flight = flights.Animate(Constants.HardCurrencyId, rewardIcons[i].rectTransform, null, CoinsInFlight, CurrencyAnimationType.Multi, null);
                        // The top bar's currency text is refreshed only when the coins have
                        // landed.
                        flight.OnComplete(() => (_topBarService ??= ServiceLocator.Instance?.Get<TopBarService>())?.SetCurrencyText(false));
                        sequence.Join(flight);
                    }
                    catch (InvalidOperationException e) { Log.Warning("No coin flight: " + e.Message); }
                }
                // Added whether or not the flight worked, so the analytics event carries the
                // amount either way.
                properties.Add(new TavrinoCustomProperty(HardAmountProperty, prize.rewardAmount));
            }
            else if (i < fadingCopyIcons.Count)
            {
                var copy = fadingCopyIcons[i];
                var source = rewardIcons[i];
                copy.sprite = source.sprite;
                copy.rectTransform.anchoredPosition = source.rectTransform.anchoredPosition;
                copy.rectTransform.localScale = source.rectTransform.localScale;
                // The last fade may have left the copy transparent, so it starts opaque again.
                copy.color = copy.color.WithAlpha(1);
                copy.gameObject.SetActive(true);
                copies.Add(copy);
                sequence.Join(copy.rectTransform.TweenAnchorPos(source.rectTransform.anchoredPosition + new Vector2(0, RiseUnits), RiseSeconds).SetEase(Ease.OutCubic));
                sequence.Join(copy.TweenFade(0, RiseSeconds));
            }
        }
        // Sent once per collect, after the loop has gathered the properties; with no hard currency
        // among the prizes the list is empty.
        GameEvents.CurrencyGainedForAnalytics?.Invoke(IsFreeSpin() ? FreeSource : AdSource, properties);
        // Appended behind the joined tweens, so the popup hides after the longest of them. The
        // copies are switched off and made opaque again for the next showing.
        sequence.AppendCallback(() =>
        {
            foreach (var copy in copies)
            {
                copy.gameObject.SetActive(false);
                copy.color = copy.color.WithAlpha(1);
            }
            Hide();
        });
        _collecting = sequence;
        sequence.Play();
    }

    /// <summary>
    /// The day's first gift is the free spin: the wheel still offers all five ad spins. Asked of the daily
    /// gift where it runs; otherwise read from the saved gift count, which the spin has already advanced.
    /// </summary>
    public static bool IsFreeSpin()
    {
        // The spin being collected has already been counted. After the free one all AdSpinsPerDay
        // remain, so the two are equal; after the first ad spin one fewer remains and the result
        // is false.
        if (ServiceLocator.Instance?.Get<DailyGiftUIService>() is { } gift) return gift.GetWatchAdDailyGiftAmount() == DailyGiftUIService.AdSpinsPerDay;
        var data = UserData.Data.dailyGiftData;
        var today = WallClock.LocalNow.Date;
        var collected = data.lastCollectedDate.Date == today ? data.collectedAmount : 0;
        // A count of 1 means the free spin was the one just made, and 2 means an ad spin. A count
        // saved on another day reads as 0 and also passes as free.
        return collected <= 1;
    }
}
