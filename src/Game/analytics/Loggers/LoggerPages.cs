namespace Lexano.Game;

/// <summary>The pages analytics events are filed under.</summary>
public static class LoggerPages
{
    public const string Gameplay = "gameplay";
    public const string Menu = "menu";
    /// <summary>App states and the first menu load.</summary>
    public const string AppStates = "App";
    /// <summary>The rate-us popup.</summary>
    public const string App = "app";
}
