namespace Varnu;

public static class ArrayExtensions
{
    /// <summary>Shared by every random pick; seeded by the run time, so picks differ between runs.</summary>
    public static readonly System.Random Rand = new();

    public static T RandomElement<T>(this T[] items) => items[Rand.Next(items.Length)];

    public static T RandomElement<T>(this List<T> items) => items[Rand.Next(items.Count)];

    public static T RandomElement<T>(this HashSet<T> items)
    {
        var array = new T[items.Count];
        items.CopyTo(array);
        return array.RandomElement();
    }

    /// <summary>A lazy shuffle with a generator of its own.</summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source) => source.Shuffle(new System.Random());

    /// <summary>
    /// A lazy Fisher-Yates shuffle: each element is drawn when it is asked for; every enumeration copies the
    /// source anew and draws from <paramref name="rng"/> again.
    /// </summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source, System.Random rng)
    {
        ArgumentNullException.ThrowIfNull(source, nameof(source));
        ArgumentNullException.ThrowIfNull(rng, nameof(rng));
        return ShuffleIterator(source, rng);
    }

    private static IEnumerable<T> ShuffleIterator<T>(IEnumerable<T> source, System.Random rng)
    {
        var buffer = source.ToList();
        for (int i = 0; i < buffer.Count; i++)
        {
            int j = rng.Next(i, buffer.Count);
            yield return buffer[j];
            buffer[j] = buffer[i];
        }
    }
}
