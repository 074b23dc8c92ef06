/*
 * Checks the small collection and string extensions: clamped access, random drawing, shuffling and
 * capitalising. Random sources get fixed seeds, so a run can be repeated.
 */
using Xunit;

namespace Lexano.Game.Tests.Framework;

public class UtilityTests
{
    [Theory]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    [InlineData(7, "c")]
    public void GetElementSafe_clamps_past_the_end(int index, string expected)
    {
        Assert.Equal(expected, new[] { "a", "b", "c" }.GetElementSafe(index));
        Assert.Equal(expected, new List<string> { "a", "b", "c" }.GetElementSafe(index));
    }

    /// <summary>
    /// Clamping works only at the upper end and needs an element to land on, so these two cases
    /// throw.
    /// </summary>
    [Fact]
    public void GetElementSafe_of_an_empty_list_or_a_negative_index_fails()
    {
        Assert.ThrowsAny<Exception>(() => Array.Empty<int>().GetElementSafe(0));
        Assert.ThrowsAny<Exception>(() => new List<int> { 1 }.GetElementSafe(-1));
    }

    [Theory]
    [InlineData(6, 4, 4, 2)]
    [InlineData(6, 10, 6, 0)]
    [InlineData(3, 0, 0, 3)]
    public void GetRandomElements_draws_distinct_elements_and_removes_them(int size, int count, int drawn, int left)
    {
        var list = Enumerable.Range(0, size).ToList();
        var picked = list.GetRandomElements(count, new Random(3));
        Assert.Equal(drawn, picked.Count);
        Assert.Equal(drawn, picked.Distinct().Count());
        Assert.Equal(left, list.Count);
        Assert.Empty(picked.Intersect(list));
        // Drawn and remaining elements together must be the starting numbers, so nothing is lost
        // or doubled. Asking for 10 of 6 draws all 6.
        Assert.Equal(Enumerable.Range(0, size), picked.Concat(list).Order());
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_reaches_every_order_of_three()
    {
        var seen = new HashSet<string>();
        var random = new Random(11);
        // Three elements have 6 orders, so 200 shuffles give each about 33 chances to appear; a
        // missing one points to a biased shuffle.
        for (var i = 0; i < 200; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            list.Shuffle(random);
            seen.Add(new string(list.ToArray()));
        }
        Assert.Equal(6, seen.Count);
    }

    /// <summary>
    /// A null receiver is allowed and gives an empty string; only the first letter changes, not
    /// that of later words.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("q", "Q")]
    [InlineData("word list", "Word list")]
    public void UppercaseFirst(string? input, string expected) => Assert.Equal(expected, input.UppercaseFirst());
}
