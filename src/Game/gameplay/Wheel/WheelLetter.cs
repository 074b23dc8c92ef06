/*
 * Turns pointer contact with one wheel letter into calls on WheelService and shows the state that
 * the service decides. Awake builds the visuals and the touch disc if no text is assigned, then
 * subscribes to the bullseye events, which OnDestroy undoes. A press goes to StartWord and an
 * enter to AddLetterToWord; the service answers by calling ActivateSprite or DeactivateSprite, so
 * selection is kept there and not here.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A touchable letter on the wheel: a press starts a word, entering it during a swipe adds or takes back a letter.</summary>
public sealed class WheelLetter : Component
{
    public CircleCollider2D? boxCollider;
    /// <summary>Burst when the letter is touched or entered during a swipe.</summary>
    public ParticleSystem2D? selectFX;
    public SpriteRenderer? spriteBackground;
    public WorldText? text;
    public char letter;
    private WheelService? _wheelService;

    protected override void Awake()
    {
        if (text == null) BuildLook();
        spriteBackground!.gameObject.SetActive(false);
        // A theme colour with zero alpha counts as unset and falls back to the palette, as
        // WheelService does for its lines.
        var theme = ChapterManager.ThemeColor.a <= 0 ? Look.Palette.WheelSelected : ChapterManager.ThemeColor;
        spriteBackground.color = theme;
        if (selectFX != null) selectFX.startColor = theme;
        _wheelService = ServiceLocator.Instance?.Get<WheelService>();
        GameEvents.PowerUpBullsEyeStateEntered += OnBullseyeEntered;
        GameEvents.PowerUpBullseyeStateCompleted += OnBullseyeCompleted;
    }

    protected override void OnDestroy()
    {
        GameEvents.PowerUpBullsEyeStateEntered -= OnBullseyeEntered;
        GameEvents.PowerUpBullseyeStateCompleted -= OnBullseyeCompleted;
    }

    private void BuildLook()
    {
        var bg = new GameObject("Highlight", transform);
        spriteBackground = bg.AddComponent<SpriteRenderer>();
        spriteBackground.shape = SpriteShape.Circle;
        spriteBackground.size = new Vector2(0.5f);
        spriteBackground.sortingOrder = 1;
        var t = new GameObject("Text", transform);
        text = t.AddComponent<WorldText>();
        text.fontSize = 0.4f;
        text.sortingOrder = 2;
        selectFX = WheelFx.CreateBurst("SelectFX", transform, Look.Palette.WheelSelected, 8, 0.5f, 0.06f, 3);
        boxCollider = gameObject.AddComponent<CircleCollider2D>();
        boxCollider.radius = 0.2f;
        boxCollider.PointerDown += _ => OnPointerDown();
        boxCollider.PointerEnter += _ => OnPointerEnter();
    }

    private void OnPointerDown()
    {
        _wheelService?.StartWord(this);
        // StartWord returns early once the level is done, leaving IsSelecting false, so no burst
        // plays then.
        if (_wheelService is { IsSelecting: true }) WheelFx.Burst(selectFX);
    }

    // The burst plays even when the wheel ignores the letter, so every touched letter answers.
    private void OnPointerEnter()
    {
        _wheelService?.AddLetterToWord(this);
        if (_wheelService is { IsSelecting: true }) WheelFx.Burst(selectFX);
    }

    public void SetLetter(string value)
    {
        if (text != null)
        {
            text.color = ChapterManager.IsDarkMode ? Color.White : Look.Palette.WheelLetter;
            text.text = value;
        }
        // WheelService builds the word from this char, not from the text: "AB" would show both
        // letters but add only 'A', and an empty string adds a space.
        letter = value.Length > 0 ? value[0] : ' ';
    }

    public void ActivateSprite()
    {
        if (text != null) text.color = Color.White;
        spriteBackground?.gameObject.SetActive(true);
    }

    public void DeactivateSprite()
    {
        if (text != null) text.color = ChapterManager.IsDarkMode ? Color.White : Look.Palette.WheelLetter;
        spriteBackground?.gameObject.SetActive(false);
    }

    /// <summary>Sizes the touch disc to a world radius, at the scale the letter has when it is laid out.</summary>
    public void SetTouchRadius(float worldRadius)
    {
        if (boxCollider == null) return;
        var scale = transform.lossyScale;
        // The collider radius is local, so the world radius is divided by the larger axis scale:
        // 0.3 at scale 0.945 gives about 0.317. At scale zero the old radius stays, which is why
        // DisplayLetters calls this before shrinking the wheel to zero.
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (s > 0) boxCollider.radius = worldRadius / s;
    }

    public bool IsHighlighted => spriteBackground != null && spriteBackground.gameObject.activeSelf;

    public void SetCollider(bool isActive) { if (boxCollider != null) boxCollider.enabled = isActive; }

    /// <summary>
    /// Both states keep the text one order above its highlight.
    /// </summary>
    public void UpdateSortingOrder(bool isRaise)
    {
        if (spriteBackground != null) spriteBackground.sortingOrder = isRaise ? 7 : 1;
        if (text != null) text.sortingOrder = isRaise ? 8 : 2;
    }

    private void OnBullseyeEntered() => SetCollider(false);
    /// <summary>
    /// Touch stays off only when the power-up ends uncompleted with a cell given; WheelService
    /// applies the same test before a shuffle re-enables colliders.
    /// </summary>
    private void OnBullseyeCompleted(bool completed, GridLetter? cell) => SetCollider(completed || cell == null);
}
