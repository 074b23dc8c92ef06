using System.Security.Cryptography;
using System.Text;

namespace Lexano.Game;

/// <summary>Keeps one saved board per level, guarded by a hash of the layout, so an unfinished level resumes where it was left.</summary>
public sealed class PuzzleSaveHandler
{
    private readonly DictionaryService? _dictService;

    public PuzzleSaveHandler(DictionaryService? dictionaryService) => _dictService = dictionaryService;

    /// <summary>The entry of the level in play; set at every level start.</summary>
    public static SavedPuzzleLevelData? CurrentSave { get; set; }

    /// <summary>The saved entry of this level when its layout is unchanged; otherwise a fresh entry takes its place and null is returned.</summary>
    public SavedPuzzleLevelData? LoadCurrentLevelData(string[,] board)
    {
        var key = GameModeData.SaveKey;
        var map = SavedPuzzleLevels.Data.data;
        if (GameModeData.CurrentGameMode == GameMode.Normal) DropPassedLevels(map, GameModeData.LevelIndex);
        if (map.TryGetValue(key, out var entry) && entry.keyHash == GenerateHashKey(board))
        {
            CurrentSave = entry;
            return entry;
        }
        CurrentSave = new SavedPuzzleLevelData();
        map[key] = CurrentSave;
        return null;
    }

    /// <summary>
    /// Normal levels are played in order, so a board under an earlier level index is one whose completion
    /// was recorded without its board being deleted (a crash in between): it is never read again.
    /// Day keys ("yyyyMMdd", eight digits) are left alone.
    /// </summary>
    private static void DropPassedLevels(Dictionary<string, SavedPuzzleLevelData> map, int levelIndex)
    {
        foreach (var stale in map.Keys.Where(k => k.Length < 8 && int.TryParse(k, System.Globalization.NumberStyles.None,
                     System.Globalization.CultureInfo.InvariantCulture, out var index) && index < levelIndex).ToList())
        {
            map.Remove(stale);
            Lexano.Engine.Log.Info($"Saved board of passed level index {stale} dropped.");
        }
    }

    /// <summary>Writes the level in play: revealed cells, found words, bonus words, bee words and statistics.</summary>
    public void Save(PuzzleBoard board, List<string> beeUsedWords, long levelStartTime)
    {
        var key = GameModeData.SaveKey;
        var map = SavedPuzzleLevels.Data.data;
        if (!map.TryGetValue(key, out var entry))
        {
            entry = CurrentSave ?? new SavedPuzzleLevelData();
            map[key] = entry;
        }
        CurrentSave = entry;
        entry.revealedLetterCoordinates = board.GetRevealedCells();
        entry.keyHash = GenerateHashKey(board.Cells);
        entry.foundWordsMap = board.FoundWords;
        entry.beeUsedWords = beeUsedWords;
        if (_dictService != null) entry.dictionaryWords = _dictService.FoundWords;
        LevelStats.Save(levelStartTime);
        SavedPuzzleLevels.Data.Save();
    }

    /// <summary>Removes the entry of the level in play and writes the file.</summary>
    public void DeleteSave()
    {
        SavedPuzzleLevels.Data.data.Remove(GameModeData.SaveKey);
        SavedPuzzleLevels.Data.Save();
    }

    /// <summary>64 lower-case hex digits of SHA-256 over the save key followed by the compact board JSON.</summary>
    public static string GenerateHashKey(string[,] board) => GenerateHashKey(GameModeData.SaveKey, board);

    public static string GenerateHashKey(string saveKey, string[,] board)
    {
        var text = saveKey + CompactBoardJson(board);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>One array per column x, each with the column's cells from y = 0 up; only quotes, backslashes and control characters escaped.</summary>
    public static string CompactBoardJson(string[,] board)
    {
        var sb = new StringBuilder();
        sb.Append('[');
        for (int x = 0; x < board.GetLength(0); x++)
        {
            if (x > 0) sb.Append(',');
            sb.Append('[');
            for (int y = 0; y < board.GetLength(1); y++)
            {
                if (y > 0) sb.Append(',');
                var cell = board[x, y];
                if (cell == null) { sb.Append("null"); continue; }
                sb.Append('"');
                foreach (var ch in cell)
                {
                    switch (ch)
                    {
                        case '"': sb.Append("\\\""); break;
                        case '\\': sb.Append("\\\\"); break;
                        case '\n': sb.Append("\\n"); break;
                        case '\r': sb.Append("\\r"); break;
                        case '\t': sb.Append("\\t"); break;
                        case '\b': sb.Append("\\b"); break;
                        case '\f': sb.Append("\\f"); break;
                        default:
                            if (ch < 0x20) sb.Append("\\u").Append(((int)ch).ToString("x4"));
                            else sb.Append(ch);
                            break;
                    }
                }
                sb.Append('"');
            }
            sb.Append(']');
        }
        sb.Append(']');
        return sb.ToString();
    }
}
