/*
 * Shows the saved daily list and pays for the claims its rows make. PreparePopup brings the quests
 * up to date, rebuilds the rows on the first opening of a day, then starts the countdown and the
 * bars. Each row reports its claim to OnQuestClaimed, which adds the reward to a pending list and
 * schedules a PayoutStep; the last scheduled step hands the whole sum to the claim panel, or
 * grants it directly if there is no panel. ShowQuestList stops the countdown along with the old
 * rows, so a caller has to start the timer again afterwards.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Lists the daily quests with their progress and the time to the next renewal. Rows claim themselves when
/// their bars fill; claims that arrive close together are paid out in one gift-box panel with the rewards
/// summed by item.
/// </summary>
public sealed class QuestPopup : PopupBase
{
    public const string TitleKey = "quests", RefreshKey = "quests_refresh_in", AllCompletedKey = "quests_all_completed";
    public const string RewardSource = "daily_mission_completed";
    /// <summary>
    /// ContainerDelay is a little longer than the row's fade of 0.5 seconds, so the "all completed"
    /// and tick boxes appear only when the claimed row has gone.
    /// </summary>
    public const float PayoutDelay = 0.2f, ContainerDelay = 0.55f;

    public Button? closeButton;
    public Button? transparentBgButton;
    public RectTransform? dailyQuestList;
    public RectTransform? dailyCompositeQuestParent;
    public GameObject? dailyCompositeCompleteContainer;
    public GameObject? allCompletedContainer;
    public Text? allCompletedRewardAmountText;
    public Text? expireDate;

    private readonly List<QuestItem> _questItems = new();
    private QuestItem? _compositeItem;
    private string _categoryName = QuestDatabase.DailyCategoryName;
    private Tween? _timer;
    /// <summary>
    /// True while the rows on show belong to the day already shown; a new day clears it, and later
    /// openings on the same day reuse the rows.
    /// </summary>
    private bool _built;
    private readonly List<RewardElement> _pendingRewards = new();
    /// <summary>
    /// Claims made and payout steps run since the last payout. The payout waits until both are
    /// equal.
    /// </summary>
    private int _claimCount, _payoutSteps;
    private RectTransform? _lastRewardRect;
    /// <summary>
    /// The claim panel's own sorting order while it is raised; int.MinValue means that it is not
    /// raised.
    /// </summary>
    private int _claimPanelOrder = int.MinValue;

    public IReadOnlyList<QuestItem> QuestItems => _questItems;
    public QuestItem? CompositeItem => _compositeItem;
    public IReadOnlyList<RewardElement> PendingRewards => _pendingRewards;

    private static QuestService? Quests => ServiceLocator.Instance?.Get<QuestService>();
    private static UserQuestCategoryData? Daily =>
        UserData.Data.userQuestData.Data.TryGetValue(QuestDatabase.DailyCategoryName, out var c) ? c : null;

    public static void Register(PopupManager manager) =>
        manager.popupTemplates.Add(PopupTemplate.Of<QuestPopup>(PopupIds.QuestPopupId, Build));

    public override void PreparePopup(PopupOpenArgs? args)
    {
        // A first opening may come before anything asked for today's list.
        Quests?.AssignQuests();
        var today = WallClock.LocalNow.Date;
        // Runs on the first opening of a local day: it reports the list as shown, records the day
        // and forces a rebuild.
        if (Daily is { } daily && daily.lastShownDay.Date != today)
        {
            _built = false;
            GameEvents.SendQuestShownEvent?.Invoke();
            daily.lastShownDay = today;
            UserData.Data.Save();
        }
        if (!_built)
        {
            _built = true;
            // Removed before being added, because this block runs again each new day and a second
            // listener would close the popup twice.
            closeButton?.onClick.RemoveListener(CloseCanvas);
            closeButton?.onClick.AddListener(CloseCanvas);
            transparentBgButton?.onClick.RemoveListener(CloseCanvas);
            transparentBgButton?.onClick.AddListener(CloseCanvas);
            var composite = LobbyContent.Data.QuestData.FirstOrDefault(q => q != null && q.questType == (int)QuestType.FinishDailyQuest);
            if (allCompletedRewardAmountText != null) allCompletedRewardAmountText.text = composite?.rewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";
            DestroyQuestList();
            ShowQuestList(QuestDatabase.DailyCategoryName);
        }
        // Must follow the rebuild, which kills the timer. Both calls also run when the rows are
        // reused, so the bars show progress made since the last opening.
        StartTimerTween();
        ShowQuestProgresses();
    }

    /// <summary>
    /// Nothing is cleared between openings; PreparePopup decides when the rows are out of date.
    /// </summary>
    public override void ResetPopup() { }

    public void CloseCanvas()
    {
        // The menu button is refreshed first, so it already shows the state after the claims when
        // the popup goes.
        ServiceLocator.Instance?.Get<MenuQuestButtonService>()?.SetCTAIcons();
        ServiceLocator.Instance?.Get<PopupManager>()?.ClosePopupById(popupId);
    }

    public void ShowQuestList(string categoryName)
    {
        _categoryName = categoryName;
        // Turns the saved name into the enum name, "daily" into "Daily"; a name that doesn't parse
        // counts as Daily. The name must not be empty, since its first character is read.
        var type = Enum.TryParse<QuestCategoryType>(char.ToUpperInvariant(categoryName[0]) + categoryName[1..], out var t) ? t : QuestCategoryType.Daily;
        // The old rows go before the service is asked, so without a service the list stays empty.
        DestroyQuestList();
        var service = Quests;
        if (service == null) return;
        var category = service.GetQuestCategory(type);
        var quests = service.GetAvailableIncompleteQuests(type);
        // A stable order: unclaimed, then completed, then premium first; ties keep the service's order.
        var ordered = quests.Select((q, i) => (q, i))
            .OrderBy(x => x.q.isClaimed).ThenBy(x => !x.q.isCompleted).ThenBy(x => !x.q.isPremium).ThenBy(x => x.i)
            .Select(x => x.q).ToList();
        allCompletedContainer?.SetActive(ordered.Count == 0);
        var ordinary = category?.QuestItemTemplate ?? QuestRowBuilder.Ordinary;
        foreach (var quest in ordered)
        {
            if (dailyQuestList == null) break;
            // Rows are laid out in the order they are created, so the sorted order above is the
            // order on screen.
            var row = ordinary(dailyQuestList);
            row.InitQuest(categoryName, quest);
            row.QuestClaimed += OnQuestClaimed;
            row.RewardButtonClicked += OnTooltipClicked;
            _questItems.Add(row);
        }
        var composites = service.GetCompositeQuests(type);
        // No composite quest left to show means it has been claimed or the day has none; the tick
        // box takes its place.
        if (composites.Count == 0)
        {
            dailyCompositeCompleteContainer?.SetActive(true);
            return;
        }
        var compositeTemplate = category?.CompositeQuestItemTemplate ?? QuestRowBuilder.Composite;
        foreach (var quest in composites)
        {
            if (dailyCompositeQuestParent == null) break;
            var row = compositeTemplate(dailyCompositeQuestParent);
            row.InitQuest(categoryName, quest);
            row.QuestClaimed += OnQuestClaimed;
            _compositeItem = row;
        }
    }

    public void ShowQuestProgresses()
    {
        foreach (var row in _questItems) row.SetProgress();
        _compositeItem?.SetProgress();
    }

    public void StartTimerTween()
    {
        // Shows the time at once, as the first tick comes only after a second. The old loop is
        // killed so that reopening the popup does not leave two running.
        UpdateTimer(Remaining);
        _timer?.Kill();
        _timer = Tweens.DelayedCall(1f, () => UpdateTimer(Remaining)).SetLoops(-1).SetTarget(this);
    }

    /// <summary>
    /// Counts as expired when no daily category is saved: 0 minus the current time is negative,
    /// which leads UpdateTimer to rebuild the list.
    /// </summary>
    private static long Remaining => (Daily?.expireDate ?? 0) - TimeService.GetCurrentUtcEpochTimeInMilliseconds();

    /// <summary>
    /// A positive time only updates the label. At 0 or below, the list is rebuilt a second later,
    /// and the timer and bars are started again because the rebuild drops both.
    /// </summary>
    public void UpdateTimer(long remainingTime)
    {
        if (remainingTime > 0)
        {
            if (expireDate != null) expireDate.text = Localized(RefreshKey) + TimeService.GetTimeTextByMilliseconds(remainingTime, "EN");
            return;
        }
        // The rebuild renews the expired list; the next ticks count down to the new day's end.
        Tweens.DelayedCall(1f, () =>
        {
            if (IsDestroyed) return;
            ShowQuestList(_categoryName);
            StartTimerTween();
            ShowQuestProgresses();
        }).SetTarget(this);
    }

    public void OnQuestClaimed(string questId, string rewardId, int rewardAmount, RectTransform? rewardTransform)
    {
        // The row has already counted this claim towards the composite quest, so its bar can move
        // on now.
        _compositeItem?.SetProgress();
        _claimCount++;
        _lastRewardRect = rewardTransform;
        var service = Quests;
        var type = QuestCategoryType.Daily;
        // Asks the service again instead of counting rows, since claimed rows stay in _questItems
        // until the next rebuild.
        if (service != null && service.GetAvailableIncompleteQuests(type).Count > 0) allCompletedContainer?.SetActive(false);
        else Tweens.DelayedCall(ContainerDelay, () => allCompletedContainer?.SetActive(true)).SetTarget(this);
        if (service != null && service.GetCompositeQuests(type).Count == 0)
            Tweens.DelayedCall(ContainerDelay, () => dailyCompositeCompleteContainer?.SetActive(true)).SetTarget(this);
        var quest = service?.GetQuestDataForTavrinoEvent(questId);
        // Sent with 1 for a claim, where the quest database sends 0 for completion.
        if (quest != null)
            UIEvents.SendQuestEvent?.Invoke(questId, QuestDatabase.DailyCategoryName, quest.questDescription, rewardId, rewardAmount, quest.requiredAmount, 1);
        // Rewards of the same item are summed: claims of 20 and 25 of one currency become a single
        // entry of 45.
        var same = _pendingRewards.FirstOrDefault(r => r.id == rewardId);
        if (same != null) same.amount += rewardAmount;
        else _pendingRewards.Add(new RewardElement { id = rewardId, amount = rewardAmount });
        // One step per claim. Claims at 0 and 0.1 seconds run steps at 0.2 and 0.3: the first
        // finds 1 step against 2 claims and waits, the second pays for both.
        Tweens.DelayedCall(PayoutDelay, PayoutStep).SetTarget(this);
    }

    // Every claim pays, the composite's and the ordinary ones alike: a claim saved as claimed must never go unpaid.
    private void PayoutStep()
    {
        if (_pendingRewards.Count == 0) return;
        _payoutSteps++;
        if (_payoutSteps < _claimCount) return;
        var panel = ServiceLocator.Instance?.Get<RewardClaimPanel>();
        // Copied because the pending list is cleared next, while the panel still needs its
        // rewards.
        var rewards = _pendingRewards.Select(r => new RewardElement { id = r.id, amount = r.amount }).ToList();
        // Handed over: the panel grants this list once on its claim; later claims start a list of their own.
        _pendingRewards.Clear();
        // Both counters restart together; resetting just one would make the next batch pay too
        // early or not at all.
        _claimCount = _payoutSteps = 0;
        // With no panel to grant the rewards, they are given and saved right here, so the claim is
        // still paid.
        if (panel == null)
        {
            var service = ServiceLocator.Instance?.Get<RewardService>();
            foreach (var r in rewards) service?.RewardItem(r.id ?? "", r.amount, r.variantId);
            UserData.Data.Save();
            OnRewardClaimed();
            return;
        }
        RaiseClaimPanel(panel);
        panel.SetRewardsAndAnimate(rewards, RewardSource, _lastRewardRect, -1, OnRewardClaimed, 0.75f);
        ServiceLocator.Instance?.Get<MenuQuestButtonService>()?.SetCTAIcons();
    }

    // The gift box must show over this popup, which sits above every screen.
    private void RaiseClaimPanel(RewardClaimPanel panel)
    {
        var canvas = panel.GetComponent<Canvas>();
        if (canvas == null) return;
        // Stored only when not already raised. A second payout before the order is restored would
        // otherwise record the raised order as the panel's own.
        if (_claimPanelOrder == int.MinValue) _claimPanelOrder = canvas.sortingOrder;
        canvas.sortingOrder = InitSceneBuilder.PopupSortingOrder + 10;
    }

    public void OnRewardClaimed()
    {
        var canvas = ServiceLocator.Instance?.Get<RewardClaimPanel>()?.GetComponent<Canvas>();
        // Restored only when the panel is no longer open; if another payout is showing, the panel
        // stays raised until that one is claimed.
        if (canvas != null && _claimPanelOrder != int.MinValue && !(ServiceLocator.Instance?.Get<RewardClaimPanel>()?.panel?.activeSelf ?? false))
        {
            canvas.sortingOrder = _claimPanelOrder;
            _claimPanelOrder = int.MinValue;
        }
        ServiceLocator.Instance?.Get<MenuQuestButtonService>()?.SetCTAIcons();
    }

    public void OnTooltipClicked(RewardElement[] rewards, RectTransform? target)
    {
        if (target != null) RewardTooltipManager.Instance?.Show(rewards.ToList(), target, 1);
    }

    /// <summary>
    /// Unsubscribes from the rows before destroying them, so a row on its way out can't add a
    /// reward. The children are copied to a list first, so that removing them does not disturb the
    /// loop. The countdown stops too.
    /// </summary>
    public void DestroyQuestList()
    {
        foreach (var row in _questItems)
        {
            row.QuestClaimed -= OnQuestClaimed;
            row.RewardButtonClicked -= OnTooltipClicked;
        }
        if (_compositeItem != null) _compositeItem.QuestClaimed -= OnQuestClaimed;
        foreach (var parent in new[] { dailyQuestList, dailyCompositeQuestParent })
            if (parent != null)
                foreach (var child in parent.Children.ToList()) child.gameObject.Destroy();
        _questItems.Clear();
        _compositeItem = null;
        _timer?.Kill();
        _timer = null;
    }

    protected override void OnDestroy() => DestroyQuestList();

    private static string Localized(string key) => ServiceLocator.Instance?.Get<LocalizationService>()?.GetLocalizedText(key) ?? key;

    /// <summary>Builds the popup's look: a tall panel with the title, the countdown, the rows and the composite row.</summary>
    public static void Build(QuestPopup popup)
    {
        // Only builds objects and stores them in the popup's fields; quests, times and the close
        // listeners come with PreparePopup.
        var root = (RectTransform)popup.transform;
        root.Stretch();
        var dim = Ui.CreateImage("NegativeSpace", root, Color.Black.WithAlpha(0.6f));
        dim.rectTransform.Stretch();
        // The dimmed area catches taps beside the panel, which lets its button close the popup.
        dim.raycastTarget = true;
        popup.transparentBgButton = dim.gameObject.AddComponent<Button>();
        popup.transparentBgButton.targetGraphic = dim;
        var column = PortraitFrame.Column(root, "QuestColumn");
        var size = new Vector2(1040, 1880);
        var panel = LookSpriteImage.Create("Panel", column, kit => kit.Panel(), Color.White, size, sliced: true).rectTransform;
        panel.Pin(UiAnchor.Center, size);
        var animation = popup.gameObject.AddComponent<DefaultPopupAnimation>();
        animation.popupPanel = panel;
        animation.canvasGroup = popup.gameObject.AddComponent<CanvasGroup>();
        popup.popupAnimation = animation;

        var title = Ui.CreateLocalizedText("Title", panel, TitleKey, (int)Look.TypeScale.Heading).label;
        title.rectTransform.Strip(RectTransform.Edge.Top, 130, 40, 140);
        title.color = Look.Palette.TextDark;
        var countdown = Ui.CreateText("ExpireDate", panel, "", 40);
        countdown.rectTransform.Strip(RectTransform.Edge.Top, 60, 175, 60);
        countdown.color = Look.Palette.TextMuted;
        popup.expireDate = countdown;

        var close = Ui.CreateButton("CloseButton", panel, "", new Vector2(110, 110), Color.White.WithAlpha(0), 55);
        close.rectTransform.Pin(UiAnchor.TopRight, new Vector2(110, 110), 30);
        LookSpriteImage.Skin(close, kit => kit.Circle(128, Look.Palette.ButtonDanger, 5f, Color.White), Color.White, Vector2.Zero);
        var cross = Ui.CreateRect("CloseIcon", close.transform, new Vector2(64, 64)).gameObject.AddComponent<LookIconImage>();
        cross.icon = LookIcon.Close;
        // The cross lies over the close button and must not take the taps meant for it.
        cross.raycastTarget = false;
        popup.closeButton = close;

        var list = Ui.CreateRect("DailyQuestList", panel);
        list.Fill(40, 260, 40, 300);
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 18;
        layout.childAlignment = TextAnchor.UpperCenter;
        // The layout only places the rows; their size stays as the row builder made it.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        popup.dailyQuestList = list;

        var done = Ui.CreateRect("AllCompletedContainer", panel);
        done.Fill(60, 500, 60, 800);
        var doneText = Ui.CreateLocalizedText("AllCompletedText", done, AllCompletedKey, 48).label;
        doneText.rectTransform.Stretch();
        doneText.color = Look.Palette.TextDark;
        // Long translations shrink from 48 down to 28 to fit the box.
        doneText.resizeTextForBestFit = true;
        doneText.resizeTextMinSize = 28;
        doneText.resizeTextMaxSize = 48;
        var doneAmount = Ui.CreateText("AllCompletedRewardAmount", done, "", 40);
        doneAmount.gameObject.SetActive(false);
        popup.allCompletedRewardAmountText = doneAmount;
        // Starts hidden; ShowQuestList and OnQuestClaimed switch it by whether any quest is left.
        done.gameObject.SetActive(false);
        popup.allCompletedContainer = done.gameObject;

        var compositeParent = Ui.CreateRect("DailyCompositeQuestParent", panel);
        compositeParent.Strip(RectTransform.Edge.Bottom, QuestRowBuilder.RowSize.Y, 60, 40);
        var compositeLayout = compositeParent.gameObject.AddComponent<VerticalLayoutGroup>();
        compositeLayout.childAlignment = TextAnchor.MiddleCenter;
        compositeLayout.childControlWidth = compositeLayout.childControlHeight = false;
        compositeLayout.childForceExpandWidth = compositeLayout.childForceExpandHeight = false;
        popup.dailyCompositeQuestParent = compositeParent;
        var compositeDone = LookSpriteImage.Create("DailyCompositeCompleteContainer", panel, kit => kit.RoundedRect(36, Color.White), Look.Palette.Success, sliced: true);
        // Takes the same strip as the composite row's parent, so the tick box covers the spot
        // where that row was. The two placements have to change together.
        compositeDone.rectTransform.Strip(RectTransform.Edge.Bottom, QuestRowBuilder.RowSize.Y, 60, 40);
        var tick = Ui.CreateRect("Tick", compositeDone.transform).gameObject.AddComponent<LookIconImage>();
        tick.icon = LookIcon.Check;
        tick.raycastTarget = false;
        tick.rectTransform.Pin(UiAnchor.Center, new Vector2(120, 120));
        compositeDone.gameObject.SetActive(false);
        popup.dailyCompositeCompleteContainer = compositeDone.gameObject;
    }
}
