/*
 * Names the local notifications by distinct strings, so that one can be addressed without touching
 * the others.
 */
namespace Lexano.Game;

/// <summary>Local notification ids.</summary>
public static class NotificationIds
{
    public const string DailyPuzzleNotificationId = "daily_puzzle_notif";
    public const string DailyGiftNotificationId = "daily_gifts_notif";
    public const string DailyNotificationId = "daily_notif";
    public const string WelcomePackNotificationId = "welcome_pack_notif";
}
