namespace Lexano.Game;

/// <summary>Screen requests and returns. Raise with <c>UIEvents.X?.Invoke(...)</c>.</summary>
public static class UIEvents
{
    public static Action? SignoutClicked;
    public static Action? DeleteAccountClicked;
    /// <summary>Declared for listeners; never raised.</summary>
    public static Action? HamburgerMenuClicked;
    public static Action? CloseButtonClicked;
    /// <summary>The game scene was left for the menu; true when the level was completed.</summary>
    public static Action<bool>? ReturnedToMenu;
    public static Action? NavigateToGameScene;
    public static Action? NavigateToNextLevelFromGameScene;
    /// <summary>Apple sign-in linked (true) or unlinked.</summary>
    public static Action<bool>? AppleLinked;
    /// <summary>Social account linked (true) or unlinked.</summary>
    public static Action<bool>? FacebookLinked;
    /// <summary>Reward id, amount, and an empty text.</summary>
    public static Action<string, int, string>? QuestClaimed;
    public static Action? CloseLanguagePanel;
    /// <summary>The existing account id that the social account is already bound to.</summary>
    public static Action<string>? ShowAccountTransferPopup;
    public static Action? InitializeQuests;
    public static Action? LanguageChanged;
    /// <summary>Quest id, category ("daily"), description, reward id, reward amount, required amount, claimed (0 completed, 1 claimed).</summary>
    public static Action<string, string, string, string, int, int, int>? SendQuestEvent;
}
