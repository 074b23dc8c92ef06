using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// What the four power-ups share: the tokens owned, the price of one use in hard currency, paying for a use
/// (a token first, hard currency second, the shop when neither is enough) and the look of the button and of
/// a timed boost.
/// </summary>
public abstract class GamePowerUp : Component
{
    public string resourceId = "";
    public int cost;
    public PowerUpButton? powerUpButton;

    private int _userCount;
    private RewardService? _rewardService;
    private PuzzleService? _puzzleService;

    protected RewardService? Rewards => _rewardService ??= ServiceLocator.Instance?.Get<RewardService>();
    protected PuzzleService? PuzzleService => _puzzleService ??= ServiceLocator.Instance?.Get<PuzzleService>();
    protected static UserInventoryData Inventory => UserData.Data.userInventoryData;

    public int UserCount
    {
        get => _userCount;
        set { _userCount = value; UpdateButton(); }
    }

    public static int HardCurrency => Inventory.GetItemAmount(Constants.HardCurrencyId);

    public bool CanUse => UserCount > 0 || HardCurrency >= cost;

    protected override void Awake()
    {
        _userCount = Inventory.GetItemAmount(resourceId);
        GameEvents.PowerUpGranted += InitializeButton;
        GameEvents.ActivatePowerUpButtons += InitializeButton;
        GameEvents.BoostGranted += InitializeButton;
    }

    /// <summary>The scene sets the ids after the component is made: the owned count is read again then.</summary>
    public void Setup(string id, int price, PowerUpButton? button)
    {
        resourceId = id;
        cost = price;
        powerUpButton = button;
        InitializeButton();
    }

    protected override void OnEnable() => UpdateButton();

    protected override void OnDestroy()
    {
        GameEvents.PowerUpGranted -= InitializeButton;
        GameEvents.ActivatePowerUpButtons -= InitializeButton;
        GameEvents.BoostGranted -= InitializeButton;
    }

    public virtual void InitializeButton()
    {
        _userCount = Inventory.GetItemAmount(resourceId);
        if (powerUpButton == null) return;
        powerUpButton.Init(LookIcon.Coin, UserCount, cost);
        CheckAndSetBoosted();
    }

    public void CheckAndSetBoosted()
    {
        if (!Constants.PowerUpBoostDictionary.TryGetValue(resourceId, out var boostId)) return;
        if (!Inventory.CheckBoostValidity(boostId)) return;
        var boost = Inventory.userBoostDatas.First(b => b.itemId == boostId);
        powerUpButton?.SetBoosted(true, boost.expiresAt);
    }

    public abstract void Click();

    /// <summary>Pays for one use; false when nothing is left to reveal or the player cannot pay.</summary>
    public bool Use() => Use(cellChosen: false);

    /// <summary>
    /// <paramref name="cellChosen"/>: the cell to reveal is already picked and reserved (a bullseye pick, a bee's
    /// cell), so the use is paid even when that was the board's last hidden cell.
    /// </summary>
    protected bool Use(bool cellChosen)
    {
        if (!cellChosen && (PuzzleService?.GetNotReservedLetters().Count ?? 0) == 0) return false;
        // The inventory is the truth: tokens may have been spent or granted since the button last refreshed.
        _userCount = Inventory.GetItemAmount(resourceId);
        if (UserCount > 0 && Spend("powerup_token", resourceId, 1))
        {
            GameEvents.PowerUpTokenUsed?.Invoke(resourceId, cost);
            UserCount = Inventory.GetItemAmount(resourceId);
            UpdateButton();
            return true;
        }
        UpdateButton();
        if (HardCurrency < cost || !Spend("currency", Constants.HardCurrencyId, cost))
        {
            OpenShop();
            return false;
        }
        Constants.PowerUpBoughtDictionary.TryGetValue(resourceId, out var reason);
        GameEvents.CurrencyUsed?.Invoke(Constants.HardCurrencyId, cost, reason ?? "");
        Log.Info("Remaining = " + HardCurrency);
        return true;
    }

    /// <summary>The shop when this build has it; without it the price tag says the player cannot pay.</summary>
    protected void OpenShop()
    {
        var popups = ServiceLocator.Instance?.Get<PopupManager>();
        if (popups != null && popups.IsRegistered(PopupIds.ShopPopupId))
        {
            popups.ActivatePopupById(PopupIds.ShopPopupId, PopupShowType.Single, new ShopPopupOpenArgs { ScrollPos = 0 });
            return;
        }
        powerUpButton?.ShowNotEnough();
        ToastMessageService.Instance?.ShowToastMessage(PuzzleService.Localize("toast_not_enough_coins"));
    }

    private bool Spend(string type, string id, int amount) =>
        amount <= 0 || (Rewards != null ? Rewards.ReduceItem(type, id, amount, "") : Inventory.RemoveItem(id, amount));

    public void UpdateButton() => powerUpButton?.UpdateRemainingCount(UserCount);

    protected static bool BoostValid(string boostId) => Inventory.CheckBoostValidity(boostId);
}
