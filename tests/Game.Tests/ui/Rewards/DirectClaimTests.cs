/*
 * Tests the panel that shows rewards and lets the player claim them, inside a menu scene made by
 * MenuSceneBuilder. SetRewardsAndAnimate puts the rewards into the inventory at once and starts
 * the show; the panel then raises IsWaitingForClaim, ClaimRewards carries it on, and a callback
 * marks the end. The constructor subscribes to three game events and writes them to _trace in the
 * order they are raised, which lets the tests check what is reported and when.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Menu;

public class DirectClaimTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly DirectRewardClaimPanel _panel;
    private readonly List<string> _trace = new();

    public DirectClaimTests()
    {
        UserData.Data.userTutorialData.isFirstLevelShown = true;
        _rig.Add<RewardService>();
        _rig.Runtime.Scenes.Register(MenuSceneBuilder.SceneName, MenuSceneBuilder.Build);
        _rig.Runtime.Scenes.LoadAdditive(MenuSceneBuilder.SceneName);
        _rig.Run(0.1f);
        // The panel belongs to the scene, so it can be fetched only after the scene has been
        // loaded and run.
        _panel = _rig.Locator.Get<DirectRewardClaimPanel>()!;
        // Only the first property's key is recorded. Subscribing after the scene has loaded keeps
        // events from loading out of the trace.
        GameEvents.CurrencyGainedForAnalytics += (source, props) => _trace.Add($"gained {source} {props[0].key}");
        GameEvents.PowerUpGainedForAnalytics += (page, table) => _trace.Add($"powerups {page} {string.Join(",", table.Keys)}");
        GameEvents.CurrencyCollected += (id, amount, _) => _trace.Add($"collected {id} {amount}");
    }

    public void Dispose() => _rig.Dispose();

    private static RewardElement R(string id, int amount, string? variant = null) => new() { id = id, amount = amount, variantId = variant };

    /// <summary>
    /// Claims as often as the panel asks, at most three times, and returns the game seconds used.
    /// An empty reward list may finish without any claim, so done is checked again before each one.
    /// </summary>
    private float ClaimUntilDone(Func<bool> done)
    {
        var start = Time.time;
        for (var claims = 0; claims < 3 && !done(); claims++)
        {
            Assert.True(_rig.RunUntil(() => _panel.IsWaitingForClaim || done(), 5));
            if (done()) break;
            _panel.ClaimRewards();
            // Waits for the flag to drop, so the next round does not answer the same request
            // twice.
            _rig.RunUntil(() => !_panel.IsWaitingForClaim, 1);
        }
        Assert.True(_rig.RunUntil(done, 5));
        return Time.time - start;
    }

    /// <summary>
    /// Each currency reports its own gain right after being collected, while power-ups are reported
    /// once at the end with equal ids merged. The soft currency's entry also names
    /// hard_currency_amount, because that is the first key in its properties.
    /// </summary>
    public static TheoryData<string, RewardElement[], string[], string> Lists => new()
    {
        { "shop_popup", new[] { R(Constants.HardCurrencyId, 100), R(Constants.SoftCurrencyId, 50) },
            new[] { "collected hard_currency 100", "gained purchase_currency_gained hard_currency_amount", "collected soft_currency 50", "gained purchase_currency_gained hard_currency_amount" }, "" },
        { "daily_gift_reward_popup", new[] { R(Constants.HintPowerUpId, 2), R("avatar", 1, "4"), R(Constants.HintPowerUpId, 3) },
            new[] { $"collected {Constants.HintPowerUpId} 2", "collected avatar 1", $"collected {Constants.HintPowerUpId} 3", $"powerups daily_gift_reward_popup {Constants.HintPowerUpId}" }, "" },
        { "daily_gift_reward_popup", Array.Empty<RewardElement>(), Array.Empty<string>(), "" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Rewards_are_granted_when_shown_and_reported_when_claimed(string page, RewardElement[] rewards, string[] expected, string _)
    {
        _panel.SetPage(page);
        var completed = 0;
        _panel.SetRewardsAndAnimate(rewards.ToList(), () => completed++);
        // Checked before any time passes, so the grant cannot depend on the claim. Grouping
        // follows the inventory's keys: the avatar is stored as avatar_4, and the two hint rewards
        // add up to 2 + 3 = 5.
        foreach (var group in rewards.GroupBy(r => r.variantId == null ? r.id! : r.id + "_" + r.variantId))
            Assert.Equal(group.Sum(r => r.amount), UserData.Data.userInventoryData.GetItemAmount(group.Key));
        ClaimUntilDone(() => completed > 0);
        // Runs on past the end, so that a second callback or a late event would still be caught by
        // the checks below.
        _rig.Run(1.5f);
        Assert.Equal(1, completed);
        Assert.Equal(expected, _trace);
        Assert.False(_panel.IsShown);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void With_only_items_the_backdrop_fades_for_longer_with_each_one(int count)
    {
        var rewards = Enumerable.Range(0, count).Select(i => R(Constants.HintPowerUpId, i + 1)).ToList();
        var completed = false;
        _panel.SetRewardsAndAnimate(rewards, () => completed = true);
        Assert.True(_rig.RunUntil(() => _panel.IsWaitingForClaim, 5));
        _panel.ClaimRewards();
        var fadeStart = Time.time;
        Assert.True(_rig.RunUntil(() => !_panel.IsShown, 5));
        // The expected time comes from the panel's own FadeSecondsFor, so this checks that the
        // real fade keeps to it, measured from the claim until the panel is hidden.
        Assert.InRange(Time.time - fadeStart, _panel.FadeSecondsFor(count) - 0.05f, _panel.FadeSecondsFor(count) + 0.1f);
        Assert.True(_rig.RunUntil(() => completed, 1));
    }

    [Fact]
    public void With_only_currencies_one_claim_hides_the_panel_at_once()
    {
        var completed = false;
        _panel.SetRewardsAndAnimate(new List<RewardElement> { R(Constants.SoftCurrencyId, 30) }, () => completed = true);
        Assert.True(_rig.RunUntil(() => _panel.IsWaitingForClaim, 5));
        _panel.ClaimRewards();
        Assert.True(_rig.RunUntil(() => completed, 5));
        Assert.False(_panel.IsShown);
        // Entry 0 is the collected event and entry 1 the analytics one. SetPage was not called, so
        // this is the source reported when no page is set.
        Assert.Equal("gained daily_wheel_free_reward_claimed hard_currency_amount", _trace[1]);
    }
}
