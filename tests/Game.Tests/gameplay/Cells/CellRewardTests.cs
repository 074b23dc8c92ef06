/*
 * Runs the reward animator and the cell effects against real pools and simulated time, and checks
 * what is shown, when it disappears and whether it returns to its pool. Each test calls Start
 * first, because the game mode decides which sun pools exist, then creates coins or tiles and
 * advances the runtime. Rewards are started either by calling the animator directly or through the
 * tournament star event, which a GridLetter answers. Dispose clears the live-ops data that the
 * star test fills.
 */
using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>Rewards leaving cells and the coin effects: timing, placement and that every object goes back to its pool.</summary>
public sealed class CellRewardTests : IDisposable
{
    private GameplayRuntime _rt = null!;
    private ObjectPooler _pooler = null!;
    private GridRewardAnimator _animator = null!;
    private GridLetterFxService _fx = null!;

    /// <summary>
    /// Builds the scene for one mode and must run before the other helpers, which rely on the
    /// fields set here. The mode is set before the animator and effect service are added, since the
    /// sun pools are present only in the daily puzzle. The closing frame lets the new components
    /// run once before a test looks at the pools.
    /// </summary>
    private void Start(GameMode mode)
    {
        _rt = new GameplayRuntime();
        GameModeData.CurrentGameMode = mode;
        new GameObject("Locator").AddComponent<ServiceLocator>();
        _pooler = new GameObject("ObjectPooler").AddComponent<ObjectPooler>();
        _animator = new GameObject("GridRewardAnimator").AddComponent<GridRewardAnimator>();
        _fx = new GameObject("GridLetterFxService").AddComponent<GridLetterFxService>();
        // The sun counter is shown (and is the suns' destination) only in the daily puzzle.
        var counter = new GameObject("DailyPuzzleCounter");
        counter.transform.position = CounterPosition;
        counter.SetActive(false);
        new GameObject("GameTopBarService").AddComponent<GameTopBarService>().dailyPuzzleIcon = counter;
        _rt.Frame();
    }

    /// <summary>
    /// The null-conditional calls let clean-up finish even when Start failed halfway and left
    /// fields unset. The services are disposed while the runtime they live in still exists.
    /// </summary>
    public void Dispose()
    {
        _fx?.Dispose();
        _animator?.Dispose();
        UserData.Data.liveOpsData.Clear();
        _rt?.Dispose();
    }

    /// <summary>
    /// The coin sits under a parent cell because the tests pass that parent to AnimateReward as the
    /// place the reward starts from.
    /// </summary>
    private static SpriteRenderer Coin(Vector2 at)
    {
        var cell = new GameObject("Cell");
        cell.transform.position = at;
        var coin = new GameObject("Coin", cell.transform).AddComponent<SpriteRenderer>();
        coin.shape = SpriteShape.Circle;
        coin.color = Look.Palette.Gold;
        return coin;
    }

    private static readonly Vector2 CounterPosition = new(2f, 4f);

    private Pool PoolOf(string name) => _pooler.GetPool(name)!;

    /// <summary>
    /// The last two columns bracket the end of each animation, so a ticket must be visible at 1.05
    /// seconds and gone at 1.25. The mirrored flag flips the sign of the text offset, as in -0.42
    /// against 0.42.
    /// </summary>
    public static TheoryData<string, bool, float?, float, float> Animations => new()
    {
        // currency, mirrored, text x (null: no text), still shown at, gone by
        { Constants.WeeklyLiveOpsTicketId, false, -0.42f, 1.05f, 1.25f },
        { Constants.TournamentStars, true, 0.42f, 1.05f, 1.25f },
        { Constants.HardCurrencyId, false, null, 0.65f, 0.85f },
        { Constants.DailyPuzzleCurrencyId, true, null, 0.65f, 0.85f },
    };

