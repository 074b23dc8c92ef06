/*
 * Shows the definition of one word, or of two words behind tabs. Build creates the widgets and
 * PreparePopup connects the buttons; the caller then picks SetPopupFields or SetPopupMultiFields,
 * and ResetPopup disconnects the buttons. Both ways lead to Load, which clears the old text,
 * starts the spinner and launches LoadAsync to wait for DictionaryService.GetDefinition. The two
 * are tied by _shownWord: Load sets it, and a reply is written only while it still names the same
 * word.
 */
using System.Globalization;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The meaning of a found word: its title, one tab per word when the tapped cell crosses two words, a
/// spinner while the definition loads and the definition text, which scrolls when it is long.
/// </summary>
public sealed class WordDefinitionPopup : PopupBase
{
    public static readonly Color TabOnColor = Color.Hex("#58B947");
    public static readonly Color TabOffColor = Color.Hex("#C9C2D6");

    public Button? closeButton, negativeSpace, firstTab, secondTab;
    public Text? wordText, definitionText, firstTabText, secondTabText;
    public Image? loadingAnimation;
    public ScrollRect? scroll;

    private string _firstWord = "";
    private string _secondWord = "";
    /// <summary>
    /// Empty when no word is on show. It both stops a tab from reloading its own word and tells
    /// LoadAsync whether a reply is still wanted.
    /// </summary>
    private string _shownWord = "";
    private DictionaryService? _dictionary;

    /// <summary>The word whose definition is shown or loading.</summary>
    public string ShownWord => _shownWord;
    /// <summary>
    /// The spinner's active flag is the only record of loading: Load switches it on and LoadAsync
    /// switches it off.
    /// </summary>
    public bool IsLoading => loadingAnimation != null && loadingAnimation.gameObject.activeSelf;
    public bool HasTabs => firstTab != null && firstTab.gameObject.activeSelf;

    public static void Build(WordDefinitionPopup popup)
    {
        var size = new Vector2(960, 1400);
        var (outside, panel) = PopupShell.Create(popup, "", size);
        popup.negativeSpace = outside;
        popup.closeButton = PopupShell.CloseButton(panel, size);
        popup.wordText = PopupShell.Label(panel, "WordText", "", new Vector2(0, size.Y / 2 - 110), 64, new Vector2(size.X - 240, 110));
        // Each tab is 390 wide, so centres at -205 and 205 span -400 to -10 and 10 to 400, with a
        // gap of 20 between them.
        popup.firstTab = PopupShell.Button(panel, "FirstTab", "", new Vector2(-205, 450), new Vector2(390, 110), TabOnColor);
        popup.secondTab = PopupShell.Button(panel, "SecondTab", "", new Vector2(205, 450), new Vector2(390, 110), TabOffColor);
        popup.firstTabText = popup.firstTab.GetComponentInChildren<Text>(includeInactive: true);
        popup.secondTabText = popup.secondTab.GetComponentInChildren<Text>(includeInactive: true);

        // The text scrolls inside a clipped window below the tabs.
        var viewport = Ui.CreateImage("Viewport", panel, Color.White.WithAlpha(0.6f), new Vector2(size.X - 120, 880), 28).rectTransform;
        viewport.anchoredPosition = new Vector2(0, -140);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Ui.CreateRect("Content", viewport, new Vector2(size.X - 180, 0));
        content.anchorMin = new Vector2(0.5f, 1f);
        content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = new Vector2(0, -20);
        var text = content.gameObject.AddComponent<Text>();
        text.fontSize = 40;
        text.alignment = TextAnchor.UpperLeft;
        text.horizontalOverflow = Text.HorizontalWrapMode.Wrap;
        text.verticalOverflow = Text.VerticalWrapMode.Overflow;
        text.color = PopupShell.Ink;
        text.raycastTarget = false;
        // The content starts with height 0 and takes its height from the wrapped text, which gives
        // the scroll area its range.
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        popup.definitionText = text;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        popup.scroll = scroll;
        popup.loadingAnimation = PopupShell.Spinner(panel, new Vector2(0, -140));
        popup.loadingAnimation.gameObject.SetActive(false);
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        _dictionary = ServiceLocator.Instance?.Get<DictionaryService>();
        closeButton?.onClick.AddListener(Hide);
        negativeSpace?.onClick.AddListener(Hide);
        firstTab?.onClick.AddListener(ShowFirst);
        secondTab?.onClick.AddListener(ShowSecond);
    }

