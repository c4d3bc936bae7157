/*
 * Checks the spline maths directly on Spline objects, without scene components. InitSpline takes
 * the points, a tension and a loop flag; the spline then answers from a table of ten samples per
 * segment or, through GetSamplePoint and GetPosition, by exact evaluation. Line gives an open
 * spline whose numbers can be read off at sight, and Square a closed one for wrapping. Many cases
 * aim at the stretch after the last table entry, where an open spline runs on to its end point and
 * a looping one returns to its start.
 */
namespace Varnu.Tests.Splines;

public class SplineTests : PresentationFixture
{
    private static Spline.SplinePoint P(float x, float y = 0f, float z = 0f) => new(new Vector3(x, y, z), Quaternion.Identity);

    /// <summary>
    /// Ten units along x, so x, distance and ten times the parameter are the same number throughout
    /// the tests that use it.
    /// </summary>
    private static Spline Line()
    {
        var s = new Spline();
        s.InitSpline([P(0f), P(10f)], 0f, false);
        return s;
    }

    [Fact]
    public void Two_points_give_a_straight_line_sampled_ten_times_ending_at_parameter_0_9_and_measured_to_its_end()
    {
        var s = Line();
        Assert.Equal(10, s.ApproximationPoints.Count);
        for (int j = 0; j < 10; j++)
        {
            Near(new Vector3(j, 0f, 0f), s.ApproximationPoints[j].position);
            Near(j / 10f, s.ApproximationPoints[j].globalL);
            Near(j, s.ApproximationPoints[j].globalDistance);
        }
        // The length runs on past the last entry to the end point.
        Near(10f, s.TotalLenght);
        // Reading the table and the length does not clear the flag; it is still set here.
        Assert.True(s.IsDirty);
    }

    /// <summary>
    /// The position is blended between neighbouring entries: 0.45 lies halfway between entry 4 (x =
    /// 4) and entry 5 (x = 5), which gives 4.5. Likewise 0.95 lies halfway between the last entry
    /// at x = 9 and the end point at x = 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 4.5f)]
    [InlineData(0.9f, 9f)]
    // Past the last entry an open spline runs on to its end point and holds it.
    [InlineData(0.95f, 9.5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.001f, 10f)]
    [InlineData(1.5f, 10f)]
    [InlineData(-0.5f, 0f)]
    public void Fast_position_on_an_open_line(float lerp, float x)
        => Near(new Vector3(x, 0f, 0f), Line().GetPositionFast(lerp));

    [Fact]
    public void Exact_evaluation_of_a_curved_segment_and_its_table_entry()
    {
        var s = new Spline();
        s.InitSpline([P(0f), P(1f, 1f), P(2f)], 0.5f, false);
        // With two segments, 0.25 * 2 = 0.5 means segment 0 at local position 0.5.
        var sample = s.GetSamplePoint(0.25f);
        Assert.Equal((0, 0.5f), (sample.segment, sample.localPos));
        Near(new Vector3(1f, 1f, 0f), sample.m0);
        Near(new Vector3(1f, 0f, 0f), sample.m1);
        // The Hermite form at 0.5 is (p0 + p1) / 2 + (m0 - m1) / 8, here (0.5, 0.5) + (0, 0.125) =
        // (0.5, 0.625). Table entry 5 is the same spot, as it is the sixth of ten samples in
        // segment 0.
        Near(new Vector3(0.5f, 0.625f, 0f), s.GetPosition(sample));
        Assert.Equal(20, s.ApproximationPoints.Count);
        Near(new Vector3(0.5f, 0.625f, 0f), s.ApproximationPoints[5].position);
        // The second segment mirrors the first.
        Near(new Vector3(1.5f, 0.625f, 0f), s.ApproximationPoints[15].position);
    }

    [Fact]
    public void Tension_factor_blends_the_point_modifiers()
    {
        var s = new Spline();
        var points = new[] { P(0f), P(1f), P(2f), P(3f) };
        points[1].TensionModifier = -0.5f;
        points[2].TensionModifier = -0.5f;
        s.InitSpline(points, 0f, false);
        // Inner segment: k = clamp01(-0.5 + 1 - 0.5 ... ) = 0.5 at both ends.
        var inner = s.GetSamplePoint(0.5f);
        // Parameter 0.5 of three segments is 1.5, so this is segment 1 between the two modified
        // points. Each tangent is the distance between the neighbours on either side, 2, scaled by
        // 0.5.
        Near(new Vector3(1f, 0f, 0f), inner.m0);
        Near(new Vector3(1f, 0f, 0f), inner.m1);
    }

    /// <summary>
    /// The point is projected onto the table's polyline, so its y offset does not matter: x = 4.3
    /// falls between entries 4 and 5 and gives 0.43. That polyline ends at the last entry, which is
    /// why a point far beyond the end gives 0.9 and not 1.
    /// </summary>
    [Theory]
    [InlineData(4.3f, 2f, 0.43f)]
    [InlineData(-5f, 0f, 0f)]
    [InlineData(20f, 1f, 0.9f)]
    [InlineData(2.5f, 1f, 0.25f)]
    public void Closest_parameter_on_the_table_polyline(float x, float y, float expected)
        => Near(expected, Line().GetClosestLerpValue(new Vector3(x, y, 0f)));

