using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The full-screen cover between the menu and a level: tinted with the chapter's theme colour each time it
/// shows, plays its "Entry" clip and hides its panel when the clip ends.
/// </summary>
public sealed class TransitionAnimationController : Component
{
    public const string EntryState = "Entry";

    public GameObject? transitionPanel;
    public Image? image, borderImage;
    public ParticleSystem2D[] particles = Array.Empty<ParticleSystem2D>();
    private Animator? _animator;

    protected override void Start() => _animator = GetComponent<Animator>();

    protected override void OnEnable()
    {
        ApplyTheme();
        PlayAnimation();
    }

    private void ApplyTheme()
    {
        var c = ChapterManager.ThemeColor;
        var d = new System.Numerics.Vector4(c.r, c.g, c.b, c.a);
        if (d.LengthSquared() < 1e-10f) return;
        if (image != null) image.color = c;
        if (borderImage != null) borderImage.color = c;
        foreach (var p in particles) if (p != null) p.startColor = c;
    }

    public void PlayAnimation()
    {
        _animator ??= GetComponent<Animator>();
        _animator?.Play(EntryState);
    }

    /// <summary>The clip's end event.</summary>
    public void OnAnimationEnd()
    {
        _animator?.Stop();
        transitionPanel?.SetActive(false);
    }
}
