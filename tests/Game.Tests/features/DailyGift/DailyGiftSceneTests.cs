/*
 * Plays one whole day of the daily gift wheel in a single long test, from its opening by itself to
 * the refill at midnight. A queue of prepared draws replaces the wheel's random source, so each
 * spin has a known prize to compare with the wheel's angle, the segment under the pointer, the
 * save and the labels. The steps depend on each other: every spin starts from the state the one
 * before it left, and the midnight part needs all six spins used.
 */
using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Daily;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.DailyGift;

/// <summary>The daily gift wheel as a returning player meets it in the shipped menu: opening, spins, payouts, the day's end.</summary>
public class DailyGiftSceneTests
{
    private static DailyGiftWheelController Wheel => DailySceneRig.Get<DailyGiftUIService>().dailyGiftPanel!.GetComponent<DailyGiftWheelController>()!;

    /// <summary>The segment drawn nearest the pointer, read from where the segments and the pointer really are on screen.</summary>
    private static int SegmentUnderPointer(DailySceneRig rig, DailyGiftWheelController wheel)
    {
        // Compares screen centres, so the answer comes from the drawn layout and not from the
        // angle formula the wheel itself uses. The index returned is the position in slotContents,
        // which the test matches with the prize index.
        var pointer = rig.Host.CenterOf((RectTransform)rig.Host.Find("Pointer")!.transform);
        return wheel.slotContents.Select((c, i) => (i, d: Vector2.Distance(rig.Host.CenterOf((RectTransform)c), pointer))).OrderBy(x => x.d).First().i;
    }

    /// <summary>
    /// False while the provider object does not exist yet, so this can be polled from the moment
    /// the scene starts.
    /// </summary>
    private static bool AdReady(DailySceneRig rig) =>
        rig.Host.Find<MediationAdProvider>("MediationAdProvider") is { } p && MediationSdk.IsRewardedAdReady(p._rewardedAdUnitId);

    [Fact]
    public void The_wheel_opens_by_itself_gives_one_free_and_five_ad_spins_pays_each_prize_at_once_and_offers_a_free_spin_again_at_midnight()
    {
        using var rig = new DailySceneRig(_ => { });
        var screen = rig.WaitFor("gift");
        var gift = DailySceneRig.Get<DailyGiftUIService>();
        var top = DailySceneRig.Get<TopBarService>();
        var table = LobbyContent.Data.DailyGiftData.rewards;
        Assert.Equal("6", gift.notificationText!.text);
        Assert.True(gift.notificationDot!.activeSelf);
        var wheel = Wheel;
        Assert.Equal("0/6", wheel.spinAmountText!.text);
        Assert.True(wheel.freeSpinText!.activeInHierarchy);
        Assert.False(wheel.adIcon!.activeInHierarchy);

        // Draws that land in prize 0, then prize 3, then the rest of the table in order.
        var cumulative = table.Select((p, i) => table.Take(i + 1).Sum(x => x.rewardChance)).ToList();
        // Each draw lies half a point below the upper end of its prize's range on the running
        // total. With chances of 10 and 20 the totals are 10 and 30, so prize 1 is drawn with
        // 29.5. This needs every chance to be above 0.5, or the draw would fall into the prize
        // before.
        var prizes = new[] { 0, 3, 1, 2, 4, 5 };
        var draws = new Queue<float>(prizes.Select(i => cumulative[i] - 0.5f));
        // Dequeue throws on an empty queue, so a seventh draw would fail the test.
        wheel.drawRandom = () => draws.Dequeue();

        for (var spin = 0; spin < 6; spin++)
        {
            var prize = table[prizes[spin]];
            // Both balances are read before the spin starts, because the prize is paid before the
            // claim.
            var coins = UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId);
            var items = UserData.Data.userInventoryData.GetItemAmount(prize.rewardId!);
            if (spin == 0) rig.Press(screen, "gift");
            else
            {
                // The ad loads in the background, and a press made before it is ready could not
                // start the spin.
                Assert.True(rig.Rig.Pump(() => AdReady(rig), 900), "no rewarded ad loaded");
                rig.Press(rig.WaitFor("gift"), "gift");
                rig.WatchAd();
            }
            Assert.True(wheel.IsSpinning, $"spin {spin + 1} did not start");
            Assert.False(top.topBarCanvasGroup!.interactable);
            rig.Run(DailyGiftWheelController.PayDelay + 0.1f);

            // At rest on the drawn prize, and paid and counted on disk before the player has claimed anything.
            Assert.Equal(DailyGiftDraw.TargetAngle(prizes[spin]), wheel.wheelParent!.localRotation, 2);
            Assert.Equal(prizes[spin], SegmentUnderPointer(rig, wheel));
            Assert.Equal(ItemIcons.For(prize.rewardId), wheel.slotImages[prizes[spin]].icon);
            Assert.Equal(spin + 1, DailySceneRig.OnDisk.dailyGiftData.collectedAmount);
            // For a coin prize both balances were read for the same item, so either branch gives
            // the same sum.
            var paid = prize.rewardId == Constants.HardCurrencyId ? coins + prize.rewardAmount : items + prize.rewardAmount;
            Assert.Equal(paid, DailySceneRig.OnDisk.userInventoryData.GetItemAmount(prize.rewardId!));
            rig.ClaimDirect();
            Assert.True(top.topBarCanvasGroup.interactable);
            Assert.Equal($"{spin + 1}/6", wheel.spinAmountText.text);
            Assert.Equal(spin < 5, gift.notificationDot.activeSelf);
            if (spin < 5)
            {
                // Spins left after this one: 5 after the first, 1 after the fifth. After the sixth
                // the dot is off, so its text is not checked.
                Assert.Equal((5 - spin).ToString(), gift.notificationText.text);
                Assert.True(wheel.adIcon.activeInHierarchy);
                Assert.False(wheel.freeSpinText.activeInHierarchy);
            }
        }
        Assert.Equal(DailyGiftDraw.TargetAngle(5), wheel.wheelParent!.localRotation, 2);
        // Pins the formula to a number. The other angle checks compare the wheel with TargetAngle
        // itself and would follow any change in it.
        Assert.Equal(2610.4f, DailyGiftDraw.TargetAngle(3), 3);

        // Nothing left today: the button is off and the countdown to midnight runs in place of the spin text.
        Assert.False(wheel.pullButton!.interactable);
        Assert.True(wheel.infoText!.gameObject.activeInHierarchy);
        Assert.StartsWith(DailySceneRig.Get<LocalizationService>().GetLocalizedText(DailyGiftWheelController.RefillKey), wheel.infoText.text);
        // A press with no spins left must start neither a spin nor an ad, hence the two checks
        // after it.
        rig.Press(rig.WaitFor("gift"), "gift");
        rig.Run(0.5f);
        Assert.False(wheel.IsSpinning);
        Assert.Null(MediationSdk.ShownAd);

        // Starts 1.5 seconds before midnight and runs 2.5, so the refill has to happen while the
        // menu stays open.
        rig.Host.Clock.UtcNowMilliseconds = rig.NextMidnight - 1500;
        rig.Run(2.5f);
        Assert.False(wheel.infoText.gameObject.activeInHierarchy);
        Assert.True(wheel.freeSpinText.activeInHierarchy);
        Assert.True(wheel.pullButton.interactable);
        Assert.Equal("0/6", wheel.spinAmountText.text);
    }
}
