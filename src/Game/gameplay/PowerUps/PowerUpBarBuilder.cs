using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Builds the power-up bar of the game scene: the hint and the bee's pop-up on the left of the wheel, the
/// bullseye and the rockets on its right, the in-level ad offer, the bullseye's close button and overlay, the
/// four power-ups and their effects.
/// </summary>
public static class PowerUpBarBuilder
{
    /// <summary>Prices in hard currency of one use without a token.</summary>
    public const int HintCost = 100, RocketsCost = 300, BullseyeCost = 200;

    /// <summary>Above the overlay and the raised cells: what stays pressable while the bullseye waits.</summary>
    public const int OverOverlayOrder = Constants.PuzzleTileLetterRaisedOrder + 2;

    public static PowerUpsUIService Build(Camera2D camera, WheelService wheel, float discRadius)
    {
        var root = new GameObject("PowerUps");
        var bar = root.AddComponent<PowerUpsUIService>();

        GameObject Group(string name)
        {
            var g = new GameObject(name, root.transform);
            g.SetActive(false);
            return g;
        }
        bar.hintParent = Group("HintGroup");
        bar.bullseyeParent = Group("BullseyeGroup");
        bar.rocketsParent = Group("RocketsGroup");
        bar.beeParent = Group("BeeGroup");
        bar.beeParent.transform.localScale = Vector2.Zero;
        var offerGroup = new GameObject("BullseyeAdGroup", root.transform);

        bar.hintButton = PowerUpButton.Create("HintButton", bar.hintParent.transform, LookIcon.Hint, Look.Palette.ButtonSecondary, Look.Palette.ButtonSecondaryShade, 3);
        bar.bullseyeButton = PowerUpButton.Create("BullseyeButton", bar.bullseyeParent.transform, LookIcon.Bullseye, Look.Palette.ButtonSecondary, Look.Palette.ButtonSecondaryShade, 3);
        bar.rocketsButton = PowerUpButton.Create("RocketsButton", bar.rocketsParent.transform, LookIcon.Rocket, Look.Palette.ButtonSecondary, Look.Palette.ButtonSecondaryShade, 3);
        var close = PowerUpButton.Create("BullseyeCloseButton", bar.bullseyeParent.transform, LookIcon.Close, Look.Palette.ButtonDanger, Look.Palette.GemShade, OverOverlayOrder);
        Bare(close);
        // A little smaller than the button it stands in for, clear of the rockets' badge below.
        close.transform.localScale = new Vector2(0.85f);
        close.gameObject.SetActive(false);

        // The bee only pops up: a face with the bee on it, never pressed.
        var beeFace = new GameObject("BeeIndicator", bar.beeParent.transform).AddComponent<SpriteRenderer>();
        beeFace.shape = SpriteShape.Circle;
        beeFace.size = new Vector2(PowerUpButton.Radius * 2f);
        beeFace.color = Look.Palette.Gold;
        beeFace.sortingOrder = 4;
        var beeIcon = new GameObject("BeeIcon", beeFace.transform).AddComponent<IconRenderer>();
        beeIcon.icon = LookIcon.Bee;
        beeIcon.size = 0.5f;
        beeIcon.sortingOrder = 5;

        // The offer: the bullseye with an ad sign, turning into a close sign while its mode runs.
        var offer = PowerUpButton.Create("BullseyeAdButton", offerGroup.transform, LookIcon.Bullseye, Look.Palette.Gem, Look.Palette.GemShade, OverOverlayOrder);
        Bare(offer);
        var bullseyeFace = offer.powerUpIconTransform!.gameObject;
        var adSign = new GameObject("AdSign", bullseyeFace.transform).AddComponent<SpriteRenderer>();
        adSign.shape = SpriteShape.Circle;
        adSign.size = new Vector2(0.18f);
        adSign.color = Look.Palette.Panel;
        adSign.sortingOrder = OverOverlayOrder + 3;
        adSign.transform.localPosition = new Vector2(0.14f, -0.14f);
        var play = new GameObject("AdPlay", adSign.transform).AddComponent<IconRenderer>();
        play.icon = LookIcon.Play;
        play.size = 0.13f;
        play.sortingOrder = OverOverlayOrder + 4;
        var closeFace = new GameObject("CloseFace", offer.transform);
        var closeIcon = closeFace.AddComponent<IconRenderer>();
        closeIcon.icon = LookIcon.Close;
        closeIcon.size = 0.36f;
        closeIcon.sortingOrder = OverOverlayOrder + 2;

        var overlay = new GameObject("NegativeSpace", root.transform).AddComponent<SpriteRenderer>();
        overlay.shape = SpriteShape.Square;
        overlay.color = Look.Palette.Overlay;
        overlay.sortingOrder = Constants.GameUiMaskSortingOrder;
        overlay.gameObject.SetActive(false);
        bar.negativeSpace = overlay.gameObject;

        var rocketFx = new GameObject("RocketFx", root.transform).AddComponent<RocketFx>();
        var bullseyeFx = new GameObject("BullseyeFx", root.transform).AddComponent<BullseyeFx>();
        var beeFx = new GameObject("BeeFx", root.transform).AddComponent<BeeFx>();
        var burstPoint = new GameObject("RocketBurstPoint", root.transform);
        var beeExit = new GameObject("BeeExitPoint", root.transform);
        rocketFx.rocketStartPoint = bar.rocketsButton.transform;
        rocketFx.rocketEndPoint = burstPoint.transform;
        bullseyeFx.arrowStartPoint = bar.bullseyeButton.transform;
        beeFx.beeSpawnPoint = bar.beeParent.transform;
        beeFx.beeExitPoint = beeExit.transform;

        var hint = root.AddComponent<HintPowerUp>();
        hint.Setup(Constants.HintPowerUpId, HintCost, bar.hintButton);
        var rockets = root.AddComponent<RocketPowerUp>();
        rockets.rocketFx = rocketFx;
        rockets.Setup(Constants.RocketsPowerUpId, RocketsCost, bar.rocketsButton);
        var bullseye = root.AddComponent<BullseyePowerUp>();
        bullseye.bullseyeFx = bullseyeFx;
        bullseye.bullseyeCloseButton = close;
        bullseye.powerUpsUIService = bar;
        bullseye.Setup(Constants.BullseyePowerUpId, BullseyeCost, bar.bullseyeButton);
        close.onClick += bullseye.OnCloseButtonClick;
        var bee = root.AddComponent<BeePowerUp>();
        bee.beeFx = beeFx;
        bee.Setup(Constants.BeePowerUpId, 0, null);
        root.AddComponent<InGameBullseyeAdController>().Wire(offer, bullseyeFace, closeFace);

        var layout = root.AddComponent<PowerUpBarLayout>();
        layout.gameCamera = camera;
        layout.wheel = wheel;
        layout.discRadius = discRadius;
        layout.left = new[] { bar.hintParent.transform, bar.beeParent.transform };
        layout.right = new[] { bar.bullseyeParent.transform, bar.rocketsParent.transform };
        layout.offer = offerGroup.transform;
        layout.overlay = overlay;
        layout.burstPoint = burstPoint.transform;
        layout.beeExit = beeExit.transform;
        return bar;
    }