    public override void ResetPopup()
    {
        closeButton?.onClick.RemoveListener(Hide);
        negativeSpace?.onClick.RemoveListener(Hide);
        firstTab?.onClick.RemoveListener(ShowFirst);
        secondTab?.onClick.RemoveListener(ShowSecond);
        PopupShell.StopSpinning(loadingAnimation);
        // With this emptied, a reply that arrives after closing no longer matches in LoadAsync,
        // and SelectTab will accept the same word at the next opening.
        _shownWord = "";
    }

    /// <summary>One word: no tabs, its definition loads.</summary>
    public void SetPopupFields(string word)
    {
        _firstWord = word;
        _secondWord = "";
        firstTab?.gameObject.SetActive(false);
        secondTab?.gameObject.SetActive(false);
        Load(word);
    }

    /// <summary>Two words through one cell: a tab for each, the first one's definition loads.</summary>
    public void SetPopupMultiFields(string firstWord, string secondWord)
    {
        _firstWord = firstWord;
        _secondWord = secondWord;
        firstTab?.gameObject.SetActive(true);
        secondTab?.gameObject.SetActive(true);
        if (firstTabText != null) firstTabText.text = Upper(firstWord);
        if (secondTabText != null) secondTabText.text = Upper(secondWord);
        ShowFirst();
    }

    public void ShowFirst() => SelectTab(_firstWord, true);
    public void ShowSecond() => SelectTab(_secondWord, false);

    private void SelectTab(string word, bool first)
    {
        // The second word is empty after SetPopupFields, so there is nothing to load; a tap on the
        // word already shown would only clear its text and request it again.
        if (word.Length == 0 || word == _shownWord) return;
        if (firstTab?.targetGraphic is { } a) a.color = first ? TabOnColor : TabOffColor;
        if (secondTab?.targetGraphic is { } b) b.color = first ? TabOffColor : TabOnColor;
        Load(word);
    }

    private void Load(string word)
    {
        _shownWord = word;
        if (wordText != null) wordText.text = Upper(word);
        if (definitionText != null) definitionText.text = "";
        // Goes back to the offset Build gave the content, so a new definition starts at its top
        // even if the last one was scrolled down.
        if (scroll?.content is { } content) content.anchoredPosition = new Vector2(content.anchoredPosition.X, -20);
        loadingAnimation?.gameObject.SetActive(true);
        PopupShell.StartSpinning(loadingAnimation);
        // Runs on the spot until the first real wait, so a cached definition is filled in before
        // Load returns. The word, the cleared text and the spinner must therefore be set before
        // this call, or they would overwrite the finished result.
        LoadAsync(word).Forget();
    }

    /// <summary>
    /// If "CAT" is still loading when the player taps the "DOG" tab, _shownWord becomes "DOG"; the
    /// late reply for "CAT" is then dropped and leaves the spinner running for "DOG".
    /// </summary>
    private async Task LoadAsync(string word)
    {
        var dictionary = _dictionary ?? ServiceLocator.Instance?.Get<DictionaryService>();
        string text = dictionary != null ? await dictionary.GetDefinition(word) : DictionaryService.NotFoundText + word;
        // The player may have switched tabs or closed the popup meanwhile: only the word on show is filled in.
        if (IsDestroyed || word != _shownWord) return;
        PopupShell.StopSpinning(loadingAnimation);
        loadingAnimation?.gameObject.SetActive(false);
        if (definitionText != null) definitionText.text = text;
    }

    /// <summary>
    /// Used for the title and tabs only; GetDefinition receives the word as the caller gave it.
    /// </summary>
    private static string Upper(string word) => word.ToUpper(CultureInfo.InvariantCulture);
}
