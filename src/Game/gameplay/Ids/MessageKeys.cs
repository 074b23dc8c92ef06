/*
 * Gives the outcomes of a user-name check as fixed text: one for an accepted name, three for a
 * refused one and two for failures unrelated to the name.
 */
namespace Lexano.Game;

/// <summary>Answers of the user-name check and its error keys.</summary>
public static class MessageKeys
{
    public const string ValidUsernameKey = "validUsername";
    public const string UsernameWithInvalidCharactersKey = "invalidCharacters";
    public const string UsernameWithOffensiveWordKey = "offensiveUsername";
    public const string UsernameWithInvalidLengthKey = "invalidUsernameLength";
    public const string NoInternetErrorKey = "noInternet";
    public const string UnknownErrorKey = "unknownError";
}
