/*
 * Tests the dictionary's definition lookup over real HTTP against a WireMock server on the local
 * machine. The constructor points the static settings at that server; a test then registers
 * answers with Reply, asks through Define and uses Calls to tell a cached answer from a fresh
 * request. xUnit builds a new instance for each test, so each has its own server, request log and
 * board rig.
 */
using WireMock.RequestBuilders;
using WireMock.ResponseBuilders;
using WireMock.Server;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

public sealed class WordDefinitionTests : IDisposable
{
    private readonly WireMockServer _server = WireMockServer.Start();
    private readonly BoardRig _rig = new();

    public WordDefinitionTests()
    {
        WordDefinitionSettings.BaseUrl = _server.Url!;
        // The key holds characters with a meaning in urls, which lets the url test see that they
        // are escaped.
        WordDefinitionSettings.ApiKey = "k3y&with=odd/chars";
    }

    public void Dispose()
    {
        WordDefinitionSettings.Reset();
        _rig.Dispose();
        _server.Stop();
    }

    private void Reply(string word, string json, int status = 200) =>
        _server.Given(Request.Create().WithPath("/v4/word.json/" + word + "/definitions").UsingGet())
            .RespondWith(Response.Create().WithStatusCode(status).WithBody(json));

    /// <summary>Asks for a definition and pumps frames (the answer resumes on the main thread) until it arrives.</summary>
    private string Define(string word)
    {
        // The task cannot simply be waited on: its continuation needs the frames run by this same
        // thread. The short sleep gives the server time to answer, and the 3000 rounds keep a lost
        // answer from hanging the test.
        var task = _rig.Dictionary.GetDefinition(word);
        for (int i = 0; i < 3000 && !task.IsCompleted; i++)
        {
            _rig.Rt.Frame();
            if (!task.IsCompleted) Thread.Sleep(1);
        }
        Assert.True(task.IsCompleted, "no answer from the local definition server");
        return task.Result;
    }

    private int Calls(string word) => _server.LogEntries.Count(e => e.RequestMessage.AbsolutePath == "/v4/word.json/" + word + "/definitions");

    [Fact]
    public void A_definition_lists_the_first_sources_entries_without_markup_and_is_cached()
    {
        // The first entry's source, ahd, decides which entries are kept. Two of the four are left
        // out but only one of them uses up a number, so the last is listed as 3, with nothing
        // before its colon as it has no part of speech.
        Reply("house", """
            [{"word":"house","sourceDictionary":"ahd","partOfSpeech":"noun","text":"A <em>building</em> to live in."},
             {"word":"house","sourceDictionary":"other","partOfSpeech":"noun","text":"Left out."},
             {"word":"house","sourceDictionary":"ahd","partOfSpeech":"verb"},
             {"word":"house","sourceDictionary":"ahd","text":"To shelter."}]
            """);
        var text = Define("HOUSE");
        Assert.Equal("1. noun: A building to live in.\n3. : To shelter.\n", text);
        Assert.Equal(text, Define("HOUSE"));
        Assert.Equal(1, Calls("house"));
    }

    [Fact]
    public void A_plural_is_followed_to_its_singular_once_even_when_the_singular_names_itself()
    {
        // The definition points back to the word itself, so following it without a limit would
        // never end.
        Reply("sheep", """[{"sourceDictionary":"ahd","partOfSpeech":"noun","text":"Plural form of sheep."}]""");
        var text = Define("SHEEP");
        Assert.Equal("1. noun: Plural form of sheep.\n\nSHEEP\n\n1. noun: Plural form of sheep.\n", text);
        Assert.Equal(2, Calls("sheep"));      // the word, then its singular once; no third request
    }

    [Theory]
    [InlineData("a/b?c", "/v4/word.json/a%2Fb%3Fc/definitions")]
    [InlineData("ÇAY", "/v4/word.json/%C3%A7ay/definitions")]
    public void Every_path_and_query_part_is_escaped(string word, string path)
    {
        // In a/b?c the slash and question mark become %2F and %3F, so they cannot split the path
        // or begin the query. ÇAY is lower-cased first, and ç is C3 A7 in UTF-8.
        var url = new Uri(DictionaryService.DefinitionUrl(word));
        Assert.Equal(path, url.AbsolutePath);
        Assert.EndsWith("&api_key=k3y%26with%3Dodd%2Fchars", url.Query);
        Assert.Contains("limit=200&includeRelated=false&useCanonical=false&includeTags=false", url.Query);
    }

    [Fact]
    public void A_failed_request_is_not_cached_and_an_empty_reply_is()
    {
        Reply("zzz", "oops", 500);
        Assert.Equal("Definition could not be found for: ZZZ", Define("ZZZ"));
        Assert.Equal("Definition could not be found for: ZZZ", Define("ZZZ"));
        // Both outcomes give the player the same text, so only the number of requests tells them
        // apart: two after a failure, one after a reply without usable text.
        Assert.Equal(2, Calls("zzz"));

        Reply("qqq", """[{"sourceDictionary":"ahd"}]""");
        Assert.Equal("Definition could not be found for: QQQ", Define("QQQ"));
        Define("QQQ");
        Assert.Equal(1, Calls("qqq"));
    }

    [Fact]
    public void Without_a_configured_key_no_request_is_sent()
    {
        WordDefinitionSettings.ApiKey = "";
        Assert.Equal("Definition could not be found for: HOUSE", Define("HOUSE"));
        // The text matches that of a failed request; the empty log is what proves nothing was
        // sent.
        Assert.Empty(_server.LogEntries);
    }
}
