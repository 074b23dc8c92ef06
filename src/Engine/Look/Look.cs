namespace Lexano.Engine;

/// <summary>
/// The game's look in one place: a warm, friendly palette and a type scale in layout units
/// (a screen 2436 units high). Screens take their colours and sizes from here, not from literals.
/// </summary>
public static class Look
{
    /// <summary>Two colours of a chapter's background gradient (top to bottom) and its accent.</summary>
    public readonly record struct Theme(string name, Color top, Color bottom, Color accent);

    /// <summary>Background themes for the chapters, cycled by chapter index.</summary>
    public static readonly IReadOnlyList<Theme> Themes = new Theme[]
    {
        new("sunrise", Color.Hex("#FFB36B"), Color.Hex("#FF6F61"), Color.Hex("#FF8A3D")),
        new("lagoon", Color.Hex("#5FD3E8"), Color.Hex("#2E86DE"), Color.Hex("#1FA2C4")),
        new("meadow", Color.Hex("#A8E063"), Color.Hex("#3FAE6B"), Color.Hex("#4CAF50")),
        new("lavender", Color.Hex("#C9A7F5"), Color.Hex("#7B5CD6"), Color.Hex("#8E6CE0")),
        new("candy", Color.Hex("#FFB1D3"), Color.Hex("#F0649B"), Color.Hex("#F25C9A")),
        new("dusk", Color.Hex("#4B5DA8"), Color.Hex("#1E2A5A"), Color.Hex("#6C7BD9")),
        new("desert", Color.Hex("#FFD98E"), Color.Hex("#E89B4C"), Color.Hex("#E0913A")),
        new("forest", Color.Hex("#6DBF8B"), Color.Hex("#24634A"), Color.Hex("#2F8F5E")),
    };

    public static Theme ThemeFor(int chapterIndex) => Themes[((chapterIndex % Themes.Count) + Themes.Count) % Themes.Count];

    /// <summary>Named colours of the interface and the board.</summary>
    public static class Palette
    {
        public static readonly Color Background = Color.Hex("#FFF4E6");
        public static readonly Color Panel = Color.Hex("#FFFBF5");
        public static readonly Color PanelBorder = Color.Hex("#F2D7B6");
        public static readonly Color Shadow = new(0.24f, 0.12f, 0.05f, 0.35f);
        public static readonly Color Overlay = new(0.08f, 0.05f, 0.12f, 0.6f);

        public static readonly Color TextDark = Color.Hex("#4A3728");
        public static readonly Color TextMuted = Color.Hex("#9A8372");
        public static readonly Color TextLight = Color.White;

        public static readonly Color TileHidden = Color.Hex("#FFFFFF");
        public static readonly Color TileHiddenDark = Color.Hex("#3B3550");
        public static readonly Color TileRevealed = Color.Hex("#FF9F43");
        public static readonly Color TileLetter = Color.White;
        public static readonly Color TileLetterDark = Color.Hex("#4A3728");

        public static readonly Color WheelDisc = new(1f, 1f, 1f, 0.92f);
        public static readonly Color WheelDiscDark = new(0.15f, 0.15f, 0.15f, 0.92f);
        public static readonly Color WheelLetter = Color.Hex("#4A3728");
        public static readonly Color WheelSelected = Color.Hex("#FF9F43");
        public static readonly Color WheelLine = Color.Hex("#FF9F43");

        public static readonly Color ButtonPrimary = Color.Hex("#4CD964");
        public static readonly Color ButtonPrimaryShade = Color.Hex("#2EA84A");
        public static readonly Color ButtonSecondary = Color.Hex("#3FA9F5");
        public static readonly Color ButtonSecondaryShade = Color.Hex("#2478C8");
        public static readonly Color ButtonDanger = Color.Hex("#FF5E5E");
        public static readonly Color ButtonDisabled = Color.Hex("#C9C2BA");

        public static readonly Color Gold = Color.Hex("#FFC83D");
        public static readonly Color GoldShade = Color.Hex("#E09A12");
        public static readonly Color GoldLight = Color.Hex("#FFE58A");
        public static readonly Color Gem = Color.Hex("#FF4FA3");
        public static readonly Color GemShade = Color.Hex("#C42A7A");
        public static readonly Color GemLight = Color.Hex("#FFB3DA");
        public static readonly Color Star = Color.Hex("#FFD23F");
        public static readonly Color Success = Color.Hex("#4CD964");
        public static readonly Color Badge = Color.Hex("#FF3B30");
    }

    /// <summary>Text sizes in layout units of a 2436-high screen.</summary>
    public static class TypeScale
    {
        public const float Title = 120f;
        public const float Heading = 84f;
        public const float Body = 56f;
        public const float Caption = 40f;
        public const float Button = 64f;
        public const float Counter = 52f;
        /// <summary>A letter on a board tile of the usual size (about 130 units).</summary>
        public const float TileLetter = 92f;
        /// <summary>A letter on the wheel.</summary>
        public const float WheelLetter = 110f;
        /// <summary>Board and wheel letters scale with their tile: letter height over tile height.</summary>
        public const float TileLetterFraction = 0.72f;
        public const float WheelLetterFraction = 0.8f;

        /// <summary>A size in layout units as world units, for a camera showing <paramref name="orthographicSize"/> x 2 units down the screen.</summary>
        public static float ToWorld(float layoutUnits, float orthographicSize) => layoutUnits * 2f * orthographicSize / 2436f;
    }

    /// <summary>Corner radii and spacing in layout units.</summary>
    public static class Metrics
    {
        public const float PanelRadius = 48f;
        public const float ButtonRadius = 40f;
        public const float TileRadius = 0.18f;
        public const float Padding = 32f;
        public const float ButtonHeight = 150f;
    }
}
