/*
 * Keys AdManager's provider table; GameAdsService shows its ads through Mediation.
 */
namespace Lexano.Game;

public enum AdsProviderType
{
    Mediation = 0,
}
