/*
 * Plays the power-up bar on shipped levels with taps and swipes at screen positions, and checks
 * what hints, rockets, bullseyes and bees reveal, cost and lock. Most tests begin with Enter,
 * which fills the wallet before the scene starts, then press buttons by object name, let simulated
 * time run and compare letter counts with inventory amounts. Player data, lobby settings and game
 * events are static and shared with the running scene, so a test can change them midway, but a
 * silent change to the wallet may need its event raised for the bar to follow.
 */
using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>The power-up bar of the shipped game scene on shipped levels, pressed and tapped as a player would.</summary>
public class PowerUpSceneTests
{
    /// <summary>
    /// The order matters: the tests join the active groups in this order and compare the result
    /// with one string.
    /// </summary>
    private static readonly string[] Groups = { "HintGroup", "BullseyeGroup", "RocketsGroup" };

    /// <summary>The scene with popups on a shipped level, the player's wallet set first.</summary>
    private static GameSceneHarness Enter(int level, int hints = 0, int rockets = 0, int bullseyes = 0, int bees = 0, int coins = 0, params string[] boosts) =>
        Enter(null, level, hints, rockets, bullseyes, bees, coins, boosts);

    /// <summary>
    /// The start callback goes to the harness, for tests that need extra objects in the start
    /// scene. Amounts left out are added as zero.
    /// </summary>
    private static GameSceneHarness Enter(Action? startScene, int level, int hints = 0, int rockets = 0, int bullseyes = 0, int bees = 0, int coins = 0, params string[] boosts)
    {
        var game = new GameSceneHarness(withStartServices: true, startScene: startScene);
        var user = UserData.Data;
        user.currentLevel = level;
        var inv = user.userInventoryData;
        inv.AddItem(Constants.HintPowerUpId, hints);
        inv.AddItem(Constants.RocketsPowerUpId, rockets);
        inv.AddItem(Constants.BullseyePowerUpId, bullseyes);
        inv.AddItem(Constants.BeePowerUpId, bees);
        inv.AddItem(Constants.HardCurrencyId, coins);
        // A boost ends one default duration from now, so its ring is still practically full when a
        // test first looks at it.
        foreach (var b in boosts) inv.AddBoost(b, TimeService.GetCurrentUtcEpochTimeInMilliseconds() + PowerUpButton.DefaultBoostDuration);
        game.EnterGameScene();
        return game;
    }

    /// <summary>
    /// The flag lets the search find inactive objects too, which the checks for hidden buttons
    /// depend on.
    /// </summary>
    private static PowerUpButton Button(GameSceneHarness game, string name) => game.Host.Find(name, true)!.GetComponent<PowerUpButton>()!;

    /// <summary>
    /// The press is a tap at the button's place on screen rather than a direct call, so a disabled
    /// button gets the same touch as an enabled one.
    /// </summary>
    private static void Press(GameSceneHarness game, string name) => TapWorld(game, Button(game, name).transform.position);

    private static void TapWorld(GameSceneHarness game, Vector2 world) => game.Host.Tap(game.Camera.WorldToScreen(world));

    /// <summary>
    /// Shown and hidden are not complements. A reserved cell, chosen but not yet open, counts in
    /// neither: a boosted rocket press lowers Hidden by ten at once while Shown stays the same.
    /// </summary>
    private static int Shown(GameSceneHarness game) => AllCells(game).Count(t => t.IsLetterShown);
    private static int Hidden(GameSceneHarness game) => AllCells(game).Count(t => t.LetterState == LetterState.NotFound);

    /// <summary>
    /// Collects the letter cells column by column, top index first, leaving out positions without a
    /// tile and blank ones.
    /// </summary>
    private static List<GridLetter> AllCells(GameSceneHarness game)
    {
        var board = game.Board!;
        var cells = new List<GridLetter>();
        for (int x = 0; x < board.Width; x++)
        for (int y = 0; y < board.Height; y++)
            if (board.TileAt(x, y) is { } t && !WordFinder.IsBlank(board.Board.Cells[x, y])) cells.Add(t);
        return cells;
    }

    /// <summary>
    /// Takes the first match in column order, so repeated calls on an unchanged board give the same
    /// cell. It throws when no hidden cell is left.
    /// </summary>
    private static GridLetter AHiddenCell(GameSceneHarness game, GridLetter? not = null) =>
        AllCells(game).First(t => t.LetterState == LetterState.NotFound && t != not);

