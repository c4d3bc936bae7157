using System.Globalization;

namespace Engine.Tests.UI;

/// <summary>Labels set from formatted spans: shown texts and texts seen before cost no allocation.</summary>
public class TextSpanTests : UIFixture
{
    [Fact]
    public void Setting_a_span_shows_it_and_repeats_of_seen_texts_allocate_nothing()
    {
        var label = new GameObject("Label").AddComponent<Text>();
        string Show(float metres)
        {
            Span<char> buffer = stackalloc char[16];
            metres.TryFormat(buffer, out int written, "0.0", CultureInfo.InvariantCulture);
            label.SetText(buffer[..written]);
            return label.Value;
        }

        Assert.Equal("12.3", Show(12.31f));
        string first = label.Value;
        Assert.Equal("12.4", Show(12.4f));
        // The same text again, and a text shown before: the same strings, nothing made.
        long bytes = Allocation.Least(() =>
        {
            Show(12.32f);
            Show(12.31f);
            Show(12.4f);
        });
        Assert.Equal(0, bytes);
        Show(12.3f);
        Assert.Same(first, label.Value);
        label.SetText("");
        Assert.Equal("", label.Value);
    }

    [Fact]
    public void The_pool_starts_afresh_when_full_and_still_hands_out_the_right_texts()
    {
        TextPool.Clear();
        for (int i = 0; i < TextPool.Capacity; i++) TextPool.Get(i.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(TextPool.Capacity, TextPool.Count);
        Assert.Equal("next", TextPool.Get("next"));
        Assert.Equal(1, TextPool.Count);
        Assert.Equal("17", TextPool.Get("17"));
    }

    [Fact]
    public void The_kept_layout_follows_every_change_of_text_markup_width_and_size()
    {
        var label = new GameObject("Label").AddComponent<Text>();
        label.Value = "<b>alpha</b> beta gamma";
        var wide = label.Layout(1000f);
        Assert.Equal(["alpha beta gamma"], wide);
        Assert.Same(wide, label.Layout(1000f));
        float oneWord = TextMeasurer.Current.MeasureWidth("alpha beta", null, label.FontSize, label.FontStyle);
        Assert.Equal(["alpha beta", "gamma"], label.Layout(oneWord + 0.5f));
        label.SetText("alpha\nbeta");
        Assert.Equal(["alpha", "beta"], label.Layout(1000f));
        label.FontSize *= 4;
        // Four times the size: the words no longer fit the width and are broken by characters.
        var big = label.Layout(oneWord / 3f);
        Assert.True(big.Count > 2);
        Assert.Equal("alphabeta", string.Concat(big));
        // A no-break space keeps its words on one line and is laid out as a space.
        label.FontSize /= 4;
        label.Value = "alpha beta\u00A0gamma";
        float twoWords = TextMeasurer.Current.MeasureWidth("beta gamma", null, label.FontSize, label.FontStyle);
        Assert.Equal(["alpha", "beta gamma"], label.Layout(twoWords + 0.5f));
        Assert.Equal(["alpha beta gamma"], label.Layout(1000f));
        label.SupportRichText = false;
        label.Value = "<b>x</b>";
        Assert.Equal(["<b>x</b>"], label.Layout(1000f));
    }

    [Fact]
    public void The_fixed_width_measure_counts_what_is_seen_as_one_character_and_allocates_nothing()
    {
        var m = new FixedWidthTextMeasurer { AdvancePerSize = 0.5f };
        // An accent written as a combining mark, a letter beyond the basic plane, a flag of two code points.
        (string text, int shown)[] cases = [("", 0), ("Sonde", 5), ("Schnée", 6), ("𝐀x", 2), ("🇨🇭!", 2)];
        foreach (var (text, shown) in cases) Assert.Equal(shown * 10f, m.MeasureWidth(text, null, 20, FontStyle.Normal));
        string line = "Feinsuche: langsam quer gehen, der kleineren Zahl nach; sie sinkt nur bis ca. 2 m";
        Assert.Equal(0, Allocation.Least(() => m.MeasureWidth(line, null, 24, FontStyle.Normal)));
    }
}
