using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Measures the screen's cut-outs once, as heights cut from the top and the bottom of its root rectangle,
/// and fits stretched panels inside them; also tells phones from tablets.
/// </summary>
public sealed class SafeAreaManager : GenericSingletonClass<SafeAreaManager>
{
    public const float TabletDiagonalInches = 6.5f;

    public float TOP_CUT;
    public float BOTTOM_CUT;
    public bool isSafeAreaRequired;
    public bool isSwitchPanelCutRequired;
    public ENUM_Device_Type deviceType = ENUM_Device_Type.Phone;

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed || Instance != this) return;
        deviceType = GetDeviceType();
        CalculateSafeArea();
    }

    public static ENUM_Device_Type GetDeviceType()
    {
        var longer = Math.Max(Device.ScreenWidth, Device.ScreenHeight);
        var shorter = Math.Max(1, Math.Min(Device.ScreenWidth, Device.ScreenHeight));
        return DeviceDiagonalSizeInInches() > TabletDiagonalInches && longer / shorter < 2 ? ENUM_Device_Type.Tablet : ENUM_Device_Type.Phone;
    }

    public static float DeviceDiagonalSizeInInches()
    {
        var dpi = Device.Dpi <= 0 ? 96f : Device.Dpi;
        var w = Device.ScreenWidth / dpi;
        var h = Device.ScreenHeight / dpi;
        return MathF.Sqrt(w * w + h * h);
    }

    /// <summary>Only the vertical insets are applied; the horizontal ones are left to the layout.</summary>
    public void CalculateSafeArea()
    {
        if (transform is not RectTransform root) return;
        var sa = Device.SafeArea;
        float h = Math.Max(1, Device.ScreenHeight);
        root.anchorMin = System.Numerics.Vector2.Zero;
        root.anchorMax = System.Numerics.Vector2.One;
        var full = root.rect.height;
        // The height up to the safe top and the height from the safe bottom, as the anchors would give them.
        var upToSafeTop = full * ((sa.yMin + sa.height) / h);
        var fromSafeBottom = full * (1 - sa.yMin / h);
        TOP_CUT = full - upToSafeTop;
        BOTTOM_CUT = full - fromSafeBottom;
        SetStrecthPanelSafeArea(root);
        if (TOP_CUT != 0 || BOTTOM_CUT != 0) isSafeAreaRequired = true;
        isSwitchPanelCutRequired = BOTTOM_CUT == 0;
    }

    public void SetStrecthPanelSafeArea(RectTransform panelRect)
    {
        panelRect.anchorMin = System.Numerics.Vector2.Zero;
        panelRect.anchorMax = System.Numerics.Vector2.One;
        panelRect.offsetMax = new System.Numerics.Vector2(panelRect.offsetMax.X, -TOP_CUT);
        panelRect.offsetMin = new System.Numerics.Vector2(panelRect.offsetMin.X, BOTTOM_CUT);
    }

    public void SetTopSliderPanelSafeArea(RectTransform panelRect, bool setSafeArea)
    {
        panelRect.anchorMin = panelRect.anchorMax = panelRect.pivot = new System.Numerics.Vector2(0.5f, 1);
        if (!setSafeArea || !isSafeAreaRequired) return;
        var size = panelRect.sizeDelta;
        panelRect.sizeDelta = new System.Numerics.Vector2(size.X, size.Y + TOP_CUT);
        panelRect.anchoredPosition = new System.Numerics.Vector2(0, panelRect.sizeDelta.Y);
    }
}