    private static int Amount(string id) => UserData.Data.userInventoryData.GetItemAmount(id);

    /// <summary>
    /// Bullseyes come at level 21 and rockets at 49, each checked on both sides of the limit; the
    /// last case has both at level 5 because they were bought.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, "HintGroup")]
    [InlineData(20, false, false, "HintGroup")]
    [InlineData(21, false, false, "HintGroup BullseyeGroup")]
    [InlineData(48, false, false, "HintGroup BullseyeGroup")]
    [InlineData(49, false, false, "HintGroup BullseyeGroup RocketsGroup")]
    [InlineData(5, true, true, "HintGroup BullseyeGroup RocketsGroup")]
    public void Groups_appear_at_their_unlock_level_or_once_bought(int level, bool bullseyeBought, bool rocketBought, string expected)
    {
        GameProcessState.Reset();
        using var game = new GameSceneHarness(withStartServices: true);
        UserData.Data.currentLevel = level;
        UserData.Data.userInventoryData.isBullseyeBought = bullseyeBought;
        UserData.Data.userInventoryData.isRocketBought = rocketBought;
        game.EnterGameScene();
        Assert.Equal(expected, string.Join(" ", Groups.Where(g => game.Host.Find(g, true)!.activeSelf)));

        // A later refresh only ever adds groups.
        UserData.Data.currentLevel = 1;
        GameEvents.ActivatePowerUpButtons?.Invoke();
        Assert.Equal(expected, string.Join(" ", Groups.Where(g => game.Host.Find(g, true)!.activeSelf)));
    }

    [Fact]
    public void The_hint_spends_a_token_first_then_coins_and_without_either_only_says_so()
    {
        // The coins cover exactly one hint, which lets the third press prove that a balance equal
        // to the price is enough.
        using var game = Enter(level: 50, hints: 2, coins: PowerUpBarBuilder.HintCost);
        var hint = Button(game, "HintButton");
        Assert.Equal("2", hint.CountText);
        int shown = Shown(game);

        Press(game, "HintButton");
        // The button is off from the press until the letter opens, so a quick second press cannot
        // spend another token.
        Assert.False(hint.IsInteractable);
        game.Host.Wait(0.3f);
        Assert.Equal(shown + 1, Shown(game));
        Assert.True(hint.IsInteractable);
        // While a token is left the coins stay untouched.
        Assert.Equal((1, PowerUpBarBuilder.HintCost), (Amount(Constants.HintPowerUpId), Amount(Constants.HardCurrencyId)));
        Assert.Equal("1", hint.CountText);

        Press(game, "HintButton");
        game.Host.Wait(0.3f);
        // With the last token gone the button shows its price in place of a count.
        Assert.Equal("", hint.CountText);
        Assert.Equal(PowerUpBarBuilder.HintCost.ToString(), hint.PriceText);

        // No token: exactly the price is enough, and leaves nothing.
        Press(game, "HintButton");
        game.Host.Wait(0.3f);
        Assert.Equal(shown + 3, Shown(game));
        Assert.Equal(0, Amount(Constants.HardCurrencyId));

        // Neither: nothing is revealed or spent; this build has no shop, so the price tag flashes instead.
        UserData.Data.userInventoryData.AddItem(Constants.HardCurrencyId, PowerUpBarBuilder.HintCost - 1);
        Press(game, "HintButton");
        Assert.True(hint.ShowsNotEnough);
        game.Host.Wait(0.3f);
        Assert.Equal(shown + 3, Shown(game));
        Assert.Equal(PowerUpBarBuilder.HintCost - 1, Amount(Constants.HardCurrencyId));
        Assert.Empty(ServiceLocator.Instance!.Get<PopupManager>()!.ActivePopups);
        // Each letter open on screen must also be in the saved record. Forgetting the loaded
        // records first makes the comparison use what was stored, not what is in memory.
        var revealed = AllCells(game).Where(t => t.IsLetterShown).Select(t => (t.X, t.Y)).ToList();
        SaveHandler.ForgetLoadedRecords();
        var saved = SavedPuzzleLevels.Data.data[GameModeData.SaveKey].revealedLetterCoordinates.Select(c => (c.X(), c.Y())).ToHashSet();
        Assert.All(revealed, c => Assert.Contains(c, saved));
    }

