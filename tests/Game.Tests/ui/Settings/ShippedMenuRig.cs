using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Lexano.Engine;
using Lexano.Game.Tests.Backend;
using Lexano.Game.Tests.Login;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Settings;

/// <summary>
/// The shipped start, menu and game scenes against the loopback backend, reached the way a player reaches
/// them: a guest signs up (each sign-up a new guest, "u-1", "u-2", ...), the menu comes up, and the test
/// presses the real buttons.
/// </summary>
internal sealed class ShippedMenuRig : IDisposable
{
    public readonly LoginRig Rig = new();
    public int SignUps;
    public HeadlessHost Host => Rig.Host;

    /// <param name="firstLevel">The first guest's level on the backend (above 1: the menu opens, not level 1).</param>
    public ShippedMenuRig(int firstLevel = 12)
    {
        Rig.Backend.On(LoginRig.SignUpPath, _ =>
        {
            var n = Interlocked.Increment(ref SignUps);
            return Reply.Envelope(true, data: Rig.SignIn("rt-" + n, "u-" + n));
        }, Signing.Backend);
        // Only the first guest has progress on the backend (and has spun today's gift, so the wheel does not
        // open over the menu by itself); every later one is new.
        var today = TimeZoneInfo.ConvertTimeFromUtc(DateTimeOffset.FromUnixTimeMilliseconds(Rig.Now).UtcDateTime, Rig.Host.Clock.LocalTimeZone).Date;
        var returning = new UserData
        {
            // Saved on another device an hour ahead of this one's clock: newer than anything this device writes while signing in.
            currentLevel = firstLevel, dataVersion = Rig.Now + 3_600_000,
            dailyGiftData = new UserDailyGiftData { lastCollectedDate = DateTime.SpecifyKind(today, DateTimeKind.Local), collectedAmount = 6 },
        };
        // Past the first-time guides too, so none covers the menu or the level.
        SeenGuides.MarkAll(returning.userTutorialData);
        // The guest the game signed in with first (a sign-up retried under load counts once) is the returning one.
        Rig.Backend.On(LoginRig.UserLoginPath, request =>
        {
            var user = Subject(request.Header("authorization"));
            lock (this) FirstUserId ??= user;
            var reply = LoginRig.LoginReply(1, -1);
            if (user == FirstUserId) reply["user_data"] = JsonNode.Parse(JsonSettings.Serialize(returning));
            return Reply.Envelope(true, data: reply);
        }, Signing.Bearer);
        Rig.Backend.On(LoginRig.DeletePath, _ => Reply.Envelope(true), Signing.Bearer);
        AddressOpener.Reset();
        SystemClipboard.Text = string.Empty;
        Rig.StartShippedScenes();
    }

    /// <summary>The id of the guest signed in first, the one with progress.</summary>
    public string? FirstUserId;

    private static string? Subject(string? bearer)
    {
        var token = bearer?.Split(' ').Last();
        var part = token?.Split('.').ElementAtOrDefault(1);
        if (part == null) return null;
        part = part.Replace('-', '+').Replace('_', '/');
        part += new string('=', (4 - part.Length % 4) % 4);
        return JsonNode.Parse(Convert.FromBase64String(part))?["sub"]?.ToString();
    }

    public PopupManager Popups => ServiceLocator.Instance!.Get<PopupManager>()!;

    public ScreenDescription WaitFor(string screen, int frames = 3000)
    {
        var seen = ScreenDescription.None;
        Assert.True(Rig.Pump(() =>
        {
            seen = SettledScreen.Describe();
            // Live-event popups open over the menu by themselves; a player closes them to get on.
            if (seen.Screen == "popup" && screen != "popup" && seen.Lines.FirstOrDefault(l => l.StartsWith("close ", StringComparison.Ordinal)) is { } close)
            {
                var xy = close.Split(' ')[1].Split(',');
                Host.Tap(new Vector2(int.Parse(xy[0]), int.Parse(xy[1])));
                return false;
            }
            return seen.Screen == screen && Popups.ActivePopups.Count == 0;
        }, frames), $"never reached {screen}, last saw '{seen.Screen}'; users {FirstUserId}/{SignUps}; level {UserData.Data.currentLevel} {GameModeData.CurrentGameMode}; log: " + string.Join(" | ", Rig.Logs.TakeLast(12).Select(l => l.Message)));
        Rig.Run(0.6f);
        return SettledScreen.Describe();
    }

