/// <summary>
/// Seconds as the game shows and judges them: rounded to the nearest whole millisecond (halves away from zero)
/// before they become a time span, so that bracket membership and "hh\:mm\:ss" texts agree with each other.
/// </summary>
public static class TimeSpanHelper
{
    /// <summary>The default time-span format of the game's time texts.</summary>
    public const string DefaultFormat = @"hh\:mm\:ss";

    /// <summary>A time span of whole milliseconds; NaN gives zero and values past the range clamp to its ends.</summary>
    public static TimeSpan FromSeconds(double seconds)
    {
        if (double.IsNaN(seconds)) return TimeSpan.Zero;
        double ms = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        if (ms >= TimeSpan.MaxValue.TotalMilliseconds) return TimeSpan.MaxValue;
        if (ms <= TimeSpan.MinValue.TotalMilliseconds) return TimeSpan.MinValue;
        return TimeSpan.FromTicks((long)ms * TimeSpan.TicksPerMillisecond);
    }

    /// <summary>Total minutes of the rounded time span.</summary>
    public static double ToMinutes(double seconds) => FromSeconds(seconds).TotalMinutes;

    /// <summary>
    /// The rounded time span in a custom time-span format, in the language's culture. A bad format logs an error
    /// and gives the default format's text.
    /// </summary>
    public static string Format(double seconds, string? format)
    {
        var span = FromSeconds(seconds);
        string f = string.IsNullOrEmpty(format) ? DefaultFormat : format;
        try
        {
            return span.ToString(f, AppCulture.Culture);
        }
        catch (FormatException)
        {
            Debug.LogError($"\"{f}\" is not a valid time-span format; showing {DefaultFormat}.");
            return span.ToString(DefaultFormat, AppCulture.Culture);
        }
    }
}
