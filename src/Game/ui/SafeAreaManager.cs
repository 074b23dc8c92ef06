using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Works out how much of the top and bottom of the screen notches and bars take, in layout units of its
/// root rectangle, and insets that rectangle (and any stretched panel asked for) by it. Computed once.
/// </summary>
public sealed class SafeAreaManager : GenericSingletonClass<SafeAreaManager>
{
    public const double TabletMinDiagonalInches = 6.5;

    public float TOP_CUT;
    public float BOTTOM_CUT;
    public bool isSafeAreaRequired;
    public bool isSwitchPanelCutRequired;
    public ENUM_Device_Type deviceType = ENUM_Device_Type.Phone;

    private RectTransform? Root => transform as RectTransform;

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed || !ReferenceEquals(Instance, this)) return;
        deviceType = GetDeviceType();
        CalculateSafeArea();
    }

    /// <summary>
    /// Device.SafeArea is in screen pixels with y down (the engine's screen convention), so its top edge is
    /// its y and the anchors are flipped to the rectangle's y-up space.
    /// </summary>
    public void CalculateSafeArea()
    {
        var root = Root;
        if (root == null) return;
        var sa = Device.SafeArea;
        float w = Device.ScreenWidth, h = Device.ScreenHeight;
        if (w <= 0 || h <= 0) return;
        var fullHeight = root.rect.height;
        var safeMin = new Vector2(sa.x / w, (h - (sa.y + sa.height)) / h);
        var safeMax = new Vector2((sa.x + sa.width) / w, (h - sa.y) / h);

        root.anchorMin = Vector2.Zero;
        root.anchorMax = safeMax;
        var heightToSafeTop = root.rect.height;
        root.anchorMin = safeMin;
        root.anchorMax = Vector2.One;
        var heightFromSafeBottom = root.rect.height;

        root.anchorMin = Vector2.Zero;
        root.anchorMax = Vector2.One;
        TOP_CUT = fullHeight - heightToSafeTop;
        BOTTOM_CUT = fullHeight - heightFromSafeBottom;
        ApplyCuts(root);
        if (TOP_CUT != 0 || BOTTOM_CUT != 0) isSafeAreaRequired = true;
        isSwitchPanelCutRequired = BOTTOM_CUT == 0;
    }

    public void SetStrecthPanelSafeArea(RectTransform panelRect)
    {
        panelRect.anchorMin = Vector2.Zero;
        panelRect.anchorMax = Vector2.One;
        ApplyCuts(panelRect);
    }

    public void SetTopSliderPanelSafeArea(RectTransform panelRect, bool setSafeArea)
    {
        var size = panelRect.rect.size;
        panelRect.anchorMin = panelRect.anchorMax = panelRect.pivot = new Vector2(0.5f, 1f);
        panelRect.sizeDelta = size;
        if (!setSafeArea || !isSafeAreaRequired) return;
        var height = size.Y + TOP_CUT;
        panelRect.sizeDelta = new Vector2(size.X, height);
        panelRect.anchoredPosition = new Vector2(0, height);
    }

    /// <summary>Only the vertical insets: side cut-outs are left to the layout.</summary>
    private void ApplyCuts(RectTransform rect)
    {
        rect.offsetMax = new Vector2(rect.offsetMax.X, -TOP_CUT);
        rect.offsetMin = new Vector2(rect.offsetMin.X, BOTTOM_CUT);
    }

    public ENUM_Device_Type GetDeviceType()
    {
        float w = Device.ScreenWidth, h = Device.ScreenHeight;
        var longer = Math.Max(w, h);
        var shorter = Math.Max(1f, Math.Min(w, h));
        var aspect = (int)(longer / shorter);
        return DeviceDiagonalSizeInInches() > TabletMinDiagonalInches && aspect < 2 ? ENUM_Device_Type.Tablet : ENUM_Device_Type.Phone;
    }

    public double DeviceDiagonalSizeInInches()
    {
        double dpi = Device.Dpi;
        if (dpi <= 0) return 0;
        double x = Device.ScreenWidth / dpi, y = Device.ScreenHeight / dpi;
        return Math.Sqrt(x * x + y * y);
    }
}
