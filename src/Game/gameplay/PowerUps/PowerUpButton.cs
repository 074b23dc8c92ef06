using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// One round power-up button of the bar: its icon, a badge with the tokens owned or a price tag in hard
/// currency, and while a timed boost runs a gold glow, an "x2" label and a ring of lights that empties as the
/// boost runs out.
/// </summary>
public sealed class PowerUpButton : Component
{
    public const long DefaultBoostDuration = 900_000;
    public const float Radius = 0.34f;
    /// <summary>Lights of the boost ring; the lit share follows the boost's remaining time.</summary>
    public const int RingLights = 16;

    public SpriteRenderer? face, lip;
    public IconRenderer? powerUpIcon;
    public GameObject? remainingCountImage;
    public WorldText? remainingCountText;
    public GameObject? costContainer;
    public SpriteRenderer? costBg;
    public IconRenderer? costImage;
    public WorldText? costText;
    public GameObject? boostedBg, fillerImageEmpty, fillerImageFill, doubleTextContainer, glowVfx;
    public WorldText? doubleText;
    public CircleCollider2D? button;
    public Transform? powerUpIconTransform;
    private readonly List<SpriteRenderer> _ringLights = new();

    private long _boostEndDuration;
    private bool _isBoosted;
    private bool _subscribed;
    private int _cost;
    private bool _interactable = true;

    /// <summary>Raised when a player presses the button while it is shown and interactable.</summary>
    public event Action? onClick;

    public bool IsInteractable => _interactable;
    public bool IsBoosted => _isBoosted;
    public bool ShowsPrice => costContainer is { activeSelf: true };
    public string CountText => remainingCountImage is { activeSelf: true } ? remainingCountText?.text ?? "" : "";
    public string PriceText => ShowsPrice ? costText?.text ?? "" : "";
    /// <summary>Share of the boost ring still lit, 0 to 1.</summary>
    public float FillAmount { get; private set; }
    /// <summary>True while the price tag flashes to say the player cannot pay.</summary>
    public bool ShowsNotEnough => costBg != null && Tweens.IsTweening(costBg);

