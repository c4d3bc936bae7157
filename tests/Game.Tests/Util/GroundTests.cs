/*
 * Tests ground finding by raycast, together with markers that scale by distance and signs that
 * align with the user's heading. The raycast tests lay down a wide box and take a step before
 * querying it, and the others place a camera rig and read the resulting transform. Expected values
 * are plain distances in metres or unit directions.
 */
namespace Game.Tests.Util;

public class GroundTests : GameFixture
{
    private static GameObject Ground(float height = 0f, int layer = 1, Quaternion? rotation = null)
    {
        var go = new GameObject("Ground") { Layer = layer };
        // The box is 1 m thick and centred on its position, so lowering it by half puts its top
        // face exactly at the requested height.
        go.Transform.Position = new Vector3(0f, height - 0.5f, 0f);
        if (rotation is { } r) go.Transform.Rotation = r;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 1f, 200f);
        return go;
    }

    /// <summary>
    /// From y = 2, ground at -2.9 is 4.9 m down and still found, with an offset of -4.9. A miss
    /// must return a zero offset, so callers need DidHit to tell it from ground at the start point.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, true)]
    [InlineData(2f, -2.9f, true)]
    [InlineData(0f, -6f, false)] // farther than 5 m below
    public void The_default_ray_reaches_five_metres_either_side(float y, float ground, bool hits)
    {
        Ground(ground);
        Step();
        var hit = RaycastHelper.FindSurfacePosition(new Vector3(0f, y, 0f), new RaycastHelper.RaycastConfig());
        Assert.Equal(hits, hit.DidHit);
        if (hits) Assert.Equal(ground - y, hit.Offset.Y, 3);
        else Assert.Equal(Vector3.Zero, hit.Offset);
    }

    [Fact]
    public void Other_layers_are_not_ground()
    {
        Ground(0f, layer: 2);
        Step();
        Assert.False(RaycastHelper.FindSurfacePosition(new Vector3(0f, 2f, 0f), new RaycastHelper.RaycastConfig()).DidHit);
    }

    [Theory]
    [InlineData(0.5f, 2f)]   // 0.5 m in front is pushed out to 2 m in the same direction
    [InlineData(0f, 2f)]     // straight below the head: world forward
    [InlineData(3f, 3f)]     // far enough already
    public void Positions_near_the_trainee_are_pushed_out_to_the_safe_distance(float forward, float expected)
    {
        Ground(0f);
        Rig(new Vector3(1f, 1.7f, 1f));
        Step();
        // The head stands at x = 1, z = 1, so a point 0.5 m ahead is moved to z = 3. The query
        // height of 0.5 differs from the head's 1.7, so the distance has to be measured
        // horizontally.
        var hit = RaycastHelper.FindSurfacePostionWithSafeDistanceFromPlayer(new Vector3(1f, 0.5f, 1f + forward), 2f, new RaycastHelper.RaycastConfig());
        Assert.True(hit.DidHit);
        Assert.Equal(1f + expected, hit.HitInfo.Point.Z, 3);
        Assert.Equal(1f, hit.HitInfo.Point.X, 3);
    }

    /// <summary>
    /// Scale is held between 0.1 and 1, and 17.5 m gives 0.55, halfway between the two.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.1f)]
    [InlineData(17.5f, 0.55f)]
    [InlineData(40f, 1f)]
    public void Markers_scale_with_the_distance_to_the_trainee(float distance, float scale)
    {
        Rig(Vector3.Zero);
        var marker = Add<ScaleWithPlayerDistance>(new GameObject("Marker"));
        marker.Transform.Position = new Vector3(0f, 0f, distance);
        Step();
        Assert.Equal(scale, marker.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Alignment_takes_the_flattened_heading_and_the_offset()
    {
        var camera = Rig(Vector3.Zero);
        camera.Transform.Rotation = Quaternion.Euler(40f, 90f, 0f);
        var go = new GameObject("Sign");
        go.SetActive(false);
        // The offset is set before activation because alignment happens when the object is
        // enabled, and no step follows. A heading of 90 degrees faces +X, and the extra 180 turns
        // it to -X; the camera's 40 degree pitch must not reach the sign.
        go.AddComponent<AllignWithPlayerForwardOnEnable>()._rotationOffset = 180f;
        go.SetActive(true);
        var f = go.Transform.Forward;
        Assert.Equal(-1f, f.X, 4);
        Assert.Equal(0f, f.Y, 4);
    }
}
