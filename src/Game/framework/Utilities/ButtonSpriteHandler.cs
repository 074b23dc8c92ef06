/*
 * Start adds a click listener to each listed button, and a click then repaints the whole row by
 * comparing each button with the clicked one.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A row of tab buttons: the clicked one shows the active sprite, the others the inactive one.</summary>
public sealed class ButtonSpriteHandler : Component
{
    public List<Button> buttons = new();
    public Button? firstActiveButton;
    public Sprite? activeSprite;
    public Sprite? inactiveSprite;

    protected override void Start()
    {
        // Paints this one button only; the others keep the sprites they came with until the first
        // click.
        if (firstActiveButton != null) SetSprite(firstActiveButton, activeSprite);
        foreach (var button in buttons)
        {
            var clicked = button;
            button.onClick.AddListener(() => Activate(clicked));
        }
    }

    private void Activate(Button clicked)
    {
        foreach (var button in buttons) SetSprite(button, ReferenceEquals(button, clicked) ? activeSprite : inactiveSprite);
    }

    private static void SetSprite(Button button, Sprite? sprite)
    {
        // Prefers the button's target graphic; without an Image in either place the button is
        // skipped.
        var image = button.targetGraphic as Image ?? button.GetComponent<Image>();
        if (image != null) image.sprite = sprite;
    }
}
