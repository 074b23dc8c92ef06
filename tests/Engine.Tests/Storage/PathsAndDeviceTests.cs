/*
 * Checks where the engine looks for files and how it describes the device: text resources, the
 * data folder, a lasting device id, and language and region codes. The folder settings are static,
 * so tests redirect them through TempFolders, whose disposal resets them, and the class runs in
 * the non-parallel collection.
 */
using Lexano.Engine.Tests.Support;
using Xunit;

namespace Lexano.Engine.Tests.Storage;

[Collection(StaticStateCollection.Name)]
public class PathsAndDeviceTests
{
    [Fact]
    public void Text_resources_are_found_by_name_with_or_without_extension_and_never_outside_the_folder()
    {
        using var dirs = new TempFolders();
        var res = Path.Combine(dirs.Content, "Resources");
        Directory.CreateDirectory(Path.Combine(res, "Lexano"));
        File.WriteAllText(Path.Combine(res, "StaticConfig.json"), "{}");
        File.WriteAllText(Path.Combine(res, "Lexano", "dictionary_en.txt"), "cat\ndog");
        // Really exists one level above Resources, so the null results below mean the path was
        // refused, not that the file was missing.
        File.WriteAllText(Path.Combine(dirs.Content, "outside.txt"), "private");

        Assert.Equal("{}", Resources.LoadText("StaticConfig"));
        Assert.Equal("cat\ndog", Resources.LoadText("Lexano/dictionary_en"));
        Assert.Null(Resources.LoadText("Lexano/dictionary_xx"));
        Assert.Null(Resources.LoadText("../outside"));
        // Path.Combine drops its first part when the second is absolute, so an absolute name is a
        // separate way out of the folder and gets its own check.
        Assert.Null(Resources.LoadText(Path.Combine(dirs.Content, "outside")));
        Assert.Equal(Path.Combine(dirs.Content, "StreamingAssets"), AppPaths.StreamingAssetsPath);
    }

    [Fact]
    public void The_data_folder_comes_from_the_environment_unless_a_test_sets_it()
    {
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block.
        var old = Environment.GetEnvironmentVariable(AppPaths.DataDirVariable);
        var dir = Path.Combine(Path.GetTempPath(), "lexano-env-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Drops any folder set by a test, since such a folder takes precedence over the
            // variable, as the last assertion shows.
            AppPaths.UseDataFolder(null);
            Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, dir);
            Assert.Equal(dir, AppPaths.PersistentDataPath);
            using var dirs = new TempFolders();
            Assert.Equal(dirs.Data, AppPaths.PersistentDataPath);
        }
        finally { Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, old); }
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept_across_restarts_and_preference_wipes()
    {
        using var dirs = new TempFolders();
        Device.Reset();
        var id = Device.DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Prefs.DeleteAll();
        // Setting the same folder again stands in for a restart; the id must come out unchanged.
        AppPaths.UseDataFolder(dirs.Data);
        Assert.Equal(id, Device.DeviceId);
        // Another data folder yields another id, so the id belongs to the folder and not to the
        // machine.
        using (new TempFolders()) Assert.NotEqual(id, Device.DeviceId);
        Device.Reset();
    }

    /// <summary>
    /// "en" names a language without a region, so its region falls back to US.
    /// </summary>
    [Theory]
    [InlineData("tr-TR", "TR", "TR")]
    [InlineData("pt-BR", "PT", "BR")]
    [InlineData("en", "EN", "US")]
    [InlineData("", "EN", "US")]
    public void Language_and_region_are_two_upper_case_letters_with_fallbacks(string culture, string language, string region)
    {
        var c = System.Globalization.CultureInfo.GetCultureInfo(culture);
        Assert.Equal(language, Device.LanguageOf(c));
        Assert.Equal(region, Device.RegionOf(c));
    }
}
