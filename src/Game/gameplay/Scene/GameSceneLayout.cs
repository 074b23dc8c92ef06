using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Where the game scene's pieces go on a portrait screen of any aspect: a wheel sized to stay on screen
/// with a margin, the bonus-words and home buttons beside it, and the lowest line the board may reach.
/// Keeps the side buttons inside the screen while the window is resized.
/// </summary>
public sealed class GameSceneLayout : Component
{
    /// <summary>The wheel's size factor as designed, used whenever the screen has room for it.</summary>
    public const float DesignWheelScale = 1.35f;

    /// <summary>The disc's rim beyond the letter circle, per unit of the wheel's size factor.</summary>
    public const float RimPerScale = 0.4f / DesignWheelScale;

    /// <summary>How far the disc's shadow reaches below the disc.</summary>
    public const float ShadowDrop = 0.06f;

    public const float SideButtonRadius = 0.31f;

    /// <summary>Height of the daily counter's centre above the home button's.</summary>
    public const float DailyCounterRise = 0.62f;

    public Camera2D? gameCamera;
    public Transform? leftButton, rightButton, dailyCounter;
    public WheelService? wheel;
    public float discRadius = 1.5f;
    private float _aspect = -1f, _centerY;

    /// <summary>Screen margin in world units for a camera of the given orthographic size.</summary>
    public static float Margin(float orthographicSize) => Look.TypeScale.ToWorld(2f * Look.Metrics.Padding, orthographicSize);

    /// <summary>Radius of the letter circle of the widest wheel, per unit of the wheel's size factor.</summary>
    public static float CirclePerScale => (Constants.WheelLetterScales[3] - Constants.WheelLetterScales[7]) / 5f + 0.95f;

    /// <summary>
    /// The wheel's size factor for a screen: the designed one, or smaller so that the disc and its shadow keep a
    /// margin from the bottom and the sides.
    /// </summary>
    public static float WheelScale(float orthographicSize, float aspect, float centerY)
    {
        float margin = Margin(orthographicSize);
        float byBottom = orthographicSize + centerY - ShadowDrop - margin;
        float bySides = orthographicSize * aspect - margin;
        float disc = MathF.Min(MathF.Min(byBottom, bySides), DiscRadius(DesignWheelScale));
        return MathF.Max(disc, 0.1f) / (CirclePerScale + RimPerScale);
    }

    public static float DiscRadius(float wheelScale) => wheelScale * (CirclePerScale + RimPerScale);

    /// <summary>Distance of the word preview's centre above the wheel's centre, less the 0.7 the wheel adds itself.</summary>
    public static float PreviewRadius(float discRadius) => discRadius - 0.35f;

    /// <summary>Centre of the right-hand button beside the wheel (the left one mirrors it), clear of the disc and inside the screen.</summary>
    public static Vector2 SideSlot(float orthographicSize, float aspect, float centerY, float discRadius)
    {
        float margin = Margin(orthographicSize);
        float x = MathF.Min(orthographicSize * aspect - margin - SideButtonRadius, discRadius + 0.55f);
        // Raised far enough that the button clears the disc's rim whatever the width left beside it.
        float clear = discRadius + SideButtonRadius + 0.08f;
        float dy = MathF.Max(discRadius * 0.75f, MathF.Sqrt(MathF.Max(clear * clear - x * x, 0f)));
        return new Vector2(x, centerY + dy);
    }

    /// <summary>The lowest y the board may reach: above the word preview and the buttons beside the wheel.</summary>
    public static float BoardFloor(float centerY, float discRadius, Vector2 sideSlot)
    {
        float previewTop = centerY + PreviewRadius(discRadius) + 0.7f + 0.35f;
        float sideTop = sideSlot.Y + DailyCounterRise + 0.25f;
        return MathF.Max(previewTop, sideTop) + PuzzleService.BoardMargin;
    }

    protected override void LateUpdate()
    {
        // The wheel rises once when a banner shows; the window may be resized at any time.
        float centerY = wheel?.centerY ?? -3.12f;
        if (gameCamera == null || (gameCamera.aspect == _aspect && centerY == _centerY)) return;
        _aspect = gameCamera.aspect;
        _centerY = centerY;
        var slot = SideSlot(gameCamera.orthographicSize, _aspect, centerY, discRadius);
        if (rightButton != null) rightButton.position = slot;
        if (leftButton != null) leftButton.position = new Vector2(-slot.X, slot.Y);
        if (dailyCounter != null) dailyCounter.position = slot + new Vector2(-0.16f, DailyCounterRise);
    }
}
