using System.Globalization;
using System.Net.NetworkInformation;

namespace Lexano.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Facts about the machine the game runs on. Hosts and tests may set each of them.</summary>
public static class Device
{
    public const string DeviceIdFileName = "device_id";

    private static string? _deviceId;
    private static string? _language;
    private static string? _region;
    private static TimeZoneInfo? _timeZone;
    private static NetworkReachability? _reachability;

    /// <summary>A random id made on first use and kept in the data folder, so it survives restarts and a preferences wipe.</summary>
    public static string DeviceId
    {
        get => _deviceId ??= LoadOrCreateDeviceId();
        set => _deviceId = value;
    }

    /// <summary>Two-letter upper-case language of the user's interface culture ("EN" when unknown).</summary>
    public static string SystemLanguage
    {
        get => _language ?? LanguageOf(CultureInfo.CurrentUICulture);
        set => _language = value?.ToUpperInvariant();
    }

    /// <summary>Two-letter upper-case region of the user's culture ("US" when unknown).</summary>
    public static string Region
    {
        get => _region ?? RegionOf(CultureInfo.CurrentCulture);
        set => _region = value?.ToUpperInvariant();
    }

    /// <summary>The local time zone: set here, else the current runtime's clock, else the machine's.</summary>
    public static TimeZoneInfo TimeZone
    {
        get => _timeZone ?? (EngineRuntime.HasCurrent ? EngineRuntime.Current.Clock.LocalTimeZone : TimeZoneInfo.Local);
        set => _timeZone = value;
    }

    public static NetworkReachability Reachability
    {
        get => _reachability ?? (NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
        set => _reachability = value;
    }

    /// <summary>Screen size in pixels; the desktop host keeps these in step with the window.</summary>
    public static int ScreenWidth { get; set; } = 540;
    public static int ScreenHeight { get; set; } = 1170;
    public static float Dpi { get; set; } = 96f;
    private static Rect? _safeArea;

    /// <summary>The part of the screen free of notches and bars; the whole screen on desktop.</summary>
    public static Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, ScreenWidth, ScreenHeight);
        set => _safeArea = value;
    }

    /// <summary>The id is read again from the (new) data folder on next use.</summary>
    internal static void ForgetKeptId() => _deviceId = null;

    /// <summary>Drops every value set by a host or test.</summary>
    public static void Reset()
    {
        _deviceId = null;
        _language = null;
        _region = null;
        _timeZone = null;
        _reachability = null;
        _safeArea = null;
        ScreenWidth = 540;
        ScreenHeight = 1170;
        Dpi = 96f;
    }

    internal static string LanguageOf(CultureInfo culture)
    {
        var code = culture.TwoLetterISOLanguageName;
        return code.Length == 2 && code != "iv" ? code.ToUpperInvariant() : "EN";
    }

    internal static string RegionOf(CultureInfo culture)
    {
        try
        {
            if (!culture.IsNeutralCulture && culture.Name.Length > 0)
            {
                var code = new RegionInfo(culture.Name).TwoLetterISORegionName;
                if (code.Length == 2 && code != "IV") return code.ToUpperInvariant();
            }
        }
        catch (ArgumentException) { }
        return "US";
    }

    private static string LoadOrCreateDeviceId()
    {
        var path = Path.Combine(AppPaths.PersistentDataPath, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                var kept = File.ReadAllText(path).Trim();
                if (kept.Length > 0) return kept;
            }
        }
        catch (IOException e) { Log.Warning($"Could not read the device id: {e.Message}"); }
        var id = Guid.NewGuid().ToString("N");
        try { AtomicFile.WriteAllText(path, id); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not keep the device id: {e.Message}"); }
        return id;
    }
}
