namespace Lexano.Engine;

/// <summary>The drawing effects our renderer understands; a material may combine several.</summary>
[Flags]
public enum MaterialEffect
{
    None = 0,
    /// <summary>"_ColorStart" on the left blending to "_ColorEnd" on the right, shifted by "_Gradient".</summary>
    HorizontalGradient = 1,
    /// <summary>"_ColorStart" at the bottom blending to "_ColorEnd" at the top, shifted by "_Gradient".</summary>
    VerticalGradient = 2,
    /// <summary>Alpha multiplied by "_Opacity".</summary>
    Opacity = 4,
    /// <summary>The lower "_Progress" fraction drawn as is, the rest in "_LockedColor" (a reveal or fill).</summary>
    ProgressFill = 8,
    /// <summary>A light band across the picture turned by "_Rotate" (radians).</summary>
    Shine = 16,
}
