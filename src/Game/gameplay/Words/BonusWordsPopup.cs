/*
 * Lists the level's bonus words as rows that scroll and can be tapped. Build lays out the panel
 * and the scroll area, PreparePopup fills it from DictionaryService.FoundWords, and ResetPopup
 * takes the rows and click listeners away again. The rows are tracked in _entries, whose count
 * decides where AddEntry puts the next one.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The bonus words found in the level, in the order found, one entry each; the entries go when it closes.</summary>
public sealed class BonusWordsPopup : PopupBase
{
    public const float EntryHeight = 130f;

    public Button? closeButton, negativeSpace;
    public RectTransform? content;
    public Text? emptyText;
    public Text? titleText;
    public const string TitleKey = "bonus_words";
    public const string EmptyKey = "bonus_words_empty";
    private readonly List<BonusWord> _entries = new();

    public IReadOnlyList<BonusWord> Entries => _entries;

    public static void Build(BonusWordsPopup popup)
    {
        var size = new Vector2(960, 1400);
        var (outside, panel) = PopupShell.Create(popup, "", size);
        popup.titleText = panel.Find("Title")?.GetComponent<Text>();
        popup.negativeSpace = outside;
        popup.closeButton = PopupShell.CloseButton(panel, size);
        var viewport = Ui.CreateImage("Viewport", panel, Color.White.WithAlpha(0.6f), new Vector2(size.X - 120, 1020), 28).rectTransform;
        viewport.anchoredPosition = new Vector2(0, -110);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Ui.CreateRect("Content", viewport, new Vector2(size.X - 160, 0));
        // Anchor and pivot at the top centre hold the top edge still, so the height set in
        // PreparePopup extends the list downwards.
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = new Vector2(0, -20);
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        popup.content = content;
        popup.emptyText = PopupShell.Label(panel, "EmptyText", "", new Vector2(0, -110), 44, new Vector2(size.X - 200, 120));
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        closeButton?.onClick.AddListener(Hide);
        negativeSpace?.onClick.AddListener(Hide);
        // AddEntry places a row by the number of entries already held, so leftovers would push the
        // new rows down.
        ClearEntries();
        var locator = ServiceLocator.Instance;
        var texts = locator?.Get<LocalizationService>();
        if (titleText != null) titleText.text = texts?.GetLocalizedText(TitleKey) ?? TitleKey;
        if (emptyText != null) emptyText.text = texts?.GetLocalizedText(EmptyKey) ?? EmptyKey;
        // Each entry shows the coin it paid.
        Sprite? coin = null;
        // These failures leave coin null and the list still opens: AddEntry then colours the icon
        // gold and SetWord assigns no sprite.
        try { coin = locator?.Get<RewardService>()?.GetCollectionAsset(Constants.HardCurrencyId, ""); }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException or IOException) { }
        var words = locator?.Get<DictionaryService>()?.FoundWords ?? new List<string>();
        foreach (var word in words) AddEntry(word, coin);
        // Three words give 3 * 130 + 20 = 410; eight give 1060, more than the 1020 of the
        // viewport, so the list has to scroll.
        if (content != null) content.sizeDelta = new Vector2(content.sizeDelta.X, words.Count * EntryHeight + 20);
        emptyText?.gameObject.SetActive(words.Count == 0);
    }

    public override void ResetPopup()
    {
        closeButton?.onClick.RemoveListener(Hide);
        negativeSpace?.onClick.RemoveListener(Hide);
        ClearEntries();
    }

    private void AddEntry(string word, Sprite? coin)
    {
        if (content == null) return;
        var button = Ui.CreateButton("BonusWord", content, "", new Vector2(content.sizeDelta.X - 40, EntryHeight - 20), PopupShell.PanelColor, 30, 50);
        var rt = button.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        // Read before the entry is added, so the first row sits at 0 and the third at -260. Rows
        // are 110 high on a step of 130, which leaves a gap of 20.
        rt.anchoredPosition = new Vector2(0, -_entries.Count * EntryHeight);
        var label = button.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.color = PopupShell.Ink;
        var icon = Ui.CreateImage("RewardIcon", rt, coin != null ? Color.White : Look.Palette.Gold, new Vector2(64, 64), 32);
        icon.rectTransform.anchoredPosition = new Vector2(rt.sizeDelta.X / 2 - 70, 0);
        icon.raycastTarget = false;
        var entry = button.gameObject.AddComponent<BonusWord>();
        entry.bonusWord = label;
        entry.wordButton = button;
        entry.rewardIcon = icon;
        // Comes after the three fields are assigned, because SetWord wires the tap and writes the
        // word and sprite through them.
        entry.SetWord(word, coin);
        _entries.Add(entry);
    }

    private void ClearEntries()
    {
        // Destroying the entry's object removes the whole row, since BonusWord sits on the
        // button's own object.
        foreach (var entry in _entries)
            if (!entry.IsDestroyed) entry.gameObject.Destroy();
        _entries.Clear();
    }
}