    /// <summary>Builds the look: a face with a darker lip, the icon, the badge, the price tag and the boost pieces.</summary>
    public static PowerUpButton Create(string name, Transform? parent, LookIcon icon, Color faceColour, Color shade, int order)
    {
        var go = new GameObject(name, parent);
        SpriteRenderer Shape(string n, Transform p, SpriteShape s, Vector2 size, Color c, int o, Vector2 at)
        {
            var r = new GameObject(n, p).AddComponent<SpriteRenderer>();
            r.shape = s; r.size = size; r.color = c; r.sortingOrder = o; r.transform.localPosition = at;
            return r;
        }
        WorldText Label(string n, Transform p, float size, Color c, int o, Vector2 at)
        {
            var t = new GameObject(n, p).AddComponent<WorldText>();
            t.fontSize = size; t.color = c; t.sortingOrder = o; t.transform.localPosition = at;
            return t;
        }
        var b = go.AddComponent<PowerUpButton>();
        float d = Radius * 2f;
        var boosted = Shape("BoostedBg", go.transform, SpriteShape.Circle, new Vector2(d * 1.32f), Look.Palette.GoldLight.WithAlpha(0.55f), order - 1, Vector2.Zero);
        b.boostedBg = boosted.gameObject;
        b.glowVfx = WheelFx.CreateGlow(go.transform, Radius * 1.1f).gameObject;
        b.lip = Shape("Lip", go.transform, SpriteShape.Circle, new Vector2(d), shade, order, new Vector2(0, -0.045f));
        b.face = Shape("Face", go.transform, SpriteShape.Circle, new Vector2(d), faceColour, order + 1, Vector2.Zero);
        var iconGo = new GameObject("Icon", go.transform);
        b.powerUpIconTransform = iconGo.transform;
        b.powerUpIcon = iconGo.AddComponent<IconRenderer>();
        b.powerUpIcon.icon = icon;
        b.powerUpIcon.size = 0.36f;
        b.powerUpIcon.sortingOrder = order + 2;

        // The ring: dim lights all round, the lit ones over them.
        var empty = new GameObject("BoostRingEmpty", go.transform);
        var fill = new GameObject("BoostRingFill", go.transform);
        b.fillerImageEmpty = empty;
        b.fillerImageFill = fill;
        for (int i = 0; i < RingLights; i++)
        {
            float a = MathF.PI / 2f - i * 2f * MathF.PI / RingLights;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (Radius + 0.07f);
            Shape("Dim" + i, empty.transform, SpriteShape.Circle, new Vector2(0.07f), Look.Palette.GoldShade.WithAlpha(0.5f), order + 1, at);
            b._ringLights.Add(Shape("Lit" + i, fill.transform, SpriteShape.Circle, new Vector2(0.08f), Look.Palette.GoldLight, order + 2, at));
        }

        var badge = Shape("CountBadge", go.transform, SpriteShape.Circle, new Vector2(0.26f), Look.Palette.Badge, order + 3, new Vector2(Radius * 0.78f, Radius * 0.78f));
        b.remainingCountImage = badge.gameObject;
        b.remainingCountText = Label("Count", badge.transform, 0.17f, Color.White, order + 4, new Vector2(0, -0.005f));

        b.costBg = Shape("CostTag", go.transform, SpriteShape.RoundedSquare, new Vector2(0.56f, 0.24f), Look.Palette.Panel, order + 3, new Vector2(0, -Radius - 0.04f));
        b.costContainer = b.costBg.gameObject;
        b.costImage = new GameObject("CostIcon", b.costBg.transform).AddComponent<IconRenderer>();
        b.costImage.icon = LookIcon.Coin;
        b.costImage.size = 0.2f;
        b.costImage.sortingOrder = order + 4;
        b.costImage.transform.localPosition = new Vector2(-0.16f, 0);
        b.costText = Label("Cost", b.costBg.transform, 0.16f, Look.Palette.TextDark, order + 4, new Vector2(0.07f, -0.005f));

        var dbl = Shape("DoubleLabel", go.transform, SpriteShape.RoundedSquare, new Vector2(0.34f, 0.2f), Look.Palette.Gem, order + 3, new Vector2(-Radius * 0.8f, Radius * 0.8f));
        b.doubleTextContainer = dbl.gameObject;
        b.doubleText = Label("Double", dbl.transform, 0.14f, Color.White, order + 4, new Vector2(0, -0.005f));
        b.doubleText.text = PuzzleService.Localize("powerup_boost_double");

        b.button = go.AddComponent<CircleCollider2D>();
        b.button.radius = Radius;
        b.button.PointerDown += _ => b.Press();
        b.SetBoosted(false, 0);
        b.UpdateRemainingCount(0);
        return b;
    }

    private void Press()
    {
        if (!_interactable || !gameObject.activeInHierarchy) return;
        AudioAndVibrationCenter.ButtonClickedFeedback(SfxClipType.ButtonClick);
        onClick?.Invoke();
    }

    /// <summary>What a press does, for callers that press it themselves (tests of the whole scene go through the collider).</summary>
    public void Click() => Press();

    protected override void OnDestroy()
    {
        if (_subscribed) TimeService.TimerTick -= SetBoostFill;
        _subscribed = false;
    }

    public void Init(LookIcon priceIcon, int count, int cost)
    {
        _cost = cost;
        UpdateRemainingCount(count);
        if (costImage != null) costImage.icon = priceIcon;
        if (_subscribed) TimeService.TimerTick -= SetBoostFill;
        _subscribed = false;
    }

