/*
 * Builds the tournament's interface from code and registers it with the popup manager. Create
 * registers both popups and then makes the event object; the manager's templates hold BuildEntry
 * and BuildPage as the builders for the popup and the page. Each builder lays out its elements and
 * assigns them to the public fields that TournamentPopup and TournamentPage use later, so a field
 * left unassigned here turns off the matching null-checked behaviour there. Row serves both the
 * scrolling list and the pinned row, which keeps the two identical in layout.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Makes the tournament's event object and registers its entry popup and leaderboard page, built in code.</summary>
public static class TournamentPopups
{
    /// <summary>
    /// ListTop and ListBottom are the list's insets from the page's top and bottom edges. BuildPage
    /// also derives the pinned row's place from ListBottom and RowHeight, so changing either moves
    /// that row too.
    /// </summary>
    public const float RowHeight = 150f, RowSpacing = 14f, ListTop = 420f, ListBottom = 540f;

    public static BaseLiveOps Create(Transform parent)
    {
        // Without a popup manager the registration is skipped, but the event object is still
        // created.
        Register(ServiceLocator.Instance?.Get<PopupManager>());
        return new GameObject(nameof(TournamentLiveOps), parent).AddComponent<TournamentLiveOps>();
    }

    public static void Register(PopupManager? manager)
    {
        if (manager == null) return;
        // The check by id makes repeated calls harmless: a popup already known is not added a
        // second time.
        if (!manager.HasPopup(PopupIds.TournamentPopupId))
            manager.popupTemplates.Add(PopupTemplate.Of<TournamentPopup>(PopupIds.TournamentPopupId, BuildEntry));
        if (!manager.HasPopup(PopupIds.TournamentPageId))
            manager.popupTemplates.Add(PopupTemplate.Of<TournamentPage>(PopupIds.TournamentPageId, BuildPage));
    }

    private static Button LabelledButton(RectTransform parent, string name, string key, Color color, Vector2 size, UiAnchor at, Vector2 margin)
    {
        // Created with an empty caption, because LocalizedText below supplies the text from the
        // key.
        var button = PopupShell.Button(parent, name, "", Vector2.Zero, size, color);
        button.rectTransform.Pin(at, size, margin);
        // Relies on PopupShell.Button creating a Text child; without one, the next line would
        // throw.
        var label = button.GetComponentInChildren<Text>(true)!;
        label.color = Color.White;
        label.rectTransform.Fill(20, 0, 20, 0);
        // Translations differ in length, so the font size may vary between 28 and 54 to fit the
        // button's width less 20 on each side.
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 28;
        label.resizeTextMaxSize = 54;
        label.gameObject.AddComponent<LocalizedText>().Set(key);
        return button;
    }

    private static Text Countdown(RectTransform parent, float top)
    {
        // The corner radius of 40 is half the height of 80, which gives the pill round ends. The
        // returned value is the text inside, which callers store as countdownText.
        var pill = Ui.CreateImage("CountdownPill", parent, PopupShell.Ink, new Vector2(360, 80), 40);
        pill.rectTransform.Pin(UiAnchor.Top, new Vector2(360, 80), new Vector2(0, top));
        var clock = Ui.CreateText("Countdown", pill.transform, "", 44);
        clock.rectTransform.Fill(16, 0, 16, 0);
        clock.color = Color.White;
        return clock;
    }

    public static void BuildEntry(TournamentPopup popup)
    {
        popup.type = LiveOpsEventType.Tournament;
        var size = LiveOpsPopups.PanelSize;
        var (outside, panel) = PopupShell.Create(popup, "", size);
        popup.negativeSpace = outside;
        popup.closeButton = PopupShell.CloseButton(panel, size);
        PopupShell.LocalizeTitle(panel, "liveops_tournament_title");
        popup.countdownText = Countdown(panel, 185);
        var band = Ui.CreateImage("Background", panel, Color.White, cornerRadius: 36);
        // Vertical layout from the panel's top: the countdown spans 185 to 265, this band 290 to
        // 910 and the description 950 to 1150. Changing one height means shifting what follows.
        band.rectTransform.Pin(UiAnchor.Top, new Vector2(size.X - 80, 620), new Vector2(0, 290));
        band.raycastTarget = false;
        popup.backgroundImage = band;
        var text = PopupShell.Label(panel, "Description", "", Vector2.Zero, 46, new Vector2(size.X - 120, 200));
        text.rectTransform.Pin(UiAnchor.Top, new Vector2(size.X - 120, 200), new Vector2(0, 950));
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 28;
        text.resizeTextMaxSize = 46;
        text.gameObject.AddComponent<LocalizedText>().Set("liveops_tournament_description");
        popup.descriptionText = text;
        // From the panel's bottom, the decline button covers 60 to 170 and this one 200 to 350,
        // leaving a gap of 30.
        popup.continueButton = LabelledButton(panel, "ContinueButton", LiveOpsButtonBase.JoinKey, Look.Palette.ButtonPrimary, new Vector2(560, 150), UiAnchor.Bottom, new Vector2(0, 200));
        popup.notNowButton = LabelledButton(panel, "NotNowButton", "tournament_not_now", PopupShell.Muted, new Vector2(400, 110), UiAnchor.Bottom, new Vector2(0, 60));
    }

    /// <summary>A leaderboard row: place badge, avatar, name, score and the place's reward.</summary>
    public static LeaderboardRow Row(Transform parent, float width)
    {
        // Positions across the row: from the left edge the badge covers 24 to 120, the avatar 140
        // to 250 and the name 270 to 570; from the right edge the reward covers 24 to 174 and the
        // score 190 to 340. At a width of 980 the score starts at 640, so 70 remain between name
        // and score; a narrower row uses up that gap first.
        var bg = Ui.CreateImage("LeaderboardRow", parent, Color.White, new Vector2(width, RowHeight), 30);
        var row = bg.gameObject.AddComponent<LeaderboardRow>();
        row.background = bg;
        var medal = Ui.CreateImage("Ranking", bg.transform, Color.White, new Vector2(96, 96), 48);
        medal.rectTransform.Pin(UiAnchor.Left, new Vector2(96, 96), new Vector2(24, 0));
        medal.raycastTarget = false;
        row.rankingImage = medal;
        // The number is a child of the badge. SetRankingPart hides a badge through its colour and
        // not by deactivating it, so the number stays visible from fourth place on.
        var rank = Ui.CreateText("RankingText", medal.transform, "", 46);
        rank.rectTransform.Fill();
        rank.color = PopupShell.Ink;
        row.rankingText = rank;
        var avatar = Ui.CreateImage("Avatar", bg.transform, Color.White, new Vector2(110, 110), 55);
        avatar.rectTransform.Pin(UiAnchor.Left, new Vector2(110, 110), new Vector2(140, 0));
        avatar.preserveAspect = true;
        avatar.raycastTarget = false;
        row.avatarImage = avatar;
        var name = Ui.CreateText("Username", bg.transform, "", 44, new Vector2(300, 80), TextAnchor.MiddleLeft);
        name.rectTransform.Pin(UiAnchor.Left, new Vector2(300, 80), new Vector2(270, 0));
        name.color = PopupShell.Ink;
        row.usernameText = name;
        var score = Ui.CreateText("Score", bg.transform, "", 46, new Vector2(150, 80));
        score.rectTransform.Pin(UiAnchor.Right, new Vector2(150, 80), new Vector2(190, 0));
        score.color = PopupShell.Ink;
        row.scoreText = score;
        // Icon and amount share this container so that SetReward can show or hide both with one
        // call.
        var reward = Ui.CreateRect("Reward", bg.transform).Pin(UiAnchor.Right, new Vector2(150, 120), new Vector2(24, 0));
        var icon = Ui.CreateRect("RewardIcon", reward).gameObject.AddComponent<LookIconImage>();
        icon.icon = LookIcon.Gift;
        icon.raycastTarget = false;
        icon.rectTransform.Pin(UiAnchor.Top, new Vector2(80, 80));
        row.rewardIcon = icon;
        var amount = Ui.CreateText("RewardAmount", reward, "", 34, new Vector2(150, 44));
        amount.rectTransform.Pin(UiAnchor.Bottom, new Vector2(150, 44));
        amount.color = PopupShell.Ink;
        row.rewardAmountText = amount;
        row.rewardContainer = reward.gameObject;
        return row;
    }

    public static void BuildPage(TournamentPage page)
    {
        page.type = LiveOpsEventType.Tournament;
        var root = (RectTransform)page.transform;
        root.Stretch();
        // Created before the other elements so that it lies behind them; the plain colour fills
        // the page beneath the background image, whose sprite is set when the page is prepared.
        var backdrop = Ui.CreateImage("Backdrop", root, Color.Hex("#5B4B9A"));
        backdrop.rectTransform.Stretch();
        var bg = Ui.CreateImage("Background", root, Color.White);
        bg.rectTransform.Stretch();
        bg.raycastTarget = false;
        page.backgroundImage = bg;
        var close = Ui.CreateButton("CloseButton", root, "X", new Vector2(120, 120), PopupShell.Muted, 60, 56);
        close.rectTransform.Pin(UiAnchor.TopRight, new Vector2(120, 120), new Vector2(40, 120));
        page.closeButton = close;
        var title = Ui.CreateText("Title", root, "", 72, new Vector2(700, 120));
        title.rectTransform.Pin(UiAnchor.Top, new Vector2(700, 120), new Vector2(0, 120));
        title.color = Color.White;
        title.gameObject.AddComponent<LocalizedText>().Set("liveops_tournament_title");
        page.countdownText = Countdown(root, 250);

        // Shared by the row template, the viewport and the pinned row, so the pinned row lines up
        // with the list above it.
        const float width = 980f;
        var column = Ui.CreateRect("ListColumn", root).Fill(0, ListTop, 0, ListBottom);
        var template = ObjectTemplate.Build("LeaderboardRow", parent => Row(parent, width).gameObject);
        // The binder does nothing yet, because the page has no event at build time; PreparePopup
        // puts BindRow in its place.
        var list = VirtualList.Create("Leaderboard", column, new Vector2(width, 1000), VirtualList.Orientation.Vertical, RowHeight, template, (_, _) => { }, 0, RowSpacing);
        // Anchored to the column's centre horizontally and stretched vertically: the width stays
        // 980, while the height follows the column and replaces the 1000 passed above.
        list.viewport.anchorMin = new Vector2(0.5f, 0);
        list.viewport.anchorMax = new Vector2(0.5f, 1);
        list.viewport.sizeDelta = new Vector2(width, 0);
        list.viewport.anchoredPosition = Vector2.Zero;
        page.list = list;

        // Its bottom margin is 540 - 150 - 16 = 374, so it covers 374 to 524, 16 below the list
        // and 54 above the continue button, which ends at 320.
        var pinned = Row(root, width);
        ((RectTransform)pinned.transform).Pin(UiAnchor.Bottom, new Vector2(width, RowHeight), new Vector2(0, ListBottom - RowHeight - 16));
        // Hidden until UpdatePinnedRow finds that the player has an entry and that its row is out
        // of view.
        pinned.gameObject.SetActive(false);
        page.userDisplay = pinned;

        var spinner = PopupShell.Spinner(root, Vector2.Zero);
        spinner.gameObject.SetActive(false);
        page.loadingAnim = spinner;

        // CheckEventCompleted deactivates this button once the event has expired.
        page.continueButton = LabelledButton(root, "ContinueButton", "continue", Look.Palette.ButtonPrimary, new Vector2(620, 150), UiAnchor.Bottom, new Vector2(0, 170));
    }
}
