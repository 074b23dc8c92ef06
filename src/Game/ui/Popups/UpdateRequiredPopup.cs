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

    protected override void Awake() => _storeAddress = StorePrefix + ServerSettings.Current.ApplicationIdentifier;

    public static void Build(UpdateRequiredPopup popup)
    {
        var (_, panel) = PopupShell.CreateKeyed(popup, "update_needed_title", new Vector2(900, 600));
        PopupShell.KeyedLabel(panel, "Message", "update_needed_text", new Vector2(0, 40));
        popup.updateButton = PopupShell.KeyedButton(panel, "UpdateButton", "update", new Vector2(0, -160));
    }

    public override void PreparePopup(PopupOpenArgs? args) => updateButton?.onClick.AddListener(OnUpdateClicked);

    public override void ResetPopup() => updateButton?.onClick.RemoveListener(OnUpdateClicked);

    public void OnUpdateClicked() => AddressOpener.Open(_storeAddress);
}
