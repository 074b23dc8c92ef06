using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Sets a label once, when it starts, to the localised text of its key, or to some of its words:
/// the first <see cref="index"/> words, or with <see cref="useLastIndex"/> the words from that position on.
/// </summary>
public sealed class LocalizedString : Component
{
    public Text? localizedText;
    public string key = "";
    public int index = -1;
    public bool useLastIndex;

    protected override void Start()
    {
        var label = localizedText ?? gameObject.GetComponent<Text>();
        var service = ServiceLocator.Instance?.Get<LocalizationService>();
        if (label == null || service == null) return;
        label.text = Slice(service.GetLocalizedText(key), index, useLastIndex);
    }

    public static string Slice(string text, int index, bool useLastIndex)
    {
        if (index == -1) return text;
        var words = text.Split(' ');
        if (useLastIndex && index >= 0 && index < words.Length) return string.Join(' ', words[index..]);
        if (!useLastIndex && index >= 0 && index <= words.Length) return string.Join(' ', words[..index]);
        Log.Warning("Index out of range for localized string split.");
        return text;
    }
}
