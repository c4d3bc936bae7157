/*
 * Compares GuiTextLines.Split, which reports lines as start and length within the text, with a
 * plain string version of the same rules in Expected. A fixed-width measure makes every break
 * countable by hand, and a second test checks that repeated splitting allocates nothing.
 */
using Engine.Desktop;

namespace Engine.Tests.Desktop;

/// <summary>The lines the window draws for a GUI text, found as ranges of it without making strings.</summary>
public sealed class GuiTextLinesTests
{
    /// <summary>Ten pixels a character.</summary>
    private struct Monospace : GuiTextLines.IWidth
    {
        public float Of(ReadOnlySpan<char> text) => text.Length * 10f;
    }

    /// <summary>The lines as strings were made before: break, split at spaces, join word by word.</summary>
    private static List<string> Expected(string text, bool wrap, float width)
    {
        // Only the pair \r\n counts as one break; a lone \r stays in the line as an ordinary
        // character.
        var paragraphs = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        if (!wrap) return [.. paragraphs];
        var lines = new List<string>();
        foreach (var para in paragraphs)
        {
            var line = "";
            foreach (var word in para.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A line breaks only if it already holds something, so a word wider than the limit
                // gets a line of its own. An exact fit stays: at width 30, "c d" fits and "c d e"
                // does not.
                if (line.Length > 0 && candidate.Length * 10f > width) { lines.Add(line); line = word; }
                else line = candidate;
            }
            // Runs for an empty paragraph too, so blank lines are kept.
            lines.Add(line);
        }
        return lines;
    }

    [Theory]
    [InlineData("", 100f)]
    [InlineData("Steuerung (Desktop)", 100f)]
    [InlineData("one two three four five", 95f)]
    [InlineData("one two three four five", 0f)]
    [InlineData("one two three four five", 1000f)]
    [InlineData("two  spaces   and more", 60f)]
    [InlineData(" leading and trailing ", 70f)]
    [InlineData("a\r\nb\nc d e f\r\n", 30f)]
    [InlineData("lone\rreturn\r", 50f)]
    [InlineData("\r\n\n", 50f)]
    [InlineData("short averyveryverylongword next", 80f)]
    public void Lines_are_the_paragraphs_or_their_greedy_wrapping(string text, float width)
    {
        var ranges = new List<(int start, int length)>();
        var measure = new Monospace();
        // Both rounds share one list, so Split has to replace the earlier ranges, not add to them.
        foreach (bool wrap in new[] { false, true })
        {
            GuiTextLines.Split(text, wrap, width, ref measure, ranges);
            Assert.Equal(Expected(text, wrap, width), ranges.Select(r => text.Substring(r.start, r.length)));
        }
    }

    [Fact]
    public void Splitting_again_allocates_nothing()
    {
        const string text = "Aktive Hand: links    F1: Hilfe\nW A S D: gehen";
        var ranges = new List<(int start, int length)>();
        var measure = new Monospace();
        // The first call lets the list grow to its needed capacity, so that growth is not measured
        // below.
        GuiTextLines.Split(text, true, 120f, ref measure, ranges);
        Assert.Equal(0, Allocation.Least(() => GuiTextLines.Split(text, true, 120f, ref measure, ranges)));
        // Twelve characters fit in 120 pixels: "links    F1:" fills them exactly, inner spaces
        // included.
        Assert.Equal(["Aktive Hand:", "links    F1:", "Hilfe", "W A S D:", "gehen"], ranges.Select(r => text.Substring(r.start, r.length)));
    }
}
