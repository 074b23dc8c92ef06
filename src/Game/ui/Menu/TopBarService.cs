using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The top bar: the two currency counters that count with each gain or spend, the close and settings
/// buttons, the sign-in button, the shop dot, and the icons that flying currency lands on.
/// </summary>
public sealed class TopBarService : Service<TopBarService>
{
    public const float CountDuration = 1.5f;
    public const float CountDelay = 0.6f;

    public CanvasGroup? topBarCanvasGroup;
    public Text? softCurrencyText, hardCurrencyText;
    public Image? softCurrencyImage, hardCurrencyImage;
    public Button? signInButtonAndroid, closeButton, settingsButton;
    public CanvasGroup? currencies;
    public float fadeAnimationDuration = 0.2f;
    public GameObject? notificationDot;

    private AssetService? _assetService;
    private UserInventoryData? _data;
    private readonly Dictionary<Text, Tween> _animateTextTween = new();
    private TopBarMode _topBarMode;
    private Tween? _currencyFade;

    public TopBarMode Mode => _topBarMode;
    public RectTransform? HardCurrencyImageRect => hardCurrencyImage?.rectTransform;
    public RectTransform? SoftCurrencyImageRect => softCurrencyImage?.rectTransform;

    public override void Init() => _assetService = ServiceLocator.Instance?.Get<AssetService>();

    public override void Begin()
    {
        _data = UserData.Data.userInventoryData;
        closeButton?.onClick.AddListener(CloseButtonClick);
        TryLoadIcon(softCurrencyImage, "soft_currency_icon");
        TryLoadIcon(hardCurrencyImage, "hard_currency_small_amount");
        SetCurrencyText(false);
        SetNotificationDot();
        RefreshSettingsButton();
        UIEvents.ReturnedToMenu += SetCurrencyText;
        UIEvents.ReturnedToMenu += RefreshAfterReturn;
        GameEvents.CurrencyCollected += CurrencyCollected;
        GameEvents.CurrencyUsed += CurrencySpent;
        GameEvents.GridCurrencyCollected += OnGridCurrencyCollected;
        SetReady();
    }

    public override void Dispose()
    {
        UIEvents.ReturnedToMenu -= SetCurrencyText;
        UIEvents.ReturnedToMenu -= RefreshAfterReturn;
        GameEvents.CurrencyCollected -= CurrencyCollected;
        GameEvents.CurrencyUsed -= CurrencySpent;
        GameEvents.GridCurrencyCollected -= OnGridCurrencyCollected;
    }

