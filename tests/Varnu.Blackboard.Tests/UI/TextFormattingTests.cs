/*
 * Checks a component that builds a label's text from blackboard properties in two stages: each
 * entry turns its property's value into text by its own pattern and hint, then an outer format
 * string joins those texts. Format adds the component to the shared label's object with the shared
 * blackboard, and tests then compare the label's text and the logged errors. Values written before
 * Format test the first display, and later writes test the updates. The remaining tests cover
 * formats that fail, texts that would grow too large, and missing references.
 */
using static Varnu.Blackboard.Tests.Authoring;
using Hint = Varnu.Blackboard.BB_UI_TMP_Text_Formatting.DataHint;

namespace Varnu.Blackboard.Tests.UI;

public class TextFormattingTests : BlackboardFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Float _time;
    private readonly SOBlackboardProperty_String _name;
    private readonly Text _label;

    public TextFormattingTests()
    {
        _bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        _time = FloatProp("Time");
        _name = Prop<SOBlackboardProperty_String>("Name");
        _label = new GameObject("Label").AddComponent<Text>();
    }

    private static BB_UI_TMP_Text_Formatting.FormattingEntry Entry(SOBlackboardProperty p, string pattern, Hint hint) => new(p, pattern, hint);

    /// <summary>
    /// Entries are numbered by their position here, so {0} in the outer format takes the text of
    /// the first one. A null entry is allowed and keeps its place.
    /// </summary>
    private BB_UI_TMP_Text_Formatting Format(string format, params BB_UI_TMP_Text_Formatting.FormattingEntry?[] entries)
        => Add<BB_UI_TMP_Text_Formatting>(_label.GameObject, c =>
        {
            c._blackboard = _bb;
            c._formattingString = new StringReference(format);
            c._properties = entries;
        });

    /// <summary>
    /// The unit hint decides how the value becomes a duration: 90000 milliseconds are 90 seconds,
    /// hence "01:30", and 1.5 hours give the same text under an hours and minutes pattern. A value
    /// that cannot be shown as a duration goes on to the number hint if it is set, otherwise to its
    /// plain text. The 1e30 case expects 15 significant digits followed by zeros.
    /// </summary>
    [Theory]
    [InlineData(75f, @"mm\:ss", Hint.IsTimeSpan | Hint.InputInSeconds, "01:15")]
    [InlineData(75f, "00.00", Hint.IsTimeSpan | Hint.InputInSeconds, "75")] // not a duration pattern
    [InlineData(90000f, @"mm\:ss", Hint.IsTimeSpan | Hint.InputInMilliseconds | Hint.InputInHours, "01:30")] // milliseconds come first
    [InlineData(1.5f, @"hh\:mm", Hint.IsTimeSpan | Hint.InputInHours, "01:30")]
    [InlineData(3.14159f, "00.00", Hint.IsNumber, "03.14")]
    [InlineData(3.14159f, "00.0", Hint.IsTimeSpan | Hint.IsNumber, "03.1")] // no unit: on to the number
    [InlineData(1e20f, @"mm\:ss", Hint.IsTimeSpan | Hint.InputInSeconds, "1E+20")] // beyond a duration: the plain value
    [InlineData(1e30f, "0", Hint.IsNumber, "1000000015047470000000000000000")]
    [InlineData(2f, "[{0}]", Hint.None, "[2]")]
    [InlineData(2f, "{0:0.0}", Hint.None, "2.0")]
    [InlineData(2f, "{0,4}", Hint.None, "   2")]
    [InlineData(2f, "{0:F3}", Hint.None, "2.000")]
    public void Entries_format_durations_numbers_and_composite_texts(float value, string pattern, Hint hint, string expected)
    {
        _bb.SetValue(_time, value);
        Format("{0}", Entry(_time, pattern, hint));
        Assert.Equal(expected, _label.Value);
    }

    [Fact]
    public void The_label_chains_entries_follows_every_write_and_an_entry_without_property_gives_nothing()
    {
        _bb.SetValue(_name, "Anna");
        // The null entry is reported as an error but does not disable the component, and {1}
        // becomes empty, which leaves two spaces between the slashes. The time has not been
        // written yet and shows as 0:00.
        var c = Format("{0} / {1} / {2}", Entry(_name, "{0}", Hint.None), null, Entry(_time, @"m\:ss", Hint.IsTimeSpan | Hint.InputInSeconds));
        Assert.True(c.Enabled);
        Assert.Equal(["Null property detected!"], Errors);
        Assert.Equal("Anna /  / 0:00", _label.Value);

        _bb.SetValue(_time, 61f);
        Assert.Equal("Anna /  / 1:01", _label.Value);
        // Writes that change nothing shown leave the label as it is; the next change shows.
        _bb.SetValue(_time, 61.9f);
        // The pattern has no fraction, so 61.9 seconds are cut to 1:01, not rounded up.
        Assert.Equal("Anna /  / 1:01", _label.Value);
        _bb.SetValue(_time, 62f);
        Assert.Equal("Anna /  / 1:02", _label.Value);
        c.Enabled = false;
        _bb.SetValue(_name, "Ben");
        Assert.Equal("Anna /  / 1:02", _label.Value);
        // Enabled again, it shows what changed meanwhile, and writes the label even if nothing did.
        c.Enabled = true;
        Assert.Equal("Ben /  / 1:02", _label.Value);
        c.Enabled = false;
        _label.Value = "overwritten";
        c.Enabled = true;
        Assert.Equal("Ben /  / 1:02", _label.Value);
    }

    [Fact]
    public void A_format_naming_more_entries_than_there_are_reports_an_error_and_keeps_the_label()
    {
        _label.Value = "before";
        // The outer format asks for {1} while the only entry is {0}. The failed formatting must
        // leave the old text untouched.
        Format("{0} {1}", Entry(_time, "00.00", Hint.IsNumber));
        Assert.Equal("before", _label.Value);
        Assert.Single(Errors);
    }

    /// <summary>
    /// The size is asked for in different places: as a width in the outer format, positive,
    /// negative or after a space, as a width or precision in an entry's composite pattern, and as
    /// the precision of a number pattern. The cases with 2000 show that the limit lies well below
    /// the extreme ones.
    /// </summary>
    [Theory]
    [InlineData("{0,99999999}", "{0}", Hint.None)]
    [InlineData("{0,-99999999}", "{0}", Hint.None)]
    [InlineData("[{0, 2000}]", "{0}", Hint.None)]
    [InlineData("{0}", "{0,99999999}", Hint.None)]
    [InlineData("{0}", "{0:F99999999}", Hint.None)]
    [InlineData("{0}", "F99999999", Hint.IsNumber)]
    [InlineData("{0}", "N2000", Hint.IsNumber)]
    public void A_format_asking_for_a_huge_text_is_refused_and_the_label_keeps_its_text(string format, string pattern, Hint hint)
    {
        _label.Value = "before";
        _bb.SetValue(_time, 2f);
        var c = Format(format, Entry(_time, pattern, hint));
        Assert.Equal("before", _label.Value);
        Assert.StartsWith("Text formatting failed", Assert.Single(Errors), StringComparison.Ordinal);
        // Every later write is refused as cheaply, without building the text.
        float value = 3f;
        // Raising the value on each run makes every write a real change. Building 99999999
        // characters would take about 200 MB at two bytes each, so staying within 64 KB proves
        // that the text was never built. The error count stays at one, so a repeated refusal is
        // not logged again.
        long bytes = Allocation.Least(() => _bb.SetValue(_time, value++));
        Assert.InRange(bytes, 0, 64 * 1024);
        Assert.Equal("before", _label.Value);
        Assert.Single(Errors);
        Assert.True(c.Enabled);
    }

    [Fact]
    public void Missing_label_or_blackboard_ends_the_checks()
    {
        // The null entry would add an error of its own if checking went on. A single error shows
        // that the missing label ends the checks first.
        var c = Add<BB_UI_TMP_Text_Formatting>("NoLabel", c => c._properties = [null]);
        Assert.False(c.Enabled);
        Assert.Single(Errors);
        Format("{0}");
        // Clears what was logged so far, so the last comparison sees only the error for the
        // missing blackboard.
        Logs.Clear();
        Add<BB_UI_TMP_Text_Formatting>(new GameObject("Other").AddComponent<Text>().GameObject, c => c._properties = [null]);
        Assert.Equal(["Missing Blackboard assignment!"], Errors);
    }
}
