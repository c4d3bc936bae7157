/*
 * Checks how RaycastHelper finds the ground for a point, both where the point is and after moving
 * it away from the player. The slab is built first in both tests, because the rays need a collider
 * to hit.
 */
using Game.Tests.Gear;

namespace Game.Tests.Util;

public class RaycastHelperTests : GearFixture
{
    private static RaycastHelper.RaycastConfig Ground()
    {
        // The box is 1 m high and centred at y = -0.5, so its top, the surface the tests expect,
        // lies at y = 0.
        var ground = new GameObject("Ground") { Layer = 1 };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        return new RaycastHelper.RaycastConfig();
    }

    [Fact]
    public void The_default_ray_reaches_five_metres_either_side_of_the_position()
    {
        var config = Ground();
        var hit = RaycastHelper.FindSurfacePosition(new Vector3(0f, 2f, 0f), config);
        Assert.True(hit.DidHit);
        Assert.True(Vector3.Distance(new Vector3(0f, -2f, 0f), hit.Offset) < 1e-4f);
        // From y = 6 a reach of 5 m ends at y = 1, still above the ground.
        Assert.False(RaycastHelper.FindSurfacePosition(new Vector3(0f, 6f, 0f), config).DidHit);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f, 2f)]   // 0.5 m in front: moved out to 2 m the same way
    [InlineData(0f, 0f, 0f, 2f)]     // straight below the camera: 2 m along world forward
    [InlineData(3f, 0f, 3f, 0f)]     // far enough: queried where it is
    public void A_point_near_the_trainee_is_moved_out_to_the_safe_distance(float x, float z, float expectX, float expectZ)
    {
        var config = Ground();
        Player(new Vector3(0f, 1.7f, 0f));
        var hit = RaycastHelper.FindSurfacePostionWithSafeDistanceFromPlayer(new Vector3(x, 1.7f, z), 2f, config, out var queried);
        Assert.True(hit.DidHit);
        // The offset is relative to the queried point, which may not be the one passed in, so only
        // their sum gives the world position.
        Vector3 surface = queried + hit.Offset;
        Assert.Equal(expectX, surface.X, 4);
        Assert.Equal(expectZ, surface.Z, 4);
        Assert.Equal(0f, surface.Y, 4);
    }
}
