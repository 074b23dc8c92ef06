using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The level manager of normal levels: the player's current level, its record, and the next level after it.</summary>
public sealed class GameManagerService : BaseGameManagerService
{
    public override void Init()
    {
        base.Init();
        UIEvents.NavigateToNextLevelFromGameScene += StartNextLevel;
    }

    public override void Dispose()
    {
        base.Dispose();
        UIEvents.NavigateToNextLevelFromGameScene -= StartNextLevel;
    }

    public override void InitializeLevelOnLoad()
    {
        int level = UserData.Data.currentLevel;
        if (ChapterManager.Chapters().Count > 0)
        {
            ChapterManager.SetChapterForTheme(level);
            if (ChapterManager.AnimateOnLoad(level) && GameUiService != null)
            {
                GameUiService.ChapterTransition(InitializeWordPuzzle).Forget();
                return;
            }
        }
        InitializeWordPuzzle();
    }

    public override void InitializeWordPuzzle()
    {
        LevelIndex = UserData.Data.currentLevel - 1;
        SetLevelData(LevelIndex);
        if (PuzzleService != null) PuzzleService.LevelDifficultyOf = IsHardLevel;
        base.InitializeWordPuzzle();
    }

    private static string Language => (UserSettingsData.Data.userLanguageData?.languageCode ?? "EN").ToLowerInvariant();

    /// <summary>The level record: the experiment's variant, else a server override in the player's language, else the level pack's entry.</summary>
    public void SetLevelData(int levelIndex)
    {
        if (TryTestLevelVariant(levelIndex, Language, out var variant))
        {
            LevelData = variant!.To2DLevelData();
            return;
        }
        if (CheckLevelOverride(levelIndex, out var overridden))
        {
            LevelData = overridden!.To2DLevelData();
            return;
        }
        try
        {
            // The packs in memory may be of another language (the player switched): load the right one first.
            if (_packLanguage != Language)
            {
                LevelDataContainer.LoadGameLevels(Language, LevelDataContainer.NormalizeLevelToLevelCount(levelIndex));
                _packLanguage = Language;
            }
            LevelData = LevelDataContainer.GetLevelData(levelIndex).levelData?.To2DLevelData();
        }
        catch (Exception e) when (e is LevelPackException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Error($"Level {levelIndex + 1} could not be loaded: {e.Message}");
            LevelData = null;
        }
    }

    private static string? _packLanguage;

    public bool CheckLevelOverride(int levelIndex, out OptimizedLevelData? record)
    {
        record = null;
        try
        {
            var entry = LobbyContent.Data.OverridenLevels.FirstOrDefault(l => l.level == levelIndex + 1);
            if (entry != null && entry.LocalizedLevelData.TryGetValue(Language, out var data) && data != null)
            {
                // A broken override must not cost the player the level: the shipped pack has it too.
                if (!data.IsPlayable())
                {
                    Log.Warning($"The backend's level {levelIndex + 1} is incomplete; the shipped level is played.");
                    return false;
                }
                record = data;
                return true;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or KeyNotFoundException)
        {
            Log.Error("CheckLevelOverride: " + e.Message);
        }
        return false;
    }

    private static bool IsHardLevel(int levelIndex)
    {
        try { return LevelDataContainer.GetLevelData(levelIndex).isHardLevel; }
        catch (Exception e) when (e is LevelPackException or ArgumentException) { return false; }
    }

    protected override void ApplyCompletion() => UserData.Data.currentLevel++;

    /// <summary>The reward of a sub-chapter whose last level this was, which the level-end panel would have paid.</summary>
    protected override void PayWhatTheLevelEndWouldHave()
    {
        int level = LevelIndex + 1;
        var sub = ChapterManager.FindSubchapterByLevel(level);
        if (sub == null || sub.LastLevel != level || sub.Reward is not { ResourceId.Length: > 0 } reward) return;
        Log.Info($"Sub-chapter reward of level {level} paid as the player left before the level end: {reward.Amount} {reward.ResourceId}");
        var rewards = ServiceLocator.Instance?.Get<RewardService>();
        if (rewards != null) rewards.RewardItem(reward.ResourceId!, reward.Amount, null);
        else UserData.Data.userInventoryData.AddItem(reward.ResourceId!, reward.Amount);
    }

    public override void InterstitialCompleted(bool shown)
    {
        EndBoard(() =>
        {
            if (LevelEndPanel != null)
            {
                LevelEndShown = true;
                if (!LevelEndPanel.activeSelf) LevelEndPanel.SetActive(true);
                return;
            }
            // Without a level-end panel the next level follows at once.
            StartNextLevel();
        });
    }

    /// <summary>The next level, with the chapter transition first when it opens a new sub-chapter; none past the last chapter.</summary>
    public void StartNextLevel()
    {
        int level = UserData.Data.currentLevel;
        if (ChapterManager.Chapters().Count > 0)
        {
            if (level > ChapterManager.LastLevel)
            {
                ToastMessageService.Instance?.ShowToastMessage(PuzzleService.Localize("toast_message_new_levels_soon"));
                NoMoreLevels?.Invoke();
                return;
            }
            if (ChapterManager.SetChapter(level) && GameUiService != null)
            {
                GameUiService.ChapterTransition(PrepareNextLevel).Forget();
                return;
            }
        }
        PrepareNextLevel();
    }

    /// <summary>Raised when the player is past the last chapter's last level ("new levels soon").</summary>
    public event Action? NoMoreLevels;

    public void PrepareNextLevel()
    {
        LevelEndPanel?.SetActive(false);
        InitializeWordPuzzle();
    }
}
