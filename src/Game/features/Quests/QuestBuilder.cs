/*
 * Creates the saved daily quest category and keeps its letter current. The InitializeQuests event
 * first makes sure that a daily entry exists, then has SetQuests replace it with a fresh list that
 * expires at midnight. SetQuests stores the chosen power-up id before it reads that id back to
 * pick the matching power-up quest, so the row text, the icon and the quest kind agree. A language
 * change takes a shorter path: SetMostCommonLetter counts the letters again and swaps only the
 * letter, leaving quests and progress as they are.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Writes the day's quest list whenever the quest service renews it: five fixed quests, a power-up quest
/// chosen by the player's level, the letter of the letter quest and the expiry at the next local midnight.
/// </summary>
public sealed class QuestBuilder : Component
{
    public const string MostCommonLetterKey = "most_common_letter";
    public const string PowerUpIdKey = "power_up_id";
    /// <summary>The letter quest's letter when the scanned levels hold no letters at all.</summary>
    public const string FallbackLetter = "E";

    /// <summary>
    /// The order here is the order of the saved list; SetQuests appends the power-up quest after
    /// these.
    /// </summary>
    private static readonly QuestType[] FixedQuests =
        { QuestType.FindWord, QuestType.FindWordWithX, QuestType.FinishLevel, QuestType.SpinDailyWheel, QuestType.FinishDailyQuest };

    private QuestService? _questService;

    /// <summary>Picks a whole number in [0, n); tests pin it.</summary>
    public Func<int, int> pick = n => Random.Shared.Next(n);

    private static UserQuestData QuestData => UserData.Data.userQuestData;

    protected override void Awake()
    {
        UIEvents.InitializeQuests += InitializeQuests;
        UIEvents.LanguageChanged += SetMostCommonLetter;
    }

    /// <summary>
    /// Mirrors Awake, so a destroyed builder is no longer called by the shared events.
    /// </summary>
    protected override void OnDestroy()
    {
        UIEvents.InitializeQuests -= InitializeQuests;
        UIEvents.LanguageChanged -= SetMostCommonLetter;
    }

    public void InitializeQuests()
    {
        _questService = ServiceLocator.Instance?.Get<QuestService>();
        CheckAndCreateDailyQuestField();
        SetQuests(QuestCategoryType.Daily);
    }

    /// <summary>
    /// Leaves an existing entry untouched, whatever its age. A new one gets its letter and power-up
    /// id but no quest entries; those come from SetQuests.
    /// </summary>
    public void CheckAndCreateDailyQuestField()
    {
        if (QuestData.Data.ContainsKey(QuestDatabase.DailyCategoryName)) return;
        QuestData.Data[QuestDatabase.DailyCategoryName] = new UserQuestCategoryData
        {
            exclusiveFields = new Dictionary<string, string> { [MostCommonLetterKey] = GetMostCommonLetter(), [PowerUpIdKey] = GetPowerUpId() },
        };
        UserData.Data.Save();
    }

    /// <summary>
    /// Without a quest service nothing is changed or saved. For the daily type the whole category
    /// is replaced, so the earlier entries and the saved lastShownDay are not carried over.
    /// </summary>
    public void SetQuests(QuestCategoryType type)
    {
        var service = _questService ??= ServiceLocator.Instance?.Get<QuestService>();
        if (service == null) return;
        if (type == QuestCategoryType.Daily)
        {
            // A renewal at 14:30 expires at 00:00 of the next day, and so does one at 23:59. The
            // kind is set to Unspecified before the conversion, so the value is marked neither as
            // local nor as UTC.
            var tomorrow = WallClock.LocalNow.Date.AddDays(1);
            var category = new UserQuestCategoryData
            {
                categoryName = QuestDatabase.DailyCategoryName,
                expireDate = TimeService.ConvertDateTimeToEpochMilliseconds(DateTime.SpecifyKind(tomorrow, DateTimeKind.Unspecified)),
                quests = FixedQuests.Select(service.GetQuestSaveContainer).OfType<QuestSaveContainer>().ToList(),
                exclusiveFields = new Dictionary<string, string> { [MostCommonLetterKey] = GetMostCommonLetter(), [PowerUpIdKey] = GetPowerUpId() },
            };
            QuestData.Data[QuestDatabase.DailyCategoryName] = category;
        }
        if (QuestData.Data.TryGetValue(QuestCategory.KeyOf(type), out var saved) && saved != null)
        {
            // The kind comes from the saved id and not from a second GetPowerUpId call, which
            // could draw a different power-up from the one the row names.
            saved.exclusiveFields.TryGetValue(PowerUpIdKey, out var powerUp);
            var powerUpType = PowerUpQuestType(powerUp);
            if (service.GetQuestSaveContainer(powerUpType) is { } entry)
            {
                saved.quests ??= new List<QuestSaveContainer>();
                saved.quests.Add(entry);
            }
        }
        UserData.Data.Save();
    }

    /// <summary>
    /// The rockets' id has no arm of its own: it reaches the default, as do null and any unknown
    /// id.
    /// </summary>
    public static QuestType PowerUpQuestType(string? powerUpId) => powerUpId switch
    {
        Constants.HintPowerUpId => QuestType.UseHintPowerUp,
        Constants.BullseyePowerUpId => QuestType.UseBullseyePowerUp,
        _ => QuestType.UseRocketPowerUp,
    };

    /// <summary>Only the power-ups the player can use already: the bullseye from level 21, the rockets from 49.</summary>
    public string GetPowerUpId()
    {
        // Level 20 gives the hint without a draw, level 21 draws from two and level 49 from three.
        // The argument of pick must match the number of choices.
        var level = UserData.Data.currentLevel;
        if (level <= 20) return Constants.HintPowerUpId;
        if (level <= 48) return pick(2) == 0 ? Constants.HintPowerUpId : Constants.BullseyePowerUpId;
        return pick(3) switch { 0 => Constants.HintPowerUpId, 1 => Constants.BullseyePowerUpId, _ => Constants.RocketsPowerUpId };
    }

    /// <summary>The letter met most often in the words of the coming levels; ties go to the one met first.</summary>
    public string GetMostCommonLetter()
    {
        // Reads count level indexes from the current one on: level 12 with a count of 5 reads 12
        // to 16. A missing config gives a count of 0, so no level is read and the fallback letter
        // is returned. A level that can't be read is logged and skipped, and the rest still count.
        var from = UserData.Data.currentLevel;
        var count = LobbyContent.Data.QuestConfigData?.dailyQuestConfigData?.findWordWithXAmountLevel ?? 0;
        var words = new List<string>();
        for (var i = from; i < from + count; i++)
        {
            try { words.AddRange(LevelDataContainer.GetLevelData(i).levelData?.words ?? Array.Empty<string>()); }
            catch (Exception e) when (e is LevelPackException or IOException or InvalidDataException or System.Text.Json.JsonException)
            {
                Log.Warning($"Level index {i} could not be read for the letter quest: {e.Message}");
            }
        }
        return MostCommonLetter(words);
    }

    /// <summary>
    /// Counts each character as it stands, so upper and lower case are separate letters. The order
    /// list records first appearances, and the strict comparison below keeps the earlier letter on
    /// a tie: "ABBA" and "CAB" give A 3, B 3, C 1, and the result is "A".
    /// </summary>
    public static string MostCommonLetter(IEnumerable<string> words)
    {
        var counts = new Dictionary<char, int>();
        var order = new List<char>();
        foreach (var word in words)
        foreach (var ch in word)
        {
            if (counts.TryAdd(ch, 1)) order.Add(ch);
            else counts[ch]++;
        }
        if (order.Count == 0) return FallbackLetter;
        var best = order[0];
        foreach (var ch in order)
            if (counts[ch] > counts[best]) best = ch;
        return best.ToString();
    }

    /// <summary>
    /// Loads the new language's levels before counting, since the count reads its words through
    /// LevelDataContainer. A failed load is only logged, and the count then runs on whatever can
    /// still be read.
    /// </summary>
    public void SetMostCommonLetter()
    {
        if (!QuestService.IsUnlocked) return;
        try { LevelDataContainer.LoadLevels((UserSettingsData.Data.userLanguageData.languageCode ?? LevelDataContainer.FallbackLanguage).ToLowerInvariant(), UserData.Data.currentLevel); }
        catch (Exception e) when (e is LevelPackException or IOException or InvalidDataException or System.Text.Json.JsonException)
        {
            Log.Warning("The new language's levels could not be read for the letter quest: " + e.Message);
        }
        var letter = GetMostCommonLetter();
        // Without a saved daily category there is nowhere to store the letter; the next SetQuests
        // counts it anew.
        if (!QuestData.Data.TryGetValue(QuestDatabase.DailyCategoryName, out var daily) || daily == null) return;
        daily.exclusiveFields[MostCommonLetterKey] = letter;
        UserData.Data.Save();
    }
}