    /// <summary>A button without a count or price (the close button, the ad offer).</summary>
    private static void Bare(PowerUpButton b)
    {
        b.remainingCountImage?.SetActive(false);
        b.costContainer?.SetActive(false);
        b.remainingCountImage = null;
        b.costContainer = null;
        if (b.powerUpIconTransform != null) b.powerUpIconTransform.localScale = Vector2.One;
    }
}

/// <summary>
/// Where the bar's buttons go: on a circle around the wheel, below its middle, clear of the disc, the
/// bonus-words and home buttons and the screen's edges, whatever the window's shape.
/// </summary>
public sealed class PowerUpBarLayout : Component
{
    public Camera2D? gameCamera;
    public WheelService? wheel;
    public float discRadius = 1.5f;
    public Transform[] left = Array.Empty<Transform>(), right = Array.Empty<Transform>();
    public Transform? offer, burstPoint, beeExit;
    public SpriteRenderer? overlay;
    private float _aspect = -1, _centerY;

    /// <summary>Centres of the upper and lower slot on the right of the wheel (the left ones mirror them).</summary>
    public static (Vector2 upper, Vector2 lower) Slots(float orthographicSize, float aspect, float centerY, float discRadius)
    {
        float margin = GameSceneLayout.Margin(orthographicSize);
        float r = discRadius + PowerUpButton.Radius + 0.12f;
        float maxX = orthographicSize * aspect - margin - PowerUpButton.Radius;
        // The lower slot keeps its price tag above the bottom margin.
        float room = centerY + orthographicSize - margin - PowerUpButton.Radius - 0.2f;
        float lowAngle = MathF.Min(50f * MathF.PI / 180f, MathF.Asin(Math.Clamp(room / r, -1f, 1f)));
        // On a narrow screen the slot slides down the circle rather than in towards the disc.
        float edgeAngle = maxX >= r ? 0f : MathF.Acos(Math.Clamp(maxX / r, -1f, 1f));
        float highAngle = MathF.Min(MathF.Max(12f * MathF.PI / 180f, edgeAngle), lowAngle * 0.55f);
        lowAngle = MathF.Max(lowAngle, edgeAngle);
        Vector2 At(float a) => new(MathF.Min(r * MathF.Cos(a), maxX), centerY - r * MathF.Sin(a));
        return (At(highAngle), At(lowAngle));
    }

    protected override void LateUpdate()
    {
        if (gameCamera == null) return;
        float centerY = wheel?.centerY ?? -3.12f;
        if (overlay != null && overlay.gameObject.activeSelf)
        {
            overlay.transform.position = gameCamera.transform.position;
            overlay.size = new Vector2(gameCamera.orthographicSize * 2f * gameCamera.aspect + 1f, gameCamera.orthographicSize * 2f + 1f);
        }
        if (gameCamera.aspect == _aspect && centerY == _centerY) return;
        _aspect = gameCamera.aspect;
        _centerY = centerY;
        float ortho = gameCamera.orthographicSize;
        var (upper, lower) = Slots(ortho, _aspect, centerY, discRadius);
        Place(right, upper, lower, 1);
        Place(left, upper, lower, -1);
        if (offer != null) offer.position = new Vector2(-lower.X, lower.Y);
        if (burstPoint != null) burstPoint.position = new Vector2(0, ortho * 0.35f);
        if (beeExit != null) beeExit.position = new Vector2(ortho * _aspect + 1f, ortho + 1f);
    }

    private static void Place(Transform[] slots, Vector2 upper, Vector2 lower, float side)
    {
        if (slots.Length > 0) slots[0].position = new Vector2(side * upper.X, upper.Y);
        if (slots.Length > 1) slots[1].position = new Vector2(side * lower.X, lower.Y);
    }
}
