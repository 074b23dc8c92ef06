using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The word list of the player's language (for bonus words), the bonus words found in the level in play,
/// and word definitions from the outside dictionary service.
/// </summary>
public sealed partial class DictionaryService : Service<DictionaryService>
{
    public const string NotFoundText = "Definition could not be found for: ";
    public static readonly string[] SupportedLanguages = { "EN", "ES", "PT", "RU", "IT", "DE", "FR", "TR", "ID" };

    private const string DefinitionPath = "/v4/word.json/";
    private const string UrlFilter = "/definitions?limit=200&includeRelated=false&useCanonical=false&includeTags=false&";
    private const string Replacement = "";

    [GeneratedRegex("<.*?>")] private static partial Regex FilterPattern();
    [GeneratedRegex(@"Plural form of (.*?)\.")] private static partial Regex SingularPattern();

    /// <summary>The word preview above the wheel; its children are the letters being swiped.</summary>
    public GameObject? wordDisplay;
    /// <summary>Carries a new bonus word's letters to the bonus-words button; target is <see cref="dictionaryTarget"/>.</summary>
    public GameObject? bonusContainer;
    /// <summary>World position the bonus letters fly to (the bonus-words button).</summary>
    public Transform? dictionaryTarget;
    /// <summary>Note shown for a bonus word found before; <see cref="ShowAlreadyFoundNote"/> sets its word.</summary>
    public GameObject? alreadyFoundBonusArea;
    public Action<string>? ShowAlreadyFoundNote;

    private HashSet<string> _words = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _cachedDefinitions = new(StringComparer.Ordinal);
    private WheelService? _wheelService;
    private WordDisplayLetterService? _wordDisplayLetterService;
    private Sequence? _wordAnimationSequence;
    private CultureInfo _culture = CultureInfo.InvariantCulture;

    /// <summary>Bonus words found in the level in play, in the order found; shared with the saved board.</summary>
    public List<string> FoundWords { get; set; } = new();

    /// <summary>Sends one definition request; tests point it elsewhere. Null body = transfer failed.</summary>
    public static Func<string, CancellationToken, Task<string?>> FetchDefinitions { get; set; } = DefaultFetch;

