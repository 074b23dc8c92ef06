/*
 * Runs one theory against a menu rig: it seeds how many gifts were taken today, opens the popup by
 * its id, hands it the prizes and presses the collect button. Handlers on two GameEvents record
 * what the popup raises, so the checks can tell one collection from two and the free source from
 * the ad source. The prizes are set after activation, because the popup instance is fetched from
 * the opened menu. The coin balance is read before and after, to show that collecting pays nothing
 * by itself.
 */
using Lexano.Engine;
using Lexano.Game.Tests.Settings;
using Xunit;

namespace Lexano.Game.Tests.Boost;

/// <summary>The daily gift reward popup over the shipped menu, opened the way the gift's spin opens it.</summary>
public class DailyGiftRewardPopupTests
{
    /// <summary>
    /// The expected source follows the gift count: 1 gives FreeSource, while 2 and 3 give AdSource.
    /// The last column lists coin amounts alone, so prizes without coins expect an empty array but
    /// still one gain event.
    /// </summary>
    public static TheoryData<string, (string id, int amount)[], int, string, int[]> Cases => new()
    {
        // case, prizes, gifts taken today, analytics source, hard-currency properties
        { "coins only, first gift", new[] { (Constants.HardCurrencyId, 50) }, 1, DailyGiftRewardPopup.FreeSource, new[] { 50 } },
        { "coins and a token, an ad gift", new[] { (Constants.HardCurrencyId, 30), (Constants.HintPowerUpId, 2) }, 3, DailyGiftRewardPopup.AdSource, new[] { 30 } },
        { "no coins at all", new[] { (Constants.HintPowerUpId, 1), (Constants.RocketsPowerUpId, 1) }, 2, DailyGiftRewardPopup.AdSource, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Collect_flies_the_coins_raises_the_gains_once_and_hides_when_done(string _, (string id, int amount)[] prizes, int giftsToday, string source, int[] hard)
    {
        using var menu = new ShippedMenuRig();
        menu.WaitFor("menu");
        // The count is stored under today's date, and it is the only input here that decides the
        // expected analytics source.
        UserData.Data.dailyGiftData = new UserDailyGiftData { lastCollectedDate = WallClock.LocalNow.Date, collectedAmount = giftsToday };
        var collected = new List<(string, int, string)>();
        var gains = new List<(string source, List<TavrinoCustomProperty> properties)>();
        GameEvents.CurrencyCollected += (id, amount, from) => collected.Add((id, amount, from));
        GameEvents.CurrencyGainedForAnalytics += (from, properties) => gains.Add((from, properties));
        var coinsBefore = UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId);

        menu.Popups.ActivatePopupById(PopupIds.DailyGiftRewardPopupId, PopupShowType.Single);
        var popup = menu.Popup<DailyGiftRewardPopup>(PopupIds.DailyGiftRewardPopupId);
        popup.SetRewards(prizes.Select(p => new DailyGiftRewardObject { rewardId = p.id, rewardAmount = p.amount }).ToList());
        menu.Rig.Run(0.5f);
        // Only active slots are read, so a single prize also proves that the unused slots are
        // hidden.
        Assert.Equal(prizes.Select(p => p.amount.ToString()), popup.rewardAmounts.Where(t => t.gameObject.activeSelf).Select(t => t.text));
        Assert.Equal(prizes.Length, popup.rewardIcons.Count(i => i.gameObject.activeSelf));

        menu.Press("CollectButton");
        // Presses while the prizes fly change nothing.
        popup.CollectReward();
        // Collection has been asked for twice by now, so a second payout would show up as an extra
        // entry. Prizes other than coins raise no CurrencyCollected.
        Assert.Equal(prizes.Where(p => p.id == Constants.HardCurrencyId).Select(p => (p.id, p.amount, "")), collected);
        var gain = Assert.Single(gains);
        Assert.Equal(source, gain.source);
        // The analytics logger adds its common properties to the same list; the popup's own are the coins.
        Assert.Equal(hard, gain.properties.Where(p => p.key == DailyGiftRewardPopup.HardAmountProperty).Select(p => p.value.IntValue));
        if (prizes.Any(p => p.id != Constants.HardCurrencyId)) Assert.Contains(popup.fadingCopyIcons, c => c.gameObject.activeSelf);

        Assert.True(menu.Rig.Pump(() => !menu.Popups.ActivePopups.Contains(PopupIds.DailyGiftRewardPopupId), 600), "the popup stayed up");
        Assert.All(popup.fadingCopyIcons, c => Assert.False(c.gameObject.activeSelf));
        // Full alpha on the hidden copies means a later showing does not begin with faded icons.
        Assert.All(popup.fadingCopyIcons, c => Assert.Equal(1f, c.color.a));
        // It grants nothing itself: the spin did.
        Assert.Equal(coinsBefore, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
    }
}
