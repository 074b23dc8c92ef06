using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The menu's profile button (top left, wearing the chosen avatar) and meta-progress button (bottom right, opposite the daily one).</summary>
public static class ProfileMenuBuilder
{
    public const float ProfileSize = 180f;

    public static void Build(RectTransform menuPanel)
    {
        var ring = Ui.CreateButton("ProfileButton", menuPanel, string.Empty, new Vector2(ProfileSize, ProfileSize), Color.White.WithAlpha(0), 0, 10);
        ring.rectTransform.Pin(UiAnchor.TopLeft, new Vector2(ProfileSize, ProfileSize), new Vector2(60, MenuSceneBuilder.TopBarClearance + 10));
        LookSpriteImage.Skin(ring, kit => kit.Circle(128, Look.Palette.ButtonSecondaryShade), Color.White, new Vector2(0, -8));
        ring.targetGraphic = LookSpriteImage.Skin(ring, kit => kit.Circle(128, Color.White, 5f, Look.Palette.Gold), Color.White, Vector2.Zero);
        var avatar = Ui.CreateImage("ProfileAvatar", ring.transform, Color.White, new Vector2(ProfileSize - 24, ProfileSize - 24), (ProfileSize - 24) / 2);
        avatar.raycastTarget = false;
        var profile = ring.gameObject.AddComponent<ProfileUIService>();
        profile.profileButton = ring;
        profile.profileButtonImage = avatar;

        var meta = Ui.CreateButton("MetaProgressButton", menuPanel, string.Empty, new Vector2(240, 240), Look.Palette.ButtonSecondary, 120, (int)Look.TypeScale.Caption);
        meta.rectTransform.Pin(UiAnchor.BottomRight, new Vector2(240, 240), new Vector2(110, 200));
        LookSpriteImage.Skin(meta, kit => kit.Circle(128, Look.Palette.ButtonSecondaryShade), Color.White, new Vector2(0, -10));
        meta.targetGraphic = LookSpriteImage.Skin(meta, kit => kit.Circle(128, Look.Palette.ButtonSecondary, 6f, Color.White), Color.White, Vector2.Zero);
        var trophy = Ui.CreateRect("MetaProgressIcon", meta.transform, new Vector2(130, 130)).gameObject.AddComponent<LookIconImage>();
        trophy.icon = LookIcon.Trophy;
        trophy.raycastTarget = false;
        trophy.rectTransform.anchoredPosition = new Vector2(0, 18);
        var tab = LookSpriteImage.Create("MetaProgressLabelTab", meta.transform, kit => kit.RoundedRect(26, Color.White), Color.White, sliced: true);
        tab.rectTransform.Pin(UiAnchor.Bottom, new Vector2(200, 56), new Vector2(0, 12));
        var label = Ui.CreateLocalizedText("MetaProgressLabel", tab.transform, "meta_progress", (int)Look.TypeScale.Caption).label;
        label.rectTransform.Fill(8, 0, 8, 0);
        label.color = Look.Palette.TextDark;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 24;
        label.resizeTextMaxSize = (int)Look.TypeScale.Caption;
        meta.gameObject.AddComponent<MetaProgressUIService>().metaProgressButton = meta;
    }
}
