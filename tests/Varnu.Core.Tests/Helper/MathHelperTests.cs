/*
 * Checks the stateless helpers for numbers, angles, lines, vectors, bit masks, enums, random names
 * and camera projection, mostly by comparing one call with a value worked out by hand. The cases
 * concentrate on the edges: empty input, NaN, reversed limits and zero lengths. The pointer test
 * differs in that it first sets the static InputHelper.CurrentEventSystem, which the query then
 * reads.
 */
using Varnu.Tests.Support;
using System.ComponentModel;

namespace Varnu.Tests.Helper;

public class MathHelperTests : CoreFixture
{
    /// <summary>
    /// Negative indexes count back from the end: -12 + 3 * 5 = 3. A length of 0 returns the index
    /// unchanged instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(-12, 5, 3)]
    [InlineData(3, 0, 3)]
    public void WrapIndex(int index, int length, int expected) => Assert.Equal(expected, MathHelper.WrapIndex(index, length));

    /// <summary>
    /// Both ends of the range are kept, so 180 and -180 stay distinct: 540 - 360 = 180, but -540 +
    /// 360 = -180.
    /// </summary>
    [Theory]
    [InlineData(540f, 180f)]
    [InlineData(-190f, 170f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, -180f)]
    [InlineData(-540f, -180f)]
    [InlineData(359f, -1f)]
    public void WrapAngle(float input, float expected) => Assert.Equal(expected, MathHelper.WrapAngle(input));

    [Fact]
    public void Clamp_applies_max_first_so_min_wins()
    {
        // The arguments are value, min, max. With min 5 above max 1, 9 is first cut to 1 and then
        // raised to 5.
        Assert.Equal(5, MathHelper.Clamp(0, 5, 1));
        Assert.Equal(5, MathHelper.Clamp(9, 5, 1));
        Assert.Equal(3, MathHelper.Clamp(3, 1, 5));
        // NaN comes out as the minimum rather than passing through.
        Assert.Equal(2f, MathHelper.Clamp(float.NaN, 2f, 4f));
        Assert.Equal("b", MathHelper.Clamp("z", "a", "b"));
    }

    /// <summary>
    /// Values outside the source range extrapolate: 4 in 1..3 lies at 1.5, giving 150, and 3 in
    /// -1..1 lies at 2, giving -10 + 2 * 20 = 30. A source range of no width computes 0 / 0, hence
    /// NaN.
    /// </summary>
    [Fact]
    public void Remap_is_unclamped_for_both_forms()
    {
        Assert.Equal(25f, MathHelper.Remap(1.5f, 1f, 2f, 0f, 50f));
        Assert.Equal(150f, MathHelper.Remap(4f, 1f, 3f, 0f, 100f));
        Assert.Equal(0f, MathHelper.Remap(0f, new FloatRange(-1f, 1f), new FloatRange(-10f, 10f)));
        Assert.Equal(30f, MathHelper.Remap(3f, new FloatRange(-1f, 1f), new FloatRange(-10f, 10f)));
        Assert.True(float.IsNaN(MathHelper.Remap(1f, 1f, 1f, 0f, 1f)));
    }

    /// <summary>
    /// 350 is only 10 degrees from 0 across the wrap. -90 and 270 are the same direction, so the
    /// earlier entry wins, and 450 is matched as 90 but returned unwrapped. An empty array gives 0.
    /// </summary>
    [Fact]
    public void Closest_angle_across_the_wrap_first_of_equals_returned_as_given()
    {
        float[] quarters = [0f, 90f, 180f, 270f];
        Assert.Equal(0f, MathHelper.GetClosesAngle(350f, ref quarters));
        float[] tie = [-90f, 270f];
        Assert.Equal(-90f, MathHelper.GetClosesAngle(0f, ref tie));
        float[] unwrapped = [450f];
        Assert.Equal(450f, MathHelper.GetClosesAngle(80f, ref unwrapped));
        float[] none = [];
        Assert.Equal(0f, MathHelper.GetClosesAngle(123f, ref none));
        // The array travels by ref, so this makes sure the search neither replaced nor reordered
        // it.
        Assert.Equal([0f, 90f, 180f, 270f], quarters);
    }

