/*
 * Plays the welcome gift and the rating popup through the booted scenes, pressing their real
 * buttons, and checks both the screen and the saved player. Each test boots a level with a
 * prepared save, starts it from the menu, and then waits for the popup through OpenedPopup. The
 * outcome is read from several sides: the coin balance, the record on disk, the rating counters
 * caught by TutorialScenes, and the request and launch counts of ReviewManager. A popup is
 * finished only when it has closed and the wheel takes presses again.
 */
using Lexano.Engine;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>The two steps that open popups of their own: the welcome gift at level 13 and the rating at level 22.</summary>
public class TutorialPopupStepTests : IDisposable
{
    private readonly TutorialScenes _game = new();

    public void Dispose() => _game.Dispose();

    // Past the first level, with today's puzzle solved so that the menu's pointer to it does not cover the play button.
    private static void PastTheFirstLevel(UserData user)
    {
        // Boot runs this on the stored player before the scenes load, so the flags are already in
        // place when the menu first reads them.
        user.userTutorialData.isFirstLevelShown = true;
        SeenGuides.SolvedTodaysPuzzle(user);
    }

    private T OpenedPopup<T>(string id) where T : PopupBase
    {
        // The popup id turns active before the popup has settled, so a further 0.6 s is run before
        // the instance is handed out to be clicked.
        Assert.True(_game.Rig.Pump(() => _game.Popups.ActivePopups.Contains(id), 120), id + " never opened");
        _game.Run(0.6f);
        return (T)_game.Popups.GetPopupInstance(id)!;
    }

