using System.Numerics;
using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>
/// The ad the stand-in SDK "plays": a full-screen overlay above everything with a countdown. The close
/// controls (the X in the corner and a close button under the creative) appear only when the countdown
/// ends; a rewarded ad pays at that moment. <see cref="Close"/> stays callable for code that ends an ad early.
/// </summary>
public sealed class AdOverlay : Component
{
    public const int SortingOrder = 30000;

    /// <summary>Text keys of the overlay; the game's text tables answer them through <see cref="MediationSdk.Localize"/>.</summary>
    public const string TitleKey = "ad_title", RewardedTitleKey = "ad_title_rewarded", BodyKey = "ad_body",
        EndsInKey = "ad_ends_in", RewardInKey = "ad_reward_in", CloseKey = "ad_close", RewardEarnedKey = "ad_reward_earned", BannerKey = "ad_banner";

    private Text? _countdown;
    private Action? _onRewardEarned;
    private Action? _onClosed;
    private bool _rewarded;
    private bool _closed;
    private int _shownSeconds = -1;

    public float SecondsLeft { get; private set; }
    public bool IsRewarded => _rewarded;
    public bool RewardEarned { get; private set; }
    /// <summary>The X in the corner; shown once the countdown has ended.</summary>
    public Button? CloseButton { get; private set; }
    /// <summary>The labelled close button under the creative; shown with the X.</summary>
    public Button? CloseLabelButton { get; private set; }
    public bool CanClose => SecondsLeft <= 0;

    internal static AdOverlay Open(bool rewarded, float seconds, Action onRewardEarned, Action onClosed)
    {
        var canvas = Ui.CreateCanvas("AdOverlay", SortingOrder);
        Component.DontDestroyOnLoad(canvas.gameObject);
        var root = canvas.transform;
        var shade = Ui.CreateImage("Backdrop", root, new Color(0.06f, 0.07f, 0.12f, 0.97f));
        shade.rectTransform.Stretch();
        shade.raycastTarget = true;

        // The creative fits narrow windows: never wider than the screen less a margin.
        var card = Ui.CreateImage("Creative", root, new Color(0.22f, 0.45f, 0.95f, 1f), new Vector2(900, 1300), cornerRadius: 60);
        var fit = card.gameObject.AddComponent<AdCardFit>();
        fit.card = card.rectTransform;
        var title = Ui.CreateText("Title", card.transform, MediationSdk.Text(rewarded ? RewardedTitleKey : TitleKey), 80, new Vector2(820, 140));
        title.rectTransform.anchoredPosition = new Vector2(0, 420);
        title.color = Color.White;
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 40;
        title.resizeTextMaxSize = 80;
        var body = Ui.CreateText("Body", card.transform, MediationSdk.Text(BodyKey), 50, new Vector2(820, 300));
        body.color = Color.White;

        var overlay = canvas.gameObject.AddComponent<AdOverlay>();
        overlay._rewarded = rewarded;
        overlay.SecondsLeft = Math.Max(0, seconds);
        overlay._onRewardEarned = onRewardEarned;
        overlay._onClosed = onClosed;
        overlay._countdown = Ui.CreateText("Countdown", card.transform, "", 64, new Vector2(820, 120));
        overlay._countdown.rectTransform.anchoredPosition = new Vector2(0, -300);
        overlay._countdown.color = Color.White;

        var label = Ui.CreateButton("CloseAdButton", card.transform, MediationSdk.Text(CloseKey), new Vector2(560, 150), Color.White, 75, 56);
        label.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -500);
        label.GetComponentInChildren<Text>(true)!.color = new Color(0.12f, 0.25f, 0.6f, 1f);
        label.onClick.AddListener(overlay.Close);
        overlay.CloseLabelButton = label;

        var close = Ui.CreateButton("CloseAd", root, "X", new Vector2(150, 150), new Color(1, 1, 1, 0.9f), 75, 72);
        var rt = close.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
        rt.anchoredPosition = new Vector2(-120, -200);
        close.GetComponentInChildren<Text>(true)!.color = new Color(0.06f, 0.07f, 0.12f, 1f);
        close.onClick.AddListener(overlay.Close);
        overlay.CloseButton = close;
        overlay.ShowCountdown();
        return overlay;
    }

    protected override void Update()
    {
        if (_closed || SecondsLeft <= 0) return;
        SecondsLeft = Math.Max(0, SecondsLeft - Time.unscaledDeltaTime);
        if (SecondsLeft <= 0 && _rewarded && !RewardEarned)
        {
            RewardEarned = true;
            _onRewardEarned?.Invoke();
        }
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        var ended = SecondsLeft <= 0;
        CloseButton?.gameObject.SetActive(ended);
        CloseLabelButton?.gameObject.SetActive(ended);
        if (_countdown == null) return;
        if (!ended)
        {
            // The text changes once a second, not every frame.
            var seconds = (int)Math.Ceiling(SecondsLeft);
            if (seconds == _shownSeconds) return;
            _shownSeconds = seconds;
            _countdown.text = MediationSdk.Text(_rewarded ? RewardInKey : EndsInKey) + seconds;
        }
        else _countdown.text = _rewarded ? MediationSdk.Text(RewardEarnedKey) : "";
    }

    /// <summary>The player's close: the overlay goes and the SDK reports the ad hidden.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Destroy(gameObject);
        _onClosed?.Invoke();
    }
}

/// <summary>Scales the ad's creative down to the window's width (the overlay is drawn at the reference height).</summary>
internal sealed class AdCardFit : Component
{
    public RectTransform? card;

    protected override void LateUpdate()
    {
        if (card?.parent is not RectTransform parent) return;
        var width = parent.rect.width;
        var scale = width <= 0 ? 1f : MathF.Min(1f, (width - 80f) / card.rect.width);
        card.localScale = new Vector2(MathF.Max(0.1f, scale));
    }
}
