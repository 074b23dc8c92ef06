/*
 * Samples AppleSignInManager's random nonces and compares its hash helper with the known SHA-256
 * digest of "abc".
 */
using Xunit;

namespace Lexano.Game.Tests.Login;

public class NonceTests
{
    [Fact]
    public void NonceIsThirtyTwoCharactersOfTheAlphabetAndItsHashIsLowerHex()
    {
        var seen = new HashSet<char>();
        for (var i = 0; i < 200; i++)
        {
            var nonce = AppleSignInManager.RandomStringGenerator(AppleSignInManager.NonceLength);
            Assert.Equal(32, nonce.Length);
            Assert.All(nonce, c => Assert.Contains(c, AppleSignInManager.NonceAlphabet));
            seen.UnionWith(nonce);
            Assert.Matches("^[0-9a-f]{64}$", AppleSignInManager.GenerateSHA256(nonce));
        }
        // The loop draws 200 times 32, or 6400, characters, so a letter of the alphabet would
        // almost surely turn up: an absent W means the alphabet leaves it out, and more than 50
        // distinct characters rules out a generator stuck on a few.
        Assert.DoesNotContain('W', seen);
        Assert.True(seen.Count > 50);
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", AppleSignInManager.GenerateSHA256("abc"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NonceNeedsAPositiveLength(int length) =>
        Assert.Equal("Expected nonce to have positive length" + " (Parameter 'length')",
            Assert.Throws<ArgumentException>(() => AppleSignInManager.RandomStringGenerator(length)).Message);
}
