/*
 * Gives the menu's panels their string ids; most end in "_panel", but PlaneRacePanel does not, so
 * use the constants instead of building ids.
 */
namespace Lexano.Game;

/// <summary>Ids of the menu's panels.</summary>
public static class MenuPanelIds
{
    public const string ShopPanel = "shop_panel";
    public const string DailyPuzzlePanel = "daily_puzzle_panel";
    public const string DailyGiftPanel = "daily_gift_panel";
    public const string SettingsPanel = "settings_panel";
    public const string ProfilePanel = "profile_panel";
    public const string PlaneRacePanel = "plane_race_full_screen_page";
}