    [Fact]
    public void With_the_shop_in_the_build_a_player_who_cannot_pay_is_sent_there()
    {
        // Ten coins and no token do not pay for a hint.
        using var game = Enter(level: 1, coins: 10);
        var popups = ServiceLocator.Instance!.Get<PopupManager>()!;
        ShopPopupOpenArgs? opened = null;
        // The template's callback hooks into the popup and keeps its opening arguments; arguments
        // of another type would leave the variable null and fail the scroll check.
        popups.popupTemplates.Add(PopupTemplate.Of<RecordingPopup>(PopupIds.ShopPopupId, p => p.Opened = a => opened = a as ShopPopupOpenArgs));
        int shown = Shown(game);
        Press(game, "HintButton");
        game.Host.Step(3);
        Assert.Contains(PopupIds.ShopPopupId, popups.ActivePopups);
        Assert.Equal(0f, opened!.ScrollPos);
        Assert.Equal(shown, Shown(game));
        Assert.Equal(10, Amount(Constants.HardCurrencyId));
    }

    /// <summary>
    /// Stands for the shop and passes on the arguments it is prepared with, which is all the test
    /// needs from it.
    /// </summary>
    private sealed class RecordingPopup : PopupBase
    {
        public Action<PopupOpenArgs?>? Opened;
        public override void PreparePopup(PopupOpenArgs? args) => Opened?.Invoke(args);
    }

    [Fact]
    public void A_boosted_hint_reveals_two_cells_for_one_token_and_the_button_comes_back_after_the_second()
    {
        // The single token has to pay for both letters.
        using var game = Enter(level: 50, hints: 1, boosts: Constants.HintBoostId);
        var hint = Button(game, "HintButton");
        Assert.True(hint.IsBoosted);
        Assert.True(hint.FillAmount > 0.99f);
        int shown = Shown(game);
        Press(game, "HintButton");
        game.Host.Wait(0.3f);
        Assert.Equal(shown + 1, Shown(game));
        // One letter is open after 0.3 s, but the second is still to come; the button returns only
        // with that one, before 0.55 s.
        Assert.False(hint.IsInteractable);
        game.Host.Wait(0.25f);
        Assert.Equal(shown + 2, Shown(game));
        Assert.True(hint.IsInteractable);
        Assert.Equal(0, Amount(Constants.HintPowerUpId));
    }

    [Fact]
    public void The_boost_ring_goes_by_itself_when_the_boost_ends()
    {
        using var game = Enter(level: 1, hints: 1);
        // The boost is added after the scene is up, so BoostGranted has to be raised for the
        // button to notice it. Raising it twice checks that a repeated refresh does not keep the
        // ring alive.
        UserData.Data.userInventoryData.AddBoost(Constants.HintBoostId, TimeService.GetCurrentUtcEpochTimeInMilliseconds() + 3000);
        GameEvents.BoostGranted?.Invoke();
        GameEvents.BoostGranted?.Invoke();
        var hint = Button(game, "HintButton");
        Assert.True(hint.IsBoosted);
        Assert.True(hint.doubleTextContainer!.activeSelf);
        game.Host.Clock.Advance(3000);
        // No event is raised for the end: once the clock has passed it, 1.1 s of running must be
        // enough for the button to drop the ring.
        game.Host.Wait(1.1f);
        Assert.False(hint.IsBoosted);
        Assert.False(hint.doubleTextContainer.activeSelf);
        Assert.False(hint.boostedBg!.activeSelf);
    }

    [Fact]
    public void Boosted_rockets_open_five_cells_at_two_seconds_and_five_more_at_four()
    {
        using var game = Enter(level: 50, rockets: 1, boosts: Constants.RocketsBoostId);
        var rockets = Button(game, "RocketsButton");
        int hidden = Hidden(game);
        // Ten cells will be opened, so twelve or more leave at least two hidden and the rockets
        // cannot finish the level during the test.
        Assert.True(hidden >= 12, $"level 50 has only {hidden} hidden cells");
        int shown = Shown(game);
        int rocketUses = LevelStats.RocketUseCount;

        Press(game, "RocketsButton");
        Assert.Equal(hidden - 10, Hidden(game));     // all ten chosen at once, none of them for anything else
        Assert.False(rockets.IsInteractable);
        // The checks sit just before and after each volley: 1.9 s and 2.1 s around the first, 3.9
        // s and 4.1 s around the second.
        game.Host.Wait(1.9f);
        Assert.Equal(shown, Shown(game));
        Assert.True(game.Host.Find<RocketFx>("RocketFx")!.TrailsInFlight > 0);
        game.Host.Wait(0.2f);
        Assert.Equal(shown + 5, Shown(game));
        game.Host.Wait(1.8f);
        Assert.Equal(shown + 5, Shown(game));
        game.Host.Wait(0.2f);
        Assert.Equal(shown + 10, Shown(game));
        Assert.True(rockets.IsInteractable);
        // The statistic counts volleys, not tokens: two uses for one rocket spent.
        Assert.Equal(rocketUses + 2, LevelStats.RocketUseCount);
        Assert.Equal(0, Amount(Constants.RocketsPowerUpId));
    }

