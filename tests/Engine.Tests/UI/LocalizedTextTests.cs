/*
 * Checks that localized labels follow their text source: which entry they show, how arguments and
 * casing come out, and when they listen for a language change. Tables plays the source, and Setup
 * registers it with the host's runtime before a label is made; the last test registers it
 * afterwards. Switch raises LanguageChanged and active labels update inside that call, so the
 * assertions follow it without a step.
 */
using System.Globalization;
using Lexano.Engine.Tests.Support;
using Xunit;

namespace Lexano.Engine.Tests.UI;

public class LocalizedTextTests
{
    /// <summary>Two small tables the test switches between.</summary>
    private sealed class Tables : ILocalizedTextSource
    {
        private readonly Dictionary<string, Dictionary<string, string>> _byLanguage = new()
        {
            ["EN"] = new() { ["play"] = "Play", ["level"] = "Level {0}", ["coins"] = "{0:N0} coins", ["city"] = "istanbul" },
            ["TR"] = new() { ["play"] = "Oyna", ["level"] = "Seviye {0}", ["coins"] = "{0:N0} altın", ["city"] = "istanbul", ["bad"] = "{1}" },
        };

        public string Language { get; private set; } = "EN";
        /// <summary>
        /// An empty language still needs a culture and falls back to English. The other names
        /// become culture names once lower-cased. The culture decides how digits are grouped and
        /// how an i is upper-cased.
        /// </summary>
        public CultureInfo Culture => CultureInfo.GetCultureInfo(Language.Length == 0 ? "en" : Language.ToLowerInvariant());
        public event Action? LanguageChanged;
        /// <summary>
        /// The event is null while nobody is subscribed, which counts as 0. This lets a test see
        /// that labels have let go of the source.
        /// </summary>
        public int Listeners => LanguageChanged?.GetInvocationList().Length ?? 0;

        public bool TryGetText(string key, out string text)
        {
            text = key;
            // The empty language stands for tables that haven't loaded. It is tested first,
            // because indexing _byLanguage with a name it lacks would throw; text then stays the
            // key.
            return Language.Length > 0 && _byLanguage[Language].TryGetValue(key, out text!);
        }

        public void Switch(string language)
        {
            // The language is set before the event is raised, as listeners look their text up
            // again from inside it.
            Language = language;
            LanguageChanged?.Invoke();
        }
    }

    private static (HeadlessHost host, Tables tables, Canvas canvas) Setup()
    {
        var host = new HeadlessHost();
        var tables = new Tables();
        LocalizedText.SetSource(host.Runtime, tables);
        return (host, tables, Ui.CreateCanvas("Canvas"));
    }

    public static TheoryData<string, object?[], string, string> Entries => new()
    {
        // key, arguments, English, Turkish (the Turkish culture groups thousands with a dot)
        { "play", Array.Empty<object?>(), "Play", "Oyna" },
        { "level", new object?[] { 12 }, "Level 12", "Seviye 12" },
        { "coins", new object?[] { 12500 }, "12,500 coins", "12.500 altın" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Shows_the_entry_in_the_current_language_and_follows_a_change(string key, object?[] args, string english, string turkish)
    {
        var (host, tables, canvas) = Setup();
        using var _ = host;
        var text = Ui.CreateLocalizedText("Label", canvas.transform, key, args: args);
        Assert.Equal(english, text.label.text);
        tables.Switch("TR");
        Assert.Equal(turkish, text.label.text);
    }

    [Fact]
    public void Arguments_change_without_the_key_and_upper_case_follows_the_language()
    {
        var (host, tables, canvas) = Setup();
        using var _ = host;
        var level = Ui.CreateLocalizedText("Level", canvas.transform, "level", args: 1);
        level.SetArguments(2);
        Assert.Equal("Level 2", level.label.text);
        var city = Ui.CreateLocalizedText("City", canvas.transform, "city");
        city.upperCase = true;
        Assert.Equal("ISTANBUL", city.label.text);
        tables.Switch("TR");
        Assert.Equal("İSTANBUL", city.label.text);
        Assert.Equal("Seviye 2", level.label.text);
    }

    [Fact]
    public void A_text_switched_off_during_a_change_catches_up_when_it_comes_back_and_destroyed_ones_stop_listening()
    {
        var (host, tables, canvas) = Setup();
        using var _ = host;
        var text = Ui.CreateLocalizedText("Label", canvas.transform, "play");
        var gone = Ui.CreateLocalizedText("Gone", canvas.transform, "play");
        text.gameObject.SetActive(false);
        gone.gameObject.Destroy();
        host.Step();
        // Neither the inactive label nor the destroyed one is subscribed by now, so the switch
        // can't reach them, and the inactive one holds its English text until it is active again.
        Assert.Equal(0, tables.Listeners);
        tables.Switch("TR");
        Assert.Equal("Play", text.label.text);
        text.gameObject.SetActive(true);
        Assert.Equal("Oyna", text.label.text);
    }

    [Fact]
    public void A_missing_key_shows_itself_and_is_logged_once_per_language()
    {
        var (host, tables, canvas) = Setup();
        using var _ = host;
        using var log = new LogCapture();
        var a = Ui.CreateLocalizedText("A", canvas.transform, "nowhere");
        var b = Ui.CreateLocalizedText("B", canvas.transform, "nowhere");
        a.Refresh();
        Assert.Equal("nowhere", a.label.text);
        Assert.Equal("nowhere", b.label.text);
        // Two labels and a repeated Refresh all look up the same missing key, yet one warning is
        // expected; the switch to Turkish allows one more.
        Assert.Single(log.Of(LogType.Warning), m => m.Contains("nowhere"));
        tables.Switch("TR");
        Assert.Equal(2, log.Of(LogType.Warning).Count(m => m.Contains("nowhere")));
        // An entry whose placeholders don't match its arguments shows unformatted, logged once too.
        var bad = Ui.CreateLocalizedText("Bad", canvas.transform, "bad", args: 1);
        // The format asks for argument 1 while only argument 0 is given. Refreshing repeats the
        // failure, to show that it isn't logged a second time.
        bad.Refresh();
        Assert.Equal("{1}", bad.label.text);
        Assert.Single(log.Of(LogType.Warning), m => m.Contains("bad"));
    }

    /// <summary>
    /// The label waits through two stages, no source and then a source without a language, before
    /// it gets its text. The empty log at the end shows that waiting isn't reported as a missing
    /// key.
    /// </summary>
    [Fact]
    public void Texts_made_before_the_tables_load_or_register_show_nothing_then_the_text()
    {
        var host = new HeadlessHost();
        using var _ = host;
        using var log = new LogCapture();
        var canvas = Ui.CreateCanvas("Canvas");
        var early = Ui.CreateLocalizedText("Early", canvas.transform, "play");
        Assert.Equal("", early.label.text);
        var tables = new Tables();
        tables.Switch("");
        LocalizedText.SetSource(host.Runtime, tables);
        Assert.Equal("", early.label.text);
        tables.Switch("EN");
        Assert.Equal("Play", early.label.text);
        // Another runtime's tables don't reach this one.
        using var other = new HeadlessHost();
        LocalizedText.SetSource(other.Runtime, new Tables());
        tables.Switch("TR");
        Assert.Equal("Oyna", early.label.text);
        Assert.Empty(log.Of(LogType.Warning));
    }
}
