/*
 * Runs the screen that follows a level. Enabling it switches the top bar, hides the game scene's
 * buttons and starts LevelProgressPanel.Play, which calls back into OpenChapterReward if the level
 * completed a sub-chapter. The claim raises ChapterRewardCompleted, the progress panel answers in
 * the end with NextLevelReady, and OnNextLevelReady then refreshes the play button and enables the
 * home button. Listeners live from Awake to OnDestroy, so they outlast a disable.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Shown over the game scene after a normal level: sub-chapter progress and reward, the remove-ads deal,
/// then the next-level button and the home button.
/// </summary>
public sealed class LevelEndPanel : Component
{
    public const string RemoveAdsPopupId = "remove_ads_deal_popup";
    public const string ChapterRewardSource = "chapter_reward_claimed";

    public PlayButton? playButton;
    public Button? nextLevelButton;
    public LevelProgressPanel? levelProgressPanel;
    public RectTransform? container;
    public GameObject? topBarOffers;
    public Button? noAdsOfferButton;
    public Button? homeButton;
    public GameObject? homeButtonNotificationDot;
    public RectTransform? giftBoxRef;
    /// <summary>The game scene's own buttons: hidden while the panel is up, so none shows through it beside the panel's own.</summary>
    public List<GameObject> hiddenWhileShown = new();

    private TopBarService? _topBarService;
    private PopupManager? _popupManager;
    /// <summary>
    /// Raises the container while a banner shows. LevelProgressPanel.BannerDrop is the exact
    /// opposite, so the title moves by 87 - 87 = 0; change both together.
    /// </summary>
    private readonly Vector2 _yOffset = new(0, 87);

    protected override void Awake()
    {
        homeButton?.onClick.AddListener(OnHomeButtonClick);
        noAdsOfferButton?.onClick.AddListener(ShowNoAdOfferPopup);
        nextLevelButton?.onClick.AddListener(OnNextLevelClick);
        GameEvents.NextLevelReady += OnNextLevelReady;
        GameEvents.NoAdDealBought += HandleNoAdButtonDisplay;
        LookUpServices();
    }

    /// <summary>
    /// Fills only the fields that are still null, so a service registered after Awake is picked up
    /// at the next enable.
    /// </summary>
    private void LookUpServices()
    {
        _topBarService ??= ServiceLocator.Instance?.Get<TopBarService>();
        _popupManager ??= ServiceLocator.Instance?.Get<PopupManager>();
    }

    protected override void OnDestroy()
    {
        homeButton?.onClick.RemoveListener(OnHomeButtonClick);
        noAdsOfferButton?.onClick.RemoveListener(ShowNoAdOfferPopup);
        nextLevelButton?.onClick.RemoveListener(OnNextLevelClick);
        GameEvents.NextLevelReady -= OnNextLevelReady;
        GameEvents.NoAdDealBought -= HandleNoAdButtonDisplay;
    }

    protected override void OnEnable()
    {
        LookUpServices();
        _topBarService?.SetTopBarMode(TopBarMode.LevelEndPanel);
        topBarOffers?.SetActive(true);
        foreach (var go in hiddenWhileShown) go.SetActive(false);
        // Both cases are written, so an offset from an earlier showing is undone once the banner
        // is gone.
        if (container != null) container.anchoredPosition = GameAdsService.BannerAdShown ? _yOffset : Vector2.Zero;
        playButton?.gameObject.SetActive(false);
        levelProgressPanel?.Play(OpenChapterReward);
        // Leaving stays blocked while the progress plays; OnNextLevelReady lifts this.
        if (homeButton != null) homeButton.interactable = false;
        SetHomeButtonNotificationDot();
        var user = UserData.Data;
        // The deal opens by itself at a single level: with AdsStartLevel 10, when currentLevel is
        // 11, which is also the first level at which the offer button may show.
        if (user.currentLevel == GameAdsService.AdsConfig.AdsStartLevel + 1 && !HasNoAds)
        {
            ToggleUserInput(false);
            // Unscaled time lets the wait run out even at time scale zero. The panel may be
            // destroyed within that second, hence the check. OpenPopup catches a missing popup, so
            // input comes back in that case too.
            Tweens.DelayedCall(1f, () =>
            {
                if (IsDestroyed) return;
                OpenPopup(RemoveAdsPopupId);
                ToggleUserInput(true);
            }, ignoreTimeScale: true);
        }
        HandleNoAdButtonDisplay();
        LiveOps?.IsLevelEndPanelActive = true;
    }

    /// <summary>
    /// Looked up at each use; without the service the assignments to its flag simply do nothing.
    /// </summary>
    private static LiveOpsService? LiveOps => ServiceLocator.Instance?.Get<LiveOpsService>();

    protected override void OnDisable()
    {
        LiveOps?.IsLevelEndPanelActive = false;
        topBarOffers?.SetActive(false);
        // Shows the listed objects whatever their state was before OnEnable hid them.
        foreach (var go in hiddenWhileShown) go.SetActive(true);
        _topBarService?.SetTopBarMode(TopBarMode.Default);
        GameEvents.ClearDailyLiveOpsLevelEndTutorial?.Invoke();
    }

    /// <summary>The sub-chapter's reward through the gift-box claim panel; the level end goes on once it is claimed.</summary>
    private void OpenChapterReward()
    {
        var reward = ChapterManager.CurrentSubchapter?.Reward;
        var panel = ServiceLocator.Instance?.Get<RewardClaimPanel>();
        // With nothing to claim or no panel to claim it in, the event is raised at once; the
        // progress panel is waiting for it and the level end would otherwise stop here.
        if (reward == null || string.IsNullOrEmpty(reward.ResourceId) || panel == null)
        {
            GameEvents.ChapterRewardCompleted?.Invoke();
            return;
        }
        var rewards = new List<RewardElement> { reward.ToRewardElement() };
        panel.SetRewardsAndAnimate(rewards, ChapterRewardSource, giftBoxRef, -1, () => GameEvents.ChapterRewardCompleted?.Invoke(), 0f);
    }

    private static bool HasNoAds => UserData.Data.userInventoryData.GetItemAmount(Constants.NoAdsToken) > 0;

    /// <summary>
    /// The home button stays visible and merely stops reacting, while the play button disappears.
    /// In the built panel nextLevelButton sits on the same object as playButton, so it goes too.
    /// </summary>
    public void ToggleUserInput(bool value)
    {
        if (homeButton != null) homeButton.interactable = value;
        playButton?.gameObject.SetActive(value);
    }

    /// <summary>The offer shows past the ads start level without the no-ads item, and only in a build that has the deal to open.</summary>
    public void HandleNoAdButtonDisplay() =>
        noAdsOfferButton?.gameObject.SetActive(UserData.Data.currentLevel > GameAdsService.AdsConfig.AdsStartLevel && !HasNoAds && DealReachable);

    /// <summary>
    /// False without a popup manager, which keeps the offer hidden rather than leading to a popup
    /// that cannot open.
    /// </summary>
    private bool DealReachable => (_popupManager ??= ServiceLocator.Instance?.Get<PopupManager>())?.HasPopup(RemoveAdsPopupId) ?? false;

    public void ShowNoAdOfferPopup() => OpenPopup(RemoveAdsPopupId);

    public void SetHomeButtonNotificationDot()
    {
        if (homeButtonNotificationDot == null) return;
        // From level 14 on, the dot lights when today's key is missing from the played daily
        // puzzles and clears when it is there; up to 13 this step leaves it alone.
        if (UserData.Data.currentLevel > 13)
            homeButtonNotificationDot.SetActive(!UserData.Data.dailyPuzzleData.playedLevels.Contains(MainMenuUIService.TodayKey()));
        // Quests waiting for their claim in the menu also call the player home.
        if (!homeButtonNotificationDot.activeSelf && QuestService.IsUnlocked && ServiceLocator.Instance?.Get<QuestService>() is { } quests)
            homeButtonNotificationDot.SetActive(quests.GetClaimableQuestCount() > 0);
    }

    public void OnNextLevelReady()
    {
        // Does nothing unless a sub-chapter was completed; then it fades from whatever alpha the
        // claim's own fade has reached.
        levelProgressPanel?.Show();
        if (playButton != null)
        {
            playButton.UpdateLevelText();
            playButton.SetPlayButton();
        }
        if (homeButton != null) homeButton.interactable = true;
    }

    private void OnNextLevelClick() => UIEvents.NavigateToNextLevelFromGameScene?.Invoke();

    public void OnHomeButtonClick()
    {
        // Hidden right away, since OnDisable would do it only once the panel itself goes.
        topBarOffers?.SetActive(false);
        var ui = ServiceLocator.Instance?.Get<GameUIService>();
        if (ui != null) ui.ReturnToMenu(true).Forget();
    }

    private void OpenPopup(string id)
    {
        // A build without the popup is an accepted case: it is logged and the level end carries
        // on.
        try { (_popupManager ??= ServiceLocator.Instance?.Get<PopupManager>())?.ActivatePopupById(id, PopupShowType.Single); }
        catch (PopupNotFoundException) { Log.Info("No popup " + id + " in this build."); }
    }
}
