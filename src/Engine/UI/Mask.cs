namespace Lexano.Engine;

/// <summary>Clips children to this rect, drawing and raycasts alike; the object's own image can be hidden.</summary>
public sealed class Mask : Component
{
    /// <summary>False hides this object's own image while still clipping.</summary>
    public bool showMaskGraphic { get; set; } = true;
}

/// <summary>Rectangular clipping of children without a graphic of its own.</summary>
public sealed class RectMask2D : Component { }
