/*
 * Checks how a time in seconds is placed in a bracket and how it is printed. Both go through whole
 * milliseconds: the seconds are rounded first, and the lookup or the format then works on the
 * rounded value. Bracket bounds are given in minutes, with the lower bound included and the upper
 * one excluded.
 */
namespace Game.Tests.Penalties;

public class ThresholdTests : GameFixture
{
    [Theory]
    [InlineData(599.9, 0)]
    [InlineData(600.0, 1)]
    [InlineData(1199.9996, 2)] // less than half a millisecond below 20 min rounds up to it
    [InlineData(1199.9994, 1)]
    [InlineData(1200.0, 2)]
    [InlineData(0.0, 0)]
    [InlineData(-0.0004, 0)] // rounds to 0 ms
    [InlineData(-0.001, -1)]
    [InlineData(60000.0, -1)] // exactly the last exclusive bound
    public void Times_fall_into_the_first_bracket_that_holds_their_rounded_minutes(double seconds, int expected)
    {
        var a = Bracket(0, 10);
        var b = Bracket(10, 20);
        var c = Bracket(20, 1000);
        var brackets = Brackets(a, b, c);
        // expected indexes this array, and -1 stands for no bracket at all.
        SOEnumEntry_Threshold?[] all = [a, b, c];
        Assert.Same(expected < 0 ? null : all[expected], brackets.GetThresholdForTime(seconds));
    }

    [Fact]
    public void Other_entries_are_skipped_and_overlaps_go_to_the_earlier_bracket()
    {
        var plain = Asset<Varnu.SOEnumEntry>("Plain");
        var wide = Bracket(0, 30, 50);
        var narrow = Bracket(5, 10, 80);
        var brackets = Brackets(plain, wide, narrow);
        // Seven minutes lie in both 0 to 30 and 5 to 10, so the order in the list decides.
        Assert.Same(wide, brackets.GetThresholdForTime(7 * 60));
        Assert.Null(Brackets(plain).GetThresholdForTime(0));
        Assert.Empty(Errors.Concat(Warnings));
    }

    [Theory]
    [InlineData(0.0005, 1)] // half a millisecond: away from zero
    [InlineData(0.00049, 0)]
    [InlineData(-0.0005, -1)]
    [InlineData(1.0015, 1002)]
    public void Seconds_round_to_whole_milliseconds_with_halves_away_from_zero(double seconds, long ms)
        => Assert.Equal(ms, (long)TimeSpanHelper.FromSeconds(seconds).TotalMilliseconds);

    /// <summary>
    /// In the second row 3599.9996 s become 3,600,000 ms, so the text carries over to one full
    /// hour. In the third, 59,999 ms stay at 59 because the format cuts the fraction off.
    /// </summary>
    [Theory]
    [InlineData(182.0, @"hh\:mm\:ss", "00:03:02")]
    [InlineData(3599.9996, @"hh\:mm\:ss", "01:00:00")]
    [InlineData(59.9994, @"hh\:mm\:ss", "00:00:59")]
    [InlineData(75.25, @"m\:ss\.ff", "1:15.25")]
    public void Time_texts_use_the_rounded_span(double seconds, string format, string text)
        => Assert.Equal(text, TimeSpanHelper.Format(seconds, format));

    [Fact]
    public void A_bad_format_logs_and_falls_back_to_hours_minutes_seconds()
    {
        // Custom TimeSpan formats need their colons escaped, as in the rows above, so this one is
        // invalid.
        Assert.Equal("00:01:05", TimeSpanHelper.Format(65, "hh:mm:ss"));
        Assert.Single(Errors);
        // TimeSpan.FromSeconds of .NET throws for both of these inputs; the helper maps them to
        // fixed values.
        Assert.Equal(TimeSpan.Zero, TimeSpanHelper.FromSeconds(double.NaN));
        Assert.Equal(TimeSpan.MaxValue, TimeSpanHelper.FromSeconds(1e300));
    }
}