    [Fact]
    public void Line_and_segment_distances()
    {
        var ray = new Ray(Vector3.Zero, Vector3.UnitX);
        var p = new Vector3(5f, 3f, 0f);
        Assert.Equal(3f, MathHelper.GetDistanceToLine(ray, p));
        Assert.Equal(new Vector3(5f, 0f, 0f), MathHelper.GetClosestPointToLine(ray, p));
        // The point lies behind the ray's origin, yet the distance stays 3 because the line
        // extends both ways.
        Assert.Equal(3f, MathHelper.GetDistanceToLine(ray, new Vector3(-5f, 0f, 3f)));

        // The nearest point is the segment's end at x = 2, leaving offsets 3 and 4 and so a
        // distance of 5.
        Assert.Equal(5f, MathHelper.GetDistanceToLineSegment(Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(5f, 4f, 0f)));
        Assert.Equal(new Vector3(2f, 0f, 0f), MathHelper.GetClosestPointToLineSegment(ray, 2f, new Vector3(9f, 1f, 0f)));
        Assert.Equal(Vector3.Zero, MathHelper.GetClosestPointToLineSegment(ray, 2f, new Vector3(-9f, 1f, 0f)));
        // Start and end coincide; the result is the distance to that single point, not NaN from a
        // division by zero length.
        Assert.Equal(5f, MathHelper.GetDistanceToLineSegment(Vector3.One, Vector3.One, Vector3.One + new Vector3(3f, 0f, 4f)));
    }

    [Fact]
    public void Vector_helpers()
    {
        // Height is ignored: only the offsets 3 and 4 on X and Z count.
        Assert.Equal(5f, new Vector3(0f, 5f, 0f).XZDistance(new Vector3(3f, -7f, 4f)));
        Assert.Equal(new Vector3(1f, 2f, 3f), new Vector3(-1f, 2f, -3f).Abs());
        Assert.Equal(3f, new Vector3(-1f, 2f, 3f).Max());
        Assert.Equal(-4f, new Vector3(-1f, 2f, -4f).Min());
        Assert.Equal(4f, new Vector3(-1f, 2f, -4f).MaxAbs());
        Assert.Equal(1f, new Vector3(-1f, 2f, -4f).MinAbs());
        // Comparisons with NaN are false, so a NaN in Y is passed over while one in X stays as the
        // result.
        Assert.Equal(1f, new Vector3(1f, float.NaN, 0.5f).Max());
        Assert.True(float.IsNaN(new Vector3(float.NaN, 1f, 2f).Max()));
        // Per axis, 4 / 2 = 2 and 1 / 2 = 0.5.
        Assert.Equal(new Vector3(2f, 2f, 0.5f), Vector3Helper.MatchLossyScale(Vector3.One, new Vector3(2f), new Vector3(4f, 4f, 1f)));
    }

    /// <summary>
    /// Bit positions wrap at 32, as shift counts on an int do in C#: 33 addresses bit 1, 32 bit 0
    /// and 34 bit 2. Bit 31 is the sign bit, which is why the expected mask needs an unchecked
    /// cast.
    /// </summary>
    [Fact]
    public void Bit_masks()
    {
        Assert.Equal(32, TagHelper.GetNumberBitsSet(-1));
        Assert.Equal(2, TagHelper.GetNumberBitsSet(0b1010));
        Assert.True(TagHelper.IsSet(0b10, 33));
        Assert.False(TagHelper.IsSet(0b10, 32));
        int mask = 0;
        TagHelper.Set(ref mask, 31);
        TagHelper.Set(ref mask, 34);
        Assert.Equal(unchecked((int)0x80000004), mask);
        Assert.Equal(0b111, TagHelper.OR(0b101, 0b011));
        Assert.Equal(0b110, TagHelper.XOR(0b101, 0b011));
        Assert.Equal(0b001, TagHelper.AND(0b101, 0b011));
    }

    private enum Powers { One = 1, Two = 2, Four = 4 }
    private enum Signed { Minus = -1, Zero = 0, One = 1 }
    private enum Single { Only = 7 }

    [Flags]
    private enum Described
    {
        [Description("first flag")] A = 1,
        B = 2,
    }

    /// <summary>
    /// With an even draw among three values, the chance that 200 draws miss a given one is
    /// (2/3)^200, so a failure here points to the helper and not to luck.
    /// </summary>
    [Fact]
    public void Random_EnumValue_draws_every_declared_value()
    {
        var seen = new HashSet<Powers>();
        var seenSigned = new HashSet<Signed>();
        for (int i = 0; i < 200; i++)
        {
            seen.Add(RandomHelper.RandomEnumValue<Powers>());
            seenSigned.Add(RandomHelper.RandomEnumValue<Signed>());
        }
        // The last value in unsigned order (Four, and Minus for the signed one) comes too.
        Assert.Equal(new HashSet<Powers> { Powers.One, Powers.Two, Powers.Four }, seen);
        Assert.Equal(new HashSet<Signed> { Signed.Minus, Signed.Zero, Signed.One }, seenSigned);
        // The declared value is 7, so the draw must pick from the declared values and not from a
        // count starting at 0.
        Assert.Equal(Single.Only, RandomHelper.RandomEnumValue<Single>());
    }

