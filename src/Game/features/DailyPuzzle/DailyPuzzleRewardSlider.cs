using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The month progress of one calendar page: the suns collected in the month's finished puzzles filling a slider
/// towards four gift boxes, the month's avatar revealed as its days are finished, and the avatar itself once
/// every day of the month is done.
/// </summary>
public sealed class DailyPuzzleRewardSlider : Component
{
    public Slider? slider;
    public Text? currencyCountText;
    public DailyPuzzleCalendarAvatar? calendarAvatar;
    public RectTransform? sunAnimTarget;
    private Text? _topCurrencyCountText;
    private CanvasGroup? _topBarSunObject;
    private DateTime _date;
    private DailyPuzzleMonthData _monthData = new();
    private DailyPuzzleMonthConfig _monthConfig = new();
    private readonly List<DailyPuzzleReward> _rewards = new();
    private Sequence? _animation;

    public DateTime Date => _date;
    public DailyPuzzleMonthData MonthData => _monthData;
    public IReadOnlyList<DailyPuzzleReward> Rewards => _rewards;
    public bool IsAnimating => _animation is { IsActive: true };

    public void Initialize(DateTime date, Text? topCurrencyCountText, CanvasGroup? topCurrencyObject)
    {
        _topCurrencyCountText = topCurrencyCountText;
        _topBarSunObject = topCurrencyObject;
        _date = new DateTime(date.Year, date.Month, 1);
        var key = DailyPuzzleDateHelper.ToMonthString(_date);
        _monthData = UserData.Data.dailyPuzzleData.DailyPuzzleMonthData.TryGetValue(key, out var saved) && saved != null ? saved : new DailyPuzzleMonthData();
        _monthConfig = LobbyContent.Data.GetMonthConfig(key);
        UpdateCurrencyText();
        SetSliderValue(GetSliderValue(_monthData.currencyCount));
        InitializeRewards();
        calendarAvatar?.SetAvatarPercentage(DailyPuzzleDateHelper.CalculateAvatarPercentage(_monthData.completedLevelCount, _date.Year, _date.Month), _monthConfig.avatarIndex);
        CheckMonthCompleted();
    }

    public void InitializeRewards()
    {
        _rewards.Clear();
        if (slider != null) _rewards.AddRange(slider.GetComponentsInChildren<DailyPuzzleReward>(true));
        for (var i = 0; i < _rewards.Count && i < SliderConfig.TierUpperLimits.Count; i++)
            _rewards[i].SetButton(_monthData, _date.Year, _date.Month, i, SliderConfig.TierUpperLimits[i]);
    }

    public void UpdateRewards()
    {
        foreach (var reward in _rewards) reward.UpdateButton(_monthData);
    }

    /// <summary>
    /// Grants the month's avatar once every day is finished, and keeps the month's entry in the saved record. The
    /// avatar and its flag go into one write, so a game that ends in between neither loses it nor grants it twice.
    /// </summary>
    public void CheckMonthCompleted()
    {
        if (_monthData.isMonthRewardClaimed) return;
        var key = DailyPuzzleDateHelper.ToMonthString(_date);
        UserData.Data.dailyPuzzleData.DailyPuzzleMonthData[key] = _monthData;
        if (_monthData.completedLevelCount >= DateTime.DaysInMonth(_date.Year, _date.Month))
        {
            _monthData.isMonthRewardClaimed = true;
            var avatar = new List<RewardElement> { new() { id = "avatar", variantId = _monthConfig.avatarIndex.ToString(CultureInfo.InvariantCulture), amount = 1 } };
            // The panel grants what it shows and saves the record, the flag with it.
            if (ServiceLocator.Instance?.Get<DirectRewardClaimPanel>() is { } panel)
            {
                panel.SetRewardsAndAnimate(avatar, () => { });
                return;
            }
            ServiceLocator.Instance?.Get<RewardService>()?.RewardItem(avatar[0].id!, 1, avatar[0].variantId);
        }
        UserData.Data.Save();
    }