    [Fact]
    public void The_bullseye_locks_the_board_until_a_hidden_cell_is_picked_and_pays_once_for_it()
    {
        using var game = Enter(level: 21, hints: 1, bullseyes: 1);
        int shown = Shown(game);
        Press(game, "BullseyeButton");
        Assert.True(BaseGameManagerService.IsBullseyeActive);
        Assert.True(game.Host.Find("NegativeSpace", true)!.activeSelf);
        Assert.False(Button(game, "BullseyeButton").gameObject.activeSelf);
        Assert.True(Button(game, "BullseyeCloseButton").gameObject.activeSelf);
        Assert.False(Button(game, "HintButton").IsInteractable);
        // A wheel letter without a collider passes here as disabled and further down as enabled,
        // so only letters that have one are really tested.
        Assert.All(game.Wheel!.WheelLetters, l => Assert.False(l.GetComponent<CircleCollider2D>()?.enabled ?? false));
        Assert.Equal(PuzzleService.Localize("info_bullseye_step1"), game.Host.Find<GameTopBarService>("GameTopBarService")!.ShownTip);

        // Locked out: the hint does nothing while the bullseye waits; nothing is paid on entering.
        Press(game, "HintButton");
        game.Host.Wait(0.3f);
        // The letters shown, the hint token and the bullseye token are all unchanged: entering the
        // mode is free, and the tap on the hint had no effect.
        Assert.Equal((shown, 1, 1), (Shown(game), Amount(Constants.HintPowerUpId), Amount(Constants.BullseyePowerUpId)));

        var cell = AHiddenCell(game);
        TapWorld(game, cell.transform.position);
        game.Host.Wait(0.25f);
        Assert.True(cell.IsLetterShown);
        Assert.Equal(shown + 1, Shown(game));
        // The token is taken for the pick, and with it the mode ends and the bar and wheel come
        // back.
        Assert.Equal(0, Amount(Constants.BullseyePowerUpId));
        Assert.False(BaseGameManagerService.IsBullseyeActive);
        Assert.False(game.Host.Find("NegativeSpace", true)!.activeSelf);
        Assert.True(Button(game, "BullseyeButton").gameObject.activeSelf);
        Assert.True(Button(game, "HintButton").IsInteractable);
        Assert.All(game.Wheel!.WheelLetters, l => Assert.True(l.GetComponent<CircleCollider2D>()?.enabled ?? true));
    }

    [Fact]
    public void A_boosted_bullseye_takes_two_picks_for_one_payment_and_closing_after_the_first_gives_it_back()
    {
        using var game = Enter(level: 21, bullseyes: 1, boosts: Constants.BullseyeBoostId);
        int shown = Shown(game);
        Press(game, "BullseyeButton");
        var first = AHiddenCell(game);
        TapWorld(game, first.transform.position);
        // With a boost the first pick is only reserved and framed; nothing opens and nothing is
        // paid until the second pick is made.
        Assert.Equal(LetterState.Reserved, first.LetterState);
        Assert.True(first.borderSprite!.gameObject.activeSelf);
        Assert.Equal(1, Amount(Constants.BullseyePowerUpId));

        // Closing the mode now returns the pick, unpaid.
        Press(game, "BullseyeCloseButton");
        Assert.Equal(LetterState.NotFound, first.LetterState);
        Assert.False(first.borderSprite.gameObject.activeSelf);
        Assert.Equal(0, BaseGameManagerService.BullseyeSelectedLetterCount);
        Assert.Equal(1, Amount(Constants.BullseyePowerUpId));

        Press(game, "BullseyeButton");
        // The cell released by closing is picked again, which shows that it was really given back.
        // It and the second pick then open together for one token.
        TapWorld(game, first.transform.position);
        var second = AHiddenCell(game, first);
        TapWorld(game, second.transform.position);
        game.Host.Wait(0.5f);
        Assert.True(first.IsLetterShown && second.IsLetterShown);
        Assert.Equal(shown + 2, Shown(game));
        Assert.Equal(0, Amount(Constants.BullseyePowerUpId));
        Assert.False(BaseGameManagerService.IsBullseyeActive);
    }

