/*
 * Dresses the play button for the player's current level, or for the daily puzzle. SetPlayButton
 * clears the effects, asks CheckLevelHardness and then applies the normal or the hard look; both
 * end in the same pop-in, and the hard look adds its sparkle when that completes. The label is set
 * separately, by UpdateLevelText or SetPlayButtonForDailyPuzzle, so a caller needs both calls for
 * a full refresh.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The play button of the menu, also the level-end panel's next-level button: level text, hard-level look, daily-puzzle variant.</summary>
public sealed class PlayButton : Component
{
    public const float PopInSeconds = 0.5f;

    public GameObject? impactFX, cornerShine, shinePoolBase;
    public RectTransform? layout;
    public Image? playButtonImage;
    public GameObject? hardLevelText;
    public Sprite? normalLevelSprite, hardLevelSprite;
    public Color normalLevelColor = Look.Palette.ButtonPrimary, hardLevelColor = Look.Palette.ButtonDanger;
    public Text? levelNoText;
    public GameObject? watchAdImage;
    private Tween? _popIn;

    public void SetPlayButton()
    {
        // Effects left from a hard level go first; only the end of a hard level's pop-in brings
        // the impact and corner shine back.
        ClearPlayButtonVFX();
        gameObject.SetActive(true);
        if (CheckLevelHardness(UserData.Data.currentLevel))
        {
            SetPlayButtonVFX();
            return;
        }
        hardLevelText?.SetActive(false);
        SetLook(normalLevelSprite, normalLevelColor);
        PopIn();
    }

    public void ClearPlayButtonVFX()
    {
        impactFX?.SetActive(false);
        cornerShine?.SetActive(false);
        shinePoolBase?.SetActive(false);
    }

    /// <summary>The level pack's hard flag of the level; overrides and test variants are not consulted.</summary>
    public static bool CheckLevelHardness(int levelNo)
    {
        try
        {
            var language = (UserSettingsData.Data.userLanguageData?.languageCode ?? "EN").ToLowerInvariant();
            // Level numbers start at 1 and the pack's indexes at 0, so level 1 reads index 0. The
            // pack is loaded before the flag is read.
            LevelDataContainer.LoadLevels(language, levelNo - 1);
            return LevelDataContainer.GetLevelData(levelNo - 1).isHardLevel;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or InvalidOperationException or IndexOutOfRangeException or System.Text.Json.JsonException)
        {
            // A level that cannot be read counts as normal, so the button still appears when the
            // data is missing or malformed.
            return false;
        }
    }

    public void SetPlayButtonVFX()
    {
        hardLevelText?.SetActive(true);
        SetLook(hardLevelSprite, hardLevelColor);
        shinePoolBase?.SetActive(true);
        PopIn().OnComplete(() =>
        {
            impactFX?.SetActive(true);
            cornerShine?.SetActive(true);
        });
    }

    private void SetLook(Sprite? sprite, Color color)
    {
        if (playButtonImage == null) return;
        // Without a sprite the present picture stays and only the tint tells hard from normal.
        if (sprite != null) playButtonImage.sprite = sprite;
        playButtonImage.color = color;
    }

    private Tween PopIn()
    {
        // Stopped before the scale is reset, so two pop-ins do not drive the same transform.
        _popIn?.Kill();
        transform.localScale = Vector2.Zero;
        return _popIn = transform.TweenScale(1f, PopInSeconds).SetEase(Ease.OutBack);
    }

    public void UpdateLevelText()
    {
        if (levelNoText != null) levelNoText.text = Localized("level") + " " + UserData.Data.currentLevel;
        // Undoes the daily-puzzle variant: the layout is rebuilt only when the ad icon was showing
        // and its space has to be given up.
        if (watchAdImage != null && watchAdImage.activeSelf)
        {
            watchAdImage.SetActive(false);
            if (layout != null) LayoutRebuilder.ForceRebuildLayoutImmediate(layout);
        }
    }

    public void SetPlayButtonForDailyPuzzle(bool isFree)
    {
        if (levelNoText != null) levelNoText.text = Localized("play");
        watchAdImage?.SetActive(!isFree);
        if (layout != null) LayoutRebuilder.ForceRebuildLayoutImmediate(layout);
    }

    internal static string Localized(string key) => ServiceLocator.Instance?.Get<LocalizationService>()?.GetLocalizedText(key) ?? key;

    protected override void OnDestroy() => _popIn?.Kill();
}
