/*
 * Offers one button that either signs in to Facebook or unlinks it, depending on whether
 * UserConfig.FacebookId is set. While the popup is prepared, the link events call
 * SetTextsAndIcons, which keeps the button's text in step with that id. LinkAccount starts the
 * chosen action and hides the popup at once; for an unlink, RemoveFacebookProvider later clears
 * the id and announces it.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Links the social account to the current one, or unlinks it when one is linked.</summary>
public sealed class LinkAccountPopup : PopupBase
{
    public const string SignOutKey = "sign_in_popup_sign_out_fb";
    public const string SignInKey = "sign_in_popup_sign_in_fb";

    public Button? closeButton;
    public Button? linkButton;
    public Text? buttonText;
    public Image? providerIcon;
    public Sprite? appleIcon;
    public Sprite? facebookIcon;
    /// <summary>
    /// Keeps the two event subscriptions paired: PreparePopup adds them only when this is false,
    /// and Unsubscribe removes them only when it is true.
    /// </summary>
    private bool _subscribed;

    public static void Build(LinkAccountPopup popup)
    {
        var size = new Vector2(900, 640);
        var (_, panel) = PopupShell.Create(popup, "Save your progress", size);
        PopupShell.LocalizeTitle(panel, "link_account_title");
        popup.providerIcon = Ui.CreateImage("ProviderIcon", panel, Color.Hex("#1877F2"), new Vector2(120, 120), 60);
        popup.providerIcon.rectTransform.anchoredPosition = new Vector2(0, 50);
        popup.linkButton = PopupShell.Button(panel, "LinkButton", string.Empty, new Vector2(0, -170), color: Color.Hex("#1877F2"));
        popup.buttonText = popup.linkButton.GetComponentInChildren<Text>(includeInactive: true);
        if (popup.buttonText != null) popup.buttonText.color = Color.White;
        popup.closeButton = PopupShell.CloseButton(panel, size);
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        closeButton?.onClick.AddListener(ClosePopup);
        linkButton?.onClick.AddListener(LinkAccount);
        if (!_subscribed)
        {
            UIEvents.AppleLinked += SetTextsAndIcons;
            UIEvents.FacebookLinked += SetTextsAndIcons;
            _subscribed = true;
        }
        SetTextsAndIcons(false);
    }

    public override void ResetPopup()
    {
        closeButton?.onClick.RemoveListener(ClosePopup);
        linkButton?.onClick.RemoveListener(LinkAccount);
        Unsubscribe();
    }

    /// <summary>
    /// Works as handler for both events and as a direct call. The argument is not read; the button
    /// text follows UserConfig.FacebookId alone.
    /// </summary>
    public void SetTextsAndIcons(bool linked)
    {
        // With no icon assigned, the plain blue image from Build stays.
        if (providerIcon != null && facebookIcon != null) providerIcon.sprite = facebookIcon;
        if (buttonText != null) buttonText.text = PopupShell.Text(UserConfig.FacebookId != null ? SignOutKey : SignInKey);
    }

    /// <summary>
    /// The id is not cleared here but in the callback passed to FacebookUnlink, so until that runs
    /// the account still counts as linked. The popup hides without waiting for either action.
    /// </summary>
    public void LinkAccount()
    {
        var manager = ServiceLocator.Instance?.Get<LoginAuthManager>();
        if (UserConfig.FacebookId != null)
            manager?.FacebookUnlink(UserConfig.UserId ?? string.Empty, RemoveFacebookProvider);
        else
            ServiceLocator.Instance?.Get<LoginAuthUIManager>()?.SignInFacebook(false);
        Hide();
    }

    /// <summary>
    /// Closing leads back to the settings popup, whereas LinkAccount only hides this one.
    /// </summary>
    public void ClosePopup()
    {
        Hide();
        LoginPopups.Open(PopupIds.SettingsPopupId, PopupShowType.Single);
    }

    /// <summary>The unlink succeeded: only now does the account show as unlinked.</summary>
    public void RemoveFacebookProvider()
    {
        // Cleared before the event is raised, so listeners that look at FacebookId already see
        // null and show the sign-in text.
        UserConfig.FacebookId = null;
        UIEvents.FacebookLinked?.Invoke(false);
    }

    public void RemoveAppleProvider() => UserConfig.AppleId = null;

    /// <summary>
    /// Covers a popup destroyed without a ResetPopup. After a reset this does nothing, since the
    /// flag is already false.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        UIEvents.AppleLinked -= SetTextsAndIcons;
        UIEvents.FacebookLinked -= SetTextsAndIcons;
        _subscribed = false;
    }
}
