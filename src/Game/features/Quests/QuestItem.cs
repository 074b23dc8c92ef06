/*
 * Draws one quest and carries it from progress to claim. InitQuest binds the quest and fills the
 * row, then SetProgress animates the bar; when the bar is done, CheckClaimable passes a completed
 * quest to ClaimReward. That marks and saves the claim, raises QuestClaimed for the owner of the
 * row and fades the row out. The row grants nothing itself, so whoever builds it must listen to
 * QuestClaimed. Letter and power-up id are read from the saved daily category at the time the row
 * is filled.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// One row of a quest list: icon and text by quest type, progress bar and counter, reward; a completed
/// quest claims itself when its bar has filled, and the list that built the row pays the reward.
/// </summary>
public sealed class QuestItem : Component
{
    public const float FillSeconds = 1f;
    public const float FadeSeconds = 0.5f;

    public string questId = "";
    public Text? descriptionText;
    public Text? progressText;
    public Text? rewardAmountText;
    public LookIconImage? questIcon;
    public Text? questLetter;
    public LookIconImage? rewardIcon;
    public Button? rewardButton;
    public Slider? progressSlider;
    public CanvasGroup? canvasGroup;

    private QuestSystem.Quest? _quest;
    private string _categoryName = "";
    private Tween? _fill;

    public QuestSystem.Quest? BoundQuest => _quest;

    /// <summary>QuestSystem.Quest id, reward id, reward amount, reward icon.</summary>
    public event Action<string, string, int, RectTransform?>? QuestClaimed;
    public event Action<RewardElement[], RectTransform?>? RewardButtonClicked;

    private static QuestService? Quests => ServiceLocator.Instance?.Get<QuestService>();

    /// <summary>
    /// Binds the quest before anything else, since the text and progress steps read _quest. The
    /// slider starts at 0 without notifying its listeners, so the bar fills from empty.
    /// </summary>
    public void InitQuest(string categoryName, QuestSystem.Quest quest)
    {
        _categoryName = categoryName;
        _quest = quest;
        questId = quest.questId;
        SetQuestIcon(quest.questType);
        SetQuestDefinition(quest.questType);
        if (progressSlider != null) progressSlider.SetValueWithoutNotify(0);
        SetProgress();
        if (rewardAmountText != null) rewardAmountText.text = quest.rewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ItemIcons.Show(rewardIcon, ItemIcons.For(quest.rewardId));
        if (canvasGroup != null) canvasGroup.alpha = 1;
        // Removed before it is added, so a row bound a second time still answers a tap once.
        rewardButton?.onClick.RemoveListener(OnRewardButtonClicked);
        rewardButton?.onClick.AddListener(OnRewardButtonClicked);
    }

    /// <summary>
    /// Gives an empty dictionary when no daily category is saved, so Field returns an empty string
    /// and the row can still be drawn.
    /// </summary>
    private static Dictionary<string, string> DailyFields =>
        UserData.Data.userQuestData.Data.TryGetValue(QuestDatabase.DailyCategoryName, out var daily) && daily != null ? daily.exclusiveFields : new();

    private static string Field(string key) => DailyFields.TryGetValue(key, out var v) ? v : "";

    public void SetQuestDefinition(QuestType type)
    {
        if (descriptionText == null || _quest == null) return;
        var key = QuestDatabase.DescriptionKey(type);
        if (key.Length == 0) return;
        descriptionText.text = DefinitionText(type, _quest.requiredAmount, Field(QuestBuilder.MostCommonLetterKey), Field(QuestBuilder.PowerUpIdKey));
    }

    /// <summary>The row's text with its placeholders filled in, in the current language.</summary>
    public static string DefinitionText(QuestType type, int required, string letter, string powerUpId)
    {
        // Each fill replaces one named placeholder: for a FindWord quest of 30, the quoted
        // required_amount in the text becomes 30. The letter and power-up placeholders are filled
        // only for the kinds that use them.
        var text = Localized(QuestDatabase.DescriptionKey(type));
        text = Placeholder.Fill(text, "required_amount", required.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (type == QuestType.FindWordWithX) text = Placeholder.Fill(text, "required_letter", letter);
        // The power-up id doubles as a text key, so its name appears in the current language too.
        if (type is QuestType.UsePowerUp or QuestType.UseHintPowerUp or QuestType.UseBullseyePowerUp or QuestType.UseRocketPowerUp)
            text = Placeholder.Fill(text, "required_power_up_id", Localized(powerUpId));
        return text;
    }

    /// <summary>
    /// Falls back to the key itself when there is no localization service or it returns null.
    /// </summary>
    private static string Localized(string key) => ServiceLocator.Instance?.Get<LocalizationService>()?.GetLocalizedText(key) ?? key;

    public void SetQuestIcon(QuestType type)
    {
        // The letter quest shows its letter in place of the icon, so the two are switched in
        // opposite ways. An unknown kind leaves the current icon as it is.
        if (questLetter != null) questLetter.gameObject.SetActive(type == QuestType.FindWordWithX);
        if (questLetter != null && type == QuestType.FindWordWithX) questLetter.text = Field(QuestBuilder.MostCommonLetterKey);
        var icon = type switch
        {
            QuestType.FindWord => LookIcon.Star,
            QuestType.FindWordWithX => LookIcon.Star,
            QuestType.FinishLevel => LookIcon.Trophy,
            QuestType.SpinDailyWheel => LookIcon.Gift,
            QuestType.FinishDailyQuest => LookIcon.Coin,
            QuestType.UsePowerUp or QuestType.UseHintPowerUp or QuestType.UseBullseyePowerUp or QuestType.UseRocketPowerUp => ItemIcons.For(Field(QuestBuilder.PowerUpIdKey)),
            _ => (LookIcon?)null,
        };
        if (icon != null) ItemIcons.Show(questIcon, icon.Value);
        if (questIcon != null) questIcon.enabled = type != QuestType.FindWordWithX;
    }

    /// <summary>Counter at once, bar over a second; a completed quest then claims itself.</summary>
    public void SetProgress()
    {
        if (_quest == null) return;
        // The counter is capped and the bar clamped: 12 of 30 gives "12/30" and 0.4, while 33 of
        // 30 gives "30/30" and a full bar. A required amount of 0 or less counts as full, which
        // also avoids a division by zero.
        if (progressText != null) progressText.text = $"{Math.Min(_quest.amount, _quest.requiredAmount)}/{_quest.requiredAmount}";
        var target = _quest.requiredAmount <= 0 ? 1f : Math.Clamp((float)_quest.amount / _quest.requiredAmount, 0f, 1f);
        // Ends the previous fill, so repeated calls leave one pending claim check and not several.
        _fill?.Kill();
        // Without a slider the claim check still comes after the same second.
        if (progressSlider == null) { _fill = Tweens.DelayedCall(FillSeconds, CheckClaimable, ignoreTimeScale: false); return; }
        var slider = progressSlider;
        _fill = Tweens.To(() => slider.value, v => slider.value = v, target, FillSeconds).SetTarget(this).OnComplete(CheckClaimable);
    }

    /// <summary>
    /// A row that is hidden when its bar ends does not claim. The quest stays completed, and the
    /// next SetProgress on a visible row checks again.
    /// </summary>
    public void CheckClaimable()
    {
        if (IsDestroyed || _quest == null || !gameObject.activeInHierarchy) return;
        if (_quest.isCompleted && !_quest.isClaimed) ClaimReward(_categoryName, _quest);
    }

    public void ClaimReward(string categoryName, QuestSystem.Quest quest)
    {
        if (!quest.isCompleted) return;
        // Offline, such a quest stays completed and unclaimed, so it can be claimed at a later
        // check.
        if (quest.internetRequired && (Quests?.IsOfflineMode ?? false)) return;
        // Set before the events go out, so a further CheckClaimable on this quest finds it claimed
        // and does not pay it twice.
        quest.isClaimed = true;
        var data = UserData.Data.userQuestData;
        // The claim is saved before the composite quest moves on: that count reloads every live quest from the save.
        if (data.Data.ContainsKey(categoryName)) data.SaveQuestData(categoryName, questId, quest.amount, quest.isCompleted, true);
        if (categoryName == QuestDatabase.DailyCategoryName) Quests?.IncreaseQuestAmount(QuestType.FinishDailyQuest, 1);
        UserData.Data.Save();
        // Raised after the save and after the composite count has moved, so listeners read the new
        // state.
        QuestClaimed?.Invoke(questId, quest.rewardId, quest.rewardAmount, rewardIcon?.rectTransform);
        UIEvents.QuestClaimed?.Invoke(quest.rewardId, quest.rewardAmount, "");
        if (canvasGroup == null) { gameObject.SetActive(false); return; }
        var group = canvasGroup;
        group.alpha = 1;
        // Alpha returns to 1 only once the row is inactive, so it does not flash back, yet is
        // visible if it is activated again.
        group.TweenFade(0, FadeSeconds).SetTarget(this).OnComplete(() =>
        {
            if (IsDestroyed) return;
            gameObject.SetActive(false);
            group.alpha = 1;
        });
    }

    public void OnRewardButtonClicked()
    {
        if (_quest == null) return;
        RewardButtonClicked?.Invoke(new[] { new RewardElement { id = _quest.rewardId, amount = _quest.rewardAmount } }, rewardIcon?.rectTransform);
    }

    /// <summary>
    /// Stops the fill so that its claim check does not run for a destroyed row.
    /// </summary>
    protected override void OnDestroy() => _fill?.Kill();
}
