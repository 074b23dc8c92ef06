using Lexano.Platform;

namespace Lexano.Game;

/// <summary>Direct access to the phone's haptics; the game's own feedback goes through AudioAndVibrationCenter.</summary>
public static class VibrationManager
{
    public static void Init() => Haptics.Init();
    public static void Vibrate() => Haptics.Vibrate();
    public static void VibrateIOSFeedBack(ImpactFeedbackStyle style) => Haptics.Impact(style);
    public static void VibrateIOSNotification(NotificationFeedbackType type) => Haptics.Notification(type);
}
