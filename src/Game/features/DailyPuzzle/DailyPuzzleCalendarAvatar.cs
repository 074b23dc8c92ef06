using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The month's avatar on a calendar page: a dim silhouette, revealed from the bottom as the month's puzzles are
/// finished, with a glow and stars when it grows.
/// </summary>
public sealed class DailyPuzzleCalendarAvatar : Component
{
    public Image? glow;
    public GameObject? fxTemplate;
    /// <summary>The revealed part: the picture filled from the bottom by the revealed fraction.</summary>
    public Image? avatar;
    /// <summary>The picture's dim shadow under the revealed part.</summary>
    public Image? silhouette;
    /// <summary>The opacity of the whole avatar.</summary>
    public CanvasGroup? opacity;
    private AssetService? _assetService;
    private GameObject? _starsFx;
    private Color _targetColor;
    private Color _transparent;
    private Sequence? _reveal;

    public float Progress => avatar?.fillAmount ?? 0;

    protected override void Awake()
    {
        _assetService = ServiceLocator.Instance?.Get<AssetService>();
        _targetColor = glow?.color ?? Color.White;
        _transparent = _targetColor.WithAlpha(0);
        if (avatar != null)
        {
            avatar.type = Image.Type.Filled;
            avatar.fillMethod = Image.FillMethod.Vertical;
            avatar.fillOrigin = (int)Image.OriginVertical.Bottom;
        }
    }

    public void SetAvatarPercentage(float value, int avatarIndex)
    {
        var entry = LobbyContent.Data.Avatars.FirstOrDefault(a => a != null && a.AvatarIndex == avatarIndex);
        Sprite? picture = null;
        if (entry?.AvatarAsset is { Length: > 0 } label)
        {
            try { picture = (_assetService ??= ServiceLocator.Instance?.Get<AssetService>())?.LoadAsset<Sprite>(label); }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or IOException or ArgumentException)
            {
                Log.Warning($"The month avatar {label} could not be loaded: {e.Message}");
            }
        }
        // Without its picture the avatar keeps the last one (or the plain disc it was built with).
        if (picture != null)
        {
            if (avatar != null) avatar.sprite = picture;
            if (silhouette != null) silhouette.sprite = picture;
        }
        if (glow != null) glow.color = _transparent;
        if (avatar != null) avatar.fillAmount = value;
    }

    public Sequence AnimateAvatar(float value)
    {
        _reveal?.Kill();
        var seq = Tweens.Sequence();
        if (_starsFx == null && fxTemplate != null)
        {
            _starsFx = GameObject.Instantiate(fxTemplate, transform);
            _starsFx.SetActive(false);
        }
        seq.Append(transform.TweenScale(1.03f, 0.35f).SetEase(Ease.OutSine));
        if (glow != null) seq.Join(glow.TweenColor(_targetColor, 0.3f));
        seq.AppendCallback(() => _starsFx?.SetActive(true));
        seq.AppendInterval(0.1f);
        seq.Append(transform.TweenScale(1f, 0.35f).SetEase(Ease.InSine));
        if (glow != null) seq.Join(glow.TweenColor(_transparent, 0.5f));
        seq.AppendInterval(0.2f);
        seq.AppendCallback(() => _starsFx?.SetActive(false));
        seq.AppendInterval(0.1f);
        if (avatar != null) seq.Append(Tweens.To(() => avatar.fillAmount, v => avatar.fillAmount = v, value, 0.3f).SetEase(Ease.InOutSine));
        return _reveal = seq;
    }

    public Tween FadeIn(float duration)
    {
        if (opacity == null) return Tweens.DelayedCall(duration, () => { }, false);
        opacity.alpha = 0;
        return opacity.TweenFade(1, duration);
    }

    public Tween FadeOut(float duration)
    {
        if (opacity == null) return Tweens.DelayedCall(duration, () => { }, false);
        opacity.alpha = 1;
        return opacity.TweenFade(0, duration);
    }

    protected override void OnDestroy() => _reveal?.Kill();
}
