namespace Varnu;

public static class RandomHelper
{
    private static readonly string[] s_consonants =
        ["b", "c", "d", "f", "g", "h", "j", "k", "l", "m", "l", "n", "p", "q", "r", "s", "sh", "zh", "t", "v", "w", "x"];
    private static readonly string[] s_vowels = ["a", "e", "i", "o", "u", "ae", "y"];

    /// <summary>
    /// A pronounceable name, the same for the same arguments: consonant-vowel pairs, the first consonant in
    /// upper case, pairs added while fewer than <paramref name="len"/> letters were counted.
    /// </summary>
    public static string GenerateName(int len, int seed)
    {
        var rng = new RandomGenerator(seed);
        var name = new System.Text.StringBuilder();
        name.Append(s_consonants[rng.Range(0, s_consonants.Length)].ToUpperInvariant());
        name.Append(s_vowels[rng.Range(0, s_vowels.Length)]);
        int b = 2;
        while (b < len)
        {
            name.Append(s_consonants[rng.Range(0, s_consonants.Length)]);
            b++;
            name.Append(s_vowels[rng.Range(0, s_vowels.Length)]);
            b++;
        }
        return name.ToString();
    }

    /// <summary><paramref name="len"/> decimal digits from a generator seeded with <paramref name="seed"/>.</summary>
    public static string GenerateNumber(int len, int seed)
    {
        if (len <= 0) return "";
        var rng = new RandomGenerator(seed);
        var digits = new char[len];
        for (int i = 0; i < len; i++) digits[i] = (char)('0' + rng.Range(0, 10));
        return new string(digits);
    }

    /// <summary>
    /// A value of the enumeration drawn uniformly from the engine's shared generator over every declared
    /// value (integer ranges exclude their upper end, so the range runs to the number of values).
    /// </summary>
    public static T RandomEnumValue<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values[Random.Range(0, values.Length)];
    }
}