    [Theory]
    [InlineData(4.5f, 0.45f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.025f)]
    [InlineData(9f, 0.9f)]
    // The stretch past the last entry, then the ends held.
    [InlineData(9.5f, 0.95f)]
    [InlineData(10f, 1f)]
    [InlineData(10.01f, 1f)]
    [InlineData(13.5f, 1f)]
    [InlineData(-1f, 0f)]
    public void Distance_to_parameter_on_an_open_line(float distance, float expected)
    {
        Near(expected, Line().ConvertDistanceToLerp(distance));
        // Distances outside the spline are held at its ends without logging an error.
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The samples of this line are evenly spaced, so share of length and parameter agree and the
    /// result is the input held to 0..1. The case 0.95 covers the stretch after the last entry.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.95f, 0.95f)]
    [InlineData(1.001f, 1f)]
    [InlineData(-0.1f, 0f)]
    public void Precise_lerp_goes_by_share_of_the_length(float lerp, float expected)
        => Near(expected, Line().ConvertLerpToPreciceLerp(lerp));

    /// <summary>
    /// Four corners with sides of 10 in the xz plane, closed by a fourth segment back to the
    /// origin.
    /// </summary>
    private static Spline Square()
    {
        var s = new Spline();
        s.InitSpline([P(0f, 0f, 0f), P(0f, 0f, 10f), P(10f, 0f, 10f), P(10f, 0f, 0f)], 1f, true);
        return s;
    }

    [Fact]
    public void A_looping_spline_has_one_more_segment_and_wraps_its_parameter()
    {
        var s = Square();
        Assert.Equal(4, s.GetNumberSegments());
        Assert.Equal(40, s.ApproximationPoints.Count);
        // Tension 1: flat tangents, so each side is still a straight Hermite ease between its corners.
        Near(new Vector3(0f, 0f, 5f), s.GetPositionFast(0.125f));
        // The parameter wraps in both directions: -0.25 reads as 0.75 and 1.25 as 0.25.
        Near(s.GetPositionFast(0.75f), s.GetPositionFast(-0.25f));
        Near(s.GetPositionFast(0.25f), s.GetPositionFast(1.25f));
        // The wrap stretch runs from the last entry back to the first.
        var last = s.ApproximationPoints[39].position;
        // Entry 39 sits at 39 / 40 = 0.975, so 0.9875 is halfway from there to 1, which is the
        // first point again.
        Near((last + Vector3.Zero) * 0.5f, s.GetPositionFast(0.9875f));
        Near(Vector3.Zero, s.GetPositionFast(1f));
    }

    [Fact]
    public void A_looping_spline_closes_through_the_first_point()
    {
        var s = Square();
        // Segment 3 runs from the last point back to the first.
        var sample = s.GetSamplePoint(0.875f);
        // 0.875 * 4 = 3.5 selects segment 3; p1 and p2 are the start and end of the selected
        // segment.
        Assert.Equal(3, sample.segment);
        Near(new Vector3(10f, 0f, 0f), sample.p1);
        Near(Vector3.Zero, sample.p2);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(25, 25)]
    public void Resolution_below_two_is_stored_as_one(int value, int stored)
    {
        var s = new Spline { ApproximationsPerSegment = value };
        Assert.Equal(stored, s.ApproximationsPerSegment);
        Assert.True(s.IsDirty);
    }

    [Fact]
    public void A_spline_with_fewer_than_two_points_answers_empty()
    {
        var s = new Spline();
        s.InitSpline([P(1f)], 0f, false);
        Assert.False(s.IsValid);
        Assert.Empty(s.ApproximationPoints);
        // Without a segment the index and the blend are -1, while the other queries return zero
        // values. The position is Vector3.Zero and not the single point at x = 1, so callers
        // cannot tell it from a real position without IsValid.
        Assert.Equal(-1, s.GetClosesApproximationIndex(0.5f));
        Assert.Equal(-1f, s.GetClosestApproximations(0.5f).blend);
        Assert.Equal(Vector3.Zero, s.GetPositionFast(0.5f));
        Assert.Equal(0f, s.ConvertDistanceToLerp(3f));
        Assert.Equal(0f, s.GetClosestLerpValue(Vector3.One));
    }

    [Fact]
    public void Rotations_blend_between_the_points()
    {
        var s = new Spline();
        var a = P(0f);
        var b = P(10f);
        // The rotation has to be set before InitSpline receives the points. Halfway between
        // identity and 90 degrees the blend must be 45.
        b.rotation = Quaternion.Euler(0f, 90f, 0f);
        s.InitSpline([a, b], 0f, false);
        var half = s.GetRotationFast(0.5f);
        Near(45f, AED_TransformTarget_Base.RotationAngle(Quaternion.Identity, half), 1e-2f);
    }
}
