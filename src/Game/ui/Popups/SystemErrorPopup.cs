using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>What went wrong and what the popup's retry runs.</summary>
public sealed class SystemErrorPopupArgs : PopupOpenArgs
{
    public SystemErrorPopupArgs(string reasonKey, Action? retry)
    {
        ReasonKey = reasonKey;
        Retry = retry;
    }

    /// <summary>Text-table key of the reason shown to the player.</summary>
    public string ReasonKey { get; }
    public Action? Retry { get; }
}

/// <summary>
/// Something the game needs could not be had (its pictures and sounds, its content, a screen, a level):
/// says what, and offers to try again or to quit, instead of an empty or endless screen.
/// </summary>
public sealed class SystemErrorPopup : PopupBase
{
    public const string Id = "system_error_popup";
    public const string TitleKey = "problem_title";
    public const string RetryKey = "retry";
    public const string QuitKey = "quit";

    public Text? reasonText;
    public Button? retryButton;
    public Button? quitButton;

    private Action? _retry;

    public string ReasonKey { get; private set; } = string.Empty;

    public static void Build(SystemErrorPopup popup)
    {
        var (_, panel) = PopupShell.Create(popup, TitleKey, new Vector2(940, 820));
        PopupShell.LocalizeTitle(panel, TitleKey);
        popup.reasonText = PopupShell.Label(panel, "Reason", string.Empty, new Vector2(0, 90), size: new Vector2(800, 240));
        popup.reasonText.horizontalOverflow = Text.HorizontalWrapMode.Wrap;
        popup.retryButton = PopupShell.Button(panel, "RetryButton", RetryKey, new Vector2(0, -150));
        PopupShell.Localize(popup.retryButton, RetryKey);
        popup.quitButton = PopupShell.Button(panel, "QuitButton", QuitKey, new Vector2(0, -310), color: PopupShell.Muted);
        PopupShell.Localize(popup.quitButton, QuitKey);
    }

    /// <summary>Opens the popup over everything, with the reason and the retry given.</summary>
    public static bool Show(string reasonKey, Action? retry)
    {
        var manager = ServiceLocator.Instance?.Get<PopupManager>();
        // Shown again with a new reason: close the open one first, so it is prepared anew.
        if (manager?.GetPopupInstance(Id) is { gameObject.activeSelf: true } open) open.HideImmediately();
        return LoginPopups.Open(Id, PopupShowType.Additive, new SystemErrorPopupArgs(reasonKey, retry));
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        var error = args as SystemErrorPopupArgs;
        ReasonKey = error?.ReasonKey ?? "unknownError";
        _retry = error?.Retry;
        if (reasonText != null) PopupShell.Localize(reasonText, ReasonKey);
        retryButton?.gameObject.SetActive(_retry != null);
        retryButton?.onClick.AddListener(OnRetry);
        quitButton?.onClick.AddListener(OnQuit);
    }

    public override void ResetPopup()
    {
        retryButton?.onClick.RemoveListener(OnRetry);
        quitButton?.onClick.RemoveListener(OnQuit);
    }

    public void OnRetry()
    {
        var retry = _retry;
        Hide();
        retry?.Invoke();
    }

    /// <summary>A real quit: the engine's quit hook runs, so nothing the player did is lost.</summary>
    public void OnQuit() => EngineRuntime.Current.RequestQuit();
}
