/*
 * Builds two round buttons into the menu panel and hangs on each the service component that drives
 * it. Build runs straight through once: it creates a button, pins it to its corner, layers the
 * circle skins, adds the picture on top, then attaches the service and hands it the widgets it
 * needs. No state is kept here, so everything afterwards happens in the attached components.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The menu's profile button (top left, wearing the chosen avatar) and meta-progress button (top right).</summary>
public static class ProfileMenuBuilder
{
    public const float ProfileSize = 180f;

    /// <summary>
    /// Both buttons become children of menuPanel. Nothing checks for an existing pair, so a second
    /// call on the same panel would add another.
    /// </summary>
    public static void Build(RectTransform menuPanel)
    {
        var ring = Ui.CreateButton("ProfileButton", menuPanel, string.Empty, new Vector2(ProfileSize, ProfileSize), Color.White.WithAlpha(0), 0, 10);
        ring.rectTransform.Pin(UiAnchor.TopLeft, new Vector2(ProfileSize, ProfileSize), new Vector2(60, MenuSceneBuilder.TopBarClearance + 10));
        // The shaded circle goes in first, shifted 8 units down, so that it shows as a rim under
        // the face added next. The face becomes the targetGraphic, so the button's state tint acts
        // on it and not on the rim.
        LookSpriteImage.Skin(ring, kit => kit.Circle(128, Look.Palette.ButtonSecondaryShade), Color.White, new Vector2(0, -8));
        ring.targetGraphic = LookSpriteImage.Skin(ring, kit => kit.Circle(128, Color.White, 5f, Look.Palette.Gold), Color.White, Vector2.Zero);
        // 24 units smaller than the button (156 of 180) and rounded by half its size, which leaves
        // a 12 unit margin for the gold ring.
        var avatar = Ui.CreateImage("ProfileAvatar", ring.transform, Color.White, new Vector2(ProfileSize - 24, ProfileSize - 24), (ProfileSize - 24) / 2);
        avatar.raycastTarget = false;
        var profile = ring.gameObject.AddComponent<ProfileUIService>();
        // Both fields have to be set before the service's Init runs: it skips a null button
        // silently and would attach no click listener.
        profile.profileButton = ring;
        profile.profileButtonImage = avatar;

        // Top right, opposite the profile: the bottom row belongs to the daily puzzle, quests and daily gift.
        var meta = Ui.CreateButton("MetaProgressButton", menuPanel, string.Empty, new Vector2(ProfileSize, ProfileSize), Look.Palette.ButtonSecondary, ProfileSize / 2, (int)Look.TypeScale.Caption);
        meta.rectTransform.Pin(UiAnchor.TopRight, new Vector2(ProfileSize, ProfileSize), new Vector2(60, MenuSceneBuilder.TopBarClearance + 10));
        LookSpriteImage.Skin(meta, kit => kit.Circle(128, Look.Palette.ButtonSecondaryShade), Color.White, new Vector2(0, -8));
        meta.targetGraphic = LookSpriteImage.Skin(meta, kit => kit.Circle(128, Look.Palette.ButtonSecondary, 5f, Color.White), Color.White, Vector2.Zero);
        var trophy = Ui.CreateRect("MetaProgressIcon", meta.transform, new Vector2(100, 100)).gameObject.AddComponent<LookIconImage>();
        trophy.icon = LookIcon.Gem;
        trophy.raycastTarget = false;
        trophy.rectTransform.anchoredPosition = new Vector2(0, 16);
        var tab = LookSpriteImage.Create("MetaProgressLabelTab", meta.transform, kit => kit.RoundedRect(24, Color.White), Color.White, sliced: true);
        tab.rectTransform.Pin(UiAnchor.Bottom, new Vector2(170, 50), new Vector2(0, -6));
        var label = Ui.CreateLocalizedText("MetaProgressLabel", tab.transform, "meta_progress", (int)Look.TypeScale.Caption).label;
        label.rectTransform.Fill(8, 0, 8, 0);
        label.color = Look.Palette.TextDark;
        // Best fit lets a long translation shrink to size 20 before it outgrows the tab.
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 20;
        label.resizeTextMaxSize = (int)Look.TypeScale.Caption;
        meta.gameObject.AddComponent<MetaProgressUIService>().metaProgressButton = meta;
    }
}
