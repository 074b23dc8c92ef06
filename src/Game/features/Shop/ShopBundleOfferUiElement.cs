/*
 * Fills a bundle card from its ShopItem and runs a one-second offer clock. Prepare lets the base
 * class store the item and bind the button first, because the reward row and the countdown both
 * read Item. Time left is worked out afresh from the saved end date at each step, so nothing
 * drifts. Once it runs out, the static OfferExpired event passes the item to ShopPopup, which
 * refreshes its cards.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// A bundle's card (and the welcome pack's): its title, the items it holds, and for a timed offer a
/// countdown to its end, which tells the shop when the offer is over.
/// </summary>
public sealed class ShopBundleOfferUiElement : ShopOfferUiElement
{
    public RectTransform? rewardsParent;
    public Text? offerTitle;
    public ObjectTemplate? rewardItemTemplate;
    public GameObject? countdownContainer;
    public Text? countdownText;

    /// <summary>A timed offer's countdown reached its end.</summary>
    public static event Action<ShopItem>? OfferExpired;

    private string _currentCountDownText = "";
    private float _timeCnt;
    private bool _counting;
    private readonly List<OfferRewardItem> _rewardItems = new();

    public IReadOnlyList<OfferRewardItem> RewardItems => _rewardItems;

    public override void Prepare(ShopItem offer)
    {
        base.Prepare(offer);
        InitializeRewardElements();
        if (offerTitle != null) Localize(offerTitle, offer.nameKey ?? "");
        SetCountDown();
    }

    protected override bool RunsCooldownStep => false;

    public void InitializeRewardElements()
    {
        // The earlier rewards go first, so a repeated call does not stack a second set in the row.
        foreach (var item in _rewardItems) if (!item.IsDestroyed) item.gameObject.Destroy();
        _rewardItems.Clear();
        if (Item == null || rewardsParent == null || rewardItemTemplate == null) return;
        foreach (var entry in Item.content)
        {
            var reward = rewardItemTemplate.Instantiate<OfferRewardItem>(rewardsParent);
            reward.SetReward(entry);
            _rewardItems.Add(reward);
        }
    }

    public void SetCountDown()
    {
        if (Item == null || Item.duration == 0 || countdownContainer == null)
        {
            _counting = false;
            countdownContainer?.SetActive(false);
            return;
        }
        countdownContainer.SetActive(true);
        _counting = true;
        ShowRemaining();
    }

    /// <summary>
    /// Milliseconds left: an end of 10000 at time 7500 gives 2500. A missing entry reads as end 0,
    /// so the result is negative and the next step ends the offer.
    /// </summary>
    private long Remaining => UserData.Data.OfferExpireDates.SafeGet(Item?.nameKey ?? "", 0L) - Now;

    private void ShowRemaining()
    {
        var text = EpochTimeHelper.GetTimeTextByMilliseconds(Remaining);
        if (text == _currentCountDownText || countdownText == null) return;
        _currentCountDownText = text;
        countdownText.text = text;
    }

    protected override void Update()
    {
        if (!_counting || Item == null) return;
        _timeCnt += Time.unscaledDeltaTime;
        if (_timeCnt < 1f) return;
        _timeCnt = 0;
        if (Remaining <= 0)
        {
            // Cleared before the event, so the end is announced once even if a listener keeps or
            // destroys this card.
            _counting = false;
            OfferExpired?.Invoke(Item);
            return;
        }
        ShowRemaining();
    }
}