    public void UpdateRemainingCount(int count)
    {
        if (count == 0 && _cost > 0)
        {
            if (costText != null) costText.text = _cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
            costContainer?.SetActive(true);
            remainingCountImage?.SetActive(false);
            if (powerUpIconTransform != null) { powerUpIconTransform.localScale = Vector2.One; powerUpIconTransform.localPosition = new Vector2(0, 0.06f); }
        }
        else
        {
            costContainer?.SetActive(false);
            remainingCountImage?.SetActive(true);
            if (remainingCountText != null) remainingCountText.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The icon fills the face when there is no price tag below it.
            if (powerUpIconTransform != null) { powerUpIconTransform.localScale = new Vector2(1.5f); powerUpIconTransform.localPosition = Vector2.Zero; }
        }
    }

    /// <summary>With <paramref name="changeActive"/> the whole button shows or hides; otherwise it is enabled or dimmed.</summary>
    public void SetInteractable(bool isActive, bool changeActive)
    {
        if (changeActive) { gameObject.SetActive(isActive); return; }
        _interactable = isActive;
        float a = isActive ? 1f : 0.6f;
        if (powerUpIcon != null) powerUpIcon.color = Color.White.WithAlpha(a);
        if (remainingCountText != null) remainingCountText.color = Color.White.WithAlpha(a);
        if (costImage != null) costImage.color = Color.White.WithAlpha(a);
        if (costText != null) costText.color = Look.Palette.TextDark.WithAlpha(a);
        if (face != null) face.color = face.color.WithAlpha(isActive ? 1f : 0.75f);
    }

    public void SetBoosted(bool isBoosted, long boostEndDuration)
    {
        _boostEndDuration = boostEndDuration;
        boostedBg?.SetActive(isBoosted);
        fillerImageEmpty?.SetActive(isBoosted);
        doubleTextContainer?.SetActive(isBoosted);
        glowVfx?.SetActive(isBoosted);
        if (isBoosted && glowVfx != null) glowVfx.GetComponent<ParticleSystem2D>()?.Play();
        _isBoosted = isBoosted;
        if (!isBoosted)
        {
            fillerImageFill?.SetActive(false);
            if (fillerImageFill != null) Tweens.Kill(fillerImageFill.transform);
            FillAmount = 0;
            return;
        }
        SetBoostFill();
        if (!_isBoosted) return;
        fillerImageFill?.SetActive(true);
        if (!_subscribed) TimeService.TimerTick += SetBoostFill;
        _subscribed = true;
    }

    /// <summary>Each second while boosted: the ring shows the time left of the 15 minutes, and goes when it is up.</summary>
    public void SetBoostFill()
    {
        long now = TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        if (now < _boostEndDuration)
        {
            FillAmount = Math.Clamp((float)(_boostEndDuration - now) / DefaultBoostDuration, 0f, 1f);
            int lit = (int)MathF.Ceiling(FillAmount * RingLights);
            for (int i = 0; i < _ringLights.Count; i++) _ringLights[i].gameObject.SetActive(i < lit);
            return;
        }
        if (_subscribed) TimeService.TimerTick -= SetBoostFill;
        _subscribed = false;
        SetBoosted(false, 0);
    }

    /// <summary>The price tag flashes red and shakes: the player has neither a token nor enough coins.</summary>
    public void ShowNotEnough()
    {
        if (costBg == null || !costContainer!.activeSelf) return;
        var tag = costBg;
        var t = tag.transform;
        var home = t.localPosition;
        Tweens.Kill(tag, complete: true);
        var seq = Tweens.Sequence().SetTarget(tag);
        seq.Append(Tweens.To(() => tag.color, c => tag.color = c, Look.Palette.ButtonDanger, 0.15f));
        seq.Join(t.TweenShakePosition(0.45f, 0.05f, 30));
        seq.Append(Tweens.To(() => tag.color, c => tag.color = c, Look.Palette.Panel, 0.3f));
        seq.OnComplete(() => { if (!t.IsDestroyed) t.localPosition = home; });
    }
}
