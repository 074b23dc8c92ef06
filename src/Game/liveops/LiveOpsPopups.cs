/*
 * Builds the widget trees of the daily and weekly event popups and hands the finished parts over
 * through the popup's own fields. Register, called from LiveOpsService.Init, gives the popup
 * manager one template per popup, each carrying a callback that runs the matching build method.
 * Both build methods start with Shell for the common frame, then add their own picture, text and a
 * bar made by Track. No event state is read here: the countdown and bar text start empty and the
 * bars start at zero, for the popup classes to fill.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Builds the daily and weekly event popups in code and registers them with the popup manager.</summary>
public static class LiveOpsPopups
{
    /// <summary>
    /// Widths are derived from this size but vertical offsets are literals, so the height cannot
    /// shrink freely. The upper parts end at 930 + 130 = 1060 from the top, while the weekly
    /// markers reach 355 + 120 = 475 from the bottom, which is 1085 from the top: only 25 units
    /// remain between them.
    /// </summary>
    public static readonly Vector2 PanelSize = new(980, 1560);
    public const string GiftBoxLabel = "gift_box_";
    public const int GiftBoxCount = 3;

    /// <summary>Both popups are made afresh after a sign-out or account deletion rebuilds the menu and its events.</summary>
    public static void Register(PopupManager? manager)
    {
        if (manager == null) return;
        // The id check makes repeated calls harmless: each rebuilt menu has a new service whose
        // Init registers again, and without the check a second template with the same id would be
        // added.
        if (!manager.HasPopup(PopupIds.DailyLiveOpsPopupId))
            manager.popupTemplates.Add(PopupTemplate.Of<DailyLiveOpsPopup>(PopupIds.DailyLiveOpsPopupId, p => { p.destroyOnRelog = true; BuildDaily(p); }));
        if (!manager.HasPopup(PopupIds.WeeklyLiveOpsPopupId))
            manager.popupTemplates.Add(PopupTemplate.Of<WeeklyLiveOpsPopup>(PopupIds.WeeklyLiveOpsPopupId, p => { p.destroyOnRelog = true; BuildWeekly(p); }));
    }

    /// <summary>The closed gift boxes of the catalogue, in index order; none when the asset service is absent.</summary>
    public static List<Sprite> GiftBoxes()
    {
        var assets = ServiceLocator.Instance?.Get<AssetService>();
        var boxes = new List<Sprite>();
        if (assets == null) return boxes;
        for (var i = 0; i < GiftBoxCount; i++)
        {
            // A box that fails to load with one of these exceptions is skipped, so the list may be
            // shorter than GiftBoxCount and later boxes move down: without gift_box_1, gift_box_2
            // sits at index 1. Any other exception reaches the caller.
            try { boxes.Add(assets.LoadAsset<Sprite>(GiftBoxLabel + i)); }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException or IOException) { }
        }
        return boxes;
    }

    // The frame both popups share: backdrop, panel, title, close, countdown pill, picture band, bar and continue.
    private static RectTransform Shell(LiveOpsPopupBase popup, out Text title)
    {
        var (outside, panel) = PopupShell.Create(popup, "", PanelSize);
        // Only the references are stored here; LiveOpsPopupBase.Initialize attaches the close
        // handler to both this area and the close button when the popup binds to an event.
        popup.negativeSpace = outside;
        popup.closeButton = PopupShell.CloseButton(panel, PanelSize);
        title = panel.Find("Title")!.GetComponent<Text>()!;
        title.rectTransform.Pin(UiAnchor.Top, new Vector2(PanelSize.X - 280, 120), new Vector2(0, 50));
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 36;
        title.resizeTextMaxSize = 64;

        var pill = Ui.CreateImage("CountdownPill", panel, PopupShell.Ink, new Vector2(360, 80), 40);
        pill.rectTransform.Pin(UiAnchor.Top, new Vector2(360, 80), new Vector2(0, 185));
        var clock = Ui.CreateText("Countdown", pill.transform, "", 44);
        clock.rectTransform.Fill(16, 0, 16, 0);
        clock.color = Color.White;
        popup.countdownText = clock;

        var band = Ui.CreateImage("Background", panel, Color.White, cornerRadius: 36);
        band.rectTransform.Pin(UiAnchor.Top, new Vector2(PanelSize.X - 80, 620), new Vector2(0, 290));
        band.raycastTarget = false;
        popup.backgroundImage = band;

        // The label is left blank and no click handler is attached: the build methods deal with
        // the label, and SetContinueButtonSubscriptions adds the handler.
        var go = PopupShell.Button(panel, "ContinueButton", "", Vector2.Zero, new Vector2(560, 150), Look.Palette.ButtonPrimary);
        go.rectTransform.Pin(UiAnchor.Bottom, new Vector2(560, 150), new Vector2(0, 60));
        var goLabel = go.GetComponentInChildren<Text>(true)!;
        goLabel.color = Color.White;
        goLabel.rectTransform.Fill(20, 0, 20, 0);
        goLabel.resizeTextForBestFit = true;
        goLabel.resizeTextMinSize = 30;
        goLabel.resizeTextMaxSize = 56;
        popup.continueButton = go;
        return panel;
    }

    /// <summary>
    /// Returns the fill image, whose fillAmount from 0 to 1 is the progress, and gives out the area
    /// around it so callers can place things relative to the bar's inside. The area is 12 units
    /// smaller than the track each way: a 760 by 90 track has a 748 by 78 area, with a corner
    /// radius of 39 that keeps the ends round.
    /// </summary>
    private static Image Track(RectTransform panel, string name, Vector2 size, float fromBottom, out RectTransform area)
    {
        var track = Ui.CreateImage(name, panel, LiveOpsButtonBuilder.BarTrack, size, size.Y / 2);
        track.rectTransform.Pin(UiAnchor.Bottom, size, new Vector2(0, fromBottom));
        area = Ui.CreateRect("FillArea", track.transform, size - new Vector2(12, 12));
        var fill = Ui.CreateImage("Fill", area, Look.Palette.Gold, cornerRadius: (size.Y - 12) / 2);
        fill.rectTransform.Fill();
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        return fill;
    }

    public static void BuildDaily(DailyLiveOpsPopup popup)
    {
        // Shell has to run first, since it sets the continueButton that is dereferenced just
        // below.
        var panel = Shell(popup, out var title);
        popup.titleText = title;
        popup.continueButtonText = popup.continueButton!.GetComponentInChildren<Text>(true);
        popup.giftBoxSprites = GiftBoxes();

        // Fully transparent, this image serves as the button's click area and target graphic; the
        // visible halo and box are its children.
        var giftButton = Ui.CreateImage("GiftBoxButton", panel, Color.White.WithAlpha(0), new Vector2(340, 340));
        giftButton.rectTransform.Pin(UiAnchor.Top, new Vector2(340, 340), new Vector2(0, 430));
        giftButton.raycastTarget = true;
        popup.giftBoxButton = giftButton.gameObject.AddComponent<Button>();
        popup.giftBoxButton.targetGraphic = giftButton;
        var halo = LookSpriteImage.Create("Halo", giftButton.transform, kit => kit.Circle(256, Look.Palette.GoldLight.WithAlpha(0.55f)), Color.White);
        halo.rectTransform.Fill();
        var box = Ui.CreateImage("GiftBox", giftButton.transform, Color.White);
        box.rectTransform.Fill(40);
        box.preserveAspect = true;
        box.raycastTarget = false;
        popup.giftBoxSpriteRef = box;

        var about = Ui.CreateLocalizedText("Description", panel, DailyDescriptionKey, 44, new Vector2(PanelSize.X - 120, 130)).label;
        about.rectTransform.Pin(UiAnchor.Top, new Vector2(PanelSize.X - 120, 130), new Vector2(0, 930));
        about.color = PopupShell.Ink;
        about.resizeTextForBestFit = true;
        about.resizeTextMinSize = 28;
        about.resizeTextMaxSize = 44;

        popup.progressSlider = Track(panel, "ProgressTrack", new Vector2(760, 90), 300, out var area);
        // Parented to the area and created after the fill, so the text spans the whole bar
        // whatever the progress is.
        var text = Ui.CreateText("ProgressText", area, "", 50);
        text.rectTransform.Fill();
        text.color = Color.White;
        popup.progressText = text;
    }

    public static void BuildWeekly(WeeklyLiveOpsPopup popup)
    {
        var panel = Shell(popup, out var title);
        // Title and continue label get fixed localization keys here, whereas the daily build
        // passes its two labels to the popup as fields.
        title.gameObject.AddComponent<LocalizedText>().Set(WeeklyTitleKey);
        var go = popup.continueButton!.GetComponentInChildren<Text>(true)!;
        go.gameObject.AddComponent<LocalizedText>().Set(ContinueKey);

        var ticket = Ui.CreateImage("CurrencyIcon", panel, Color.White, new Vector2(300, 300));
        ticket.rectTransform.Pin(UiAnchor.Top, new Vector2(300, 300), new Vector2(0, 450));
        ticket.preserveAspect = true;
        ticket.raycastTarget = false;
        popup.currencyIcon = ticket;

        var explanation = PopupShell.Label(panel, "Explanation", "", Vector2.Zero, 44, new Vector2(PanelSize.X - 120, 130));
        explanation.rectTransform.Pin(UiAnchor.Top, new Vector2(PanelSize.X - 120, 130), new Vector2(0, 930));
        explanation.resizeTextForBestFit = true;
        explanation.resizeTextMinSize = 28;
        explanation.resizeTextMaxSize = 44;
        // In this popup progressText is the explanation line, not a caption on the bar, and the
        // bar goes to progressBarFill, leaving the base class's progressSlider unset by this
        // method.
        popup.progressText = explanation;

        var barSize = new Vector2(780, 70);
        popup.progressBarFill = Track(panel, "ProgressTrack", barSize, 380, out var area);
        popup.sliderFillArea = area;
        var markers = Ui.CreateRect("Rewards", panel);
        // Centres the 120-high marker row on the bar: the bar's middle is 380 + 35 = 415 from the
        // bottom, less half the row gives 355. The row is as wide as the bar, so a horizontal
        // position means the same on both.
        markers.Pin(UiAnchor.Bottom, new Vector2(barSize.X, 120), new Vector2(0, 380 + barSize.Y / 2 - 60));
        popup.rewardsParent = markers;
        var counts = Ui.CreateRect("RewardCounts", panel);
        counts.Pin(UiAnchor.Bottom, new Vector2(barSize.X, 60), new Vector2(0, 300));
        popup.rewardCountsParent = counts;
        // Loaded once per build and captured by the template below, so all markers share this one
        // list; changing it through one marker changes it for the others.
        var boxes = GiftBoxes();
        popup.giftMarkerTemplate = parent =>
        {
            var image = Ui.CreateImage("GiftMarker", parent, Color.White, new Vector2(110, 110));
            image.preserveAspect = true;
            image.raycastTarget = true;
            var marker = image.gameObject.AddComponent<WeeklyEventGiftButton>();
            marker.button = image.gameObject.AddComponent<Button>();
            marker.button.targetGraphic = image;
            marker.image = image;
            marker.giftBoxSprites = boxes;
            var tick = LookSpriteImage.Create("Completed", image.transform, kit => kit.Circle(64, Look.Palette.Success, 4f, Color.White), Color.White, new Vector2(70, 70));
            var check = Ui.CreateRect("Check", tick.transform).gameObject.AddComponent<LookIconImage>();
            check.icon = LookIcon.Check;
            check.raycastTarget = false;
            check.rectTransform.Fill(10);
            // The tick starts hidden together with its check icon, and completedIcon is the handle
            // for showing it.
            tick.gameObject.SetActive(false);
            marker.completedIcon = tick.gameObject;
            return marker;
        };
        popup.amountTextTemplate = parent =>
        {
            var amount = Ui.CreateText("Amount", parent, "", 40, new Vector2(140, 56));
            amount.color = PopupShell.Ink;
            return amount;
        };

        // Has the same size and position as the continue button, so it starts inactive; code that
        // shows it must hide the other, or the two overlap.
        var join = PopupShell.Button(panel, "JoinButton", "", Vector2.Zero, new Vector2(560, 150), Look.Palette.ButtonSecondary);
        join.rectTransform.Pin(UiAnchor.Bottom, new Vector2(560, 150), new Vector2(0, 60));
        var joinLabel = join.GetComponentInChildren<Text>(true)!;
        joinLabel.color = Color.White;
        joinLabel.gameObject.AddComponent<LocalizedText>().Set(LiveOpsButtonBase.JoinKey);
        join.gameObject.SetActive(false);
        popup.joinButton = join;
    }

    public const string WeeklyTitleKey = "liveops_weekly_title", ContinueKey = "continue", DailyDescriptionKey = "liveops_daily_description";
}
