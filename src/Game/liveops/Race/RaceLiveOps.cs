using System.Globalization;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The plane race: a point per completed level, raced in stages against four bots that start at the stage's
/// start; whoever reaches the stage's end first wins it. A won stage waits for its reward to be claimed on the
/// race page (the bots stop meanwhile, and the win survives a restart); a lost stage drops the player out,
/// who may rejoin it from its start against new bots. The bots' kinds follow the stage and the player's spending.
/// </summary>
public sealed class RaceLiveOps : CompetitionLiveOps
{
    public const string HcUsedPropKey = "hc_spent", IsPurchasedPropKey = "is_purchased", FirstTimePlayKey = "first_time_play";
    public const float LoopSeconds = 10f;
    public const float WinnerChance = 0.66f;
    public const int AvatarCount = 11;

    /// <summary>Random draws of the race and its bots; tests give a seeded one.</summary>
    public Random random = Random.Shared;

    private Tween? _opponentLoopTween;
    private LiveOpsBotOpponentController[]? _opponentControllers;
    private PopupManager? _popupManager;
    private bool _hooked;

    public IReadOnlyList<LiveOpsBotOpponentController> Controllers => _opponentControllers ?? Array.Empty<LiveOpsBotOpponentController>();
    public Tween? OpponentLoop => _opponentLoopTween;
    public bool IsLoopRunning => _opponentLoopTween is { IsActive: true };
    private List<MilestoneReward> Milestones => Config.MilestoneRewards;

    /// <summary>The stage of the next claim is won and its reward not yet claimed.</summary>
    public bool IsStageClaimPending => base.CheckTierCompletion();

    public override void SetData(UserLiveOpsData data, LiveOpsData config, LiveOpsButtonBase? button)
    {
        base.SetData(data, config, button);
        _popupManager = ServiceLocator.Instance?.Get<PopupManager>();
        if (IsJoined && !IsCompleted && Data.Opponents.Count == 0 && !IsStageClaimPending) CreateOpponents();
        StartOpponentLoop();
        if (_hooked) return;
        _hooked = true;
        GameEvents.CurrencyUsed += OnCurrencyUsed;
        GameEvents.ProductPurchased += OnPlayerPurchased;
        GameEvents.PowerUpTokenUsed += OnPowerUpTokenUsed;
    }

    protected override void OnDestroy()
    {
        // The loop outlives global tween kills, so it goes with the race itself.
        if (_opponentLoopTween is { IsActive: true }) _opponentLoopTween.Kill();
        _opponentLoopTween = null;
        _opponentControllers = null;
        GameEvents.CurrencyUsed -= OnCurrencyUsed;
        GameEvents.ProductPurchased -= OnPlayerPurchased;
        GameEvents.PowerUpTokenUsed -= OnPowerUpTokenUsed;
    }

    public override Sprite? GetEventIconAsset() => LoadAssetRef(IconsKey, GetAssetPackIndex());
    public override int GetAssetPackIndex() => 0;
    public override Vector2 GetIconScale() => new(2.2f, 2.2f);
    public override Vector2 GetRankDisplayPosition() => new(0, 78);

    // ---- stages ----

    public int StageIndex => GetMilestoneIndexFromProgress(-1);
    public int StageStart => GetCurrentMilestoneStartProgress();
    public int StageEnd => Milestones.Count == 0 ? 0 : Milestones[Math.Max(0, StageIndex)].MilestoneValue;

    public string GetUserOpponentCategory()
    {
        if (CustomValues.ContainsKey(IsPurchasedPropKey)) return RaceLiveOpsConstants.Purchaser;
        return HcSpent < RaceLiveOpsConstants.TierHcSpenderLimits[RaceLiveOpsConstants.TableStage(StageIndex)]
            ? RaceLiveOpsConstants.Free : RaceLiveOpsConstants.HcSpender;
    }

    // Only this class writes the value; anything else in it counts as nothing spent.
    private int HcSpent =>
        CustomValues.TryGetValue(HcUsedPropKey, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var spent) ? spent : 0;

