/*
 * Assembles a round button from sprites, text and a circle collider, and keeps its dot and its
 * countdown to local midnight current. Build wires the pieces, while Awake decides whether the
 * button shows and, only if so, subscribes to presses and the timer tick. Each tick runs
 * SetCountdownText, which works out the time left, has UpdateTimer write it and rechecks the dot.
 * A press opens the boost popup, and LateUpdate holds the button in the camera's top left corner.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The level's way to the daily power-up boosts: a round "x2" button at the top bar's free left end (the
/// sign-in button's place over the menu), a dot while boosts are left today, and the time to tomorrow's.
/// Shown only where the boost popup is built.
/// </summary>
public sealed class PowerUpBoostButton : Component
{
    public const float Radius = 0.3f;

    public CircleCollider2D? button;
    public GameObject? notificationDot;
    public WorldText? countDownText;
    public Camera2D? gameCamera;

    private PopupManager? _popupManager;
    private DateTime _refillTime;
    private bool _ticking;

    public static PowerUpBoostButton Build(Camera2D camera)
    {
        var go = new GameObject("PowerUpBoostButton");
        var lip = new GameObject("Lip", go.transform).AddComponent<SpriteRenderer>();
        lip.shape = SpriteShape.Circle;
        lip.size = new Vector2(Radius * 2);
        lip.color = Look.Palette.GemShade;
        lip.sortingOrder = 3;
        lip.transform.localPosition = new Vector2(0, -0.04f);
        var face = new GameObject("Face", go.transform).AddComponent<SpriteRenderer>();
        face.shape = SpriteShape.Circle;
        face.size = new Vector2(Radius * 2);
        face.color = Look.Palette.Gem;
        face.sortingOrder = 4;
        var label = new GameObject("DoubleLabel", go.transform).AddComponent<WorldText>();
        label.fontSize = 0.26f;
        label.color = Color.White;
        label.sortingOrder = 5;
        label.text = PuzzleService.Localize("powerup_boost_double");
        var dot = new GameObject("NotificationDot", go.transform).AddComponent<SpriteRenderer>();
        dot.shape = SpriteShape.Circle;
        dot.size = new Vector2(0.15f);
        dot.color = Look.Palette.Badge;
        dot.sortingOrder = 6;
        // 0.75 of the radius on both axes is 0.225, about 0.32 from the centre, so the dot sits
        // just over the rim at 0.3.
        dot.transform.localPosition = new Vector2(Radius * 0.75f, Radius * 0.75f);
        var countdown = new GameObject("CountDownText", go.transform).AddComponent<WorldText>();
        countdown.fontSize = 0.15f;
        countdown.color = Color.White;
        countdown.sortingOrder = 5;
        countdown.transform.localPosition = new Vector2(0, -Radius - 0.13f);
        var boost = go.AddComponent<PowerUpBoostButton>();
        boost.button = go.AddComponent<CircleCollider2D>();
        boost.button.radius = Radius;
        boost.notificationDot = dot.gameObject;
        boost.countDownText = countdown;
        boost.gameCamera = camera;
        return boost;
    }

    protected override void Awake()
    {
        _popupManager = ServiceLocator.Instance?.Get<PopupManager>();
        _refillTime = WallClock.LocalNow.Date.AddDays(1);
        var shown = _popupManager?.IsRegistered(PopupIds.PowerUpBoostPopupId) == true && GameModeData.CurrentGameMode == GameMode.Normal;
        gameObject.SetActive(shown);
        // A hidden button stops here without subscribing, and _ticking stays false so OnDestroy
        // has nothing to undo.
        if (!shown) return;
        if (button != null) button.PointerDown += OnPressed;
        TimeService.TimerTick += SetCountdownText;
        _ticking = true;
    }

    protected override void OnEnable()
    {
        CheckNotificationDot();
        SetCountdownText();
    }

    protected override void OnDestroy()
    {
        if (!_ticking) return;
        // The tick event is static and outlives this component; left subscribed, it would go on
        // calling a destroyed button.
        TimeService.TimerTick -= SetCountdownText;
        if (button != null) button.PointerDown -= OnPressed;
        _ticking = false;
    }

    private void OnPressed(Collider2D _) => ShowPopup();

    public void ShowPopup()
    {
        // Checked again because this method is public and can be called on a button that Awake has
        // hidden.
        if (_popupManager == null || !_popupManager.IsRegistered(PopupIds.PowerUpBoostPopupId)) return;
        _popupManager.ActivatePopupById(PopupIds.PowerUpBoostPopupId, PopupShowType.Single);
    }

    public bool DotShown => notificationDot is { activeSelf: true };

    public void CheckNotificationDot() => notificationDot?.SetActive(DailyBoosts.Next(UserData.Data.dailyBoostData, WallClock.LocalNow.Date) != null);

    public void SetCountdownText()
    {
        // Both ends are compared in UTC, so a clock change before midnight is counted; at 21:30
        // with none, 2.5 hours give 9,000,000 ms. The kind is cleared because ConvertTimeToUtc
        // throws when a kind disagrees with the zone passed.
        var remaining = (long)(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(_refillTime, DateTimeKind.Unspecified), WallClock.Current.LocalTimeZone) - WallClock.UtcNow).TotalMilliseconds;
        UpdateTimer(remaining);
        CheckNotificationDot();
    }

    public void UpdateTimer(long remainingTime)
    {
        // At zero or below, the target moves to the next midnight and SetCountdownText calls back
        // in here with the new time, so that inner call writes the text.
        if (remainingTime <= 0)
        {
            _refillTime = WallClock.LocalNow.Date.AddDays(1);
            SetCountdownText();
            return;
        }
        if (countDownText != null) countDownText.text = TimeService.GetTimeTextByMillisecondsWithLetters(remainingTime, "EN");
    }

    // At the top bar's left end, level with its counters, whatever the window's shape.
    protected override void LateUpdate()
    {
        if (gameCamera == null) return;
        float ortho = gameCamera.orthographicSize;
        float margin = GameSceneLayout.Margin(ortho);
        float fromTop = Look.TypeScale.ToWorld(MenuSceneBuilder.TopBarMargin + MenuSceneBuilder.TopBarHeight / 2f, ortho);
        // Half the view's width is ortho times aspect. With ortho 5, aspect 0.5 and a margin of
        // 0.2, the centre lies at -2.5 + 0.2 + 0.3 = -2 from the camera, leaving the rim exactly
        // one margin from the edge.
        transform.position = new Vector2(-ortho * gameCamera.aspect + margin + Radius, ortho - fromTop) + (Vector2)gameCamera.transform.position;
    }
}
