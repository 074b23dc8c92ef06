using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>
/// The support mail and the legal pages, handed to the platform's address opener. Where nothing on the
/// device can open them the player is told where to write or look instead.
/// </summary>
public static class SupportMail
{
    public const string SupportAddress = InGameSettingsPopup.SupportAddressSetting;
    public const string TermsAddress = "https://lexano.game/terms";
    public const string PrivacyAddress = "https://lexano.game/privacy";
    public const string NoMailAppKey = "toast_no_mail_app";
    public const string NoBrowserKey = "toast_no_browser";
    public const string AddressPlaceholder = "\"\"address\"\"";

    /// <summary>The mail link: subject and body escaped as URI data (only RFC 3986 unreserved characters kept).</summary>
    public static string Address(string supportAddress, string? userId, string? sessionId, string applicationId)
    {
        var body = "PLEASE DO NOT DELETE THIS INFORMATION!\nUSER ID: " + userId + "\nSESSION ID: " + sessionId
                   + "\nAPPLICATION ID: " + applicationId + "\n";
        return "mailto:" + supportAddress + "?subject=" + Uri.EscapeDataString("My Subject") + "&body=" + Uri.EscapeDataString(body);
    }

    public static string Address(string supportAddress = SupportAddress) =>
        Address(supportAddress, UserConfig.UserId, UserConfig.SessionId, ServerSettings.Current.ApplicationIdentifier);

    public static void Open(string supportAddress = SupportAddress) => OpenOrSay(Address(supportAddress), NoMailAppKey, supportAddress);

    public static void OpenTerms() => OpenOrSay(TermsAddress, NoBrowserKey, TermsAddress);

    public static void OpenPrivacy() => OpenOrSay(PrivacyAddress, NoBrowserKey, PrivacyAddress);

    private static void OpenOrSay(string address, string messageKey, string shown)
    {
        if (AddressOpener.Open(address)) return;
        var message = PopupShell.Text(messageKey).Replace(AddressPlaceholder, shown);
        if (ToastMessageService.Instance is { } toast) toast.ShowToastMessage(message);
        else Log.Warning(message);
    }
}
