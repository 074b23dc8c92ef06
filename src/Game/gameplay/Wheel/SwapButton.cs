/*
 * Turns a pointer press into a shuffle of the wheel's letters and, while isTutorialShuffle is set,
 * into the event that closes the tutorial step. Awake builds the sprites and the collider if no
 * collider is assigned, then subscribes to the bullseye events, which switch the collider off and
 * on; OnDestroy unsubscribes. The two setters let other code block the button or raise it during a
 * tutorial.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The shuffle button in the middle of the wheel.</summary>
public sealed class SwapButton : Component
{
    private WheelService? _wheelService;
    public CircleCollider2D? boxCollider;
    public SpriteRenderer? swapSprite;
    public SpriteRenderer? spriteBackground;
    public bool isTutorialShuffle;
    private IconRenderer? _glyph;

    protected override void Awake()
    {
        _wheelService = ServiceLocator.Instance?.Get<WheelService>();
        // An assigned collider skips the whole build, including the PointerDown hook, which is
        // attached only to the collider made here.
        if (boxCollider == null)
        {
            spriteBackground = new GameObject("Highlight", transform).AddComponent<SpriteRenderer>();
            spriteBackground.shape = SpriteShape.Circle;
            spriteBackground.size = new Vector2(1.5f);
            spriteBackground.color = Look.Palette.GoldLight;
            spriteBackground.gameObject.SetActive(false);
            swapSprite = new GameObject("Icon", transform).AddComponent<SpriteRenderer>();
            swapSprite.shape = SpriteShape.Circle;
            swapSprite.size = new Vector2(1.3f);
            swapSprite.color = Look.Palette.Background;
            swapSprite.sortingOrder = 1;
            _glyph = new GameObject("Glyph", swapSprite.transform).AddComponent<IconRenderer>();
            _glyph.icon = LookIcon.Shuffle;
            _glyph.size = 0.95f;
            _glyph.color = Look.Palette.WheelSelected;
            _glyph.sortingOrder = 2;
            boxCollider = gameObject.AddComponent<CircleCollider2D>();
            boxCollider.radius = 0.65f;
            boxCollider.PointerDown += _ => Pressed();
        }
        GameEvents.PowerUpBullsEyeStateEntered += OnBullseyeEntered;
        GameEvents.PowerUpBullseyeStateCompleted += OnBullseyeCompleted;
    }

    protected override void OnDestroy()
    {
        GameEvents.PowerUpBullsEyeStateEntered -= OnBullseyeEntered;
        GameEvents.PowerUpBullseyeStateCompleted -= OnBullseyeCompleted;
    }

    /// <summary>The pointer went down on the button.</summary>
    public void Pressed()
    {
        _wheelService?.SwapWheelLetters();
        if (isTutorialShuffle) GameEvents.TutorialShuffleClicked?.Invoke();
    }

    public void SetCollider(bool value) { if (boxCollider != null) boxCollider.enabled = value; }

    public void SetSpriteBackground(bool value)
    {
        if (spriteBackground != null)
        {
            spriteBackground.gameObject.SetActive(value);
            spriteBackground.sortingOrder = value ? 7 : 0;
        }
        // The values for false, 1 for the face and 2 for the glyph, must match those given in
        // Awake, so that the button returns to its starting order after a tutorial.
        if (swapSprite != null) swapSprite.sortingOrder = value ? 6 : 1;
        // The glyph stays just above its face, wherever the tutorial puts the face.
        if (_glyph != null) _glyph.sortingOrder = (value ? 6 : 1) + 1;
    }

    private void OnBullseyeEntered() => SetCollider(false);
    /// <summary>
    /// The button comes back when the bullseye completed or no cell was given. For example, (false,
    /// null) enables it, while (false, some cell) leaves it blocked.
    /// </summary>
    private void OnBullseyeCompleted(bool completed, GridLetter? cell) => SetCollider(completed || cell == null);
}
