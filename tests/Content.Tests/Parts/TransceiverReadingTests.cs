using Content.Parts;
using Content.Scenario;

namespace Content.Tests.Parts;

/// <summary>
/// The trainee's own transceiver, built as the training builds it and held in the hand's resting pose, searching a
/// sender built as the buried person's: readings and arrows at receiver positions around, above and below the sender,
/// with its antenna lying level and standing upright (a buried person can lie any way).
/// </summary>
public class TransceiverReadingTests : EngineFixture
{
    private static readonly Vector3 Sender = new(0f, -1f, 0f);
    private static readonly (string name, float angle)[] Arrows =
        [("Ahead", 0f), ("Left 30", 30f), ("Right 30", -30f), ("Left 60", 60f), ("Right 60", -60f), ("Left 90", 90f), ("Right 90", -90f)];

    private readonly Transform _hand;
    private readonly LVSController _own;
    private readonly LVSSignalDetector _detector;

    public TransceiverReadingTests()
    {
        ContentCatalogue.RegisterAll();
        var a = ScenarioAssets.Current;
        _hand = new GameObject("Left Hand").Transform;
        _own = TrainingScenario.BuildOwnTransceiver(a, _hand);
        _detector = _own.GetComponent<LVSSignalDetector>()!;
        // Switched on once it has started, as the trainee switches it to search.
        Step();
        _own.ChangeLVSState(LVSController.LVSState.Search);
    }

    private static void BuildSender(bool upright)
    {
        var go = new GameObject("Buried Transceiver");
        go.SetActive(false);
        // The antenna is the device's right axis: level along x, or turned up.
        go.Transform.SetPositionAndRotation(Sender, upright ? Quaternion.Euler(0f, 0f, 90f) : Quaternion.Identity);
        TransceiverBuilder.Add(ScenarioAssets.Current, go, LVSController.LVSState.Send, handheld: false);
        go.SetActive(true);
    }

    /// <summary>Carries the device to the receiver position (the hand turned by <paramref name="yaw"/>) and reads it.</summary>
    private float ReadAt(Vector3 receiver, float yaw = 0f)
    {
        _hand.Rotation = Quaternion.Euler(0f, yaw, 0f);
        _hand.Position += receiver - _own.Transform.Position;
        // The screen shows what the detector found the frame before.
        Step(2);
        Assert.True(_detector.IsAnySignalInRange, $"no signal at {receiver}");
        return _detector.ClosestSignalDistance;
    }

    public static TheoryData<bool> Antennas => new() { false, true };

    [Theory]
    [MemberData(nameof(Antennas))]
    public void Readings_around_above_and_below_are_never_negative_and_on_the_vertical_are_the_straight_distance(bool upright)
    {
        BuildSender(upright);
        // Around, at the sender's height and above and below it (a trainee's device is some two metres above a buried one).
        foreach (float height in new[] { 2.2f, 0f, -4f })
        {
            for (int bearing = 0; bearing < 360; bearing += 30)
            {
                // Within the straight-line zone, and farther out where a level antenna's flux lines bend (the reading up to
                // twice the straight distance, within the 50 m range).
                foreach (float radius in new[] { 6f, 20f })
                {
                    var at = Sender + Quaternion.Euler(0f, bearing, 0f) * new Vector3(0f, 0f, radius) + new Vector3(0f, height, 0f);
                    float reading = ReadAt(at);
                    Assert.True(float.IsFinite(reading) && reading >= MathF.Abs(height), $"{at} reads {reading}");
                }
            }
        }
        // Straight above and below: the straight distance. Off the vertical below: at least the depth (it once read -14.64 m).
        foreach (float height in new[] { 2.2f, 12f, -5f, -20f })
            Assert.Equal(MathF.Abs(height), ReadAt(Sender + new Vector3(0f, height, 0f)), 3);
        foreach (var below in new[] { new Vector3(0f, -25f, 5f), new Vector3(5f, -25f, 0f), new Vector3(-12f, -30f, 9f) })
        {
            float reading = ReadAt(Sender + below);
            Assert.True(float.IsFinite(reading) && reading >= -below.Y, $"{below} below reads {reading}");
        }
    }

