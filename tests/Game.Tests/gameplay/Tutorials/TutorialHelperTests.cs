/*
 * Checks TutorialHelper on its own, with no scene loaded: what FirstLevelHelper returns for a
 * swiped word, and which static GameEvents it and ManageTutorialActions raise. The constructor
 * subscribes recorders that turn each event into a short text in a shared list, and the tests
 * compare that list, joined with commas, with an expected string. Time passes only when a test
 * runs the GameplayRuntime, so delayed events can be told from immediate ones. Dispose removes the
 * recorders and restores the normal game mode, because both outlive a test.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>The board's hook: which step a level start asks for, and which words the first level lets through.</summary>
public class TutorialHelperTests : IDisposable
{
    private readonly GameplayRuntime _rt = new();
    private readonly List<string> _events = new();
    /// <summary>
    /// The handlers are kept in fields so that Dispose can unsubscribe the very delegates the
    /// constructor added; a fresh lambda would not match and the old one would stay on the static
    /// event.
    /// </summary>
    private readonly Action<int> _step;
    private readonly Action<string> _second;
    private readonly Action _end, _replay, _daily;

    public TutorialHelperTests()
    {
        _step = i => _events.Add("step " + i);
        _second = w => _events.Add("second " + w);
        _end = () => _events.Add("end");
        _replay = () => _events.Add("replay");
        _daily = () => _events.Add("daily");
        GameEvents.ManageGenericTutorialStep += _step;
        GameEvents.TutorialLevel1Step2 += _second;
        GameEvents.TutorialLevel1Step3 += _end;
        GameEvents.TutorialReanimateSwipe += _replay;
        GameEvents.HighlightDailyPuzzleWord += _daily;
    }

    public void Dispose()
    {
        GameEvents.ManageGenericTutorialStep -= _step;
        GameEvents.TutorialLevel1Step2 -= _second;
        GameEvents.TutorialLevel1Step3 -= _end;
        GameEvents.TutorialReanimateSwipe -= _replay;
        GameEvents.HighlightDailyPuzzleWord -= _daily;
        GameModeData.CurrentGameMode = GameMode.Normal;
        _rt.Dispose();
    }

    private static readonly string[] Words = { "SIT", "HIS", "THIS" };

    /// <summary>
    /// Each word gets an empty coordinate list, so the cases differ only in which words are still
    /// unfound.
    /// </summary>
    private static Dictionary<string, List<int[,]>> Unfound(params string[] words) => words.ToDictionary(w => w, _ => new List<int[,]>());

    /// <summary>
    /// SIT leads to HIS only while both are unfound: with HIS already found it raises nothing, and
    /// with SIT itself found it asks for a replay yet still returns true.
    /// </summary>
    [Theory]
    // word, unfound words, judged, events raised (one second later included)
    [InlineData("SIT", "SIT HIS THIS", true, "second HIS")]
    [InlineData("SIT", "SIT THIS", true, "")]
    [InlineData("SIT", "HIS THIS", true, "replay")]
    [InlineData("HIS", "SIT HIS THIS", true, "end")]
    [InlineData("HIS", "HIS THIS", true, "end")]
    [InlineData("THIS", "SIT HIS THIS", false, "replay")]
    [InlineData("TIS", "SIT HIS THIS", false, "replay")]
    [InlineData("TIS", "SIT THIS", false, "")]
    public void The_first_level_passes_only_its_two_guided_words(string word, string unfound, bool judged, string events)
    {
        var helper = new TutorialHelper();
        Assert.Equal(judged, helper.FirstLevelHelper(word, Unfound(unfound.Split(' ')), Words));
        // The pointer to the second word must not come at once; it may appear only after the delay
        // run below.
        Assert.DoesNotContain("second HIS", _events);
        _rt.Run(TutorialHelper.SecondWordDelaySeconds + 0.1f);
        Assert.Equal(events, string.Join(", ", _events));
    }

    [Fact]
    public void A_first_level_of_a_single_word_lets_everything_through() =>
        Assert.True(new TutorialHelper().FirstLevelHelper("ANY", Unfound("ONE"), new[] { "ONE" }));

    /// <summary>
    /// With index 2, an owned but unexplained bee turns step 2 into step 36; once explained, step 2
    /// returns. The daily puzzle raises nothing even at index 2.
    /// </summary>
    [Theory]
    // level index, bee bought, bee explained, daily puzzle, events
    [InlineData(0, false, false, false, "step 0")]
    [InlineData(2, false, false, false, "step 2")]
    [InlineData(22, false, false, false, "step 22")]
    [InlineData(48, false, false, false, "step 48")]
    [InlineData(3, false, false, false, "")]
    [InlineData(16, false, false, false, "")]
    [InlineData(2, true, false, false, "step 36")]
    [InlineData(7, true, false, false, "step 36")]
    [InlineData(2, true, true, false, "step 2")]
    [InlineData(2, false, false, true, "")]
    [InlineData(16, false, false, true, "")]
    public void A_level_start_asks_for_its_step_the_bee_first_when_bought_unexplained(int index, bool beeBought, bool beeShown, bool daily, string events)
    {
        UserData.Data.userInventoryData.isBeeBought = beeBought;
        UserData.Data.userTutorialData.isBeeShown = beeShown;
        GameModeData.CurrentGameMode = daily ? GameMode.DailyPuzzle : GameMode.Normal;
        new TutorialHelper().ManageTutorialActions(index, Unfound());
        Assert.Equal(events, string.Join(", ", _events));
    }
}
