/*
 * Drives the chapter-end reward panel from the gift box through the collect press to the
 * next-level signal, with the currency flight service and its pool in place. The constructor
 * builds the canvas, services and panel by hand and then subscribes recorders to the game events.
 * Tests show a reward, run simulated time until the button can be pressed, collect, and compare
 * the recorded events with the inventory. The inventory changes at the press, while the currency
 * counters are told later, when the flying icons land.
 */
using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Menu;
using Xunit;

namespace Lexano.Game.Tests.Menu2;

public sealed class ChapterEndRewardPanelTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly ChapterEndRewardPanel _panel;
    private readonly CurrencyAnimation _currency;
    private readonly CurrencyCollectAnimationService _flights;
    private readonly ObjectPooler _pooler;
    private readonly List<(string id, int amount, string source, float at)> _collected = new();
    private readonly List<float> _nextLevelReady = new();
    private int _powerUpsGranted, _analytics;

    /// <summary>
    /// Wires the parts in dependency order: the counters that the icons fly to, the flight area
    /// with its pool template, then the panel with its box and reward. Resolve and the first frame
    /// come after everything is added, and the panel root is inactive by then, so ShowReward has to
    /// activate it.
    /// </summary>
    public ChapterEndRewardPanelTests()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        _pooler = _rig.Add<ObjectPooler>();
        var rewards = _rig.Add<RewardService>();
        var sprite = new Sprite(new Texture(8, 8));
        // Every reward picture points to one in-memory sprite, so showing a reward does not depend
        // on loading an asset.
        foreach (var info in rewards.infoCollection.Infos) { info.isDirectAssetRef = true; info.directAssetRef = sprite; }
        var top = _rig.Add<TopBarService>();
        top.hardCurrencyImage = Ui.CreateImage("Hard", canvas.transform, Color.White, new Vector2(90, 90));
        top.hardCurrencyImage.rectTransform.anchoredPosition = new Vector2(300, 1000);
        top.softCurrencyImage = Ui.CreateImage("Soft", canvas.transform, Color.White, new Vector2(90, 90));
        top.softCurrencyImage.rectTransform.anchoredPosition = new Vector2(-300, 1000);
        var area = Ui.CreateRect("Flights", canvas.transform);
        area.Stretch();
        _flights = area.gameObject.AddComponent<CurrencyCollectAnimationService>();
        // The pool makes its icons through this template. The flight area stands in as parent when
        // the pool passes none, which keeps the icons on the canvas.
        _flights.poolSo.objectTemplate = parent =>
        {
            var icon = Ui.CreateImage("Icon", parent ?? area, Color.White, new Vector2(90, 90));
            var pooled = icon.gameObject.AddComponent<PoolableImage>();
            pooled.image = icon;
            return pooled;
        };

        var root = Ui.CreateRect("ChapterEndRewardPanel", canvas.transform);
        root.Stretch();
        var box = Ui.CreateImage("GiftBox", root, Color.White, new Vector2(300, 300));
        box.gameObject.AddComponent<CanvasGroup>();
        var gift = box.gameObject.AddComponent<GiftBoxAnimation>();
        gift.canvasGroup = box.GetComponent<CanvasGroup>();
        var reward = Ui.CreateRect("Reward", root, new Vector2(200, 200));
        var currency = root.gameObject.AddComponent<CurrencyAnimation>();
        currency.rewardParent = reward.gameObject.AddComponent<CanvasGroup>();
        currency.rewardIcon = Ui.CreateImage("Icon", reward, Color.White, new Vector2(120, 120));
        currency.rewardInfoText = Ui.CreateText("Amount", reward, "", 60, new Vector2(200, 80));
        currency.startPos = box.rectTransform;
        _currency = currency;
        _panel = root.gameObject.AddComponent<ChapterEndRewardPanel>();
        _panel.collectButton = Ui.CreateButton("Collect", root, "Collect", new Vector2(400, 150));
        _panel.giftBoxAnimation = gift;
        _panel.currencyFromChestAnimation = currency;
        root.gameObject.SetActive(false);

        _rig.Resolve();
        _rig.Frame();
        // The time is stored with each event so that a test can measure the delay between press
        // and landing.
        GameEvents.CurrencyCollected += (id, amount, source) => _collected.Add((id, amount, source, Time.time));
        GameEvents.CurrencyGainedForAnalytics += (_, _) => _analytics++;
        GameEvents.PowerUpGranted += () => _powerUpsGranted++;
        GameEvents.NextLevelReady += () => _nextLevelReady.Add(Time.time);
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    /// <summary>
    /// Sets the current sub-chapter directly, since the panel takes its reward from there. This
    /// avoids needing chapter data or a call to SetChapter.
    /// </summary>
    private void ShowReward(string id, int amount)
    {
        ChapterManager.CurrentSubchapter = new SubchapterData { FirstLevel = 21, LastLevel = 40, Reward = new SubchapterReward { ResourceId = id, Amount = amount } };
        _panel.ShowReward();
    }

    [Theory]
    [InlineData(Constants.HardCurrencyId, 25, true)]
    [InlineData(Constants.SoftCurrencyId, 40, true)]
    [InlineData(Constants.HintPowerUpId, 2, false)]
    public void The_reward_is_granted_once_however_often_collect_is_pressed(string id, int amount, bool flies)
    {
        // The amount is compared with the balance before the reward, so the test does not depend
        // on what the inventory starts with.
        var before = UserData.Data.userInventoryData.GetItemAmount(id);
        ShowReward(id, amount);
        var button = _panel.collectButton!;
        Assert.True(_panel.gameObject.activeSelf);
        Assert.Equal("x" + amount, _currency.rewardInfoText!.text);
        Assert.False(button.gameObject.activeSelf);                     // not before the box has played
        Assert.True(_rig.RunUntil(() => button.gameObject.activeSelf && button.interactable, 5));
        Assert.True(_currency.IsBobbing);

        button.onClick.Invoke();
        var pressedAt = Time.time;
        Assert.False(button.interactable);
        button.onClick.Invoke();
        // The third attempt calls the method directly, so the disabled button cannot be the only
        // thing preventing a second grant.
        _panel.CollectReward();

        // No frame has run since the press, so the grant is immediate and does not wait for the
        // flight.
        Assert.Equal(before + amount, UserData.Data.userInventoryData.GetItemAmount(id));
        Assert.False(_currency.IsBobbing);
        // Waits for both the next-level signal and the reward report without assuming which comes
        // first. The two further seconds leave time for a wrongly repeated event to appear.
        Assert.True(_rig.RunUntil(() => _nextLevelReady.Count > 0 && _collected.Count + _powerUpsGranted > 0, 5));
        _rig.Run(2);

        Assert.Single(_nextLevelReady);
        Assert.False(_panel.gameObject.activeSelf);
        Assert.Equal(before + amount, UserData.Data.userInventoryData.GetItemAmount(id));
        if (flies)
        {
            var landed = Assert.Single(_collected);
            Assert.Equal((id, amount, ChapterEndRewardPanel.RewardSource), (landed.id, landed.amount, landed.source));
            Assert.InRange(landed.at - pressedAt, 0.5f, 1.45f);         // when the icons have landed, not at the press
            Assert.Equal(1, _analytics);
            Assert.Equal(0, _powerUpsGranted);
            var pool = _pooler.GetPool(_flights.poolSo.poolName)!;
            // No icon may stay active after landing, or it would be left on screen and missing
            // from the pool.
            Assert.DoesNotContain(pool.Objects, o => o.gameObject.activeSelf);
        }
        else
        {
            // A power-up has no counter to fly to, so it is reported through PowerUpGranted and
            // never as a collected currency.
            Assert.Empty(_collected);
            Assert.Equal(1, _powerUpsGranted);
        }
    }

    [Fact]
    public void Leaving_for_the_menu_mid_flight_still_tells_the_counters_and_returns_the_icons()
    {
        ShowReward(Constants.HardCurrencyId, 10);
        Assert.True(_rig.RunUntil(() => _panel.collectButton!.interactable, 5));
        _panel.collectButton!.onClick.Invoke();
        // Stops at 0.2 seconds, before the earliest accepted landing time of 0.5, so the icons are
        // still in flight when the tweens are killed.
        _rig.Run(0.2f);
        TweenManager.KillAllExceptExcluded();
        _rig.Frame();

        // Killing the tweens must still finish the sequence, or the counters would lack currency
        // already in the inventory and the next level would never be announced.
        Assert.Single(_collected);
        Assert.Single(_nextLevelReady);
        var pool = _pooler.GetPool(_flights.poolSo.poolName)!;
        Assert.DoesNotContain(pool.Objects, o => o.gameObject.activeSelf);
    }

    [Fact]
    public void The_next_chapter_s_box_shows_again_and_pays_its_own_reward()
    {
        var box = _panel.giftBoxAnimation!;
        // The first pass leaves the box faded out at alpha 0, so the second pass fails unless
        // ShowReward restores its alpha and scale.
        foreach (var amount in new[] { 5, 7 })
        {
            ShowReward(Constants.HintPowerUpId, amount);
            Assert.True(_rig.RunUntil(() => _panel.collectButton!.interactable, 5));
            Assert.Equal(1f, box.canvasGroup!.alpha);
            Assert.Equal(Vector2.One, box.transform.localScale);
            _panel.collectButton!.onClick.Invoke();
            Assert.True(_rig.RunUntil(() => !_panel.gameObject.activeSelf, 5));
            Assert.Equal(0f, box.canvasGroup.alpha);
        }
        // 5 + 7 = 12, which also relies on the inventory holding no hints at the start.
        Assert.Equal(12, UserData.Data.userInventoryData.GetItemAmount(Constants.HintPowerUpId));
        Assert.Equal(2, _nextLevelReady.Count);
    }
}
