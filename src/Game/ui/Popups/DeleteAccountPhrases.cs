using System.Globalization;

namespace Lexano.Game;

/// <summary>The phrase a player types to confirm the deletion of the account, per interface language.</summary>
public static class DeleteAccountPhrases
{
    public static readonly IReadOnlyDictionary<string, string> Phrases = new Dictionary<string, string>
    {
        ["EN"] = "DELETE MY ACCOUNT",
        ["TR"] = "HESABIMI S\u0130L",
        ["ES"] = "ELIMINAR MI CUENTA",
        ["DE"] = "MEIN KONTO LÖSCHEN",
        ["IT"] = "ELIMINA IL MIO ACCOUNT",
        ["RU"] = "УДАЛИТЬ МОЙ АККАУНТ",
        ["FR"] = "SUPPRIMER MON COMPTE",
        ["PT"] = "EXCLUIR MINHA CONTA",
        ["ID"] = "HAPUS AKUN SAYA",
    };

    /// <summary>The typed text, upper-cased by the rules of the player's language, is the phrase of that language.</summary>
    public static bool Matches(string? typed, string? languageCode, CultureInfo culture) =>
        typed != null && languageCode != null && Phrases.TryGetValue(languageCode, out var phrase)
        && string.Equals(typed.ToUpper(culture), phrase, StringComparison.Ordinal);
}
