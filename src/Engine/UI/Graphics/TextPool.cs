namespace Engine.UI;

/// <summary>
/// Strings for texts formatted into a span: each distinct text is made once and handed out again after, so a
/// label showing a changing number (a clock, a distance) stops allocating once its values have been seen. The
/// pool is bounded; when it is full it starts afresh.
/// </summary>
public static class TextPool
{
    public const int Capacity = 8192;

    private static readonly Dictionary<string, string> s_texts = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> s_lookup =
        s_texts.GetAlternateLookup<ReadOnlySpan<char>>();

    static TextPool() => EngineLoop.ResetHooks += Clear;

    public static int Count => s_texts.Count;

    /// <summary>The pooled string with the characters of <paramref name="text"/>.</summary>
    public static string Get(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return "";
        if (s_lookup.TryGetValue(text, out var pooled)) return pooled;
        if (s_texts.Count >= Capacity) s_texts.Clear();
        var made = new string(text);
        s_texts.Add(made, made);
        return made;
    }

    public static void Clear() => s_texts.Clear();
}
