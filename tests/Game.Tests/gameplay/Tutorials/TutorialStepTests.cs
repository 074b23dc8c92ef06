/*
 * Drives the one-time tutorial steps inside the booted game scene, from the blocked input before a
 * step to the saved flag after it. A test boots a prepared player at the step's level, presses
 * play in the menu, and advances time in pieces around TutorialService.StepDelaySeconds to see the
 * state before and after the popup appears. ShownStepKey tells which step is on screen,
 * IsStepPending whether one is waiting, and WheelTakesPresses whether the player can swipe.
 * Several tests then read the player from disk or replay the level to show that the step is spent.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>The one-time steps of the shipped game scene, each at its level, reached from the menu's play button.</summary>
public class TutorialStepTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case gets its own rig and Dispose
    /// unloads its scenes before the next.
    /// </summary>
    private readonly TutorialScenes _game = new();

    public void Dispose() => _game.Dispose();

    // Past the first level, with today's puzzle solved so that the menu's pointer to it does not cover the play button.
    private static void PastTheFirstLevel(UserData user)
    {
        user.userTutorialData.isFirstLevelShown = true;
        SeenGuides.SolvedTodaysPuzzle(user);
    }

    /// <summary>
    /// An empty item marks a step that explains no power-up, and an amount of 0 one that explains
    /// an item without giving any. Only the hint row grants something.
    /// </summary>
    public static TheoryData<int, string, string, int> Steps => new()
    {
        // level, text key, item granted, amount granted
        { 3, "tutorial_hint_text", Constants.HintPowerUpId, TutorialService.HintTokens },
        { 6, "tutorial_shuffle_text", "", 0 },
        { 21, "tutorial_bullseye_text", Constants.BullseyePowerUpId, 0 },
        { 49, "tutorial_rocket_text", Constants.RocketsPowerUpId, 0 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_blocks_the_level_a_second_after_its_start_shows_once_and_gives_only_what_it_says(int level, string key, string item, int granted)
    {
        _game.Boot(level, PastTheFirstLevel);
        _game.PlayFromMenu();
        // Taken while the popup is still waiting, so a grant made when it appears shows up as a
        // difference.
        int before = item.Length > 0 ? TutorialScenes.Amount(item) : 0;
        // The level has started: input is blocked at once, the popup waits its second.
        Assert.True(_game.Rig.Pump(() => _game.Tutorial.IsStepPending, 60), "no step was asked for");
        Assert.False(_game.WheelTakesPresses);
        // Pending and shown are separate states: input is already blocked here though no text is
        // up yet.
        Assert.Null(_game.Tutorial.ShownStepKey);
        _game.Run(TutorialService.StepDelaySeconds + 0.1f);
        Assert.Equal(key, SettledScreen.Describe().Screen);
        Assert.Equal(PuzzleService.Localize(key), _game.Tutorial.tutorialPopupText!.text);
        Assert.True(_game.Tutorial.negativeSpace!.activeSelf);
        Assert.False(_game.WheelTakesPresses);
        // The hint count rises by HintTokens, while bullseye and rockets must stay exactly as they
        // were.
        if (item.Length > 0) Assert.Equal(before + granted, TutorialScenes.Amount(item));
        // The arrow points at the explained button from the screen's side of it, inside the screen.
        var arrow = _game.Tutorial.pointArrow!;
        // The shuffle step has no item, and its popup comes without an arrow.
        Assert.Equal(item.Length > 0, arrow.activeSelf);
        if (item.Length > 0)
        {
            var camera = _game.Board._camera!;
            // The button is picked by the icon it wears rather than by its field, and Single fails
            // if two buttons carried the same icon.
            var button = new[] { _game.Tutorial.hintButton, _game.Tutorial.bullseyeButton, _game.Tutorial.rocketsButton }
                .Single(b => b!.powerUpIcon!.icon == item switch { Constants.HintPowerUpId => LookIcon.Hint, Constants.BullseyePowerUpId => LookIcon.Bullseye, _ => LookIcon.Rocket })!;
            // The half-width of the view is orthographicSize times aspect, so the range spans the
            // visible width around x = 0. A smaller absolute x than the button's means the arrow
            // stands nearer the middle.
            Assert.InRange(arrow.transform.position.X, -camera.orthographicSize * camera.aspect, camera.orthographicSize * camera.aspect);
            Assert.True(MathF.Abs(arrow.transform.position.X) < MathF.Abs(button.transform.position.X), "the arrow is not on the screen's side of its button");
        }
        // Only a real grant is reported as gained.
        var gained = _game.Events.Where(e => e.StartsWith("gained", StringComparison.Ordinal)).ToList();
        // TutorialScenes records each gain as source, item and amount; the bullseye, rocket and
        // shuffle rows must therefore leave this list empty.
        Assert.Equal(granted > 0 ? new[] { $"gained {Constants.ChapterPowerUpGained} {item}={granted}" } : Array.Empty<string>(), gained);

        _game.PressGotIt();
        _game.Run(0.2f);
        Assert.Null(_game.Tutorial.ShownStepKey);
        Assert.False(_game.Tutorial.negativeSpace.activeSelf);
        Assert.True(_game.WheelTakesPresses);
        Assert.Equal("level", SettledScreen.Describe().Screen);

        // Saved at once: played again, the level shows nothing.
        ServiceLocator.Instance!.Get<GameUIService>()!.ReturnToMenu(false).Forget();
        _game.PlayFromMenu();
        _game.Run(TutorialService.StepDelaySeconds + 0.5f);
        Assert.False(_game.Tutorial.IsStepPending);
        Assert.Null(_game.Tutorial.ShownStepKey);
        Assert.True(_game.WheelTakesPresses);
        // The amount is the same as after the first showing, so the replay has not granted a
        // second time.
        if (item.Length > 0) Assert.Equal(before + granted, TutorialScenes.Amount(item));
    }

    [Fact]
    public void Pressing_the_explained_power_up_uses_it_and_closes_the_step()
    {
        _game.Boot(3, PastTheFirstLevel);
        _game.PlayFromMenu();
        _game.Run(TutorialService.StepDelaySeconds + 0.4f);
        var hint = _game.Tutorial.hintButton!;
        Assert.True(hint.IsInteractable);
        // Compared with the grant alone, so this holds only while the saved player starts with no
        // hints of their own.
        Assert.Equal(TutorialService.HintTokens.ToString(), hint.CountText);
        int shown = CellsShown();
        _game.TapWorld(hint.transform.position);
        _game.Run(0.5f);
        Assert.Null(_game.Tutorial.ShownStepKey);
        // The press must reach the power-up and not just dismiss the popup: one more letter is
        // revealed and one token is spent.
        Assert.Equal(shown + 1, CellsShown());
        Assert.Equal(TutorialService.HintTokens - 1, TutorialScenes.Amount(Constants.HintPowerUpId));
        Assert.True(_game.WheelTakesPresses);
    }

    /// <summary>
    /// Walks the whole grid; the pattern also skips positions where TileAt returns null, so only
    /// tiles with a visible letter are counted.
    /// </summary>
    private int CellsShown()
    {
        var board = _game.Board;
        int n = 0;
        for (int x = 0; x < board.Width; x++)
        for (int y = 0; y < board.Height; y++)
            if (board.TileAt(x, y) is { IsLetterShown: true }) n++;
        return n;
    }

    [Theory]
    [InlineData(21, "tutorial_bullseye_text")]
    [InlineData(3, "tutorial_hint_text")]
    public void Bees_bought_before_their_step_are_explained_first_and_the_level_step_follows_a_second_after(int level, string followingKey)
    {
        // Only the purchase flag is set and isBeeShown is left alone, which is the state that puts
        // the bee step ahead of the level's own.
        _game.Boot(level, u => { PastTheFirstLevel(u); u.userInventoryData.isBeeBought = true; });
        _game.PlayFromMenu();
        Assert.True(_game.Rig.Pump(() => _game.Tutorial.ShownStepKey != null, 60), "no step came");
        Assert.Equal("tutorial_bee_text", _game.Tutorial.ShownStepKey);
        // Granted (the level's bees may already be flying with them) and saved as shown.
        Assert.Contains($"gained {Constants.ChapterPowerUpGained} {Constants.BeePowerUpId}={TutorialService.BeeTokens}", _game.Events);
        Assert.True(TutorialScenes.UserOnDisk.userTutorialData.isBeeShown);
        // The pointer goes after three seconds; the step stays until it is closed.
        Assert.True(_game.Tutorial.pointArrow!.activeSelf);
        _game.Run(TutorialService.BeeArrowSeconds + 0.2f);
        Assert.False(_game.Tutorial.pointArrow.activeSelf);
        Assert.Equal("tutorial_bee_text", _game.Tutorial.ShownStepKey);

        _game.PressGotIt();
        _game.Run(0.5f);
        Assert.Null(_game.Tutorial.ShownStepKey);
        // Half a second after closing, nothing is shown but the next step already holds the input.
        // A further 0.7 s makes 1.2 s in all, past the one-second delay, and the level's step is
        // up.
        Assert.False(_game.WheelTakesPresses);
        _game.Run(0.7f);
        Assert.Equal(followingKey, _game.Tutorial.ShownStepKey);
        _game.PressGotIt();
        _game.Run(1.5f);
        Assert.Null(_game.Tutorial.ShownStepKey);
        Assert.True(_game.WheelTakesPresses);
    }

    [Fact]
    public void On_the_bullseye_level_closing_a_step_while_the_bullseye_waits_for_a_pick_leaves_the_hint_dimmed()
    {
        _game.Boot(21, PastTheFirstLevel);
        _game.PlayFromMenu();
        _game.Run(TutorialService.StepDelaySeconds + 0.2f);
        Assert.Equal("tutorial_bullseye_text", _game.Tutorial.ShownStepKey);
        // The bullseye step grants nothing, so one is added by hand and announced through the
        // event; otherwise the press below would have no bullseye to spend.
        UserData.Data.userInventoryData.AddItem(Constants.BullseyePowerUpId, 1);
        GameEvents.PowerUpGranted?.Invoke();
        // Pressing the bullseye uses it (its blur comes up) and closes the step.
        _game.TapWorld(_game.Tutorial.bullseyeButton!.transform.position);
        _game.Run(0.3f);
        Assert.Null(_game.Tutorial.ShownStepKey);
        Assert.True(_game.Tutorial.bullseyeBlur!.activeSelf);
        // Closing a step normally gives the buttons back, but here the bullseye is still waiting
        // for its target, so the hint has to stay unusable.
        Assert.False(_game.Tutorial.hintButton!.IsInteractable);
    }

    [Fact]
    public void The_separate_word_step_on_a_board_without_one_is_spent_without_blocking_anything()
    {
        _game.Boot(4, PastTheFirstLevel);
        _game.PlayFromMenu();
        _game.Run(0.5f);
        // Confirms the precondition: with a separate word on this board the step would have
        // something to show and the test would prove nothing.
        Assert.Null(_game.Board.SeparateWordCoordinates());
        // The step is raised directly, since level 4 does not ask for it. Input is blocked for the
        // delay, then released with no popup, and the flag is saved all the same.
        GameEvents.ManageGenericTutorialStep?.Invoke(TutorialService.SeparateWordLevel);
        Assert.False(_game.WheelTakesPresses);
        _game.Run(TutorialService.StepDelaySeconds + 0.2f);
        Assert.Null(_game.Tutorial.ShownStepKey);
        Assert.False(_game.Tutorial.negativeSpace!.activeSelf);
        Assert.True(_game.WheelTakesPresses);
        Assert.True(TutorialScenes.UserOnDisk.userTutorialData.isBonusWordShown);
    }

    [Fact]
    public void The_in_level_bullseye_offer_explains_itself_the_first_time_it_is_pressed()
    {
        _game.Boot(30, PastTheFirstLevel);
        _game.PlayFromMenu();
        var offer = ServiceLocator.Instance!.Get<PuzzleService>()!.gameObject.Scene!.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<InGameBullseyeAdController>()).Single();
        // The offer is brought up and pressed by direct calls, in that order, so the test depends
        // neither on when it would appear nor on where it sits.
        offer.CheckShowBullseyeAd();
        offer.BullseyeAdClicked();
        Assert.Equal("tutorial_bullseye_ad_text", _game.Tutorial.ShownStepKey);
        Assert.Equal(TutorialService.BullseyeAdPosition, _game.Tutorial.tutorialPopupArea!.anchoredPosition);
        _game.PressGotIt();
        _game.Run(0.2f);
        Assert.Null(_game.Tutorial.ShownStepKey);
        Assert.True(TutorialScenes.UserOnDisk.userTutorialData.isLevelBullseyeAdShown);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Level_17_offers_the_welcome_pack_only_while_the_shop_has_it_on_offer(bool bought, bool offered)
    {
        _game.Boot(17, u =>
        {
            PastTheFirstLevel(u);
            // A recorded purchase count of 1 takes the pack off offer; without an entry it is
            // still for sale and the popup opens.
            if (bought) u.PurchasedProducts["shop_offer_welcome_pack"] = 1;
        });
        _game.PlayFromMenu();
        _game.Run(0.6f);
        Assert.Equal(offered, _game.Popups.ActivePopups.Contains(PopupIds.WelcomePackPopupId));
    }
}
