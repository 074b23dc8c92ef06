/*
 * Holds the names under which scheduling flags are stored; changing a value loses sight of flags
 * already saved.
 */
namespace Lexano.Game;

/// <summary>Stored-preference flags of scheduled notifications.</summary>
public static class NotificationPrefKeys
{
    public const string DailyNotifKey = "daily_notif_scheduled";
    public const string DailyGiftNotifKey = "daily_gift_notif_scheduled";
    public const string DailyPuzzleNotifKey = "daily_puzzle_notif_scheduled";
}
