using Game.Tests.Gear;

namespace Game.Tests.LVSDevice;

/// <summary>
/// The flux-line model against distances and directions worked out by hand for a source at the origin whose
/// antenna lies along x (default ellipse ratio, constant curve, blends 25°..160° and 15 m..10 m).
/// </summary>
public class SignalModelTests : GearFixture
{
    private static LVSSignalSource Source(Vector3? at = null, Quaternion? rotation = null, Action<LVSSignalSource>? fill = null)
    {
        var go = new GameObject("Sender");
        go.Transform.Position = at ?? Vector3.Zero;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        return Add(go, fill);
    }

    private static (float distance, Vector3 direction) Evaluate(LVSSignalSource source, Vector3 receiver)
    {
        var ellipse = source.GetApproximatedEllipseForPosition(receiver);
        return (source.GetDistance(ellipse, receiver), source.GetApproxTangent(ellipse, receiver));
    }

    // Receiver, expected distance, expected direction.
    public static TheoryData<Vector3, float, Vector3> Table => new()
    {
        // Broadside at 20 m: A = 10, B = 17.6273, theta 0; 19 chords every 9 degrees; the tangent at the far
        // end runs along the antenna.
        { new Vector3(0f, 0f, 20f), 41.42208f, new Vector3(0.99969f, 0f, -0.02476f) },
        // Same line twice as far: everything scales.
        { new Vector3(0f, 0f, 40f), 82.84415f, new Vector3(0.99969f, 0f, -0.02476f) },
        // 3 m below the source: the height adds to the arc at right angles, as it would 3 m above.
        { new Vector3(0f, -3f, 20f), 41.53058f, new Vector3(0.99969f, 0f, -0.02476f) },
        // 12.5 m: halfway between the curve (25.88880) and the straight distance; the direction blends by
        // distance (f = 0.5) toward the source.
        { new Vector3(0f, 0f, 12.5f), 19.19440f, new Vector3(0.69830f, 0f, -0.71581f) },
        // 45 degrees off broadside: theta 62.693, angle blend 0.2792 of the straight distance.
        { new Vector3(14.142136f, 0f, 14.142136f), 24.33489f, new Vector3(0.26635f, 0f, -0.96388f) },
        // Mirrored to the other side of the antenna.
        { new Vector3(-14.142136f, 0f, 14.142136f), 24.33489f, new Vector3(-0.26635f, 0f, -0.96388f) },
        // Above the source's height and off broadside: theta 21.793, no blend; arc 55.85698 and 2 m of height.
        { new Vector3(10f, 2f, 30f), 55.89277f, new Vector3(0.96532f, 0f, -0.26105f) },
        // Within 10 m (three-dimensional): the straight distance and the horizontal line to the source.
        { new Vector3(3f, 1f, 4f), 5.0990195f, new Vector3(-0.6f, 0f, -0.8f) },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Distance_and_direction_follow_the_flux_line(Vector3 receiver, float distance, Vector3 direction)
    {
        var (d, dir) = Evaluate(Source(), receiver);
        Assert.Equal(distance, d, 3);
        Assert.True(Vector3.Distance(direction, dir) < 2e-4f, $"direction {dir}, expected {direction}");
    }

    [Fact]
    public void The_ellipse_frame_follows_the_antenna_of_a_turned_source()
    {
        // Turned a quarter about up: the antenna runs along -z, broadside lies along +x.
        var source = Source(rotation: Quaternion.Euler(0f, 90f, 0f));
        var ellipse = source.GetApproximatedEllipseForPosition(new Vector3(20f, 0f, 0f));
        Assert.Equal(10f, ellipse.A, 4);
        Assert.Equal(17.6273f, ellipse.B, 3);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), ellipse.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), ellipse.Right) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Zero, ellipse.Apex) < 1e-4f);

        var (d, dir) = Evaluate(source, new Vector3(20f, 0f, 0f));
        Assert.Equal(41.42208f, d, 3);
        Assert.Equal(-0.02476f, dir.X, 4);
        Assert.Equal(-0.99969f, dir.Z, 4);
    }

    [Fact]
    public void The_arc_has_one_chord_fewer_than_its_steps()
    {
        var ellipse = new LVSSignalSource.Ellipse(10f, 17.6273f, new Vector3(0f, 0f, 10f), Quaternion.Identity);
        Assert.Equal(41.42208f, ellipse.EstimatecircumferenceSection(0f, 180f, 20), 3);
        Assert.Equal(0f, ellipse.EstimatecircumferenceSection(0f, 180f, 1));
        Assert.Equal(0f, ellipse.EstimatecircumferenceSection(0f, 180f, 0));
        // A point of the ellipse reads its own angle, also past the minor axis.
        foreach (float angle in new[] { 0f, 37f, 90f, 135f, -120f, 179f })
            Assert.Equal(angle, ellipse.GetSampleAngle(ellipse.SamplePointAtAngle(angle)), 2);
    }

    [Fact]
    public void Equal_thresholds_switch_that_blend_off()
    {
        var source = Source(fill: s =>
        {
            s._lerpStartDistanceEstimation = 10f;
            s._lerpEndDistanceEstimation = 10f;
        });
        // 5 m broadside: without the distance blend the curve distance stays (a quarter of the 20 m arc).
        var (d, _) = Evaluate(source, new Vector3(0f, 0f, 5f));
        Assert.Equal(41.42208f / 4f, d, 3);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(20f)]
    [InlineData(-5f)]
    [InlineData(-20f)]
    public void On_the_senders_vertical_the_reading_is_the_straight_distance_and_no_direction(float height)
    {
        var (d, dir) = Evaluate(Source(new Vector3(2f, 1f, 3f)), new Vector3(2f, 1f + height, 3f));
        Assert.Equal(MathF.Abs(height), d, 4);
        Assert.Equal(Vector3.Zero, dir);
    }

    // Level antenna along x, and the same source turned upright (its antenna along y).
    public static TheoryData<bool> Antennas => new() { false, true };

    private static LVSSignalSource Antenna(bool upright) => Source(rotation: upright ? Quaternion.Euler(0f, 0f, 90f) : Quaternion.Identity);

    [Theory]
    [MemberData(nameof(Antennas))]
    public void Below_the_sender_no_reading_is_negative_or_shorter_than_the_depth(bool upright)
    {
        var source = Antenna(upright);
        // (0, -25, 5) read -14.64 m when the height was taken off the arc, and the closest tone band went with it.
        foreach (var receiver in new[] { new Vector3(0f, -20f, 0f), new Vector3(0f, -25f, 5f), new Vector3(5f, -25f, 0f),
                     new Vector3(0f, -3f, 40f), new Vector3(-30f, -12f, 7f), new Vector3(0f, -0.01f, 0f) })
        {
            var (d, _) = Evaluate(source, receiver);
            Assert.True(float.IsFinite(d) && d >= -receiver.Y - 1e-4f, $"{receiver} reads {d}");
        }
    }

    [Theory]
    [MemberData(nameof(Antennas))]
    public void A_receiver_passing_the_senders_height_reads_on_without_a_jump(bool upright)
    {
        var source = Antenna(upright);
        foreach (var (x, z) in new[] { (0f, 20f), (14f, 14f), (3f, 30f), (25f, 2f), (0f, 4f) })
        {
            float last = Evaluate(source, new Vector3(x, -1f, z)).distance;
            for (float y = -0.98f; y <= 1f; y += 0.02f)
            {
                float d = Evaluate(source, new Vector3(x, y, z)).distance;
                Assert.True(MathF.Abs(d - last) < 0.05f, $"({x}, {y}, {z}) reads {d} after {last}");
                last = d;
            }
        }
    }

    [Fact]
    public void An_upright_antenna_reads_the_same_at_every_compass_direction_and_leads_straight_to_it()
    {
        var source = Antenna(upright: true);
        foreach (float height in new[] { 0f, 3f, -4f })
        {
            for (int bearing = 0; bearing < 360; bearing += 15)
            {
                var flat = Quaternion.Euler(0f, bearing, 0f) * new Vector3(0f, 0f, 20f);
                var (d, dir) = Evaluate(source, flat + new Vector3(0f, height, 0f));
                Assert.Equal(MathF.Sqrt(400f + height * height), d, 3);
                Assert.True(Vector3.Distance(-flat.Normalized, dir) < 1e-4f, $"bearing {bearing}: {dir}");
            }
        }
    }

    [Fact]
    public void A_tilting_antenna_blends_toward_the_upright_reading_without_a_jump()
    {
        var receiver = new Vector3(0f, 0f, 20f);
        float last = 41.42208f;
        for (float tilt = 0f; tilt <= 90f; tilt += 1f)
        {
            float d = Evaluate(Source(rotation: Quaternion.Euler(0f, 0f, tilt)), receiver).distance;
            Assert.True(MathF.Abs(d - last) < 1f, $"tilted {tilt}: {d} after {last}");
            last = d;
        }
        Assert.Equal(20f, last, 3);
    }

    [Fact]
    public void A_source_sends_while_enabled_whatever_its_device()
    {
        var source = Source();
        Assert.Contains(source, LVSSignalSource.AllSources);
        source.Enabled = false;
        Assert.DoesNotContain(source, LVSSignalSource.AllSources);
        source.SetSignalSourceActive(true);
        source.SetSignalSourceActive(true);
        Assert.Single(LVSSignalSource.AllSources);
    }
}