    /// <summary>The shown button of that name a press would reach (nothing covers it), clicked where a player would.</summary>
    public void Press(string name)
    {
        Rig.Run(0.1f);
        var button = Host.FindAll<Button>().FirstOrDefault(b => b.name == name && b.isActiveAndEnabled && b.interactable && Host.IsOnScreen(b.rectTransform)
            && Host.Events.RaycastUi(Host.CenterOf(b.rectTransform)) is { } hit && (hit == b.gameObject || hit.transform.IsChildOf(b.transform)));
        Assert.True(button != null, $"no pressable {name} on screen; popups: {string.Join(",", Popups.ActivePopups)}");
        Host.Click(button!.rectTransform);
        Rig.Run(0.5f);
    }

    /// <summary>A tap at the top edge of the screen, outside every popup's panel: on a popup's backdrop.</summary>
    public void PressOutside()
    {
        Host.Tap(new Vector2(Host.ScreenSize.X / 2, 12));
        Rig.Run(0.5f);
    }

    public T Popup<T>(string id) where T : PopupBase
    {
        Assert.Contains(id, Popups.ActivePopups);
        return (T)Popups.GetPopupInstance(id)!;
    }

    public string ToastText => ToastMessageService.Instance is { } t && t.Root.gameObject.activeInHierarchy ? t.toastMessage!.text : "";

    /// <summary>Swipes every word of the level on screen and waits for the level-end panel (closing an interstitial on the way).</summary>
    public void PlayLevelToItsEnd()
    {
        var level = WaitFor("level");
        foreach (var word in level.Lines.Skip(1))
        {
            Host.Swipe(word.Split(' ').Skip(2).Select(p => p.Split(',')).Select(xy => new Vector2(int.Parse(xy[0]), int.Parse(xy[1]))).ToList(), 4);
            Rig.Run(1.1f);
        }
        Assert.True(Rig.Pump(() => SettledScreen.Describe().Screen is "ad" or "levelend" or "claim", 2400));
        if (SettledScreen.Describe().Screen == "ad")
        {
            Assert.True(Rig.Pump(() => MediationSdk.ShownAd?.CloseButton is { } c && c.gameObject.activeInHierarchy, 2400));
            Host.Click(MediationSdk.ShownAd!.CloseButton!.rectTransform);
        }
        Assert.True(Rig.Pump(() => SettledScreen.Describe().Screen is "levelend", 2400), "no level-end panel");
        Rig.Run(0.6f);
    }

    /// <summary>The texts a player can read now, in the interface and in the level's world: shown, of two letters or more in a row.</summary>
    public List<(string Text, string Name)> ReadableTexts() => Host.FindAll<Text>()
        .Where(t => t.isActiveAndEnabled && t.color.a > 0.05f && Host.IsOnScreen(t.rectTransform))
        .Select(t => (t.text, t.gameObject.name))
        .Concat(Host.FindAll<WorldText>().Where(t => t.isActiveAndEnabled && t.color.a > 0.05f).Select(t => (t.text, t.gameObject.name)))
        .Where(t => Regex.IsMatch(t.Item1, @"\p{L}{2,}"))
        .ToList();

    public void Dispose()
    {
        foreach (var scene in Host.Scenes.LoadedScenes.Reverse().ToList()) Host.Scenes.Unload(scene);
        Host.Step();
        Rig.Dispose();
    }
}
