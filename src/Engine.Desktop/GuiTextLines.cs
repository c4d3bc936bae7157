namespace Engine.Desktop;

/// <summary>
/// The lines of a GUI text as ranges of it: a line per paragraph ("\n" or "\r\n" between them), or when
/// wrapping, its words filled greedily into lines no wider than the width. Words are what single spaces
/// divide (two spaces make an empty word); a line is a run of the paragraph's text, grown a word at a time
/// while it fits, so no line is a new string.
/// </summary>
internal static class GuiTextLines
{
    public interface IWidth
    {
        float Of(ReadOnlySpan<char> text);
    }

    public static void Split<TWidth>(string text, bool wrap, float width, ref TWidth measure, List<(int start, int length)> into)
        where TWidth : struct, IWidth
    {
        into.Clear();
        for (int p = 0; ;)
        {
            int nl = text.IndexOf('\n', p);
            int end = nl < 0 ? text.Length : nl;
            if (nl >= 0 && end > p && text[end - 1] == '\r') end--;
            if (wrap) WrapParagraph(text, p, end, width, ref measure, into);
            else into.Add((p, end - p));
            if (nl < 0) return;
            p = nl + 1;
        }
    }

    private static void WrapParagraph<TWidth>(string text, int from, int to, float width, ref TWidth measure, List<(int start, int length)> into)
        where TWidth : struct, IWidth
    {
        int lineStart = from, lineEnd = from;
        for (int ws = from; ;)
        {
            int space = text.IndexOf(' ', ws, to - ws);
            int we = space < 0 ? to : space;
            bool empty = lineEnd == lineStart;
            int candidateStart = empty ? ws : lineStart;
            if (!empty && measure.Of(text.AsSpan(candidateStart, we - candidateStart)) > width)
            {
                into.Add((lineStart, lineEnd - lineStart));
                (lineStart, lineEnd) = (ws, we);
            }
            else (lineStart, lineEnd) = (candidateStart, we);
            if (space < 0) break;
            ws = space + 1;
        }
        into.Add((lineStart, lineEnd - lineStart));
    }
}
