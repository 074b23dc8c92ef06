/*
 * Keeps two objects across scenes: one carries this component, the other is the canvas it shows or
 * hides. Ensure makes both and builds the fixed frame, and the rows come later. F1, the X and any
 * change of options all go through DebugConsole, whose Changed event only sets a dirty flag. The
 * next LateUpdate then rebuilds the rows and matches the canvas to DebugConsole.IsOpen. After that
 * it refreshes the shown values from the lists that the rebuild filled.
 */
using System.Globalization;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>
/// Draws the <see cref="DebugConsole"/> over everything while it is open: one row per option (a button for
/// an action, a switch for a truth value, a field for a number or a text), scrolling when they do not fit.
/// F1 opens and closes it; the X closes it. Rows are rebuilt when the options change.
/// </summary>
public sealed class DebugConsoleOverlay : Component
{
    public const int SortingOrder = 31000;
    public const float RowHeight = 64f, InfoRowHeight = 190f, RowGap = 10f, Margin = 24f;

    private Canvas? _canvas;
    private RectTransform? _content;
    /// <summary>
    /// Starts true so the first LateUpdate picks up options that were added before the overlay
    /// existed.
    /// </summary>
    private bool _dirty = true;
    /// <summary>
    /// One of label and field is set per entry: the label for a truth value, the field for a number
    /// or a text.
    /// </summary>
    private readonly List<(DebugValueOption option, Text? label, InputField? field)> _values = new();
    private readonly List<(DebugInfoOption option, Text text)> _infos = new();

