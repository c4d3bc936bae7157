/*
 * Pins down the geometry of Ray and Plane with small cases that can be worked out by hand. A plane
 * is a unit normal plus a distance, and a point's signed distance is its dot product with the
 * normal plus that distance. The raycast tests join the two types: Plane.Raycast gives a distance
 * along the ray, which Ray.GetPoint turns back into a position.
 */
namespace Engine.Tests.Math;

public class RayPlaneTests
{
    [Fact]
    public void Ray_normalises_its_direction()
    {
        var ray = new Ray(new Vector3(1, 0, 0), new Vector3(0, 0, 10));
        Assert.Equal(Vector3.Forward, ray.Direction);
        // Because the direction was scaled from length 10 to 1, a parameter of 3 means three
        // units, not thirty.
        Assert.Equal(new Vector3(1, 0, 3), ray.GetPoint(3f));
        ray.Direction = new Vector3(0, -4, 0);
        Assert.Equal(Vector3.Down, ray.Direction);
        Assert.Equal(Vector3.Zero, new Ray(Vector3.Zero, Vector3.Zero).Direction);
    }

    [Fact]
    public void Plane_from_normal_and_point()
    {
        var plane = new Plane(new Vector3(0, 2, 0), new Vector3(5, 3, 5));
        Assert.Equal(Vector3.Up, plane.Normal);
        // The distance is minus the dot product of the unit normal and the point: -(1 * 3) = -3.
        // Using the normal before scaling would give -6.
        Assert.Equal(-3f, plane.Distance);
        Assert.Equal(2f, plane.GetDistanceToPoint(new Vector3(0, 5, 0)));
        Assert.Equal(-3f, plane.GetDistanceToPoint(Vector3.Zero));
        Assert.True(plane.GetSide(new Vector3(0, 4, 0)));
        Assert.False(plane.GetSide(new Vector3(0, 2, 0)));
        Assert.Equal(new Vector3(7, 3, -1), plane.ClosestPointOnPlane(new Vector3(7, -9, -1)));
    }

    [Fact]
    public void Plane_through_three_points_faces_where_they_look_clockwise()
    {
        // Seen from -Z (looking along +Z), up then right is clockwise: the front faces the viewer.
        var plane = new Plane(Vector3.Zero, Vector3.Up, Vector3.Right);
        Assert.Equal(Vector3.Back, plane.Normal);
        Assert.True(plane.GetSide(new Vector3(0, 0, -1)));
        Assert.Equal(0f, plane.Distance);
    }

    [Fact]
    public void Flip_turns_the_plane_around()
    {
        var plane = new Plane(Vector3.Up, 2f);
        // Flipped returns a turned copy and leaves the plane as it was, so the later in-place Flip
        // can be compared with it.
        Plane flipped = plane.Flipped;
        Assert.Equal(Vector3.Down, flipped.Normal);
        Assert.Equal(-2f, flipped.Distance);
        plane.Flip();
        Assert.Equal(flipped, plane);
        Assert.True(plane.SameSide(new Vector3(0, -5, 0), new Vector3(3, -4, 0)));
    }

    /// <summary>
    /// The entry distance is set even on a miss: a ray at height 5 going up meets the plane's line
    /// at -5, behind its origin.
    /// </summary>
    [Theory]
    [InlineData(5f, -1f, true, 5f)]
    [InlineData(5f, 1f, false, -5f)]
    [InlineData(-2f, 1f, true, 2f)]
    public void Raycast_reports_hits_ahead_only(float originHeight, float directionY, bool hit, float enter)
    {
        var ground = new Plane(Vector3.Up, Vector3.Zero);
        var ray = new Ray(new Vector3(0, originHeight, 0), new Vector3(0, directionY, 0));
        Assert.Equal(hit, ground.Raycast(ray, out float e));
        MathAssert.Near(enter, e);
    }

    [Fact]
    public void Raycast_parallel_to_the_plane_misses()
    {
        var ground = new Plane(Vector3.Up, Vector3.Zero);
        Assert.False(ground.Raycast(new Ray(Vector3.Up, Vector3.Forward), out float enter));
        Assert.Equal(0f, enter);
    }

    [Fact]
    public void Raycast_at_an_angle_hits_at_the_right_point()
    {
        var ground = new Plane(Vector3.Up, new Vector3(0, 1, 0));
        var ray = new Ray(new Vector3(0, 3, 0), new Vector3(1, -1, 0));
        Assert.True(ground.Raycast(ray, out float enter));
        // The ray drops 2 units at 45 degrees, so the distance is 2 * sqrt(2), about 2.83, and x
        // advances by 2.
        MathAssert.Near(new Vector3(2, 1, 0), ray.GetPoint(enter));
    }
}