    [Fact]
    public void A_bullseye_pick_that_cannot_be_paid_reveals_nothing_and_the_last_hidden_cell_is_paid_like_any_other()
    {
        using var game = Enter(level: 21, bullseyes: 1);
        int shown = Shown(game);
        // Payment is taken at the pick, so emptying the wallet after the mode has been entered
        // leads to a pick that cannot be paid.
        Press(game, "BullseyeButton");
        // The token went elsewhere while the mode waited (say, an earlier pick's refund was undone).
        UserData.Data.userInventoryData.RemoveItem(Constants.BullseyePowerUpId, 1);
        var cell = AHiddenCell(game);
        TapWorld(game, cell.transform.position);
        game.Host.Wait(0.3f);
        Assert.False(cell.IsLetterShown);
        Assert.Equal(LetterState.NotFound, cell.LetterState);
        Assert.Equal(shown, Shown(game));
        // The failed payment still ends the mode and brings the normal button back, so the player
        // is not left on a locked board.
        Assert.False(BaseGameManagerService.IsBullseyeActive);
        Assert.False(game.Host.Find("NegativeSpace", true)!.activeSelf);
        Assert.True(Button(game, "BullseyeButton").gameObject.activeSelf);

        // Every cell but one revealed: the pick on the last one still costs its token.
        UserData.Data.userInventoryData.AddItem(Constants.BullseyePowerUpId, 1);
        // The token was added straight to the inventory; the event tells the bar to refresh before
        // the button is pressed again.
        GameEvents.PowerUpGranted?.Invoke();
        var last = AHiddenCell(game);
        // A cell is kept out only when both coordinates match: with (2,3) as the last cell, (2,4)
        // is still revealed because its Y differs.
        game.Board!.RevealLetterInGrid(game.Board.GetNotReservedLetters().Where(c => c.X() != last.X || c.Y() != last.Y).ToList());
        Press(game, "BullseyeButton");
        TapWorld(game, last.transform.position);
        game.Host.Wait(0.3f);
        Assert.True(last.IsLetterShown);
        Assert.Equal(0, Amount(Constants.BullseyePowerUpId));
    }

    /// <summary>Three wheel letters in an order that is neither a dictionary word nor a level word.</summary>
    private static List<Vector2> WrongWord(GameSceneHarness game)
    {
        var letters = game.Wheel!.WheelLetters.ToList();
        var dict = ServiceLocator.Instance!.Get<DictionaryService>()!;
        foreach (var a in letters)
        foreach (var b in letters)
        foreach (var c in letters)
        {
            // The wheel letters are compared as objects, so two tiles with the same letter may
            // both be used, but no tile twice.
            if (a == b || b == c || a == c) continue;
            var w = $"{a.letter}{b.letter}{c.letter}";
            // Words already found are ruled out as well, since swiping one again would not be a
            // plain wrong word.
            if (dict.IsValidWord(w) || game.Board!.NotFoundWords.ContainsKey(w) || game.Board.FoundWords.ContainsKey(w)) continue;
            // The points are in screen coordinates, ready for a swipe.
            return new[] { a, b, c }.Select(l => game.Camera.WorldToScreen(l.transform.position)).ToList();
        }
        // Reached also when the wheel has fewer than three letters.
        throw new InvalidOperationException("every order is a word");
    }

    private static void SwipeWrong(GameSceneHarness game, int times)
    {
        // The points are worked out once and the same wrong word is swiped each time, so repeats
        // must count as separate misses.
        var points = WrongWord(game);
        for (int i = 0; i < times; i++) { game.Host.Swipe(points, 3); game.Host.Step(2); }
    }

    /// <summary>
    /// Looks at the whole hierarchy, so a button that is active itself under an inactive parent
    /// counts as not shown.
    /// </summary>
    private static bool OfferShown(GameSceneHarness game) => Button(game, "BullseyeAdButton").gameObject.activeInHierarchy;

