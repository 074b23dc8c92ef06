using System.IO.Compression;
using System.Text.Json;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Level lookup by 0-based index from the shipped packs of 300 levels: keeps one normal pack and the
/// daily-puzzle pack of one language in memory, and loops over the shipped levels past the last one.
/// </summary>
public static class LevelDataContainer
{
    public const int LevelCountPerFile = 300;
    public const int LevelLoopingStartOffset = 100;
    public const int LevelCountInBuild = 5000;
    public const string FallbackLanguage = "en";
    public const string LevelsFolderName = "Levels";

    // Only these codes ever reach a file name; anything else falls back to English.
    private static readonly HashSet<string> SupportedLanguages = new(StringComparer.Ordinal)
    {
        "en", "es", "pt", "ru", "it", "de", "fr", "tr", "id",
    };

    private static int _loadedFileIndex;
    private static List<LocalizedGameLevelData> _loadedLevels = new();

    /// <summary>The daily puzzles of the loaded language, one per day of the year.</summary>
    public static List<LocalizedDailyPuzzleLevelData> LoadedDailyPuzzleLevels { get; private set; } = new();

    /// <summary>The folder holding the packs; the streaming-assets "Levels" folder unless a test points elsewhere.</summary>
    public static string? LevelsFolderOverride { get; set; }

    public static string LevelsFolder => LevelsFolderOverride ?? Path.Combine(AppPaths.StreamingAssetsPath, LevelsFolderName);

    public static int LoadedFileIndex => _loadedFileIndex;
    public static IReadOnlyList<LocalizedGameLevelData> LoadedLevels => _loadedLevels;

    /// <summary>Loads the normal pack holding the (folded) index and the daily-puzzle pack of the language.</summary>
    public static void LoadLevels(string languageKey, int levelIndex)
    {
        var language = SanitizeLanguage(languageKey);
        LoadGameLevels(language, NormalizeLevelToLevelCount(levelIndex));
        LoadDailyPuzzleLevels(language);
        BootTrace.MarkOnce("levels");
        // The level that follows needs the language's word list too.
        WordLists.Preload(language);
    }

    public static void LoadGameLevels(string languageKey, int levelIndex)
    {
        if (levelIndex < 0) throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, "A level index is never negative.");
        var n = levelIndex / LevelCountPerFile;
        var levels = ReadPack<List<LocalizedGameLevelData>>($"levels_{n}_{SanitizeLanguage(languageKey)}.json.gz");
        _loadedLevels = levels;
        _loadedFileIndex = n;
    }

    public static void LoadDailyPuzzleLevels(string languageKey)
    {
        LoadedDailyPuzzleLevels = ReadPack<List<LocalizedDailyPuzzleLevelData>>($"dp_levels_{SanitizeLanguage(languageKey)}.json.gz");
    }

    /// <summary>The level at a 0-based index, loading its pack in the saved interface language when needed.</summary>
    public static LocalizedGameLevelData GetLevelData(int levelIndex)
    {
        var index = NormalizeLevelToLevelCount(levelIndex);
        if (!IsInLoadedPack(index))
        {
            LoadGameLevels(UserSettingsData.Data.userLanguageData?.languageCode ?? FallbackLanguage, index);
            Log.Info("Loaded files do not contain this level, reload...");
        }
        var position = index % LevelCountPerFile;
        if (position >= _loadedLevels.Count)
            throw new LevelPackException($"Level pack {_loadedFileIndex} holds {_loadedLevels.Count} levels; level index {index} is not among them.");
        return _loadedLevels[position];
    }

    /// <summary>Indexes past the shipped levels continue from the 101st level; the first 100 never come back.</summary>
    public static int NormalizeLevelToLevelCount(int levelIndex)
    {
        if (levelIndex < LevelCountInBuild) return levelIndex;
        const int loop = LevelCountInBuild - LevelLoopingStartOffset;
        return (levelIndex - LevelLoopingStartOffset) % loop + LevelLoopingStartOffset;
    }

    /// <summary>Lower-cases a language code and keeps it only when levels ship in it; otherwise English.</summary>
    public static string SanitizeLanguage(string? languageKey)
    {
        var code = (languageKey ?? "").Trim().ToLowerInvariant();
        if (SupportedLanguages.Contains(code)) return code;
        Log.Warning($"No levels ship for language code \"{code}\"; using \"{FallbackLanguage}\".");
        return FallbackLanguage;
    }

    /// <summary>Forgets the packs in memory (tests).</summary>
    internal static void Unload()
    {
        _loadedFileIndex = 0;
        _loadedLevels = new();
        LoadedDailyPuzzleLevels = new();
    }

    private static bool IsInLoadedPack(int index)
    {
        var first = LevelCountPerFile * _loadedFileIndex;
        return index >= first && index < first + Math.Min(_loadedLevels.Count, LevelCountPerFile);
    }

    // One blocking read and gzip decompression; the state in memory changes only after a pack parsed.
    private static T ReadPack<T>(string fileName) where T : class
    {
        var path = Path.Combine(LevelsFolder, fileName);
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            return JsonSerializer.Deserialize<T>(gzip, JsonSettings.Options)
                   ?? throw new LevelPackException($"Level pack \"{fileName}\" is empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            var reason = e is FileNotFoundException or DirectoryNotFoundException ? $"level pack \"{fileName}\" is missing" : e.Message;
            Log.Error("Error while downloading: " + reason);
            throw new LevelPackException($"Could not read level pack \"{fileName}\": {reason}", e);
        }
    }
}
