using System.Numerics;
using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>
/// The desktop stand-in for a provider's sign-in sheet: a dimmed full-screen overlay that offers the local
/// test identity or a cancel, and reports the choice once.
/// </summary>
public static class SignInPrompt
{
    public const int SortingOrder = 30000;
    public const string ContinueLabel = "Continue as test player";
    public const string CancelLabel = "Cancel";

    /// <summary>Shows the prompt; <paramref name="onChoice"/> gets true for the test identity, false for cancel.</summary>
    public static GameObject Show(string providerName, Action<bool> onChoice)
    {
        var canvas = Ui.CreateCanvas("SignInPrompt_" + providerName, SortingOrder);
        var root = canvas.gameObject;
        var dim = Ui.CreateImage("Dim", canvas.transform, new Color(0, 0, 0, 0.7f));
        dim.rectTransform.Stretch();
        var panel = Ui.CreateImage("Panel", canvas.transform, Color.White, new Vector2(900, 700), 48);
        var title = Ui.CreateText("Title", panel.transform, "Sign in with " + providerName, 64, new Vector2(820, 140), TextAnchor.MiddleCenter);
        title.rectTransform.anchoredPosition = new Vector2(0, 220);
        title.color = Color.Black;
        var answered = false;
        void Answer(bool ok)
        {
            if (answered) return;
            answered = true;
            Component.Destroy(root);
            onChoice(ok);
        }
        var go = Ui.CreateButton("ContinueButton", panel.transform, ContinueLabel, new Vector2(760, 140), Color.Hex("#4C7BF4"), 40, 48);
        go.rectTransform.anchoredPosition = new Vector2(0, 10);
        go.onClick.AddListener(() => Answer(true));
        var cancel = Ui.CreateButton("CancelButton", panel.transform, CancelLabel, new Vector2(760, 140), Color.Hex("#DDDDDD"), 40, 48);
        cancel.rectTransform.anchoredPosition = new Vector2(0, -190);
        cancel.onClick.AddListener(() => Answer(false));
        return root;
    }
}
