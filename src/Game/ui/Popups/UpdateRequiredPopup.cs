/*
 * Blocks the screen with a message and a single button that opens the store page. Awake composes
 * the address once, and each opening attaches the click handler that ResetPopup removes.
 */
using Lexano.Engine;
using System.Numerics;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>Shown when the backend wants a newer build: one button to the store page, no way out.</summary>
public sealed class UpdateRequiredPopup : PopupBase
{
    public const string Id = "update_needed_popup";
    public const string StorePrefix = "market://details?id=";

    public Button? updateButton;
    private string _storeAddress = string.Empty;

    public string StoreAddress => _storeAddress;

    /// <summary>
    /// The application identifier is appended unchanged to the prefix, so ServerSettings.Current
    /// has to hold the right one by the time Awake runs.
    /// </summary>
    protected override void Awake() => _storeAddress = StorePrefix + ServerSettings.Current.ApplicationIdentifier;

    public static void Build(UpdateRequiredPopup popup)
    {
        // The outside button that Create returns is dropped and no close button is made, so no
        // control here is wired to Hide.
        var (_, panel) = PopupShell.Create(popup, "Update needed", new Vector2(900, 600));
        PopupShell.LocalizeTitle(panel, "update_needed_title");
        PopupShell.Localize(PopupShell.Label(panel, "Message", "A new version of the game is out.", new Vector2(0, 40)), "update_needed_text_short");
        popup.updateButton = PopupShell.Button(panel, "UpdateButton", "Update", new Vector2(0, -160));
        PopupShell.Localize(popup.updateButton, "update");
    }

    public override void PreparePopup(PopupOpenArgs? args) => updateButton?.onClick.AddListener(OnUpdateClicked);

    public override void ResetPopup() => updateButton?.onClick.RemoveListener(OnUpdateClicked);

    public void OnUpdateClicked() => AddressOpener.Open(_storeAddress);
}
