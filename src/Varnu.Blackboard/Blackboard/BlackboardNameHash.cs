namespace Varnu.Blackboard;

/// <summary>
/// The 32-bit hash of a property name. It keys blackboard entries, the persistence files and network
/// records, so it must never change: two interleaved djb2-style accumulators over UTF-16 code units.
/// </summary>
public static class BlackboardNameHash
{
    public static int Compute(string? name)
    {
        uint h1 = 5381;
        uint h2 = 5381;
        if (name is not null)
        {
            int length = name.Length;
            for (int i = 0; i < length; i += 2)
            {
                char a = name[i];
                if (a == '\0') break;
                h1 = unchecked((h1 * 33) ^ a);
                if (i + 1 >= length) break;
                char b = name[i + 1];
                if (b == '\0') break;
                h2 = unchecked((h2 * 33) ^ b);
            }
        }
        return unchecked((int)(h1 + h2 * 1566083941u));
    }
}
