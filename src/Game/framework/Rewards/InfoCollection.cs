/*
 * Builds the list of known items that RewardService searches by id. CreateDefault fills a new
 * collection through its local Add helper, one call per item. An id absent from the list makes
 * RewardService.GetInfo throw, so a new item needs a row here before it can be granted through
 * RewardItem.
 */
namespace Lexano.Game;

/// <summary>The item catalogue.</summary>
public sealed class InfoCollection
{
    /// <summary>
    /// Appears in the error text of a failed lookup; CreateDefault replaces this value with
    /// ItemCatalogue.
    /// </summary>
    public string name = "InfoCollection";
    public List<InfoEntry> Infos = new();

    /// <summary>The items of the game, their pictures named by the shipped asset labels.</summary>
    public static InfoCollection CreateDefault()
    {
        var c = new InfoCollection { name = "ItemCatalogue" };
        void Add(string id, string type, string picture, bool variants = false) =>
            c.Infos.Add(new InfoEntry { itemId = id, type = type, placeholderName = id, inGameTileSprite = picture, hasVariants = variants });
        Add(Constants.HardCurrencyId, "currency", "hard_currency");
        Add(Constants.SoftCurrencyId, "currency", "soft_currency");
        Add(Constants.DailyPuzzleCurrencyId, "currency", "daily_puzzle_currency");
        Add(Constants.WeeklyLiveOpsTicketId, "currency", "weekly_liveops_currency");
        Add(Constants.TournamentStars, "currency", "tournament_currency");
        Add(Constants.NoAdsToken, "token", "remove_ads_icon");
        Add(Constants.HintPowerUpId, "powerup", "hint_powerup_token");
        Add(Constants.RocketsPowerUpId, "powerup", "rockets_powerup_token");
        Add(Constants.BullseyePowerUpId, "powerup", "bullseye_powerup_token");
        Add(Constants.BeePowerUpId, "powerup", "bee_powerup_token");
        // Boost rows reuse the picture labels of the matching power-ups but are separate catalogue
        // entries.
        Add(Constants.HintBoostId, "boost", "hint_powerup_token");
        Add(Constants.RocketsBoostId, "boost", "rockets_powerup_token");
        Add(Constants.BullseyeBoostId, "boost", "bullseye_powerup_token");
        // The one row with variants. Id and picture label are both "avatar", so variant 3 is
        // stored as avatar_3 and also drawn from the label avatar_3.
        Add("avatar", "avatar", "avatar", variants: true);
        return c;
    }
}
