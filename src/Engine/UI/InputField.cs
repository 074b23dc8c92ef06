/*
 * Edits one line of text kept in _text, with the caret and the limit counted in runes rather than
 * UTF-16 chars. A click or selection focuses the field through ActivateInputField; enter, escape,
 * deselection or disabling ends the edit through DeactivateInputField. While focused, Update
 * applies the pressed keys first and the typed characters after them. Changes to the text go
 * through SetText, which cleans the value, places the caret, refreshes the display and then
 * notifies. Refresh copies the state to the text component and the placeholder.
 */
using System.Globalization;
using System.Text;

namespace Lexano.Engine;

/// <summary>
/// Single-line text entry: press to focus, type, backspace, enter to finish. Keeps to a character limit
/// and can upper-case what is typed in a culture. Shows a placeholder while empty and a blinking caret while focused.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private string _text = "";

    /// <summary>
    /// Assigning it redraws nothing by itself; the text appears at the next Refresh.
    /// </summary>
    public Text? textComponent { get; set; }
    public Graphic? placeholder { get; set; }
    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int characterLimit { get; set; }
    /// <summary>When set, input is upper-cased with this culture.</summary>
    public CultureInfo? upperCaseCulture { get; set; }
    public float caretBlinkRate { get; set; } = 0.85f;
    public bool readOnly { get; set; }

    public UiEvent<string> onValueChanged { get; } = new();
    /// <summary>Raised when editing ends (enter, escape, focus lost) with the final text.</summary>
    public UiEvent<string> onEndEdit { get; } = new();
    /// <summary>
    /// Raised by enter only, before onEndEdit.
    /// </summary>
    public UiEvent<string> onSubmit { get; } = new();

    public bool isFocused { get; private set; }
    /// <summary>
    /// Unscaled time from which the blink phase is counted.
    /// </summary>
    private float _focusTime;
    private int _caret;

    /// <summary>Where typing goes, in characters from the start; code that sets the text puts it at the end.</summary>
    public int caretPosition
    {
        get => Math.Min(_caret, RuneCount(_text));
        // The arrow keys may ask for -1 or one past the end, and the clamp holds the caret at the
        // edge. Restarting the blink keeps the caret visible right after a move.
        set { _caret = Math.Clamp(value, 0, RuneCount(_text)); _focusTime = Time.unscaledTime; Refresh(); }
    }

    /// <summary>
    /// A surrogate pair counts as one, so a letter followed by an emoji such as U+1F600 gives 2
    /// although its Length is 3.
    /// </summary>
    private static int RuneCount(string s) { var n = 0; foreach (var _ in s.EnumerateRunes()) n++; return n; }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify, int? caret = null)
    {
        var v = Clean(value ?? "");
        // Without a caret the int.MaxValue clamps to the end of the text. This runs before the
        // equality check, so assigning the same text still moves the caret.
        _caret = Math.Clamp(caret ?? int.MaxValue, 0, RuneCount(v));
        // Unchanged text raises no event, so a listener that writes the same value back doesn't
        // loop.
        if (v == _text) { Refresh(); return; }
        _text = v;
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>
    /// Applied only when text is set, so a new limit or culture leaves the present text alone until
    /// then. Cutting by rune never splits a surrogate pair.
    /// </summary>
    private string Clean(string v)
    {
        if (upperCaseCulture != null) v = v.ToUpper(upperCaseCulture);
        if (characterLimit > 0)
        {
            var sb = new StringBuilder();
            var n = 0;
            foreach (var rune in v.EnumerateRunes())
            {
                if (n++ >= characterLimit) break;
                sb.Append(rune.ToString());
            }
            v = sb.ToString();
        }
        return v;
    }

    protected internal override void Start() => Refresh();

    public void ActivateInputField()
    {
        if (!IsInteractable() || readOnly) return;
        isFocused = true;
        _focusTime = Time.unscaledTime;
        EventSystem.For(gameObject.Runtime).SetSelectedGameObject(gameObject);
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        // Cleared before the event and the deselection, so a nested OnDeselect stops at the guard
        // above and onEndEdit is raised once per edit.
        isFocused = false;
        Refresh();
        onEndEdit.Invoke(_text);
        var es = EventSystem.For(gameObject.Runtime);
        // Leaves the selection alone when it has already moved to another object, for instance
        // from an onEndEdit listener.
        if (es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();
    public void OnSelect(PointerEventData? eventData) => ActivateInputField();
    public void OnDeselect(PointerEventData? eventData) => DeactivateInputField();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (isFocused) DeactivateInputField();
    }

    protected internal override void Update()
    {
        if (!isFocused) return;
        var pointer = EventSystem.For(gameObject.Runtime).Pointer;
        if (pointer == null) { Refresh(); return; }
        foreach (var key in pointer.PressedKeys)
        {
            // Split again for each key, because an earlier key in the same frame may have changed
            // the text.
            var runes = _text.EnumerateRunes().Select(r => r.ToString()).ToList();
            var at = caretPosition;
            switch (key)
            {
                case Key.Backspace when at > 0:
                    // With "abc" and the caret at 2, this removes "b" and leaves the caret at 1.
                    // Delete keeps the caret in place, since the following text moves up to it.
                    runes.RemoveAt(at - 1);
                    SetText(string.Concat(runes), true, at - 1);
                    break;
                case Key.Delete when at < runes.Count:
                    runes.RemoveAt(at);
                    SetText(string.Concat(runes), true, at);
                    break;
                case Key.Left: caretPosition = at - 1; break;
                case Key.Right: caretPosition = at + 1; break;
                // Enter and escape return at once, dropping the remaining keys and typed
                // characters of this frame. Escape keeps the edited text.
                case Key.Enter:
                    onSubmit.Invoke(_text);
                    DeactivateInputField();
                    return;
                case Key.Escape:
                    DeactivateInputField();
                    return;
            }
        }
        if (pointer.TypedCharacters.Count > 0)
        {
            var runes = _text.EnumerateRunes().Select(r => r.ToString()).ToList();
            var at = caretPosition;
            var typed = new StringBuilder();
            foreach (var cp in pointer.TypedCharacters)
            {
                // Skips control characters, and also values that are not Unicode scalars, on which
                // ConvertFromUtf32 would throw.
                if (cp < 32 || cp == 127 || !Rune.IsValid(cp)) continue;
                typed.Append(char.ConvertFromUtf32(cp));
            }
            var insert = typed.ToString();
            if (upperCaseCulture != null) insert = insert.ToUpper(upperCaseCulture);
            var before = string.Concat(runes.Take(at));
            var after = string.Concat(runes.Skip(at));
            // Past the limit, what doesn't fit is dropped rather than pushing out what was there.
            if (characterLimit > 0)
            {
                // With a limit of 5, "abcd", the caret at 2 and "xy" typed, there is room for 1:
                // the result is "abxcd" with the caret at 3. Left to Clean, the cut would take the
                // end of the old text instead.
                var room = Math.Max(0, characterLimit - RuneCount(before) - RuneCount(after));
                insert = string.Concat(insert.EnumerateRunes().Take(room).Select(r => r.ToString()));
            }
            SetText(before + insert + after, true, at + RuneCount(insert));
        }
        // Runs in each focused frame, even without input, because the blink depends on the time.
        Refresh();
    }

    private void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.supportRichText = false;
            textComponent.text = _text;
            // At a rate of 0.85 a cycle lasts about 1.18 seconds and the caret shows for the first
            // half. A rate of 0 or less keeps it steady and skips the division.
            var blinkOn = caretBlinkRate <= 0 || ((Time.unscaledTime - _focusTime) % (1f / caretBlinkRate)) < 0.5f / caretBlinkRate;
            textComponent.caretIndex = isFocused && blinkOn ? caretPosition : -1;
        }
        if (placeholder != null) placeholder.gameObject.SetActive(_text.Length == 0 && !isFocused);
    }
}
