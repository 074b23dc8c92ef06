/*
 * Opens a gift box and pays out its rewards. SetRewardsAndAnimate queues a batch, fills the slots
 * and builds one tween sequence: the box flies in and pulses, the rewards rise, and only then does
 * the claim button appear. ClaimRewards fades the slots and flies the hard currency; when that
 * ends, Grant pays through GrantBatches, hides the panel and runs the callbacks. Init must come
 * first, as it hooks the button and records the layout's resting position. The queue in _batches
 * stays filled until GrantBatches empties it, so quitting midway still pays.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The gift-box panel: a box pulses open, the rewards rise out of it and are granted when the player
/// presses claim. Every list handed to it is granted exactly once, each reward with its own variant and source.
/// </summary>
public sealed class RewardClaimPanel : Service<RewardClaimPanel>
{
    public const float FadeSeconds = 0.5f;

    public GameObject? panel;
    public Image? negativeSpace;
    public RectTransform? giftBoxImage;
    public RectTransform? rewardLayout;
    public List<RewardSlot> rewardObjects = new();
    public Button? claimButton;
    public GameObject? starsFx;
    public Image? giftBoxImageRef;
    public List<Sprite> closedGiftBoxSprites = new();
    /// <summary>
    /// Picked with the same index as the closed pictures, but wrapped by its own count: index 5 in
    /// a list of three gives picture 2.
    /// </summary>
    public List<Sprite> riggedGiftBoxSprites = new();
    public GiftboxAnimationController? giftBoxAnimationController;
    public RectTransform? defaultGiftBoxStartRect;

    private RewardService? _rewardService;
    private Vector2 _restingPosition;
    private Sequence? _sequence;
    private Tween? _float;
    // Lists stay the callers' own objects until the claim, so a caller may still add to one while the panel waits.
    // A batch already granted by its caller (saved together with the caller's own claim) is only shown and counted up.
    private readonly List<(List<RewardElement> rewards, string source, Action? onComplete, bool granted)> _batches = new();

    /// <summary>-1 picks the first picture; any other index wraps round the list.</summary>
    public static Sprite? PickSprite(List<Sprite> sprites, int index) =>
        sprites.Count == 0 ? null : index < 0 ? sprites[0] : sprites[index % sprites.Count];

    public bool FliesIn { get; private set; }

    /// <summary>
    /// False while the box is still opening and again once claim is pressed, because the button is
    /// hidden in both phases even though the batches are still queued.
    /// </summary>
    public bool IsWaitingForClaim => panel is { activeSelf: true } && claimButton != null && claimButton.gameObject.activeSelf && _batches.Count > 0;

    public override void Init()
    {
        _rewardService = ServiceLocator.Instance?.Get<RewardService>();
        panel?.SetActive(false);
        claimButton?.gameObject.SetActive(false);
        claimButton?.onClick.AddListener(ClaimRewards);
        // Recorded before any animation moves the layout; the rise, the idle float and the claim
        // all return to this point.
        if (rewardLayout != null) _restingPosition = rewardLayout.anchoredPosition;
        starsFx?.SetActive(false);
    }

    public override void Begin() { }

    public override void Dispose() => claimButton?.onClick.RemoveListener(ClaimRewards);

    public void SetRewardsAndAnimate(List<RewardElement> rewards, string source, RectTransform? giftBoxBegin, int selectedSpriteIndex, Action? onComplete, float negativeSpaceAlpha, bool alreadyGranted = false)
    {
        _batches.Add((rewards, source, onComplete, alreadyGranted));
        panel?.SetActive(true);
        if (negativeSpace != null) negativeSpace.color = new Color(0, 0, 0, negativeSpaceAlpha);
        claimButton?.gameObject.SetActive(false);
        // Refills from all queued batches, so a list arriving while another waits is shown
        // together with it.
        FillSlots();

        _sequence?.Kill();
        _float?.Kill();
        _sequence = Tweens.Sequence();
        if (rewardLayout != null)
        {
            rewardLayout.localScale = Vector2.Zero;
            // Must be read before GiftBoxStartAnim below, which moves the box to its start point
            // at once; the rewards should rise from the box's final place.
            if (giftBoxImage != null) rewardLayout.anchoredPosition = giftBoxImage.anchoredPosition;
        }
        if (giftBoxImageRef != null && PickSprite(closedGiftBoxSprites, selectedSpriteIndex) is { } closed) giftBoxImageRef.sprite = closed;
        var start = giftBoxBegin ?? defaultGiftBoxStartRect;
        FliesIn = start != null && giftBoxImage != null;
        if (giftBoxImage != null)
        {
            giftBoxImage.gameObject.SetActive(true);
            giftBoxImage.localScale = Vector2.One;
            // With a start point the button appears after about 2.4 s: 0.5 flight, 0.4 pulse, 0.8
            // pause and 0.7 rise. Without one it takes about 1.9 s.
            if (start != null) _sequence.Append(GiftBoxStartAnim(giftBoxImage, start, PickSprite(riggedGiftBoxSprites, selectedSpriteIndex)));
            _sequence.Append(giftBoxImage.TweenScale(1.3f, 0.2f).SetLoops(2, LoopType.Yoyo));
        }
        _sequence.AppendCallback(() =>
        {
            starsFx?.SetActive(true);
            AudioAndVibrationCenter.PlaySfx("SFX_Confetti_Explosion_Bright_1");
        });
        _sequence.AppendInterval(0.8f);
        if (rewardLayout != null)
        {
            _sequence.Append(rewardLayout.TweenAnchorPos(_restingPosition, 0.7f));
            _sequence.Join(rewardLayout.TweenScale(1f, 0.7f));
        }
        _sequence.OnComplete(() =>
        {
            foreach (var slot in rewardObjects) slot.ShowCount();
            // Loops without end, so it has to be killed by the claim or by the next opening.
            if (rewardLayout != null)
                _float = rewardLayout.TweenAnchorPos(_restingPosition + new Vector2(0, 75), 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            claimButton?.gameObject.SetActive(true);
        });
    }

    private Sequence GiftBoxStartAnim(RectTransform box, RectTransform start, Sprite? opened)
    {
        // Saved before the box is moved, since the flight has to end where the box stood.
        var home = box.anchoredPosition;
        var parent = box.parent as RectTransform ?? box;
        box.anchoredPosition = MathUtils.GetRelativePositionToPivot(start, parent);
        var width = box.rect.width;
        // Makes the box look as wide as the start rectangle: a start 60 wide and a box 200 wide
        // give 0.3. A box with no width keeps scale 1 and avoids a division by zero.
        box.localScale = new Vector2(width > 0 ? start.rect.width / width : 1f);
        box.gameObject.SetActive(true);
        return Tweens.Sequence()
            .Append(box.TweenAnchorPos(home, 0.5f))
            .Join(box.TweenScale(1f, 0.5f))
            .SetEase(Ease.InSine)
            .OnComplete(() =>
            {
                // Without a controller the box itself stays visible; with one, it is hidden and
                // the controller's opened picture takes over.
                if (giftBoxAnimationController == null) return;
                box.gameObject.SetActive(false);
                giftBoxAnimationController.Animate(opened, start);
            });
    }

    private IEnumerable<RewardElement> Pending => _batches.SelectMany(b => b.rewards);

    private void FillSlots()
    {
        var i = 0;
        foreach (var reward in Pending)
        {
            // Rewards beyond the last slot are not drawn but are still granted, because
            // GrantBatches walks the lists and not the slots.
            if (i >= rewardObjects.Count) break;
            rewardObjects[i++].SetReward(reward.id ?? "", reward.amount);
        }
        for (; i < rewardObjects.Count; i++) rewardObjects[i].gameObject.SetActive(false);
    }

    public void ClaimRewards()
    {
        if (!IsWaitingForClaim) return;
        giftBoxAnimationController?.Close();
        // Hiding the button makes IsWaitingForClaim false, so a second press during the collect
        // flight does nothing.
        claimButton?.gameObject.SetActive(false);
        starsFx?.SetActive(false);
        _float?.Kill();
        if (rewardLayout != null) rewardLayout.anchoredPosition = _restingPosition;
        AudioAndVibrationCenter.PlaySfx("SFX_Collect_Gem_1");
        var collect = Tweens.Sequence();
        var flights = ServiceLocator.Instance?.Get<CurrencyCollectAnimationService>();
        foreach (var slot in rewardObjects)
        {
            if (!slot.gameObject.activeSelf) continue;
            if (slot.ItemId == Constants.HardCurrencyId && flights != null)
            {
                // A flight that cannot start is only logged; the slot still fades and the grant
                // still follows.
                try { collect.Append(flights.Animate(Constants.HardCurrencyId, (RectTransform)slot.transform, null, 20, CurrencyAnimationType.Multi, null)); }
                catch (InvalidOperationException e) { Log.Warning("No currency flight: " + e.Message); }
            }
            if (slot.group != null) collect.Join(slot.group.TweenFade(0, FadeSeconds));
        }
        // With no slots nothing else would fill the sequence, so this gives it the length of a
        // fade before Grant.
        if (rewardObjects.Count == 0) collect.AppendInterval(FadeSeconds);
        collect.OnComplete(Grant);
    }

    // A claim still waiting (or its collect flight still playing) when the game ends is paid all the same.
    protected override void OnApplicationQuit()
    {
        if (_batches.Count == 0) return;
        Log.Info("The game ends with a reward waiting for its claim; it is paid now.");
        // Pays and saves only: the panel stays as it is and the callers' callbacks are not run.
        GrantBatches();
    }

    private void Grant()
    {
        var batches = GrantBatches();
        panel?.SetActive(false);
        // Runs last, after paying, saving and hiding, so a callback may open the panel again
        // without its new batch being cleared or its panel hidden.
        foreach (var (_, _, onComplete, _) in batches) onComplete?.Invoke();
    }

    private List<(List<RewardElement> rewards, string source, Action? onComplete, bool granted)> GrantBatches()
    {
        var batches = _batches.ToList();
        // Emptied before anything is granted, so a call arriving from an event handler, or a quit
        // afterwards, finds nothing to pay twice.
        _batches.Clear();
        var rewards = ServiceLocator.Instance?.Get<RewardService>() ?? _rewardService;
        foreach (var (list, source, _, granted) in batches)
        {
            var powerUps = new Dictionary<string, int>();
            // Walks a copy, so a handler that changes the caller's list cannot break the loop.
            foreach (var reward in list.ToList())
            {
                var id = reward.id ?? "";
                GameEvents.CurrencyCollected?.Invoke(id, reward.amount, "");
                // Hard currency is reported once per reward, while other items are gathered into
                // one report per batch.
                if (id == Constants.HardCurrencyId)
                    GameEvents.CurrencyGainedForAnalytics?.Invoke(source, new List<TavrinoCustomProperty> { new("hard_currency_amount", reward.amount) });
                else powerUps[id] = reward.amount;
                // The caller has already paid this batch; the events around this step still fire
                // so that it is counted.
                if (granted) { }
                else if (rewards != null) rewards.RewardItem(id, reward.amount, reward.variantId);
                else Log.Error("No reward service to grant " + id + ".");
                GameEvents.PowerUpGranted?.Invoke();
            }
            if (powerUps.Count > 0) GameEvents.PowerUpGainedForAnalytics?.Invoke(source, powerUps);
        }
        UserData.Data.Save();
        return batches;
    }
}
