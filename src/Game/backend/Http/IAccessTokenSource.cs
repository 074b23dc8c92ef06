namespace Lexano.Game;

/// <summary>Gives the signed-in user's access token, refreshing an expired one first.</summary>
public interface IAccessTokenSource
{
    Task<string?> GetAccessToken();
}
