/*
 * Checks colour construction, formatting, arithmetic and the conversions to vectors, HSV, linear
 * space and 8-bit channels. Exact equality is used where a result must match to the bit, such as
 * clamped ends and bytes, and MathAssert.Near where float rounding enters. Channels are free to
 * leave the 0 to 1 range in arithmetic and are limited only by particular operations, which the
 * tests tell apart.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Engine.Tests.Math;

public class ColorTests
{
    [Fact]
    public void Constructor_without_alpha_is_opaque()
    {
        var c = new Color(0.1f, 0.2f, 0.3f);
        Assert.Equal(1f, c.A);
        Assert.Equal(new Color(0, 0, 0, 0), Color.Clear);
        Assert.Equal(Color.Gray, Color.Grey);
    }

    [Fact]
    [SuppressMessage("Globalization", "CA1305:Specify IFormatProvider",
        Justification = "Checks that the call without a provider ignores the thread's culture.")]
    public void ToString_uses_three_decimals_in_any_culture()
    {
        // German formatting writes a decimal comma, so culture-dependent output would show up as
        // "1,000". The finally block restores the culture even when an assert throws; otherwise
        // later code on this thread could inherit it.
        CultureInfo previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("RGBA(1.000, 0.000, 0.000, 1.000)", Color.Red.ToString());
            Assert.Equal("RGBA(0.25, 0.50, 0.75, 1.00)", new Color(0.25f, 0.5f, 0.75f).ToString("F2"));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Lerp_clamps_and_LerpUnclamped_does_not()
    {
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 5f));
        MathAssert.Near(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        MathAssert.Near(new Color(2f, 2f, 2f, 1f), Color.LerpUnclamped(Color.Black, Color.White, 2f));
        // Clear and Black share zero colour channels, so only alpha moves, from 0 to 0.5 at the
        // midpoint.
        MathAssert.Near(new Color(0, 0, 0, 0.5f), Color.Lerp(Color.Clear, Color.Black, 0.5f));
    }

    [Fact]
    public void Operators_work_per_channel()
    {
        var a = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        // Alpha is scaled like the other channels and nothing is clamped: 0.8 × 2 gives 1.6.
        MathAssert.Near(new Color(0.4f, 0.8f, 1.2f, 1.6f), a * 2f);
        MathAssert.Near(new Color(0.1f, 0.2f, 0.3f, 0.4f), a / 2f);
        // Red is (1, 0, 0, 1), so multiplying keeps red and alpha and zeroes green and blue.
        MathAssert.Near(new Color(0.2f, 0f, 0f, 0.8f), a * Color.Red);
        MathAssert.Near(new Color(1.2f, 0.4f, 0.6f, 1.8f), a + Color.Red);
        MathAssert.Near(new Color(0f, 0.4f, 0.6f, 0f), a - new Color(0.2f, 0f, 0f, 0.8f));
    }

    [Fact]
    public void Converts_to_and_from_Vector4()
    {
        // Both assignments compile without a cast, so the conversions have to stay implicit; R, G,
        // B, A map to X, Y, Z, W.
        Vector4 v = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), v);
        Color c = new Vector4(1, 0, 1, 0.5f);
        Assert.Equal(new Color(1, 0, 1, 0.5f), c);
    }

    /// <summary>
    /// Hue runs from 0 to 1 rather than in degrees, so 330° is 11/12. Saturation is (max - min) /
    /// max: (0.5 - 0.25) / 0.5 = 0.5. Grey has no hue and black no saturation either, and both
    /// report 0 there instead of NaN.
    /// </summary>
    public static TheoryData<Color, float, float, float> HsvCases => new()
    {
        { Color.Red, 0f, 1f, 1f },
        { Color.Green, 1f / 3f, 1f, 1f },
        { Color.Blue, 2f / 3f, 1f, 1f },
        { new Color(1f, 0f, 0.5f), 11f / 12f, 1f, 1f },
        { new Color(0.5f, 0.25f, 0.25f), 0f, 0.5f, 0.5f },
        { Color.Gray, 0f, 0f, 0.5f },
        { Color.Black, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(HsvCases))]
    public void HSV_conversions_round_trip(Color rgb, float h, float s, float v)
    {
        Color.RGBToHSV(rgb, out float hh, out float ss, out float vv);
        MathAssert.Near(h, hh);
        MathAssert.Near(s, ss);
        MathAssert.Near(v, vv);
        // The way back starts from the table's values, not the computed ones, so errors in the two
        // directions can't cancel out.
        MathAssert.Near(rgb, Color.HSVToRGB(h, s, v));
    }

    [Fact]
    public void HSVToRGB_without_hdr_clamps()
    {
        // With zero saturation the result is the value in each channel: 3 is cut to 1 here, while
        // the default call below keeps it.
        Assert.Equal(Color.White, Color.HSVToRGB(0f, 0f, 3f, hdr: false));
        Assert.Equal(new Color(3f, 3f, 3f), Color.HSVToRGB(0f, 0f, 3f));
    }

    [Fact]
    public void Linear_and_Gamma_leave_alpha_and_round_trip()
    {
        var c = new Color(0.5f, 0.2f, 0.9f, 0.3f);
        Color linear = c.Linear;
        // Follows the sRGB curve, where 0.5 becomes about 0.214. Alpha is not a light level and
        // must come through bit for bit.
        MathAssert.Near(0.21404f, linear.R);
        Assert.Equal(0.3f, linear.A);
        MathAssert.Near(c, linear.Gamma, 1e-5f);
        Assert.Equal(0.9f, c.MaxColorComponent);
    }

    [Fact]
    public void Color32_rounds_and_clamps_channels()
    {
        Color32 c = new Color(1f, 0.5f, -1f, 2f);
        // 0.5 × 255 = 127.5 rounds to the even 128.
        Assert.Equal(new Color32(255, 128, 0, 255), c);
        // 0.2 × 255 = 51, 0.002 × 255 = 0.51 rounds up to 1, and 0.998 × 255 = 254.49 rounds down
        // to 254.
        Color32 d = new Color(0.2f, 0.002f, 0.998f, 1f);
        Assert.Equal(new Color32(51, 1, 254, 255), d);
        Color back = new Color32(255, 51, 0, 0);
        MathAssert.Near(new Color(1f, 0.2f, 0f, 0f), back, 1e-6f);
    }

    [Fact]
    public void Color32_round_trips_every_byte()
    {
        // The counter is an int because a byte would wrap from 255 to 0 and the loop would never
        // end.
        for (int i = 0; i < 256; i++)
        {
            var b = (byte)i;
            // The cast to Color forces the trip through floats; without it this would be a plain
            // copy that tests nothing.
            Color32 c = (Color)new Color32(b, b, b, b);
            Assert.Equal(new Color32(b, b, b, b), c);
        }
    }
}
