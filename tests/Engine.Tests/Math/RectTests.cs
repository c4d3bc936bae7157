/*
 * Fixes the conventions of Rect, which is built from a corner and a size while its edges, centre
 * and corners are derived from them. The tests cover what each setter preserves, which borders
 * count as inside, and the clamped mapping between points and normalized coordinates.
 */
namespace Engine.Tests.Math;

public class RectTests
{
    [Fact]
    public void Edges_centre_and_size()
    {
        var r = new Rect(10, 20, 30, 40);
        Assert.Equal(10f, r.XMin);
        Assert.Equal(40f, r.XMax);
        Assert.Equal(20f, r.YMin);
        Assert.Equal(60f, r.YMax);
        Assert.Equal(new Vector2(25, 40), r.Center);
        Assert.Equal(new Vector2(30, 40), r.Size);
        Assert.Equal(new Vector2(10, 20), r.Min);
        Assert.Equal(new Vector2(40, 60), r.Max);
        Assert.Equal(r, Rect.MinMaxRect(10, 20, 40, 60));
    }

    [Fact]
    public void Setting_an_edge_keeps_the_opposite_one()
    {
        var r = new Rect(10, 20, 30, 40);
        // Moving the left edge from 10 to 0 widens the rectangle from 30 to 40, so the right edge
        // stays at 40.
        r.XMin = 0;
        Assert.Equal(new Rect(0, 20, 40, 40), r);
        r.YMax = 100;
        Assert.Equal(new Rect(0, 20, 40, 80), r);
        // Setting the centre moves the rectangle without resizing it: half of 40 by 80 puts the
        // corner at (-20, -40).
        r.Center = Vector2.Zero;
        Assert.Equal(new Rect(-20, -40, 40, 80), r);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(5f, 5f, true)]
    [InlineData(10f, 5f, false)]
    [InlineData(5f, 10f, false)]
    [InlineData(-0.01f, 5f, false)]
    public void Contains_includes_min_and_excludes_max(float x, float y, bool expected)
        => Assert.Equal(expected, new Rect(0, 0, 10, 10).Contains(new Vector2(x, y)));

    /// <summary>
    /// A size of -10 from 10 covers 0 to 10, so 5 lies inside although the width is negative.
    /// </summary>
    [Fact]
    public void Contains_works_for_negative_sizes() => Assert.True(new Rect(10, 10, -10, -10).Contains(new Vector2(5, 5)));

    /// <summary>
    /// The second case only touches along x = 10, which doesn't count as overlap.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 10f, 10f, true)]
    [InlineData(10f, 0f, 5f, 5f, false)]
    [InlineData(-5f, -5f, 20f, 20f, true)]
    [InlineData(20f, 20f, 1f, 1f, false)]
    public void Overlaps_needs_shared_interior(float x, float y, float w, float h, bool expected)
        => Assert.Equal(expected, new Rect(0, 0, 10, 10).Overlaps(new Rect(x, y, w, h)));

    [Fact]
    public void Normalized_coordinates_map_both_ways_and_clamp()
    {
        var r = new Rect(10, 20, 100, 200);
        Assert.Equal(new Vector2(35, 120), Rect.NormalizedToPoint(r, new Vector2(0.25f, 0.5f)));
        // The input (3, -1) is clamped to (1, 0) first, giving the far x edge and the near y edge.
        Assert.Equal(new Vector2(110, 20), Rect.NormalizedToPoint(r, new Vector2(3f, -1f)));
        Assert.Equal(new Vector2(0.25f, 0.5f), Rect.PointToNormalized(r, new Vector2(35, 120)));
        Assert.Equal(new Vector2(0f, 1f), Rect.PointToNormalized(r, new Vector2(-50, 500)));
    }
}
