/*
 * Answers a click on the menu button with a toast; Init attaches the handler and looks up the
 * localization service, and Dispose detaches the handler.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The menu's meta-progress button: its screen is still to come, and the button says so.</summary>
public sealed class MetaProgressUIService : Service<MetaProgressUIService>
{
    public const string ComingSoonKey = "toast_message_coming_soon";
    public Button? metaProgressButton;
    private LocalizationService? _localizationService;

    public override void Init()
    {
        metaProgressButton?.onClick.AddListener(MetaProgressButtonClick);
        _localizationService = ServiceLocator.Instance?.Get<LocalizationService>();
    }

    public override void Begin() => SetReady();

    public override void Dispose() => metaProgressButton?.onClick.RemoveListener(MetaProgressButtonClick);

    /// <summary>
    /// When the service is missing or returns null, the key itself becomes the toast's text.
    /// </summary>
    public void MetaProgressButtonClick() =>
        ToastMessageService.Instance?.ShowToastMessage(_localizationService?.GetLocalizedText(ComingSoonKey) ?? ComingSoonKey);
}
