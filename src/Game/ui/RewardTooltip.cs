/*
 * Shows a gift's rewards in a fixed set of line containers and places the bubble beside a target.
 * Show fills the containers and raises a flag, Update counts the frames, and then Place positions
 * the bubble and HandleBackgroundFade brings it in. Hide runs the same fade in reverse and
 * deactivates the object when it ends. Between uses the graphics stay transparent, so the bubble
 * isn't seen during the wait for layout.
 */
using System.Globalization;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// A bubble listing a gift's rewards (icon and amount per line) just above what was tapped. It waits two
/// frames before placing itself so its layout has settled, then flashes from yellow to white as it grows in.
/// </summary>
public sealed class RewardTooltip : Component
{
    public const float FadeDuration = 0.15f;
    public const float HiddenScale = 0.8f;
    /// <summary>The tooltip's right edge sits this far right of the target's pivot.</summary>
    public const float RightOfTarget = 85f;

    public GameObject[] rewardContainers = Array.Empty<GameObject>();
    public Button? negativeSpace;
    public Image? backgroundImage;

    /// <summary>
    /// Filled once in Awake in the order of rewardContainers, so one index addresses a container,
    /// its text and its image. A container lacking either gets a null entry, which keeps the
    /// indexes aligned.
    /// </summary>
    private readonly List<Text?> _rewardTexts = new();
    private readonly List<Image?> _rewardImages = new();
    private RewardService? _rewardService;
    /// <summary>
    /// Two flags make the two steps of the wait: Show sets the first, the next Update trades it for
    /// the second, and the Update after that places the bubble.
    /// </summary>
    private bool _showOnNextUpdate, _updateNow;
    private RectTransform? _target;
    private RectTransform? _rectTransform;
    private readonly Color _yellowColor = new(200 / 255f, 174 / 255f, 15 / 255f, 0);
    private readonly Color _whiteColor = new(1, 1, 1, 1);

    /// <summary>
    /// Goes true in Place and back to false at the next Show, not on Hide, so it does not tell
    /// whether the tooltip is visible.
    /// </summary>
    public bool IsPlaced { get; private set; }

    protected override void Awake()
    {
        foreach (var container in rewardContainers)
        {
            _rewardTexts.Add(container.GetComponentInChildren<Text>(true));
            _rewardImages.Add(container.GetComponentInChildren<Image>(true));
        }
        _rewardService = ServiceLocator.Instance?.Get<RewardService>();
        negativeSpace?.onClick.AddListener(Hide);
        gameObject.SetActive(false);
        // Completing the hiding fade at once leaves icons and texts at alpha 0, the value the
        // first showing fades up from.
        HandleBackgroundFade(false).Complete();
    }

    protected override void OnDestroy() => negativeSpace?.onClick.RemoveListener(Hide);

    /// <summary>Rewards beyond the containers are dropped: the tooltip shows what fits.</summary>
    public void Show(IReadOnlyList<RewardElement> rewardsToShow, RectTransform target, float scaleMultiplier)
    {
        _rectTransform = (RectTransform)transform;
        _rectTransform.anchoredPosition = Vector2.Zero;
        negativeSpace?.gameObject.SetActive(true);
        // Sets the scale afresh, because each hiding leaves it multiplied by HiddenScale; without
        // this the bubble would shrink a little more with every use.
        transform.localScale = Vector2.One * scaleMultiplier;
        gameObject.SetActive(true);
        IsPlaced = false;

        // Clears the lines of the previous gift, which may have had more rewards than this one.
        foreach (var container in rewardContainers) container.SetActive(false);
        _rewardService ??= ServiceLocator.Instance?.Get<RewardService>();
        for (var i = 0; i < rewardsToShow.Count && i < rewardContainers.Length; i++)
        {
            var reward = rewardsToShow[i];
            rewardContainers[i].SetActive(true);
            if (_rewardTexts[i] is { } text) text.text = reward.amount.ToString(CultureInfo.InvariantCulture);
            if (_rewardImages[i] is { } image && reward.id != null && _rewardService != null)
                image.sprite = _rewardService.GetCollectionAsset(reward.id, "");
        }
        _showOnNextUpdate = true;
        _target = target;
        LayoutRebuilder.MarkLayoutForRebuild(_rectTransform);
    }

    protected override void Update()
    {
        if (_showOnNextUpdate)
        {
            _showOnNextUpdate = false;
            _updateNow = true;
            return;
        }
        if (!_updateNow) return;
        _updateNow = false;
        // Placing comes first because it needs the settled size, and the fade then starts at the
        // final position.
        Place();
        HandleBackgroundFade(true);
    }

    private void Place()
    {
        if (_target == null || _rectTransform == null) return;
        transform.position += _target.position - transform.position;
        var own = _rectTransform.rect;
        var t = _target;
        // Half the bubble's height plus the part of the target above its pivot. With a centred
        // pivot, a 200 high bubble and a 100 high target at scale 1 give 100 + 50 = 150, so the
        // bubble's bottom meets the target's top. Sideways, a 400 wide bubble moves by -(200 - 85)
        // = -115, which puts its right edge 85 past the pivot.
        var up = own.height / 2 + (1 - t.pivot.Y) * t.rect.height * t.localScale.Y;
        _rectTransform.anchoredPosition += new Vector2(-(own.width / 2 - RightOfTarget), up);
        IsPlaced = true;
    }

    public void CloseTooltip()
    {
        if (gameObject.activeSelf) Hide();
    }

    /// <summary>
    /// The object stays active until the fade has ended, and the tap-catching negativeSpace with
    /// it. The tooltip can be destroyed in that time, hence the check inside the callback.
    /// </summary>
    public void Hide()
    {
        HandleBackgroundFade(false).OnComplete(() =>
        {
            if (IsDestroyed) return;
            ((RectTransform)transform).anchoredPosition = Vector2.Zero;
            negativeSpace?.gameObject.SetActive(false);
            gameObject.SetActive(false);
        });
    }

    public Sequence HandleBackgroundFade(bool isShowing)
    {
        var sequence = Tweens.Sequence().SetTarget(this);
        // The current scale is taken as the full size. At 1.5, showing jumps to 1.2 and grows back
        // to 1.5, while hiding shrinks from 1.5 to 1.2. Showing therefore needs the scale that
        // Show has set.
        var s = transform.localScale;
        if (isShowing) transform.localScale = s * HiddenScale;
        if (backgroundImage != null)
        {
            backgroundImage.color = isShowing ? _yellowColor.WithAlpha(0) : _whiteColor.WithAlpha(1);
            sequence.Join(backgroundImage.TweenFade(isShowing ? 1 : 0, FadeDuration));
        }
        sequence.Join(transform.TweenScale(isShowing ? s : s * HiddenScale, FadeDuration));
        if (backgroundImage != null)
        {
            // The fade above owns the alpha; this tween moves the hue only.
            var hue = isShowing ? _whiteColor : _yellowColor;
            var bg = backgroundImage;
            sequence.Join(Tweens.To(() => bg.color, c => bg.color = c with { a = bg.color.a }, hue, FadeDuration));
        }
        foreach (var image in _rewardImages)
            if (image != null) sequence.Join(image.TweenFade(isShowing ? 1 : 0, FadeDuration));
        foreach (var text in _rewardTexts)
            if (text != null) sequence.Join(text.TweenColor(text.color.WithAlpha(isShowing ? 1 : 0), FadeDuration));
        return sequence;
    }
}
