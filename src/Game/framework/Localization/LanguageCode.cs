namespace Lexano.Game;

/// <summary>Interface languages; a language is named by the two-letter text of its value.</summary>
public enum LanguageCode
{
    TR = 0,
    RU = 1,
    EN = 2,
    ES = 3,
    IT = 4,
    DE = 5,
    FR = 6,
    PT = 7,
    ID = 8,
}