    public void CreateOpponents()
    {
        var opponents = Data.Opponents;
        opponents.Clear();
        var types = RaceLiveOpsConstants.PlayerTypeMap[RaceLiveOpsConstants.TableStage(StageIndex)][GetUserOpponentCategory()];
        var firstTime = CustomValues.ContainsKey(FirstTimePlayKey);
        var now = TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        for (var i = 0; i < 4; i++)
        {
            opponents.Add(new LiveOpsOpponent
            {
                Id = Guid.NewGuid(),
                AvatarIndex = random.Next(0, AvatarCount),
                Progress = StageStart,
                LastUpdateTime = now,
                Username = "",
                IsWinner = !firstTime && types[i] == PlayerType.HardRabbit && random.NextDouble() > WinnerChance,
                PlayerType = types[i],
            });
        }
        opponents.Shuffle(random);
        SaveData();
        StartOpponentLoop();
    }

    public void CreateOpponentControllers()
    {
        var interval = (StageStart, StageEnd);
        _opponentControllers = Data.Opponents.Select(o => Controller(o, interval)).ToArray();
    }

    private LiveOpsBotOpponentController Controller(LiveOpsOpponent o, (int, int) interval)
    {
        switch (o.PlayerType)
        {
            case PlayerType.LameBot: return new LameOpponent(o, this, interval, random);
            case PlayerType.Anchor1: return new AnchorOpponent(o, this, interval, (2f, 6f), random);
            case PlayerType.Anchor2: return new AnchorOpponent(o, this, interval, (2f, 5f), random);
            case PlayerType.Anchor3: return new AnchorOpponent(o, this, interval, (2f, 4f), random);
            case PlayerType.EasyRabbit: return new EasyRabbitOpponent(o, this, interval, random);
            case PlayerType.MediumRabbit: return new IntermediateRabbitOpponent(o, this, interval, random);
            case PlayerType.HardRabbit: return new HardRabbitOpponent(o, this, interval, random);
            default:
                // A damaged save must not stop the race: such an opponent barely moves.
                Log.Warning("Race opponent of unknown kind " + (int)o.PlayerType + " races as a lame bot");
                return new LameOpponent(o, this, interval, random);
        }
    }

    public void StartOpponentLoop()
    {
        if (Data.Opponents.Count == 0) return;
        _opponentControllers = null;
        CreateOpponentControllers();
        if (IsLoopRunning) return;
        _opponentLoopTween = Tweens.DelayedCall(LoopSeconds, IterateOpponents, ignoreTimeScale: true).SetLoops(-1).SetId(TweenIds.RaceEventOpponentTween);
        IterateOpponents();
        TweenManager.ExcludeTweenOnKill(_opponentLoopTween);
    }

    public void IterateOpponents()
    {
        if (IsDestroyed || !IsJoined || _opponentControllers == null) return;
        // A won stage holds the race until its reward is claimed.
        if (IsStageClaimPending) return;
        var before = GetPlayerPlace();
        foreach (var controller in _opponentControllers) controller.CheckIteration();
        CheckTierCompletion();
        var after = GetPlayerPlace();
        if (after != before) RaisePlayerPlaceUpdated(after);
    }

    public override bool CheckTierCompletion()
    {
        var reached = base.CheckTierCompletion();
        var index = GetCurrentMilestoneIndex();
        if (index >= Milestones.Count) return false;
        var goal = Milestones[index].MilestoneValue;
        if (reached)
        {
            PlayerCompletedMilestone();
            return true;
        }
        if (IsJoined && Data.Opponents.Any(o => o.Progress >= goal))
        {
            BotCompletedMilestone();
            return true;
        }
        return false;
    }

    /// <summary>The player won the stage: the race page shows it and claims its reward; the next stage starts at the claim.</summary>
    public void PlayerCompletedMilestone() => OpenPage();

    public void BotCompletedMilestone()
    {
        if (!IsJoined) return;
        LiveOpsEvents.PlaneRaceStageFailed?.Invoke(StageIndex);
        Data.IsJoined = false;
        SaveData();
    }