    [Fact]
    public void The_ad_offer_comes_after_10_then_8_then_6_wrong_words_and_a_failed_ad_reveals_nothing()
    {
        UserConfig.UserTier = "t3";
        using var game = Enter(level: 30);
        // Set again once the scene is up, so the ad rules checked from here on use this tier
        // whatever the start left there.
        UserConfig.UserTier = "t3";
        Assert.Equal(5, GameAdsService.AdsConfig.AdsStartLevel);
        // The fourth round repeats six: after the end of the list its last threshold stays in
        // force.
        foreach (var needed in new[] { 10, 8, 6, 6 })
        {
            var offer = game.Host.Find<InGameBullseyeAdController>("PowerUps")!;
            // One miss short of the threshold shows no offer and the next one does. As each round
            // needs its full number again, the count must start over after an offer.
            SwipeWrong(game, needed - 1);
            Assert.False(OfferShown(game), $"offer before {needed} wrong words ({offer.FailedMoves})");
            SwipeWrong(game, 1);
            Assert.True(OfferShown(game), $"no offer after {needed} wrong words");

            // The offer's bullseye: a pick asks for an ad; this build's scene has none to show, so the pick goes back.
            int shown = Shown(game);
            Press(game, "BullseyeAdButton");
            Assert.True(BaseGameManagerService.IsBullseyeActive);
            var cell = AHiddenCell(game);
            TapWorld(game, cell.transform.position);
            game.Host.Wait(0.3f);
            Assert.Equal(LetterState.NotFound, cell.LetterState);
            Assert.Equal(shown, Shown(game));
            Assert.False(BaseGameManagerService.IsBullseyeActive);
            // The offer goes away even though no ad was shown, and the next round uses the next
            // threshold, so a failed attempt still moves the sequence on.
            Assert.False(OfferShown(game));
            Assert.False(game.Host.Find("NegativeSpace", true)!.activeSelf);
        }
    }

    /// <summary>
    /// For tier t1 level 17 gets no offer and level 18 does, while level 30 is well past the start
    /// level of t3.
    /// </summary>
    [Theory]
    [InlineData(30, "t3", true)]
    [InlineData(17, "t1", false)]
    [InlineData(18, "t1", true)]
    public void The_ad_offer_comes_after_a_minute_only_from_the_tiers_start_level(int level, string tier, bool offered)
    {
        using var game = Enter(level: level);
        UserConfig.UserTier = tier;
        // Raised again after the tier is set, so the minute is counted from here under that tier.
        // The event takes the zero-based index.
        GameEvents.LevelStarted?.Invoke(level - 1, true);
        var offer = game.Host.Find<InGameBullseyeAdController>("PowerUps")!;
        // The one-second tick runs on its own phase: the 60th comes between 59 and 60 s after the start.
        game.Host.Wait(58.5f);
        Assert.False(OfferShown(game), $"offer after {offer.SecondsPassed} s");
        // The total is now 60.5 s, past the sixtieth tick wherever its phase lies.
        game.Host.Wait(2f);
        Assert.Equal(offered, OfferShown(game));
    }

    [Fact]
    public void No_offer_shows_while_the_bullseye_waits_and_an_empty_threshold_list_means_no_offer()
    {
        using var game = Enter(level: 30, bullseyes: 1);
        UserConfig.UserTier = "t3";
        GameEvents.LevelStarted?.Invoke(29, true);
        Press(game, "BullseyeButton");
        // The minute runs out while the mode is on, so the offer is due but held back.
        game.Host.Wait(61f);
        Assert.False(OfferShown(game));
        Press(game, "BullseyeCloseButton");
        // Little more than a second after closing is enough: the elapsed time was kept, not
        // started over.
        game.Host.Wait(1.1f);
        Assert.True(OfferShown(game));

        LobbyContent.Data.ConfigData.BullseyeAdsConfig.requiredFailsForNextAd = Array.Empty<int>();
        // Starts the counting afresh with the empty list. Both ways to an offer are then tried, 61
        // s of waiting and eleven misses, one more than the first threshold used elsewhere.
        GameEvents.LevelStarted?.Invoke(29, true);
        game.Host.Wait(61f);
        SwipeWrong(game, 11);
        Assert.False(OfferShown(game));
    }