    [Fact]
    public void Enum_numbers_and_descriptions()
    {
        Assert.Equal(-1, EnumHelper.GetInt(Signed.Minus));
        Assert.Equal(4, EnumHelper.GetInt(Powers.Four));
        Assert.Equal("first flag", EnumHelper.GetDescription(Described.A));
        // Null covers three cases: a member without the attribute, a combination of flags, and a
        // number that no member declares.
        Assert.Null(EnumHelper.GetDescription(Described.B));
        Assert.Null(EnumHelper.GetDescription(Described.A | Described.B));
        Assert.Null(EnumHelper.GetDescription((Powers)3));
    }

    /// <summary>
    /// Names are built from consonant and vowel pairs, so even a length of 1 gives a whole pair.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Short_names_are_one_pair(int len)
    {
        string name = RandomHelper.GenerateName(len, 5);
        Assert.Matches("^([BCDFGHJKLMNPQRSTVWX]|SH|ZH)(a|e|i|o|u|ae|y)$", name);
    }

    [Fact]
    public void Names_and_numbers_repeat_for_a_seed()
    {
        Assert.Equal(RandomHelper.GenerateName(8, 42), RandomHelper.GenerateName(8, 42));
        // The length sets the number of pairs, not of letters: 8 gives four pairs and 5 rounds up
        // to three. A pair such as "shae" has four letters, so the text can exceed the requested
        // length.
        Assert.Matches("^([BCDFGHJKLMNPQRSTVWX]|SH|ZH)(a|e|i|o|u|ae|y)(([bcdfghjklmnpqrstvwx]|sh|zh)(a|e|i|o|u|ae|y)){3}$", RandomHelper.GenerateName(8, 42));
        Assert.Matches("^([BCDFGHJKLMNPQRSTVWX]|SH|ZH)(a|e|i|o|u|ae|y)(([bcdfghjklmnpqrstvwx]|sh|zh)(a|e|i|o|u|ae|y)){2}$", RandomHelper.GenerateName(5, 1));
        Assert.Equal(RandomHelper.GenerateNumber(6, 9), RandomHelper.GenerateNumber(6, 9));
        Assert.Matches("^[0-9]{6}$", RandomHelper.GenerateNumber(6, 9));
        Assert.Equal("", RandomHelper.GenerateNumber(0, 9));
        Assert.Equal("", RandomHelper.GenerateNumber(-2, 9));
    }

    [Fact]
    public void Off_centre_projection_of_the_full_view_is_symmetric()
    {
        var m = CameraHelper.PerspectiveOffCenter(new Rect(0f, 0f, 1f, 1f), 1f, 11f, 2f, 2f);
        // h = 1: left -1, right 1, bottom -1, top 1.
        Assert.Equal(new Matrix4x4(
            1f, 0f, 0f, 0f,
            0f, 1f, 0f, 0f,
            0f, 0f, -1.2f, -2.2f,
            0f, 0f, -1f, 0f), m);

        var quarter = CameraHelper.PerspectiveOffCenter(new Rect(0.5f, 0f, 0.5f, 0.5f), 1f, 11f, 1f, 2f);
        // left = -1 - 0.5*2 = -2, right = 1, bottom = -1, top = 1 + 0.5*2 = 2.
        Assert.Equal(2f / 3f, quarter.M11, 6);
        Assert.Equal(-1f / 3f, quarter.M13, 6);
        Assert.Equal(1f / 3f, quarter.M23, 6);
    }

    private sealed class Raycaster(int hits) : IUIPointerRaycaster
    {
        public int RaycastFromPointer() => hits;
    }

    [Fact]
    public void Pointer_over_UI_asks_the_CurrentEventSystem()
    {
        // Needs CurrentEventSystem to be unset at this point; a raycaster with hits left in the
        // static would turn the answer to true.
        Assert.False(InputHelper.IsPointerOverUIElement(null));
        InputHelper.CurrentEventSystem = new Raycaster(0);
        Assert.False(InputHelper.IsPointerOverUIElement("ignored"));
        InputHelper.CurrentEventSystem = new Raycaster(2);
        Assert.True(InputHelper.IsPointerOverUIElement(null));
        Assert.Equal(AddressableHelper.AddressablesPlayModeType.AssetDatabase, AddressableHelper.GetPlayModeScriptType());
    }
}