    private PopupManager? _popupManager;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _wheelService = locator?.Get<WheelService>();
        _wordDisplayLetterService = locator?.Get<WordDisplayLetterService>();
        _popupManager = locator?.Get<PopupManager>();
        // The game scene brings its popups; the popup manager outlives it and keeps the templates.
        if (_popupManager != null && !_popupManager.popupTemplates.Any(t => t.PopupId == PopupIds.WordDefinitionPopupId))
            _popupManager.popupTemplates.Add(PopupTemplate.Of<WordDefinitionPopup>(PopupIds.WordDefinitionPopupId, WordDefinitionPopup.Build));
        if (_popupManager != null && !_popupManager.popupTemplates.Any(t => t.PopupId == PopupIds.BonusWordsPopupId))
            _popupManager.popupTemplates.Add(PopupTemplate.Of<BonusWordsPopup>(PopupIds.BonusWordsPopupId, BonusWordsPopup.Build));
        LoadWordsFromFile();
    }

    public override void Begin() { }

    public override void Dispose()
    {
        _words = new HashSet<string>(StringComparer.Ordinal);
    }

    /// <summary>Loads the list of the player's language ("EN" for a code outside the nine).</summary>
    public void LoadWordsFromFile()
    {
        var settings = UserSettingsData.Data;
        var code = settings.userLanguageData?.languageCode ?? "EN";
        if (Array.IndexOf(SupportedLanguages, code) < 0) code = "EN";
        _culture = settings.UserCulture();
        var set = WordLists.Get(code);
        if (set == null)
        {
            Log.Error("Could not load words from file.");
            _words = new HashSet<string>(StringComparer.Ordinal);
            return;
        }
        _words = set;
    }

    /// <summary>Whether the word, lower-cased in the player's language, is in the list.</summary>
    public bool IsValidWord(string word) => _words.Contains(word.ToLower(_culture));

    /// <summary>
    /// Starts the level with no bonus words. A new list, not an emptied one: the old list may be the bonus
    /// words of a saved board, which must keep them.
    /// </summary>
    public void ClearFoundWords() => FoundWords = new List<string>();

    /// <summary>
    /// The board took the word as a bonus word. A new one is counted, kept and its letters fly to the
    /// bonus-words button; one found before only shows its note for a second.
    /// </summary>
    public void OnBonusWordFound(string word)
    {
        if (FoundWords.Contains(word))
        {
            if (alreadyFoundBonusArea != null)
            {
                ShowAlreadyFoundNote?.Invoke(word);
                alreadyFoundBonusArea.SetActive(true);
                var area = alreadyFoundBonusArea;
                Tweens.DelayedCall(1f, () => { if (!area.IsGone()) area.SetActive(false); });
            }
            return;
        }
        LevelStats.BonusWordCount++;
        FoundWords.Add(word);
        PlayBonusFlight(word.Length);
    }

    private void PlayBonusFlight(int letterCount)
    {
        if (wordDisplay == null || bonusContainer == null)
        {
            _wheelService?.SetBonusWordCount(0, false);
            return;
        }
        var preview = wordDisplay.transform;
        var pulse = Tweens.Sequence().SetTarget(preview);
        pulse.Append(preview.TweenScale(0.65f, 0.1f).SetEase(Ease.OutSine));
        pulse.Append(preview.TweenScale(0.5f, 0.1f).SetEase(Ease.InSine));

        var container = bonusContainer.transform;
        var home = preview.position;
        container.position = home;
        container.localScale = Vector2.One;
        // The letters the player sees ride in the container; the inactive pooled ones stay behind.
        foreach (var letter in WordDisplayLetterService.ShownLetters(preview).Take(letterCount))
            WordDisplayLetterService.MoveKeepingLook(letter.transform, container);
        _flyingBonusLetters = container.Children.Select(c => c.gameObject).ToList();
        _bonusFlightStart = Time.timeAsDouble;

        bonusContainer.SetActive(true);
        var target = dictionaryTarget != null ? dictionaryTarget.position : home + new Vector2(2f, -2f);
        var end = target + new Vector2(0, 1f);
        var flight = Tweens.Sequence().SetTarget(container);
        flight.Append(container.TweenScale(0.2f, 0.8f).SetEase(Ease.OutSine));
        // The move and the up-and-down arc share one position, so both are computed from one progress value.
        float progress = 0f;
        flight.Join(Tweens.To(() => progress, p =>
        {
            progress = p;
            float arc = p < 0.5f ? p * 2f : (1f - p) * 2f;
            container.position = Vector2.Lerp(home, end, p) + new Vector2(0, 2.5f * arc);
        }, 1f, 0.8f).SetEase(Ease.Linear));
        flight.OnComplete(() =>
        {
            if (bonusContainer == null || bonusContainer.IsGone()) return;
            bonusContainer.SetActive(false);
            container.position = home;
            container.localScale = Vector2.One;
            for (int i = container.childCount - 1; i >= 0; i--)
            {
                var letter = container.GetChild(i).gameObject;
                if (_wordDisplayLetterService != null) _wordDisplayLetterService.RecycleDisplayLetter(letter, true);
                else Destroy(letter);
            }
            _wheelService?.SetBonusWordCount(0, false);
        });
        _wordAnimationSequence = flight;
    }

    /// <summary>The letters of the latest bonus word on their way to the bonus-words button.</summary>
    public IReadOnlyList<GameObject> FlyingBonusLetters => _flyingBonusLetters.Where(l => !l.IsGone()).ToList();
    private List<GameObject> _flyingBonusLetters = new();
    private double _bonusFlightStart;

    /// <summary>Engine seconds since the latest bonus word left the preview.</summary>
    public double BonusFlightAge => Time.timeAsDouble - _bonusFlightStart;

    /// <summary>The world position the bonus letters fly to: just above the bonus-words button.</summary>
    public Vector2 BonusFlightTarget => (dictionaryTarget != null ? dictionaryTarget.position : Vector2.Zero) + new Vector2(0, 1f);

    /// <summary>
    /// A word of the list that the given letters spell (each used once) and that the board would take as a new
    /// bonus word, upper-cased as the wheel shows it; none when there is none. For tools that play the game.
    /// </summary>
    public string? FindBonusCandidate(IEnumerable<char> letters, ICollection<string> levelWords, bool threeLetterWordsCount)
    {
        var lower = letters.Select(c => char.ToLower(c, _culture)).ToArray();
        var distinct = lower.Distinct().ToArray();
        var pool = distinct.Select(c => lower.Count(l => l == c)).ToArray();
        int min = threeLetterWordsCount ? 3 : 4;
        Span<int> left = stackalloc int[distinct.Length];
        string? best = null;
        // One pass over the list, keeping the first in alphabetical order, so the answer is the same every run.
        foreach (var word in _words)
        {
            if (word.Length < min || word.Length > lower.Length) continue;
            if (best != null && string.CompareOrdinal(word, best) >= 0) continue;
            pool.CopyTo(left);
            bool spelled = true;
            foreach (var c in word)
            {
                int i = Array.IndexOf(distinct, c);
                if (i < 0 || left[i] == 0) { spelled = false; break; }
                left[i]--;
            }
            if (!spelled) continue;
            var shown = word.ToUpper(_culture);
            if (!levelWords.Contains(shown) && !FoundWords.Contains(shown)) best = word;
        }
        return best?.ToUpper(_culture);
    }

    /// <summary>True while the preview pulses for a new bonus word or letters are flying.</summary>
    public bool IsAnimating => _wordAnimationSequence is { IsActive: true };

    /// <summary>The found words through board cell (x, y), in found order; the popup shows the first one or two.</summary>
    public static List<string> WordsThroughCell(int x, int y, OrderedDictionary<string, List<int[,]>> foundWordCoordinateMap)
    {
        var words = new List<string>();
        foreach (var (word, cells) in foundWordCoordinateMap)
            if (cells.ContainsCell(x, y)) words.Add(word);
        return words;
    }

    /// <summary>Opens the definition popup for the found words through the tapped cell: one word, or tabs for the first two.</summary>
    public void ShowWordDefinition(int x, int y, OrderedDictionary<string, List<int[,]>> foundWordCoordinateMap)
    {
        var words = WordsThroughCell(x, y, foundWordCoordinateMap);
        if (words.Count == 0) return;
        WordDefinitionRequested?.Invoke(words);
        var manager = _popupManager ?? ServiceLocator.Instance?.Get<PopupManager>();
        if (manager == null) return;
        manager.ActivatePopupById(PopupIds.WordDefinitionPopupId, PopupShowType.Additive);
        if (manager.GetPopupInstance(PopupIds.WordDefinitionPopupId) is not WordDefinitionPopup popup) return;
        if (words.Count == 1) popup.SetPopupFields(words[0]);
        else popup.SetPopupMultiFields(words[0], words[1]);
    }

    /// <summary>Raised with the one or two words whose definition the player asked for.</summary>
    public static event Action<List<string>>? WordDefinitionRequested;

    /// <summary>
    /// The display text of the word's definitions, or the not-found text. A "plural of" reply is followed
    /// to its singular once; the singular's own reply is not followed again, so a word that is its own
    /// plural cannot loop.
    /// </summary>
    public Task<string> GetDefinition(string word) => GetDefinition(word, followPlural: true);

    private async Task<string> GetDefinition(string word, bool followPlural)
    {
        if (_cachedDefinitions.TryGetValue(word, out var cached)) return cached;
        try
        {
            if (!WordDefinitionSettings.IsConfigured) return NotFoundText + word;
            var body = await FetchDefinitions(DefinitionUrl(word), CancellationToken.None);
            if (body == null) return NotFoundText + word;

            var entries = JsonSerializer.Deserialize<List<WordDefinition>>(body) ?? new List<WordDefinition>();
            var kept = entries.Where(e => e != null && e.Text != null).ToList();
            if (kept.Count == 0)
            {
                var none = NotFoundText + word;
                _cachedDefinitions.TryAdd(word, none);
                return none;
            }

            var sb = new StringBuilder();
            var source = kept[0].SourceDictionary;
            for (int i = 0; i < kept.Count; i++)
            {
                if (i != 0 && kept[i].SourceDictionary != source) continue;
                sb.Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append(". ")
                  .Append(kept[i].PartOfSpeech).Append(": ")
                  .Append(FilterPattern().Replace(kept[i].Text!, Replacement)).Append('\n');
            }
            var text = sb.ToString();
            var match = SingularPattern().Match(text);
            if (!followPlural || !match.Success)
            {
                _cachedDefinitions.TryAdd(word, text);
                return text;
            }
            var singular = match.Groups[1].Value;
            var result = text + "\n" + singular.ToUpperInvariant() + "\n\n" + await GetDefinition(singular, followPlural: false);
            _cachedDefinitions.TryAdd(word, result);
            return result;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or HttpRequestException or NotSupportedException)
        {
            return NotFoundText + word;
        }
    }

    /// <summary>The request address; the word and the key are escaped so a reply or a word cannot change the path or the query.</summary>
    public static string DefinitionUrl(string word) =>
        WordDefinitionSettings.BaseUrl + DefinitionPath + Uri.EscapeDataString(word.ToLowerInvariant()) + UrlFilter
        + "api_key=" + Uri.EscapeDataString(WordDefinitionSettings.ApiKey);

    private static async Task<string?> DefaultFetch(string url, CancellationToken ct)
    {
        var response = await WebRequest.Get(url).SendAsync(ct);
        return response.IsSuccess ? response.Text : null;
    }
}
