using System.Globalization;
using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Login;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.DailyPuzzle;

/// <summary>
/// The calendar in the shipped start, menu and game scenes, booted offline as the desktop builds them and played
/// through the settled-screen reading as a player would: the daily button, the day cells, the play button, the
/// rewarded ad, the level, and the month's progress when the level comes back.
/// </summary>
public class DailyPuzzleCalendarSceneTests : IDisposable
{
    // A Saturday; September 2024 began on a Sunday.
    private static readonly DateTime Today = new(2024, 9, 14, 9, 0, 0);
    private readonly LoginRig _rig = new(online: false);
    private HeadlessHost Host => _rig.Host;

    public DailyPuzzleCalendarSceneTests()
    {
        Host.Clock.LocalTimeZone = TimeZoneInfo.Utc;
        Host.Clock.Set(Today);
    }

    private void Boot(int level, Action<UserData>? edit = null)
    {
        LoginRig.SaveLocalUser(level, 1);
        var user = SaveHandler.Load<UserData>(UserData.SaveKey)!;
        user.userTutorialData.isFirstLevelShown = true;
        user.userTutorialData.isDailyPuzzleShown = true;
        user.lastTransitionLevel = level;
        edit?.Invoke(user);
        SaveHandler.Save(UserData.SaveKey, user);
        SaveHandler.ForgetLoadedRecords();
        Host.Scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
        MenuSceneBuilder.Register(Host.Scenes);
        GameSceneBuilder.Register(Host.Scenes);
        Host.Scenes.LoadAdditive(InitSceneBuilder.SceneName);
    }

    public void Dispose()
    {
        foreach (var scene in Host.Scenes.LoadedScenes.Reverse().ToList()) Host.Scenes.Unload(scene);
        Host.Step();
        _rig.Dispose();
    }

    private ScreenDescription WaitFor(string screen, Func<ScreenDescription, bool>? also = null, int frames = 1800)
    {
        var seen = ScreenDescription.None;
        Assert.True(_rig.Pump(() => (seen = SettledScreen.Describe()).Screen == screen && (also == null || also(seen)), frames),
            $"never reached {screen}, last saw '{seen.Screen}' {string.Join(" / ", seen.Lines.Take(1))}");
        _rig.Run(0.5f);
        return SettledScreen.Describe();
    }

    private static Vector2 At(ScreenDescription screen, string target)
    {
        var line = screen.Lines.First(l => l.StartsWith(target + " ", StringComparison.Ordinal));
        var xy = line[(target.Length + 1)..].Split(' ')[0].Split(',');
        return new Vector2(int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture));
    }

    private static string StateOf(ScreenDescription calendar, int day) =>
        calendar.Lines.First(l => l.StartsWith($"day {day} ", StringComparison.Ordinal)).Split(' ')[^1];

    private static string PlayLine(ScreenDescription calendar) => calendar.Lines.First(l => l.StartsWith("play ", StringComparison.Ordinal));

    private static UserData UserOnDisk => SaveHandler.Load<UserData>(UserData.SaveKey) ?? new UserData();

    private ScreenDescription OpenCalendar()
    {
        var menu = WaitFor("menu");
        Host.Tap(At(menu, "daily"));
        return WaitFor("calendar");
    }

    /// <summary>Swipes every word of the level on screen, closing an interstitial if one comes, until the level leaves.</summary>
    private void PlayLevelToTheEnd()
    {
        var level = WaitFor("level");
        foreach (var word in level.Lines.Skip(1))
        {
            Host.Swipe(word.Split(' ').Skip(2).Select(p => p.Split(',')).Select(xy => new Vector2(int.Parse(xy[0]), int.Parse(xy[1]))).ToList(), 4);
            _rig.Run(1.1f);
        }
        Assert.True(_rig.Pump(() => SettledScreen.Describe().Screen is "ad" or "calendar", 3600), "the daily puzzle never came back");
        if (SettledScreen.Describe().Screen == "ad")
        {
            var ad = WaitFor("ad");
            Host.Tap(At(ad, "ad"));
        }
    }

    [Fact]
    public void From_the_menu_a_player_plays_today_sees_its_suns_in_the_month_and_plays_an_earlier_day_after_the_ad()
    {
        Boot(20);
        var calendar = OpenCalendar();
        Assert.StartsWith("calendar 202409 suns 0 September 2024", calendar.Lines[0]);
        Assert.Equal("selected", StateOf(calendar, 14));
        Assert.Equal("future", StateOf(calendar, 15));
        Assert.Equal("open", StateOf(calendar, 3));
        Assert.EndsWith(" free", PlayLine(calendar));
        Assert.DoesNotContain(calendar.Lines, l => l.StartsWith("next "));
        Assert.Contains(calendar.Lines, l => l.StartsWith("prev "));

        Host.Tap(At(calendar, "play"));
        Assert.True(_rig.Pump(() => Host.Scenes.GetSceneByName(LoadingService.GameSceneName) != null, 600), "today's puzzle did not start");
        Assert.Equal((GameMode.DailyPuzzle, "20240914"), (GameModeData.CurrentGameMode, GameModeData.LevelDate));
        WaitFor("level");
        var board = ServiceLocator.Instance!.Get<PuzzleService>()!;
        // One hidden letter carries the sun.
        Assert.Single(board.GetNotReservedGrids(), g => g.CurrencyId == Constants.DailyPuzzleCurrencyId);
        PlayLevelToTheEnd();
        var suns = GameModeData.CollectedCustomCurrencies[Constants.DailyPuzzleCurrencyId];
        Assert.True(suns >= 1, "revealing every letter collected no sun");

        // Back on the calendar the sun flies into the month: its total, its finished count, the tick on the day.
        var back = WaitFor("calendar", s => s.Lines[0].StartsWith($"calendar 202409 suns {suns} "));
        Assert.Equal("played", StateOf(back, 14));
        var month = UserOnDisk.dailyPuzzleData.DailyPuzzleMonthData["202409"];
        Assert.Equal((suns, 1), (month.currencyCount, month.completedLevelCount));
        Assert.Contains("20240914", UserOnDisk.dailyPuzzleData.playedLevels);

        // An earlier day that was never started needs the rewarded ad.
        Host.Tap(At(back, "day 3"));
        var chosen = WaitFor("calendar", s => StateOf(s, 3) == "selected");
        Assert.EndsWith(" ad", PlayLine(chosen));
        Host.Tap(At(chosen, "play"));
        Assert.True(_rig.Pump(() => MediationSdk.ShownAd != null, 300), "no ad came");
        Assert.True(MediationSdk.ShownAd!.IsRewarded);
        // Nothing starts while the ad plays; its reward, once earned, opens the day.
        Assert.Null(Host.Scenes.GetSceneByName(LoadingService.GameSceneName));
        var ad = WaitFor("ad");
        Host.Tap(At(ad, "ad"));
        WaitFor("level");
        Assert.Equal((GameMode.DailyPuzzle, "20240903"), (GameModeData.CurrentGameMode, GameModeData.LevelDate));
    }
}
