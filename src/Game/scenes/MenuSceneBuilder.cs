/*
 * Builds the menu scene as a tree of game objects in code and wires the components together
 * through their fields. Register hands Build to the scene manager, and Build then runs the private
 * builders in a fixed order. Two services carry data between them: the top bar's service goes on
 * to BuildMainCanvasServices, and the main menu's service goes to the daily puzzle and tutorial
 * builders and later receives the transition panel. The canvas order constants decide what lies
 * over what. Many pieces are built complete and then set inactive, so that the component holding
 * the reference can show them later.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Builds the menu scene in code: the main menu with its play button, the top bar with the currency
/// counters, the panel stack, the toast, the chapter-transition cover, the gift-box claim panel and the ads.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>
    /// Taken from the loading service so that the name the scene is registered under and the name
    /// it is loaded by cannot drift apart.
    /// </summary>
    public const string SceneName = LoadingService.MenuSceneName;
    /// <summary>
    /// Canvas orders run from back to front: menu 10, top bar 40, claim 60, flights 70, tooltip 75,
    /// toast 80, transition 90. The hamburger canvas uses the top bar's order plus one (41) and the
    /// direct claim canvas the claim order plus one (61), so a new canvas should not take those two
    /// values.
    /// </summary>
    public const int MenuCanvasOrder = 10;
    public const int TopBarCanvasOrder = 40;
    public const int ClaimCanvasOrder = 60;
    public const int ToastCanvasOrder = 80;
    public const int TransitionCanvasOrder = 90;

    /// <summary>
    /// Passes the Build method itself, not a result; the objects are created when the scene manager
    /// calls it with a scene.
    /// </summary>
    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    /// <summary>
    /// The order of the steps matters. BuildMainMenu must precede the daily puzzle and tutorial
    /// builders, which work on its service, and BuildTopBar must precede BuildMainCanvasServices,
    /// which copies its buttons.
    /// </summary>
    public static void Build(Scene scene)
    {
        new GameObject("SceneServiceResolver").AddComponent<SceneServiceResolver>();
        // Made only when no instance exists, so building the menu again while one is alive adds no
        // second safe area. Order -100 keeps its canvas behind the others built here.
        if (SafeAreaManager.Instance == null)
        {
            var safe = Ui.CreateCanvas("SafeAreaCanvas", -100);
            var root = Ui.CreateRect("SafeArea", safe.transform);
            root.Stretch();
            root.gameObject.AddComponent<SafeAreaManager>();
        }

        // The ads come first: the ads policy must hear a level's completion before the level manager does.
        new GameObject("AdManager").AddComponent<AdManager>();
        new GameObject("GameAdsService").AddComponent<GameAdsService>();
        new GameObject("MediationAdProvider").AddComponent<MediationAdProvider>();

        // One theme serves both the menu's gradient and the transition cover, whose single colour
        // is the gradient's top colour, so a different index here changes both together.
        var theme = Look.ThemeFor(0);
        var topBar = BuildTopBar();
        var menu = BuildMainMenu(theme);
        // Relies on BuildMainMenu having set the canvas, the DailyPuzzleButton and its button
        // field; the null-forgiving marks only silence the compiler, so a missing one would throw
        // here. Passing true makes the search include inactive objects.
        DailyPuzzlePanelBuilder.Build(menu.canvas!, menu.canvas!.GetComponentInChildren<DailyPuzzleButton>(true)!.button!);
        MenuTutorialBuilder.Build(menu);
        new GameObject("MenuPanelManager").AddComponent<MenuPanelManager>();
        BuildClaimPanel();
        BuildDirectClaimPanel();
        BuildCurrencyFlights();
        BuildTooltip();
        BuildToast();
        // Set only now, so the builders called above cannot read the transition panel from the
        // menu service.
        menu.transitionPanel = BuildTransition(theme);
        BuildMainCanvasServices(topBar);
        SeasonPassLayout.Build();
    }

    /// <summary>
    /// The main canvas's service shares the top bar's sign-in and settings buttons; the shop and menu
    /// buttons are a later feature and not built. The hamburger canvas has no entry button yet, so it
    /// stays closed and shows nothing.
    /// </summary>
    private static void BuildMainCanvasServices(TopBarService topBar)
    {
        // Added to the top bar's own object, which is the canvas object, so the GetComponent call
        // for the Canvas on the next line finds it there.
        var ui = topBar.gameObject.AddComponent<UIService>();
        ui.mainCanvas = topBar.GetComponent<Canvas>();
        ui.signInButtonAndroid = topBar.signInButtonAndroid;
        ui.settingsButton = topBar.settingsButton;
        // The shop button is looked up on the coin counter itself: the text's parent is the pill
        // that BuildTopBar gave to ShopEntryButton.AddTo. Nesting the text one level deeper would
        // make this search the wrong object.
        ui.shopButton = topBar.hardCurrencyText!.transform.parent!.GetComponent<Button>();

        // Order 41 puts this canvas just over the top bar (40) and still under the claim panels
        // (60 and 61).
        var hamburger = Ui.CreateCanvas("HamburgerMenuCanvas", TopBarCanvasOrder + 1);
        var settings = Ui.CreateRect("HamburgerSettingsPanel", hamburger.transform);
        settings.Stretch();
        var service = new GameObject("HamburgerUIService").AddComponent<HamburgerUIService>();
        service.hamburgerMenuCanvas = hamburger.gameObject;
        service.settingsPanel = settings.gameObject;
        // Called last, when both fields are set, because closing works on the canvas held by the
        // service.
        service.CloseHamburgerMenuCanvas();
    }

    /// <summary>Text keys of the menu's own labels.</summary>
    public const string DailyKey = "daily", HardKey = "hard_badge", ClaimKey = "claim";

    /// <summary>Dark enough under the counters' white figures on every chapter's gradient.</summary>
    public static readonly Color CounterPillColor = new(0.12f, 0.06f, 0.1f, 0.55f);
    public static readonly Color HardLabelColor = Color.Hex("#C42A2A");

    /// <summary>Height of the top bar's strip and its gap from the top of the safe area.</summary>
    public const float TopBarHeight = 150f, TopBarMargin = 40f;
    /// <summary>The part of the column the top bar covers, which screens below it keep clear.</summary>
    public const float TopBarClearance = TopBarHeight + TopBarMargin + 30f;

    /// <summary>
    /// The strip is 150 high and starts 40 below the top of the column, so it ends at 190;
    /// TopBarClearance is 220, which leaves 30 free beneath it. The settings, close and sign-in
    /// buttons and the shop dot all start inactive, so at first only the two counters show.
    /// </summary>
    private static TopBarService BuildTopBar()
    {
        var canvas = Ui.CreateCanvas("TopBarCanvas", TopBarCanvasOrder);
        var column = PortraitFrame.Column(canvas, "TopBarColumn");
        var bar = Ui.CreateRect("TopBar", column).Strip(RectTransform.Edge.Top, TopBarHeight, TopBarMargin, 30);
        // The service sits on the canvas while its CanvasGroup sits on the bar below, so fading
        // the bar does not touch the object that carries the service.
        var service = canvas.gameObject.AddComponent<TopBarService>();
        service.topBarCanvasGroup = bar.gameObject.AddComponent<CanvasGroup>();

        // Sign-in at the left end, settings or close at the right; the counters share the room between them.
        var currencies = Ui.CreateRect("Currencies", bar).Fill(150, 0, 150, 0);
        // The row is inset by 150 at both ends, which clears the 120 wide buttons there by 30.
        currencies.CentreRow(40, 16);
        service.currencies = currencies.gameObject.AddComponent<CanvasGroup>();
        (service.softCurrencyImage, service.softCurrencyText) = Counter(currencies, "Soft", LookIcon.Star);
        (service.hardCurrencyImage, service.hardCurrencyText) = Counter(currencies, "Hard", LookIcon.Coin);
        // Must follow the counter assignments above, since it finds the pill through the coin
        // text's parent. BuildMainCanvasServices later looks for a Button on this same pill.
        ShopEntryButton.AddTo((RectTransform)service.hardCurrencyText.transform.parent!);

        service.settingsButton = IconButton(bar, "SettingsButton", LookIcon.Menu, Look.Palette.ButtonSecondary, Look.Palette.ButtonSecondaryShade);
        service.settingsButton.rectTransform.Pin(UiAnchor.Right, new Vector2(120, 120));
        service.settingsButton.gameObject.SetActive(false);
        // Pinned to the same place and size as the settings button, so the two are alternatives:
        // showing both would stack one on the other.
        service.closeButton = IconButton(bar, "CloseButton", LookIcon.Close, Look.Palette.ButtonDanger, Color.Hex("#C43C3C"));
        service.closeButton.rectTransform.Pin(UiAnchor.Right, new Vector2(120, 120));
        service.closeButton.gameObject.SetActive(false);
        service.signInButtonAndroid = RoundButton(bar, "SignInButton", "+", Look.Palette.ButtonPrimary);
        service.signInButtonAndroid.rectTransform.Pin(UiAnchor.Left, new Vector2(120, 120));
        service.signInButtonAndroid.gameObject.SetActive(false);
        // A child of the coin icon, so it follows the icon wherever the counter row places it. The
        // -6 lets it stick out a little past the icon's corner.
        var dot = LookSpriteImage.Create("ShopDot", service.hardCurrencyImage!.transform, kit => kit.Circle(64, Look.Palette.Badge, 4f, Color.White), Color.White);
        dot.rectTransform.Pin(UiAnchor.TopRight, new Vector2(34, 34), -6);
        dot.gameObject.SetActive(false);
        service.notificationDot = dot.gameObject;
        return service;
    }

    /// <summary>
    /// Builds one counter pill and returns the two parts that change, which the caller stores in
    /// the service. The name is a prefix: "Soft" gives "SoftCounter", "SoftCurrencyIcon" and
    /// "SoftCurrencyText".
    /// </summary>
    private static (Image icon, Text text) Counter(Transform parent, string name, LookIcon glyph)
    {
        var pill = Ui.CreateImage(name + "Counter", parent, CounterPillColor, new Vector2(330, 100), 50);
        var icon = Ui.CreateRect(name + "CurrencyIcon", pill.transform).gameObject.AddComponent<LookIconImage>();
        icon.icon = glyph;
        icon.rectTransform.Pin(UiAnchor.Left, new Vector2(90, 90), 5);
        var text = Ui.CreateText(name + "CurrencyText", pill.transform, "0", 56);
        // Starts at 100 to clear the 90 wide icon at the left end. With 20 kept free on the right,
        // a 330 wide pill leaves 210 for the figure, and best fit shrinks longer amounts from 56
        // down to 30 at the least.
        text.rectTransform.Fill(100, 5, 20, 5);
        text.color = Color.White;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 30;
        text.resizeTextMaxSize = 56;
        return (icon, text);
    }

    /// <summary>
    /// A corner radius of 60 on a 120 square makes a full disc. The label is found as a child even
    /// when its text is empty, as it is for IconButton.
    /// </summary>
    private static Button RoundButton(Transform parent, string name, string label, Color color)
    {
        var button = Ui.CreateButton(name, parent, label, new Vector2(120, 120), color, 60, 60);
        button.GetComponentInChildren<Text>(true)!.color = Color.White;
        return button;
    }

    /// <summary>A round button drawn as a raised disc (a darker rim under the face) with a white icon and no text.</summary>
    private static Button IconButton(Transform parent, string name, LookIcon glyph, Color face, Color shade)
    {
        // The base button is fully transparent, because the two skins below draw what is seen. The
        // shade disc is added first and lies 8 lower, so it shows only as a rim under the face.
        var button = RoundButton(parent, name, string.Empty, Color.White.WithAlpha(0));
        LookSpriteImage.Skin(button, _ => _.Circle(128, shade), Color.White, new Vector2(0, -8));
        var top = LookSpriteImage.Skin(button, _ => _.Circle(128, face, 5f, Color.Lerp(face, Color.White, 0.35f)), Color.White, Vector2.Zero);
        var icon = Ui.CreateRect(name + "Icon", button.transform, new Vector2(76, 76)).gameObject.AddComponent<LookIconImage>();
        icon.icon = glyph;
        // Kept out of raycasts so that a press on the icon lands on the button's own graphics.
        icon.raycastTarget = false;
        // Points the button's state changes at the visible face; on the transparent base they
        // would not be seen.
        button.targetGraphic = top;
        return button;
    }

    /// <summary>
    /// Builds the menu canvas and returns its service with canvas, panel and play button filled in.
    /// The background and glows are children of the canvas, not of MenuPanel, so fading the
    /// menuPanel group leaves the gradient in place. They are also created before the panel, which
    /// puts them behind it.
    /// </summary>
    private static MainMenuUIService BuildMainMenu(Look.Theme theme)
    {
        var canvas = Ui.CreateCanvas("MainMenuCanvas", MenuCanvasOrder);
        var background = LookSpriteImage.Create("MenuBackground", canvas.transform, kit => kit.Gradient(theme.top, theme.bottom), Color.White);
        background.rectTransform.Stretch();
        // Soft light blobs keep the gradient from looking flat.
        Glow(canvas.transform, UiAnchor.TopLeft, 900, 0.09f);
        Glow(canvas.transform, UiAnchor.BottomRight, 1100, 0.06f);
        var panel = PortraitFrame.Column(canvas, "MenuPanel");
        var service = canvas.gameObject.AddComponent<MainMenuUIService>();
        service.canvas = canvas;
        service.menuPanel = panel.gameObject.AddComponent<CanvasGroup>();

        // White tiles with dark letters stand out on every chapter's gradient.
        var title = InitSceneBuilder.BuildTitleTiles(panel, Look.Palette.TileHidden, Look.Palette.TileLetterDark);
        // The title's own sizeDelta is passed back in so that pinning keeps the size
        // BuildTitleTiles gave it. The offset of 440 is well below the 220 that the top bar needs.
        title.Pin(UiAnchor.Top, title.sizeDelta, new Vector2(0, 440));

        var battle = Ui.CreateButton("PlayButton", panel, "", new Vector2(640, 210), Look.Palette.ButtonPrimary, 100, (int)Look.TypeScale.Heading);
        battle.rectTransform.Pin(UiAnchor.Bottom, new Vector2(640, 210), new Vector2(0, 560));
        // Here the colour comes from the tint argument, whereas the daily button draws its colours
        // into the circles and tints them white. The image is kept as PlayButton's
        // playButtonImage, separate from the button it covers.
        var face = LookSpriteImage.Skin(battle, LookSpriteImage.TintableButton, Look.Palette.ButtonPrimary, Vector2.Zero, sliced: true);
        var label = battle.GetComponentInChildren<Text>(true)!;
        label.color = Color.White;
        label.rectTransform.anchoredPosition = new Vector2(0, 4);
        var play = battle.gameObject.AddComponent<PlayButton>();
        play.playButtonImage = face;
        play.levelNoText = label;
        // The hard-level badge sits on the button's top edge, a white pill with red letters.
        var hard = LookSpriteImage.Create("HardLevelText", battle.transform, kit => kit.RoundedRect(30, Color.White), Color.White, sliced: true);
        // Offsets in Pin run inwards from the edge, so -32 moves the 64 high pill up by half its
        // height and it straddles the button's top edge.
        hard.rectTransform.Pin(UiAnchor.Top, new Vector2(240, 64), new Vector2(0, -32));
        var hardLabel = Ui.CreateLocalizedText("HardLabel", hard.transform, HardKey, (int)Look.TypeScale.Caption).label;
        hardLabel.rectTransform.Fill(10, 0, 10, 0);
        hardLabel.color = HardLabelColor;
        // Hiding the pill hides its label too, as the label is a child; PlayButton holds the pill
        // in hardLevelText to show it.
        hard.gameObject.SetActive(false);
        play.hardLevelText = hard.gameObject;
        service.battleButton = battle;
        service.playButton = play;

        var daily = Ui.CreateButton("DailyPuzzleButton", panel, "", new Vector2(240, 240), Look.Palette.ButtonSecondary, 120, (int)Look.TypeScale.Caption);
        daily.rectTransform.Pin(UiAnchor.BottomLeft, new Vector2(240, 240), new Vector2(110, 200));
        LookSpriteImage.Skin(daily, kit => kit.Circle(128, Look.Palette.ButtonSecondaryShade), Color.White, new Vector2(0, -10));
        // As in IconButton, the upper disc becomes the target graphic, and the shade disc 10 lower
        // stays as the rim.
        daily.targetGraphic = LookSpriteImage.Skin(daily, kit => kit.Circle(128, Look.Palette.ButtonSecondary, 6f, Color.White), Color.White, Vector2.Zero);
        var calendar = Ui.CreateRect("DailyIcon", daily.transform, new Vector2(130, 130)).gameObject.AddComponent<LookIconImage>();
        calendar.icon = LookIcon.Calendar;
        calendar.raycastTarget = false;
        calendar.rectTransform.anchoredPosition = new Vector2(0, 18);
        var dailyLabel = daily.GetComponentInChildren<Text>(true)!;
        dailyLabel.gameObject.AddComponent<LocalizedText>().Set(DailyKey);
        // A dark caption on a white tab: readable on the button's light blue whatever the chapter's colours.
        var tab = LookSpriteImage.Create("DailyLabelTab", daily.transform, kit => kit.RoundedRect(26, Color.White), Color.White, sliced: true);
        tab.rectTransform.Pin(UiAnchor.Bottom, new Vector2(200, 56), new Vector2(0, 12));
        // This is the text the button was created with, moved onto the tab so that the white tab
        // cannot cover it. The false argument keeps its local values instead of its place on
        // screen, and Fill then sets its rectangle inside the tab.
        dailyLabel.transform.SetParent(tab.transform, false);
        dailyLabel.rectTransform.Fill(8, 0, 8, 0);
        dailyLabel.color = Look.Palette.TextDark;
        // The tab leaves 184 for the word (200 less 8 on each side), so a longer translation
        // shrinks to as little as 24.
        dailyLabel.resizeTextForBestFit = true;
        dailyLabel.resizeTextMinSize = 24;
        dailyLabel.resizeTextMaxSize = (int)Look.TypeScale.Caption;
        // Build searches the canvas for this component and passes its button field to the daily
        // puzzle panel, so both must be in place before this method returns.
        var dailyButton = daily.gameObject.AddComponent<DailyPuzzleButton>();
        dailyButton.button = daily;
        // Locked until the player reaches the daily puzzle's level: a padlock badge on the rim.
        var lockIcon = Ui.CreateRect("Lock", daily.transform).gameObject.AddComponent<LookIconImage>();
        lockIcon.icon = LookIcon.Lock;
        lockIcon.raycastTarget = false;
        lockIcon.rectTransform.Pin(UiAnchor.TopRight, new Vector2(96, 96), -10);
        var pin = LookSpriteImage.Create("Pin", daily.transform, kit => kit.Circle(64, Look.Palette.Badge, 4f, Color.White), Color.White);
        pin.rectTransform.Pin(UiAnchor.TopRight, new Vector2(56, 56), 8);
        // The padlock and the pin sit at the same corner and both are left active here;
        // DailyPuzzleButton receives the two objects so that it can switch them.
        dailyButton.lockIcon = lockIcon.gameObject;
        dailyButton.notificationPin = pin.gameObject;
        // These builders are handed the column that carries the menuPanel group, so whatever they
        // place under it fades along with the play button.
        ProfileMenuBuilder.Build(panel);
        QuestButtonBuilder.Build(panel);
        DailyGiftPanelBuilder.Build(panel);
        LiveOpsMenuBuilder.Build(panel);
        return service;
    }

    /// <summary>A soft light blob centred on a corner of the screen (decoration: it may run past the edges).</summary>
    private static void Glow(Transform parent, UiAnchor corner, float size, float alpha)
    {
        var glow = LookSpriteImage.Create("Glow" + corner, parent, kit => kit.Circle(256), Color.White.WithAlpha(alpha), new Vector2(size, size));
        var at = Anchoring.Point(corner);
        glow.rectTransform.anchorMin = glow.rectTransform.anchorMax = at;
        glow.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // Pulls the centre inwards from the corner by 0.3 of the size on both axes, as the
        // corner's coordinates are 0 or 1. A blob of 900 moves in by 270, so with a radius of 450
        // it still runs 180 past each edge.
        glow.rectTransform.anchoredPosition = new Vector2((0.5f - at.X) * size * 0.6f, (0.5f - at.Y) * size * 0.6f);
    }

    /// <summary>Where the claim buttons sit above the bottom of the column: clear of the level end's home button below them.</summary>
    public const float ClaimButtonBottom = 560f;
    /// <summary>The claim panels' gift box (or second row) and reward row above the claim button, from the bottom of the column.</summary>
    public const float GiftBoxBottom = 920f, RewardRowBottom = 1300f;
    /// <summary>Toasts rise from above the play button.</summary>
    public const float ToastBottom = 1000f;

    /// <summary>
    /// The component sits on the canvas and its panel field names the child root, so the root can
    /// be switched off while the component's object stays active. The shade is created before the
    /// column and so lies behind the box, the rewards and the claim button.
    /// </summary>
    private static void BuildClaimPanel()
    {
        var canvas = Ui.CreateCanvas("RewardClaimCanvas", ClaimCanvasOrder);
        var root = Ui.CreateRect("RewardClaimPanel", canvas.transform);
        root.Stretch();
        var service = canvas.gameObject.AddComponent<RewardClaimPanel>();
        service.panel = root.gameObject;
        var shade = Ui.CreateImage("NegativeSpace", root, Color.Black.WithAlpha(0.75f));
        shade.rectTransform.Stretch();
        // Lets the shade catch presses, so they do not fall through to the menu underneath.
        shade.raycastTarget = true;
        service.negativeSpace = shade;
        var column = PortraitFrame.SafeColumn(root, canvas, "RewardClaimColumn");

        // The closed box: the kit's gift on a warm halo. It pulses, then opens into the open box below.
        var box = LookSpriteImage.Create("GiftBox", column, kit => kit.Circle(256, Look.Palette.GoldLight.WithAlpha(0.45f)), Color.White);
        box.rectTransform.Pin(UiAnchor.Bottom, new Vector2(300, 300), new Vector2(0, GiftBoxBottom));
        var gift = Ui.CreateRect("GiftIcon", box.transform).gameObject.AddComponent<LookIconImage>();
        gift.icon = LookIcon.Gift;
        gift.raycastTarget = false;
        gift.rectTransform.Fill(20);
        // Despite the names, giftBoxImage is the rectangle of the halo and giftBoxImageRef is the
        // gift icon inside it. Moving or scaling the first carries the second along.
        service.giftBoxImage = box.rectTransform;
        service.giftBoxImageRef = gift;

        // Comes after the closed box is pinned, because the open box copies its size and position
        // and the stars are centred from them.
        var opened = BuildOpenBox(column, box.rectTransform);
        var controller = opened.gameObject.AddComponent<GiftboxAnimationController>();
        controller.panel = opened.gameObject;
        // The controller lives on the very object that is switched off here, so the service
        // reaches it through the stored reference and not by searching active objects.
        opened.gameObject.SetActive(false);
        service.giftBoxAnimationController = controller;
        service.starsFx = BuildStars(column, box.rectTransform);

        // The rewards rise out of the box into a centred row above it (pinned as the box is, so the rise is a move along y).
        var row = Ui.CreateRect("RewardLayout", column);
        row.Pin(UiAnchor.Bottom, new Vector2(900, 300), new Vector2(0, RewardRowBottom));
        row.CentreRow(40, 10);
        service.rewardLayout = row;
        // The slots are 240 wide, so three take 720 of the row's 900 and leave 180 for gaps. They
        // go into rewardObjects from left to right, Reward0 first.
        for (var i = 0; i < 3; i++) service.rewardObjects.Add(Slot(row, "Reward" + i));
        var claim = ClaimButton(column, "ClaimButton");
        service.claimButton = claim;
    }

    /// <summary>
    /// Shared by both claim panels, so the button has the same size and place in each. It spans 560
    /// to 730 from the bottom, below the gift box at 920. The text comes from a key and not a
    /// literal, and the radius of 85 is half the height, which rounds the ends fully.
    /// </summary>
    private static Button ClaimButton(RectTransform column, string name)
    {
        var claim = Ui.CreateButton(name, column, "", new Vector2(520, 170), Look.Palette.ButtonPrimary, 85, 70);
        claim.rectTransform.Pin(UiAnchor.Bottom, new Vector2(520, 170), new Vector2(0, ClaimButtonBottom));
        LookSpriteImage.Skin(claim, LookSpriteImage.TintableButton, Look.Palette.ButtonPrimary, Vector2.Zero, sliced: true);
        var label = claim.GetComponentInChildren<Text>(true)!;
        label.color = Color.White;
        label.gameObject.AddComponent<LocalizedText>().Set(ClaimKey);
        return claim;
    }

    /// <summary>The opened box: the gift's body with its lid tipped up and light spilling out, where the closed box was.</summary>
    private static RectTransform BuildOpenBox(RectTransform column, RectTransform closed)
    {
        var open = Ui.CreateRect("OpenGiftBox", column);
        // Takes the closed box's size and position, so swapping one for the other does not shift
        // the picture.
        open.Pin(UiAnchor.Bottom, closed.sizeDelta, closed.anchoredPosition);
        var light = LookSpriteImage.Create("Light", open, kit => kit.Circle(256, Look.Palette.GoldLight.WithAlpha(0.8f)), Color.White);
        light.rectTransform.Pin(UiAnchor.Center, new Vector2(360, 360), new Vector2(0, 40));
        var body = Ui.CreateImage("Body", open, Look.Palette.ButtonDanger, new Vector2(220, 150), 22);
        body.rectTransform.Pin(UiAnchor.Bottom, new Vector2(220, 150), new Vector2(0, 30));
        var ribbon = Ui.CreateImage("Ribbon", body.transform, Look.Palette.Gold, new Vector2(44, 150), 8);
        ribbon.rectTransform.Pin(UiAnchor.Center, new Vector2(44, 150));
        var lid = Ui.CreateImage("Lid", open, Color.Hex("#E84A4A"), new Vector2(250, 64), 18);
        // The body's top is at 180 in the 300 high box (30 plus 150). The lid's centre is at 240,
        // so before it is tilted its underside is at 208, and the gap of 28 lets the light show
        // through.
        lid.rectTransform.Pin(UiAnchor.Center, new Vector2(250, 64), new Vector2(-40, 90));
        lid.rectTransform.localRotation = 24;
        // A child of the lid, so it takes the lid's tilt without a rotation of its own.
        var lidRibbon = Ui.CreateImage("LidRibbon", lid.transform, Look.Palette.Gold, new Vector2(48, 64), 8);
        lidRibbon.rectTransform.Pin(UiAnchor.Center, new Vector2(48, 64));
        return open;
    }

    /// <summary>Stars that pop out round the box when it opens.</summary>
    private static GameObject BuildStars(RectTransform column, RectTransform box)
    {
        var stars = Ui.CreateRect("StarsFx", column);
        var size = new Vector2(700, 700);
        // Lowers the larger square by half the difference in height so that both share a centre.
        // With a 300 high box at 920 the offset is 920 - 200 = 720, and both centres lie at 1070.
        stars.Pin(UiAnchor.Bottom, size, box.anchoredPosition - new Vector2(0, (size.Y - box.sizeDelta.Y) / 2));
        var pop = stars.gameObject.AddComponent<ScaleAnimatedButton>();
        pop.animationDuration = 0.45f;
        // Positions are measured from the box's centre. The loop runs over this array, so adding a
        // point adds a star.
        var at = new[] { new Vector2(-280, 150), new Vector2(270, 180), new Vector2(-230, -200), new Vector2(300, -140), new Vector2(40, -290), new Vector2(-330, 10) };
        for (var i = 0; i < at.Length; i++)
        {
            // Sizes alternate between 90 and 64 and each star is turned 17 further than the last,
            // so the ring does not look like copies of one star.
            var side = i % 2 == 0 ? 90f : 64f;
            var star = LookSpriteImage.Create("Star" + i, stars, kit => kit.Star(128, Look.Palette.Star, Color.White), Color.White);
            star.rectTransform.Pin(UiAnchor.Center, new Vector2(side, side), at[i]);
            star.rectTransform.localRotation = i * 17;
        }
        stars.gameObject.SetActive(false);
        return stars.gameObject;
    }

    /// <summary>
    /// Above the top bar (40) and both claim panels (60 and 61), so a coin flying from a claim to
    /// its counter passes in front of them.
    /// </summary>
    public const int FlightCanvasOrder = 70;
    public const int TooltipCanvasOrder = 75;

    /// <summary>
    /// The claim panel without a gift box: it uses the same button and upper row, and puts a second
    /// row where the other panel has its box. That row spans 920 to 1220, which leaves 80 below the
    /// first row at 1300.
    /// </summary>
    private static void BuildDirectClaimPanel()
    {
        var canvas = Ui.CreateCanvas("DirectRewardClaimCanvas", ClaimCanvasOrder + 1);
        var root = Ui.CreateRect("DirectRewardClaimPanel", canvas.transform);
        root.Stretch();
        var service = canvas.gameObject.AddComponent<DirectRewardClaimPanel>();
        service.panel = root.gameObject;
        // The shade takes its colour from the component, so the component has to be added first.
        var shade = Ui.CreateImage("Backdrop", root, service.shownColor);
        shade.rectTransform.Stretch();
        shade.raycastTarget = true;
        service.bg = shade;
        var column = PortraitFrame.SafeColumn(root, canvas, "DirectRewardClaimColumn");
        service.rewardLayout = Row(column, "RewardLayout", RewardRowBottom);
        service.rewardLayout2 = Row(column, "RewardLayout2", GiftBoxBottom);
        var fx = LookSpriteImage.Create("NoAdsGlow", column, kit => kit.Circle(256, Look.Palette.GoldLight.WithAlpha(0.6f)), Color.White, new Vector2(320, 320));
        fx.gameObject.SetActive(false);
        service.stationaryRewardFx = fx.rectTransform;
        service.claimButton = ClaimButton(column, "DirectClaimButton");
    }

    /// <summary>
    /// Unlike BuildClaimPanel, this drops the slots that Slot returns, so they are reached as
    /// children of the returned row. Both rows use the names Reward0 to Reward2, so a search by
    /// name has to start at the row and not at the column.
    /// </summary>
    private static RectTransform Row(RectTransform parent, string name, float bottom)
    {
        var row = Ui.CreateRect(name, parent);
        row.Pin(UiAnchor.Bottom, new Vector2(900, 300), new Vector2(0, bottom));
        row.CentreRow(40, 10);
        for (var i = 0; i < 3; i++) Slot(row, "Reward" + i);
        return row;
    }

    /// <summary>One reward: the item's kit icon on a soft disc, its count under it.</summary>
    private static RewardSlot Slot(RectTransform parent, string name)
    {
        // The parts just fit the 300 height: a disc of 220 at the top and a count of 76 at the
        // bottom take 296. The icon kind and the count are left unset here and are filled in
        // through the slot's image and text.
        var slotRect = Ui.CreateRect(name, parent, new Vector2(240, 300));
        var slot = slotRect.gameObject.AddComponent<RewardSlot>();
        slot.group = slotRect.gameObject.AddComponent<CanvasGroup>();
        var disc = LookSpriteImage.Create("Disc", slotRect, kit => kit.Circle(256, Color.White.WithAlpha(0.16f)), Color.White);
        disc.rectTransform.Pin(UiAnchor.Top, new Vector2(220, 220));
        var icon = Ui.CreateRect("Icon", slotRect).gameObject.AddComponent<LookIconImage>();
        icon.raycastTarget = false;
        // The offset of 20 is half the difference between the 220 disc and the 180 icon, which
        // centres the icon on the disc.
        icon.rectTransform.Pin(UiAnchor.Top, new Vector2(180, 180), new Vector2(0, 20));
        slot.image = icon;
        slot.text = Ui.CreateText("Count", slotRect, "", 64);
        slot.text.rectTransform.Pin(UiAnchor.Bottom, new Vector2(240, 76));
        slot.text.color = Color.White;
        return slot;
    }

    private static void BuildTooltip()
    {
        var canvas = Ui.CreateCanvas("RewardTooltipCanvas", TooltipCanvasOrder);
        var manager = canvas.gameObject.AddComponent<RewardTooltipManager>();
        // Almost invisible, yet it covers the whole screen and takes raycasts, so a press outside
        // the tooltip reaches its button. It is created before the tooltip's background so that it
        // lies behind it, and starts inactive because it would otherwise block the menu.
        var negative = Ui.CreateImage("TooltipNegativeSpace", canvas.transform, Color.Black.WithAlpha(0.01f));
        negative.rectTransform.Stretch();
        negative.raycastTarget = true;
        var negativeButton = negative.gameObject.AddComponent<Button>();
        negative.gameObject.SetActive(false);
        var background = Ui.CreateImage("RewardTooltip", canvas.transform, Color.White, new Vector2(420, 300), 40);
        var tooltip = background.gameObject.AddComponent<RewardTooltip>();
        tooltip.backgroundImage = background;
        tooltip.negativeSpace = negativeButton;
        for (var i = 0; i < 4; i++)
        {
            var line = Ui.CreateRect("Line" + i, background.transform, new Vector2(380, 64));
            line.anchoredPosition = new Vector2(0, 100 - i * 66);
            var icon = Ui.CreateImage("Icon", line, Look.Palette.Gold, new Vector2(56, 56), 28);
            icon.rectTransform.anchoredPosition = new Vector2(-120, 0);
            var amount = Ui.CreateText("Amount", line, "", 44, new Vector2(220, 60));
            amount.rectTransform.anchoredPosition = new Vector2(60, 0);
            amount.color = Look.Palette.TextDark;
            // Only the line object is stored, so its icon and amount have to be reached as its
            // children.
            tooltip.rewardContainers.Add(line.gameObject);
        }
        manager.tooltip = tooltip;
    }

    private static void BuildCurrencyFlights()
    {
        var canvas = Ui.CreateCanvas("CurrencyFlightCanvas", FlightCanvasOrder);
        var area = Ui.CreateRect("CurrencyFlights", canvas.transform);
        area.Stretch();
        var service = area.gameObject.AddComponent<CurrencyCollectAnimationService>();
        // A factory that the pool calls for each new icon, so nothing is created here. A null
        // parent falls back to the flight area.
        service.poolSo.objectTemplate = parent =>
        {
            var icon = Ui.CreateImage("CurrencyIcon", parent ?? area, Color.White, new Vector2(90, 90), 45);
            // Coins in the air must not take presses meant for the buttons they pass over.
            icon.raycastTarget = false;
            // SettledScreen.DescribePayout finds the coins in flight by this component and reads
            // the position of its object, so it belongs on the icon itself.
            var pooled = icon.gameObject.AddComponent<PoolableImage>();
            pooled.image = icon;
            return pooled;
        };
    }

    /// <summary>
    /// The service sits on the canvas and only the backing is switched off, so its object stays
    /// active between toasts. The backing starts at 1000, above the play button's top edge at 770.
    /// </summary>
    private static void BuildToast()
    {
        var canvas = Ui.CreateCanvas("ToastCanvas", ToastCanvasOrder);
        var column = PortraitFrame.Column(canvas, "ToastColumn");
        var toast = canvas.gameObject.AddComponent<ToastMessageService>();
        // White text on a dark backing, so it reads on any screen behind it.
        var backing = LookSpriteImage.Create("Toast", column, kit => kit.RoundedRect(40, Color.White), ToastMessageService.BackingColor, sliced: true);
        backing.rectTransform.Pin(UiAnchor.Bottom, new Vector2(900, 130), new Vector2(0, ToastBottom));
        var text = Ui.CreateText("ToastText", backing.transform, "", 56);
        // Leaves 820 by 110 of the 900 by 130 backing for the message; best fit then chooses a
        // size between 30 and 56.
        text.rectTransform.Fill(40, 10, 40, 10);
        text.color = Color.White;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 30;
        text.resizeTextMaxSize = 56;
        backing.gameObject.SetActive(false);
        toast.toastMessage = text;
        toast.backing = backing;
    }

    /// <summary>
    /// Returns the panel, still inactive, for Build to store in the menu service. SettledScreen
    /// counts the menu as covered for as long as this panel is active, whatever its alpha, so a
    /// finished transition has to switch it off and not just fade it.
    /// </summary>
    private static GameObject BuildTransition(Look.Theme theme)
    {
        var canvas = Ui.CreateCanvas("TransitionCanvas", TransitionCanvasOrder);
        var panel = Ui.CreateRect("TransitionPanel", canvas.transform);
        panel.Stretch();
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var image = Ui.CreateImage("Cover", panel, theme.top);
        image.rectTransform.Stretch();
        image.raycastTarget = true;
        var controller = panel.gameObject.AddComponent<TransitionAnimationController>();
        controller.transitionPanel = panel.gameObject;
        controller.image = image;
        var animator = panel.gameObject.AddComponent<Animator>();
        animator.AddState(TransitionAnimationController.EntryState, () =>
        {
            // Resets both values on each entry, since the previous run left the group at alpha 0
            // and letting presses through.
            group.alpha = 1;
            group.blocksRaycasts = true;
            // Once the cover starts to fade, what it uncovers takes presses.
            return Tweens.Sequence().AppendInterval(0.4f).AppendCallback(() => group.blocksRaycasts = false).Append(group.TweenFade(0, 0.5f));
        });
        // The time matches the sequence above: a hold of 0.4 and a fade of 0.5 end at 0.9.
        // Changing either one means changing this too, or OnAnimationEnd comes in mid-fade or
        // late.
        animator.AddEvent(TransitionAnimationController.EntryState, 0.9f, controller.OnAnimationEnd);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