    [Theory]
    [MemberData(nameof(Antennas))]
    public void A_receiver_passing_the_senders_height_reads_on_without_a_jump(bool upright)
    {
        BuildSender(upright);
        foreach (var (x, z) in new[] { (0f, 20f), (14f, 14f), (25f, 2f), (3f, 12f), (-2f, 7f) })
        {
            float last = ReadAt(Sender + new Vector3(x, -1f, z));
            for (int i = 1; i <= 40; i++)
            {
                float y = -1f + i * 0.05f;
                float reading = ReadAt(Sender + new Vector3(x, y, z));
                Assert.True(MathF.Abs(reading - last) < 0.1f, $"({x}, {y}, {z}) reads {reading} after {last}");
                last = reading;
            }
        }
    }

    [Fact]
    public void An_upright_antenna_reads_the_same_at_every_compass_direction()
    {
        BuildSender(upright: true);
        foreach (float height in new[] { 0f, 2.2f, -3f })
        {
            for (int bearing = 0; bearing < 360; bearing += 15)
            {
                var flat = Quaternion.Euler(0f, bearing, 0f) * new Vector3(0f, 0f, 20f);
                Assert.Equal(MathF.Sqrt(400f + height * height), ReadAt(Sender + flat + new Vector3(0f, height, 0f)), 3);
                // And it leads straight to the sender.
                Assert.True(Vector3.Dot(-flat.Normalized, _detector.ClosestSignalOffset) > 0.9999f, $"bearing {bearing}: {_detector.ClosestSignalOffset}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Antennas))]
    public void The_arrows_show_where_the_signal_leads_and_behind_the_device_it_says_turn_round(bool upright)
    {
        BuildSender(upright);
        var search = _own.Transform.Find("Display/Search")!;
        var cue = search.Find(TransceiverBuilder.TurnRoundCueName)!.GameObject;
        bool behindSeen = false;
        foreach (float yaw in new[] { 0f, 135f })
        {
            for (int bearing = 0; bearing < 360; bearing += 15)
            {
                // Outside the 10 m of the fine search, where the arrows show.
                foreach (float radius in new[] { 12f, 20f })
                {
                    var at = Sender + Quaternion.Euler(0f, bearing, 0f) * new Vector3(0f, 0f, radius) + new Vector3(0f, 2.2f, 0f);
                    ReadAt(at, yaw);
                    var up = _own.Transform.Up;
                    var leads = Vector3.ProjectOnPlane(_detector.ClosestSignalOffset, up).Normalized;
                    if (upright)
                    {
                        // An upright antenna's signal leads straight to it.
                        var toSender = Vector3.ProjectOnPlane(new Vector3(Sender.X - at.X, 0f, Sender.Z - at.Z), up).Normalized;
                        Assert.True(Vector3.Dot(leads, toSender) > 0.999f, $"{at}: leads {leads}, sender at {toSender}");
                    }
                    var off = Arrows.Select(arrow =>
                    {
                        var start = _own.Transform.Find("Direction " + arrow.name)!;
                        var pointing = (start.Find("Tip")!.Position - start.Position).Normalized;
                        return MathF.Abs(Vector3.SignedAngle(pointing, leads, up));
                    }).ToArray();
                    var lit = Arrows.Select(arrow => search.Find("Arrow " + arrow.name + "/" + TransceiverBuilder.ArrowImageName)!.GetComponent<Image>()!.Color.A == 1f).ToArray();
                    float nearest = off.Min();
                    string seen = $"yaw {yaw}, {at}: " + string.Join(", ", Arrows.Select((arrow, i) => $"{arrow.name} {off[i]:F0}° {(lit[i] ? "lit" : "-")}")) + $", cue {cue.ActiveSelf}";
                    for (int i = 0; i < Arrows.Length; i++)
                    {
                        // A lit arrow points where the signal leads; the nearest arrow within sight is lit.
                        if (lit[i]) Assert.True(off[i] < 40f, seen);
                        if (off[i] == nearest && nearest < 40f) Assert.True(lit[i], seen);
                    }
                    // No arrow points that way: the signal leads behind, and the screen says turn round.
                    Assert.True(cue.ActiveSelf == (nearest >= 40f), seen);
                    if (cue.ActiveSelf)
                    {
                        behindSeen = true;
                        Assert.True(Vector3.Dot(leads, _own.Transform.Forward) < 0f, seen);
                    }
                }
            }
        }
        Assert.True(behindSeen);
    }
}
