using System.Numerics;
using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>
/// The ad the stand-in SDK "plays": a full-screen overlay above everything with a countdown and a close
/// button. A rewarded ad pays when its countdown ends; closing it earlier pays nothing.
/// </summary>
public sealed class AdOverlay : Component
{
    public const int SortingOrder = 30000;

    private Text? _countdown;
    private Action? _onRewardEarned;
    private Action? _onClosed;
    private bool _rewarded;
    private bool _closed;

    public float SecondsLeft { get; private set; }
    public bool IsRewarded => _rewarded;
    public bool RewardEarned { get; private set; }
    public Button? CloseButton { get; private set; }

    internal static AdOverlay Open(bool rewarded, float seconds, Action onRewardEarned, Action onClosed)
    {
        var canvas = Ui.CreateCanvas("AdOverlay", SortingOrder);
        Component.DontDestroyOnLoad(canvas.gameObject);
        var root = canvas.transform;
        var shade = Ui.CreateImage("Backdrop", root, new Color(0.06f, 0.07f, 0.12f, 0.97f));
        shade.rectTransform.Stretch();
        shade.raycastTarget = true;

        var card = Ui.CreateImage("Creative", root, new Color(0.22f, 0.45f, 0.95f, 1f), new Vector2(900, 1300), cornerRadius: 60);
        var title = Ui.CreateText("Title", card.transform, rewarded ? "Rewarded ad" : "Advertisement", 80, new Vector2(820, 140));
        title.rectTransform.anchoredPosition = new Vector2(0, 420);
        title.color = Color.White;
        var body = Ui.CreateText("Body", card.transform, "Stand-in ad: nothing is sold here.", 50, new Vector2(820, 300));
        body.color = Color.White;

        var overlay = canvas.gameObject.AddComponent<AdOverlay>();
        overlay._rewarded = rewarded;
        overlay.SecondsLeft = Math.Max(0, seconds);
        overlay._onRewardEarned = onRewardEarned;
        overlay._onClosed = onClosed;
        overlay._countdown = Ui.CreateText("Countdown", card.transform, "", 64, new Vector2(820, 120));
        overlay._countdown.rectTransform.anchoredPosition = new Vector2(0, -420);
        overlay._countdown.color = Color.White;

        var close = Ui.CreateButton("CloseAd", root, "X", new Vector2(150, 150), new Color(1, 1, 1, 0.9f), 75, 72);
        var rt = close.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
        rt.anchoredPosition = new Vector2(-120, -200);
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
        if (_countdown == null) return;
        if (SecondsLeft > 0) _countdown.text = (_rewarded ? "Reward in " : "Ad ends in ") + (int)Math.Ceiling(SecondsLeft);
        else _countdown.text = _rewarded ? "Reward earned - close the ad" : "Close the ad";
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