    [Fact]
    public void Bees_fly_to_one_word_each_at_most_four_per_level_counting_resumes()
    {
        using var game = Enter(level: 40, bees: 2);
        var board = game.Board!;
        game.Host.Wait(0.1f);
        // The words are distinct, so the two bees did not pick the same one. Both tokens are
        // already spent at take-off, before the letters open.
        Assert.Equal(2, board.beeUsedWords.Distinct().Count());
        Assert.Equal(0, Amount(Constants.BeePowerUpId));
        Assert.Equal(2, LevelStats.BeeUseCount);
        Assert.True(game.Host.Find("BeeGroup", true)!.transform.localScale.X > 0);
        int shown = Shown(game);
        // Time for the longest word: with six letters it comes to 1 + 0.3 x 6 + 0.5 = 3.3 s.
        game.Host.Wait(1f + 0.3f * board.CorrectWords.Max(w => w.Length) + 0.5f);
        Assert.True(Shown(game) >= shown + 1);
        var coins = AllCells(game).Count(t => t.CurrencyId == Constants.HardCurrencyId);

        // Back at the menu and in again with 6 more bees: only two more fly, and then none.
        game.Host.Find<GameUIService>("GameUIService")!.ReturnToMenu(false).Forget();
        game.Host.Step(3);
        UserData.Data.userInventoryData.AddItem(Constants.BeePowerUpId, 6);
        game.EnterGameScene();
        // Index 39 is level 40, resumed from its save, which is how the two words used earlier
        // still count towards the limit.
        Assert.Contains("started 39 restored", game.Events);
        Assert.Equal(4, game.Board!.beeUsedWords.Count);
        // Two of the four places were taken, so two of the six new bees fly and four stay in the
        // inventory.
        Assert.Equal(4, Amount(Constants.BeePowerUpId));
        Assert.True(AllCells(game).Count(t => t.CurrencyId == Constants.HardCurrencyId) >= coins - 2);

        game.Host.Find<GameUIService>("GameUIService")!.ReturnToMenu(false).Forget();
        game.Host.Step(3);
        game.EnterGameScene();
        // The third entry finds the limit already reached: no bee flies and none is paid for.
        Assert.Equal(4, game.Board!.beeUsedWords.Count);
        Assert.Equal(4, Amount(Constants.BeePowerUpId));
    }

    /// <summary>
    /// Each case closes one way: level 36 without a purchase, then the daily puzzle against a
    /// purchase at level 12 and against level 37 itself.
    /// </summary>
    [Theory]
    [InlineData(36, false, false)]
    [InlineData(12, true, true)]
    [InlineData(37, false, true)]
    public void No_bees_below_level_37_unless_bought_nor_in_the_daily_puzzle(int level, bool bought, bool daily)
    {
        GameProcessState.Reset();
        using var game = new GameSceneHarness(withStartServices: true);
        UserData.Data.currentLevel = level;
        UserData.Data.userInventoryData.isBeeBought = bought;
        UserData.Data.userInventoryData.AddItem(Constants.BeePowerUpId, 3);
        // The mode and its date must be set before the scene is entered, since the choice of level
        // and the launch of the bees depend on them.
        if (daily)
        {
            GameModeData.CurrentGameMode = GameMode.DailyPuzzle;
            GameModeData.LevelDate = "20241231";
        }
        game.EnterGameScene();
        game.Host.Wait(0.5f);
        Assert.Empty(game.Board!.beeUsedWords);
        Assert.Equal(3, Amount(Constants.BeePowerUpId));
    }

