/*
 * Checks which address schemes may go to the system, and what opening reports when the system
 * opener throws, succeeds or is missing. That opener is a static delegate, so the tests put their
 * own in its place and Dispose restores the one read when the test object was created.
 */
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Settings;

/// <summary>What the address opener hands to the system, and what it refuses.</summary>
public class AddressOpenerTests : IDisposable
{
    private readonly Func<string, bool>? _before = AddressOpener.SystemOpener;

    public void Dispose() => AddressOpener.SystemOpener = _before;

    [Theory]
    [InlineData("mailto:support@lexano.game?subject=My%20Subject", true)]
    [InlineData("https://lexano.game/terms", true)]
    [InlineData("http://lexano.game/privacy", true)]
    // A desktop has no store to open, and nothing else is handed to the system.
    [InlineData("market://details?id=game", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("-e mailto:x", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Only_mail_links_and_web_pages_may_be_opened(string address, bool openable) => Assert.Equal(openable, AddressOpener.IsOpenable(address));

    [Fact]
    public void An_opener_that_fails_reports_the_address_as_not_opened()
    {
        AddressOpener.SystemOpener = _ => throw new System.ComponentModel.Win32Exception("no such program");
        Assert.False(AddressOpener.Open("mailto:a@b.c"));
        // The address is recorded even though the opener threw, so a test can read what would have
        // been opened.
        Assert.Equal("mailto:a@b.c", AddressOpener.LastOpened);
        AddressOpener.SystemOpener = _ => true;
        Assert.True(AddressOpener.Open("https://lexano.game/terms"));
        // With no opener set, the web address accepted just above now reports false.
        AddressOpener.SystemOpener = null;
        Assert.False(AddressOpener.Open("https://lexano.game/terms"));
    }
}
