using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Login;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Shop;

/// <summary>
/// The shipped start, menu and game scenes booted offline as the desktop builds them, for a returning player
/// on a given level, with helpers to reach the shop's screens the way a player does.
/// </summary>
internal sealed class ShopGame : IDisposable
{
    public readonly LoginRig Rig = new(online: false);
    public readonly List<PurchaseReceipt> Receipts = new();
    public HeadlessHost Host => Rig.Host;

    /// <param name="beforeBoot">Prepares the installation (a stored account, settings) before the start scene loads.</param>
    /// <param name="unreachableBackend">The build settings name a backend that does not answer, so the game plays in offline mode.</param>
    public ShopGame(int level = 20, int coins = 0, Action<UserData>? edit = null, Action<LoginRig>? beforeBoot = null, bool unreachableBackend = false)
    {
        beforeBoot?.Invoke(Rig);
        LoginRig.SaveLocalUser(level, 1);
        var user = SaveHandler.Load<UserData>(UserData.SaveKey)!;
        user.userTutorialData.isFirstLevelShown = true;
        SeenGuides.SolvedTodaysPuzzle(user);
        user.lastTransitionLevel = level;
        if (coins > 0) user.userInventoryData.AddItem(Constants.HardCurrencyId, coins);
        edit?.Invoke(user);
        SaveHandler.Save(UserData.SaveKey, user);
        SaveHandler.ForgetLoadedRecords();
        if (unreachableBackend)
        {
            Rig.StartShippedScenes();
            return;
        }
        Host.Scenes.Register(InitSceneBuilder.SceneName, InitSceneBuilder.Build);
        MenuSceneBuilder.Register(Host.Scenes);
        GameSceneBuilder.Register(Host.Scenes);
        Host.Scenes.LoadAdditive(InitSceneBuilder.SceneName);
    }

    public void Dispose()
    {
        foreach (var scene in Host.Scenes.LoadedScenes.Reverse().ToList()) Host.Scenes.Unload(scene);
        Host.Step();
        Rig.Dispose();
    }

    public PopupManager Popups => ServiceLocator.Instance!.Get<PopupManager>()!;
    public TopBarService Top => ServiceLocator.Instance!.Get<TopBarService>()!;
    public DirectRewardClaimPanel Claim => ServiceLocator.Instance!.Get<DirectRewardClaimPanel>()!;
    public ShopPopup? Shop => Popups.GetPopupInstance(PopupIds.ShopPopupId) as ShopPopup;
    public bool ShopOpen => Popups.ActivePopups.Contains(PopupIds.ShopPopupId) && Shop is { gameObject.activeInHierarchy: true };
    public static UserData OnDisk => SaveHandler.Load<UserData>(UserData.SaveKey)!;
    public int Coins => UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId);

    public void WaitFor(string screen, int frames = 1800)
    {
        var seen = ScreenDescription.None;
        bool Reached()
        {
            seen = SettledScreen.Describe();
            // Popups the menu opens by itself (live events) are not what these tests are about: they are closed.
            if (seen.Screen == "popup") foreach (var id in Popups.ActivePopups.ToList()) Popups.ClosePopupById(id);
            return seen.Screen == screen && Popups.ActivePopups.Count == 0;
        }
        Assert.True(Rig.Pump(Reached, frames), $"never reached {screen}, last saw '{seen.Screen}'");
        Rig.Run(0.6f);
        // The announcement of a completed purchase, as a report would hear it.
        var purchases = ServiceLocator.Instance!.Get<PurchaseService>()!;
        purchases.PurchaseSucceeded -= Receipts.Add;
        purchases.PurchaseSucceeded += Receipts.Add;
    }

    public RectTransform CoinCounter => (RectTransform)Top.hardCurrencyText!.transform.parent!;

    /// <summary>The shop through the top bar's coin counter.</summary>
    public ShopPopup OpenShopFromCoinCounter()
    {
        Press(CoinCounter);
        Assert.True(Rig.Pump(() => ShopOpen, 120), "the coin counter did not open the shop");
        Rig.Run(0.5f);
        return Shop!;
    }

    /// <summary>Taps the widget where a player would, once what covers it (a fade) has gone; fails when something stays over it.</summary>
    public void Press(RectTransform target)
    {
        GameObject? hit = null;
        Rig.Pump(() => (hit = Host.Events.RaycastUi(Host.CenterOf(target))) is { } h && (h == target.gameObject || h.transform.IsChildOf(target)), 60);
        Assert.True(hit != null && (hit == target.gameObject || hit.transform.IsChildOf(target)), $"{target.name} is covered by {hit?.name ?? "nothing"}");
        Host.Click(target);
    }

    public ShopOfferUiElement Card(string nameKey) =>
        Shop!.OfferCards.Concat(Shop.CurrencyCards).Single(c => c.Item?.nameKey == nameKey);

    /// <summary>Scrolls the shop's page until the card's button can be tapped, then taps it.</summary>
    public void PressCard(string nameKey)
    {
        var button = Card(nameKey).purchaseButton!;
        var scroll = Shop!.scrollRect!;
        for (var step = 0; step <= 20; step++)
        {
            var hit = Host.Events.RaycastUi(Host.CenterOf(button.rectTransform));
            if (hit != null && (hit == button.gameObject || hit.transform.IsChildOf(button.transform))) break;
            scroll.StopMovement();
            scroll.verticalNormalizedPosition = 1 - step / 20f;
            Rig.Run(0.05f);
        }
        Press(button.rectTransform);
        Rig.Run(0.2f);
    }

    public static string PriceOf(ShopOfferUiElement card) => card.priceText!.text;

    /// <summary>Answers the store's prompt with its buy button (the script says how the buy ends).</summary>
    public void BuyInPrompt()
    {
        Assert.True(Rig.Pump(() => StoreSdk.ShownPrompt != null, 60), "the store's prompt did not come up");
        Press(StoreSdk.ShownPrompt!.BuyButton!.rectTransform);
        Rig.Run(0.3f);
    }

    /// <summary>Presses the claim panel's button each time it shows (coins, then other items), and lets the coins fly to the counter.</summary>
    public void ClaimRewards()
    {
        for (var step = 0; step < 3 && Claim.IsShown; step++)
        {
            Assert.True(Rig.Pump(() => Claim.IsWaitingForClaim || !Claim.IsShown, 600), "the claim button never showed");
            if (!Claim.IsShown) break;
            Press(Claim.claimButton!.rectTransform);
            Rig.Pump(() => !Claim.IsWaitingForClaim, 60);
            Rig.Pump(() => Claim.IsWaitingForClaim || !Claim.IsShown, 900);
        }
        Assert.False(Claim.IsShown, "the claim panel stayed");
        Rig.Run(2.5f);
    }

    /// <summary>Swipes every word of the level at the points the settled screen gives, then waits for what follows it.</summary>
    public void PlayLevel()
    {
        var level = SettledScreen.Describe();
        foreach (var word in level.Lines.Skip(1))
        {
            Host.Swipe(word.Split(' ').Skip(2).Select(p => p.Split(',')).Select(xy => new Vector2(int.Parse(xy[0]), int.Parse(xy[1]))).ToList(), 4);
            Rig.Run(1.1f);
        }
    }
}
