using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Login;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Daily;

/// <summary>
/// The shipped start, menu and game scenes booted offline as the desktop builds them, for a returning
/// player whose record the test writes first; driven by presses on the real buttons.
/// </summary>
internal sealed class DailySceneRig : IDisposable
{
    public readonly LoginRig Rig = new(online: false);
    public HeadlessHost Host => Rig.Host;

    public DailySceneRig(Action<UserData> user)
    {
        var record = new UserData { currentLevel = 12, lastTransitionLevel = 12, dataVersion = 1 };
        record.userTutorialData.isFirstLevelShown = true;
        user(record);
        SaveHandler.Save(UserData.SaveKey, record);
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
        Rig.Dispose();
    }

    public static T Get<T>() where T : Service => ServiceLocator.Instance!.Get<T>()!;

    /// <summary>Local midnight that starts the fake clock's next day, in UTC milliseconds.</summary>
    public long NextMidnight => TimeService.ConvertDateTimeToEpochMilliseconds(DateTime.SpecifyKind(WallClock.LocalNow.Date.AddDays(1), DateTimeKind.Unspecified));

    public ScreenDescription WaitFor(string screen, int frames = 1800)
    {
        var seen = ScreenDescription.None;
        Assert.True(Rig.Pump(() => (seen = SettledScreen.Describe()).Screen == screen, frames), $"never reached {screen}, last saw '{seen.Screen}' ({seen.Key})");
        Rig.Run(0.3f);
        return SettledScreen.Describe();
    }

    public void Run(float seconds) => Rig.Run(seconds);

    public void Click(Component target) => Host.Click((RectTransform)target.transform);

    /// <summary>Presses the point a settled screen gives for the line starting with <paramref name="head"/>.</summary>
    public void Press(ScreenDescription screen, string head)
    {
        var line = screen.Lines.First(l => l.StartsWith(head + " ", StringComparison.Ordinal));
        var xy = line.Split(' ')[1].Split(',');
        Host.Tap(new Vector2(int.Parse(xy[0]), int.Parse(xy[1])));
    }

    /// <summary>Presses claim on the direct reward panel until it has shown every step and gone.</summary>
    public void ClaimDirect()
    {
        var panel = Get<DirectRewardClaimPanel>();
        for (var step = 0; step < 3 && (panel.IsShown || panel.IsWaitingForClaim); step++)
        {
            Assert.True(Rig.Pump(() => panel.IsWaitingForClaim || !panel.IsShown, 600), "the reward panel never waited for its claim");
            if (!panel.IsShown) break;
            Click(panel.claimButton!);
            Rig.Pump(() => !panel.IsWaitingForClaim, 120);
            Rig.Run(0.1f);
        }
        Assert.True(Rig.Pump(() => !panel.IsShown, 600), "the reward panel stayed up");
    }

    /// <summary>Watches the stand-in's rewarded ad to its end and closes it.</summary>
    public void WatchAd(bool toTheEnd = true)
    {
        Assert.True(Rig.Pump(() => MediationSdk.ShownAd != null, 600), "no ad came up");
        Rig.Run(toTheEnd ? MediationSdk.Script.AdSeconds + 0.3f : 0.5f);
        MediationSdk.ShownAd!.CloseButton!.onClick.Invoke();
        Rig.Run(0.2f);
    }

    public static UserData OnDisk => SaveHandler.Load<UserData>(UserData.SaveKey) ?? new UserData();
}
