/*
 * Checks that secrets are kept in secure.json, apart from the preferences, with access for the
 * owner alone on Unix, and that Delete and Clear remove them while leaving preferences in place.
 */
using Lexano.Engine.Tests.Support;
using Xunit;

namespace Lexano.Engine.Tests.Storage;

[Collection(StaticStateCollection.Name)]
public class SecureStoreTests
{
    [Fact]
    public void Secrets_live_in_their_own_owner_only_file_and_never_in_the_preferences()
    {
        using var dirs = new TempFolders();
        Prefs.SetString("user_id", "u1");
        // A temporary file left with wide rights by an earlier crash must not leak them to the real file.
        File.WriteAllText(Path.Combine(dirs.Data, "secure.json.tmp"), "");
        // The bits give read and write to owner, group and others. Unix file modes are not
        // supported on Windows, hence the guard here and at the later check.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(dirs.Data, "secure.json.tmp"), (UnixFileMode)0b110_110_110);

        SecureStore.Set("refresh_token", "secret-abc");
        // Makes the next read come from the file and not from memory.
        SecureStore.Reload();
        Assert.Equal("secret-abc", SecureStore.Get("refresh_token"));
        Assert.Equal(Path.Combine(dirs.Data, "secure.json"), SecureStore.FilePath);
        Assert.DoesNotContain("secret-abc", File.ReadAllText(Prefs.FilePath));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SecureStore.FilePath));

        SecureStore.Delete("refresh_token");
        Assert.Null(SecureStore.Get("refresh_token"));
        SecureStore.Set("a", "1");
        SecureStore.Clear();
        SecureStore.Reload();
        Assert.Null(SecureStore.Get("a"));
        // Clear emptied only the secret store; the preference set at the start is still there.
        Assert.Equal("u1", Prefs.GetString("user_id"));
    }
}
