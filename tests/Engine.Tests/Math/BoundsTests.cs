/*
 * Pins down the box type's geometry: centre and size against corners, containment, growth,
 * overlap, nearest point and ray entry. Most cases start from one shared box spanning -1 to 1 on
 * each axis, so the expected numbers can be read off its faces. Bounds is a mutable value, so each
 * test builds its own copy and several change it step by step, with later asserts relying on
 * earlier changes.
 */
namespace Engine.Tests.Math;

public class BoundsTests
{
    /// <summary>
    /// The second argument is the full size, so a size of 2 puts the faces at -1 and 1, one unit
    /// from the centre.
    /// </summary>
    private static Bounds UnitBoxAtOrigin() => new(Vector3.Zero, new Vector3(2, 2, 2));

    [Fact]
    public void Size_extents_min_and_max()
    {
        var b = new Bounds(new Vector3(1, 2, 3), new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(1, 2, 3), b.Extents);
        Assert.Equal(new Vector3(2, 4, 6), b.Size);
        Assert.Equal(new Vector3(0, 0, 0), b.Min);
        Assert.Equal(new Vector3(2, 4, 6), b.Max);
        // Setting Max keeps Min where it is and moves the centre: corners (0,0,0) and (4,4,6) give
        // centre (2,2,3).
        b.Max = new Vector3(4, 4, 6);
        Assert.Equal(new Vector3(2, 2, 3), b.Center);
        Assert.Equal(Vector3.Zero, b.Min);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(1.001f, 0f, 0f, false)]
    [InlineData(0f, -1.001f, 0f, false)]
    public void Contains_includes_the_surface(float x, float y, float z, bool expected)
        => Assert.Equal(expected, UnitBoxAtOrigin().Contains(new Vector3(x, y, z)));

    [Fact]
    public void Encapsulate_grows_to_points_and_boxes()
    {
        Bounds b = UnitBoxAtOrigin();
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(-1, -1, -1), b.Min);
        Assert.Equal(new Vector3(3, 1, 1), b.Max);
        // This box spans -5.5 to -4.5 in y and lies within the current x and z range, so only
        // Min.Y moves.
        b.Encapsulate(new Bounds(new Vector3(0, -5, 0), new Vector3(1, 1, 1)));
        Assert.Equal(new Vector3(-1, -5.5f, -1), b.Min);
        // The origin is already inside, so nothing may shrink or move.
        b.Encapsulate(Vector3.Zero);
        Assert.Equal(new Vector3(3, 1, 1), b.Max);
    }

    [Fact]
    public void Expand_adds_to_the_size()
    {
        Bounds b = UnitBoxAtOrigin();
        // The amount is added to the whole size, not to each side: 2 + 2 = 4, so each face moves
        // out by 1.
        b.Expand(2f);
        Assert.Equal(new Vector3(4, 4, 4), b.Size);
        b.Expand(new Vector3(0, 2, 0));
        Assert.Equal(new Vector3(4, 6, 4), b.Size);
    }

    [Theory]
    [InlineData(2f, 0f, true)]   // touching faces count
    [InlineData(1.5f, 1.5f, true)]
    [InlineData(2.01f, 0f, false)]
    public void Intersects(float x, float y, bool expected)
        => Assert.Equal(expected, UnitBoxAtOrigin().Intersects(new Bounds(new Vector3(x, y, 0), new Vector3(2, 2, 2))));

    [Fact]
    public void ClosestPoint_and_SqrDistance()
    {
        Bounds b = UnitBoxAtOrigin();
        var inside = new Vector3(0.5f, -0.2f, 0.1f);
        Assert.Equal(inside, b.ClosestPoint(inside));
        Assert.Equal(0f, b.SqrDistance(inside));
        // Each coordinate is clamped to the box on its own. The leftover offset is (3,4,0), hence
        // the squared distance 9 + 16 = 25 below.
        Assert.Equal(new Vector3(1, 1, 0), b.ClosestPoint(new Vector3(4, 5, 0)));
        Assert.Equal(25f, b.SqrDistance(new Vector3(4, 5, 0)));
    }

    /// <summary>
    /// Columns are origin, direction, hit and entry distance. From z = -5 the near face at z = -1
    /// is 4 away; a ray starting inside enters at 0. The diagonal direction has length √2, yet the
    /// distance is in world units: 4 along x and y gives 4√2, not 4.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> RayCases => new()
    {
        { new Vector3(0, 0, -5), Vector3.Forward, true, 4f },
        { new Vector3(0, 0, -5), Vector3.Back, false, 0f },
        { new Vector3(0, 3, -5), Vector3.Forward, false, 0f },
        { Vector3.Zero, Vector3.Right, true, 0f },
        { new Vector3(-5, -5, 0), new Vector3(1, 1, 0), true, 4f * MathF.Sqrt(2f) },
        // Parallel to a slab and outside it.
        { new Vector3(0, 2, -5), Vector3.Forward, false, 0f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void IntersectRay_gives_the_entry_distance(Vector3 origin, Vector3 direction, bool hit, float distance)
    {
        Assert.Equal(hit, UnitBoxAtOrigin().IntersectRay(new Ray(origin, direction), out float d));
        // Runs for misses too, so a miss must set the distance to 0.
        MathAssert.Near(distance, d);
    }
}
