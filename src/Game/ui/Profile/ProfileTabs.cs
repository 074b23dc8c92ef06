/*
 * Fills two scrolling tabs of the profile with widgets made in code, a grid of avatars and a
 * column of chapter rows. Both work alike: Show activates the tab, builds the children on the
 * first call, and then refreshes their state from UserData on every call. Building places children
 * by arithmetic from the top centre of the layout and then sets the layout's height to match. The
 * lists filled while building are what the refresh methods walk, so a refresh before the first
 * Show has nothing to update.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The grid of the lobby's avatars, built once, its states refreshed from the saved choice and the inventory.</summary>
public sealed class AvatarsTab : Component
{
    public const float IconSize = 160f, Gap = 24f;
    public const int Columns = 5;

    public RectTransform? avatarsLayout;
    public readonly List<AvatarIcon> icons = new();
    private bool _built;

    /// <summary>
    /// Building comes before the refresh because the refresh works on the icons that Build adds to
    /// the list.
    /// </summary>
    public void Show()
    {
        gameObject.SetActive(true);
        if (!_built) Build();
        SetUserAvatarsData();
    }

    /// <summary>
    /// avatarsLayout has to be assigned before the first Show: the flag is set even without a
    /// layout, so Build is not tried again.
    /// </summary>
    private void Build()
    {
        _built = true;
        if (avatarsLayout == null) return;
        var assets = ServiceLocator.Instance?.Get<AssetService>();
        var avatars = LobbyContent.Data.Avatars;
        // Five icons and four gaps: 5 * 160 + 4 * 24 = 896.
        var width = Columns * IconSize + (Columns - 1) * Gap;
        for (var i = 0; i < avatars.Count; i++)
        {
            // The icon goes to column i % Columns and row i / Columns, measured from the top
            // centre. For i = 7 that is column 2, row 1: x = -448 + 80 + 2 * 184 = 0 and y = -80 -
            // 184 = -264.
            var icon = CreateIcon(avatarsLayout, "Avatar" + avatars[i].AvatarIndex);
            ((RectTransform)icon.transform).anchoredPosition = new Vector2(-width / 2 + IconSize / 2 + i % Columns * (IconSize + Gap), -IconSize / 2 - i / Columns * (IconSize + Gap));
            icon.SetAvatarData(avatars[i].AvatarIndex, ProfileInfoPanel.LoadPicture(assets, avatars[i].AvatarAsset));
            icons.Add(icon);
        }
        // Integer division rounded up, so a part-filled row still counts: 10 avatars give 2 rows,
        // 11 give 3. The height below includes one gap after the last row.
        var rows = (avatars.Count + Columns - 1) / Columns;
        avatarsLayout.sizeDelta = new Vector2(avatarsLayout.sizeDelta.X, rows * (IconSize + Gap));
    }

    public void SetUserAvatarsData()
    {
        // The selected avatar counts as unlocked even when the inventory holds no item for it, so
        // the current choice never appears locked. The others need at least one item whose id is
        // the avatar prefix plus the icon's index.
        var selected = UserData.Data.userAvatarData.selectedIndex;
        var inventory = UserData.Data.userInventoryData;
        foreach (var icon in icons)
        {
            var owned = inventory.GetItemAmount(ProfileInfoPanel.AvatarItemPrefix + icon.index) > 0;
            if (icon.index == selected || owned)
            {
                icon.SetIconUnlocked();
                if (icon.index == selected) icon.SetIconSelected();
                else icon.SetIconUnSelected();
            }
            else icon.SetIconLocked();
        }
    }

    private static AvatarIcon CreateIcon(RectTransform parent, string name)
    {
        var rect = Ui.CreateRect(name, parent, new Vector2(IconSize, IconSize));
        // Anchoring to the top centre makes Build's offsets independent of the layout's height,
        // which changes after the icons are placed.
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        // Created before the picture so that it lies behind it. The picture is 20 units smaller,
        // so 10 units of gold show around it when the frame is active.
        var frame = Ui.CreateImage("SelectedFrame", rect, Look.Palette.Gold, new Vector2(IconSize, IconSize), IconSize / 2);
        var picture = Ui.CreateImage("AvatarImage", rect, Color.White, new Vector2(IconSize - 20, IconSize - 20), (IconSize - 20) / 2);
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = picture;
        var lockIcon = Ui.CreateRect("Lock", rect, new Vector2(70, 70)).gameObject.AddComponent<LookIconImage>();
        lockIcon.icon = LookIcon.Lock;
        lockIcon.raycastTarget = false;
        // 45 right and 45 down from the centre, which sets the 70 unit lock flush with the icon's
        // bottom right corner.
        lockIcon.rectTransform.anchoredPosition = new Vector2(IconSize / 2 - 35, -IconSize / 2 + 35);
        var icon = rect.gameObject.AddComponent<AvatarIcon>();
        icon.button = button;
        icon.selectedFrame = frame.gameObject;
        icon.avatarImage = picture;
        icon.lockIcon = lockIcon.gameObject;
        // Frame and lock start hidden; SetUserAvatarsData gives the icon its real state right
        // after the build.
        frame.gameObject.SetActive(false);
        lockIcon.gameObject.SetActive(false);
        return icon;
    }
}

/// <summary>One row per chapter of the lobby, built once, its states refreshed from the current level.</summary>
public sealed class ExploreTab : Component
{
    public const float RowHeight = 150f, RowGap = 16f;

    public RectTransform? countriesLayout;
    public readonly List<ExploreRow> rows = new();
    private bool _built;

    public void Show()
    {
        gameObject.SetActive(true);
        if (!_built) SetCountryData();
        Refresh();
    }

    /// <summary>
    /// Needs countriesLayout assigned and already sized, since the rows copy its width. Row i is
    /// centred at -75 - i * 166, so the third row sits at -407. Chapter names are turned into text
    /// here, once; Refresh passes on nothing but the level.
    /// </summary>
    public void SetCountryData()
    {
        _built = true;
        if (countriesLayout == null) return;
        var chapters = LobbyContent.Data.Chapters;
        var width = countriesLayout.sizeDelta.X;
        for (var i = 0; i < chapters.Count; i++)
        {
            var row = CreateRow(countriesLayout, "Chapter" + (i + 1), width);
            ((RectTransform)row.transform).anchoredPosition = new Vector2(0, -RowHeight / 2 - i * (RowHeight + RowGap));
            row.SetChapterData(PopupShell.Text(chapters[i].NameKey ?? string.Empty).ToUpperInUserCulture(), chapters[i].FirstLevel, chapters[i].LastLevel);
            rows.Add(row);
        }
        countriesLayout.sizeDelta = new Vector2(width, chapters.Count * (RowHeight + RowGap));
    }

    /// <summary>
    /// Safe to repeat after a level change, as it creates nothing and hands the current level to
    /// the rows already built.
    /// </summary>
    public void Refresh()
    {
        var level = UserData.Data.currentLevel;
        foreach (var row in rows) row.Refresh(level);
    }

    private static ExploreRow CreateRow(RectTransform parent, string name, float width)
    {
        var bg = Ui.CreateImage(name, parent, ExploreRow.IncompleteColor, new Vector2(width, RowHeight), 30);
        bg.rectTransform.anchorMin = bg.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        var row = bg.gameObject.AddComponent<ExploreRow>();
        row.rowBg = bg;
        row.completedIconObj = RowIcon(bg.rectTransform, "CompletedIcon", LookIcon.Check);
        row.currentIconObj = RowIcon(bg.rectTransform, "CurrentIcon", LookIcon.Play);
        // The white play sign reads dark on the current row's yellow.
        row.currentIconObj.GetComponent<LookIconImage>()!.color = PopupShell.Ink;
        row.incompleteIconObj = RowIcon(bg.rectTransform, "IncompleteIcon", LookIcon.Lock);
        // The text column starts 120 units from the left edge, past the status icon, and ends 340
        // before the right edge, where the button's area begins. For a width of 1000 the text is
        // 540 wide and spans -380 to 160, while the button spans 195 to 485.
        row.countryName = Ui.CreateText("CountryName", bg.rectTransform, string.Empty, 44, new Vector2(width - 460, 64), TextAnchor.MiddleLeft);
        row.countryName.rectTransform.anchoredPosition = new Vector2(-width / 2 + 120 + (width - 460) / 2, 26);
        row.countryName.color = PopupShell.Ink;
        row.countryName.resizeTextForBestFit = true;
        row.countryName.resizeTextMinSize = 24;
        row.countryName.resizeTextMaxSize = 44;
        row.levelInterval = Ui.CreateText("LevelInterval", bg.rectTransform, string.Empty, 34, new Vector2(width - 460, 50), TextAnchor.MiddleLeft);
        row.levelInterval.rectTransform.anchoredPosition = new Vector2(-width / 2 + 120 + (width - 460) / 2, -34);
        row.levelInterval.fontWeight = FontWeight.Regular;
        row.levelInterval.color = PopupShell.Ink;
        var open = PopupShell.Button(bg.rectTransform, "GoToLevelButton", string.Empty, new Vector2(width / 2 - 160, 0), new Vector2(290, 110));
        PopupShell.Localize(open, "go_to_level");
        // The button helper has to create a Text child: the result is used without a null check.
        var label = open.GetComponentInChildren<Text>(includeInactive: true)!;
        label.rectTransform.Fill(14, 6, 14, 6);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 22;
        label.resizeTextMaxSize = 40;
        label.color = Color.White;
        row.openLevelButton = open;
        return row;
    }

    /// <summary>
    /// The three status icons are placed on the same spot, so they overlap unless the row leaves
    /// just one active. The centre lies 66 units from the left edge, so an 84 unit icon ends at
    /// 108, clear of the text at 120.
    /// </summary>
    private static GameObject RowIcon(RectTransform row, string name, LookIcon glyph)
    {
        var icon = Ui.CreateRect(name, row, new Vector2(84, 84)).gameObject.AddComponent<LookIconImage>();
        icon.icon = glyph;
        icon.raycastTarget = false;
        // sizeDelta equals the real width here because CreateRow has set both of the row's anchors
        // to one point.
        icon.rectTransform.anchoredPosition = new Vector2(-row.sizeDelta.X / 2 + 66, 0);
        return icon.gameObject;
    }
}
