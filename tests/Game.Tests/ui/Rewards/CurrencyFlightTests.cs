/*
 * Tests the flight of currency icons from a start rectangle to a counter or a given target.
 * Animate takes icons from an ObjectPooler pool, puts them at the start and returns a sequence,
 * which moves only once the caller plays it. An icon that lands is switched off and goes back to
 * the pool, so the tests read landings from activeSelf and leaks from the pool's available count.
 * The constructor builds the canvas, counters, rectangles and pool template in code, and xUnit
 * runs it anew for each test case.
 */
using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Menu;

public class CurrencyFlightTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly CurrencyCollectAnimationService _flights;
    private readonly ObjectPooler _pooler;
    private readonly RectTransform _from, _hardIcon, _softIcon, _elsewhere;

    public CurrencyFlightTests()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        _pooler = _rig.Add<ObjectPooler>();
        var rewards = _rig.Add<RewardService>();
        var sprite = new Sprite(new Texture(8, 8));
        // Gives each reward a sprite directly, so no picture depends on loading an asset.
        foreach (var info in rewards.infoCollection.Infos) { info.isDirectAssetRef = true; info.directAssetRef = sprite; }
        // Has to follow the loop, which would overwrite it. This one currency stays without a
        // picture for the failure test.
        rewards.infoCollection.Infos.First(i => i.itemId == "weekly_liveops_currency").directAssetRef = null;
        var top = _rig.Add<TopBarService>();
        // The two counters are 600 apart, so an icon that flew to the wrong one would clearly miss
        // the 30 unit limit used below.
        _hardIcon = Ui.CreateImage("Hard", canvas.transform, Color.White, new Vector2(90, 90)).rectTransform;
        _hardIcon.anchoredPosition = new Vector2(300, 1000);
        _softIcon = Ui.CreateImage("Soft", canvas.transform, Color.White, new Vector2(90, 90)).rectTransform;
        _softIcon.anchoredPosition = new Vector2(-300, 1000);
        top.hardCurrencyImage = _hardIcon.GetComponent<Image>();
        top.softCurrencyImage = _softIcon.GetComponent<Image>();
        _from = Ui.CreateRect("From", canvas.transform, new Vector2(100, 100), new Vector2(0, -500));
        _elsewhere = Ui.CreateRect("Elsewhere", canvas.transform, new Vector2(100, 100), new Vector2(400, 0));
        var area = Ui.CreateRect("Flights", canvas.transform);
        area.Stretch();
        _flights = area.gameObject.AddComponent<CurrencyCollectAnimationService>();
        // The pool makes its icons with this function. When no parent is handed in, an icon goes
        // under the flight area.
        _flights.poolSo.objectTemplate = parent =>
        {
            var icon = Ui.CreateImage("Icon", parent ?? area, Color.White, new Vector2(90, 90));
            var pooled = icon.gameObject.AddComponent<PoolableImage>();
            pooled.image = icon;
            return pooled;
        };
        // Comes after all services, counters and the template are set up, and one frame is run
        // before any test starts a flight.
        _rig.Resolve();
        _rig.Frame();
    }

    public void Dispose() => _rig.Dispose();

    private Pool Pool => _pooler.GetPool(_flights.poolSo.poolName)!;

    /// <summary>Seconds at which each icon landed, in the order they were lent.</summary>
    private List<float> Fly(CurrencyAnimationType type, int size, string id = Constants.HardCurrencyId, RectTransform? target = null)
    {
        var landed = new List<float>();
        var start = Time.time;
        var icons = new List<RectTransform>();
        var sequence = _flights.Animate(id, _from, target, size, type, null);
        // Animate does not return the icons, so they are found as the pool's active objects. This
        // must happen before Play, while none has landed yet.
        icons.AddRange(Pool.Objects.Where(o => o.gameObject.activeSelf).Select(o => (RectTransform)o.transform));
        sequence.Play();
        // A landed icon stays inactive on later checks. Add returns false for one already seen, so
        // each icon gives exactly one time, noted when its landing is first noticed.
        var seen = new HashSet<RectTransform>();
        Assert.True(_rig.RunUntil(() =>
        {
            foreach (var icon in icons)
                if (!icon.gameObject.activeSelf && seen.Add(icon)) landed.Add(Time.time - start);
            return seen.Count == icons.Count;
        }, 5));
        return landed;
    }

    /// <summary>
    /// BackToBack icons land 0.1 seconds apart after a first flight of 0.55, so the fifth lands at
    /// 0.55 + 4 × 0.1 = 0.95. Singular icons fly one after another: 3 × 0.55 = 1.65.
    /// </summary>
    [Theory]
    [InlineData(CurrencyAnimationType.BackToBack, 5, new[] { 0.55f, 0.65f, 0.75f, 0.85f, 0.95f })]
    [InlineData(CurrencyAnimationType.BackToBackReflected, 3, new[] { 0.55f, 0.65f, 0.75f })]
    [InlineData(CurrencyAnimationType.Singular, 3, new[] { 0.55f, 1.1f, 1.65f })]
    public void Icons_land_on_their_pattern_s_schedule(CurrencyAnimationType type, int size, float[] expected)
    {
        var landed = Fly(type, size).OrderBy(t => t).ToArray();
        Assert.Equal(expected.Length, landed.Length);
        // Landings are noticed only when the rig checks its condition, so the times get 0.04
        // seconds of slack on either side.
        for (var i = 0; i < expected.Length; i++) Assert.InRange(landed[i], expected[i] - 0.04f, expected[i] + 0.04f);
    }

    [Fact]
    public void Twenty_scattered_icons_reach_the_hard_currency_counter_within_1_4_seconds()
    {
        var lent = new List<PoolableImage>();
        var sequence = _flights.Animate(Constants.HardCurrencyId, _from, null, 20, CurrencyAnimationType.Multi, null);
        lent.AddRange(Pool.Objects.OfType<PoolableImage>().Where(o => o.gameObject.activeSelf));
        Assert.Equal(20, lent.Count);
        // Taken before Play, so these are the starting places: not all the same, yet all near the
        // start rectangle's centre.
        var positions = lent.Select(i => ((RectTransform)i.transform).anchoredPosition).ToList();
        Assert.Contains(positions, p => p != positions[0]);
        // 1.42 is just above the square root of 2, so the limit of 284 admits an offset of 200 on
        // both axes at once, about 283.
        Assert.All(positions, p => Assert.InRange(Vector2.Distance(p, new Vector2(0, -500)), 0, 200 * 1.42f));
        var lastPositions = new Dictionary<PoolableImage, Vector2>();
        // Each update overwrites the positions, so what remains after the run is where each icon
        // ended. It has to be attached before Play to catch the whole flight.
        sequence.OnUpdate(() => { foreach (var i in lent) lastPositions[i] = ((RectTransform)i.transform).anchoredPosition; });
        sequence.Play();
        _rig.Run(1.42f);
        Assert.All(lent, i => Assert.False(i.gameObject.activeSelf));
        Assert.All(lastPositions.Values, p => Assert.True(Vector2.Distance(p, _hardIcon.anchoredPosition) < 30, $"landed at {p}"));
        Assert.Equal(Pool.Objects.Count, Pool.AvailableCount);
    }

    [Fact]
    public void A_flight_killed_on_the_way_gives_every_icon_back_to_the_pool()
    {
        // Repeated because a lost icon shows in the next round: the pool would have to grow to
        // lend 20 again. The final count of 20 proves that the same icons were reused.
        for (var round = 0; round < 3; round++)
        {
            var sequence = _flights.Animate(Constants.SoftCurrencyId, _from, null, 20, CurrencyAnimationType.Multi, null);
            Assert.Equal(20, Pool.Objects.Count(o => o.gameObject.activeSelf));
            sequence.Play();
            _rig.Run(0.3f);
            // The sequence never reaches its end here, so the icons have to come back through the
            // kill itself.
            Tweens.KillAll();
            Assert.Equal(Pool.Objects.Count, Pool.AvailableCount);
        }
        Assert.Equal(20, Pool.Objects.Count);
    }

    /// <summary>
    /// The first currency has a picture but gets no target; the second has a target but no picture.
    /// Attributes cannot hold a RectTransform, so any text other than null merely stands for
    /// _elsewhere.
    /// </summary>
    [Theory]
    [InlineData("daily_puzzle_currency", null, "You need to provide target value for daily_puzzle_currency type.")]
    [InlineData("weekly_liveops_currency", "elsewhere", "Sprite not found for weekly_liveops_currency type.")]
    public void A_flight_without_a_target_or_a_picture_fails_before_anything_moves(string id, string? target, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(() => _flights.Animate(id, _from, target == null ? null : _elsewhere, 3, CurrencyAnimationType.BackToBack, null));
        Assert.Equal(message, e.Message);
        // The exception must not leave icons lent out.
        Assert.Equal(Pool.Objects.Count, Pool.AvailableCount);
    }
}
