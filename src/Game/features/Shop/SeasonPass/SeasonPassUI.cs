using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The season pass screen: the road of tiers as a scrolling list, the first tier at the bottom, opened where
/// the player's next claim (or current tier) is. Claiming a reward pays it and marks the row.
/// </summary>
public sealed class SeasonPassUI : Service<SeasonPassUI>
{
    public const string ClaimSource = "season_pass";

    public Canvas? canvas;
    public RectTransform? tierContainer;
    public ScrollRect? scrollRect;
    public RectTransform? viewport;
    public Button? closeButton;
    public ObjectTemplate? seasonPassTierTemplate;
    public VirtualList? tierList;
    public Text? tokensText;

    private SeasonPassManager? _seasonPassManager;
    private readonly List<SeasonPassTierUIItem> _tierUIElements = new();
    public float _tierElementHeight = 320f;

    /// <summary>The rows made so far (the list recycles them as it scrolls).</summary>
    public IReadOnlyList<SeasonPassTierUIItem> TierRows => _tierUIElements;
    public bool IsOpen => canvas != null && canvas.gameObject.activeSelf;
    private int TierCount => _seasonPassManager?.SeasonPassRoad.tiers.Length ?? 0;

    public override void Init()
    {
        _seasonPassManager = ServiceLocator.Instance?.Get<SeasonPassManager>();
        if (_seasonPassManager != null) _dependencies = new List<Service> { _seasonPassManager };
        SetCanvasActive(false);
    }

    public override void Begin()
    {
        SetReady();
        FillUI();
        RegisterListeners();
    }

    public override void Dispose()
    {
        UnRegisterListeners();
        _tierUIElements.Clear();
        if (!IsDestroyed) gameObject.Destroy();
    }

    /// <summary>Row i of the list shows the tier counted from the top: the road rises from its first tier at the bottom.</summary>
    public int TierOfRow(int listIndex) => TierCount - 1 - listIndex;

    public void FillUI()
    {
        if (tierList == null || _seasonPassManager == null) return;
        tierList.bindItem = BindRow;
        tierList.itemSize = _tierElementHeight;
        tierList.itemCount = TierCount;
        tierList.UpdateRows();
        ShowTokens();
    }

    private void BindRow(int listIndex, GameObject row)
    {
        if (_seasonPassManager == null) return;
        var item = row.GetComponent<SeasonPassTierUIItem>();
        if (item == null) return;
        if (!_tierUIElements.Contains(item))
        {
            _tierUIElements.Add(item);
            item.OnRewardClaim += OnSeasonPassItemClaim;
        }
        var tier = TierOfRow(listIndex);
        item.PrepareItem(_seasonPassManager.SeasonPassRoad.tiers[tier], _seasonPassManager.PlayerData, tier);
    }

    public void RegisterListeners() => closeButton?.onClick.AddListener(Close);

    public void UnRegisterListeners()
    {
        closeButton?.onClick.RemoveAllListeners();
        foreach (var row in _tierUIElements) row.OnRewardClaim -= OnSeasonPassItemClaim;
    }

    private void Close() => SetCanvasActive(false);

    public void SetCanvasActive(bool isActive)
    {
        if (canvas == null || canvas.gameObject.activeSelf == isActive) return;
        canvas.gameObject.SetActive(isActive);
        if (!isActive) return;
        tierList?.Refresh();
        ShowTokens();
        SetInitialScrollPosition();
    }

    /// <summary>The normalized position that puts the player's tier at the bottom of the view; 0 when the whole road fits.</summary>
    public float InitialScrollPosition()
    {
        if (_seasonPassManager == null) return 0;
        var tier = _seasonPassManager.GetFirstUnclaimedTierIndex();
        if (tier == -1) tier = _seasonPassManager.GetCurrentTier();
        var viewHeight = viewport?.rect.height ?? 0;
        var hidden = _tierElementHeight * TierCount - viewHeight;
        if (hidden <= 0 || tier <= 0) return 0;
        return Math.Min(1f, tier * _tierElementHeight / hidden);
    }

    public void SetInitialScrollPosition()
    {
        if (scrollRect == null) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)canvas!.transform);
        scrollRect.StopMovement();
        scrollRect.verticalNormalizedPosition = InitialScrollPosition();
        tierList?.UpdateRows();
    }

    public void OnSeasonPassItemClaim(int tierIndex, bool isPremium)
    {
        if (_seasonPassManager == null || !_seasonPassManager.ClaimReward(tierIndex, isPremium)) return;
        var tier = _seasonPassManager.SeasonPassRoad.tiers[tierIndex];
        Pay(isPremium ? tier.premiumReward : tier.freeReward);
        var state = _seasonPassManager.PlayerData.tierStates[tierIndex];
        foreach (var row in _tierUIElements)
            if (row.TierIndex == tierIndex && row.gameObject.activeInHierarchy) row.UpdateStateAfterClaim(state);
        ShowTokens();
    }

    // A claimed reward is the player's at once; the top bar counts coins up as it would for any gain.
    private static void Pay(Resource reward)
    {
        if (reward.amount <= 0) return;
        if (reward.type == RewardType.PassToken)
        {
            var manager = ServiceLocator.Instance?.Get<SeasonPassManager>();
            if (manager != null) manager.PlayerData.seasonPassToken += reward.amount;
            return;
        }
        var id = reward.InventoryId;
        if (string.IsNullOrEmpty(id)) return;
        var rewards = ServiceLocator.Instance?.Get<RewardService>();
        if (rewards != null) rewards.RewardItem(id, reward.amount, "");
        else UserData.Data.userInventoryData.AddItem(id, reward.amount);
        UserData.Data.Save();
        if (reward.type is RewardType.HardCurrency or RewardType.SoftCurrency)
            GameEvents.CurrencyCollected?.Invoke(id, reward.amount, ClaimSource);
    }

    private void ShowTokens()
    {
        if (tokensText == null || _seasonPassManager == null) return;
        tokensText.text = _seasonPassManager.PlayerData.seasonPassToken.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
