using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Builds the menu scene in code: the main menu with its play button, the top bar with the currency
/// counters, the panel stack, the toast, the chapter-transition cover, the gift-box claim panel and the ads.
/// </summary>
public static class MenuSceneBuilder
{
    public const string SceneName = LoadingService.MenuSceneName;
    public const int MenuCanvasOrder = 10;
    public const int TopBarCanvasOrder = 40;
    public const int ClaimCanvasOrder = 60;
    public const int ToastCanvasOrder = 80;
    public const int TransitionCanvasOrder = 90;

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        new GameObject("SceneServiceResolver").AddComponent<SceneServiceResolver>();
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

        var theme = Look.ThemeFor(0);
        var topBar = BuildTopBar();
        var menu = BuildMainMenu(theme);
        new GameObject("MenuPanelManager").AddComponent<MenuPanelManager>();
        BuildClaimPanel();
        BuildDirectClaimPanel();
        BuildCurrencyFlights();
        BuildTooltip();
        BuildToast();
        menu.transitionPanel = BuildTransition(theme);
        _ = topBar;
    }

    private static TopBarService BuildTopBar()
    {
        var canvas = Ui.CreateCanvas("TopBarCanvas", TopBarCanvasOrder);
        var bar = Ui.CreateRect("TopBar", canvas.transform, new Vector2(0, 190));
        bar.anchorMin = new Vector2(0, 1); bar.anchorMax = new Vector2(1, 1); bar.pivot = new Vector2(0.5f, 1);
        bar.anchoredPosition = new Vector2(0, -70);
        var service = canvas.gameObject.AddComponent<TopBarService>();
        service.topBarCanvasGroup = bar.gameObject.AddComponent<CanvasGroup>();

        var currencies = Ui.CreateRect("Currencies", bar, new Vector2(760, 130));
        currencies.anchoredPosition = new Vector2(-120, -95);
        service.currencies = currencies.gameObject.AddComponent<CanvasGroup>();
        (service.softCurrencyImage, service.softCurrencyText) = Counter(currencies, "Soft", new Vector2(-200, 0), LookIcon.Star);
        (service.hardCurrencyImage, service.hardCurrencyText) = Counter(currencies, "Hard", new Vector2(200, 0), LookIcon.Coin);

        service.settingsButton = IconButton(bar, "SettingsButton", LookIcon.Menu, new Vector2(450, -95), Look.Palette.ButtonSecondary, Look.Palette.ButtonSecondaryShade);
        service.closeButton = RoundButton(bar, "CloseButton", "X", new Vector2(450, -95), Look.Palette.ButtonDanger);
        service.closeButton.gameObject.SetActive(false);
        service.signInButtonAndroid = RoundButton(bar, "SignInButton", "+", new Vector2(-450, -95), Look.Palette.ButtonPrimary);
        service.signInButtonAndroid.gameObject.SetActive(false);
        var dot = Ui.CreateImage("ShopDot", service.softCurrencyImage!.transform, Look.Palette.ButtonDanger, new Vector2(30, 30), 15);
        dot.rectTransform.anchoredPosition = new Vector2(40, 40);
        service.notificationDot = dot.gameObject;
        return service;
    }

    private static (Image icon, Text text) Counter(Transform parent, string name, Vector2 at, LookIcon glyph)
    {
        var pill = Ui.CreateImage(name + "Counter", parent, Color.Black.WithAlpha(0.3f), new Vector2(330, 100), 50);
        pill.rectTransform.anchoredPosition = at;
        var icon = Ui.CreateRect(name + "CurrencyIcon", pill.transform, new Vector2(90, 90)).gameObject.AddComponent<LookIconImage>();
        icon.icon = glyph;
        icon.rectTransform.anchoredPosition = new Vector2(-115, 0);
        var text = Ui.CreateText(name + "CurrencyText", pill.transform, "0", 56, new Vector2(220, 90));
        text.rectTransform.anchoredPosition = new Vector2(40, 0);
        text.color = Color.White;
        return (icon, text);
    }

    private static Button RoundButton(Transform parent, string name, string label, Vector2 at, Color color)
    {
        var button = Ui.CreateButton(name, parent, label, new Vector2(120, 120), color, 60, 60);
        button.GetComponent<Image>()!.rectTransform.anchoredPosition = at;
        button.GetComponentInChildren<Text>(true)!.color = Color.White;
        return button;
    }

    /// <summary>A round button drawn as a raised disc (a darker rim under the face) with a white icon and no text.</summary>
    private static Button IconButton(Transform parent, string name, LookIcon glyph, Vector2 at, Color face, Color shade)
    {
        var button = RoundButton(parent, name, string.Empty, at, Color.White.WithAlpha(0));
        LookSpriteImage.Skin(button, _ => _.Circle(128, shade), Color.White, new Vector2(0, -8));
        var top = LookSpriteImage.Skin(button, _ => _.Circle(128, face, 5f, Color.Lerp(face, Color.White, 0.35f)), Color.White, Vector2.Zero);
        var icon = Ui.CreateRect(name + "Icon", button.transform, new Vector2(76, 76)).gameObject.AddComponent<LookIconImage>();
        icon.icon = glyph;
        icon.raycastTarget = false;
        button.targetGraphic = top;
        return button;
    }


    private static MainMenuUIService BuildMainMenu(Look.Theme theme)
    {
        var canvas = Ui.CreateCanvas("MainMenuCanvas", MenuCanvasOrder);
        var background = LookSpriteImage.Create("MenuBackground", canvas.transform, kit => kit.Gradient(theme.top, theme.bottom), Color.White);
        background.rectTransform.Stretch();
        // Soft light blobs keep the gradient from looking flat.
        Glow(canvas.transform, "GlowTop", new Vector2(-300, 700), 900, 0.09f);
        Glow(canvas.transform, "GlowBottom", new Vector2(380, -650), 1100, 0.06f);
        var panel = Ui.CreateRect("MenuPanel", canvas.transform);
        panel.Stretch();
        var service = canvas.gameObject.AddComponent<MainMenuUIService>();
        service.canvas = canvas;
        service.menuPanel = panel.gameObject.AddComponent<CanvasGroup>();

        // White tiles with dark letters stand out on every chapter's gradient.
        var title = InitSceneBuilder.BuildTitleTiles(panel, Look.Palette.TileHidden, Look.Palette.TileLetterDark);
        title.anchoredPosition = new Vector2(0, 560);

        var battle = Ui.CreateButton("PlayButton", panel, "Level 1", new Vector2(640, 210), Look.Palette.ButtonPrimary, 100, (int)Look.TypeScale.Heading);
        battle.GetComponent<Image>()!.rectTransform.anchoredPosition = new Vector2(0, -500);
        var face = LookSpriteImage.Skin(battle, LookSpriteImage.TintableButton, Look.Palette.ButtonPrimary, Vector2.Zero, sliced: true);
        var label = battle.GetComponentInChildren<Text>(true)!;
        label.color = Color.White;
        label.rectTransform.anchoredPosition = new Vector2(0, 4);
        var play = battle.gameObject.AddComponent<PlayButton>();
        play.playButtonImage = face;
        play.levelNoText = label;
        var hard = Ui.CreateText("HardLevelText", battle.transform, "HARD", (int)Look.TypeScale.Caption, new Vector2(300, 60));
        hard.rectTransform.anchoredPosition = new Vector2(0, 135);
        hard.color = Look.Palette.ButtonDanger;
        hard.gameObject.SetActive(false);
        play.hardLevelText = hard.gameObject;
        service.battleButton = battle;
        service.playButton = play;

        // The daily puzzle itself is a later feature; its button already shows the lock and the reminder pin.
        var daily = Ui.CreateButton("DailyPuzzleButton", panel, "Daily", new Vector2(240, 240), Look.Palette.ButtonSecondary, 120, (int)Look.TypeScale.Caption);
        daily.GetComponent<Image>()!.rectTransform.anchoredPosition = new Vector2(-330, -900);
        LookSpriteImage.Skin(daily, kit => kit.Circle(128, Look.Palette.ButtonSecondaryShade), Color.White, new Vector2(0, -10));
        daily.targetGraphic = LookSpriteImage.Skin(daily, kit => kit.Circle(128, Look.Palette.ButtonSecondary, 6f, Color.White), Color.White, Vector2.Zero);
        var calendar = Ui.CreateRect("DailyIcon", daily.transform, new Vector2(130, 130)).gameObject.AddComponent<LookIconImage>();
        calendar.icon = LookIcon.Calendar;
        calendar.raycastTarget = false;
        calendar.rectTransform.anchoredPosition = new Vector2(0, 18);
        var dailyLabel = daily.GetComponentInChildren<Text>(true)!;
        dailyLabel.color = Color.White;
        dailyLabel.rectTransform.sizeDelta = new Vector2(220, 56);
        dailyLabel.rectTransform.anchoredPosition = new Vector2(0, -70);
        dailyLabel.transform.SetAsLastSibling();
        var dailyButton = daily.gameObject.AddComponent<DailyPuzzleButton>();
        // Locked until the player reaches the daily puzzle's level: a padlock badge on the rim.
        var lockIcon = Ui.CreateRect("Lock", daily.transform, new Vector2(96, 96)).gameObject.AddComponent<LookIconImage>();
        lockIcon.icon = LookIcon.Lock;
        lockIcon.raycastTarget = false;
        lockIcon.rectTransform.anchoredPosition = new Vector2(84, 84);
        var pin = LookSpriteImage.Create("Pin", daily.transform, kit => kit.Circle(64, Look.Palette.Badge, 4f, Color.White), Color.White, new Vector2(56, 56));
        pin.rectTransform.anchoredPosition = new Vector2(84, 84);
        dailyButton.lockIcon = lockIcon.gameObject;
        dailyButton.notificationPin = pin.gameObject;
        return service;
    }

    private static void Glow(Transform parent, string name, Vector2 at, float size, float alpha)
    {
        var glow = LookSpriteImage.Create(name, parent, kit => kit.Circle(256), Color.White.WithAlpha(alpha), new Vector2(size, size));
        glow.rectTransform.anchoredPosition = at;
    }

    private static void BuildClaimPanel()
    {
        var canvas = Ui.CreateCanvas("RewardClaimCanvas", ClaimCanvasOrder);
        var root = Ui.CreateRect("RewardClaimPanel", canvas.transform);
        root.Stretch();
        var service = canvas.gameObject.AddComponent<RewardClaimPanel>();
        service.panel = root.gameObject;
        var shade = Ui.CreateImage("NegativeSpace", root, Color.Black.WithAlpha(0.75f));
        shade.rectTransform.Stretch();
        shade.raycastTarget = true;
        service.negativeSpace = shade;
        var box = Ui.CreateImage("GiftBox", root, Look.Palette.ButtonDanger, new Vector2(300, 300), 40);
        box.raycastTarget = false;
        box.rectTransform.anchoredPosition = new Vector2(0, -200);
        service.giftBoxImage = box.rectTransform;
        service.giftBoxImageRef = box;
        var row = Ui.CreateRect("RewardLayout", root, new Vector2(900, 260));
        row.anchoredPosition = new Vector2(0, 250);
        service.rewardLayout = row;
        for (var i = 0; i < 3; i++)
        {
            var slotRect = Ui.CreateRect("Reward" + i, row, new Vector2(240, 240));
            slotRect.anchoredPosition = new Vector2((i - 1) * 280, 0);
            var slot = slotRect.gameObject.AddComponent<RewardSlot>();
            slot.group = slotRect.gameObject.AddComponent<CanvasGroup>();
            slot.image = Ui.CreateImage("Icon", slotRect, Look.Palette.Gold, new Vector2(180, 180), 90);
            slot.text = Ui.CreateText("Count", slotRect, "", 56, new Vector2(240, 70));
            slot.text.rectTransform.anchoredPosition = new Vector2(0, -140);
            slot.text.color = Color.White;
            service.rewardObjects.Add(slot);
        }
        var claim = Ui.CreateButton("ClaimButton", root, "Claim", new Vector2(520, 170), Look.Palette.ButtonPrimary, 85, 70);
        claim.GetComponent<Image>()!.rectTransform.anchoredPosition = new Vector2(0, -700);
        claim.GetComponentInChildren<Text>(true)!.color = Color.White;
        service.claimButton = claim;
    }

    public const int FlightCanvasOrder = 70;
    public const int TooltipCanvasOrder = 75;

    private static void BuildDirectClaimPanel()
    {
        var canvas = Ui.CreateCanvas("DirectRewardClaimCanvas", ClaimCanvasOrder + 1);
        var root = Ui.CreateRect("DirectRewardClaimPanel", canvas.transform);
        root.Stretch();
        var service = canvas.gameObject.AddComponent<DirectRewardClaimPanel>();
        service.panel = root.gameObject;
        var shade = Ui.CreateImage("Backdrop", root, service.shownColor);
        shade.rectTransform.Stretch();
        shade.raycastTarget = true;
        service.bg = shade;
        service.rewardLayout = Row(root, "RewardLayout", 250);
        service.rewardLayout2 = Row(root, "RewardLayout2", -50);
        var fx = Ui.CreateImage("NoAdsGlow", root, Look.Palette.GoldLight.WithAlpha(0.6f), new Vector2(320, 320), 160);
        fx.gameObject.SetActive(false);
        service.stationaryRewardFx = fx.rectTransform;
        var claim = Ui.CreateButton("DirectClaimButton", root, "Claim", new Vector2(520, 170), Look.Palette.ButtonPrimary, 85, 70);
        claim.GetComponent<Image>()!.rectTransform.anchoredPosition = new Vector2(0, -700);
        claim.GetComponentInChildren<Text>(true)!.color = Color.White;
        service.claimButton = claim;
    }

    private static RectTransform Row(RectTransform parent, string name, float y)
    {
        var row = Ui.CreateRect(name, parent, new Vector2(900, 260));
        row.anchoredPosition = new Vector2(0, y);
        for (var i = 0; i < 3; i++) Slot(row, "Reward" + i, new Vector2((i - 1) * 280, 0));
        return row;
    }

    private static RewardSlot Slot(RectTransform parent, string name, Vector2 at)
    {
        var slotRect = Ui.CreateRect(name, parent, new Vector2(240, 240));
        slotRect.anchoredPosition = at;
        var slot = slotRect.gameObject.AddComponent<RewardSlot>();
        slot.group = slotRect.gameObject.AddComponent<CanvasGroup>();
        slot.image = Ui.CreateImage("Icon", slotRect, Look.Palette.Gold, new Vector2(180, 180), 90);
        slot.text = Ui.CreateText("Count", slotRect, "", 56, new Vector2(240, 70));
        slot.text.rectTransform.anchoredPosition = new Vector2(0, -140);
        slot.text.color = Color.White;
        return slot;
    }

    private static void BuildTooltip()
    {
        var canvas = Ui.CreateCanvas("RewardTooltipCanvas", TooltipCanvasOrder);
        var manager = canvas.gameObject.AddComponent<RewardTooltipManager>();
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
        service.poolSo.objectTemplate = parent =>
        {
            var icon = Ui.CreateImage("CurrencyIcon", parent ?? area, Color.White, new Vector2(90, 90), 45);
            icon.raycastTarget = false;
            var pooled = icon.gameObject.AddComponent<PoolableImage>();
            pooled.image = icon;
            return pooled;
        };
    }

    private static void BuildToast()
    {
        var canvas = Ui.CreateCanvas("ToastCanvas", ToastCanvasOrder);
        var toast = canvas.gameObject.AddComponent<ToastMessageService>();
        var text = Ui.CreateText("Toast", canvas.transform, "", 60, new Vector2(1000, 120));
        text.rectTransform.anchoredPosition = new Vector2(0, -200);
        text.color = Color.White;
        text.gameObject.SetActive(false);
        toast.toastMessage = text;
    }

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
            group.alpha = 1;
            group.blocksRaycasts = true;
            // Once the cover starts to fade, what it uncovers takes presses.
            return Tweens.Sequence().AppendInterval(0.4f).AppendCallback(() => group.blocksRaycasts = false).Append(group.TweenFade(0, 0.5f));
        });
        animator.AddEvent(TransitionAnimationController.EntryState, 0.9f, controller.OnAnimationEnd);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