    [Theory]
    [MemberData(nameof(Animations))]
    public void Each_reward_plays_for_its_time_and_returns_to_the_pool_with_its_effect(string currency, bool mirror, float? textX, float shownAt, float goneBy)
    {
        Start(GameMode.DailyPuzzle);
        var coin = Coin(new Vector2(0.5f, 1f));
        // Repeating the animation shows that a returned object plays correctly again, and the size
        // checks after the loop show that the pools did not grow.
        for (int round = 0; round < 3; round++)
        {
            var reward = _animator.AnimateReward(currency, coin.transform.parent!, coin, null, mirror);
            Assert.NotNull(reward);
            Assert.Equal(textX == null ? "" : "+1", reward!.rewardText!.text);
            if (textX != null) Assert.Equal(textX.Value, reward.rewardText.transform.localPosition.X, 3);
            bool trail = currency == Constants.DailyPuzzleCurrencyId;
            Assert.Equal(trail, reward.Fx is SunTrailFx);
            if (trail)
            {
                // While it plays, the trail is a child of the moving sprite. After the reward ends
                // it must be detached, or it would stay tied to a pooled reward that another
                // currency may use next.
                Assert.Same(reward.RewardSpriteTransform, reward.Fx!.transform.parent);
                Assert.True(reward.Fx.particles[0].isPlaying);
            }
            var fx = reward.Fx;

            _rt.Run(shownAt);
            Assert.True(reward.gameObject.activeSelf);
            // The cell is at y = 1, so the reward should be at 2, compared to one decimal place.
            if (textX != null) Assert.Equal(2f, reward.transform.position.Y, 1);   // risen one unit from the cell
            // Only the remainder is run, so the total time is goneBy: 1.05 + 0.2 = 1.25 seconds
            // for a ticket.
            _rt.Run(goneBy - shownAt);
            Assert.False(reward.gameObject.activeSelf);
            if (trail) Assert.Equal(CounterPosition, reward.transform.position);
            Assert.Equal(7, PoolOf(GridRewardAnimator.RewardPoolName).AvailableCount);
            if (fx != null)
            {
                Assert.False(fx.gameObject.activeSelf);
                // A pooled effect must hold no leftover particles, which would otherwise show up
                // when it is next used.
                Assert.Equal(0, fx.particles[0].particleCount);
                Assert.NotSame(reward.RewardSpriteTransform, fx.transform.parent);
            }
            // Holds in every round, since a currency without a trail leaves the one pooled trail
            // untouched.
            Assert.Equal(1, PoolOf(GridRewardAnimator.SunTrailPoolName).AvailableCount);
        }
        // Three rounds reused what was made in advance.
        Assert.Equal(7, PoolOf(GridRewardAnimator.RewardPoolName).Size);
        Assert.Equal(1, PoolOf(GridRewardAnimator.SunTrailPoolName).Size);
    }

    [Fact]
    public void Rewards_released_from_the_pool_come_back_reset_and_a_full_pool_skips_the_animation()
    {
        Start(GameMode.Normal);
        var coin = Coin(Vector2.Zero);
        var first = new List<GridReward>();
        for (int i = 0; i < 15; i++)
            if (_animator.AnimateReward(Constants.TournamentStars, coin.transform.parent!, coin, null, false) is { } r) first.Add(r);
        Assert.Equal(14, first.Count);      // the pool's maximum; the fifteenth star is not drawn
        Assert.False(_pooler.HasPool(GridRewardAnimator.SunTrailPoolName));
        // Passes the 1.25 seconds by which a star is gone, so all fourteen are back before the
        // next request.
        _rt.Run(1.3f);
        Assert.All(first, r => Assert.False(r.gameObject.activeSelf));

        var again = _animator.AnimateReward(Constants.HardCurrencyId, coin.transform.parent!, coin, null, false)!;
        // Being one of the earlier objects proves reuse, which gives the following checks of text
        // and sprite opacity their meaning.
        Assert.Contains(again, first);
        Assert.Equal(1f, again.rewardText!.color.a);
        Assert.Equal(1f, again.rewardSpriteRenderer!.color.a);   // faded out last time, opaque now
        Assert.Null(again.Fx);
    }

