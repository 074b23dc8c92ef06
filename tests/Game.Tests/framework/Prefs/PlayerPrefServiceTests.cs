/*
 * Checks that PlayerPrefService keeps typed values in Prefs, gives the default for absent keys and
 * logs an error for types it does not handle. The constructor makes a runtime with a fake clock
 * current, then adds a service locator and the service. Tests often write through one side and
 * read through the other, which pins the stored form as well as the round trip.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Framework;

public sealed class PlayerPrefServiceTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly PlayerPrefService _prefs;

    public PlayerPrefServiceTests()
    {
        // Comes before the game objects, so that they are made with this runtime as the current
        // one; the readiness test steps it through EngineRuntime.Current.
        new EngineRuntime(new FakeClock()).MakeCurrent();
        new GameObject("Locator").AddComponent<ServiceLocator>();
        _prefs = new GameObject("Prefs").AddComponent<PlayerPrefService>();
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]  // only exactly 1 reads as true
    [InlineData(-1, true, false)]
    public void Truth_values_are_true_exactly_when_the_stored_integer_is_one(int stored, bool fallback, bool expected)
    {
        // Written straight to Prefs, to get values such as 2 that a bool could not produce. The
        // fallback is the opposite of the expected result in each row, so falling back by mistake
        // would fail.
        Prefs.SetInt("is_test_user", stored);
        Assert.Equal(expected, _prefs.GetPlayerPref("is_test_user", fallback));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_absent_key_gives_the_default_and_a_set_value_reads_back(bool fallback)
    {
        Assert.Equal(fallback, _prefs.GetPlayerPref("absent", fallback));
        _prefs.SetPlayerPref("flag", !fallback);
        Assert.Equal(fallback ? 0 : 1, Prefs.GetInt("flag"));
        Assert.Equal(!fallback, _prefs.GetPlayerPref("flag", fallback));
    }

    [Fact]
    public void Texts_numbers_and_decimals_keep_their_form_and_deletion_restores_defaults()
    {
        _prefs.SetPlayerPref("user_id", "u-17");
        _prefs.SetPlayerPref("daily_notif_scheduled", 1);
        _prefs.SetPlayerPref("volume", 0.25f);
        // The type of the default picks the type that is read: text, integer or float.
        Assert.Equal(("u-17", 1, 0.25f), (_prefs.GetPlayerPref("user_id", ""), _prefs.GetPlayerPref("daily_notif_scheduled", 0), _prefs.GetPlayerPref("volume", 0f)));
        Assert.Equal("u-17", Prefs.GetString("user_id"));

        _prefs.DeletePlayerPref("user_id");
        Assert.Equal("none", _prefs.GetPlayerPref("user_id", "none"));
        _prefs.DeleteAll();
        Assert.Equal(7, _prefs.GetPlayerPref("daily_notif_scheduled", 7));
    }

    [Fact]
    public void Unsupported_types_log_an_error_and_store_nothing()
    {
        var errors = new List<string>();
        void OnLog(string m, string s, LogType t) { if (t == LogType.Error) errors.Add(m); }
        // The event is static and outlives the test, hence the removal in the finally block.
        Log.MessageReceived += OnLog;
        try
        {
            _prefs.SetPlayerPref("big", 5L);
            // An unsupported type gives the type's own default, 0, and not the 9 passed in.
            Assert.Equal(0L, _prefs.GetPlayerPref("big", 9L));
            Assert.False(Prefs.HasKey("big"));
        }
        finally { Log.MessageReceived -= OnLog; }
        Assert.Equal(new[] { "PlayerPrefService: Set method does not support this type", "PlayerPrefService: Get method does not support this type" }, errors);
    }

    [Fact]
    public void It_is_ready_as_soon_as_it_begins()
    {
        EngineRuntime.Current.Step(1 / 60f);
        Assert.True(_prefs.IsReady());
    }
}
