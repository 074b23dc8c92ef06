using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>
/// Fills the debug console with the cheat pages: outside Production when it begins, in Production once a
/// test user has signed in. A later sign-in of a user who is not a test user takes the pages away again.
/// </summary>
public sealed class CheatService : Service<CheatService>
{
    public const string BackName = "<";

    public List<BaseCheat> cheats = new();
    private ConfigService? _configService;
    private BaseCheat? _currentCheat;
    private bool _isInMenu;
    private bool _isInitialized;
    private DebugOption? _back;

    public bool IsInitialized => _isInitialized;
    public bool IsInMenu => _isInMenu;
    public BaseCheat? CurrentCheat => _currentCheat;

    public override void Init()
    {
        _configService = ServiceLocator.Instance?.Get<ConfigService>();
        _dependencies = _configService != null ? new List<Service> { _configService } : new List<Service>();
        LoginEvents.CredentialsSet += InitializeDebugConsoleAndCheats;
    }

    public override void Begin()
    {
        if (_configService?.environment != ServerEnvironment.Production) Initialize();
    }

    public void InitializeDebugConsoleAndCheats()
    {
        if (UserConfig.IsTestUser)
        {
            if (!_isInitialized) Initialize();
            return;
        }
        // In Production the pages belong to a test user's session only.
        if (_isInitialized && _configService?.environment == ServerEnvironment.Production) TearDown();
    }

    public void Initialize()
    {
        _isInitialized = true;
        DebugConsoleOverlay.Ensure();
        CreateBackButton();
        CreateTabButtons();
        SetReady();
    }

    private void CreateBackButton()
    {
        _back = new DebugActionOption(BackName, HideCurrentCheatAndShowTabs, "", 1000);
        DebugConsole.AddOption(_back);
    }

    private void CreateTabButtons()
    {
        foreach (var cheat in cheats)
        {
            cheat.service = this;
            cheat.CreateTabButton();
        }
        _isInMenu = true;
    }

    /// <summary>A page's tab was chosen: every other page's options and tabs go, the chosen one's tab too.</summary>
    public void ShowCheats(BaseCheat cheat)
    {
        _currentCheat?.HideCheats();
        foreach (var other in cheats)
            if (other != cheat) other.HideCheats();
        _isInMenu = false;
        _currentCheat = cheat;
        cheat.HideTabButton();
    }

    public void HideCurrentCheatAndShowTabs()
    {
        if (_currentCheat == null || _isInMenu) return;
        _currentCheat.HideCheats();
        CreateTabButtons();
    }

    private void TearDown()
    {
        foreach (var cheat in cheats) cheat.HideCheats();
        DebugConsole.RemoveOption(_back);
        DebugConsole.Close();
        _back = null;
        _currentCheat = null;
        _isInMenu = false;
        _isInitialized = false;
    }

    public override void Dispose() => LoginEvents.CredentialsSet -= InitializeDebugConsoleAndCheats;

    /// <summary>The service with its pages, as the start scene holds it.</summary>
    public static CheatService Create()
    {
        var go = new GameObject(nameof(CheatService));
        var service = go.AddComponent<CheatService>();
        BaseCheat Page<T>(string name) where T : BaseCheat, new()
        {
            var page = new GameObject(name, go.transform).AddComponent<T>();
            page.categoryName = name;
            return page;
        }
        service.cheats.AddRange(new[]
        {
            Page<CurrencyCheat>("Currency"), Page<LevelCheat>("Level"), Page<PowerUpCheat>("Power-ups"),
            Page<PremiumCheat>("Premium"), Page<QuestCheat>("Quests"), Page<LiveOpsCheat>("Live events"),
            Page<SdkReportsCheat>("SDK reports"), Page<PrototypeCheat>("Prototype"), Page<MockTournamentCheat>("Mock Tournament"),
        });
        return service;
    }
}
