/*
 * Checks the localization service and the labels that use it: choosing a language at start,
 * looking up keys, switching tables and formatting. Each test writes small JSON tables into the
 * fixture's content folder, boots the service and steps the host until the load ends. A table has
 * to be on disk before the load that reads it, and writing the same code again replaces the
 * earlier file.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Presentation;

public class LocalizationTests : IDisposable
{
    private readonly PresentationFixture _fx = new();
    private LocalizationService _texts = null!;

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Writes an object whose items array holds key and text pairs. An array rather than a map lets
    /// a test list the same key twice.
    /// </summary>
    private void Table(string code, params (string key, string text)[] items) =>
        _fx.WriteContent(Path.Combine("StreamingAssets", "Localization", $"Localization_{code}.json"),
            System.Text.Json.JsonSerializer.Serialize(new { items = items.Select(i => new { key = i.key, text = i.text }) }));

    private void Boot() => _fx.Boot(_ => _texts = PresentationFixture.Add<LocalizationService>());

    /// <summary>
    /// Steps the host until the task ends, within a limit of 30. IsCompleted is also true for a
    /// faulted task, so callers check the outcome themselves.
    /// </summary>
    private void Run(Task task) => Assert.True(_fx.Host.RunUntil(() => task.IsCompleted, 30));

    public LocalizationTests()
    {
        // Every supported language gets a text naming its own code, so a lookup reveals which
        // table was loaded.
        foreach (var code in LocalizationService.SupportedLanguages) Table(code, ("hello", "hello-" + code));
    }

    /// <summary>
    /// JA has no table here and falls back to EN, and it is the fallback, not the device's code,
    /// that gets saved.
    /// </summary>
    [Theory]
    [InlineData("PT", "PT")]
    [InlineData("TR", "TR")]
    [InlineData("JA", "EN")]
    [InlineData("EN", "EN")]
    public void The_first_start_takes_the_device_language_and_saves_it(string device, string expected)
    {
        Device.SystemLanguage = device;
        Boot();
        Assert.True(_fx.Host.RunUntil(() => _texts.IsReady(), 30));
        Assert.Equal("hello-" + expected, _texts.GetLocalizedText("hello"));
        var saved = SaveHandler.Load<UserSettingsData>(UserSettingsData.SaveKey)!;
        Assert.Equal(expected, saved.userLanguageData.languageCode);
        Assert.True(saved.userLanguageData.isSet);
    }

    [Theory]
    [InlineData("DE", "DE")]
    [InlineData("XX", "EN")]
    [InlineData("", "EN")]
    public void A_saved_language_wins_over_the_device_and_stays_saved_as_it_was(string saved, string loaded)
    {
        // FR appears in no expected result, so a service that followed the device would fail every
        // row.
        Device.SystemLanguage = "FR";
        UserSettingsData.Data.userLanguageData.languageCode = saved;
        UserSettingsData.Data.userLanguageData.isSet = true;
        Boot();
        Assert.True(_fx.Host.RunUntil(() => _texts.IsReady(), 30));
        Assert.Equal(loaded, _texts.LoadedLanguage);
        // XX loads EN, but the saved code stays XX: the fallback is not written back.
        Assert.Equal(saved, UserSettingsData.Data.userLanguageData.languageCode);
    }

    [Fact]
    public void Lookups_answer_the_key_for_missing_or_empty_texts_and_keep_the_first_of_a_twice_listed_key()
    {
        // Replaces the EN table from the constructor, so "hello" is gone and only these keys
        // exist.
        Table("EN", ("twice", "first"), ("twice", "second"), ("empty", ""));
        Boot();
        Run(_texts.LoadLanguage(LanguageCode.EN));
        Assert.Equal("first", _texts.GetLocalizedText("twice"));
        // A key with an empty text answers the key itself, as an unknown key does.
        Assert.Equal("empty", _texts.GetLocalizedText("empty"));
        Assert.Equal("missing", _texts.GetLocalizedText("missing"));
        Assert.True(_fx.HasLog("Cannot load text: missing", LogType.Error));
    }

    [Fact]
    public void Asking_for_the_loaded_language_again_keeps_the_table_as_it_is()
    {
        Boot();
        Run(_texts.LoadLanguage(LanguageCode.ES));
        // The file changes on disk after the load; getting the old text back proves that it was
        // not read again.
        Table("ES", ("hello", "changed"));
        var again = _texts.LoadLanguage(LanguageCode.ES);
        // No frame has been stepped since the call, so the task must come back already complete.
        Assert.True(again.IsCompleted);
        Assert.Equal("hello-ES", _texts.GetLocalizedText("hello"));
    }

    [Fact]
    public void A_table_that_fails_to_load_leaves_no_language_recorded_so_the_old_one_loads_again()
    {
        Boot();
        Run(_texts.LoadLanguage(LanguageCode.EN));
        File.Delete(LocalizationService.TablePath("TR"));

        Run(_texts.LoadLanguage(LanguageCode.TR));
        Assert.Equal("hello", _texts.GetLocalizedText("hello"));
        Assert.Equal("", _texts.LoadedLanguage);
        Assert.True(_fx.HasLog("Cannot load file: " + LocalizationService.TablePath("TR"), LogType.Error));

        // EN was the last good language. Had it still been recorded as loaded, this call would be
        // skipped and lookups would keep answering the key.
        Run(_texts.LoadLanguage(LanguageCode.EN));
        Assert.Equal("hello-EN", _texts.GetLocalizedText("hello"));
    }

    /// <summary>
    /// The text has three words. Without useLastIndex the index is how many words to show from the
    /// start: 1 gives GOOD, 0 nothing, 3 all. With it, the index is where to begin: 1 gives JOB
    /// TODAY, 2 gives TODAY, and 3 is already past the end. An index of -1 means the whole text
    /// without a warning; other values out of range also show the whole text, but log one.
    /// </summary>
    [Theory]
    [InlineData(-1, false, "GOOD JOB TODAY", false)]
    [InlineData(1, false, "GOOD", false)]
    [InlineData(1, true, "JOB TODAY", false)]
    [InlineData(0, false, "", false)]
    [InlineData(3, false, "GOOD JOB TODAY", false)]
    [InlineData(2, true, "TODAY", false)]
    [InlineData(3, true, "GOOD JOB TODAY", true)]
    [InlineData(4, false, "GOOD JOB TODAY", true)]
    [InlineData(-2, false, "GOOD JOB TODAY", true)]
    public void A_localized_label_shows_the_words_its_index_asks_for(int index, bool useLastIndex, string shown, bool warned)
    {
        Table("EN", ("praise", "GOOD JOB TODAY"));
        Text label = null!;
        Boot();
        Run(_texts.LoadLanguage(LanguageCode.EN));

        var canvas = Ui.CreateCanvas("Screen");
        label = Ui.CreateText("Praise", canvas.transform, "", 40);
        var localized = label.gameObject.AddComponent<LocalizedString>();
        localized.key = "praise";
        localized.index = index;
        localized.useLastIndex = useLastIndex;
        // Key and index are set after AddComponent, so the label is read only once a frame has
        // run.
        _fx.Host.Step();

        Assert.Equal(shown, label.text);
        Assert.Equal(warned, _fx.HasLog("Index out of range for localized string split.", LogType.Warning));
    }
}

public class LocalizedTextOnTheTablesTests : IDisposable
{
    private readonly PresentationFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_localised_text_follows_the_service_to_another_language_with_its_numbers()
    {
        foreach (var (code, text) in new[] { ("EN", "{0:N0} coins"), ("TR", "{0:N0} altın") })
            _fx.WriteContent(Path.Combine("StreamingAssets", "Localization", $"Localization_{code}.json"),
                System.Text.Json.JsonSerializer.Serialize(new { items = new[] { new { key = "coins", text } } }));
        Device.SystemLanguage = "EN";
        LocalizationService texts = null!;
        _fx.Boot(_ => texts = PresentationFixture.Add<LocalizationService>());
        Assert.True(_fx.Host.RunUntil(() => texts.IsReady(), 30));
        // The N0 format groups digits by the language's culture: 12500 becomes 12,500 in English
        // and 12.500 in Turkish. The label is not touched after the switch, so it must refresh
        // itself and keep its argument.
        var label = Ui.CreateLocalizedText("Coins", Ui.CreateCanvas("Canvas").transform, "coins", args: 12500);
        Assert.Equal("12,500 coins", label.label.text);
        var load = texts.LoadLanguage(LanguageCode.TR);
        Assert.True(_fx.Host.RunUntil(() => load.IsCompleted, 30));
        Assert.Equal("12.500 altın", label.label.text);
    }
}
