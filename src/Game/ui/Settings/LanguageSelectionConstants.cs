namespace Lexano.Game;

/// <summary>
/// The language popup's own texts, one set per language. They are fixed here rather than in the text
/// tables: the popup shows them in the highlighted language before that language's table is loaded.
/// </summary>
public static class LanguageSelectionConstants
{
    public static readonly IReadOnlyList<string> Codes = new[] { "EN", "TR", "ES", "PT", "RU", "IT", "DE", "FR", "ID" };

    public static readonly IReadOnlyDictionary<string, string> TitleText = new Dictionary<string, string>
    {
        ["EN"] = "LANGUAGE", ["TR"] = "DİL", ["ES"] = "IDIOMA", ["PT"] = "IDIOMA", ["RU"] = "ЯЗЫК",
        ["IT"] = "LINGUA", ["DE"] = "SPRACHE", ["FR"] = "LANGUE", ["ID"] = "BAHASA",
    };

    public static readonly IReadOnlyDictionary<string, string> SelectLanguageText = new Dictionary<string, string>
    {
        ["EN"] = "Select a language:", ["TR"] = "Bir dil seçin:", ["ES"] = "Seleccione un idioma:", ["PT"] = "Selecione um idioma:",
        ["RU"] = "Выберите язык:", ["IT"] = "Seleziona una lingua:", ["DE"] = "Wählen Sie eine Sprache:",
        ["FR"] = "Sélectionnez une langue:", ["ID"] = "Pilih bahasa:",
    };

    public static readonly IReadOnlyDictionary<string, string> ButtonText = new Dictionary<string, string>
    {
        ["EN"] = "PLAY", ["TR"] = "BAŞLA", ["ES"] = "JUGAR", ["PT"] = "JOGAR", ["RU"] = "ИГРАТЬ",
        ["IT"] = "GIOCA", ["DE"] = "SPIELEN", ["FR"] = "JOUER", ["ID"] = "BERMAIN",
    };

    /// <summary>Each language's name in itself, on its button.</summary>
    public static readonly IReadOnlyDictionary<string, string> NativeName = new Dictionary<string, string>
    {
        ["EN"] = "English", ["TR"] = "Türkçe", ["ES"] = "Español", ["PT"] = "Português", ["RU"] = "Русский",
        ["IT"] = "Italiano", ["DE"] = "Deutsch", ["FR"] = "Français", ["ID"] = "Bahasa Indonesia",
    };
}
