/*
 * Implements pages of the debug console that change the player's data, drive quests and live
 * events, open a prototype or show SDK journals. Choosing a page's tab runs its ShowCheats, which
 * adds options under the page's category; BaseCheat removes them when the page is left. Value
 * options only store input in the page's own fields, and the action options then use it, so a
 * value has to be set before its action is pressed. Game services and screens are looked up at the
 * moment of the press, because they may not be loaded.
 */
using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>Coins and gems for the player, shown on the top bar at once.</summary>
public sealed class CurrencyCheat : BaseCheat
{
    /// <summary>
    /// Starts at 0, so the give options add nothing until an amount is entered.
    /// </summary>
    private int _amount;

    public override void ShowCheats()
    {
        CreateMethodOption("Give Golds", () => Give(Constants.SoftCurrencyId), categoryName, 0);
        CreateMethodOption("Give Gems", () => Give(Constants.HardCurrencyId), categoryName, 0);
        CreateValueOption("Amount", () => _amount, v => _amount = v, categoryName, 0);
    }

    private void Give(string currency)
    {
        // The amount is clamped to what is held: with 30 held, -50 becomes Math.Max(-50, -30) =
        // -30 and leaves 0.
        var inventory = UserData.Data.userInventoryData;
        // A negative amount takes away, but never below nothing.
        inventory.AddItem(currency, Math.Max(_amount, -inventory.GetItemAmount(currency)));
        // Redraws the top bar if one is in the loaded scenes; otherwise only the inventory
        // changes.
        FindInScenes<TopBarService>()?.SetCurrencyText(false);
    }
}

/// <summary>The current level (the menu's play button follows at once) and the chapters' marketing look.</summary>
public sealed class LevelCheat : BaseCheat
{
    private int _amount;

    public override void ShowCheats()
    {
        CreateMethodOption("Set Level", SetLevel, categoryName, 0);
        CreateValueOption("Amount", () => _amount, v => _amount = v, categoryName, 0);
        // Only switches the mode on, and does not read Amount.
        CreateMethodOption("Set Marketing Mode", () => ChapterManager.IsMarketingMode = true, categoryName, 0);
    }

    private void SetLevel()
    {
        // Also catches the initial 0, so pressing before entering a level changes nothing.
        if (_amount < 1)
        {
            Log.Warning($"Set Level: {_amount} is not a level; levels start at 1.");
            return;
        }
        // The level is stored before the menu text is refreshed, since UpdateLevelText is given no
        // level.
        UserData.Data.currentLevel = _amount;
        UserData.Data.Save();
        FindInScenes<MainMenuUIService>()?.UpdateLevelText();
    }
}

/// <summary>Bees for the power-up bar.</summary>
public sealed class PowerUpCheat : BaseCheat
{
    private int _amount;

    public override void ShowCheats()
    {
        CreateMethodOption("Give Bees", () =>
        {
            var inventory = UserData.Data.userInventoryData;
            // Same clamp as for currencies: with 2 bees held, -5 becomes -2.
            inventory.AddItem(Constants.BeePowerUpId, Math.Max(_amount, -inventory.GetItemAmount(Constants.BeePowerUpId)));
        }, categoryName, 0);
        CreateValueOption("Amount", () => _amount, v => _amount = v, categoryName, 0);
    }
}

/// <summary>Premium (the no-ads pack) on or off: "Set Is Premium" gives or takes the pack as "Is Premium" says.</summary>
public sealed class PremiumCheat : BaseCheat
{
    private bool _isPremium;

    public override void ShowCheats()
    {
        // Read again on each opening, so the switch starts from the player's current state and a
        // choice that was not applied is dropped.
        _isPremium = UserData.Data.IsPremium();
        CreateMethodOption("Set Is Premium", Apply, categoryName, 0);
        CreateValueOption("Is Premium", () => _isPremium, v => _isPremium = v, categoryName, 0);
    }

    private void Apply()
    {
        var inventory = UserData.Data.userInventoryData;
        // The held count makes repeated presses harmless: switching on adds one token only when
        // none is held, and switching off removes the full count, so 3 held become 0.
        var held = inventory.GetItemAmount(Constants.NoAdsToken);
        if (_isPremium && held <= 0) inventory.AddItem(Constants.NoAdsToken, 1);
        else if (!_isPremium && held > 0) inventory.RemoveItem(Constants.NoAdsToken, held);
        UserData.Data.Save();
    }
}

/// <summary>The tap-to-fly prototype, opened in place of the menu.</summary>
public sealed class PrototypeCheat : BaseCheat
{
    public const string OpenName = "Open Tap-to-fly";

    /// <summary>
    /// The option's action is synchronous, so the opening task is started and not awaited.
    /// </summary>
    public override void ShowCheats() => CreateMethodOption(OpenName, () => TapToFlyScene.Open().Forget(), categoryName, 0);
}

