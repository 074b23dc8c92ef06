using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One language of the language popup: its name in itself, highlighted while chosen.</summary>
public sealed class LanguageButton : Component
{
    public static readonly Color ActiveColor = Color.Hex("#58B947");
    public static readonly Color NotActiveColor = Color.Hex("#FFFFFF");

    public Image? background;
    public Text? languageText;
    public string languageCode = "EN";
    public Button? button;
    public Sprite? activeSprite, notActiveSprite;
    public Color activeLangTextColor = Color.White;
    /// <summary>The text colour while not chosen: dark on the light button (white would not read there).</summary>
    public Color notActiveLangTextColor = Color.Hex("#3B2C5A");

    public string LanguageCode => languageCode;
    public Button? Button => button;
    public bool IsActive { get; private set; }

    public void SetButtonActive(bool isActive)
    {
        IsActive = isActive;
        if (background != null)
        {
            var sprite = isActive ? activeSprite : notActiveSprite;
            if (sprite != null) background.sprite = sprite;
            else background.color = isActive ? ActiveColor : NotActiveColor;
        }
        if (languageText != null) languageText.color = isActive ? activeLangTextColor : notActiveLangTextColor;
    }
}
