/*
 * Collects the text ids that popups and full-screen pages are opened by. An id works only if a
 * popup is registered under exactly the same text, so a changed value has to change at the
 * registration too.
 */
namespace Lexano.Game;

/// <summary>Ids under which the popup manager opens popups.</summary>
public static class PopupIds
{
    public const string InternetConnectionErrorPopupId = "internet_connection_popup";
    public const string ShopPopupId = "shop_popup";
    public const string ConnectionWarningPopup = "conn_warn_popup";
    /// <summary>
    /// The value ends in "panel", unlike its neighbours; the lookup goes by this text, not by the
    /// constant's name.
    /// </summary>
    public const string LoadingPopup = "loading_panel";
    /// <summary>
    /// LevelEndPanel.RemoveAdsPopupId repeats this text and uses it both to test whether the deal
    /// exists and to open it, so the two must stay equal.
    /// </summary>
    public const string NoAdDealPopup = "remove_ads_deal_popup";
    public const string InGameSettingsPopup = "in_game_settings_popup";
    public const string BonusWordsPopupId = "bonus_words_popup";
    public const string DailyGiftRewardPopupId = "daily_gift_reward_popup";
    public const string DeleteAccountPopupId = "delete_account_popup";
    public const string LinkAccountPopupId = "link_account_popup";
    public const string WordDefinitionPopupId = "word_definition_popup";
    public const string TypeDeleteAccountPopupId = "type_delete_account_popup";
    public const string TutorialFreeCoinPopupId = "tutorial_free_coin_popup";
    public const string RateUsPopupId = "rate_us_popup";
    public const string ChangeUsernamePopup = "change_username_popup";
    public const string DailyLiveOpsPopupId = "daily_liveops_popup";
    public const string WeeklyLiveOpsPopupId = "weekly_liveops_popup";
    public const string RaceLiveOpsPopupId = "race_liveops_popup";
    /// <summary>
    /// Separate from RaceLiveOpsPopupId, and its text starts with "race_event" rather than
    /// "race_liveops".
    /// </summary>
    public const string RaceLiveOpsFullScreenPopupId = "race_event_full_screen_popup";
    public const string WelcomePackPopupId = "welcome_pack_popup";
    public const string TransferAccountPopupId = "transfer_account_popup";
    public const string SettingsPopupId = "settings_popup";
    public const string LanguageSelectionPopupId = "language_selection_popup";
    public const string ProfilePopupId = "profile_popup";
    public const string TournamentPopupId = "tournament_popup";
    public const string TournamentPageId = "tournament_fullscreen_page";
    public const string PowerUpBoostPopupId = "power_up_boost_popup";
    public const string QuestPopupId = "quest_popup";
}
