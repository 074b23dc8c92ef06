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
    public UiEvent<string> onSubmit { get; } = new();

    public bool isFocused { get; private set; }
    private float _focusTime;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        var v = Clean(value ?? "");
        if (v == _text) { Refresh(); return; }
        _text = v;
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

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
        isFocused = false;
        Refresh();
        onEndEdit.Invoke(_text);
        var es = EventSystem.For(gameObject.Runtime);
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
            switch (key)
            {
                case Key.Backspace when _text.Length > 0:
                    var runes = _text.EnumerateRunes().ToList();
                    runes.RemoveAt(runes.Count - 1);
                    text = string.Concat(runes.Select(r => r.ToString()));
                    break;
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
            var sb = new StringBuilder(_text);
            foreach (var cp in pointer.TypedCharacters)
            {
                if (cp < 32 || cp == 127 || !Rune.IsValid(cp)) continue;
                sb.Append(char.ConvertFromUtf32(cp));
            }
            text = sb.ToString();
        }
        Refresh();
    }

    private void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.supportRichText = false;
            textComponent.text = _text;
            var blinkOn = caretBlinkRate <= 0 || ((Time.unscaledTime - _focusTime) % (1f / caretBlinkRate)) < 0.5f / caretBlinkRate;
            textComponent.caretIndex = isFocused && blinkOn ? _text.Length : -1;
        }
        if (placeholder != null) placeholder.gameObject.SetActive(_text.Length == 0 && !isFocused);
    }
}
