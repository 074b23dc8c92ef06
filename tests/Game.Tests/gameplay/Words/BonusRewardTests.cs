/*
 * Checks that the bonus reward controller pays one coin for each distinct bonus word and, when
 * shown again, pays only for words found since the last payment.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

public class BonusRewardTests
{
    [Fact]
    public void Bonus_words_are_paid_once_however_often_the_reward_is_shown()
    {
        using var rig = new BoardRig();
        rig.Start(Boards.FromColumns("STAC", "O", "C", "K"), new[] { "CATS", "SOCK" });
        rig.Swipe("TACK");
        rig.Swipe("COAT");
        rig.Swipe("TACK");
        var controller = new GameObject("BonusReward").AddComponent<BonusRewardController>();
        // TACK was swiped twice but counts once, so TACK and COAT make 2.
        Assert.Equal(2, controller.LastPaid);

        controller.gameObject.SetActive(false);
        controller.gameObject.SetActive(true);
        Assert.Equal(0, controller.LastPaid);
        rig.Swipe("TACO");
        controller.gameObject.SetActive(false);
        controller.gameObject.SetActive(true);
        Assert.Equal(1, controller.LastPaid);
        Assert.Equal(3, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
    }
}
