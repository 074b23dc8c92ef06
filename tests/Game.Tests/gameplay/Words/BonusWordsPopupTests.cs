/*
 * Drives the bonus words popup through a full game scene: small levels are served, words are
 * swiped, the button is tapped at its screen position and the popup's entries are read back. The
 * constructor swaps the static DictionaryService.FetchDefinitions for a fake that records the
 * requested word and answers at once, so no definition is fetched over the network. Dispose puts
 * the saved delegate back and resets the settings; both are static and would otherwise carry over
 * into other tests.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>The list behind the bonus-words button: the level's bonus words in order, each opening its meaning in English.</summary>
public sealed class BonusWordsPopupTests : IDisposable
{
    private readonly List<string> _requested = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the delegate from before
    /// the swap.
    /// </summary>
    private readonly Func<string, CancellationToken, Task<string?>> _originalFetch = DictionaryService.FetchDefinitions;

    public BonusWordsPopupTests()
    {
        WordDefinitionSettings.BaseUrl = "https://definitions.test";
        // A key has to be set: without one the dictionary sends no request and _requested would
        // stay empty.
        WordDefinitionSettings.ApiKey = "key";
        DictionaryService.FetchDefinitions = (url, _) =>
        {
            // For a url with /word.json/tack/definitions in it, the first split leaves
            // tack/definitions and what follows, and the second leaves tack.
            _requested.Add(url.Split("/word.json/")[1].Split('/')[0]);
            return Task.FromResult<string?>("""[{"sourceDictionary":"wiki","partOfSpeech":"noun","text":"A word."}]""");
        };
    }

    public void Dispose()
    {
        DictionaryService.FetchDefinitions = _originalFetch;
        WordDefinitionSettings.Reset();
    }

    private static PopupManager Popups => ServiceLocator.Instance!.Get<PopupManager>()!;

    [Theory]
    [InlineData("EN", true)]
    [InlineData("TR", false)]
    public void The_button_lists_the_bonus_words_found_and_an_entry_opens_its_meaning_in_english(string language, bool opensDefinition)
    {
        using var game = new GameSceneHarness(withStartServices: true);
        new GameObject("RewardService").AddComponent<RewardService>();
        ServiceLocator.Instance!.Resolve();
        GameSceneTests.ServeSmallLevels();
        game.EnterGameScene();
        game.SwipeWord("COAT");
        game.SwipeWord("TACK");
        Assert.Equal(new[] { "COAT", "TACK" }, ServiceLocator.Instance!.Get<DictionaryService>()!.FoundWords);

        game.Host.Tap(game.Camera.WorldToScreen(game.Host.Find("BonusWordsButton")!.transform.position));
        var popup = Assert.IsType<BonusWordsPopup>(Popups.GetPopupInstance(PopupIds.BonusWordsPopupId));
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(new[] { "COAT", "TACK" }, popup.Entries.Select(e => e.bonusWord!.text));
        // Each entry shows the coin it paid.
        var coin = ServiceLocator.Instance!.Get<RewardService>()!.GetCollectionAsset(Constants.HardCurrencyId, "");
        Assert.NotNull(coin);
        Assert.All(popup.Entries, e => Assert.Same(coin, e.rewardIcon!.sprite));

        // The language changes only after the words were found, so the board and the list are the
        // same in both cases and only the opening of the meaning differs.
        UserSettingsData.Data.userLanguageData.languageCode = language;
        game.Host.Tap(popup.Entries[1].wordButton!.rectTransform.GetScreenRect().center);
        game.Host.Step(2);
        var definition = Popups.GetPopupInstance(PopupIds.WordDefinitionPopupId) as WordDefinitionPopup;
        // The popup may be missing or merely inactive when nothing opened; the pattern counts both
        // as not shown.
        Assert.Equal(opensDefinition, definition is { gameObject.activeSelf: true });
        Assert.Equal(opensDefinition ? new[] { "tack" } : Array.Empty<string>(), _requested);
        if (definition != null) Assert.Equal("1. noun: A word.\n", definition.definitionText!.text);

        definition?.Hide();
        // Copied first, because hiding empties popup.Entries and the old entries must still be
        // reachable to see that they were destroyed.
        var entries = popup.Entries.ToList();
        popup.Hide();
        game.Host.Step(30);
        Assert.Empty(popup.Entries);
        Assert.All(entries, e => Assert.True(e.IsDestroyed));
    }

    [Theory]
    [InlineData("EN", "Bonus words", "Find words that are not on the board to earn coins.")]
    [InlineData("DE", "Bonuswörter", "Finde Wörter, die nicht auf dem Spielfeld stehen, und verdiene Münzen.")]
    [InlineData("TR", "Bonus kelimeler", null)]
    public void The_bonus_words_list_speaks_the_players_language(string language, string title, string? empty)
    {
        using var game = new GameSceneHarness(language, withStartServices: true);
        UserSettingsData.Data.userLanguageData.isSet = true;
        var texts = new GameObject("LocalizationService").AddComponent<LocalizationService>();
        ServiceLocator.Instance!.Resolve();
        Assert.True(game.Host.RunUntil(() => texts.IsReady(), 120));
        GameSceneTests.ServeSmallLevels();
        game.EnterGameScene();
        var button = game.Camera.WorldToScreen(game.Host.Find("BonusWordsButton")!.transform.position);

        game.Host.Tap(button);
        var popup = Assert.IsType<BonusWordsPopup>(Popups.GetPopupInstance(PopupIds.BonusWordsPopupId));
        Assert.Equal(title, popup.titleText!.text);
        Assert.True(popup.emptyText!.gameObject.activeSelf);
        // A null expectation skips the exact text; the check below still demands something other
        // than the raw key or nothing.
        if (empty != null) Assert.Equal(empty, popup.emptyText.text);
        Assert.DoesNotContain(popup.emptyText.text, new[] { "bonus_words_empty", "" });
    }
}
