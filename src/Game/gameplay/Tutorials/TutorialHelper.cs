namespace Lexano.Game;

/// <summary>
/// The board's hook into the tutorials: at a level's start it asks for that level's step (the bee's first when
/// bees were bought before their step, the welcome-pack offer at its level), and on a new player's first level
/// it lets only the two guided words through, in order.
/// </summary>
public sealed class TutorialHelper
{
    public const int BeeStepIndex = 36;
    public const int WelcomePackIndex = 16;
    public const float SecondWordDelaySeconds = 1f;
    private static readonly HashSet<int> StepIndexes = new() { 0, 2, 5, 12, 20, 21, 22, 36, 44, 48 };

    public void ManageTutorialActions(int levelNo, IReadOnlyDictionary<string, List<int[,]>> notFoundWords)
    {
        var user = UserData.Data;
        // A daily puzzle's guide is asked for by its sun's manager once the sun is on the board; its index is a
        // day of the year, which no step or offer goes by.
        if (GameModeData.CurrentGameMode == GameMode.DailyPuzzle) return;
        if (!user.userTutorialData.isBeeShown && user.userInventoryData.isBeeBought)
        {
            GameEvents.ManageGenericTutorialStep?.Invoke(BeeStepIndex);
            return;
        }
        if (StepIndexes.Contains(levelNo))
        {
            GameEvents.ManageGenericTutorialStep?.Invoke(levelNo);
            return;
        }
        // The shop refreshes its offers and opens the pack's popup only while the pack is among them.
        if (levelNo == WelcomePackIndex) ServiceLocator.Instance?.Get<Lexano.Shop.ShopService>()?.TryOpenWelcomePack();
    }

    /// <summary>True lets the board judge the word as usual; false shakes the preview and judges nothing.</summary>
    public bool FirstLevelHelper(string word, IReadOnlyDictionary<string, List<int[,]>> notFoundWords, IReadOnlyList<string> correctWords)
    {
        // A first level without two words has nothing to guide.
        if (correctWords.Count < 2) return true;
        string w0 = correctWords[0], w1 = correctWords[1];
        bool w0Unfound = notFoundWords.ContainsKey(w0), w1Unfound = notFoundWords.ContainsKey(w1);
        if (word == w0)
        {
            if (w0Unfound && w1Unfound)
            {
                Engine.Tweens.DelayedCall(SecondWordDelaySeconds, () => GameEvents.TutorialLevel1Step2?.Invoke(w1), ignoreTimeScale: true);
            }
            else if (!w0Unfound && w1Unfound) GameEvents.TutorialReanimateSwipe?.Invoke();
            return true;
        }
        if (word == w1)
        {
            GameEvents.TutorialLevel1Step3?.Invoke();
            return true;
        }
        if (w1Unfound) GameEvents.TutorialReanimateSwipe?.Invoke();
        return false;
    }
}
