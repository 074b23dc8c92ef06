using Lexano.Engine;

namespace Lexano.Platform;

public enum ImpactFeedbackStyle { Heavy = 0, Medium = 1, Light = 2, Rigid = 3, Soft = 4 }
public enum NotificationFeedbackType { Error = 0, Success = 1, Warning = 2 }

/// <summary>
/// The phone's haptic engine on a machine without one: the latest pulses are kept (tests read them), with a
/// count of all of them, and otherwise nothing happens. Only a bounded history is kept: a letter pulses with
/// every swipe, for as long as the game runs.
/// </summary>
public static class Haptics
{
    /// <summary>How many of the latest pulses are kept.</summary>
    public const int HistoryLength = 64;

    private static readonly Queue<string> Pulses = new(HistoryLength);
    private static readonly object Gate = new();
    private static readonly string[] ImpactNames = Enum.GetValues<ImpactFeedbackStyle>().Select(s => "impact:" + s).ToArray();
    private static readonly string[] NotificationNames = Enum.GetValues<NotificationFeedbackType>().Select(t => "notification:" + t).ToArray();
    private static long _total;

    public static bool IsInitialized { get; private set; }

    /// <summary>The latest pulses, oldest first, as "impact:Light", "notification:Success", "vibrate".</summary>
    public static IReadOnlyList<string> Sent { get { lock (Gate) return Pulses.ToList(); } }

    /// <summary>Every pulse sent since the last reset, including those that left the history.</summary>
    public static long TotalSent { get { lock (Gate) return _total; } }

    public static event Action<string>? PulseSent;

    public static void Init() => IsInitialized = true;
    public static void Vibrate() => Record("vibrate");
    public static void Impact(ImpactFeedbackStyle style) => Record(Name(ImpactNames, (int)style, "impact:" + style));
    public static void Notification(NotificationFeedbackType type) => Record(Name(NotificationNames, (int)type, "notification:" + type));

    public static void Reset()
    {
        lock (Gate)
        {
            Pulses.Clear();
            _total = 0;
        }
        IsInitialized = false;
    }

    private static string Name(string[] names, int index, string fallback) => index >= 0 && index < names.Length ? names[index] : fallback;

    private static void Record(string pulse)
    {
        lock (Gate)
        {
            if (Pulses.Count == HistoryLength) Pulses.Dequeue();
            Pulses.Enqueue(pulse);
            _total++;
        }
        PulseSent?.Invoke(pulse);
    }
}