    // The scene draws its own icons; a shipped picture of that name replaces them when the catalogue has one.
    private void TryLoadIcon(Image? image, string label)
    {
        if (image == null || _assetService == null) return;
        try { image.sprite = _assetService.LoadAsset<Sprite>(label); }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException or IOException) { }
    }

    private void RefreshAfterReturn(bool _) => RefreshSettingsButton();

    /// <summary>Both counters from the inventory at once (the argument is ignored).</summary>
    public void SetCurrencyText(bool _)
    {
        var data = _data ?? UserData.Data.userInventoryData;
        foreach (var text in new[] { softCurrencyText, hardCurrencyText })
            if (text != null && _animateTextTween.Remove(text, out var running)) running.Kill();
        if (softCurrencyText != null) softCurrencyText.text = data.GetItemAmount(Constants.SoftCurrencyId).ToString();
        if (hardCurrencyText != null) hardCurrencyText.text = data.GetItemAmount(Constants.HardCurrencyId).ToString();
    }

    public void CurrencyCollected(string currencyId, int amount, string source) => UpdateResourceText(currencyId, amount, source, false);
    public void CurrencySpent(string currencyId, int amount, string source) => UpdateResourceText(currencyId, amount, source, true);
    public void OnGridCurrencyCollected(GridLetter gridLetter, string currencyId) => UpdateResourceText(currencyId, 1, null, false);

    public void UpdateResourceText(string currencyId, int amount, string? logResourceType, bool isSpent)
    {
        var text = currencyId switch
        {
            Constants.SoftCurrencyId => softCurrencyText,
            Constants.HardCurrencyId => hardCurrencyText,
            _ => null,
        };
        if (text != null) AnimateAndUpdateResourceText(isSpent ? -amount : amount, text, null);
    }

    /// <summary>Counts the text by the amount after a short wait; a counter never goes below zero.</summary>
    public void AnimateAndUpdateResourceText(int amount, Text text, Action? onComplete)
    {
        if (_animateTextTween.Remove(text, out var running)) running.Complete();
        int.TryParse(text.text, out var current);
        var target = current + amount;
        if (target < 0) target = current;
        var tween = TweenHelper.AnimateText(current, target, text, onComplete, CountDuration, Ease.Linear, CountDelay);
        _animateTextTween[text] = tween;
        tween.OnKill(() => { if (_animateTextTween.TryGetValue(text, out var t) && t == tween) _animateTextTween.Remove(text); });
    }

    public void HideCurrencyPanel()
    {
        if (currencies == null) return;
        _currencyFade?.Kill();
        var group = currencies;
        _currencyFade = group.TweenFade(0, fadeAnimationDuration).OnComplete(() => { if (!group.IsDestroyed) group.gameObject.SetActive(false); });
    }

    // A show after a hide always wins: the hide's fade is stopped first, so its end cannot deactivate the group.
    public void ShowCurrencyPanel()
    {
        if (currencies == null) return;
        _currencyFade?.Kill();
        currencies.gameObject.SetActive(true);
        _currencyFade = currencies.TweenFade(1, fadeAnimationDuration);
    }

    public void ShowCloseButton()
    {
        closeButton?.gameObject.SetActive(true);
        settingsButton?.gameObject.SetActive(false);
    }

    public void HideCloseButton()
    {
        if (closeButton == null || closeButton.IsDestroyed) return;
        closeButton.gameObject.SetActive(false);
        if (_topBarMode != TopBarMode.LevelEndPanel && settingsButton != null && !settingsButton.IsDestroyed)
            settingsButton.gameObject.SetActive(SettingsReachable());
    }

    /// <summary>
    /// The settings button shows only where a press opens something: the in-level settings over a level,
    /// the settings popup over the menu. Without a main-canvas service nothing would handle the press.
    /// </summary>
    private static bool SettingsReachable() => ServiceLocator.Instance?.Get<UIService>()?.CanOpenSettings() ?? false;

    /// <summary>Shows or hides the settings button for the screen now up (after a scene change, say).</summary>
    public void RefreshSettingsButton()
    {
        if (settingsButton == null || settingsButton.IsDestroyed) return;
        var closeShown = closeButton != null && !closeButton.IsDestroyed && closeButton.gameObject.activeSelf;
        settingsButton.gameObject.SetActive(!closeShown && _topBarMode != TopBarMode.LevelEndPanel && SettingsReachable());
    }

    public void CloseButtonClick() => UIEvents.CloseButtonClicked?.Invoke();

    public void ToggleSignInButton(bool value) => signInButtonAndroid?.gameObject.SetActive(value);

    /// <summary>The shop's dot: the free coin pack waits. A build without the shop shows no dot, as it leads nowhere.</summary>
    public void SetNotificationDot() =>
        notificationDot?.SetActive(ShopReachable()
            && UserData.Data.OfferCooldowns.SafeGet("shop_pack_hc_50", 0L) < TimeService.GetCurrentUtcEpochTimeInMilliseconds());

    private static bool ShopReachable() => ServiceLocator.Instance?.Get<PopupManager>()?.HasPopup(PopupIds.ShopPopupId) ?? false;

    public void SetTopBarMode(TopBarMode mode)
    {
        _topBarMode = mode;
        if (settingsButton == null || settingsButton.IsDestroyed) return;
        if (mode == TopBarMode.LevelEndPanel) settingsButton.gameObject.SetActive(false);
        else if (!settingsButton.gameObject.activeSelf) settingsButton.gameObject.SetActive(SettingsReachable());
    }

    public void SetTopPanelInteractable(bool value)
    {
        if (topBarCanvasGroup != null) topBarCanvasGroup.interactable = value;
    }
}