    /// <summary>
    /// A finished puzzle of this month comes back: its suns and the day were counted into the month when the
    /// level was completed (in the same save as the day), so the page reads them again and plays them in.
    /// </summary>
    public void CurrencyReward(int amount)
    {
        _monthData = DailyPuzzleMonthProgress.For(DailyPuzzleDateHelper.ToMonthString(_date));
        if (_topCurrencyCountText != null) _topCurrencyCountText.text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        Animate(amount);
    }

    public void Animate(int amount)
    {
        _animation?.Kill(complete: true);
        var top = _topBarSunObject;
        var seq = Tweens.Sequence();
        if (top != null)
        {
            top.gameObject.SetActive(true);
            top.alpha = 0;
            seq.AppendInterval(0.5f);
            seq.Append(top.TweenFade(1, 0.5f));
        }
        var percentage = DailyPuzzleDateHelper.CalculateAvatarPercentage(_monthData.completedLevelCount, _date.Year, _date.Month);
        if (calendarAvatar != null) seq.Append(calendarAvatar.AnimateAvatar(percentage));
        var flights = ServiceLocator.Instance?.Get<CurrencyCollectAnimationService>();
        if (flights != null && top != null && amount > 0 && sunAnimTarget != null)
        {
            try { seq.Append(flights.Animate(Constants.DailyPuzzleCurrencyId, (RectTransform)top.transform, sunAnimTarget, amount, CurrencyAnimationType.BackToBack, null)); }
            catch (InvalidOperationException e) { Log.Warning("No sun flight: " + e.Message); }
        }
        seq.Append(AnimateSlider());
        seq.AppendCallback(() =>
        {
            UpdateCurrencyText();
            UpdateRewards();
        });
        if (top != null) seq.Append(top.TweenFade(0, 0.5f));
        seq.OnComplete(() =>
        {
            top?.gameObject.SetActive(false);
            CheckMonthCompleted();
        });
        _animation = seq;
    }

    public Tween AnimateSlider()
    {
        var target = GetSliderValue(_monthData.currencyCount);
        if (slider == null) return Tweens.DelayedCall(0.3f, () => { }, false);
        return Tweens.To(() => slider.value, v => slider.SetValueWithoutNotify(v), target, 0.3f).SetTarget(slider);
    }

    public void SetSliderValue(float value) => slider?.SetValueWithoutNotify(value);

    public void UpdateCurrencyText()
    {
        if (currencyCountText != null) currencyCountText.text = _monthData.currencyCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Where the month's total sits on the slider: each tier runs over its own stretch between the boxes.</summary>
    public static float GetSliderValue(int currencyCount)
    {
        var limits = SliderConfig.TierUpperLimits;
        var c = Math.Min(currencyCount, limits[^1]);
        var tier = GetTierIndex(c);
        if (tier < 0) tier = 0;
        var inTier = c - (tier == 0 ? 0 : limits[tier - 1]);
        return CalculateSliderValue(tier, inTier, GetTierLength(tier));
    }

    /// <summary>The first tier whose limit is at least the count; -1 above the last.</summary>
    public static int GetTierIndex(int currencyCount)
    {
        var limits = SliderConfig.TierUpperLimits;
        for (var i = 0; i < limits.Count; i++)
            if (limits[i] >= currencyCount) return i;
        return -1;
    }

    public static int GetTierLength(int tierIndex) =>
        tierIndex == 0 ? SliderConfig.TierUpperLimits[0] : SliderConfig.TierUpperLimits[tierIndex] - SliderConfig.TierUpperLimits[tierIndex - 1];

    public static float CalculateSliderValue(int tierIndex, int currencyInTier, int tierLength)
    {
        var (lower, upper) = SliderConfig.TierBounds[tierIndex];
        return lower + (upper - lower) * currencyInTier / tierLength;
    }

    protected override void OnDestroy() => _animation?.Kill();
}