    [Fact]
    public void The_welcome_gift_pays_750_once_however_often_it_is_pressed_while_the_coins_fly()
    {
        _game.Boot(13, PastTheFirstLevel);
        _game.PlayFromMenu();
        // Read before the popup is awaited, so the later sums compare with the balance from before
        // the gift.
        int coins = TutorialScenes.Amount(Constants.HardCurrencyId);
        var gift = OpenedPopup<TutorialFreeCoinPopup>(PopupIds.TutorialFreeCoinPopupId);
        Assert.Equal("Welcome gift", gift.GetComponentsInChildren<Text>(true).Single(t => t.name == "Title").text);
        // The open gift has to hold the level's input back; the same check is true again at the
        // end.
        Assert.False(_game.WheelTakesPresses);

        _game.Host.Click(gift.collectButton!.rectTransform);
        _game.Host.Step(2);
        Assert.True(gift.IsCollecting);
        // Nothing is paid before the coins land, and more presses during the flight pay nothing more.
        Assert.Equal(coins, TutorialScenes.Amount(Constants.HardCurrencyId));
        // Three more ways to collect or close are tried while IsCollecting is true: the collect
        // button, the close button and the area around the panel. A second payment from any of
        // them would push the total past one GiftAmount.
        _game.Host.Click(gift.collectButton.rectTransform);
        _game.Host.Click(gift.closeButton!.rectTransform);
        _game.Host.Click(gift.negativeSpaceButton!.rectTransform);
        Assert.True(_game.Rig.Pump(() => !_game.Popups.ActivePopups.Contains(PopupIds.TutorialFreeCoinPopupId), 600), "the gift never closed");
        _game.Run(1.5f);
        Assert.Equal(coins + TutorialFreeCoinPopup.GiftAmount, TutorialScenes.Amount(Constants.HardCurrencyId));
        // The disk copy is compared as well as memory, since a gift held only in memory could be
        // lost or paid again after a restart.
        var disk = TutorialScenes.UserOnDisk;
        Assert.True(disk.userTutorialData.isFreeCoinShown);
        Assert.Equal(coins + TutorialFreeCoinPopup.GiftAmount, disk.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        // Its closing closed the step: the level plays, and the re-run dispatcher finds nothing more.
        Assert.True(_game.WheelTakesPresses);
        Assert.Empty(_game.Popups.ActivePopups);
        Assert.False(_game.Tutorial.IsStepPending);
    }

    [Fact]
    public void The_welcome_gift_closed_by_the_outside_tap_is_still_collected()
    {
        _game.Boot(13, PastTheFirstLevel);
        _game.PlayFromMenu();
        int coins = TutorialScenes.Amount(Constants.HardCurrencyId);
        var gift = OpenedPopup<TutorialFreeCoinPopup>(PopupIds.TutorialFreeCoinPopupId);
        // A tap beside the panel, in the screen's corner.
        _game.Host.Tap(new System.Numerics.Vector2(12, 12));
        // Waiting for an empty popup list covers the coin flight too, so the balance can be
        // checked right after it.
        Assert.True(_game.Rig.Pump(() => _game.Popups.ActivePopups.Count == 0, 600), "the outside tap did not close the gift");
        Assert.Equal(coins + TutorialFreeCoinPopup.GiftAmount, TutorialScenes.Amount(Constants.HardCurrencyId));
    }

    /// <summary>
    /// The boundary lies between 3 and 4 stars: 3 is recorded without a review, 4 asks for one. In
    /// the first case the later tap replaces the earlier, so 2 then 5 counts as 5.
    /// </summary>
    [Theory]
    // stars tapped in order (none: closed without rating), whether the store review is asked for
    [InlineData(new[] { 2, 5 }, true)]
    [InlineData(new[] { 4 }, true)]
    [InlineData(new[] { 3 }, false)]
    [InlineData(new int[0], false)]
    public void Rating_above_three_stars_asks_the_store_for_its_review_once_and_the_question_never_comes_back(int[] taps, bool review)
    {
        _game.Boot(22, PastTheFirstLevel);
        _game.PlayFromMenu();
        var rate = OpenedPopup<RateUsPopup>(PopupIds.RateUsPopupId);
        // The question is saved as shown on opening, before any star is tapped, so leaving it
        // unanswered also uses it up.
        Assert.True(TutorialScenes.UserOnDisk.userTutorialData.isRateUsShown);
        // Without a star there is nothing to submit, so the rate button starts disabled and the
        // case with no taps must leave by the close button.
        Assert.False(rate.rateButton!.interactable);
        foreach (var star in taps) _game.Host.Click(rate.starButtons[star - 1]!.rectTransform);
        int given = taps.Length > 0 ? taps[^1] : 0;
        // Stars fill from the left up to the last tap: 3 gives three filled and two empty.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < given ? RateUsPopup.FilledStarColor : RateUsPopup.EmptyStarColor), rate.stars.Select(s => s.color));
        _game.Host.Click(given > 0 ? rate.rateButton.rectTransform : rate.closeButton!.rectTransform);
        Assert.True(_game.Rig.Pump(() => !_game.Popups.ActivePopups.Contains(PopupIds.RateUsPopupId), 300), "the rating never closed");
        _game.Run(0.3f);

        // Tapping 2 then 5 reports star 5, clicked 1 and close 0; closing without a rating reports
        // star 0, clicked 0 and close 1. The impression is 1 in both.
        Assert.Equal(new Dictionary<string, int> { ["impression"] = 1, ["close"] = given > 0 ? 0 : 1, ["star"] = given, ["clicked"] = given > 0 ? 1 : 0 }, _game.LastRating);
        var disk = TutorialScenes.UserOnDisk.userTutorialData;
        Assert.Equal(given, disk.rateUsGivenRate);
        Assert.Equal(review, disk.isInAppReviewShown);
        Assert.Equal(review ? 1 : 0, ReviewManager.RequestCount);
        Assert.Equal(review ? 1 : 0, ReviewManager.LaunchCount);
        Assert.Equal(review, ReviewManager.OpenSheet != null);
        if (review)
        {
            // The store's sheet, our desktop stand-in, takes its own answer and goes.
            var sheet = ReviewManager.OpenSheet!;
            Assert.Equal("Rate Lexano", sheet.GetComponentsInChildren<Text>(true).Single(t => t.name == "Title").text);
            _game.Host.Click(sheet.GetComponentsInChildren<Button>(true).Single(b => b.name == "Star5").rectTransform);
            _game.Host.Click(sheet.GetComponentsInChildren<Button>(true).Single(b => b.name == "SubmitButton").rectTransform);
            _game.Run(0.2f);
            Assert.Null(ReviewManager.OpenSheet);
            Assert.Equal(5, ReviewManager.LastStars);
        }
        Assert.True(_game.WheelTakesPresses);

        // Neither the question nor the review comes again.
        ServiceLocator.Instance!.Get<GameUIService>()!.ReturnToMenu(false).Forget();
        // The second visit plays the same level with the saved flags, and runs past the step delay
        // so that a late popup would be caught.
        _game.PlayFromMenu();
        _game.Run(TutorialService.StepDelaySeconds + 0.5f);
        Assert.Empty(_game.Popups.ActivePopups);
        Assert.Equal(review ? 1 : 0, ReviewManager.RequestCount);
    }

    [Fact]
    public void A_failed_review_request_ends_the_flow_quietly_with_the_flags_kept()
    {
        // Must be set after TutorialScenes is constructed, because its constructor resets
        // ReviewManager; its Dispose resets it again, so the error does not reach the next test.
        ReviewManager.ScriptedRequestError = ReviewErrorCode.ErrorRequestingFlow;
        _game.Boot(22, PastTheFirstLevel);
        _game.PlayFromMenu();
        var rate = OpenedPopup<RateUsPopup>(PopupIds.RateUsPopupId);
        _game.Host.Click(rate.starButtons[4]!.rectTransform);
        _game.Host.Click(rate.rateButton!.rectTransform);
        _game.Run(1f);
        // One request was made and no launch followed, as the error came before there was a sheet
        // to open. The review flag below is still saved, so the failure uses up the one attempt.
        Assert.Equal((1, 0), (ReviewManager.RequestCount, ReviewManager.LaunchCount));
        Assert.Null(ReviewManager.OpenSheet);
        Assert.True(TutorialScenes.UserOnDisk.userTutorialData.isInAppReviewShown);
        Assert.True(_game.WheelTakesPresses);
    }
}
