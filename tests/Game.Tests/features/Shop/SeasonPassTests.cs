/*
 * Tests the pass at two levels. The theories build a SeasonPassManager on a MenuRig with a small
 * road and call its claim and lookup methods directly. The scene tests boot ShopGame, reach
 * SeasonPassUI through the shop's button and compare scroll position, row widgets and coins with
 * the manager's data. Tiers are counted from 0, and the road starts at the bottom of the scroll
 * view, so a normalized position of 0 means the first tier.
 */
using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Menu;
using Xunit;

namespace Lexano.Game.Tests.Shop;

/// <summary>The season pass: its claim rules, and its screen reached from the shop, scrolled and claimed on.</summary>
public class SeasonPassTests : IDisposable
{
    private ShopGame? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// Needs a live MenuRig, which both callers create first. The default road asks for 10, 20, 30
    /// and 40 tokens. The player's data is made from that same road because the claim states are
    /// looked up by tier index.
    /// </summary>
    private static SeasonPassManager Manager(int tokens, bool premium, int tiers = 4)
    {
        var manager = new GameObject("SeasonPassManager").AddComponent<SeasonPassManager>();
        manager.seasonPassRoad = new SeasonPassRoad
        {
            tiers = Enumerable.Range(0, tiers).Select(i => new SeasonPassTier { requiredTokens = 10 * (i + 1) }).ToArray(),
        };
        manager.playerData = PlayerSeasonPassData.For(manager.seasonPassRoad, tokens, premium);
        return manager;
    }

    [Theory]
    // tokens, premium, tier, premium claim, eligible
    [InlineData(10, false, 0, false, true)]
    [InlineData(9, false, 0, false, false)]   // not reached
    [InlineData(40, false, 0, true, false)]   // premium reward without the pass
    [InlineData(40, true, 3, true, true)]
    [InlineData(40, true, 4, false, false)]   // past the road
    public void A_reward_is_claimable_once_when_reached_and_premium_needs_the_pass(int tokens, bool premium, int tier, bool premiumClaim, bool eligible)
    {
        using var rig = new MenuRig();
        var manager = Manager(tokens, premium);
        Assert.Equal(eligible, manager.ClaimReward(tier, premiumClaim));
        // The second claim fails in every row, either because the reward has just been taken or
        // because it was not eligible in the first place.
        Assert.False(manager.ClaimReward(tier, premiumClaim));
        // Tier 4 lies past the four-tier road and has no state to inspect.
        if (tier < 4)
        {
            var state = manager.PlayerData.tierStates[tier];
            Assert.Equal(eligible, premiumClaim ? state.isPremiumRewardClaimed : state.isFreeRewardClaimed);
            // The free and premium rewards of a tier are tracked apart, so claiming one must leave
            // the other open.
            Assert.False(premiumClaim ? state.isFreeRewardClaimed : state.isPremiumRewardClaimed);
        }
    }

    /// <summary>
    /// The current tier is the highest one reached: 25 tokens pass 10 and 20, which gives index 1.
    /// No tokens give -1, and 99 stay at the last index, 3. Premium rewards count as open only for
    /// a player who has the pass.
    /// </summary>
    [Theory]
    // tokens, premium, free claims, premium claims, first unclaimed, current
    [InlineData(0, false, new int[0], new int[0], -1, -1)]
    [InlineData(25, false, new int[0], new int[0], 0, 1)]
    [InlineData(25, false, new[] { 0, 1 }, new int[0], -1, 1)]   // all reached claimed: the screen goes to the current tier
    [InlineData(25, true, new[] { 0, 1 }, new[] { 0 }, 1, 1)]    // the pass's reward of tier 1 is still open
    [InlineData(99, false, new[] { 0, 1, 2, 3 }, new int[0], -1, 3)]
    public void The_first_open_reward_and_the_current_tier(int tokens, bool premium, int[] free, int[] paid, int firstOpen, int current)
    {
        using var rig = new MenuRig();
        var manager = Manager(tokens, premium);
        foreach (var t in free) manager.PlayerData.tierStates[t].isFreeRewardClaimed = true;
        foreach (var t in paid) manager.PlayerData.tierStates[t].isPremiumRewardClaimed = true;
        Assert.Equal(firstOpen, manager.GetFirstUnclaimedTierIndex());
        Assert.Equal(current, manager.GetCurrentTier());
        // Expects the very object held in tierStates, or null when nothing is open.
        Assert.Same(firstOpen < 0 ? null : manager.PlayerData.tierStates[firstOpen], manager.GetFirstUnclaimedTier());
    }

    /// <summary>
    /// Goes through the shop as a player does and checks that the shop has closed behind the pass.
    /// </summary>
    private SeasonPassUI OpenFromShop(ShopGame game)
    {
        var shop = game.OpenShopFromCoinCounter();
        game.Press(shop.seasonPassButton!.rectTransform);
        game.Rig.Run(0.5f);
        var pass = ServiceLocator.Instance!.Get<SeasonPassUI>()!;
        Assert.True(pass.IsOpen);
        Assert.False(game.ShopOpen);
        return pass;
    }

