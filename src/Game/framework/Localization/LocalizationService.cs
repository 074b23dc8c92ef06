using System.Globalization;
using System.Text.Json;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Every text the player reads, by key, in the chosen language. The language comes from the saved
/// settings, or the first time from the device's language.
/// </summary>
public sealed class LocalizationService : Service<LocalizationService>, ILocalizedTextSource
{
    public const string FolderName = "Localization";
    public static readonly IReadOnlyList<string> SupportedLanguages = new[] { "EN", "ES", "PT", "RU", "IT", "DE", "FR", "TR", "ID" };

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    private Dictionary<string, string> _localizedTexts = new(StringComparer.Ordinal);
    private string _loadedLanguage = "";
    private int _loadGeneration;

    /// <summary>The code whose table is in memory; empty while none is.</summary>
    public string LoadedLanguage => _loadedLanguage;

    public static string TablePath(string code) => Path.Combine(AppPaths.StreamingAssetsPath, FolderName, "Localization_" + code + ".json");

    /// <summary>Raised once another language's table is in memory; localised texts refresh on it.</summary>
    public event Action? LanguageChanged;

    string ILocalizedTextSource.Language => _loadedLanguage;
    public CultureInfo Culture { get; private set; } = CultureInfo.InvariantCulture;

    public bool TryGetText(string key, out string text)
    {
        if (_localizedTexts.TryGetValue(key, out var found) && !string.IsNullOrEmpty(found)) { text = found; return true; }
        text = key;
        return false;
    }

    public static CultureInfo CultureOf(string code) => CultureInfo.GetCultureInfo(code.ToLowerInvariant() switch
    {
        "" => "en",
        var c => c,
    });

    public override void Init() => LocalizedText.SetSource(this, this);

    public override void Begin() => BeginAsync().Forget();

    private async Task BeginAsync()
    {
        await LocalizeTexts();
        SetReady();
    }

    public override void Dispose()
    {
        if (ReferenceEquals(LocalizedText.SourceOf(this), this)) LocalizedText.SetSource(this, null);
    }

    public string GetLocalizedText(string key)
    {
        if (!_localizedTexts.TryGetValue(key, out var text))
        {
            Log.Error("Cannot load text: " + key);
            return key;
        }
        return string.IsNullOrEmpty(text) ? key : text;
    }

    public Task LocalizeTexts()
    {
        var settings = UserSettingsData.Data;
        string code;
        if (settings.userLanguageData.isSet)
        {
            code = settings.userLanguageData.languageCode ?? "";
            if (code.Length == 0 || !SupportedLanguages.Contains(code)) code = "EN";
        }
        else
        {
            code = FromSystemLanguage(Device.SystemLanguage);
            settings.userLanguageData.languageCode = code;
            settings.userLanguageData.isSet = true;
            settings.Save();
        }
        return LoadLanguage(Enum.Parse<LanguageCode>(code));
    }

    public static string FromSystemLanguage(string twoLetter) => twoLetter.ToUpperInvariant() switch
    {
        "FR" => "FR",
        "DE" => "DE",
        "ID" => "ID",
        "IT" => "IT",
        "PT" => "PT",
        "RU" => "RU",
        "ES" => "ES",
        "TR" => "TR",
        _ => "EN",
    };

    public async Task LoadLanguage(LanguageCode languageCode)
    {
        var code = languageCode.ToString();
        if (code == _loadedLanguage) return;
        // Until the file is read every lookup answers with its key, and no language counts as loaded:
        // a failed load must not leave an older code recorded over an empty table.
        _localizedTexts = new Dictionary<string, string>(StringComparer.Ordinal);
        _loadedLanguage = "";
        var generation = ++_loadGeneration;
        var path = TablePath(code);
        Dictionary<string, string> table;
        // The read is handed to the next frame, as a request the loop checks once a frame would be; the
        // tables are small enough to read in one go there.
        await EngineTasks.NextFrame();
        if (generation != _loadGeneration) return;
        try
        {
            var json = File.ReadAllText(path);
            var data = JsonSerializer.Deserialize<LocalizationData>(json, Options);
            table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var item in data?.items ?? Array.Empty<LocalizationItem>())
                if (item.key != null) table.TryAdd(item.key, item.text ?? "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("Cannot load file: " + path);
            return;
        }
        _localizedTexts = table;
        _loadedLanguage = code;
        Culture = CultureOf(code);
        LanguageChanged?.Invoke();
        BootTrace.MarkOnce("texts");
    }
}
