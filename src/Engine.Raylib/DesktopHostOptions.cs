namespace Lexano.Engine.Raylib;

/// <summary>How the desktop window starts and when it stops by itself (for tests and tools).</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "Lexano";
    /// <summary>Portrait, about a phone's aspect.</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 1170;
    /// <summary>0 = as fast as possible (benchmarks).</summary>
    public int TargetFps { get; set; } = 60;
    /// <summary>Shrink the default size (keeping its shape) when the monitor is too short for it.</summary>
    public bool FitToMonitor { get; set; } = true;
    public bool VSync { get; set; } = true;
    public Color ClearColor { get; set; } = Color.Black;
    /// <summary>Where to write a PNG of the last frame before quitting by itself.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Quit after this many frames (0 = no limit).</summary>
    public int Frames { get; set; }
    /// <summary>Quit after this much real time (0 = no limit).</summary>
    public double QuitAfterSeconds { get; set; }
    /// <summary>Open the sound device (a machine without one plays silently).</summary>
    public bool Audio { get; set; } = true;
    /// <summary>
    /// Engine seconds per frame whatever the real frame took (0 = real frame time), so a test's frame
    /// count means the same animation progress on a loaded machine as on an idle one.
    /// </summary>
    public float FixedStep { get; set; }
    /// <summary>Leave a frame undrawn when it would show exactly what the screen shows already (idle screens cost next to nothing).</summary>
    public bool SkipUnchangedFrames { get; set; } = true;

    /// <summary>
    /// Reads --screenshot PATH, --frames N, --quit-after-seconds S, --width W, --height H (an asked-for size is kept
    /// as it is), --fixed-step 1/60 (or seconds); other arguments are left alone.
    /// </summary>
    public static DesktopHostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopHostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--frames": o.Frames = PositiveInt(args[i], Next()); break;
                case "--quit-after-seconds": o.QuitAfterSeconds = PositiveDouble(args[i], Next()); break;
                case "--width": o.Width = PositiveInt(args[i], Next()); o.FitToMonitor = false; break;
                case "--height": o.Height = PositiveInt(args[i], Next()); o.FitToMonitor = false; break;
                case "--fixed-step": o.FixedStep = Step(args[i], Next()); break;
            }
        }
        // A screenshot alone would never be taken: take it after a short warm-up.
        if (o.ScreenshotPath != null && o.Frames == 0 && o.QuitAfterSeconds == 0) o.Frames = 10;
        return o;
    }

    /// <summary>The window size for a monitor of the given height: the asked-for size, or shrunk to 90% of the monitor.</summary>
    public (int width, int height) SizeFor(int monitorHeight)
    {
        if (!FitToMonitor || monitorHeight <= 0 || Height <= monitorHeight * 0.9f) return (Width, Height);
        var scale = monitorHeight * 0.9f / Height;
        return (Math.Max(1, (int)MathF.Round(Width * scale)), Math.Max(1, (int)MathF.Round(Height * scale)));
    }

    private static int PositiveInt(string flag, string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) && v > 0
            ? v : throw new ArgumentException($"{flag} needs a positive whole number, got '{text}'");

    // "1/60" or "0.0166": more than nothing, at most the longest frame the host lets through.
    private static float Step(string flag, string text)
    {
        var parts = text.Split('/');
        double value = double.NaN;
        if (parts.Length == 1) value = Number(parts[0]);
        else if (parts.Length == 2) value = Number(parts[0]) / Number(parts[1]);
        return value > 0 && value <= DesktopHost.MaxFrameSeconds
            ? (float)value
            : throw new ArgumentException($"{flag} needs a step such as 1/60 (more than 0, at most {DesktopHost.MaxFrameSeconds} s), got '{text}'");

        static double Number(string t) =>
            double.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
    }

    private static double PositiveDouble(string flag, string text) =>
        double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && v > 0 && double.IsFinite(v)
            ? v : throw new ArgumentException($"{flag} needs a positive number of seconds, got '{text}'");
}
