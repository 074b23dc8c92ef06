/*
 * Shows a gift's contents beside a target rectangle. Awake collects each container's text and
 * image, then hides the tooltip. Show fills the lines and raises a flag; the first Update after it
 * passes the request on, and the second places the tooltip and starts the fade in. Hide fades out
 * and deactivates the object only when the fade has finished. HandleBackgroundFade serves both
 * directions and takes the current scale as its full size, so Show sets the scale first.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// What a gift contains: one line per reward (icon and amount) placed just above the rectangle it points
/// at, flashing from yellow to white as it grows in. A tap anywhere else hides it.
/// </summary>
public sealed class RewardTooltip : Component
{
    public List<GameObject> rewardContainers = new();
    public Button? negativeSpace;
    public Image? backgroundImage;

    /// <summary>
    /// Runs parallel to rewardContainers, as does _rewardImages: a missing component is stored as
    /// null so that the indexes still match.
    /// </summary>
    private readonly List<Text?> _rewardTexts = new();
    private readonly List<Image?> _rewardImages = new();
    private RewardService? _rewardService;
    private AssetService? _assetService;
    /// <summary>
    /// Two steps of one request: the first Update turns _showOnNextUpdate into _updateNow, and the
    /// next one acts on it.
    /// </summary>
    private bool _showOnNextUpdate, _updateNow;
    private RectTransform? _target;
    private readonly Color _yellowColor = new(200 / 255f, 174 / 255f, 15 / 255f, 0);
    private readonly Color _whiteColor = new(1, 1, 1, 1);

    private RectTransform Rect => (RectTransform)transform;
    public int ShownLines => rewardContainers.Count(c => c.activeSelf);

    protected override void Awake()
    {
        foreach (var container in rewardContainers)
        {
            _rewardTexts.Add(container.GetComponent<Text>() ?? container.GetComponentInChildren<Text>(true));
            _rewardImages.Add(container.GetComponent<Image>() ?? container.GetComponentInChildren<Image>(true));
        }
        _assetService = ServiceLocator.Instance?.Get<AssetService>();
        _rewardService = ServiceLocator.Instance?.Get<RewardService>();
        negativeSpace?.onClick.AddListener(Hide);
        gameObject.SetActive(false);
        // Jumps straight to the end of the fade out, so the first Show starts from transparent
        // lines.
        HandleBackgroundFade(false).Complete();
    }

    protected override void OnDestroy() => negativeSpace?.onClick.RemoveListener(Hide);

    public void Show(List<RewardElement> rewardsToShow, RectTransform target, float scaleMultiplier)
    {
        Rect.anchoredPosition = Vector2.Zero;
        negativeSpace?.gameObject.SetActive(true);
        // Also undoes the shrink to 0.8 that the last Hide left behind; without this, each showing
        // would be smaller than the one before.
        transform.localScale = Vector2.One * scaleMultiplier;
        gameObject.SetActive(true);
        foreach (var container in rewardContainers) container.SetActive(false);
        // More rewards than lines: the extra ones are left out.
        for (var i = 0; i < rewardsToShow.Count && i < rewardContainers.Count; i++)
        {
            rewardContainers[i].SetActive(true);
            if (_rewardTexts[i] is { } text) text.text = rewardsToShow[i].amount.ToString();
            // Uses the index lists filled by Awake, which must have run. When no icon loads, the
            // line keeps the picture it had.
            if (_rewardImages[i] is { } image) image.sprite = LoadIcon(rewardsToShow[i].id ?? "") ?? image.sprite;
        }
        _showOnNextUpdate = true;
        _target = target;
    }

    private Sprite? LoadIcon(string itemId)
    {
        // Looks the service up again if Awake found none, so it may be registered later than this
        // tooltip.
        var rewards = _rewardService ??= ServiceLocator.Instance?.Get<RewardService>();
        var assets = _assetService ??= ServiceLocator.Instance?.Get<AssetService>();
        if (rewards == null || assets == null) return null;
        try { return assets.LoadAsset<Sprite>(rewards.GetInfo(itemId).inGameTileSprite); }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException or IOException) { return null; }
    }

    protected override void Update()
    {
        if (_showOnNextUpdate)
        {
            _showOnNextUpdate = false;
            _updateNow = true;
            return;
        }
        // The request stays pending while there is no target.
        if (!_updateNow || _target == null) return;
        _updateNow = false;
        Place(_target);
        HandleBackgroundFade(true);
    }

    /// <summary>Just above the target, whatever its place on screen; the right edge 85 units right of the target's pivot.</summary>
    private void Place(RectTransform target)
    {
        transform.position += target.position - transform.position;
        var own = Rect.rect;
        // With a centred pivot, a tooltip 60 high over a target 100 high (pivot 0.5, scale 1)
        // moves up 30 + 50 = 80, so its bottom edge meets the target's top.
        var up = own.height / 2 + (1 - target.pivot.Y) * target.rect.height * target.localScale.Y;
        Rect.anchoredPosition += new Vector2(-(own.width / 2 - 85), up);
    }

    public Sequence HandleBackgroundFade(bool isShowing)
    {
        // For a scale of 1, showing jumps to 0.8 and grows back to 1, while hiding shrinks from 1
        // to 0.8, both in 0.15 s.
        var s = transform.localScale;
        if (backgroundImage != null)
        {
            if (isShowing) { transform.localScale = s * 0.8f; backgroundImage.color = _yellowColor.WithAlpha(0); }
            else backgroundImage.color = _whiteColor.WithAlpha(1);
        }
        var sequence = Tweens.Sequence();
        if (backgroundImage != null)
        {
            sequence.Join(backgroundImage.TweenColor(isShowing ? _whiteColor : _yellowColor.WithAlpha(0), 0.15f));
        }
        sequence.Join(transform.TweenScale(isShowing ? s : s * 0.8f, 0.15f));
        foreach (var image in _rewardImages) if (image != null) sequence.Join(image.TweenFade(isShowing ? 1 : 0, 0.15f));
        foreach (var text in _rewardTexts) if (text != null) sequence.Join(text.TweenFade(isShowing ? 1 : 0, 0.15f));
        return sequence;
    }

    public void Hide()
    {
        HandleBackgroundFade(false).OnComplete(() =>
        {
            Rect.anchoredPosition = Vector2.Zero;
            negativeSpace?.gameObject.SetActive(false);
            gameObject.SetActive(false);
        });
    }

    public void CloseTooltip()
    {
        // Skips a tooltip that is already hidden, so callers need not check first.
        if (gameObject.activeSelf) Hide();
    }
}
