using System.Numerics;
using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>
/// The store's own confirmation sheet, above everything: what is bought, its price, buy and cancel. It stands
/// for the system's payment sheet, so it carries the store's look rather than the game's.
/// </summary>
public sealed class StorePrompt : Component
{
    public const int SortingOrder = 30000;
    public const string TitleKey = "store_prompt_title", BuyKey = "store_prompt_buy", CancelKey = "store_prompt_cancel", NoteKey = "store_prompt_note";

    private Action<PurchaseOutcome>? _onAnswer;
    private bool _answered;

    public Button? BuyButton { get; private set; }
    public Button? CancelButton { get; private set; }
    public Text? ProductText { get; private set; }
    public Text? PriceText { get; private set; }

    internal static StorePrompt Open(string productTitle, string price, Action<PurchaseOutcome> onAnswer)
    {
        var canvas = Ui.CreateCanvas("StorePrompt", SortingOrder);
        Component.DontDestroyOnLoad(canvas.gameObject);
        var shade = Ui.CreateImage("Backdrop", canvas.transform, new Color(0, 0, 0, 0.6f));
        shade.rectTransform.Stretch();
        shade.raycastTarget = true;

        // A sheet along the bottom, as payment sheets are.
        var sheet = Ui.CreateImage("Sheet", canvas.transform, Color.Hex("#F4F4F7"), null, 60);
        sheet.rectTransform.Strip(RectTransform.Edge.Bottom, 900, -60, 0);
        var column = Ui.CreateRect("Column", sheet.transform).Pin(UiAnchor.Top, new Vector2(1000, 900), new Vector2(0, 0));
        var title = Ui.CreateText("Title", column, StoreSdk.Text(TitleKey), 56, new Vector2(900, 100));
        title.rectTransform.Pin(UiAnchor.Top, new Vector2(900, 100), new Vector2(0, 50));
        title.color = Color.Hex("#1C1C1E");
        var prompt = canvas.gameObject.AddComponent<StorePrompt>();
        prompt._onAnswer = onAnswer;
        prompt.ProductText = Ui.CreateText("Product", column, productTitle, 52, new Vector2(900, 90));
        prompt.ProductText.rectTransform.Pin(UiAnchor.Top, new Vector2(900, 90), new Vector2(0, 180));
        prompt.ProductText.color = Color.Hex("#1C1C1E");
        prompt.ProductText.fontWeight = FontWeight.Regular;
        prompt.PriceText = Ui.CreateText("Price", column, price, 72, new Vector2(900, 110));
        prompt.PriceText.rectTransform.Pin(UiAnchor.Top, new Vector2(900, 110), new Vector2(0, 280));
        prompt.PriceText.color = Color.Hex("#1C1C1E");
        var note = Ui.CreateText("Note", column, StoreSdk.Text(NoteKey), 36, new Vector2(900, 70));
        note.rectTransform.Pin(UiAnchor.Top, new Vector2(900, 70), new Vector2(0, 400));
        note.color = Color.Hex("#6E6E73");
        note.fontWeight = FontWeight.Regular;

        prompt.BuyButton = Ui.CreateButton("StoreBuyButton", column, StoreSdk.Text(BuyKey), new Vector2(800, 140), Color.Hex("#0A84FF"), 40, 56);
        prompt.BuyButton.rectTransform.Pin(UiAnchor.Top, new Vector2(800, 140), new Vector2(0, 500));
        prompt.BuyButton.GetComponentInChildren<Text>(true)!.color = Color.White;
        prompt.BuyButton.onClick.AddListener(() => prompt.Answer(StoreSdk.Script.BuyOutcome));
        prompt.CancelButton = Ui.CreateButton("StoreCancelButton", column, StoreSdk.Text(CancelKey), new Vector2(800, 120), Color.Hex("#E5E5EA"), 40, 50);
        prompt.CancelButton.rectTransform.Pin(UiAnchor.Top, new Vector2(800, 120), new Vector2(0, 660));
        prompt.CancelButton.GetComponentInChildren<Text>(true)!.color = Color.Hex("#0A84FF");
        prompt.CancelButton.onClick.AddListener(() => prompt.Answer(PurchaseOutcome.Cancelled));
        return prompt;
    }

    /// <summary>The player's answer; the sheet goes and the store reports the purchase's end once.</summary>
    public void Answer(PurchaseOutcome outcome)
    {
        if (_answered) return;
        _answered = true;
        Destroy(gameObject);
        _onAnswer?.Invoke(outcome);
    }

    /// <summary>Gone without an answer to report (the store was reset).</summary>
    internal void Abandon()
    {
        _answered = true;
        Destroy(gameObject);
    }

    // A game closed while the sheet is up: the purchase was not made.
    protected override void OnDestroy()
    {
        if (_answered) return;
        _answered = true;
        _onAnswer?.Invoke(PurchaseOutcome.Cancelled);
    }
}
