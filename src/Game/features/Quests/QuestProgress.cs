namespace Lexano.Game;

/// <summary>Where gameplay reports quest progress; nothing happens in a build or test without the quest service.</summary>
public static class QuestProgress
{
    private static QuestService? Service => ServiceLocator.Instance?.Get<QuestService>();

    public static void Count(QuestType type) => Service?.IncreaseQuestAmount(type, 1);

    /// <summary>A board word was found: counts toward the word quest and, when it holds the day's letter, the letter quest.</summary>
    public static void WordFound(string word)
    {
        var service = Service;
        if (service == null) return;
        service.IncreaseQuestAmount(QuestType.FindWord, 1);
        // After the count, which may have renewed the list and with it the letter.
        if (UserData.Data.userQuestData.Data.TryGetValue(QuestDatabase.DailyCategoryName, out var daily) && daily != null
            && daily.exclusiveFields.TryGetValue(QuestBuilder.MostCommonLetterKey, out var letter)
            && !string.IsNullOrEmpty(letter) && word.Contains(letter, StringComparison.Ordinal))
            service.IncreaseQuestAmount(QuestType.FindWordWithX, 1);
    }
}