/// <summary>Drives the quest system: progress, completion and reset by category and quest id.</summary>
public sealed class QuestCheat : BaseCheat
{
    /// <summary>
    /// The quest category the tester types, separate from the inherited categoryName that groups
    /// this page's console options.
    /// </summary>
    private string _categoryName = "";
    private string _questId = "";
    private int _questAmount;

    public override void ShowCheats()
    {
        CreateValueOption("Amount", () => _questAmount, v => _questAmount = v, categoryName, 0);
        // A null input is stored as empty text, which keeps the non-nullable field valid.
        CreateValueOption("Category Name", () => _categoryName, v => _categoryName = v ?? "", categoryName, 0);
        CreateValueOption("Quest Id", () => _questId, v => _questId = v ?? "", categoryName, 0);
        CreateMethodOption("Increase Quest Amount", () => Quests()?.IncreaseQuestAmount(_categoryName, _questId, _questAmount), categoryName, 0);
        CreateMethodOption("Complete All Quests", () => Quests()?.CompleteAllQuests(), categoryName, 0);
        CreateMethodOption("Reset All Quests", () => Quests()?.ResetAllQuests(), categoryName, 0);
        // The type comes from the Quest Id value; Category Name is not used by the two type
        // options.
        CreateMethodOption("Complete Quest Type", () => Quests()?.CompleteQuestType(_questId), categoryName, 0);
        CreateMethodOption("Reset Quest Type", () => Quests()?.ResetQuestType(_questId), categoryName, 0);
        CreateMethodOption("Complete Specific Quest", () => Quests()?.CompleteSpecificQuest(_categoryName, _questId), categoryName, 0);
        CreateMethodOption("Reset Specific Quest", () => Quests()?.ResetSpecificQuest(_categoryName, _questId), categoryName, 0);
    }

    /// <summary>
    /// Looked up on each press, so a service registered after the page was opened is still found;
    /// with none, the press does nothing.
    /// </summary>
    private static QuestService? Quests() => ServiceLocator.Instance?.Get<QuestService>();
}

/// <summary>Moves the daily and weekly events on without playing levels (the menu's live events must be loaded).</summary>
public sealed class LiveOpsCheat : BaseCheat
{
    /// <summary>
    /// Starts at 1, so one press moves an event on without entering an amount.
    /// </summary>
    private int _amount = 1;

    public override void ShowCheats()
    {
        CreateMethodOption("Add Daily Event Progress", () => Add(LiveOpsEventType.DailyEvent), categoryName, 0);
        CreateMethodOption("Add Weekly Event Progress", () => Add(LiveOpsEventType.WeeklyEvent), categoryName, 0);
        CreateValueOption("Amount", () => _amount, v => _amount = v, categoryName, 0);
    }

    private void Add(LiveOpsEventType kind)
    {
        // Without the live events service there is nothing to update, so the press only leaves a
        // warning in the log.
        if (ServiceLocator.Instance?.Get<LiveOpsService>() is not { } liveOps)
        {
            Log.Warning("No live events are loaded: open the menu first.");
            return;
        }
        liveOps.UpdateProgress(kind, _amount);
    }
}

/// <summary>The newest entries the outside SDK stand-ins wrote into their files in the data folder.</summary>
public sealed class SdkReportsCheat : BaseCheat
{
    /// <summary>
    /// Shown is the number of entries per file; Width is the longest line in characters, including
    /// the dots of a cut one.
    /// </summary>
    public const int Shown = 3, Width = 110;

    public override void ShowCheats()
    {
        // Info registers its option with the console only, so it is added to _options here;
        // otherwise HideCheats would leave it behind.
        foreach (var file in new[] { AttributionSdk.JournalFile, AnalyticsSdk.JournalFile, CrashReportingSdk.JournalFile })
            _options.Add(Info(file));
    }

    private DebugOption Info(string file)
    {
        // The text is passed as a function, so the journal is read when the console asks for it,
        // not when the option is made.
        var option = new DebugInfoOption(file, () => Newest(file), categoryName, 0);
        DebugConsole.AddOption(option);
        return option;
    }

    /// <summary>
    /// Joins the last entries of a journal, one per line, or gives "-" when there are none.
    /// </summary>
    public static string Newest(string file)
    {
        var entries = SdkJournal.Read(file);
        if (entries.Count == 0) return "-";
        // With 5 entries the first 2 are skipped and 3 remain; with 2, Math.Max(0, -1) skips none.
        // A line of 110 characters stays whole, while one of 111 keeps its first 107 plus three
        // dots, again 110.
        return string.Join("\n", entries.Skip(Math.Max(0, entries.Count - Shown)).Select(e => e.ToJsonString())
            .Select(line => line.Length > Width ? line[..(Width - 3)] + "..." : line));
    }
}
