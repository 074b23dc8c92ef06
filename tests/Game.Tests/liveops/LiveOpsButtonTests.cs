/*
 * Tests the live event buttons without a game scene. Event<T> builds an event with its config and
 * user data, LiveOpsButtonBuilder makes a button on a bare canvas, and PrepareButton ties the two
 * together; the tests then change the data or the network state and read the button's mode, texts
 * and effects. Time moves in two ways: _rig.Run plays frames for animations, while
 * _rig.Clock.Advance jumps the clock by milliseconds, after which the tests call CountDownTick
 * themselves.
 */
using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Menu;
using Xunit;

namespace Lexano.Game.Tests.LiveOps;

/// <summary>The event buttons on their own: the bar's fill, the modes and their changes, taps, the place badge.</summary>
public class LiveOpsButtonTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly ToastMessageService _toast;

    public LiveOpsButtonTests()
    {
        var canvas = Ui.CreateCanvas("Toast");
        _toast = canvas.gameObject.AddComponent<ToastMessageService>();
        // Starts without text, so a toast that was never raised can be told from one that was.
        _toast.toastMessage = Ui.CreateText("ToastText", canvas.transform, "");
        _toast.backing = Ui.CreateImage("Backing", canvas.transform, Color.Black);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>A race stand-in: the competitive base with its place badge where the tests put it.</summary>
    private sealed class TestRace : CompetitionLiveOps
    {
        public override Sprite? GetEventIconAsset() => null;
        public override int GetAssetPackIndex() => 0;
        public override Vector2 GetRankDisplayPosition() => new(-60, 70);
        /// <summary>
        /// Lets a test report a new place directly, without changing the progress of any opponent.
        /// </summary>
        public void MovePlayerTo(int place) => RaisePlayerPlaceUpdated(place);
    }

    /// <summary>
    /// Gifts stand at 10 and 20, so a progress of 5 is halfway to the first. The event starts at
    /// the rig's current time and is therefore running, and the same data object goes into the
    /// saved user list and to the event.
    /// </summary>
    private T Event<T>(LiveOpsEventType type, int unlock = 0, bool joined = true, bool server = false, int progress = 0) where T : BaseLiveOps, new()
    {
        var config = LiveOpsModelTests.Definition(type, 10, 20);
        config.UnlockLevel = unlock;
        config.IsServerManagedEvent = server;
        var start = DateTimeOffset.FromUnixTimeMilliseconds(_rig.Clock.UtcNowMilliseconds).UtcDateTime;
        var data = LiveOpsService.CreateUserData(config, start);
        data.IsJoined = joined;
        data.CurrentProgress = progress;
        UserData.Data.liveOpsData.Add(data);
        var e = _rig.Add<T>();
        e.SetData(data, config, null);
        return e;
    }

    /// <summary>
    /// Between the ends the fill is 0.12 + 0.76 × progress: 0.5 gives 0.12 + 0.38 = 0.5, and 0.999
    /// gives 0.12 + 0.75924 = 0.87924. The ends are special cases, giving 0 and 1 where the formula
    /// would give 0.12 and 0.88.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.999f, 0.87924f)]
    [InlineData(1f, 1f)]
    public void The_bar_runs_from_twelve_to_eighty_eight_percent_and_fills_only_at_the_milestone(float progress, float fill) =>
        Assert.Equal(fill, ProgressBarLiveOpsButton.ProgressToFillAmount(progress), 5);

    [Fact]
    public void A_locked_event_says_so_upper_cased_and_when_it_unlocks_its_next_tick_offers_the_join()
    {
        UserData.Data.currentLevel = 28;
        var weekly = Event<WeeklyLiveOps>(LiveOpsEventType.WeeklyEvent, unlock: 30, joined: false);
        var button = LiveOpsButtonBuilder.ProgressBarButton(Ui.CreateCanvas("Menu").transform);
        button.PrepareButton(weekly);
        Assert.Equal((ButtonMode.Locked, "LOCKED"), (button.Mode, button.collectText!.text));
        button.ButtonOnClick();
        Assert.Equal("toast_message_unlocks_at", _toast.toastMessage!.text);

        UserData.Data.currentLevel = 30;
        // Raising the level does not itself change the button; it turns to Join when the event
        // ticks, so the ticks are made by hand with the clock a second further on between them.
        _rig.Run(1.1f);
        weekly.CountDownTick();
        _rig.Clock.Advance(1000);
        weekly.CountDownTick();
        Assert.Equal((ButtonMode.Join, "JOIN"), (button.Mode, button.collectText.text));
        // Joining turns it to its countdown in the same frame.
        weekly.JoinEvent();
        Assert.Equal(ButtonMode.Countdown, button.Mode);
        Assert.Equal(weekly.CurrentCountDownText, button.countDownText!.text);
    }

    [Fact]
    public void The_bar_animates_to_a_new_fraction_once_turns_claimable_at_the_milestone_and_back_after_the_claim()
    {
        var daily = Event<DailyLiveOps>(LiveOpsEventType.DailyEvent, progress: 5);
        var button = LiveOpsButtonBuilder.ProgressBarButton(Ui.CreateCanvas("Menu").transform);
        button.PrepareButton(daily);
        Assert.Equal(ButtonMode.Countdown, button.Mode);
        Assert.Equal(0.5f, button.progressFill!.fillAmount, 3);
        // The bar already stands at 0.5, so an animation to the same value has no steps.
        Assert.Empty(button.AnimateProgress(0.5f).Children);

        daily.Data.CurrentProgress = 10;
        button.AnimateProgress(daily.CalculateCurrentMilestoneProgress());
        _rig.Run(1.2f);
        Assert.Equal(ButtonMode.Collect, button.Mode);
        Assert.True(button.notificationDot!.activeSelf);
        Assert.True(button.IsRotating);
        Assert.Equal(1f, button.progressFill.fillAmount, 3);

        // The claim moves the bar on to the span from 10 to 20, where a progress of 10 is the very
        // start, so the fill falls from 1 to 0.
        daily.ClaimAndSaveMilestone(null, null);
        Assert.Equal(ButtonMode.Countdown, button.Mode);
        Assert.False(button.notificationDot.activeSelf);
        Assert.Equal(0f, button.progressFill.fillAmount, 3);
        // Claiming the last gift completes the event, and its button goes.
        daily.Data.CurrentProgress = 20;
        daily.ClaimAndSaveMilestone(null, null);
        _rig.Frame();
        Assert.True(button.IsDestroyed);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_a_server_event_dims_and_refuses_a_tap_offline(bool server, bool dimmed)
    {
        var race = Event<TestRace>(LiveOpsEventType.RaceEvent, server: server);
        var button = LiveOpsButtonBuilder.CompetitionButton(Ui.CreateCanvas("Menu").transform);
        button.PrepareButton(race);
        button.OnNetworkStateChanged(NetworkState.Offline);
        Assert.Equal(dimmed, button.noNetworkMask!.activeSelf);
        button.ButtonOnClick();
        // An event that is not run by the server accepts the tap offline, so no toast appears.
        Assert.Equal(dimmed ? "toast_message_need_internet" : "", _toast.toastMessage!.text);
        button.OnNetworkStateChanged(NetworkState.Online);
        Assert.False(button.noNetworkMask.activeSelf);
    }

    [Fact]
    public void A_server_event_past_its_end_shows_ended_as_the_table_gives_it_until_its_results_are_done()
    {
        var race = Event<TestRace>(LiveOpsEventType.RaceEvent, server: true);
        var button = LiveOpsButtonBuilder.CompetitionButton(Ui.CreateCanvas("Menu").transform);
        button.PrepareButton(race);
        // 25 hours in milliseconds, which takes the clock past the event's end.
        _rig.Clock.Advance(25L * 3_600_000);
        race.CountDownTick();
        Assert.Equal((ButtonMode.Ended, "ended"), (button.Mode, button.collectText!.text));
        // Passing the end does not remove a server event's button; that takes IsCompleted and
        // another tick.
        Assert.False(button.IsDestroyed);
        race.Data.IsCompleted = true;
        race.CountDownTick();
        _rig.Frame();
        Assert.True(button.IsDestroyed);
    }

    [Fact]
    public void The_place_badge_moves_with_an_effect_and_shows_at_once_the_first_time()
    {
        var race = Event<TestRace>(LiveOpsEventType.RaceEvent, progress: 3);
        // The player's 3 is behind 9 and 7, so the place is third; the later 10 beats both and
        // makes it first.
        race.Data.Opponents.AddRange(new[] { new LiveOpsOpponent { Progress = 9 }, new LiveOpsOpponent { Progress = 7 } });
        var button = LiveOpsButtonBuilder.CompetitionButton(Ui.CreateCanvas("Menu").transform);
        button.PrepareButton(race);
        Assert.Equal(3, button.PlayerPlace);
        Assert.Equal(("3", new Vector2(-60, 70)), (button.playerPlaceText!.text, button.playerPlaceContainer!.rectTransform.anchoredPosition));
        Assert.True(button.playerPlaceContainer.gameObject.activeSelf);

        race.Data.CurrentProgress = 10;
        button.AnimateProgress(0);
        // After 0.2 seconds the effect is running but the badge still shows the old place; by 1.7
        // seconds the number has changed and the effect is off.
        _rig.Run(0.2f);
        Assert.True(button.moveUpFx!.activeSelf);
        Assert.Equal("3", button.playerPlaceText.text);
        _rig.Run(1.5f);
        Assert.Equal("1", button.playerPlaceText.text);
        Assert.False(button.moveUpFx.activeSelf);

        // From no place yet: the badge just shows the new one.
        Assert.Empty(button.PlaceAnimation(0, 2).Children);
        Assert.Equal("2", button.playerPlaceText.text);
        // Going from 2 to 4 is a worse place, so the downward effect plays.
        race.MovePlayerTo(4);
        _rig.Run(0.2f);
        Assert.True(button.moveDownFx!.activeSelf);
    }

    [Fact]
    public void A_gift_marker_takes_the_last_box_for_an_index_past_its_pictures_and_ticks_when_collected()
    {
        var boxes = Enumerable.Range(0, 3).Select(i => new Sprite(new Texture(8, 8, null, "box" + i))).ToList();
        var image = Ui.CreateImage("Marker", Ui.CreateCanvas("Popup").transform, Color.White);
        var marker = image.gameObject.AddComponent<WeeklyEventGiftButton>();
        marker.giftBoxSprites = boxes;
        marker.completedIcon = Ui.CreateRect("Tick", image.transform).gameObject;
        // There are three pictures, so index 7 falls back to the last, boxes[2], instead of
        // failing.
        marker.SetButton(7, new[] { new RewardElement { id = Constants.HardCurrencyId, amount = 5 } }, false, new Vector2(1.2f), false, 1);
        Assert.Same(boxes[2], image.sprite);
        Assert.Equal(new Vector2(1.2f), marker.transform.localScale);
        Assert.False(marker.IsCompletedShown);
        marker.UpdateButton(true, false);
        Assert.True(marker.IsCompletedShown);
        // Only the image component is switched off, not its object: the tick is a child of that
        // object and has to stay on show.
        Assert.False(image.enabled);
    }
}
