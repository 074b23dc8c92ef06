/*
 * Grants rewards and then plays their presentation. SetRewardsAndAnimate grants and saves first,
 * splits the list into currencies and others, and starts the currency step; ClaimRewards ends the
 * current step once its button is visible. After the currency step comes the other step, and after
 * that the panel closes and the completion callback runs. An empty group is skipped, so a list
 * with one kind of reward needs one claim. The slots and the claim button are shared by both
 * steps, with _currencyStep telling which one is on.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Grants a list of rewards the moment it is shown, then shows it in two steps, the currencies first and
/// every other item after, each step ended by its own claim.
/// </summary>
public sealed class DirectRewardClaimPanel : Service<DirectRewardClaimPanel>
{
    public const string ShopPage = "shop_popup";

    public GameObject? panel;
    public RectTransform? rewardLayout, rewardLayout2;
    public Button? claimButton;
    public Image? bg;
    public RectTransform? stationaryRewardFx;
    public Color shownColor = new(0, 0, 0, 0.75f);
    public Color fadedColor = new(0, 0, 0, 0);

    /// <summary>
    /// Slots of both rows in child order, the first row before the second. Reward i of the current
    /// step is shown in slot i.
    /// </summary>
    private readonly List<RewardSlot> _slots = new();
    private RewardService? _rewardService;
    private List<RewardElement> _rewards = new();
    private List<RewardElement> _currencyRewards = new();
    private List<RewardElement> _otherRewards = new();
    private Tween? _float;
    /// <summary>
    /// The row's resting position, read in Init before anything moves it. Floating starts from it
    /// and StopFloat returns to it, so repeated use does not make the row drift.
    /// </summary>
    private Vector2 _rowRest;
    private Action _onComplete = () => { };
    private string _page = "";
    private Tween? _fade;
    private bool _currencyStep;

    /// <summary>
    /// True just while the claim button is showing, which makes it the gate that ClaimRewards
    /// relies on.
    /// </summary>
    public bool IsWaitingForClaim => panel is { activeSelf: true } && claimButton != null && claimButton.gameObject.activeSelf;
    public bool IsShown => panel is { activeSelf: true };
    public string Page => _page;

    public override void Init()
    {
        _rewardService = ServiceLocator.Instance?.Get<RewardService>();
        // Children that are inactive at this point, or have no RewardSlot, are left out for good.
        // The slots are collected before the panel is hidden.
        foreach (var layout in new[] { rewardLayout, rewardLayout2 })
            if (layout != null)
                foreach (var child in layout.Children)
                    if (child.gameObject.activeSelf && child.gameObject.GetComponent<RewardSlot>() is { } slot) _slots.Add(slot);
        if (rewardLayout != null) _rowRest = rewardLayout.anchoredPosition;
        panel?.SetActive(false);
        claimButton?.gameObject.SetActive(false);
        claimButton?.onClick.AddListener(ClaimRewards);
    }

    public override void Begin() { }

    public override void Dispose() => claimButton?.onClick.RemoveListener(ClaimRewards);

    /// <summary>
    /// Set this before the claim: the analytics events read the page when a step ends, not when the
    /// rewards are shown.
    /// </summary>
    public void SetPage(string page) => _page = page;

    /// <summary>
    /// Granting and saving come before any animation, so a player who leaves without claiming keeps
    /// the rewards. The claim drives the presentation and the events, not the grant. The callback
    /// runs after the last step and may be null.
    /// </summary>
    public void SetRewardsAndAnimate(List<RewardElement> rewards, Action? onComplete)
    {
        RewardTooltipManager.Instance?.CloseTooltip();
        _onComplete = onComplete ?? (() => { });
        // A backdrop fade still running from an earlier showing would deactivate the panel at its
        // end, in the middle of this one.
        _fade?.Kill();
        panel?.SetActive(true);
        if (bg != null) bg.color = shownColor;
        claimButton?.gameObject.SetActive(false);
        _rewards = rewards;
        var service = Rewards;
        foreach (var reward in rewards)
        {
            // Without a service the miss is logged and the panel still plays through, so the
            // callback is reached.
            if (service != null) service.RewardItem(reward.id ?? "", reward.amount, reward.variantId);
            else Log.Error("No reward service to grant " + reward.id + ".");
        }
        UserData.Data.Save();
        _currencyRewards = rewards.Where(IsCurrency).ToList();
        _otherRewards = rewards.Where(r => !IsCurrency(r)).ToList();
        StartCurrencyStep();
        AudioAndVibrationCenter.PlayAudioClipByName("SFX_UI_Appear_1");
    }

    private static bool IsCurrency(RewardElement r) => r.id is Constants.HardCurrencyId or Constants.SoftCurrencyId;

    private RewardService? Rewards => _rewardService ??= ServiceLocator.Instance?.Get<RewardService>();

    /// <summary>
    /// Spare slots are hidden. With more rewards than slots the surplus has no picture, though it
    /// has been granted and its events are still sent.
    /// </summary>
    private void Fill(List<RewardElement> list, bool withVariant)
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            if (i >= list.Count) { _slots[i].gameObject.SetActive(false); continue; }
            _slots[i].SetReward(list[i].id ?? "", list[i].amount);
            // A sprite that can't be found must not stop the claim, so these lookup failures are
            // swallowed and the slot keeps the picture it had.
            try { _slots[i].SetSprite(Rewards?.GetCollectionAsset(list[i].id ?? "", withVariant ? list[i].variantId : "")); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or KeyNotFoundException) { }
        }
    }

    /// <summary>
    /// The claim button appears after the row has grown for 0.3 s, or at once when there is no row
    /// to animate.
    /// </summary>
    private void StartCurrencyStep()
    {
        if (_currencyRewards.Count == 0) { StartOtherStep(); return; }
        _currencyStep = true;
        Fill(_currencyRewards, false);
        if (rewardLayout == null) { ShowCurrencyClaim(); return; }
        rewardLayout.localScale = Vector2.Zero;
        rewardLayout.TweenScale(1f, 0.3f).OnComplete(ShowCurrencyClaim);
    }

    private void ShowCurrencyClaim()
    {
        foreach (var slot in _slots) slot.ShowCount();
        StartFloat();
        claimButton?.gameObject.SetActive(true);
    }

    private void StartFloat()
    {
        if (rewardLayout == null) return;
        _float?.Kill();
        // Rises 75 units in one second and comes back, without end, so it runs until StopFloat or
        // the next StartFloat kills it.
        _float = rewardLayout.TweenAnchorPos(_rowRest + new Vector2(0, 75), 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void StopFloat()
    {
        _float?.Kill();
        _float = null;
        if (rewardLayout != null) rewardLayout.anchoredPosition = _rowRest;
    }

    /// <summary>
    /// Reached from the currency step's end, or directly when there are no currencies. With nothing
    /// to show it closes the panel and completes.
    /// </summary>
    private void StartOtherStep()
    {
        _currencyStep = false;
        if (_otherRewards.Count == 0)
        {
            ClosePanel();
            _onComplete();
            return;
        }
        Fill(_otherRewards, true);
        // The currency step scales the whole row from zero, while this step animates single slots,
        // so the row itself has to be at full size.
        if (rewardLayout != null) rewardLayout.localScale = Vector2.One;
        var bounces = Tweens.Sequence();
        for (var i = 0; i < _otherRewards.Count && i < _slots.Count; i++)
        {
            var slot = _slots[i];
            var noAds = _otherRewards[i].id == Constants.NoAdsToken;
            if (noAds && stationaryRewardFx != null)
            {
                // The effect is moved into the slot of the no-ads reward as its first sibling, so
                // it draws behind the slot's other children. That slot also passes false to
                // BounceAnim, unlike the rest.
                stationaryRewardFx.SetParent(slot.transform);
                stationaryRewardFx.SetAsFirstSibling();
                stationaryRewardFx.anchoredPosition = new Vector2(0, 75);
                stationaryRewardFx.gameObject.SetActive(true);
            }
            // Bounces start 0.1 s apart, and the button appears after the last has finished.
            bounces.Insert(0.1f * i, slot.BounceAnim(!noAds));
        }
        bounces.OnComplete(() => claimButton?.gameObject.SetActive(true));
    }

    public void ClaimRewards()
    {
        if (!IsWaitingForClaim) return;
        // Hidden before anything else, so a second tap during the animation fails the check above.
        claimButton?.gameObject.SetActive(false);
        StopFloat();
        var collect = Tweens.Sequence();
        if (_currencyStep && _currencyRewards.Count > 0)
        {
            AudioAndVibrationCenter.PlaySfx("SFX_Collect_Gem_1");
            var flights = ServiceLocator.Instance?.Get<CurrencyCollectAnimationService>();
            for (var i = 0; i < _currencyRewards.Count && i < _slots.Count; i++)
            {
                var slot = _slots[i];
                // The hard currency fades its slot and then sends 20 icons to the top bar,
                // whatever the amount. The other currency just disappears in place.
                if (_currencyRewards[i].id == Constants.HardCurrencyId)
                {
                    if (slot.group != null) collect.Append(slot.group.TweenFade(0, 0.25f));
                    // Animate throws when it has no sprite or destination. The flight is then left
                    // out, and the sequence still completes and moves on to the next step.
                    if (flights != null)
                        try { collect.Append(flights.Animate(Constants.HardCurrencyId, (RectTransform)slot.transform, null, 20, CurrencyAnimationType.Multi, null)); }
                        catch (InvalidOperationException e) { Log.Warning("No currency flight: " + e.Message); }
                }
                else collect.Join(slot.DisappearAnim(i));
            }
            collect.AppendInterval(0.15f);
            var currencies = _currencyRewards;
            // The events wait for the icons to land, so listeners hear of the currency after the
            // flight and not at the grant. The list is emptied before the next step begins.
            collect.OnComplete(() =>
            {
                foreach (var reward in currencies)
                {
                    GameEvents.CurrencyCollected?.Invoke(reward.id ?? "", reward.amount, "");
                    SendCurrencyTavrinoEvents(reward);
                }
                _currencyRewards = new List<RewardElement>();
                StartOtherStep();
            });
            return;
        }
        stationaryRewardFx?.gameObject.SetActive(false);
        // The backdrop fades while the slots disappear. The fade usually outlives ClosePanel's
        // call below, which then leaves the hiding to it.
        FadeOut();
        for (var i = 0; i < _otherRewards.Count && i < _slots.Count; i++) collect.Join(_slots[i].DisappearAnim(i));
        collect.AppendInterval(0.15f);
        var others = _otherRewards;
        collect.OnComplete(() =>
        {
            var powerUps = new Dictionary<string, int>();
            foreach (var reward in others)
            {
                var id = reward.id ?? "";
                GameEvents.CurrencyCollected?.Invoke(id, reward.amount, "");
                // Avatars raise CurrencyCollected like the rest but are kept out of the power-up
                // analytics, which is not sent when nothing else was gained.
                if (!id.Contains("avatar", StringComparison.Ordinal)) powerUps[id] = reward.amount;
            }
            if (powerUps.Count > 0) GameEvents.PowerUpGainedForAnalytics?.Invoke(_page, powerUps);
            _otherRewards = new List<RewardElement>();
            ClosePanel();
            _onComplete();
        });
    }

    private void SendCurrencyTavrinoEvents(RewardElement reward)
    {
        // A page other than ShopPage is reported as the daily wheel, and the gift's
        // collectedAmount decides between the free and the ad reward: 0 means free.
        var source = _page == ShopPage ? "purchase_currency_gained"
            : UserData.Data.dailyGiftData.collectedAmount != 0 ? "daily_wheel_ad_reward_claimed" : "daily_wheel_free_reward_claimed";
        GameEvents.CurrencyGainedForAnalytics?.Invoke(source, new List<TavrinoCustomProperty> { new("hard_currency_amount", reward.amount) });
    }

    private void FadeOut()
    {
        if (bg == null) return;
        _fade?.Kill();
        bg.color = shownColor;
        // One second for a single reward and 0.1 s more for each further one, so three take 1.2 s.
        // FadeSecondsFor repeats this formula, so change the two together.
        var seconds = 1f + 0.1f * (_otherRewards.Count - 1);
        _fade = bg.TweenColor(fadedColor, seconds).SetEase(Ease.InSine).OnComplete(() => panel?.SetActive(false));
    }

    public float FadeSecondsFor(int otherCount) => 1f + 0.1f * (otherCount - 1);

    /// <summary>Hides at once, unless the backdrop is fading out: then its end hides the panel.</summary>
    public void ClosePanel()
    {
        // While the fade plays, its own completion deactivates the panel. With no backdrop image
        // there is no fade, and the panel goes at once.
        if (_fade is { IsActive: true, IsPlaying: true }) return;
        panel?.SetActive(false);
    }
}
