/*
 * Names sound effects as constants, so that code can refer to a clip without repeating its string.
 * AudioService finds an effect by comparing such a name with clipName in the audio table, and a
 * name without a match only logs a warning and stays silent.
 */
namespace Lexano.Game;

/// <summary>Sound clip names.</summary>
public static class AudioClipNames
{
    public const string HcCollectSfx = "SFX_Collect_Gem_1";
    public const string HcFillSfx = "SFX_Collect_Soft_1";
    public const string PowerUpCollectSfx = "SFX_Collect_Coin_1";
    public const string GiftBoxRewardSfx = "SFX_Confetti_Explosion_Bright_1";
    public const string RewardSfx = "SFX_UI_Appear_1";
    public const string GameCurrencyLandingSfx = "SFX_Player_Collect_Coin_1";
    public const string RocketShootSfx = "SFX_Firework_Shoot_3";
    public const string RocketExplosionSfx = "SFX_Firework_Explosion_2";
    public const string ChapterTransitionSfx = "SFX_UI_Swipe_Swoosh_Long_1";
    public const string ChapterCompletedSfx = "STGR_Success_Rich_1";
    public const string TicketCollectInGameSfx = "SFX_Player_Collect_Pop_3";
    public const string TicketCollectLevelEndSfx = "SFX_Player_Collect_Boxy_3";
    /// <summary>
    /// The comparison is exact and case-sensitive, so a value must change together with its table
    /// entry.
    /// </summary>
    public const string RaceConfettiSfx = "confetti";
    public const string RaceWindSfx = "wind_blow";
    public const string TwinkleSfx = "magical_twinkle";
    public const string RaceLoseSfx = "race_lose";
}