    /// <summary>The overlay of this run, made on first call and kept across scenes.</summary>
    public static DebugConsoleOverlay Ensure()
    {
        // Only root objects are searched, so the overlay's object must stay a root; otherwise a
        // second overlay would be made.
        foreach (var scene in EngineRuntime.Current.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
                if (root.GetComponent<DebugConsoleOverlay>() is { IsDestroyed: false } found) return found;
        // The key is read by an object of its own: the canvas is inactive while the console is closed.
        var go = new GameObject("DebugConsoleKeys");
        DontDestroyOnLoad(go);
        var overlay = go.AddComponent<DebugConsoleOverlay>();
        var canvas = Ui.CreateCanvas("DebugConsole", SortingOrder);
        DontDestroyOnLoad(canvas.gameObject);
        // Build dereferences the canvas, so it must be assigned first.
        overlay._canvas = canvas;
        overlay.Build();
        return overlay;
    }

    /// <summary>The row buttons by option name, for tools and tests that press them.</summary>
    public Button? RowButton(string name) =>
        _content?.GetComponentsInChildren<Button>().FirstOrDefault(b => !b.IsDestroyed && b.gameObject.name == "Option " + name);

    /// <summary>
    /// Null for an action, an info text or a truth value, since only number and text rows get a
    /// "Field " object. The prefix must match the one used in Rebuild.
    /// </summary>
    public InputField? RowField(string name) =>
        _content?.GetComponentsInChildren<InputField>().FirstOrDefault(f => !f.IsDestroyed && f.gameObject.name == "Field " + name);

    public Button? CloseButton { get; private set; }

    protected override void Awake() => DebugConsole.Changed += MarkDirty;
    protected override void OnDestroy() => DebugConsole.Changed -= MarkDirty;
    /// <summary>
    /// Setting a flag turns several changes in one frame into one rebuild, and keeps a button's own
    /// click from tearing down its row midway.
    /// </summary>
    private void MarkDirty() => _dirty = true;

    private void Build()
    {
        var root = (RectTransform)_canvas!.transform;
        var backdrop = Ui.CreateImage("Backdrop", root, new Color(0.07f, 0.06f, 0.1f, 0.94f));
        backdrop.rectTransform.Stretch();
        backdrop.raycastTarget = true;
        CloseButton = Ui.CreateButton("Close", root, "X", new Vector2(72, 72), Look.Palette.ButtonDanger, 36, 36);
        CloseButton.GetComponentInChildren<Text>(true)!.color = Color.White;
        ((RectTransform)CloseButton.transform).Pin(UiAnchor.TopRight, new Vector2(72, 72), Margin / 2);
        CloseButton.onClick.AddListener(DebugConsole.Close);

        var viewport = Ui.CreateRect("Viewport", root);
        // The close button spans 12 to 84 units from the top (Margin / 2 plus 72), so a viewport
        // starting at 96 clears it by 12.
        viewport.Fill(Margin, 72 + Margin, Margin, Margin);
        viewport.gameObject.AddComponent<RectMask2D>();
        _content = Ui.CreateRect("Content", viewport);
        // Anchored and pivoted at the top edge, the content takes the viewport's width and grows
        // downwards; Rebuild sets its height.
        _content.anchorMin = new Vector2(0, 1);
        _content.anchorMax = new Vector2(1, 1);
        _content.pivot = new Vector2(0.5f, 1);
        _content.sizeDelta = Vector2.Zero;
        _content.anchoredPosition = Vector2.Zero;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = _content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        ShowCanvas(false);
    }

    private void ShowCanvas(bool on) => _canvas?.gameObject.SetActive(on);

    protected override void Update()
    {
        // F1 is ignored while a field is being edited, so the console does not close under
        // unfinished typing.
        if (EventSystem.For(EngineRuntime.Current).Pointer?.PressedKeys is { } keys && keys.Contains(Key.F1) && !AnyFieldFocused())
            DebugConsole.Toggle();
    }

    protected override void LateUpdate()
    {
        // The rebuild comes first so that the loops below write to the new rows. They run while
        // the console is closed too, so an option's getter or text function should be cheap and
        // free of side effects.
        if (_dirty) Rebuild();
        // Values can change behind the console (a page's action sets one): show what they hold now.
        foreach (var (option, label, field) in _values)
        {
            var shown = Show(option.Value);
            if (label != null) label.text = option.Name + ": " + shown;
            // A focused field is left alone, or the refresh would overwrite what is being typed.
            if (field != null && !field.isFocused && field.text != shown) field.SetTextWithoutNotify(shown);
        }
        foreach (var (option, text) in _infos)
        {
            string shown;
            // A text function that throws shows its message in its own row, and the other rows
            // still refresh.
            try { shown = option.Text(); }
            catch (Exception e) { shown = e.Message; }
            if (text.text != shown) text.text = shown;
        }
    }

    private bool AnyFieldFocused() => _values.Any(v => v.field is { isFocused: true });

    private void Rebuild()
    {
        // Cleared before the work, so a change raised during the rebuild asks for another one next
        // frame.
        _dirty = false;
        if (_content == null) return;
        foreach (var child in _content.Children.ToList())
        {
            // Out of the list at once: the old rows are only destroyed at the end of the frame.
            child.gameObject.SetActive(false);
            Destroy(child.gameObject);
        }
        // These lists point into the old rows and must be emptied with them, or LateUpdate would
        // go on writing to destroyed texts.
        _values.Clear();
        _infos.Clear();
        var y = 0f;
        foreach (var option in DebugConsole.Options)
        {
            var row = Ui.CreateRect("Row " + option.Name, _content);
            row.anchorMin = new Vector2(0, 1);
            row.anchorMax = new Vector2(1, 1);
            row.pivot = new Vector2(0.5f, 1);
            var height = option is DebugInfoOption ? InfoRowHeight : RowHeight;
            row.sizeDelta = new Vector2(0, height);
            row.anchoredPosition = new Vector2(0, -y);
            y += height + RowGap;
            switch (option)
            {
                case DebugActionOption action:
                    var button = RowButtonOf(row, "Option " + option.Name, option.Name, Look.Palette.ButtonSecondary);
                    button.onClick.AddListener(() => Run(action.Action, option.Name));
                    break;
                case DebugInfoOption info:
                    var card = Ui.CreateImage("Info " + option.Name, row, new Color(1f, 1f, 1f, 0.08f), null, 12);
                    card.rectTransform.Stretch();
                    var head = Ui.CreateText("Name", card.transform, option.Name, 24, null, TextAnchor.UpperLeft);
                    // The name takes a strip 34 high (190 - 6 - 150); the text starts below it at
                    // 38 and gets 144.
                    head.rectTransform.Fill(12, 6, 12, InfoRowHeight - 40);
                    head.color = Look.Palette.GoldLight;
                    var body = Ui.CreateText("Text", card.transform, "", 18, null, TextAnchor.UpperLeft);
                    body.rectTransform.Fill(12, 38, 12, 8);
                    body.color = Color.White;
                    body.fontWeight = FontWeight.Regular;
                    _infos.Add((info, body));
                    break;
                // Must stand before the general value case, which would otherwise give truth
                // values a text field.
                case DebugValueOption value when value.ValueType == typeof(bool):
                    var toggle = RowButtonOf(row, "Option " + option.Name, option.Name, Look.Palette.ButtonPrimary);
                    var boolOption = (DebugValueOption<bool>)value;
                    // The value is read at the click, not when the row was built, so a change made
                    // elsewhere is flipped correctly. The label follows in the next LateUpdate.
                    toggle.onClick.AddListener(() => Run(() => boolOption.Set(!boolOption.Get()), option.Name));
                    _values.Add((value, toggle.GetComponentInChildren<Text>(true), null));
                    break;
                case DebugValueOption value:
                    var name = Ui.CreateText("Name", row, option.Name, 28, null, TextAnchor.MiddleLeft);
                    name.rectTransform.anchorMin = Vector2.Zero;
                    name.rectTransform.anchorMax = new Vector2(0.45f, 1);
                    name.rectTransform.sizeDelta = Vector2.Zero;
                    name.color = Color.White;
                    var box = Ui.CreateImage("Field " + option.Name, row, Color.White, null, 12);
                    box.rectTransform.anchorMin = new Vector2(0.47f, 0);
                    box.rectTransform.anchorMax = Vector2.One;
                    box.rectTransform.sizeDelta = Vector2.Zero;
                    var field = box.gameObject.AddComponent<InputField>();
                    field.targetGraphic = box;
                    var typed = Ui.CreateText("Text", box.transform, "", 28, null, TextAnchor.MiddleLeft);
                    typed.rectTransform.Stretch();
                    typed.rectTransform.sizeDelta = new Vector2(-24, 0);
                    typed.color = Look.Palette.TextDark;
                    field.textComponent = typed;
                    field.SetTextWithoutNotify(Show(value.Value));
                    // Typing "12a" for a whole number is refused and the field returns to the held
                    // value; " 7 " is trimmed and sets 7.
                    field.onEndEdit.AddListener(text => { if (!value.TrySet(text)) field.SetTextWithoutNotify(Show(value.Value)); });
                    _values.Add((value, null, field));
                    break;
            }
        }
        // Two buttons and an info row sit at 0, 74 and 148 and leave y at 348; without the last
        // gap the height is 338. With no options, Max turns -10 into 0.
        _content.sizeDelta = new Vector2(0, Math.Max(0, y - RowGap));
        // Opening and closing raise Changed as well, so this is where the canvas appears and
        // disappears.
        ShowCanvas(DebugConsole.IsOpen);
    }

    private static Button RowButtonOf(RectTransform row, string name, string label, Color colour)
    {
        var button = Ui.CreateButton(name, row, label, null, colour, 16, 30);
        var rt = (RectTransform)button.transform;
        rt.Stretch();
        button.GetComponentInChildren<Text>(true)!.color = Color.White;
        return button;
    }

    /// <summary>
    /// A failing option is logged under its name instead of throwing into the click's caller.
    /// </summary>
    private static void Run(Action action, string name)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, "Console option " + name); }
    }

    /// <summary>
    /// Invariant formatting matches the invariant parsing in TrySet, so a shown number can be typed
    /// back unchanged.
    /// </summary>
    private static string Show(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
