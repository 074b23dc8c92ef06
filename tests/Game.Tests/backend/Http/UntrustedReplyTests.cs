/*
 * Drives the whole start scene through LoginRig, with a second LoopbackBackend as the foreign
 * address whose Seen list has to stay empty. A test registers its replies first, then calls
 * StartScene and pumps until the menu has loaded, and only then looks at requests and stored
 * state, because the calls are made while pumping. Describe adds the events and request paths to
 * the message when the menu never loads.
 */
using System.Text.Json.Nodes;
using Lexano.Engine;
using Lexano.Game.Tests.Backend;
using Xunit;

namespace Lexano.Game.Tests.Login;

/// <summary>
/// The start scene against a backend that redirects its calls elsewhere or answers with far too much:
/// keys, tokens and bodies never reach another address, an oversized reply is refused, and the player still gets in.
/// </summary>
public class UntrustedReplyTests
{
    private const string LobbyPath = "/api/lobby/syncv2";

    private static string Describe(LoginRig rig) =>
        "events: " + string.Join(",", rig.Events) + "; requests: " + string.Join(",", rig.Backend.Seen.Select(r => r.PathAndQuery.Split('?')[0]));

    [Theory]
    [InlineData(302, true)]
    [InlineData(307, true)]
    [InlineData(308, false)]
    public void ARedirectedRefreshIsNotFollowedAndTheReturningPlayerPlaysOffline(int status, bool elsewhere)
    {
        using var other = new LoopbackBackend();
        other.On(LoginRig.RefreshPath, _ => Reply.Envelope(true));
        using var rig = new LoginRig();
        rig.StoreAccount("rt-kept", "u-kept");
        // The target is either the other server or another path on the same one; neither may be
        // followed, so staying on the same host is no exception.
        var location = elsewhere ? other.Url + LoginRig.RefreshPath : rig.Backend.Url + "/api/account/token/refresh-again";
        rig.Backend.On(LoginRig.RefreshPath, _ => new Reply(status, null) { Location = location }, Signing.Bearer);
        // If the redirect were followed, this sign-in would replace the stored account, and the
        // last assertion would see "u-other" and "rt-stolen".
        rig.Backend.On("/api/account/token/refresh-again", _ => Reply.Envelope(true, data: rig.SignIn("rt-stolen", "u-other")));
        rig.StartScene();

        Assert.True(rig.Pump(() => rig.MenuLoaded), Describe(rig));
        Assert.Empty(other.Seen);
        Assert.Empty(rig.Backend.SeenAt("/api/account/token/refresh-again"));
        // One first attempt plus MaxRetryCount repeats: a redirect counts as a failed attempt like
        // others.
        Assert.Equal(LoginAuthManager.MaxRetryCount + 1, rig.Backend.SeenAt(LoginRig.RefreshPath).Count);
        Assert.Equal(("u-kept", "rt-kept"), (UserConfig.UserId, LoginRig.StoredRefreshToken));
    }

    [Fact]
    public void ARedirectedLobbySyncSendsNothingElsewhereAndTheShippedLobbyIsUsed()
    {
        using var other = new LoopbackBackend();
        using var rig = new LoginRig();
        rig.AnswerGuestSignUp();
        rig.Backend.On(LobbyPath, _ => new Reply(307, null) { Location = other.Url + LobbyPath }, Signing.Backend);
        rig.StartScene();

        Assert.True(rig.Pump(() => rig.MenuLoaded), Describe(rig));
        Assert.Empty(other.Seen);
        Assert.True(LobbyContent.Data.IsValid());
    }

    /// <summary>The shipped lobby content with a marker chapter name, grown to about <paramref name="bytes"/>.</summary>
    private static Reply LobbyReply(string marker, int bytes)
    {
        var content = JsonNode.Parse(File.ReadAllText(Path.Combine(AppPaths.ResourcesPath, "StaticConfig.json")))!.AsObject();
        content["new_chapters"]![0]!["name_localization_key"] = marker;
        // The padding is plain ASCII, so one character is one byte. Math.Max covers a target
        // smaller than the content itself, as a negative count would throw.
        content["padding"] = new string('x', Math.Max(0, bytes - content.ToJsonString().Length));
        return Reply.Envelope(true, data: new JsonObject { ["content"] = content, ["version"] = "v-" + marker });
    }

    [Theory]
    [InlineData(1_000_000, true)]
    [InlineData(12_000_000, false)]
    public void ALobbyReplyAboveTheSizeCapIsRefusedWhileARealSizedOneIsUsed(int bytes, bool used)
    {
        using var rig = new LoginRig();
        rig.AnswerGuestSignUp();
        var reply = LobbyReply("sized", bytes);
        rig.Backend.On(LobbyPath, _ => reply, Signing.Backend);
        rig.StartScene();

        Assert.True(rig.Pump(() => rig.MenuLoaded), Describe(rig));
        Assert.Equal(used, LobbyContent.Data.Chapters[0].NameKey == "sized");
        Assert.True(LobbyContent.Data.IsValid());
        // A refused reply must not be saved either, or the next start could load it from disk.
        Assert.Equal(used, File.Exists(SaveHandler.GetPath(LobbyContent.SaveKey)));
    }
}
