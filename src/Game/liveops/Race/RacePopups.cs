/*
 * Registers the race's two popup templates and builds their widget trees in code. Create is the
 * entry point: it registers the templates with the popup manager, then makes the RaceLiveOps
 * object. BuildEntry and BuildPage are handed over as the templates' builders; they create the
 * widgets and store them in the popup's public fields and lists, which the popup's own code later
 * fills with live data. List order matters, because entries are matched to stages or lanes by
 * index. The private helpers make the buttons, countdown and message panels that the two layouts
 * have in common.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Makes the race's event object and registers its entry popup and page, built in code.</summary>
public static class RacePopups
{
    /// <summary>
    /// Layout units shared by the lanes, planes and avatars in BuildPage. The avatar row starts
    /// where TrackHeight ends, so changing one of these moves several widgets together.
    /// </summary>
    public const float TrackTop = 600f, TrackHeight = 1060f, PlaneSize = 150f, AvatarSize = 130f;
    /// <summary>
    /// The opponent tables hold four types for each stage, which with the player makes five lanes.
    /// </summary>
    public const int Lanes = 5;

    /// <summary>The race's factory for the live-event service.</summary>
    public static BaseLiveOps Create(Transform parent)
    {
        // Registration comes first, so the templates are in place before the event object exists.
        // Without a popup manager it does nothing and the event object is still made.
        Register(ServiceLocator.Instance?.Get<PopupManager>());
        return new GameObject(nameof(RaceLiveOps), parent).AddComponent<RaceLiveOps>();
    }

    /// <summary>
    /// The id checks make repeated calls harmless: a template already known under its id is not
    /// added twice.
    /// </summary>
    public static void Register(PopupManager? manager)
    {
        if (manager == null) return;
        if (!manager.HasPopup(PopupIds.RaceLiveOpsPopupId))
            manager.popupTemplates.Add(PopupTemplate.Of<RaceLiveOpsPopup>(PopupIds.RaceLiveOpsPopupId, BuildEntry));
        if (!manager.HasPopup(PopupIds.RaceLiveOpsFullScreenPopupId))
            manager.popupTemplates.Add(PopupTemplate.Of<RaceEventPage>(PopupIds.RaceLiveOpsFullScreenPopupId, BuildPage));
    }

    /// <summary>
    /// Makes a bottom-pinned button whose caption comes from a localization key. The button starts
    /// with an empty text, and LocalizedText on its label supplies the words.
    /// </summary>
    private static Button PrimaryButton(RectTransform parent, string name, string key, Color color, Vector2 size, Vector2 margin)
    {
        var button = PopupShell.Button(parent, name, "", Vector2.Zero, size, color);
        button.rectTransform.Pin(UiAnchor.Bottom, size, margin);
        // The lookup includes inactive children and relies on PopupShell.Button having created a
        // Text; the lines below use it without a null check.
        var label = button.GetComponentInChildren<Text>(true)!;
        label.color = Color.White;
        label.rectTransform.Fill(20, 0, 20, 0);
        // Best fit lets the font shrink from 56 down to 30, so longer translations can still fit
        // the fixed button size.
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 30;
        label.resizeTextMaxSize = 56;
        label.gameObject.AddComponent<LocalizedText>().Set(key);
        return button;
    }

    /// <summary>
    /// Returns the text inside the pill, not the pill, because the caller keeps it as
    /// countdownText. The corner radius of 40 is half the height of 80, which gives fully round
    /// ends.
    /// </summary>
    private static Text Countdown(RectTransform parent, float top)
    {
        var pill = Ui.CreateImage("CountdownPill", parent, PopupShell.Ink, new Vector2(360, 80), 40);
        pill.rectTransform.Pin(UiAnchor.Top, new Vector2(360, 80), new Vector2(0, top));
        var clock = Ui.CreateText("Countdown", pill.transform, "", 44);
        clock.rectTransform.Fill(16, 0, 16, 0);
        clock.color = Color.White;
        return clock;
    }

    /// <summary>
    /// Lays the panel out from the top with fixed offsets: countdown at 185, picture 290 to 810,
    /// body text 830 to 960, bar 1000 to 1060, stages 1080 to 1330. Making one block taller means
    /// moving those below it.
    /// </summary>
    public static void BuildEntry(RaceLiveOpsPopup popup)
    {
        popup.type = LiveOpsEventType.RaceEvent;
        var size = LiveOpsPopups.PanelSize;
        var (outside, panel) = PopupShell.Create(popup, "", size);
        popup.negativeSpace = outside;
        popup.closeButton = PopupShell.CloseButton(panel, size);
        PopupShell.LocalizeTitle(panel, "liveops_race_title");
        popup.countdownText = Countdown(panel, 185);

        // Stays a plain white band unless PreparePopup finds a background sprite for it.
        var band = Ui.CreateImage("Background", panel, Color.White, cornerRadius: 36);
        band.rectTransform.Pin(UiAnchor.Top, new Vector2(size.X - 80, 520), new Vector2(0, 290));
        band.raycastTarget = false;
        popup.backgroundImage = band;

        var body = PopupShell.Label(panel, "Body", "", Vector2.Zero, 44, new Vector2(size.X - 120, 130));
        body.rectTransform.Pin(UiAnchor.Top, new Vector2(size.X - 120, 130), new Vector2(0, 830));
        body.resizeTextForBestFit = true;
        body.resizeTextMinSize = 28;
        body.resizeTextMaxSize = 44;
        popup.bodyText = body;

        var barSize = new Vector2(780, 60);
        var track = Ui.CreateImage("ProgressTrack", panel, LiveOpsButtonBuilder.BarTrack, barSize, barSize.Y / 2);
        track.rectTransform.Pin(UiAnchor.Top, barSize, new Vector2(0, 1000));
        // The fill is 12 units smaller than its track in both directions, 768 by 48, and its
        // radius is half its own height so the ends stay round.
        var fill = Ui.CreateImage("Fill", track.transform, Look.Palette.Gold, barSize - new Vector2(12, 12), (barSize.Y - 12) / 2);
        // The Filled type is what makes fillAmount cut the image horizontally; PreparePopup then
        // sets only that amount.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        popup.progressSlider = fill;

        var stages = Ui.CreateRect("Stages", panel).Pin(UiAnchor.Top, new Vector2(size.X - 120, 250), new Vector2(0, 1080));
        var boxes = LiveOpsPopups.GiftBoxes();
        // Builds one column for each stage. The label and gift of a column are added in the same
        // pass, so stageTexts[i] and giftButtons[i] belong to the same milestone, and PreparePopup
        // hides those past the milestone count.
        for (var i = 0; i < 3; i++)
        {
            var column = Ui.CreateRect("Stage" + i, stages);
            // Anchors at thirds of the row with a zero sizeDelta make the column exactly one third
            // wide; column 1 spans 1/3 to 2/3.
            column.anchorMin = new Vector2(i / 3f, 0);
            column.anchorMax = new Vector2((i + 1) / 3f, 1);
            column.sizeDelta = Vector2.Zero;
            var label = PopupShell.Label(column, "StageText", "", Vector2.Zero, 40, new Vector2(260, 60));
            label.rectTransform.Pin(UiAnchor.Top, new Vector2(260, 60));
            popup.stageTexts.Add(label);
            var image = Ui.CreateImage("GiftBox", column, Color.White, new Vector2(150, 150));
            image.rectTransform.Pin(UiAnchor.Top, new Vector2(150, 150), new Vector2(0, 80));
            image.preserveAspect = true;
            // The gift image is the button's target graphic, so it must receive touches, unlike
            // the decorative images here.
            image.raycastTarget = true;
            var gift = image.gameObject.AddComponent<WeeklyEventGiftButton>();
            gift.button = image.gameObject.AddComponent<Button>();
            gift.button.targetGraphic = image;
            gift.image = image;
            gift.giftBoxSprites = boxes;
            var tick = LookSpriteImage.Create("Completed", image.transform, kit => kit.Circle(64, Look.Palette.Success, 4f, Color.White), Color.White, new Vector2(64, 64));
            var check = Ui.CreateRect("Check", tick.transform).gameObject.AddComponent<LookIconImage>();
            check.icon = LookIcon.Check;
            check.raycastTarget = false;
            check.rectTransform.Fill(10);
            // The tick starts hidden and is handed to the gift button as its completed icon.
            tick.gameObject.SetActive(false);
            gift.completedIcon = tick.gameObject;
            popup.giftButtons.Add(gift);
        }

        // Continue and join have the same size and margin and so share one spot; PreparePopup
        // shows just one of them at a time.
        popup.continueButton = PrimaryButton(panel, "ContinueButton", "continue", Look.Palette.ButtonPrimary, new Vector2(560, 150), new Vector2(0, 60));
        popup.joinButton = PrimaryButton(panel, "JoinButton", LiveOpsButtonBase.JoinKey, Look.Palette.ButtonSecondary, new Vector2(560, 150), new Vector2(0, 60));
    }

    public static void BuildPage(RaceEventPage page)
    {
        page.type = LiveOpsEventType.RaceEvent;
        var root = (RectTransform)page.transform;
        root.Stretch();
        var backdrop = Ui.CreateImage("Backdrop", root, Color.Hex("#7EC8F0"));
        backdrop.rectTransform.Stretch();
        var bg = Ui.CreateImage("Background", root, Color.White);
        bg.rectTransform.Stretch();
        bg.raycastTarget = false;
        page.backgroundImage = bg;

        var close = Ui.CreateButton("CloseButton", root, "X", new Vector2(120, 120), PopupShell.Muted, 60, 56);
        close.rectTransform.Pin(UiAnchor.TopRight, new Vector2(120, 120), new Vector2(40, 120));
        page.closeButton = close;
        var info = Ui.CreateButton("InfoButton", root, "?", new Vector2(120, 120), PopupShell.Muted, 60, 56);
        info.rectTransform.Pin(UiAnchor.TopLeft, new Vector2(120, 120), new Vector2(40, 120));
        page.infoButton = info;

        // The header is stacked by fixed offsets: title at 120, countdown at 250, stage at 350 and
        // body text 440 to 560, which ends above the track at TrackTop, 600.
        var title = Ui.CreateText("Title", root, "", 72, new Vector2(700, 120));
        title.rectTransform.Pin(UiAnchor.Top, new Vector2(700, 120), new Vector2(0, 120));
        title.color = PopupShell.Ink;
        title.gameObject.AddComponent<LocalizedText>().Set("liveops_race_title");
        page.countdownText = Countdown(root, 250);
        var stage = Ui.CreateText("StageText", root, "", 56, new Vector2(700, 80));
        stage.rectTransform.Pin(UiAnchor.Top, new Vector2(700, 80), new Vector2(0, 350));
        stage.color = PopupShell.Ink;
        page.stageText = stage;
        var body = Ui.CreateText("BodyText", root, "", 42, new Vector2(900, 120));
        body.rectTransform.Pin(UiAnchor.Top, new Vector2(900, 120), new Vector2(0, 440));
        body.color = PopupShell.Ink;
        body.resizeTextForBestFit = true;
        body.resizeTextMinSize = 26;
        body.resizeTextMaxSize = 42;
        page.bodyText = body;

        // Five lanes side by side; each plane climbs its lane from the bottom to the goal line at the top.
        var track = Ui.CreateRect("Track", root).Strip(RectTransform.Edge.Top, TrackHeight + AvatarSize + 80, TrackTop, 30);
        var goal = Ui.CreateImage("GoalLine", track, Color.White.WithAlpha(0.9f), new Vector2(10, 12), 6);
        // The offset of 75 - 6 = 69 puts the middle of the 12-unit line at 75, the centre of a
        // plane that has reached the top of its lane.
        goal.rectTransform.Strip(RectTransform.Edge.Top, 12, PlaneSize / 2 - 6);
        // The distance a plane can travel is 1060 - 150 = 910, since its own height must stay
        // inside the track. It is set before the loop reads StartPosY from the same page.
        page.laneHeight = TrackHeight - PlaneSize;
        // Loaded once and shared by the lanes; when it is null the planes keep their plain image.
        var planeSprite = LoadSprite("liveops_race_icon_0");
        for (var i = 0; i < Lanes; i++)
        {
            var lane = Ui.CreateRect("Lane" + i, track);
            // The cast to float matters: in integer division i / Lanes would be 0 for each lane.
            // Lane 1 spans 0.2 to 0.4 of the track's width.
            lane.anchorMin = new Vector2(i / (float)Lanes, 0);
            lane.anchorMax = new Vector2((i + 1) / (float)Lanes, 1);
            lane.sizeDelta = Vector2.Zero;
            // Runs from 75 to 985, joining the centre of a plane at the top of the lane to the
            // centre of one at the bottom.
            var line = Ui.CreateImage("LaneLine", lane, Color.White.WithAlpha(0.45f), new Vector2(8, TrackHeight - PlaneSize), 4);
            line.rectTransform.Pin(UiAnchor.Top, new Vector2(8, TrackHeight - PlaneSize), new Vector2(0, PlaneSize / 2));
            line.raycastTarget = false;
            var plane = Ui.CreateImage("Plane", lane, i == 0 ? Color.White : Color.White.WithAlpha(0.85f), new Vector2(PlaneSize, PlaneSize));
            plane.preserveAspect = true;
            plane.raycastTarget = false;
            if (planeSprite != null) plane.sprite = planeSprite;
            // Anchor and pivot both sit at the top centre, so anchoredPosition.Y measures the
            // plane's top edge from the top of the lane, and 0 is the finish.
            plane.rectTransform.anchorMin = plane.rectTransform.anchorMax = new Vector2(0.5f, 1);
            plane.rectTransform.pivot = new Vector2(0.5f, 1);
            plane.rectTransform.anchoredPosition = new Vector2(0, page.StartPosY);
            page.planes.Add(plane.rectTransform);
            // The ring is 12 units larger than the avatar, leaving a border of 6. Starting it at
            // TrackHeight - 6 puts the avatar itself at TrackHeight. Lane 0 stands out with a gold
            // ring and an opaque plane.
            var ring = LookSpriteImage.Create("AvatarRing", lane, kit => kit.Circle(128, i == 0 ? Look.Palette.Gold : Color.White), Color.White, new Vector2(AvatarSize + 12, AvatarSize + 12));
            ring.rectTransform.Pin(UiAnchor.Top, new Vector2(AvatarSize + 12, AvatarSize + 12), new Vector2(0, TrackHeight - 6));
            var avatar = Ui.CreateImage("Avatar", ring.transform, Color.White, new Vector2(AvatarSize, AvatarSize), AvatarSize / 2);
            avatar.preserveAspect = true;
            avatar.raycastTarget = false;
            page.avatarImages.Add(avatar);
            var progress = Ui.CreateText("ProgressText", lane, "", 40, new Vector2(190, 60));
            // Starts at 1060 + 130 + 14 = 1204, below the ring's end at 1196, and ends at 1264,
            // inside the track's height of 1270.
            progress.rectTransform.Pin(UiAnchor.Top, new Vector2(190, 60), new Vector2(0, TrackHeight + AvatarSize + 14));
            progress.color = PopupShell.Ink;
            page.progressTexts.Add(progress);
        }

        page.continueButton = PrimaryButton(root, "ContinueButton", "continue", Look.Palette.ButtonPrimary, new Vector2(620, 150), new Vector2(0, 170));

        // The three message panels are created last so that their dimmed layers cover the rest of
        // the page. Each returns its layer, which the page switches on and off, and its button.
        var (rejoin, rejoinButton) = InnerPanel(root, "RejoinPanel", RaceEventPage.RejoinTextKey, LiveOpsButtonBase.JoinKey);
        page.rejoinPanel = rejoin;
        page.rejoinJoinButton = rejoinButton;
        var (next, nextButton) = InnerPanel(root, "NextStagePanel", RaceEventPage.NextStageKey, "continue");
        page.nextStagePanel = next;
        page.nextStageButton = nextButton;
        var (tutorial, tutorialButton) = InnerPanel(root, "TutorialPanel", RaceEventPage.TutorialTextKey, "ok");
        page.tutorialPanel = tutorial;
        page.tutorialCloseButton = tutorialButton;
    }

    // A dimmed layer with a panel: a text and one button.
    private static (GameObject panel, Button button) InnerPanel(RectTransform root, string name, string textKey, string buttonKey)
    {
        var layer = Ui.CreateImage(name, root, Color.Black.WithAlpha(0.6f));
        layer.rectTransform.Stretch();
        var size = new Vector2(900, 640);
        var panel = Ui.CreateImage("Panel", layer.transform, PopupShell.PanelColor, size, 56);
        var text = PopupShell.Label(panel.rectTransform, "Text", "", Vector2.Zero, 48, new Vector2(size.X - 100, 300));
        text.rectTransform.Pin(UiAnchor.Top, new Vector2(size.X - 100, 300), new Vector2(0, 70));
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 28;
        text.resizeTextMaxSize = 48;
        text.gameObject.AddComponent<LocalizedText>().Set(textKey);
        var button = PrimaryButton(panel.rectTransform, "Button", buttonKey, Look.Palette.ButtonPrimary, new Vector2(480, 140), new Vector2(0, 60));
        // Hidden from the start; switching the layer on shows the dimming, text and button
        // together, as they are its children.
        layer.gameObject.SetActive(false);
        return (layer.gameObject, button);
    }

    /// <summary>
    /// Gives null when there is no asset service or the load fails in one of the listed ways, so a
    /// missing picture does not stop the page from being built. Other exceptions still reach the
    /// caller.
    /// </summary>
    private static Sprite? LoadSprite(string label)
    {
        var assets = ServiceLocator.Instance?.Get<AssetService>();
        if (assets == null) return null;
        try { return assets.LoadAsset<Sprite>(label); }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException or IOException) { return null; }
    }
}