    [Theory]
    [InlineData(GameMode.DailyPuzzle, Constants.DailyPuzzleCurrencyId, true)]
    [InlineData(GameMode.DailyPuzzle, Constants.HardCurrencyId, false)]
    [InlineData(GameMode.Normal, Constants.HardCurrencyId, false)]
    public void A_coin_on_a_cell_carries_its_effect_until_it_is_collected(GameMode mode, string currency, bool sparkles)
    {
        Start(mode);
        Assert.Equal(mode == GameMode.DailyPuzzle, _pooler.HasPool(GridLetterFxService.SunIconPoolName));
        var tile = new GameObject("GridLetter").AddComponent<GridLetter>();
        // The second round puts a coin on the same tile again, so the effect must attach afresh
        // after having been returned.
        for (int round = 0; round < 2; round++)
        {
            tile.SetType("A", 0, 0);
            tile.SetCurrencyType(currency, false);
            var fx = tile.currencySprite!.GetComponentInChildren<SunIconFx>();
            Assert.Equal(sparkles, fx != null);
            if (fx != null) Assert.True(fx.particles[0].isPlaying);

            tile.SetLetterState(LetterState.Found);
            // Checked before any time is run: the effect leaves the coin at the moment the cell is
            // found, not when an animation ends.
            Assert.Null(tile.currencySprite.GetComponentInChildren<SunIconFx>());
            if (fx != null)
            {
                Assert.False(fx.gameObject.activeSelf);
                Assert.Equal(1, PoolOf(GridLetterFxService.SunIconPoolName).AvailableCount);
            }
            _rt.Run(1f);
        }
        if (sparkles) Assert.Equal(1, PoolOf(GridLetterFxService.SunIconPoolName).Size);
    }

    /// <summary>
    /// The tile sits at (column, 1) and the event names the word's first cell as (firstCellColumn,
    /// 1), so a star is due only when the columns agree, the tournament is joined and the mode is
    /// normal. The star in column 0 has its text on the right, the one in column 2 on the left.
    /// </summary>
    [Theory]
    // joined, mode, the cell's column, the found word's first cell column, a star rises, mirrored
    [InlineData(true, GameMode.Normal, 0, 0, true, true)]
    [InlineData(true, GameMode.Normal, 2, 2, true, false)]
    [InlineData(true, GameMode.Normal, 2, 0, false, false)]     // not this word's first cell
    [InlineData(false, GameMode.Normal, 2, 2, false, false)]    // no joined tournament
    [InlineData(true, GameMode.DailyPuzzle, 2, 2, false, false)]
    public void A_tournament_star_rises_from_the_first_cell_of_a_found_word(bool joined, GameMode mode, int column, int firstCellColumn, bool rises, bool mirrored)
    {
        Start(mode);
        UserData.Data.liveOpsData.Clear();
        UserData.Data.liveOpsData.Add(new UserLiveOpsData { Type = (int)LiveOpsEventType.Tournament, IsJoined = joined });
        var tile = new GameObject("GridLetter").AddComponent<GridLetter>();
        tile.SetType("A", column, 1);
        var pool = PoolOf(GridRewardAnimator.RewardPoolName);

        GameEvents.ShowTournamentStar?.Invoke(firstCellColumn, 1);
        // SingleOrDefault throws if more than one reward is active, so this also checks that one
        // event raises at most one star.
        var star = pool.Objects.OfType<GridReward>().SingleOrDefault(r => r.gameObject.activeSelf);
        Assert.Equal(rises, star != null);
        if (star == null) return;
        Assert.Equal("+1", star.rewardText!.text);
        Assert.Equal(mirrored ? 0.42f : -0.42f, star.rewardText.transform.localPosition.X, 3);
        Assert.True(star.rewardIcon!.gameObject.activeSelf);
        Assert.Equal(LookIcon.Star, star.rewardIcon.icon);

        tile.LevelEnd(false);
        _rt.Run(1.3f);
        GameEvents.ShowTournamentStar?.Invoke(firstCellColumn, 1);      // the level is over: no more stars
        // Seven available objects mean both that the first star went back after 1.3 seconds and
        // that the event after LevelEnd took none.
        Assert.Equal(7, pool.AvailableCount);
    }
}
