using System.Globalization;
using System.Runtime.CompilerServices;

namespace Lexano.Engine;

/// <summary>Where localised texts come from: the game's text tables, registered per runtime with <see cref="LocalizedText.SetSource"/>.</summary>
public interface ILocalizedTextSource
{
    /// <summary>The code of the language whose texts are loaded (empty while none is).</summary>
    string Language { get; }
    /// <summary>Number and casing rules of that language.</summary>
    CultureInfo Culture { get; }
    bool TryGetText(string key, out string text);
    /// <summary>Raised after another language's texts were loaded.</summary>
    event Action? LanguageChanged;
}

/// <summary>
/// Shows a text-table entry on the <see cref="Text"/> beside it: the key and its arguments are kept, and the
/// text is taken again whenever the language changes. A key missing from the table shows as itself and is
/// logged once per language. Until the runtime has text tables (or while they load) the text is empty.
/// </summary>
public sealed class LocalizedText : Component
{
    private sealed class Registry
    {
        public ILocalizedTextSource? Source;
        public readonly HashSet<(string language, string key)> Reported = new();
        /// <summary>The runtime's localised texts hear here when its tables are replaced.</summary>
        public Action? SourceReplaced;
    }

    private static readonly ConditionalWeakTable<EngineRuntime, Registry> Registries = new();

    private string _key = "";
    private object?[] _args = Array.Empty<object?>();
    private bool _upperCase;
    private Text? _label;
    private ILocalizedTextSource? _subscribed;
    private string? _shownLanguage;
    private string _lastText = "";

    /// <summary>Makes <paramref name="source"/> the text tables of a runtime's localised texts (null removes it); every live one refreshes.</summary>
    public static void SetSource(EngineRuntime runtime, ILocalizedTextSource? source)
    {
        var r = Registries.GetValue(runtime, _ => new Registry());
        if (ReferenceEquals(r.Source, source)) return;
        r.Source = source;
        r.SourceReplaced?.Invoke();
    }

    /// <summary>Makes <paramref name="source"/> the text tables of the runtime <paramref name="owner"/> lives in.</summary>
    public static void SetSource(Component owner, ILocalizedTextSource? source) => SetSource(owner.gameObject.Runtime, source);

    public static ILocalizedTextSource? SourceOf(Component owner) => SourceOf(owner.gameObject.Runtime);

    /// <summary>The text tables registered for a runtime, if any.</summary>
    public static ILocalizedTextSource? SourceOf(EngineRuntime runtime) =>
        Registries.TryGetValue(runtime, out var r) ? r.Source : null;


    public string key => _key;
    public IReadOnlyList<object?> arguments => _args;

    /// <summary>Shown upper-cased with the language's casing rules (Turkish i becomes İ).</summary>
    public bool upperCase { get => _upperCase; set { if (_upperCase == value) return; _upperCase = value; Refresh(); } }

    public RectTransform rectTransform => label.rectTransform;

    public Text label => _label ??= gameObject.GetComponent<Text>() ?? gameObject.AddComponent<Text>();

    /// <summary>Shows the entry <paramref name="textKey"/>, formatted with <paramref name="args"/> as composite-format arguments.</summary>
    public void Set(string textKey, params object?[] args)
    {
        _key = textKey ?? "";
        _args = args ?? Array.Empty<object?>();
        Refresh();
    }

    /// <summary>Replaces only the arguments (a counter that moves keeps its key).</summary>
    public void SetArguments(params object?[] args)
    {
        _args = args ?? Array.Empty<object?>();
        Refresh();
    }

    protected internal override void Awake() => _ = label;

    protected internal override void OnEnable()
    {
        Registries.GetValue(gameObject.Runtime, _ => new Registry()).SourceReplaced += OnSourceReplaced;
        Subscribe();
        // The language may have changed while this was off.
        var source = CurrentSource;
        if (source == null || source.Language != _shownLanguage) Refresh();
    }

    protected internal override void OnDisable()
    {
        if (Registries.TryGetValue(gameObject.Runtime, out var r)) r.SourceReplaced -= OnSourceReplaced;
        Unsubscribe();
    }

    private ILocalizedTextSource? CurrentSource => gameObject == null ? null : SourceOf(gameObject.Runtime);

    private void OnSourceReplaced()
    {
        if (gameObject == null) return;
        Unsubscribe();
        Subscribe();
        Refresh();
    }

    private void Subscribe()
    {
        var source = CurrentSource;
        if (source == null) return;
        source.LanguageChanged += Refresh;
        _subscribed = source;
    }

    private void Unsubscribe()
    {
        if (_subscribed != null) _subscribed.LanguageChanged -= Refresh;
        _subscribed = null;
    }

    /// <summary>Takes the text from the tables again.</summary>
    public void Refresh()
    {
        if (gameObject == null || IsDestroyed) return;
        var source = CurrentSource;
        _shownLanguage = source?.Language;
        if (_key.Length == 0) { Show(""); return; }
        string text;
        if (source == null)
        {
            // Screens are often built before the game registers its tables; registering brings the texts.
            text = "";
        }
        else if (source.Language.Length == 0)
        {
            // Tables still loading: the change event brings the text.
            text = "";
        }
        else if (!source.TryGetText(_key, out text) || string.IsNullOrEmpty(text))
        {
            ReportOnce(source.Language, _key, "Text missing in " + source.Language + ": " + _key);
            text = _key;
        }
        else if (_args.Length > 0)
        {
            try { text = string.Format(source.Culture, text, _args); }
            catch (FormatException)
            {
                ReportOnce(source.Language, _key, "Text of " + _key + " in " + source.Language + " does not take " + _args.Length + " argument(s)");
            }
        }
        if (_upperCase) text = text.ToUpper(source?.Culture ?? CultureInfo.InvariantCulture);
        Show(text);
    }

    private void Show(string text)
    {
        if (text == _lastText && label.text == text) return;
        _lastText = text;
        label.text = text;
    }

    private void ReportOnce(string language, string textKey, string message)
    {
        var r = Registries.GetValue(gameObject.Runtime, _ => new Registry());
        lock (r.Reported)
            if (!r.Reported.Add((language, textKey))) return;
        Log.Warning(message);
    }
}
