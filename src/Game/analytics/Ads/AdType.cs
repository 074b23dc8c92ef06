/*
 * Selects which show or load method AdManager calls on a provider.
 */
namespace Lexano.Game;

public enum AdType
{
    Bannner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
