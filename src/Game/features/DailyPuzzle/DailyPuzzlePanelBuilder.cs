/*
 * Assembles the daily puzzle calendar in code and connects it to the components that run it. Build
 * creates the panel from title to play button, and its private helpers each make one piece and
 * return the parts their caller has to wire. BuildPage is handed to ObjectTemplate as the recipe
 * for a month page, and the scrolling row is filled with copies of that template. No date, sun
 * count or reward state is read here, so those texts start empty or at 0 and the parts that depend
 * on state start hidden. Build leaves the panel inactive and returns the service that holds it
 * together with the menu button.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Builds the daily puzzle's calendar panel over the main menu and its service, and puts today's date on the
/// menu's daily button.
/// </summary>
public static class DailyPuzzlePanelBuilder
{
    public const string TitleKey = "daily_puzzle";
    /// <summary>
    /// Heights used twice each: once for the part itself and once as the calendar's inset, so
    /// changing one here moves both. The bottom part takes 430 + 40 = 470 units, which is where the
    /// calendar ends.
    /// </summary>
    public const float TitleHeight = 110f, BottomPartHeight = 430f, BottomMargin = 40f;
    /// <summary>
    /// GridTop is measured down from the card's upper edge and RewardsHeight is the height of the
    /// strip at its lower edge; the day grid gets what is left between them.
    /// </summary>
    public const float CellGap = 12f, GridTop = 220f, RewardsHeight = 300f;

    public static readonly Color CardText = Look.Palette.TextDark;
    public static readonly Color SliderTrack = Color.Hex("#F0E2CF");
    public static readonly Color SunFill = Color.Hex("#FFB931");

    public static DailyPuzzleUIService Build(Canvas menuCanvas, Button dailyButton)
    {
        var column = PortraitFrame.Column(menuCanvas, "DailyPuzzleColumn");
        var root = Ui.CreateRect("DailyPuzzlePanel", column);
        root.Fill();
        var menuPanel = root.gameObject.AddComponent<MenuPanel>();
        menuPanel.panelId = MenuPanelIds.DailyPuzzlePanel;
        menuPanel.toggleMenuPanelOff = true;
        menuPanel.hideCurrencies = true;
        menuPanel.useSfx = true;
        menuPanel.clipType = SfxClipType.PopupOpen;

        var title = Ui.CreateLocalizedText("Title", root, TitleKey, (int)Look.TypeScale.Heading).label;
        title.rectTransform.Pin(UiAnchor.Top, new Vector2(900, TitleHeight), new Vector2(0, MenuSceneBuilder.TopBarClearance));
        title.color = Color.White;
        // Translations differ in length, so the title shrinks from the heading size to no less
        // than 48 to stay inside its 900 by 110 box.
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 48;
        title.resizeTextMaxSize = (int)Look.TypeScale.Heading;

        var calendarPart = Ui.CreateRect("CalendarPart", root);
        // Starts 20 units under the title and ends at the upper edge of the bottom part, so the
        // pages overlap neither.
        calendarPart.Fill(0, MenuSceneBuilder.TopBarClearance + TitleHeight + 20, 0, BottomPartHeight + BottomMargin);
        // The calendar and the bottom part each get a CanvasGroup, so the panel animation can
        // treat them as two separate blocks.
        var calendarGroup = calendarPart.gameObject.AddComponent<CanvasGroup>();

        var (topSun, topSunText) = TopSunGroup(root);

        var view = Ui.CreateRect("CalendarScrollView", calendarPart);
        view.Fill();
        // An invisible image gives the view a surface to hit, so a drag that starts beside a card
        // still reaches the ScrollRect.
        var catcher = view.gameObject.AddComponent<Image>();
        catcher.color = Color.Clear;
        // Clips the row to the view, as it is wider than the view once it holds several pages.
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        // Without inertia the row stops where the drag ends instead of gliding on, and clamped
        // movement keeps it from being pulled past its first or last page.
        scroll.inertia = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var row = Ui.CreateRect("CalendarLayout", view);
        // The row is tied to the view's left edge over its full height. With the pivot on the left
        // too, it grows to the right as pages are added and the first page stays in place.
        row.anchorMin = Vector2.Zero;
        row.anchorMax = new Vector2(0, 1);
        row.pivot = new Vector2(0, 0.5f);
        row.sizeDelta = Vector2.Zero;
        row.anchoredPosition = Vector2.Zero;
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Pages keep their own width but take the row's height, so the 1500 given to the template
        // below is only a starting height.
        layout.childControlWidth = false;
        layout.childControlHeight = true;
        layout.childForceExpandHeight = true;
        layout.childForceExpandWidth = false;
        // Makes the row as wide as its pages together, which is the width the ScrollRect scrolls
        // over.
        row.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = row;
        scroll.viewport = view;
        // One fitter serves both the scroll view and the panel, which receives it as layoutView;
        // giving them separate ones would split what they share.
        var fitter = view.gameObject.AddComponent<LayoutFitter>();
        fitter.horizontalLayout = row;
        var snapping = view.gameObject.AddComponent<DailyPuzzleScrollView>();
        snapping.layoutFitter = fitter;

        // The template is also kept on the panel as calendarTemplate, so pages added later can
        // come from the same recipe as the ones made here.
        var template = ObjectTemplate.Build("CalendarMonth", new Vector2(PortraitFrame.DesignWidth, 1500), BuildPage);
        for (var i = 0; i < DailyPuzzleScrollView.InitialChildCount; i++)
        {
            var page = template.Instantiate(row);
            page.SetActive(true);
        }

        var bottom = Ui.CreateRect("BottomPart", root);
        bottom.Strip(RectTransform.Edge.Bottom, BottomPartHeight, BottomMargin);
        var bottomGroup = bottom.gameObject.AddComponent<CanvasGroup>();
        // The day comes first here, while ButtonDate returns the month first. Both values are
        // Text, so the compiler would not notice a swap.
        var (dayText, monthText) = SelectedDayTile(bottom);
        var play = PlayButtonOf(bottom);

        var panel = root.gameObject.AddComponent<DailyPuzzlePanel>();
        panel.calendarTemplate = template;
        panel.calendarLayout = row;
        panel.layoutView = fitter;
        panel.playButton = play;
        panel.dayText = dayText;
        panel.monthText = monthText;
        panel.topCurrencyCountText = topSunText;
        panel.topBarSunObject = topSun;
        var animation = root.gameObject.AddComponent<DailyPuzzlePanelAnimation>();
        animation.calendarPart = calendarGroup;
        animation.bottomPart = bottomGroup;
        menuPanel.animation = animation;
        // Hidden only after everything is wired, so the menu starts without the calendar in view.
        root.gameObject.SetActive(false);

        // The service gets an object of its own; on the panel's object it would be inactive
        // whenever the panel is.
        var service = new GameObject("DailyPuzzleUIService").AddComponent<DailyPuzzleUIService>();
        service.dailyPuzzleButton = dailyButton;
        service.dailyPuzzlePanel = root.gameObject;
        (service.menuMonthText, service.menuDayText) = ButtonDate(dailyButton);
        return service;
    }

    /// <summary>Today's short month and day on the daily button's calendar page.</summary>
    private static (Text month, Text day) ButtonDate(Button button)
    {
        // Falls back to the button's own rect when it has no DailyIcon child. The anchors below
        // are fractions of whichever rect is used.
        var icon = button.transform.Find("DailyIcon") as RectTransform ?? button.rectTransform;
        // A clean page under the day, over the icon's own drawing.
        var page = Ui.CreateImage("MenuDayPage", icon, Color.White, null, 8);
        // Fractional anchors with a zero size delta make the page scale with the icon: on an icon
        // 200 high it runs from 20 to 128 units above the lower edge.
        page.rectTransform.anchorMin = new Vector2(0.17f, 0.1f);
        page.rectTransform.anchorMax = new Vector2(0.83f, 0.64f);
        page.rectTransform.sizeDelta = Vector2.Zero;
        // The page and the two texts are left out of hit testing, so a press on the date still
        // lands on the button.
        page.raycastTarget = false;
        // The month starts at 0.66, just above the page's upper edge at 0.64, so it is white on
        // the icon's drawing. The day lies within the page and has to be dark.
        var month = Ui.CreateText("MenuMonthText", icon, "", 26);
        month.rectTransform.anchorMin = new Vector2(0.2f, 0.66f);
        month.rectTransform.anchorMax = new Vector2(0.8f, 0.84f);
        month.rectTransform.sizeDelta = Vector2.Zero;
        month.color = Color.White;
        month.resizeTextForBestFit = true;
        month.resizeTextMinSize = 14;
        month.resizeTextMaxSize = 26;
        month.raycastTarget = false;
        var day = Ui.CreateText("MenuDayText", icon, "", 52);
        day.rectTransform.anchorMin = new Vector2(0.2f, 0.14f);
        day.rectTransform.anchorMax = new Vector2(0.8f, 0.62f);
        day.rectTransform.sizeDelta = Vector2.Zero;
        day.color = Look.Palette.TextDark;
        day.resizeTextForBestFit = true;
        day.resizeTextMinSize = 20;
        day.resizeTextMaxSize = 52;
        day.raycastTarget = false;
        return (month, day);
    }

    /// <summary>The counter that shows a returning puzzle's suns before they fly into the page.</summary>
    private static (CanvasGroup group, Text count) TopSunGroup(RectTransform root)
    {
        var pill = Ui.CreateImage("TopSunCounter", root, MenuSceneBuilder.CounterPillColor, new Vector2(300, 110), 55);
        pill.rectTransform.Pin(UiAnchor.Top, new Vector2(300, 110), new Vector2(0, MenuSceneBuilder.TopBarMargin + 20));
        var sun = Sun("TopSunIcon", pill.transform, 90);
        sun.rectTransform.Pin(UiAnchor.Left, new Vector2(90, 90), 10);
        var text = Ui.CreateText("TopSunCount", pill.transform, "", 60);
        // The icon ends at 10 + 90 = 100, so the left inset of 110 keeps the number clear of it.
        text.rectTransform.Fill(110, 5, 20, 5);
        text.color = Color.White;
        // The group lets the whole counter fade as one. DailyPuzzleRewardSlider.Animate switches
        // on the group it is given, fades it in and out, and switches it off again at the end.
        var group = pill.gameObject.AddComponent<CanvasGroup>();
        pill.gameObject.SetActive(false);
        return (group, text);
    }

    /// <summary>The daily puzzle's sun: a warm disc with rays.</summary>
    public static LookSpriteImage Sun(string name, Transform parent, float size)
    {
        var sun = LookSpriteImage.Create(name, parent, kit => kit.Star(128, SunFill, Color.Hex("#FFE58A")), Color.White, new Vector2(size, size));
        sun.gameObject.AddComponent<CurrencyPicture>().currencyId = Constants.DailyPuzzleCurrencyId;
        return sun;
    }

    /// <summary>
    /// Builds the tile for the picked day: a coloured band 70 high carries the month, and the day's
    /// text begins at 75, just below it. Both texts start empty and are returned for the panel to
    /// fill.
    /// </summary>
    private static (Text day, Text month) SelectedDayTile(RectTransform bottom)
    {
        var tile = LookSpriteImage.Create("SelectedDay", bottom, kit => kit.RoundedRect(36, Color.White, 0, null, 8, 12, Look.Palette.Shadow), Color.White, sliced: true);
        tile.rectTransform.Pin(UiAnchor.Left, new Vector2(230, 230), new Vector2(90, 0));
        var band = Ui.CreateImage("MonthBand", tile.transform, Look.Palette.ButtonDanger, null, 30);
        band.rectTransform.Strip(RectTransform.Edge.Top, 70, 0, 0);
        var month = Ui.CreateText("SelectedMonthText", band.transform, "", 44);
        month.rectTransform.Fill(10, 0, 10, 0);
        month.color = Color.White;
        var day = Ui.CreateText("SelectedDayText", tile.transform, "", 96);
        day.rectTransform.Fill(10, 75, 10, 10);
        day.color = Look.Palette.TextDark;
        return (day, month);
    }

    /// <summary>
    /// Builds the play button with its badge and wires both into a PlayButton. The panel gets only
    /// that component, so whatever needs the label or the badge goes through it.
    /// </summary>
    private static PlayButton PlayButtonOf(RectTransform bottom)
    {
        var button = Ui.CreateButton("DailyPlayButton", bottom, "", new Vector2(600, 200), Look.Palette.ButtonPrimary, 100, (int)Look.TypeScale.Heading);
        button.rectTransform.Pin(UiAnchor.Right, new Vector2(600, 200), new Vector2(90, 0));
        var face = LookSpriteImage.Skin(button, LookSpriteImage.TintableButton, Look.Palette.ButtonPrimary, Vector2.Zero, sliced: true);
        // The button is created with an empty caption, yet its Text must exist, since levelNoText
        // depends on it; the search includes inactive children.
        var label = button.GetComponentInChildren<Text>(true)!;
        label.color = Color.White;
        label.rectTransform.anchoredPosition = new Vector2(0, 4);
        var play = button.gameObject.AddComponent<PlayButton>();
        play.playButtonImage = face;
        play.levelNoText = label;
        // The watch-an-ad badge: a film-play disc on the button's corner.
        var badge = LookSpriteImage.Create("WatchAdBadge", button.transform, kit => kit.Circle(128, Look.Palette.ButtonSecondary, 6, Color.White), Color.White);
        // Pin offsets count inward from the corner, so -30 pushes the badge 30 units out over the
        // button's edge.
        badge.rectTransform.Pin(UiAnchor.TopRight, new Vector2(110, 110), -30);
        var glyph = Ui.CreateRect("WatchAdIcon", badge.transform).gameObject.AddComponent<LookIconImage>();
        glyph.icon = LookIcon.Play;
        glyph.raycastTarget = false;
        glyph.rectTransform.Fill(26);
        badge.gameObject.SetActive(false);
        play.watchAdImage = badge.gameObject;
        return play;
    }

    /// <summary>
    /// Builds one page without knowing its month; CalendarMonth receives the references needed to
    /// fill it in, so the same layout serves any month.
    /// </summary>
    private static void BuildPage(RectTransform page)
    {
        var card = LookSpriteImage.Create("Card", page, kit => kit.Panel(), Color.White, sliced: true);
        card.rectTransform.Fill(50, 10, 50, 20);
        var month = page.gameObject.AddComponent<CalendarMonth>();
        var inner = card.rectTransform;

        // Both arrows are the same play icon, which points right when unturned; 180 degrees turns
        // the previous one to the left.
        month.previousButton = PageButton(inner, "PreviousButton", UiAnchor.TopLeft, 180);
        month.forwardButton = PageButton(inner, "ForwardButton", UiAnchor.TopRight, 0);
        month.monthText = Ui.CreateText("MonthText", inner, "", 64);
        month.monthText.rectTransform.Pin(UiAnchor.Top, new Vector2(620, 110), new Vector2(0, 30));
        month.monthText.color = CardText;
        month.monthText.resizeTextForBestFit = true;
        month.monthText.resizeTextMinSize = 36;
        month.monthText.resizeTextMaxSize = 64;

        var heads = Ui.CreateRect("Weekdays", inner);
        heads.Fill(40, 150, 40, 0);
        // Fill has stretched the row over the whole card. Raising the lower anchor to the top
        // leaves only the width stretched, so the size's Y becomes a plain height of 56. The X
        // values are carried over because they hold the side insets of 40.
        heads.anchorMin = new Vector2(0, 1);
        heads.sizeDelta = new Vector2(heads.sizeDelta.X, 56);
        heads.anchoredPosition = new Vector2(heads.anchoredPosition.X, -150);
        // With the pivot at the top, -150 places the row's upper edge, so the heads end at 206, 14
        // units above the day grid.
        heads.pivot = new Vector2(0.5f, 1);
        var headGrid = heads.gameObject.AddComponent<GridLayoutGroup>();
        headGrid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        headGrid.constraintCount = 7;
        heads.gameObject.AddComponent<GridCellFitter>().grid = headGrid;
        // Heads fill the columns in the order of the keys and days are placed by position, so that
        // order must match the weekday the calendar counts from.
        foreach (var key in DateLocalizationKeys.WeekdayShortLocalizationKeys)
        {
            var head = Ui.CreateLocalizedText("Weekday", heads, key, 36).label;
            head.color = Look.Palette.TextMuted;
            head.resizeTextForBestFit = true;
            head.resizeTextMinSize = 20;
            head.resizeTextMaxSize = 36;
        }
        var days = Ui.CreateRect("Days", inner);
        // Six rows (a 31-day month starting on Sunday) between the weekday heads and the month's rewards.
        days.Fill(40, GridTop, 40, RewardsHeight + 50);
        var grid = days.gameObject.AddComponent<GridLayoutGroup>();
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 7;
        grid.spacing = new Vector2(CellGap, CellGap);
        month.daysParent = days;
        days.gameObject.AddComponent<GridCellFitter>().grid = grid;
        // A 31-day month that starts in the last column needs 6 + 31 = 37 cells, more than the 35
        // of five rows, so six rows of seven are made up front.
        for (var i = 0; i < 42; i++) DayCell(days);

        var rewards = Ui.CreateRect("Rewards", inner);
        rewards.Strip(RectTransform.Edge.Bottom, RewardsHeight, 30, 30);
        // The avatar comes first because the reward slider keeps a reference to it and animates it
        // with the month's progress.
        month.avatar = Avatar(rewards);
        month.rewardSlider = RewardSlider(rewards, month.avatar);
    }

    private static Button PageButton(RectTransform parent, string name, UiAnchor corner, float rotation)
    {
        var button = Ui.CreateButton(name, parent, "", new Vector2(110, 110), Color.White.WithAlpha(0), 55);
        button.rectTransform.Pin(corner, new Vector2(110, 110), new Vector2(30, 30));
        var face = LookSpriteImage.Skin(button, kit => kit.Circle(128, Look.Palette.ButtonSecondary), Color.White, Vector2.Zero);
        // The button's own image is fully transparent, so state tints have to go to the visible
        // disc instead.
        button.targetGraphic = face;
        var icon = Ui.CreateRect("Arrow", button.transform, new Vector2(60, 60)).gameObject.AddComponent<LookIconImage>();
        icon.icon = LookIcon.Play;
        icon.raycastTarget = false;
        icon.rectTransform.localRotation = rotation;
        return button;
    }

    private static void DayCell(RectTransform days)
    {
        var cell = Ui.CreateRect("Day", days);
        var element = cell.gameObject.AddComponent<DayUIElement>();
        // The selection ring sits behind the cell's face and shows round it.
        var border = Ui.CreateImage("ClickedBorder", cell, Color.Hex("#B4540E"), null, 34);
        // A negative inset lets the ring stand out 6 units on each side, half of CellGap, so it
        // stays clear of the neighbouring cells.
        border.rectTransform.Fill(-6);
        border.raycastTarget = false;
        border.gameObject.SetActive(false);
        var button = Ui.CreateButton("DayButton", cell, "", null, Color.White, 28, 52);
        button.rectTransform.Stretch();
        // The day colours are the cell's look; no disabled tint over a finished or future day.
        button.transition = Selectable.Transition.None;
        // This is the image CreateButton put on the button; DayUIElement gets it as the surface to
        // colour for the day's state.
        var background = button.GetComponent<Image>()!;
        var label = button.GetComponentInChildren<Text>(true)!;
        label.rectTransform.Stretch();
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 28;
        label.resizeTextMaxSize = 56;
        var tick = Ui.CreateRect("Tick", button.transform).gameObject.AddComponent<LookIconImage>();
        tick.icon = LookIcon.Check;
        tick.raycastTarget = false;
        tick.rectTransform.Fill(22);
        tick.preserveAspect = true;
        tick.gameObject.SetActive(false);
        element.button = button;
        element.background = background;
        element.dateText = label;
        element.tickIcon = tick.gameObject;
        element.clickedBorder = border.gameObject;
    }

    /// <summary>
    /// Stacks the avatar from back to front: glow, silhouette, picture, stars. The CanvasGroup sits
    /// on the holder, so its opacity applies to all of them together.
    /// </summary>
    private static DailyPuzzleCalendarAvatar Avatar(RectTransform rewards)
    {
        var holder = Ui.CreateRect("CalendarAvatar", rewards);
        holder.Pin(UiAnchor.Left, new Vector2(240, 240), new Vector2(10, 0));
        // At 320 against the holder's 240, the glow shows 40 units all round the picture.
        var glow = LookSpriteImage.Create("Glow", holder, kit => kit.Circle(256), Look.Palette.GoldLight, new Vector2(320, 320));
        var group = holder.gameObject.AddComponent<CanvasGroup>();
        var silhouette = LookSpriteImage.Create("Silhouette", holder, kit => kit.Circle(256, Color.White), Color.Hex("#3B3550").WithAlpha(0.35f));
        silhouette.rectTransform.Stretch();
        var picture = LookSpriteImage.Create("Avatar", holder, kit => kit.Circle(256, Look.Palette.GoldLight), Color.White);
        picture.rectTransform.Stretch();
        var stars = Ui.CreateRect("StarsFx", holder, new Vector2(340, 340));
        for (var i = 0; i < 5; i++)
        {
            var star = LookSpriteImage.Create("Star" + i, stars, kit => kit.Star(128, Look.Palette.Star, Color.White), Color.White, new Vector2(56, 56));
            // Five stars stand 72 degrees apart on a circle of radius 150: the first at (150, 0),
            // the second at about (46, 143).
            var angle = i * MathF.Tau / 5;
            star.rectTransform.anchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 150;
        }
        stars.gameObject.SetActive(false);
        var avatar = holder.gameObject.AddComponent<DailyPuzzleCalendarAvatar>();
        avatar.glow = glow;
        avatar.avatar = picture;
        avatar.silhouette = silhouette;
        avatar.opacity = group;
        avatar.fxTemplate = stars.gameObject;
        return avatar;
    }

    private static DailyPuzzleRewardSlider RewardSlider(RectTransform rewards, DailyPuzzleCalendarAvatar avatar)
    {
        var area = Ui.CreateRect("SliderArea", rewards);
        // The avatar ends at 10 + 240 = 250, which leaves 40 before the slider. The 70 on the
        // right leaves room for the last gift box, which may reach up to half its width of 120
        // past the track.
        area.Fill(290, 0, 70, 0);
        var count = Ui.CreateRect("Count", area);
        count.Strip(RectTransform.Edge.Top, 90, 0, 0);
        var sun = Sun("SunIcon", count, 80);
        sun.rectTransform.Pin(UiAnchor.Left, new Vector2(80, 80));
        var countText = Ui.CreateText("CurrencyCountText", count, "0", 60, null, TextAnchor.MiddleLeft);
        countText.rectTransform.Fill(95, 0, 0, 0);
        countText.color = CardText;

        var track = Ui.CreateImage("SliderTrack", area, SliderTrack, null, 22);
        track.rectTransform.Strip(RectTransform.Edge.Bottom, 44, 70, 0);
        var fill = Ui.CreateImage("Fill", track.transform, SunFill, null, 22);
        fill.rectTransform.Stretch();
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        // The slider only displays progress: DailyPuzzleRewardSlider sets its value, and the
        // player cannot drag it. Without a transition it gets no disabled tint either.
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;
        // Each box sits in the gap after its tier's stretch of the slider.
        for (var i = 0; i < SliderConfig.TierUpperLimits.Count; i++)
        {
            // If a tier ended at 0.2 and the next began at 0.3, the box would sit at 0.25. The
            // last tier has no successor, so the track's end at 1 closes its gap. TierBounds needs
            // an entry for each upper limit, or the lookup fails.
            var upper = SliderConfig.TierBounds[i].upper;
            var next = i + 1 < SliderConfig.TierBounds.Count ? SliderConfig.TierBounds[i + 1].lower : 1f;
            // Boxes must stay under the slider's object and be made in tier order, because
            // DailyPuzzleRewardSlider.InitializeRewards collects them from its children and gives
            // the first one found the first tier.
            GiftBox(track.rectTransform, i, (upper + next) / 2);
        }
        var component = area.gameObject.AddComponent<DailyPuzzleRewardSlider>();
        component.slider = slider;
        component.currencyCountText = countText;
        component.calendarAvatar = avatar;
        component.sunAnimTarget = sun.rectTransform;
        return component;
    }

    private static void GiftBox(RectTransform track, int index, float at)
    {
        var button = Ui.CreateButton("GiftBox" + index, track, "", new Vector2(120, 120), Color.White.WithAlpha(0), 60);
        var rect = button.rectTransform;
        // Both anchors share one point, so the box keeps its size and stays centred on that
        // fraction of the track whatever the track's width.
        rect.anchorMin = rect.anchorMax = new Vector2(at, 0.5f);
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(120, 120);
        rect.anchoredPosition = Vector2.Zero;
        var box = Ui.CreateRect("Box", button.transform).gameObject.AddComponent<LookIconImage>();
        box.icon = LookIcon.Gift;
        box.raycastTarget = false;
        box.rectTransform.Stretch();
        var tick = Ui.CreateRect("Tick", button.transform).gameObject.AddComponent<LookIconImage>();
        tick.icon = LookIcon.Check;
        tick.raycastTarget = false;
        tick.rectTransform.Pin(UiAnchor.BottomRight, new Vector2(60, 60), -6);
        tick.gameObject.SetActive(false);
        // Goes on the button's own object, because DailyPuzzleReward looks for its Button there.
        var reward = button.gameObject.AddComponent<DailyPuzzleReward>();
        reward.giftBox = box;
        reward.tickIcon = tick.gameObject;
    }
}
