/*
 * Runs the three-reel slot machine without its scene, on a gift table made for each test. Build
 * sets up the table, the coin counter, the gift service and the machine, and SpinWith then makes
 * one pull with chosen draws and waits for the payment. The tests compare the reels' final slots,
 * the user data and the play coin counter with what those draws should give. Build has to run
 * before SpinWith, which uses the machine it creates.
 */
using Lexano.Engine;
using Lexano.Game.SlotMachine;
using Lexano.Game.Tests.Menu;
using Xunit;

namespace Lexano.Game.Tests.DailyGift.SlotMachine;

/// <summary>The stepping slot machine: its reels land on the drawn prizes for any table, and its pulls pay and count like the wheel's.</summary>
public class SlotMachineTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private DailyGiftUIService _gift = null!;
    private GameController _machine = null!;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Gives each prize an equal share of 100 and pays i + 1 of its item: coins for even indexes,
    /// hints for odd ones. With 4 prizes each share is 25, so a draw of 10 is prize 0, 30 is prize
    /// 1 and 60 is prize 2.
    /// </summary>
    private void Build(int prizes, int coins = 100)
    {
        LobbyContent.Data.DailyGiftData = new DailyGiftData
        {
            unlockLevel = 1,
            rewards = Enumerable.Range(0, prizes).Select(i => new DailyGiftRewardObject
            {
                rewardId = i % 2 == 0 ? Constants.HardCurrencyId : Constants.HintPowerUpId, rewardAmount = i + 1, rewardChance = 100f / prizes,
            }).ToList(),
        };
        Prefs.SetInt(GameController.coinString, coins);
        _rig.Add<RewardService>();
        _gift = _rig.Add<DailyGiftUIService>();
        var dot = new GameObject("Dot");
        _gift.notificationDot = dot;
        _gift.notificationText = new GameObject("DotText").AddComponent<Text>();
        _rig.Resolve();
        var go = new GameObject("SlotMachine");
        _machine = go.AddComponent<GameController>();
        _machine.pullCost = 10;
        // Zero keeps the pull on separate draws for each reel; the test of the certain prize
        // raises it after Build.
        _machine.chanceRatio = 0;
        for (var i = 0; i < 3; i++)
        {
            var column = new GameObject("Column" + i).AddComponent<Column>();
            column.minShiftCount = 5;
            column.maxShiftCount = 9;
            _machine.rows.Add(column);
        }
        _rig.Frame();
    }

    /// <summary>
    /// Takes one chance for each draw the pull makes: three for separate reels, one for a certain
    /// prize. A draw too many throws on the empty queue.
    /// </summary>
    private void SpinWith(params float[] chances)
    {
        var draws = new Queue<float>(chances);
        _machine.drawRandom = () => draws.Dequeue();
        _machine.CheckResults();
        // Stopped reels alone are not enough, as the checks that follow read the payment; the spin
        // count starts at 0 and rises with it.
        Assert.True(_rig.RunUntil(() => !_machine.gameStarted && UserData.Data.dailyGiftData.collectedAmount > 0, 30), "the reels never stopped and paid");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(15)]
    [InlineData(20)]
    public void Every_reel_stops_on_its_drawn_prize_whatever_the_table_s_length_and_the_strip_wraps_after_its_last_row(int prizes)
    {
        Build(prizes);
        // With 8 prizes the share is 12.5, and the middle draw is 12.5 * 4 + 6.25 = 56.25, the
        // centre of prize 4. The draws 100 and 0 test the two ends of the range.
        var step = 100f / prizes;
        // The last prize, the first, and one in the middle.
        SpinWith(100f, 0f, step * (prizes / 2) + step / 2);
        Assert.Equal(new[] { prizes - 1, 0, prizes / 2 }, _machine.rows.Select(r => r.currentSlot));

        var reel = _machine.rows[0];
        Assert.Equal(prizes - 1, reel.currentSlot);
        // The first reel stands on the last prize, so a single step must bring it round to slot 0.
        reel.Advance();
        Assert.Equal(0, reel.currentSlot);
    }

    [Fact]
    public void A_pull_pays_every_reel_s_prize_counts_the_spin_and_lowers_the_gift_dot_by_one()
    {
        Build(4);
        Assert.Equal("6", _gift.notificationText!.text);
        var coins = UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId);
        var hints = UserData.Data.userInventoryData.GetItemAmount(Constants.HintPowerUpId);
        // Prizes 0 (1 coin), 1 (2 hints) and 2 (3 coins).
        SpinWith(10f, 30f, 60f);

        var saved = SaveHandler.Load<UserData>(UserData.SaveKey)!;
        Assert.Equal(1, saved.dailyGiftData.collectedAmount);
        // Prizes 0 and 2 are both coins, 1 + 3 = 4, and must add up in the save and not replace
        // each other.
        Assert.Equal(coins + 4, saved.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        Assert.Equal(hints + 2, saved.userInventoryData.GetItemAmount(Constants.HintPowerUpId));
        Assert.Equal("5", _gift.notificationText.text);
        Assert.Equal((0, 5), (_machine.freeSpinAmount, _machine.adSpinAmount));
        // One pull lowers the counter by three times the pull cost, from 100 to 70.
        Assert.Equal(100 - 3 * 10, Prefs.GetInt(GameController.coinString));
    }

    [Fact]
    public void A_play_coin_counter_below_the_pull_cost_still_turns_the_reels_and_pays()
    {
        // Five is below the pull cost of 10; the pull must still run and leave the counter at 5.
        Build(4, coins: 5);
        SpinWith(10f, 10f, 10f);
        Assert.Equal(new[] { 0, 0, 0 }, _machine.rows.Select(r => r.currentSlot));
        Assert.Equal(1, UserData.Data.dailyGiftData.collectedAmount);
        Assert.Equal(5, Prefs.GetInt(GameController.coinString));
        Assert.True(_machine.pullButton == null || _machine.pullButton.interactable);
    }

    [Fact]
    public void A_certain_prize_stops_every_reel_on_it_and_is_paid_once()
    {
        Build(4);
        // A certain draw of 10 against a ratio of 50 selects the certain prize. The single draw of
        // 30 then decides all three reels, and prize 1 pays its 2 hints once, not 6.
        _machine.chanceRatio = 50;
        _machine.certainDraw = () => 10;
        var hints = UserData.Data.userInventoryData.GetItemAmount(Constants.HintPowerUpId);
        SpinWith(30f);
        Assert.Equal(new[] { 1, 1, 1 }, _machine.rows.Select(r => r.currentSlot));
        Assert.Equal(hints + 2, UserData.Data.userInventoryData.GetItemAmount(Constants.HintPowerUpId));
    }
}
