namespace Lexano.Platform;

/// <summary>Stand-in for the system clipboard: holds the copied text for the running process.</summary>
public static class SystemClipboard
{
    public static string Text { get; set; } = string.Empty;
}
