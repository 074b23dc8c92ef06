/*
 * Follows one chapter-end reward from display to the end of the level and records the game events
 * in a single list. It uses a smaller panel than a full scene, with no flight service or top bar,
 * so a currency must still be reported without them. Chapter data is supplied and SetChapter
 * called before the panel shows, because the panel reads its reward from the current sub-chapter.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Menu;

public class ChapterEndRewardTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(Constants.HintPowerUpId, 2, "granted")]
    [InlineData(Constants.SoftCurrencyId, 40, "collected soft_currency 40 chapter_reward_claimed")]
    public void Collecting_grants_once_reports_the_reward_and_ends_the_level_end(string id, int amount, string report)
    {
        _rig.Add<RewardService>();
        _rig.Resolve();
        ChapterManager.Chapters = () => new List<ChapterData> { new() { FirstLevel = 1, LastLevel = 10, Subchapters = new() { new() { FirstLevel = 1, LastLevel = 10, Reward = new SubchapterReward { ResourceId = id, Amount = amount } } } } };
        // Level 3 lies inside the only sub-chapter, 1 to 10, which makes that sub-chapter and its
        // reward current.
        ChapterManager.SetChapter(3);
        var trace = new List<string>();
        GameEvents.PowerUpGranted += () => trace.Add("granted");
        GameEvents.CurrencyCollected += (c, a, s) => trace.Add($"collected {c} {a} {s}");
        GameEvents.NextLevelReady += () => trace.Add("ready");

        var canvas = Ui.CreateCanvas("Canvas");
        var root = Ui.CreateRect("ChapterEndReward", canvas.transform);
        var panel = root.gameObject.AddComponent<ChapterEndRewardPanel>();
        panel.collectButton = Ui.CreateButton("Collect", root, "Collect");
        var box = Ui.CreateRect("Box", root, new System.Numerics.Vector2(200, 200));
        panel.giftBoxAnimation = box.gameObject.AddComponent<GiftBoxAnimation>();
        var reward = Ui.CreateRect("Reward", root);
        panel.currencyFromChestAnimation = reward.gameObject.AddComponent<CurrencyAnimation>();
        panel.currencyFromChestAnimation.rewardParent = reward.gameObject.AddComponent<CanvasGroup>();
        panel.currencyFromChestAnimation.rewardInfoText = Ui.CreateText("Amount", reward, "");
        _rig.Frame();

        panel.ShowReward();
        // The button stays hidden until the box has played, so the test must wait for it before
        // pressing.
        Assert.False(panel.collectButton.gameObject.activeSelf);
        Assert.True(_rig.RunUntil(() => panel.collectButton.gameObject.activeSelf, 5));
        Assert.Equal("x" + amount, panel.currencyFromChestAnimation.rewardInfoText.text);
        panel.collectButton.onClick.Invoke();
        // A second press in the same frame must add neither to the trace nor to the inventory.
        panel.collectButton.onClick.Invoke();
        Assert.True(_rig.RunUntil(() => trace.Contains("ready"), 5));
        _rig.Run(0.5f);
        // Comparing the whole list checks order and count together: one report, then one ready
        // signal. The extra half second before it gives a late duplicate time to show.
        Assert.Equal(new[] { report, "ready" }, trace);
        Assert.Equal(amount, UserData.Data.userInventoryData.GetItemAmount(id));
        Assert.False(root.gameObject.activeSelf);
    }
}
