/*
 * Creates the canvas, backdrop, two picture frames and three text lines, and wires them into a
 * ChapterTransitionPanel. The start positions and hidden states set here match what the panel's
 * Texts step expects.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Builds the game scene's sub-chapter transition in code, hidden until a transition plays.</summary>
public static class ChapterTransitionPanelBuilder
{
    /// <summary>Above the level-end panel and the menu's top bar: the transition covers the whole screen.</summary>
    public const int CanvasOrder = 95;

    public static ChapterTransitionPanel Build()
    {
        var canvas = Ui.CreateCanvas("ChapterTransitionCanvas", CanvasOrder);
        var root = Ui.CreateRect("ChapterTransitionPanel", canvas.transform);
        root.Stretch();
        // The component goes on the canvas and the visible content on the root below it, so
        // switching the root off leaves the component's own object active.
        var panel = canvas.gameObject.AddComponent<ChapterTransitionPanel>();
        panel.panel = root.gameObject;
        var bg = Ui.CreateImage("Backdrop", root, Look.Palette.Background);
        bg.rectTransform.Stretch();
        bg.raycastTarget = true;
        panel.bgImage = bg;
        (panel.currentLevelParent, panel.currentLevelImage) = Frame(root, "CurrentLevel");
        (panel.nextLevelParent, panel.nextLevelImage) = Frame(root, "NextLevel");
        var texts = Ui.CreateRect("Texts", root);
        texts.Stretch();
        panel.textsContainer = texts.gameObject;
        panel.chapterNameText = Line(texts, "ChapterName", 110, -500);
        panel.subchapterNameText = Line(texts, "SubchapterName", 80, -730);
        panel.chapterLevelsText = Line(texts, "ChapterLevels", 60, -860);
        // Both start hidden: PlayTransitionEffect shows the root, and Texts shows the names later
        // on.
        texts.gameObject.SetActive(false);
        root.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Returns a stretched parent, which the panel scales and slides, and the image inside it,
    /// which gets the sprite and the fade.
    /// </summary>
    private static (RectTransform, Image) Frame(RectTransform parent, string name)
    {
        var frame = Ui.CreateRect(name + "Parent", parent);
        frame.Stretch();
        var image = Ui.CreateImage(name + "Image", frame, Color.White, cornerRadius: 60);
        image.rectTransform.Stretch();
        image.preserveAspect = false;
        return (frame, image);
    }

    /// <summary>
    /// The box is 1.4 times the font size high, so size 110 gives 154. The text starts transparent.
    /// The panel sets -500 and -730 again by itself, so change them in both places; the level range
    /// stays at the height given here.
    /// </summary>
    private static Text Line(RectTransform parent, string name, int size, float y)
    {
        var text = Ui.CreateText(name, parent, "", size, new Vector2(1000, size * 1.4f));
        text.rectTransform.anchoredPosition = new Vector2(0, y);
        text.color = new Color(1, 1, 1, 0);
        return text;
    }
}
