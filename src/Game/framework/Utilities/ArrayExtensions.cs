namespace Lexano.Game;

/// <summary>List and array helpers shared by the features.</summary>
public static class ArrayExtensions
{
    /// <summary>The element at the index, or the last one when the index is past the end. Empty or negative fails.</summary>
    public static T GetElementSafe<T>(this T[] array, int index) => array[Math.Min(index, array.Length - 1)];

    /// <inheritdoc cref="GetElementSafe{T}(T[], int)"/>
    public static T GetElementSafe<T>(this IList<T> list, int index) => list[Math.Min(index, list.Count - 1)];

    /// <summary>Draws min(count, size) distinct elements at random, removing each drawn one from the list.</summary>
    public static List<T> GetRandomElements<T>(this List<T> list, int count) => GetRandomElements(list, count, Random.Shared);

    public static List<T> GetRandomElements<T>(this List<T> list, int count, Random random)
    {
        var n = Math.Min(count, list.Count);
        var result = new List<T>(Math.Max(n, 0));
        for (var i = 0; i < n; i++)
        {
            var index = random.Next(list.Count);
            result.Add(list[index]);
            list.RemoveAt(index);
        }
        return result;
    }

    /// <summary>Fisher–Yates shuffle in place.</summary>
    public static void Shuffle<T>(this IList<T> list) => Shuffle(list, Random.Shared);

    public static void Shuffle<T>(this IList<T> list, Random random)
    {
        for (var k = list.Count; k >= 2; k--)
        {
            var j = random.Next(k);
            (list[k - 1], list[j]) = (list[j], list[k - 1]);
        }
    }
}
