/*
 * Runs one gift box through its three states and pays out its contents. SetButton ties the box to
 * a month and tier and picks the state from the saved flags and sun count; it must run before
 * clicks or updates, which rely on those values. After that UpdateButton can open the box, and a
 * click either previews the items or claims them. The three SetReward methods change the state and
 * bring tick, colour, button and pulse in line with it.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One gift box of a month slider: closed, pulsing when its limit is reached, ticked once claimed.</summary>
public sealed class DailyPuzzleReward : Component
{
    public const string RewardSource = "daily_puzzle_reward_gained";

    public Image? giftBox;
    public GameObject? tickIcon;
    private Button? _button;
    private Tween? _claimableButtonAnimTween;
    private int _index;
    private int _year;
    private int _month;
    private int _tierLimit;
    private RewardState _state = RewardState.NonClaimable;

    public RewardState State => _state;
    public int Index => _index;
    /// <summary>
    /// Looked up on first use, so the state setters also work when they run before Awake.
    /// </summary>
    public Button? Button => _button ??= GetComponent<Button>();

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        _button?.onClick.RemoveListener(OnClick);
        // The pulse loops without end, so it has to be stopped with its box.
        _claimableButtonAnimTween?.Kill();
    }

    public void SetButton(DailyPuzzleMonthData monthData, int year, int month, int index, int tierLimit)
    {
        _index = index;
        _year = year;
        _month = month;
        _tierLimit = tierLimit;
        // The claimed flag is checked first, because a claimed box has normally reached its limit
        // as well. A flag missing from a short array counts as unclaimed. With a limit of 50, 49
        // suns keep the box closed and 50 open it.
        if (monthData.claimedRewards.ElementAtOrDefault(index)) SetRewardClaimed();
        else if (monthData.currencyCount < tierLimit) SetRewardUnClaimable();
        else SetRewardClaimable();
    }

    public void UpdateButton(DailyPuzzleMonthData monthData)
    {
        // Only ever opens a box: a claimed one stays claimed, and a count below the limit changes
        // nothing.
        if (_state != RewardState.Claimed && monthData.currencyCount >= _tierLimit) SetRewardClaimable();
    }

    public void OnClick()
    {
        switch (_state)
        {
            case RewardState.NonClaimable:
                ShowReward();
                break;
            case RewardState.Claimable:
                ClaimReward();
                break;
        }
    }

    /// <summary>
    /// An unknown tier or one without items gives an empty list, and null entries are dropped.
    /// </summary>
    private List<RewardElement> Items =>
        LobbyContent.Data.DailyPuzzleRewards.ElementAtOrDefault(_index)?.items?.Where(i => i != null).ToList() ?? new List<RewardElement>();

    /// <summary>
    /// Pays the box and saves it claimed in one write of the player's record, before anything is shown: a game
    /// that ends while the panel is up has the items already, and the box cannot be claimed twice.
    /// </summary>
    public void ClaimReward()
    {
        if (_state != RewardState.Claimable) return;
        var items = Items;
        var rewards = ServiceLocator.Instance?.Get<RewardService>();
        foreach (var item in items)
        {
            if (rewards != null) rewards.RewardItem(item.id ?? "", item.amount, item.variantId);
            else UserData.Data.userInventoryData.AddItem(item.id ?? "", item.amount);
        }
        var key = DailyPuzzleDateHelper.ToMonthString(new DateTime(_year, _month, 1));
        var months = UserData.Data.dailyPuzzleData.DailyPuzzleMonthData;
        // A new entry is stored in the dictionary at once, so the flag set below is part of what
        // gets saved.
        if (!months.TryGetValue(key, out var progress) || progress == null) months[key] = progress = new DailyPuzzleMonthData();
        // Brings the flags to full length before the write by index, keeping earlier claims: a
        // saved [true] becomes true followed by false for the other tiers.
        if (progress.claimedRewards is not { Length: DailyPuzzleMonthData.RewardTierCount })
        {
            var flags = new bool[DailyPuzzleMonthData.RewardTierCount];
            progress.claimedRewards?.Take(flags.Length).ToArray().CopyTo(flags, 0);
            progress.claimedRewards = flags;
        }
        progress.claimedRewards[_index] = true;
        UserData.Data.Save();
        SetRewardClaimed();
        // The panel only plays them out (and counts them up on the top bar) when the player claims.
        ServiceLocator.Instance?.Get<RewardClaimPanel>()?.SetRewardsAndAnimate(items, RewardSource, transform as RectTransform, -1, null, 0.75f, alreadyGranted: true);
    }

    public void ShowReward()
    {
        if (!UserSettingsData.Data.userAudioData.isSfxMuted) AudioAndVibrationCenter.PlaySfx(SfxClipType.ButtonOpen);
        if (transform is RectTransform rect) RewardTooltipManager.Instance?.Show(Items, rect, 1);
    }

    public void SetRewardClaimed()
    {
        _state = RewardState.Claimed;
        tickIcon?.SetActive(true);
        if (giftBox != null) giftBox.color = Color.White.WithAlpha(0.95f);
        if (Button != null) Button.interactable = false;
        StopPulse();
    }

    public void SetRewardClaimable()
    {
        _state = RewardState.Claimable;
        tickIcon?.SetActive(false);
        if (Button != null) Button.interactable = true;
        if (giftBox != null) giftBox.color = Color.White;
        ClaimableButtonAnimation();
    }

    public void SetRewardUnClaimable()
    {
        _state = RewardState.NonClaimable;
        tickIcon?.SetActive(false);
        // Stays clickable below the limit, since a click then shows what the box holds.
        if (Button != null) Button.interactable = true;
        if (giftBox != null) giftBox.color = Color.White.WithAlpha(0.95f);
        StopPulse();
    }

    public void ClaimableButtonAnimation()
    {
        // Stops a running pulse first, as UpdateButton may call this on a box that is already
        // pulsing.
        StopPulse();
        if (giftBox == null) return;
        _claimableButtonAnimTween = giftBox.transform.TweenScale(1.06f, 0.25f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void StopPulse()
    {
        _claimableButtonAnimTween?.Kill();
        _claimableButtonAnimTween = null;
        // Killing the tween leaves the box at whatever size it had reached, so the scale is reset.
        if (giftBox != null) giftBox.transform.localScale = Vector2.One;
    }
}
