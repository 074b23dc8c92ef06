using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The shop: a scrolling page of offer cards (engagement packs and bundles that pass the offer rules, on their
/// group backgrounds), then the coin packs in a grid. Built once and kept; its cards are reconciled with the
/// offers each time it opens, when a timed offer ends and when a grant completes.
/// </summary>
public sealed class ShopPopup : PopupBase
{
    public const float OfferCardHeight = 500f, CurrencyRowHeight = 485f;
    public const int CurrencyColumns = 3;
    public const string GroupBackground = "shop_welcome_pack_bg";
    public const float ScrollDelay = 0.2f, ScrollDuration = 1f;
    /// <summary>The page's opening fade shows the list after this long; the glide's wait counts from then.</summary>
    public const float OpeningFade = ShopPanelAnimation.FadeTime;

    public RectTransform? offersLayout, currencyOffersLayout, bottomSpacing;
    public ObjectTemplate? timedOfferTemplate, bundleOfferTemplate, removeAdsOfferTemplate, currencyOfferTemplate, currencyTitleTemplate;
    public ScrollRect? scrollRect;
    public Button? closeButton, seasonPassButton;
    public Text? coinsText, messageText;
    public MenuPanel? menuPanel;
    public float pageWidth = 1040f;

    private Lexano.Shop.ShopService? _shopService;
    private TopBarService? _topBarService;
    private ShopRewardManager? _shopRewardManager;
    private PurchaseService? _purchaseService;
    private readonly List<ShopOfferUiElement> _bundleUiElements = new();
    private readonly List<ShopOfferUiElement> _currencyUiElements = new();
    private ShopPopupOpenArgs? _args;
    private bool _created;
    private bool _hiding;
    private Tween? _scrollTween;
    private Tween? _messageTween;

    public IReadOnlyList<ShopOfferUiElement> OfferCards => _bundleUiElements;
    /// <summary>The page is still gliding to where it was opened at.</summary>
    public bool IsGliding => _scrollTween is { IsActive: true };
    public IReadOnlyList<ShopOfferUiElement> CurrencyCards => _currencyUiElements;

    private void EnsureCreated()
    {
        if (_created) return;
        _created = true;
        var locator = ServiceLocator.Instance;
        _shopService = locator?.Get<Lexano.Shop.ShopService>();
        _topBarService = locator?.Get<TopBarService>();
        _shopRewardManager = locator?.Get<ShopRewardManager>();
        _purchaseService = locator?.Get<PurchaseService>();
        _shopService?.SetAvailablePurchases();
        PrepareUiElements();
        ShopBundleOfferUiElement.OfferExpired += OnOfferExpired;
        ShopRewardManager.PurchaseCompleted += OnPurchaseCompleted;
        if (_purchaseService != null) _purchaseService.PurchaseNotCompleted += OnPurchaseNotCompleted;
        closeButton?.onClick.AddListener(Hide);
        seasonPassButton?.onClick.AddListener(OpenSeasonPass);
    }

    protected override void OnDestroy()
    {
        ShopBundleOfferUiElement.OfferExpired -= OnOfferExpired;
        ShopRewardManager.PurchaseCompleted -= OnPurchaseCompleted;
        if (_purchaseService != null) _purchaseService.PurchaseNotCompleted -= OnPurchaseNotCompleted;
        _scrollTween?.Kill();
        _messageTween?.Kill();
    }

    protected override void OnEnable()
    {
        EnsureCreated();
        RefreshShop();
        _shopRewardManager?.SetPage();
    }

    // Switched off from outside (the panel stack closed it): the manager must hear of the close, once.
    protected override void OnDisable()
    {
        if (_hiding) return;
        var popups = ServiceLocator.Instance?.Get<PopupManager>();
        if (popups != null && popups.ActivePopups.Contains(PopupId)) { Hide(); return; }
        // Closed at once by the manager: the panel stack must not keep a panel that is gone.
        var panels = ServiceLocator.Instance?.Get<MenuPanelManager>();
        if (menuPanel != null && panels != null && panels.ActivePanels.Contains(menuPanel)) panels.CloseSpecificPanel(menuPanel);
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        // Asked for again while its closing fade runs: that close is dropped and the page opens afresh.
        if (gameObject.activeSelf)
        {
            (menuPanel?.animation as ShopPanelAnimation)?.Stop();
            _hiding = true;
            gameObject.SetActive(false);
            _hiding = false;
        }
        EnsureCreated();
        _hiding = false;
        _args = args as ShopPopupOpenArgs;
        _scrollTween?.Kill();
        if (scrollRect?.content != null)
        {
            scrollRect.StopMovement();
            scrollRect.content.anchoredPosition = new System.Numerics.Vector2(scrollRect.content.anchoredPosition.X, 0);
        }
        if (_args != null && scrollRect != null)
        {
            var target = Math.Clamp(_args.ScrollPos, 0f, 1f);
            var scroll = scrollRect;
            _scrollTween = Tweens.To(() => scroll.verticalNormalizedPosition, v => scroll.verticalNormalizedPosition = v, target, ScrollDuration)
                .SetEase(Ease.InOutSine).SetDelay(ScrollDelay + OpeningFade).SetUpdate(true);
        }
        seasonPassButton?.gameObject.SetActive(ServiceLocator.Instance?.Get<SeasonPassUI>() != null);
        messageText?.transform.parent?.gameObject.SetActive(false);
    }

    /// <summary>The popup's own menu panel is closed by the panel stack, which switches the popup off.</summary>
    public override bool HideActions()
    {
        _scrollTween?.Kill();
        var panels = ServiceLocator.Instance?.Get<MenuPanelManager>();
        if (menuPanel == null || panels == null || !panels.ActivePanels.Contains(menuPanel)) return true;
        _hiding = true;
        // The panel stack switches the page off once its closing fade is over.
        panels.CloseSpecificPanel(menuPanel);
        return false;
    }

    // Still true while the panel's closing fade runs, so the switch-off at its end is not taken for a second close.
    public override void ResetPopup() { }

    public void RefreshShop()
    {
        _shopService?.SetAvailablePurchases();
        UpdateUiElements();
        SetCoins();
        _topBarService ??= ServiceLocator.Instance?.Get<TopBarService>();
        _topBarService?.SetNotificationDot();
    }

    private void SetCoins()
    {
        if (coinsText != null) coinsText.text = UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId).ToString("N0", Culture);
    }

    private static System.Globalization.CultureInfo Culture =>
        ServiceLocator.Instance?.Get<LocalizationService>()?.Culture ?? System.Globalization.CultureInfo.InvariantCulture;

    public void OnOfferExpired(ShopItem offer) => RefreshShop();
    public void OnPurchaseCompleted(ShopItem offer) => RefreshShop();

    private void OnPurchaseNotCompleted(ShopItem offer, Lexano.Platform.PurchaseOutcome outcome)
    {
        if (outcome != Lexano.Platform.PurchaseOutcome.Failed || messageText == null || !gameObject.activeInHierarchy) return;
        // The text sits on its own tab, which shows and hides with it.
        var tab = messageText.transform.parent!.gameObject;
        tab.SetActive(true);
        _messageTween?.Kill();
        _messageTween = Tweens.DelayedCall(2.5f, () => { if (!messageText.IsDestroyed) tab.SetActive(false); });
    }

    private void PrepareUiElements()
    {
        if (_shopService == null || offersLayout == null) return;
        foreach (var offer in _shopService.AvailableOffers) _bundleUiElements.Add(MakeOfferCard(offer));
        currencyTitleTemplate?.Instantiate(offersLayout);
        if (currencyOffersLayout != null && currencyOfferTemplate != null)
            foreach (var offer in _shopService.AvailableCurrencyOffers)
            {
                var card = currencyOfferTemplate.Instantiate<CurrencyOfferUiElement>(currencyOffersLayout);
                card.Prepare(offer);
                _currencyUiElements.Add(card);
            }
        SizeCurrencyGrid();
        currencyOffersLayout?.SetAsLastSibling();
        bottomSpacing?.SetAsLastSibling();
        SetShopPanelBg();
    }

    private ShopOfferUiElement MakeOfferCard(ShopItem offer)
    {
        var template = offer.storeId switch
        {
            Lexano.Shop.ShopService.NoAdsStoreId => removeAdsOfferTemplate,
            Lexano.Shop.ShopService.WelcomePackStoreId => timedOfferTemplate,
            _ => bundleOfferTemplate,
        } ?? bundleOfferTemplate!;
        var card = template.Instantiate<ShopOfferUiElement>(offersLayout);
        card.Prepare(offer);
        return card;
    }

    public void UpdateUiElements()
    {
        if (_shopService == null || offersLayout == null) return;
        var available = _shopService.AvailableOffers;
        var keys = available.Select(o => o.nameKey).ToHashSet();
        var changed = false;
        foreach (var card in _bundleUiElements.ToList())
        {
            if (card.Item != null && keys.Contains(card.Item.nameKey)) continue;
            _bundleUiElements.Remove(card);
            card.transform.SetParent(null);
            card.gameObject.Destroy();
            changed = true;
        }
        foreach (var offer in available)
        {
            if (_bundleUiElements.Any(c => c.Item?.nameKey == offer.nameKey)) continue;
            _bundleUiElements.Add(MakeOfferCard(offer));
            changed = true;
        }
        foreach (var card in _bundleUiElements.Concat(_currencyUiElements)) card.RefreshPrice();
        if (!changed) return;
        ArrangeBundleOrders();
        SetShopPanelBg();
    }

    /// <summary>Cards in catalogue order, after the one element that leads the page.</summary>
    public void ArrangeBundleOrders()
    {
        if (_shopService == null) return;
        var order = _shopService.allPurchases;
        var sorted = _bundleUiElements.OrderBy(c => order.IndexOf(c.Item!)).ToList();
        _bundleUiElements.Clear();
        _bundleUiElements.AddRange(sorted);
        for (var i = 0; i < sorted.Count; i++) sorted[i].transform.SetSiblingIndex(i + 1);
    }

    /// <summary>One background behind each group: the engagement packs, the bundles, the coin packs.</summary>
    public void SetShopPanelBg()
    {
        foreach (var card in _bundleUiElements.Concat(_currencyUiElements)) card.SetShopBg(0, pageWidth);
        var bundleKeys = (LobbyContent.Data.ShopOffers?.bundles ?? Array.Empty<ShopItem>()).Select(b => b.nameKey).ToHashSet();
        var firstBundle = _bundleUiElements.FindIndex(c => c.Item != null && bundleKeys.Contains(c.Item.nameKey));
        var engagement = firstBundle < 0 ? _bundleUiElements.Count : firstBundle;
        var bundles = _bundleUiElements.Count - engagement;
        if (engagement > 0) _bundleUiElements[0].SetShopBg(engagement * OfferCardHeight, pageWidth);
        if (bundles > 0) _bundleUiElements[engagement].SetShopBg(bundles * OfferCardHeight, pageWidth);
        var c = _currencyUiElements.Count;
        if (c > 0) _currencyUiElements[0].SetShopBg(CurrencyRows(c) * CurrencyRowHeight, pageWidth);
    }

    private static int CurrencyRows(int count) => (count + CurrencyColumns - 1) / CurrencyColumns;

    private void SizeCurrencyGrid()
    {
        if (currencyOffersLayout == null) return;
        currencyOffersLayout.sizeDelta = new System.Numerics.Vector2(currencyOffersLayout.sizeDelta.X, CurrencyRows(_currencyUiElements.Count) * CurrencyRowHeight);
    }

    private void OpenSeasonPass()
    {
        var pass = ServiceLocator.Instance?.Get<SeasonPassUI>();
        if (pass == null) return;
        Hide();
        pass.SetCanvasActive(true);
    }
}
