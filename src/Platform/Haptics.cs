using Lexano.Engine;

namespace Lexano.Platform;

public enum ImpactFeedbackStyle { Heavy = 0, Medium = 1, Light = 2, Rigid = 3, Soft = 4 }
public enum NotificationFeedbackType { Error = 0, Success = 1, Warning = 2 }

/// <summary>
/// The phone's haptic engine on a machine without one: every pulse is recorded (tests read it) and
/// otherwise does nothing.
/// </summary>
public static class Haptics
{
    private static readonly List<string> Pulses = new();
    private static readonly object Gate = new();

    public static bool IsInitialized { get; private set; }

    /// <summary>The pulses sent so far, as "impact:Light", "notification:Success", "vibrate".</summary>
    public static IReadOnlyList<string> Sent { get { lock (Gate) return Pulses.ToList(); } }

    public static event Action<string>? PulseSent;

    public static void Init() => IsInitialized = true;
    public static void Vibrate() => Record("vibrate");
    public static void Impact(ImpactFeedbackStyle style) => Record("impact:" + style);
    public static void Notification(NotificationFeedbackType type) => Record("notification:" + type);

    public static void Reset()
    {
        lock (Gate) Pulses.Clear();
        IsInitialized = false;
    }

    private static void Record(string pulse)
    {
        lock (Gate) Pulses.Add(pulse);
        PulseSent?.Invoke(pulse);
    }
}
