using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Builds the start scene: the service locator and the framework's services, the popup layer with its
/// input blocker, and the loading screen with the game's name and a progress bar. It stays loaded for
/// the whole run; the menu and the game scene load on top of it.
/// </summary>
public static class InitSceneBuilder
{
    public const string SceneName = LoadingService.InitSceneName;
    public const string GameName = "Lexano";

    /// <summary>Above the menu, so it covers the menu while that is still being built.</summary>
    public const int LoadingCanvasOrder = 100;
    /// <summary>Popups sit above every screen, the loading screen included.</summary>
    public const int PopupSortingOrder = 200;

    public static void Build(Scene scene)
    {
        StartupBudget.Start();
        // The locator first: every service registers with it when it wakes.
        new GameObject("ServiceLocator").AddComponent<ServiceLocator>();

        Add<ConfigService>();
        Add<PlayerPrefService>();
        Add<HttpService>();
        Add<NetworkService>();
        Add<EventSenderManager>();
        Add<AssetService>();
        Add<AudioService>();
        Add<LocalizationService>();
        Add<ObjectPooler>();
        Add<RewardService>();
        Add<SpriteAtlasService>();
        Add<NotificationService>();
        Add<NotificationManager>();
        Add<InventoryUIService>();
        var popups = BuildPopupLayer();
        LoginPopups.Register(popups);
        MenuPopupTemplates.Register(popups);
        ShopPopups.Register(popups);
        QuestPopup.Register(popups);

        var screen = BuildLoadingScreen();
        var loading = Add<LoadingService>();
        loading.LoadingCanvas = screen.LoadingCanvas.gameObject;
        loading.Slider = screen.Slider;

        Add<LobbyService>();
        // Quests outlive the menu: a level counts its words toward them.
        Add<QuestService>().gameObject.AddComponent<QuestBuilder>();
        Add<UserApiService>();
        Add<LoginAuthManager>();
        LoginScreenBuilder.Build(screen.LoadingCanvas.gameObject, screen.Slider.gameObject);
        Add<InitializationService>();
        Add<GameSessionService>();
        Add<Lexano.Shop.ShopService>();
        Add<ShopRewardManager>();
        Add<PurchaseService>();
        CheatService.Create();
        new GameObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
    }

    private static T Add<T>() where T : Service, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>Popups live on their own canvas; the blocker under them takes every press while one is asked for or open.</summary>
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

    public static LoadingScreen BuildLoadingScreen()
    {
        var canvas = Ui.CreateCanvas("LoadingCanvas", LoadingCanvasOrder);
        var root = canvas.transform;
        var theme = Look.ThemeFor(3);

        var background = Ui.CreateImage("Background", root, theme.bottom);
        background.rectTransform.Stretch();
        var title = BuildTitleTiles(root);
        Place(title, 0.58f);

        var slider = BuildProgressBar(root);
        Place(slider.rectTransform, 0.3f);

        var screen = canvas.gameObject.AddComponent<LoadingScreen>();
        screen.LoadingCanvas = canvas;
        screen.Slider = slider;
        screen.Title = title;
        return screen;
    }

    /// <summary>The name spelled in letter tiles, the way a board shows a solved word.</summary>
    internal static RectTransform BuildTitleTiles(Transform parent, Color? tileColor = null, Color? letterColor = null)
    {
        const float tile = 150, step = 162;
        var row = Ui.CreateRect("Title", parent, new Vector2(step * GameName.Length, tile));
        for (var i = 0; i < GameName.Length; i++)
        {
            var x = (i - (GameName.Length - 1) / 2f) * step;
            var shade = Ui.CreateImage($"Shade{i}", row, Color.Black.WithAlpha(0.22f), new Vector2(tile, tile), cornerRadius: tile * Look.Metrics.TileRadius);
            shade.rectTransform.anchoredPosition = new Vector2(x, -12);
            var face = Ui.CreateImage($"Tile{i}", row, tileColor ?? Look.Palette.TileRevealed, new Vector2(tile, tile), cornerRadius: tile * Look.Metrics.TileRadius);
            face.rectTransform.anchoredPosition = new Vector2(x, 0);
            var letter = Ui.CreateText("Letter", face.transform, GameName[i].ToString().ToUpperInvariant(), (int)(tile * Look.TypeScale.TileLetterFraction));
            letter.rectTransform.Stretch();
            letter.color = letterColor ?? Look.Palette.TileLetter;
        }
        return row;
    }

    private static Slider BuildProgressBar(Transform parent)
    {
        var track = Ui.CreateImage("Slider", parent, Color.Black.WithAlpha(0.25f), new Vector2(760, 44), cornerRadius: 22);
        var fillArea = Ui.CreateRect("Fill Area", track.transform);
        fillArea.Stretch();
        var fill = Ui.CreateImage("Fill", fillArea, Look.Palette.Gold, cornerRadius: 22);
        fill.rectTransform.Stretch();
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.interactable = false;
        slider.SetValueWithoutNotify(0);
        return slider;
    }

    /// <summary>Centres horizontally at a fraction of the screen height (0 = bottom).</summary>
    private static void Place(RectTransform rt, float heightFraction)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, heightFraction);
        rt.anchoredPosition = Vector2.Zero;
    }
}
