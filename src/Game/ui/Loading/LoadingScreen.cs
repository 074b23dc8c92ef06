using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The loading screen's parts, for whoever drives it: the canvas (hidden once the menu is up)
/// and the progress bar (a slider, normalised 0..1).
/// </summary>
public sealed class LoadingScreen : Component
{
    public Canvas LoadingCanvas { get; internal set; } = null!;
    public Slider Slider { get; internal set; } = null!;
    /// <summary>The game's name in letter tiles.</summary>
    public RectTransform Title { get; internal set; } = null!;
}