    [Fact]
    public void The_offer_pays_its_pick_with_a_watched_ad_and_an_ad_closed_early_gives_the_pick_back()
    {
        UserConfig.UserTier = "t3";
        // The ad objects are created in the start scene, and the ad script is given short times:
        // 0.2 s to load and 2 s to run.
        using var game = Enter(() =>
        {
            Lexano.Platform.MediationSdk.Script.LoadDelaySeconds = 0.2f;
            Lexano.Platform.MediationSdk.Script.AdSeconds = 2f;
            new GameObject("AdManager").AddComponent<AdManager>();
            new GameObject("GameAdsService").AddComponent<GameAdsService>();
            new GameObject("MediationAdProvider").AddComponent<MediationAdProvider>();
        }, level: 30);
        UserConfig.UserTier = "t3";
        var provider = game.Host.Find<MediationAdProvider>("MediationAdProvider")!;
        // The ad closed early comes first, so the second round also shows that the offer still
        // works after a pick was given back.
        foreach (var watched in new[] { false, true })
        {
            // An ad has to be loaded before the offer is used, and again for the second round once
            // the first has been shown.
            Assert.True(game.Host.RunUntil(() => Lexano.Platform.MediationSdk.IsRewardedAdReady(provider._rewardedAdUnitId), 600));
            var offer = game.Host.Find<InGameBullseyeAdController>("PowerUps")!;
            // The threshold follows the number of ads shown in this level, capped at index 2: none
            // shown takes the first entry, two or more the third.
            SwipeWrong(game, LobbyContent.Data.ConfigData.BullseyeAdsConfig.requiredFailsForNextAd[Math.Min(offer.ShownAdsInLevel, 2)]);
            Assert.True(OfferShown(game));
            int shown = Shown(game);
            Press(game, "BullseyeAdButton");
            var cell = AHiddenCell(game);
            TapWorld(game, cell.transform.position);
            Assert.True(game.Host.RunUntil(() => Lexano.Platform.MediationSdk.ShownAd != null, 60), "no ad came up");
            // A watched ad runs for 2.3 s, past its two-second length, and the other is closed
            // after half a second. The same close button ends both, so the time alone decides the
            // reward.
            if (watched) game.Host.Wait(Lexano.Platform.MediationSdk.Script.AdSeconds + 0.3f);
            else game.Host.Wait(0.5f);
            Lexano.Platform.MediationSdk.ShownAd!.CloseButton!.onClick.Invoke();
            game.Host.Wait(0.5f);
            Assert.Equal(watched, cell.IsLetterShown);
            Assert.Equal(watched ? shown + 1 : shown, Shown(game));
            Assert.Equal(watched ? LetterState.Found : LetterState.NotFound, cell.LetterState);
            Assert.False(BaseGameManagerService.IsBullseyeActive);
            Assert.False(OfferShown(game));
            Assert.False(game.Host.Find("NegativeSpace", true)!.activeSelf);
            // The player had no bullseye token at any point, so the letter was paid for by the ad
            // alone.
            Assert.Equal(0, Amount(Constants.BullseyePowerUpId));
        }
    }

    [Fact]
    public void Rockets_on_the_last_three_cells_fire_once_and_a_level_they_finish_ends_the_bullseye_mode_entered_meanwhile()
    {
        using var game = Enter(level: 50, rockets: 1, bullseyes: 1, boosts: Constants.RocketsBoostId);
        var board = game.Board!;
        // The coordinates are kept as value tuples, so the set finds a cell by its position.
        var keep = board.GetNotReservedLetters().Take(3).Select(c => (c.X(), c.Y())).ToHashSet();
        board.RevealLetterInGrid(board.GetNotReservedLetters().Where(c => !keep.Contains((c.X(), c.Y()))).ToList());
        Assert.Equal(3, Hidden(game));
        var completed = false;
        // Held in a variable so that the same delegate can be removed from the static event in the
        // finally block.
        Action onCompleted = () => completed = true;
        GameEvents.LevelCompleted += onCompleted;
        try
        {
            Press(game, "RocketsButton");
            game.Host.Wait(1f);
            // The mode is entered one second after the rockets start, halfway to their first
            // volley.
            Press(game, "BullseyeButton");
            Assert.True(BaseGameManagerService.IsBullseyeActive);
            game.Host.Wait(1.1f);
            Assert.Equal(0, Hidden(game));
            Assert.True(keep.All(c => board.TileAt(c.Item1, c.Item2)!.IsLetterShown));
            // The boost would allow a second volley, but the three cells all opened in the first,
            // so nothing is left in the air.
            Assert.False(game.Host.Find<RocketFx>("RocketFx")!.IsFlying);
            // The volley ended while the bullseye waited: the rockets stay disabled until the mode is left.
            Assert.False(Button(game, "RocketsButton").IsInteractable);

            // The level ends without a swipe: the cells opened by the rockets complete the
            // remaining words, and that end must also close the waiting mode.
            Assert.True(game.Host.RunUntil(() => completed, 300), "the level did not end");
            Assert.False(BaseGameManagerService.IsBullseyeActive);
            Assert.False(game.Host.Find("NegativeSpace", true)!.activeSelf);
            Assert.True(Button(game, "BullseyeButton").gameObject.activeSelf);
            Assert.False(Button(game, "BullseyeCloseButton").gameObject.activeSelf);
            // The mode was closed without a pick, so its token is still there.
            Assert.Equal(1, Amount(Constants.BullseyePowerUpId));
        }
        finally
        {
            GameEvents.LevelCompleted -= onCompleted;
        }
    }
}
