/*
 * Creates the shop popup's widget tree in code and hands the parts ShopPopup works with to its
 * public fields. Build lays out backdrop, header, scrolling list, message tab and veil in drawing
 * order, then attaches the ShopPanelAnimation and MenuPanel that open and close the page. Offer
 * cards are kept as ObjectTemplates: BundleCard, RemoveAdsCard and CurrencyCard wire a card's
 * fields, and ShopPopup instantiates and prepares the cards later. Sizes here tie in with the row
 * heights in ShopPopup, so the two have to change together.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Builds the shop's page: a header with the title, the player's coins and a close button, the scrolling list
/// with its scrollbar, the season pass banner that leads the list, and the card templates.
/// </summary>
public static class ShopPopupLayout
{
    public const string TitleKey = "shop", CoinsKey = "coins", SeasonPassKey = "season_pass_title", SeasonPassTextKey = "shop_season_pass_text",
        NoAdsTextKey = "shop_no_ads_text", NoAdsSmallTextKey = "shop_no_ads_small_text", EndsInKey = "shop_offer_ends_in";
    /// <summary>
    /// A card is 1000 wide on a 1040 page, which leaves 20 at either side, and 460 high in a 500
    /// row (ShopPopup.OfferCardHeight), which leaves 20 above and below. Neighbouring cards
    /// therefore stand 40 apart although the list layout sets no spacing.
    /// </summary>
    public const float HeaderHeight = 200f, PageWidth = 1040f, CardWidth = 1000f, CardHeight = 460f, BannerHeight = 250f;
    public static readonly Vector2 CurrencyCell = new(320, 465);
    public static readonly Color GroupTop = Color.Hex("#FFE3A3"), GroupBottom = Color.Hex("#FFC978");

    /// <summary>
    /// Has to finish before the popup is first enabled or prepared. ShopPopup.EnsureCreated does
    /// its set-up once, so a button that is still null then gets no listener, and a missing grid or
    /// currency template means no coin cards.
    /// </summary>
    public static void Build(ShopPopup popup)
    {
        var root = (RectTransform)popup.transform;
        root.Stretch();
        var canvas = CanvasOf(root);
        var theme = Look.ThemeFor(1);
        var backdrop = LookSpriteImage.Create("ShopBackground", root, kit => kit.Gradient(theme.top, theme.bottom), Color.White);
        backdrop.rectTransform.Stretch();
        // The backdrop takes presses itself, so they do not fall through to whatever lies behind
        // the shop.
        backdrop.raycastTarget = true;
        // SafeColumn needs a canvas to work with; a popup with none above it gets the plain column
        // instead.
        var column = canvas != null ? PortraitFrame.SafeColumn(root, canvas, "ShopColumn") : PortraitFrame.Column(root, "ShopColumn");

        BuildHeader(popup, column);

        var viewport = Ui.CreateRect("ShopViewport", column).Fill(0, HeaderHeight + 10, 0, 0);
        // An invisible graphic that lets the viewport receive drags that start in the gaps between
        // cards.
        viewport.gameObject.AddComponent<Image>().color = Color.Clear;
        viewport.gameObject.AddComponent<RectMask2D>();
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        var content = Ui.CreateRect("ShopContent", viewport);
        // Anchored and pivoted at the top edge, so the content grows downward as cards are added
        // and the first row stays in place.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        // The layout stacks its children but leaves their sizes alone. The sizes given to the
        // templates, and the grid height ShopPopup sets, are therefore what a row really takes up.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.padding = new RectOffset(0, 0, 20, 0);
        // The content's height follows its children. The scroll range depends on it, and so does
        // the glide in ShopPopup, which moves verticalNormalizedPosition.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.verticalScrollbar = Scrollbar(column);
        popup.scrollRect = scroll;
        popup.offersLayout = content;
        popup.pageWidth = PageWidth;

        // Created first, so it is child 0 of the list. ShopPopup.ArrangeBundleOrders counts on
        // this one leading element and gives the cards sibling indices from 1.
        popup.seasonPassButton = SeasonPassBanner(content);

        // One row high to begin with. ShopPopup.SizeCurrencyGrid sets the real height once the
        // coin cards exist: 7 packs in 3 columns make 3 rows, or 1455.
        var grid = Ui.CreateRect("CurrencyOffers", content, new Vector2(PageWidth, ShopPopup.CurrencyRowHeight));
        var gridLayout = grid.gameObject.AddComponent<GridLayoutGroup>();
        gridLayout.cellSize = CurrencyCell;
        // The vertical gap is what the row height leaves over the cell, 485 - 465 = 20, so a grid
        // row advances by exactly CurrencyRowHeight and the group background sized from it fits.
        gridLayout.spacing = new Vector2(20, ShopPopup.CurrencyRowHeight - CurrencyCell.Y);
        gridLayout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        gridLayout.constraintCount = ShopPopup.CurrencyColumns;
        gridLayout.childAlignment = TextAnchor.UpperCenter;
        popup.currencyOffersLayout = grid;
        // Empty room below the last row. Cards are added to the list after this point, so
        // ShopPopup moves the grid and then this spacer back to the end.
        popup.bottomSpacing = Ui.CreateRect("BottomSpacing", content, new Vector2(PageWidth, 140));

        // The template root is the full 500 row, not the 460 panel. ShopPopup sizes a group's
        // background as card count times that height, so 3 bundles need 1500.
        popup.bundleOfferTemplate = ObjectTemplate.Build("BundleOffer", new Vector2(PageWidth, ShopPopup.OfferCardHeight), r => BundleCard(r, false));
        // Same builder and component as the bundle card. ShopPopup picks this template for the
        // welcome pack by its store id.
        popup.timedOfferTemplate = ObjectTemplate.Build("TimedOffer", new Vector2(PageWidth, ShopPopup.OfferCardHeight), r => BundleCard(r, true));
        popup.removeAdsOfferTemplate = ObjectTemplate.Build("RemoveAdsOffer", new Vector2(PageWidth, ShopPopup.OfferCardHeight), RemoveAdsCard);
        popup.currencyOfferTemplate = ObjectTemplate.Build("CurrencyOffer", CurrencyCell, CurrencyCard);
        popup.currencyTitleTemplate = ObjectTemplate.Build("CurrencyTitle", new Vector2(PageWidth, 150), r =>
        {
            var title = Ui.CreateLocalizedText("CurrencyTitleText", r, CoinsKey, (int)Look.TypeScale.Heading).label;
            title.rectTransform.Fill(0, 20, 0, 10);
            title.color = Color.White;
        });

        // A tab above the page that says a purchase did not go through.
        var message = LookSpriteImage.Create("ShopMessage", column, kit => kit.RoundedRect(36, Color.White), ToastMessageService.BackingColor, sliced: true);
        // ShopPopup shows and hides this tab through messageText's parent, so the text has to stay
        // a direct child of it.
        message.rectTransform.Pin(UiAnchor.Bottom, new Vector2(900, 120), new Vector2(0, 200));
        var messageText = Ui.CreateLocalizedText("ShopMessageText", message.transform, PurchaseService.FailedKey, 44).label;
        messageText.rectTransform.Fill(30, 10, 30, 10);
        messageText.color = Color.White;
        messageText.resizeTextForBestFit = true;
        messageText.resizeTextMinSize = 28;
        messageText.resizeTextMaxSize = 44;
        // Starts hidden; ShopPopup switches it on for 2.5 seconds when a purchase fails.
        message.gameObject.SetActive(false);
        popup.messageText = messageText;

        // The veil of the page's own fade, over everything of it.
        var veil = Ui.CreateImage("ShopFade", root, theme.top);
        veil.rectTransform.Stretch();
        // The veil can take presses, but the CanvasGroup below decides whether it does. At rest
        // blocksRaycasts is false and the page stays usable; ShopPanelAnimation turns it on while
        // a fade runs.
        veil.raycastTarget = true;
        var mask = veil.gameObject.AddComponent<CanvasGroup>();
        mask.alpha = 0;
        mask.blocksRaycasts = false;
        var fade = root.gameObject.AddComponent<ShopPanelAnimation>();
        fade.bg = backdrop.gameObject;
        // Looked up by the name BuildHeader gives it. If the two names stop matching, the result
        // is null and the header no longer hides and shows with the page.
        fade.upperBg = column.Find("ShopHeader")?.gameObject;
        // The fade gets the viewport while popup.offersLayout is the content inside it. Switching
        // the viewport hides the list as a whole without touching the object the cards are
        // parented to.
        fade.offersLayout = viewport;
        fade.mask = mask;

        var panel = root.gameObject.AddComponent<MenuPanel>();
        panel.panelId = PopupIds.ShopPopupId;
        panel.allowedInGameplayScene = true;
        // ShopPopup.PreparePopup casts this animation to ShopPanelAnimation to stop a closing fade
        // when the shop is asked for again. With another type that stop would silently not happen.
        panel.animation = fade;
        popup.menuPanel = panel;
    }

    /// <summary>The canvas the popup is made under (the popup layer's).</summary>
    public static Canvas? CanvasOf(Transform t)
    {
        // The search starts at the given transform itself and climbs, so the nearest canvas wins;
        // null means there is none up to the root.
        for (var at = t; at != null; at = at.parent)
            if (at.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    private static void BuildHeader(ShopPopup popup, RectTransform column)
    {
        var header = Ui.CreateRect("ShopHeader", column).Strip(RectTransform.Edge.Top, HeaderHeight, 20, 30);
        var title = Ui.CreateLocalizedText("ShopTitle", header, TitleKey, (int)Look.TypeScale.Heading).label;
        // The title keeps clear of its neighbours: 380 on the left is the 340 coin pill plus 40,
        // and 160 on the right is the 120 close button plus 40.
        title.rectTransform.Fill(380, 0, 160, 0);
        title.color = Color.White;
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 40;
        title.resizeTextMaxSize = (int)Look.TypeScale.Heading;

        var pill = Ui.CreateImage("ShopCoins", header, MenuSceneBuilder.CounterPillColor, new Vector2(340, 100), 50);
        pill.rectTransform.Pin(UiAnchor.Left, new Vector2(340, 100));
        var icon = Ui.CreateRect("ShopCoinsIcon", pill.transform).gameObject.AddComponent<LookIconImage>();
        icon.icon = LookIcon.Coin;
        icon.raycastTarget = false;
        icon.rectTransform.Pin(UiAnchor.Left, new Vector2(90, 90), 5);
        // The "0" is a placeholder that ShopPopup.SetCoins replaces whenever the shop refreshes.
        var coins = Ui.CreateText("ShopCoinsText", pill.transform, "0", 56);
        coins.rectTransform.Fill(100, 5, 20, 5);
        coins.color = Color.White;
        coins.resizeTextForBestFit = true;
        coins.resizeTextMinSize = 30;
        coins.resizeTextMaxSize = 56;
        popup.coinsText = coins;

        var close = Ui.CreateButton("ShopCloseButton", header, "", new Vector2(120, 120), Color.White.WithAlpha(0));
        close.rectTransform.Pin(UiAnchor.Right, new Vector2(120, 120));
        LookSpriteImage.Skin(close, k => k.Circle(128, Color.Hex("#C43C3C")), Color.White, new Vector2(0, -8));
        // The lighter disc becomes the button's target graphic, so press feedback shows on it and
        // not on the darker disc set 8 units off behind it.
        close.targetGraphic = LookSpriteImage.Skin(close, k => k.Circle(128, Look.Palette.ButtonDanger, 5f, Color.Lerp(Look.Palette.ButtonDanger, Color.White, 0.35f)), Color.White, Vector2.Zero);
        var glyph = Ui.CreateRect("ShopCloseIcon", close.transform, new Vector2(76, 76)).gameObject.AddComponent<LookIconImage>();
        glyph.icon = LookIcon.Close;
        glyph.raycastTarget = false;
        popup.closeButton = close;
    }

    private static Scrollbar Scrollbar(RectTransform column)
    {
        var track = Ui.CreateImage("ShopScrollbar", column, Color.White.WithAlpha(0.18f), cornerRadius: 8);
        track.rectTransform.anchorMin = new Vector2(1, 0);
        track.rectTransform.anchorMax = new Vector2(1, 1);
        track.rectTransform.pivot = new Vector2(1, 0.5f);
        // With the anchors stretched over the column, a negative height shortens the track by 260.
        // Shifted down by 105, it starts 235 below the column's top and ends 25 above its bottom,
        // which is 25 inside the viewport at both ends.
        track.rectTransform.sizeDelta = new Vector2(16, -(HeaderHeight + 60));
        track.rectTransform.anchoredPosition = new Vector2(-12, -(HeaderHeight + 10) / 2);
        var handle = Ui.CreateImage("Handle", track.transform, Color.White.WithAlpha(0.7f), cornerRadius: 8);
        var bar = track.gameObject.AddComponent<Scrollbar>();
        // Within this class the plain name Scrollbar in an expression means the method, so the
        // enum has to be reached through the qualified type.
        bar.direction = Engine.Scrollbar.Direction.BottomToTop;
        bar.handleRect = handle.rectTransform;
        return bar;
    }

    private static Button SeasonPassBanner(RectTransform content)
    {
        var banner = Ui.CreateButton("SeasonPassButton", content, "", new Vector2(CardWidth, BannerHeight), Color.White.WithAlpha(0));
        LookSpriteImage.Skin(banner, k => k.RoundedRect(Look.Metrics.PanelRadius, Color.Hex("#7B5CFF"), 4f, Color.White, 10f, 14f, Look.Palette.Shadow, Color.Hex("#4E34C9")), Color.White, Vector2.Zero, sliced: true);
        var trophy = Ui.CreateRect("SeasonPassIcon", banner.transform).gameObject.AddComponent<LookIconImage>();
        trophy.icon = LookIcon.Trophy;
        trophy.raycastTarget = false;
        trophy.rectTransform.Pin(UiAnchor.Left, new Vector2(170, 170), 40);
        var title = Ui.CreateLocalizedText("SeasonPassTitle", banner.transform, SeasonPassKey, 64).label;
        // Title and text share the 250 height without overlapping: the title runs from 40 to 130
        // and the text from 130 to 210. Both start at 240, past the trophy, which ends at 210.
        title.rectTransform.Fill(240, 40, 40, 120);
        title.color = Color.White;
        title.alignment = TextAnchor.MiddleLeft;
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 36;
        title.resizeTextMaxSize = 64;
        var text = Ui.CreateLocalizedText("SeasonPassText", banner.transform, SeasonPassTextKey, 42).label;
        text.rectTransform.Fill(240, 130, 40, 40);
        text.color = Color.White.WithAlpha(0.9f);
        text.fontWeight = FontWeight.Regular;
        text.alignment = TextAnchor.MiddleLeft;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 26;
        text.resizeTextMaxSize = 42;
        // Its own row, the same height as the banner plus the gap below it.
        var row = banner.rectTransform;
        row.sizeDelta = new Vector2(CardWidth, BannerHeight);
        return banner;
    }

    /// <summary>The group background a card carries for itself and the cards after it (sized by the shop).</summary>
    private static Image GroupBackground(RectTransform card)
    {
        var bg = LookSpriteImage.Create("ShopBg", card, k => k.RoundedRect(56, GroupTop, 0f, null, 0f, 0f, null, GroupBottom), Color.White.WithAlpha(0.9f), sliced: true);
        // Hung from the card's top edge, so a height set by SetShopBg extends downward past this
        // card and behind those that follow. That is why a group's first card carries it, and why
        // the builders create it before the card's panel.
        bg.rectTransform.anchorMin = bg.rectTransform.anchorMax = new Vector2(0.5f, 1);
        bg.rectTransform.pivot = new Vector2(0.5f, 1);
        bg.rectTransform.sizeDelta = new Vector2(PageWidth, 0);
        bg.rectTransform.anchoredPosition = Vector2.Zero;
        // Height 0 and hidden until ShopPopup.SetShopPanelBg picks this card as the first of its
        // group.
        bg.gameObject.SetActive(false);
        return bg;
    }

    private static RectTransform Panel(RectTransform card, Vector2 size)
    {
        var panel = LookSpriteImage.Create("CardPanel", card, k => k.Panel(), Color.White, size, sliced: true);
        panel.rectTransform.Pin(UiAnchor.Center, size);
        return panel.rectTransform;
    }

    private static (GameObject badge, Text text) Badge(RectTransform parent, Vector2 size, Vector2 margin)
    {
        var badge = LookSpriteImage.Create("Badge", parent, k => k.RoundedRect(30, Look.Palette.Badge, 4f, Color.White), Color.White, size, sliced: true);
        badge.rectTransform.Pin(UiAnchor.TopRight, size, margin);
        // Left empty here; ShopOfferUiElement.SetBadge fills it from the item's badge key, or
        // hides the whole badge when there is no key.
        var text = Ui.CreateText("BadgeText", badge.transform, "", 36);
        text.rectTransform.Fill(14, 4, 14, 4);
        text.color = Color.White;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 22;
        text.resizeTextMaxSize = 36;
        return (badge.gameObject, text);
    }

    private static (Button button, Text price) PriceButton(RectTransform parent, Vector2 size, Vector2 margin)
    {
        var button = Ui.CreateButton("PurchaseButton", parent, "", size, Look.Palette.ButtonPrimary, 40, 56);
        button.rectTransform.Pin(UiAnchor.Bottom, size, margin);
        LookSpriteImage.Skin(button, LookSpriteImage.TintableButton, Look.Palette.ButtonPrimary, Vector2.Zero, sliced: true);
        // The label comes from Ui.CreateButton even though its text is empty. Passing true finds
        // it on an inactive object too, which matters while a template is being built.
        var price = button.GetComponentInChildren<Text>(true)!;
        price.color = Color.White;
        price.resizeTextForBestFit = true;
        price.resizeTextMinSize = 28;
        price.resizeTextMaxSize = 56;
        price.rectTransform.Fill(16, 4, 16, 10);
        return (button, price);
    }

    private static GameObject Pin(RectTransform parent)
    {
        var pin = LookSpriteImage.Create("NotificationPin", parent, k => k.Circle(64, Look.Palette.Badge, 4f, Color.White), Color.White);
        pin.rectTransform.Pin(UiAnchor.TopRight, new Vector2(50, 50), -10);
        // Hidden by default. SetPrice shows the pin on an item without a price, and a running
        // cooldown hides it again.
        pin.gameObject.SetActive(false);
        return pin.gameObject;
    }

    private static void BundleCard(RectTransform root, bool timed)
    {
        // The component goes on the template root, because ShopPopup instantiates the template by
        // its card type and then calls Prepare on that.
        var card = root.gameObject.AddComponent<ShopBundleOfferUiElement>();
        card.shopBg = GroupBackground(root);
        var panel = Panel(root, new Vector2(CardWidth, CardHeight));
        var title = Ui.CreateText("OfferTitle", panel, "", 60);
        // The rows fill the 460 panel from the top: title 26 to 106, countdown 110 to 166, rewards
        // 172 to 332, and the price button 336 to 440. Gaps are as small as 4, so a taller row
        // means moving those below it.
        title.rectTransform.Pin(UiAnchor.Top, new Vector2(640, 80), new Vector2(0, 26));
        title.color = Look.Palette.TextDark;
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 34;
        title.resizeTextMaxSize = 60;
        card.offerTitle = title;
        (card.badge, card.badgeText) = Badge(panel, new Vector2(240, 64), new Vector2(-12, -20));

        var countdown = LookSpriteImage.Create("Countdown", panel, k => k.RoundedRect(28, Color.White), Look.Palette.TextDark.WithAlpha(0.85f), new Vector2(300, 56), sliced: true);
        countdown.rectTransform.Pin(UiAnchor.Top, new Vector2(300, 56), new Vector2(0, 110));
        var countdownText = Ui.CreateText("CountdownText", countdown.transform, "", 36);
        countdownText.rectTransform.Fill(10, 2, 10, 2);
        countdownText.color = Color.White;
        card.countdownContainer = countdown.gameObject;
        card.countdownText = countdownText;
        // Just the starting state: SetCountDown decides again from the item's duration when the
        // card is prepared.
        countdown.gameObject.SetActive(timed);

        var rewards = Ui.CreateRect("Rewards", panel).Pin(UiAnchor.Top, new Vector2(940, 160), new Vector2(0, 172));
        rewards.CentreRow(24, 6);
        card.rewardsParent = rewards;
        // InitializeRewardElements instantiates this once per entry of the item's content, under
        // the row above.
        card.rewardItemTemplate = RewardItemTemplate();
        (card.purchaseButton, card.priceText) = PriceButton(panel, new Vector2(420, 104), new Vector2(0, 20));
        card.notificationPin = Pin(card.purchaseButton.rectTransform);
    }

    /// <summary>One item of a bundle: its icon and "x amount".</summary>
    public static ObjectTemplate RewardItemTemplate() => ObjectTemplate.Build("OfferRewardItem", new Vector2(150, 160), r =>
    {
        // Icon and label fill the item exactly: 110 at the top and 50 at the bottom make its
        // height of 160. OfferRewardItem.SetReward receives the entry to show.
        var item = r.gameObject.AddComponent<OfferRewardItem>();
        var icon = Ui.CreateRect("Icon", r).gameObject.AddComponent<LookIconImage>();
        icon.raycastTarget = false;
        icon.rectTransform.Pin(UiAnchor.Top, new Vector2(110, 110));
        item.image = icon;
        var amount = Ui.CreateText("Amount", r, "", 40);
        amount.rectTransform.Pin(UiAnchor.Bottom, new Vector2(150, 50));
        amount.color = Look.Palette.TextDark;
        item.amountText = amount;
    });

    private static void RemoveAdsCard(RectTransform root)
    {
        var card = root.gameObject.AddComponent<RemoveAdsOfferUiElement>();
        card.shopBg = GroupBackground(root);
        var panel = Panel(root, new Vector2(CardWidth, CardHeight));
        // The badge covers 50 to 270 across the card. The three texts start at 300 and are 660
        // wide, so they end at 960, inside the 1000 panel.
        OfferArt.NoAdsBadge(panel, 220).Pin(UiAnchor.Left, new Vector2(220, 220), new Vector2(50, 20));
        var title = Ui.CreateLocalizedText("NoAdsTitle", panel, "shop_offer_no_ads", 60).label;
        // The texts stack at 30 to 110, 115 to 225 and 228 to 288, which leaves the price button
        // its place from 336 to 440.
        title.rectTransform.Pin(UiAnchor.TopLeft, new Vector2(660, 80), new Vector2(300, 30));
        title.alignment = TextAnchor.MiddleLeft;
        title.color = Look.Palette.TextDark;
        card.titleText = title;
        var text = Ui.CreateLocalizedText("NoAdsText", panel, NoAdsTextKey, 40).label;
        text.rectTransform.Pin(UiAnchor.TopLeft, new Vector2(660, 110), new Vector2(300, 115));
        text.alignment = TextAnchor.MiddleLeft;
        text.fontWeight = FontWeight.Regular;
        text.color = Look.Palette.TextDark;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 26;
        text.resizeTextMaxSize = 40;
        card.descriptionText = text;
        var small = Ui.CreateLocalizedText("NoAdsSmallText", panel, NoAdsSmallTextKey, 36).label;
        small.rectTransform.Pin(UiAnchor.TopLeft, new Vector2(660, 60), new Vector2(300, 228));
        small.alignment = TextAnchor.MiddleLeft;
        small.color = Look.Palette.GoldShade;
        small.resizeTextForBestFit = true;
        small.resizeTextMinSize = 24;
        small.resizeTextMaxSize = 36;
        card.smallDescriptionText = small;
        (card.badge, card.badgeText) = Badge(panel, new Vector2(240, 64), new Vector2(-12, -20));
        (card.purchaseButton, card.priceText) = PriceButton(panel, new Vector2(420, 104), new Vector2(150, 20));
        // Attached to the button and not to the panel, so the pin stays on the button's corner
        // wherever the button is placed.
        card.notificationPin = Pin(card.purchaseButton.rectTransform);
    }

    private static void CurrencyCard(RectTransform root)
    {
        var card = root.gameObject.AddComponent<CurrencyOfferUiElement>();
        card.shopBg = GroupBackground(root);
        // The group's background spans the whole grid from the first card's corner.
        card.shopBg.rectTransform.anchorMin = card.shopBg.rectTransform.anchorMax = new Vector2(0, 1);
        card.shopBg.rectTransform.pivot = new Vector2(0, 1);
        // The grid's columns take 3 * 320 plus two gaps of 20, so 1000 of the 1040 page. Half the
        // difference, 20, moves the background left from the first card to the page's edge. The 3
        // and the 40 have to follow CurrencyColumns and the grid spacing.
        card.shopBg.rectTransform.anchoredPosition = new Vector2(-(PageWidth - (3 * CurrencyCell.X + 40)) / 2, 10);
        var panel = Panel(root, new Vector2(CurrencyCell.X - 10, CurrencyCell.Y - 20));
        var icon = Ui.CreateRect("CurrencyIcon", panel).gameObject.AddComponent<LookIconImage>();
        icon.raycastTarget = false;
        // In the 445 high panel the icon takes 60 to 190, the amount 236 to 306 and the price
        // button 327 to 427.
        icon.rectTransform.Pin(UiAnchor.Top, new Vector2(130, 130), new Vector2(0, 60));
        card.image = icon;
        var amount = Ui.CreateText("Amount", panel, "", 56);
        amount.rectTransform.Pin(UiAnchor.Top, new Vector2(280, 70), new Vector2(0, 236));
        amount.color = Look.Palette.TextDark;
        amount.resizeTextForBestFit = true;
        amount.resizeTextMinSize = 30;
        amount.resizeTextMaxSize = 56;
        card.amount = amount;
        (card.badge, card.badgeText) = Badge(panel, new Vector2(240, 56), new Vector2(25, -22));
        // Replaces the corner placement made by Badge: on a panel only 310 wide the 250 badge sits
        // centred, rising 22 above the top edge.
        card.badge.GetComponent<RectTransform>()!.Pin(UiAnchor.Top, new Vector2(250, 56), new Vector2(0, -22));
        (card.purchaseButton, card.priceText) = PriceButton(panel, new Vector2(270, 100), new Vector2(0, 18));
        card.notificationPin = Pin(card.purchaseButton.rectTransform);
    }
}
