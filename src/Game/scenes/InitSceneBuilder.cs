using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Builds the start scene: the service locator and the framework's services, the popup layer with its
/// input blocker, and the loading screen. It stays loaded for the whole run; the menu and the game
/// scene load on top of it.
/// </summary>
public static class InitSceneBuilder
{
    public const string SceneName = LoadingService.InitSceneName;
    public const int PopupSortingOrder = 100;

    public static void Build(Scene scene)
    {
        // The locator first: every service registers with it when it wakes.
        new GameObject("ServiceLocator").AddComponent<ServiceLocator>();

        Add<PlayerPrefService>();
        Add<AssetService>();
        Add<AudioService>();
        Add<LocalizationService>();
        Add<ObjectPooler>();
        Add<RewardService>();
        Add<SpriteAtlasService>();
        Add<NotificationService>();
        Add<NotificationManager>();
        Add<InventoryUIService>();
        BuildPopupLayer();

        var canvas = new GameObject("LoadingCanvas");
        var screen = canvas.AddComponent<LoadingScreen>();
        var loading = Add<LoadingService>();
        loading.LoadingCanvas = canvas;
        loading.Screen = screen;
    }

    private static T Add<T>() where T : Service, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>Popups live on their own canvas above the screens; the blocker under them takes every press while one is asked for or open.</summary>
    public static PopupManager BuildPopupLayer()
    {
        var canvas = Ui.CreateCanvas("PopupCanvas", PopupSortingOrder);
        var blocker = InputBlocker.Create(canvas, "PopupBlocker");
        blocker.gameObject.SetActive(false);
        var manager = canvas.gameObject.AddComponent<PopupManager>();
        manager.BlockRaycasts += block =>
        {
            if (blocker.IsDestroyed) return;
            blocker.gameObject.SetActive(block);
            blocker.transform.SetAsFirstSibling();
        };
        return manager;
    }
}
