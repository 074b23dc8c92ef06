using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// A stand-alone start scene that opens one popup with the default animation as soon as it runs, so a
/// screenshot can show the popup layer growing in and settling. The animation is slowed down here
/// (and only here) so that an early frame catches it part-way.
/// </summary>
public static class InitScenePopupPreview
{
    public const string Flag = "--popup-preview";
    public const string SceneName = "InitScenePopupPreview";
    public const string PopupId = "preview_popup";
    public const float AnimationSeconds = 2f;
    public static readonly Vector2 PanelSize = new(800, 600);
    public static readonly Color BackgroundColor = Color.Hex("#2D2A4A");
    public static readonly Color PanelColor = Color.Hex("#FFD34E");

    /// <summary>Opens the preview popup on its first frame.</summary>
    private sealed class Opener : Component
    {
        public PopupManager? popups;
        protected override void Start() => popups?.ActivatePopupById(PopupId, PopupShowType.Single);
    }

    public static void Build(Scene scene)
    {
        new GameObject("ServiceLocator").AddComponent<ServiceLocator>();
        var background = Ui.CreateCanvas("Background");
        Ui.CreateImage("Fill", background.transform, BackgroundColor).rectTransform.Stretch();

        var popups = InitSceneBuilder.BuildPopupLayer();
        popups.popupTemplates.Add(PopupTemplate.Of<ExamplePopup>(PopupId, popup =>
        {
            popup.playDefaultSfx = false;
            var panel = Ui.CreateImage("Panel", popup.transform, PanelColor, PanelSize, cornerRadius: 0);
            var title = Ui.CreateText("Title", panel.transform, "Lexano", 96, new Vector2(700, 200));
            title.color = BackgroundColor;
            var animation = popup.gameObject.AddComponent<DefaultPopupAnimation>();
            animation.popupPanel = panel.rectTransform;
            animation.duration = AnimationSeconds;
            popup.popupAnimation = animation;
        }));
        new GameObject("Opener").AddComponent<Opener>().popups = popups;
    }
}
