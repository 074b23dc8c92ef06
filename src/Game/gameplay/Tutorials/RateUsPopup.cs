/*
 * Build creates the panel once and stores its controls on the popup; PreparePopup connects the
 * listeners and ResetPopup disconnects them, so the two must be paired. Star presses pass through
 * SetRating, which holds the choice in _rating and repaints the stars. Rate and ClosePopup then
 * write the outcome into the shared counters, hide the popup and raise RateUsEvent with a copy of
 * them.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Asks once for a rating: five stars and a rate button that wakes up at the first star. Rating saves the stars;
/// either way out reports what the player did. The tutorial decides about the store review after it closes.
/// </summary>
public sealed class RateUsPopup : PopupBase
{
    public const string TitleKey = "rate_us_title", TextKey = "rate_us_text", RateKey = "rate_us_rate";
    public static readonly Color FilledStarColor = Color.Hex("#FFC83D"), EmptyStarColor = Color.Hex("#D9D2E4");
    public static readonly Color DisabledRateColor = Color.Hex("#C9C2D6");

    public Button? rateButton, negativeSpaceButton, closeButton;
    public readonly Button?[] starButtons = new Button?[5];
    public readonly List<Image> stars = new();

    private int _rating;
    private readonly Dictionary<string, int> _counters = new() { ["impression"] = 0, ["close"] = 0, ["star"] = 0, ["clicked"] = 0 };
    /// <summary>
    /// Holds each star's listener so that ResetPopup can remove exactly the delegate PreparePopup
    /// added.
    /// </summary>
    private readonly Action?[] _starActions = new Action?[5];

    public int Rating => _rating;
    public IReadOnlyDictionary<string, int> Counters => _counters;

    public static void Build(RateUsPopup popup)
    {
        var size = new Vector2(940, 900);
        var (outside, panel) = PopupShell.Create(popup, "", size);
        PopupShell.LocalizeTitle(panel, TitleKey);
        popup.negativeSpaceButton = outside;
        popup.closeButton = PopupShell.CloseButton(panel, size);
        var text = PopupShell.Label(panel, "RateText", "", new Vector2(0, 200), 44, new Vector2(780, 120));
        text.horizontalOverflow = Text.HorizontalWrapMode.Wrap;
        PopupShell.Localize(text, TextKey);
        var row = Ui.CreateRect("Stars", panel, new Vector2(800, 150), new Vector2(0, 10));
        for (int i = 0; i < 5; i++)
        {
            var star = Ui.CreateButton("Star" + (i + 1), row, "", new Vector2(150, 150), new Color(1, 1, 1, 0), 75);
            // Centres five 150-wide buttons on the row at x = -320, -160, 0, 160 and 320, leaving
            // gaps of 10. The button itself is transparent; the icon inside it is what gets
            // coloured.
            star.rectTransform.anchoredPosition = new Vector2((i - 2) * 160, 0);
            var icon = Ui.CreateRect("StarIcon", star.transform, new Vector2(140, 140)).gameObject.AddComponent<LookIconImage>();
            icon.icon = LookIcon.Star;
            icon.raycastTarget = false;
            icon.color = EmptyStarColor;
            popup.starButtons[i] = star;
            popup.stars.Add(icon);
        }
        popup.rateButton = PopupShell.Button(panel, "RateButton", "", new Vector2(0, -250));
        PopupShell.Localize(popup.rateButton, RateKey);
        if (popup.rateButton.GetComponentInChildren<Text>(true) is { } label) label.color = Color.White;
        // Sets both the state and the colour by hand; SetRating reverses the two together.
        popup.rateButton.interactable = false;
        if (popup.rateButton.targetGraphic is { } g) g.color = DisabledRateColor;
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        _counters["impression"] = 1;
        rateButton?.onClick.AddListener(Rate);
        negativeSpaceButton?.onClick.AddListener(ClosePopup);
        closeButton?.onClick.AddListener(ClosePopup);
        for (int i = 0; i < starButtons.Length; i++)
        {
            // A copy per pass is needed: the lambda would otherwise capture the loop variable, and
            // every star would give the value i has after the loop, plus one.
            int value = i + 1;
            _starActions[i] = () => SetRating(value);
            starButtons[i]?.onClick.AddListener(_starActions[i]!);
        }
    }

    public override void ResetPopup()
    {
        rateButton?.onClick.RemoveListener(Rate);
        negativeSpaceButton?.onClick.RemoveListener(ClosePopup);
        closeButton?.onClick.RemoveListener(ClosePopup);
        for (int i = 0; i < starButtons.Length; i++)
            if (_starActions[i] is { } a) starButtons[i]?.onClick.RemoveListener(a);
    }

    public void SetRating(int value)
    {
        // With value 3, the stars at indexes 0 to 2 are filled and 3 and 4 are empty. Choosing
        // again simply repaints, so the rating can go down as well as up until it is submitted.
        _rating = Math.Clamp(value, 0, 5);
        if (rateButton != null)
        {
            rateButton.interactable = true;
            if (rateButton.targetGraphic is { } g) g.color = PopupShell.Accent;
        }
        for (int i = 0; i < stars.Count; i++) stars[i].color = i < _rating ? FilledStarColor : EmptyStarColor;
    }

    public void Rate()
    {
        // A rating of zero means no star was chosen, so nothing is saved, reported or closed.
        if (_rating <= 0) return;
        _counters["star"] = _rating;
        _counters["clicked"] = 1;
        UserData.Data.userTutorialData.rateUsGivenRate = _rating;
        UserData.Data.Save();
        Log.Info("user rated: " + _rating);
        Hide();
        // Handlers receive their own dictionary, so later changes to _counters do not reach a
        // report they have kept.
        GameEvents.RateUsEvent?.Invoke(new Dictionary<string, int>(_counters));
    }

    public void ClosePopup()
    {
        // Stars chosen but not submitted are still reported here, though they are not written to
        // the user data; "clicked" is what marks a submitted rating.
        _counters["star"] = _rating;
        _counters["close"] = 1;
        Hide();
        GameEvents.RateUsEvent?.Invoke(new Dictionary<string, int>(_counters));
    }
}