    /// <summary>
    /// TierRows can also hold inactive rows, so only an active one counts. Single throws when the
    /// tier has no such row or more than one.
    /// </summary>
    private static SeasonPassTierUIItem Row(SeasonPassUI pass, int tier) => pass.TierRows.Single(r => r.TierIndex == tier && r.gameObject.activeInHierarchy);

    [Fact]
    public void The_pass_opens_from_the_shop_at_the_players_tier_scrolls_and_pays_a_claim_once()
    {
        _game = new ShopGame(coins: 5);
        _game.WaitFor("menu");
        var pass = OpenFromShop(_game);
        var scroll = pass.scrollRect!;
        // No tokens yet: the road opens at its start, the first tier at the bottom, every reward locked.
        Assert.True(scroll.verticalNormalizedPosition < 0.01f);
        Assert.False(Row(pass, 0).freeReward!.interactable);
        Assert.True(Row(pass, 0).freeLock!.activeSelf);

        var centre = _game.Host.CenterOf(pass.viewport!);
        // Y grows downward on the screen, so the finger moves 800 down, from above the centre to
        // below it. That pulls the road down and brings higher tiers into view.
        _game.Host.Drag(centre - new Vector2(0, 300), centre + new Vector2(0, 500), 12);
        _game.Rig.Run(1f);
        Assert.True(scroll.verticalNormalizedPosition > 0.02f, $"the road did not scroll ({scroll.verticalNormalizedPosition})");
        Assert.Contains(pass.TierRows, r => r.TierIndex > 5 && r.gameObject.activeInHierarchy);
        _game.Press(pass.closeButton!.rectTransform);
        _game.Rig.Run(0.3f);
        Assert.False(pass.IsOpen);

        // With 25 tokens the first two tiers are reached; the pass opens where the first open reward is.
        var manager = ServiceLocator.Instance!.Get<SeasonPassManager>()!;
        // Tokens are set on the live data, and the next opening has to pick them up.
        manager.PlayerData.seasonPassToken = 25;
        pass = OpenFromShop(_game);
        // The last visit left the road scrolled up. Tier 0 is now the first open reward, so
        // opening has to bring it back to the start.
        Assert.True(scroll.verticalNormalizedPosition < 0.01f);
        var row = Row(pass, 0);
        Assert.True(row.freeReward!.interactable);
        Assert.False(row.premiumReward!.interactable);
        var reward = manager.SeasonPassRoad.tiers[0].freeReward;
        _game.Press(row.freeReward.rectTransform);
        _game.Rig.Run(0.3f);
        Assert.Equal(5 + reward.amount, _game.Coins);
        Assert.False(row.freeReward.interactable);
        Assert.True(row.freeClaimed!.activeSelf);
        // Clicks the reward already claimed and the premium one that is locked without the pass.
        // Neither may change the coins.
        _game.Host.Click(row.freeReward.rectTransform);
        _game.Host.Click(row.premiumReward.rectTransform);
        _game.Rig.Run(0.3f);
        Assert.Equal(5 + reward.amount, _game.Coins);

        // Reopened, it starts at the next open reward: tier 2, one row up the road.
        _game.Press(pass.closeButton!.rectTransform);
        _game.Rig.Run(0.3f);
        pass = OpenFromShop(_game);
        // The normalized position is the distance scrolled divided by the height that does not fit
        // in the viewport. With rows of 200, a road of 6,000 and a viewport of 1,000, one row up
        // would be 200 / 5,000 = 0.04.
        var hidden = pass._tierElementHeight * manager.SeasonPassRoad.tiers.Length - pass.viewport!.rect.height;
        Assert.Equal(pass._tierElementHeight / hidden, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_road_that_fits_on_the_screen_opens_without_scrolling()
    {
        _game = new ShopGame();
        _game.WaitFor("menu");
        var manager = ServiceLocator.Instance!.Get<SeasonPassManager>()!;
        manager.seasonPassRoad = new SeasonPassRoad { tiers = new[] { new SeasonPassTier { requiredTokens = 1 }, new SeasonPassTier { requiredTokens = 2 } } };
        manager.playerData = PlayerSeasonPassData.For(manager.seasonPassRoad, tokens: 2);
        var ui = ServiceLocator.Instance.Get<SeasonPassUI>()!;
        // The rows have to be filled again because the road was swapped after the scene was built.
        ui.FillUI();
        // Makes tier 1 the first open reward, so opening would want to move one row up. Nothing is
        // hidden on this short road, and dividing by that zero or negative height must not reach
        // the scroll view.
        manager.PlayerData.tierStates[0].isFreeRewardClaimed = true;
        var pass = OpenFromShop(_game);
        Assert.Equal(0f, pass.InitialScrollPosition());
        Assert.False(float.IsNaN(pass.scrollRect!.verticalNormalizedPosition));
        Assert.Equal(2, pass.TierRows.Count(r => r.gameObject.activeInHierarchy));
    }
}
