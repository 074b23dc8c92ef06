/*
 * Decides what the menu's quest button shows and what a press on it does. SetCTAIcons works out
 * the whole look anew and runs from Begin, when the object is enabled again, and whenever the menu
 * canvas is activated. It may also assign or renew the daily quests on the way, so it is more than
 * a repaint. OnQuestButtonClick opens the quest popup, or below the unlock level shows a toast
 * naming the level needed.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The menu's quest button: a lock below the unlock level, a dot when today's list is new, a counter of
/// quests ready to claim, and the quest popup on a press. Hidden in a build without the popup.
/// </summary>
public sealed class MenuQuestButtonService : Service<MenuQuestButtonService>
{
    public const string UnlocksAtKey = "toast_message_unlocks_at";

    public Button? questButton;
    public GameObject? claimableNotificationDot;
    public Text? claimableQuestAmountText;
    public GameObject? refreshedNotificationDot;
    public GameObject? lockIcon;

    private LocalizationService? _localizationService;
    private PopupManager? _popupManager;
    private QuestService? _questService;
    /// <summary>
    /// Set in Begin, so that an earlier OnEnable does not touch quest data before the services have
    /// been initialised.
    /// </summary>
    private bool _ready;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _localizationService = locator?.Get<LocalizationService>();
        _popupManager = locator?.Get<PopupManager>();
        _questService = locator?.Get<QuestService>();
        questButton?.onClick.AddListener(OnQuestButtonClick);
        // The event is static, so Dispose must remove this handler or it would keep the service
        // referenced.
        MainMenuUIService.MenuCanvasActivated += SetCTAIcons;
    }

    public override void Begin()
    {
        SetCTAIcons();
        _ready = true;
        SetReady();
    }

    public override void Dispose()
    {
        questButton?.onClick.RemoveListener(OnQuestButtonClick);
        MainMenuUIService.MenuCanvasActivated -= SetCTAIcons;
    }

    protected override void OnEnable()
    {
        if (_ready) SetCTAIcons();
    }

    /// <summary>
    /// Looks the service up again if Init did not find it, so the order in which services register
    /// matters less.
    /// </summary>
    private PopupManager? Popups => _popupManager ??= ServiceLocator.Instance?.Get<PopupManager>();
    private QuestService? Quests => _questService ??= ServiceLocator.Instance?.Get<QuestService>();

    /// <summary>Whether this build has what the button opens.</summary>
    public bool IsAvailable => Quests != null && (Popups?.IsRegistered(PopupIds.QuestPopupId) ?? false);

    public void SetCTAIcons()
    {
        if (IsDestroyed) return;
        questButton?.gameObject.SetActive(IsAvailable);
        // All three marks are cleared first, since every path below returns after showing at most
        // one: the lock, the new-list dot or the claim counter.
        lockIcon?.SetActive(false);
        refreshedNotificationDot?.SetActive(false);
        claimableNotificationDot?.SetActive(false);
        var quests = Quests;
        if (!IsAvailable || quests == null) return;
        if (!QuestService.IsUnlocked)
        {
            lockIcon?.SetActive(true);
            return;
        }
        var data = UserData.Data.userQuestData.Data;
        // Without an entry for the daily category there is nothing to judge, so quests are
        // assigned before the entry is read.
        if (!data.ContainsKey(QuestDatabase.DailyCategoryName)) quests.AssignQuests();
        if (!data.TryGetValue(QuestDatabase.DailyCategoryName, out var daily) || daily == null) return;
        // A list renewed since the last opening counts as new, whatever the saved day says.
        quests.GetAvailableQuests(QuestCategoryType.Daily);
        // The call above may have put another list in place, so the entry is read again before its
        // day is compared.
        if (data.TryGetValue(QuestDatabase.DailyCategoryName, out var current) && current != null) daily = current;
        // Compares calendar days, not elapsed hours: a list last shown at 23:50 is new at 00:10.
        // The new-list dot takes precedence, so the claim counter waits until the list has been
        // shown today.
        if (daily.lastShownDay.Date != WallClock.LocalNow.Date)
        {
            refreshedNotificationDot?.SetActive(true);
            return;
        }
        var claimable = quests.GetClaimableQuestCount();
        // With nothing to claim the counter stays hidden rather than showing 0.
        if (claimable <= 0) return;
        if (claimableQuestAmountText != null) claimableQuestAmountText.text = claimable.ToString(System.Globalization.CultureInfo.InvariantCulture);
        claimableNotificationDot?.SetActive(true);
    }

    public void OnQuestButtonClick()
    {
        // Checked at the press itself, so the button stays pressable while locked and can explain
        // why.
        if (!QuestService.IsUnlocked)
        {
            // Falls back to the key itself when there is no localization service or no text.
            var text = (_localizationService ??= ServiceLocator.Instance?.Get<LocalizationService>())?.GetLocalizedText(UnlocksAtKey) ?? UnlocksAtKey;
            ToastMessageService.Instance?.ShowToastMessage(Placeholder.Fill(text, "required_amount", QuestService.UnlockLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            return;
        }
        Popups?.ActivatePopupById(PopupIds.QuestPopupId, PopupShowType.Single);
    }
}
