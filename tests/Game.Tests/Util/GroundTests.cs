using Varnu.Kelvo;

namespace Game.Tests.Util;

public class GroundTests : GameFixture
{
    private static GameObject Ground(float height = 0f, int layer = 1, Quaternion? rotation = null)
    {
        var go = new GameObject("Ground") { Layer = layer };
        go.Transform.Position = new Vector3(0f, height - 0.5f, 0f);
        if (rotation is { } r) go.Transform.Rotation = r;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 1f, 200f);
        return go;
    }

    [Theory]
    [InlineData(2f, 0f, true)]
    [InlineData(2f, -2.9f, true)]
    [InlineData(0f, -6f, false)] // farther than 5 m below
    public void The_default_ray_reaches_five_metres_either_side(float y, float ground, bool hits)
    {
        Ground(ground);
        Frame();
        var hit = RaycastHelper.FindSurfacePosition(new Vector3(0f, y, 0f), null);
        Assert.Equal(hits, hit.DidHit);
        if (hits) Assert.Equal(ground - y, hit.Offset.Y, 3);
        else Assert.Equal(Vector3.Zero, hit.Offset);
    }

    [Fact]
    public void Other_layers_are_not_ground()
    {
        Ground(0f, layer: 2);
        Frame();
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
        Frame();
        var hit = RaycastHelper.FindSurfacePostionWithSafeDistanceFromPlayer(new Vector3(1f, 0.5f, 1f + forward), 2f, null);
        Assert.True(hit.DidHit);
        Assert.Equal(1f + expected, hit.HitInfo.Point.Z, 3);
        Assert.Equal(1f, hit.HitInfo.Point.X, 3);
    }

    [Fact]
    public void A_slope_normal_from_three_points_does_not_depend_on_their_order()
    {
        var tilt = Quaternion.AngleAxis(10f, Vector3.UnitX);
        var plane = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1) }.Select(p => Vector3.Transform(p, tilt)).ToArray();
        var n1 = PlaceOnSlopeUnderPlayerOnEnable.SlopeNormal(plane);
        var n2 = PlaceOnSlopeUnderPlayerOnEnable.SlopeNormal([plane[2], plane[1], plane[0]]);
        foreach (var n in new[] { n1, n2 })
        {
            Assert.Equal(10f, Vector3.Angle(n, Vector3.UnitY), 2);
            Assert.True(n.Y > 0f);
        }
        Assert.Equal(n1.X, n2.X, 4);
        Assert.Equal(n1.Z, n2.Z, 4);
    }

    [Fact]
    public void The_slope_placement_needs_three_hits()
    {
        Ground(0f);
        Rig(new Vector3(0f, 1.7f, 0f));
        var points = new[] { new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(300, 1, 0) }
            .Select(p => { var t = new GameObject("P").Transform; t.Position = p; return (Transform?)t; }).ToList();
        Frame();
        var placer = Add<PlaceOnSlopeUnderPlayerOnEnable>("Board", p => { p._samplePoints = points; p._floorOffset = 0.1f; });
        Assert.Equal(0.1f, placer.Transform.Position.Y, 3);
        Assert.Contains("Less than three sucessfull hits, cannot estimate slope", Errors);
    }

    [Fact]
    public void Place_on_ground_can_keep_its_local_x_and_z()
    {
        Ground(0.25f);
        Frame();
        var parent = new GameObject("Parent").Transform;
        var child = new GameObject("Marker");
        child.Transform.SetParent(parent, false);
        child.Transform.LocalPosition = new Vector3(2f, 3f, 4f);
        var place = Add<PlaceOnGround>(child, p => p._limitToYMovement = true);
        Assert.Equal(new Vector3(2f, 0.25f, 4f), place.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(2f, 0.1f)]
    [InlineData(17.5f, 0.55f)]
    [InlineData(40f, 1f)]
    public void Markers_scale_with_the_distance_to_the_trainee(float distance, float scale)
    {
        Rig(Vector3.Zero);
        var marker = Add<ScaleWithPlayerDistance>(new GameObject("Marker"));
        marker.Transform.Position = new Vector3(0f, 0f, distance);
        Frame();
        Assert.Equal(scale, marker.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Alignment_takes_the_flattened_heading_and_the_offset()
    {
        var camera = Rig(Vector3.Zero);
        camera.Transform.Rotation = Quaternion.Euler(40f, 90f, 0f);
        var go = new GameObject("Sign");
        go.SetActive(false);
        go.AddComponent<AllignWithPlayerForwardOnEnable>()._rotationOffset = 180f;
        go.SetActive(true);
        var f = go.Transform.Forward;
        Assert.Equal(-1f, f.X, 4);
        Assert.Equal(0f, f.Y, 4);
    }
}
