using System.Reflection;
using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>
/// Everything the game keeps for the whole process (static event hubs and records, the asset catalogue,
/// the platform stand-ins, the service locator), put back as a fresh process has it; settings read from
/// configuration (word definitions, build settings) stay as they were set. Tests and tools
/// that start the game more than once in one process call <see cref="Reset"/> between runs.
/// </summary>
public static class GameProcessState
{
    // Hubs whose every delegate field is a listener list; new events added to them are cleared too.
    private static readonly Type[] Hubs =
    {
        typeof(GameEvents), typeof(UIEvents), typeof(LoginEvents), typeof(SaveEvents), typeof(SessionEvents),
        typeof(AdEvents), typeof(LoginAuthEvents), typeof(ProfileEvents), typeof(LiveOpsEvents), typeof(DailyPuzzleEvents),
    };

    // Static events declared on services: a service of an earlier run would stay subscribed.
    private static readonly (Type type, string name)[] ServiceEvents =
    {
        (typeof(NetworkService), nameof(NetworkService.NetworkStateChanged)),
        (typeof(HttpService), nameof(HttpService.ConnectionErrorOccured)),
        (typeof(SaveHandler), nameof(SaveHandler.AllSavesDeleted)),
        (typeof(SaveHandler), nameof(SaveHandler.SaveFailed)),
        (typeof(TimeService), nameof(TimeService.TimerTick)),
        (typeof(MainMenuUIService), nameof(MainMenuUIService.MenuCanvasActivated)),
        (typeof(MenuPanel), nameof(MenuPanel.MenuPanelOpen)),
        (typeof(GameUIService), nameof(GameUIService.TransitionStarted)),
        (typeof(DictionaryService), nameof(DictionaryService.WordDefinitionRequested)),
        (typeof(ShopRewardManager), nameof(ShopRewardManager.PurchaseCompleted)),
        (typeof(ShopBundleOfferUiElement), nameof(ShopBundleOfferUiElement.OfferExpired)),
        (typeof(DayUIElement), nameof(DayUIElement.DayClicked)),
        (typeof(DailyPuzzleScrollView), nameof(DailyPuzzleScrollView.DisplayedMonthChanged)),
    };

    public static void Reset()
    {
        foreach (var hub in Hubs)
            foreach (var field in hub.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
                if (typeof(Delegate).IsAssignableFrom(field.FieldType) && !field.IsInitOnly && !field.IsLiteral) field.SetValue(null, null);
        foreach (var (type, name) in ServiceEvents)
            type.GetField(name, BindingFlags.NonPublic | BindingFlags.Static)?.SetValue(null, null);

        // Records and sign-in state.
        SaveHandler.ForgetLoadedRecords();
        SaveHandler.ForgetSaveFailures();
        UserCredentials.loginAuthManager = null;
        UserCredentials.Forget();
        UserConfig.UserId = UserConfig.OvaltoUserId = UserConfig.SessionId = null;
        UserConfig.AppleId = UserConfig.FacebookId = UserConfig.GoogleId = null;
        UserConfig.TavrinoId = null;
        UserConfig.IsTestUser = false;
        UserConfig.UserTier = UserConfig.DefaultTier;
        UserConfig.UserTavrinoConfig = null;
        TavrinoAdData.Idfa = TavrinoAdData.AttributionId = TavrinoAdData.TrackerName = null;
        AccessTokens.Source = null;
        HttpRequestBodyFactory.Clear();
        StartupBudget.Stop();

        // The level in play.
        GameModeData.CurrentGameMode = GameMode.Normal;
        GameModeData.LevelDate = "";
        GameModeData.LevelIndex = 0;
        GameModeData.CollectedCustomCurrencies = new Dictionary<string, int>();
        PuzzleSaveHandler.CurrentSave = null;
        DailyPuzzlePanel.ClearActive();
        ChapterManager.Reset();
        ChapterManager.Chapters = () => LobbyContent.Data.Chapters;
        LevelStats.ResetLevelData(0, false);
        GameAdsService.ResetRunState();
        AudioAndVibrationCenter.Reset();

        // Platform stand-ins and engine-wide pieces.
        MediationSdk.Reset();
        StoreSdk.Reset();
        AttributionSdk.Reset();
        AnalyticsSdk.Reset();
        CrashReportingSdk.Reset();
        SdkJournal.Reset();
        AttributionEventTokens.Apply(null);
        PriceConversion.Reset();
        FacebookSdk.Reset();
        AppleSignInSdk.Reset();
        Haptics.Reset();
        AddressOpener.Reset();
        Device.Reset();
        AssetCatalogue.Reset();
        ServiceLocator.ForgetInstance();
        EventSenderManager.ForgetInstance();
        ExperimentsManager.Reset();
        DebugConsole.Reset();
        TapToFlyGameManager.instance = null;
    }
}