    private void OpenPage()
    {
        _popupManager ??= ServiceLocator.Instance?.Get<PopupManager>();
        if (_popupManager == null || !_popupManager.HasPopup(PopupIds.RaceLiveOpsFullScreenPopupId)) return;
        _popupManager.CloseAllPopupsExcept(PopupIds.RaceLiveOpsFullScreenPopupId);
        if (!_popupManager.ActivePopups.Contains(PopupIds.RaceLiveOpsFullScreenPopupId))
            _popupManager.ActivatePopupById(PopupIds.RaceLiveOpsFullScreenPopupId, PopupShowType.Single);
    }

    /// <summary>
    /// Claims the won stage. The next stage's bots are made before the claim is saved, so a game that ends in
    /// between still has the claim to make; the last stage's claim completes the race.
    /// </summary>
    public override void ClaimAndSaveMilestone(RectTransform? start, Action? onComplete)
    {
        if (!IsStageClaimPending) return;
        var index = GetCurrentMilestoneIndex();
        if (index < Milestones.Count - 1)
        {
            LiveOpsEvents.PlaneRaceStageJoined?.Invoke(index + 1);
            CreateOpponents();
        }
        base.ClaimAndSaveMilestone(start, onComplete);
    }

    public override void OnRewardClaimed()
    {
        base.OnRewardClaimed();
        _popupManager?.ClosePopupById(PopupIds.RaceLiveOpsPopupId);
    }

    public override void UpdateProgress(int amount)
    {
        if (IsCompleted) return;
        if (IsJoined)
        {
            var before = GetPlayerPlace();
            base.UpdateProgress(amount);
            var after = GetPlayerPlace();
            if (after != before) RaisePlayerPlaceUpdated(after);
            return;
        }
        // Out of a lost stage: the page offers the rejoin.
        if (Data.Opponents.Count > 0) OpenPage();
    }

    public override void JoinEvent()
    {
        if (IsJoined) return;
        Data.IsJoined = true;
        Data.CurrentProgress = GetCurrentMilestoneStartProgress();
        CreateOpponents();
        if (StageIndex == 0) LiveOpsEvents.PlaneRaceStageJoined?.Invoke(0);
        RaiseCountDownUpdated();
    }

    // ---- spending during the race ----

    public void OnCurrencyUsed(string currencyId, int amount, string _)
    {
        if (currencyId != Constants.HardCurrencyId || IsDestroyed) return;
        var total = HcSpent + amount;
        CustomValues[HcUsedPropKey] = total.ToString(CultureInfo.InvariantCulture);
        var limit = RaceLiveOpsConstants.TierHcSpenderLimits[RaceLiveOpsConstants.TableStage(StageIndex)];
        if (total >= limit && total - amount < limit && !CustomValues.ContainsKey(IsPurchasedPropKey)) ChangeOpponents(RaceLiveOpsConstants.HcSpender);
        SaveData();
    }

    public void OnPowerUpTokenUsed(string resourceId, int currencyEquivalent) => OnCurrencyUsed(Constants.HardCurrencyId, currencyEquivalent, "");

    public void OnPlayerPurchased(PurchasedProduct productData)
    {
        if (IsDestroyed || CustomValues.ContainsKey(IsPurchasedPropKey)) return;
        CustomValues[IsPurchasedPropKey] = "1";
        ChangeOpponents(RaceLiveOpsConstants.Purchaser);
        SaveData();
    }

    /// <summary>The opponents take the kinds of another spending row, the strongest staying the strongest; progress and looks stay.</summary>
    public void ChangeOpponents(string kind)
    {
        if (Data.Opponents.Count == 0) return;
        var sorted = Data.Opponents.OrderByDescending(o => (int)o.PlayerType).ToList();
        var types = RaceLiveOpsConstants.PlayerTypeMap[RaceLiveOpsConstants.TableStage(StageIndex)][kind];
        for (var k = 0; k < sorted.Count && k < types.Length; k++)
        {
            sorted[k].PlayerType = types[k];
            sorted[k].MaxProgress = 0;
            sorted[k].IsWinner = types[k] == PlayerType.HardRabbit && random.NextDouble() > WinnerChance;
        }
        CreateOpponentControllers();
    }
}
