using Content.Desktop;
using Content.Scenario;
using Content.Scenes;
using Content.Terrain;

namespace Content.Tests.Scenes;

/// <summary>
/// The burial spots against the avalanche and the transceiver's range: every spot the randomiser can draw (each
/// last-seen point with each of its spots) lies in the debris near its centre line, and a trainee who walks
/// straight down the debris, as the briefing sends them, has the signal on the screen before passing the spot.
/// </summary>
public class BurialSpotSearchTests : EngineFixture
{
    private const float Dt = 1f / 60f;
    /// <summary>Metres a walker goes between two readings.</summary>
    private const float Stride = 2f;
    /// <summary>The signal must come in at least this far (metres along the walk) before the walker passes the spot: time to notice it.</summary>
    private const float Lead = 10f;

    private readonly Transform _rig;
    private readonly Transform _buried;
    private readonly LVSSignalDetector _detector;

    public BurialSpotSearchTests() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        EngineLoop.GetOrAddSystem<InputUpdateSystem>();
        ContentCatalogue.RegisterAll();
        Assert.True(SceneManager.LoadScene(TrainingScene.Name).IsValid());
        EngineLoop.RunFrame(Dt);
        _rig = GameObject.Find(DesktopPlayerRig.RigObjectName)!.Transform;
        _buried = GameObject.Find(TrainingScenario.BuriedPersonObjectName)!.Transform;
        var own = GameObject.Find(TrainingScenario.OwnTransceiverObjectName)!.GetComponent<LVSController>()!;
        own.ChangeLVSState(LVSController.LVSState.Search);
        _detector = own.GetComponent<LVSSignalDetector>()!;
    }

    /// <summary>Every pair the randomiser can draw: a last-seen point and one of the burial spots it leads to.</summary>
    public static TheoryData<int, int> Draws()
    {
        var data = new TheoryData<int, int>();
        for (int i = 0; i < TrainingScene.LastSeenPoints.Length; i++)
            for (int j = 0; j < TrainingScene.BurialSpots.Length; j++)
                if (AvalancheDeposit.LeadsTo(TrainingScene.LastSeenPoints[i], TrainingScene.BurialSpots[j])) data.Add(i, j);
        return data;
    }

    [Fact]
    public void Every_spot_lies_in_the_debris_near_its_centre_line_and_every_last_seen_point_on_its_upper_edge_leads_to_several()
    {
        foreach (var spot in TrainingScene.BurialSpots)
        {
            Assert.True(AvalancheDeposit.DebrisThickness(spot.X, spot.Y) > 1f, $"burial spot {spot} is not in the debris");
            Assert.True(MathF.Abs(spot.X - AvalancheDeposit.CentreLineX) <= AvalancheDeposit.SpotReach, $"burial spot {spot} is off the search strip");
            Assert.Contains(TrainingScene.LastSeenPoints, p => AvalancheDeposit.LeadsTo(p, spot));
        }
        foreach (var point in TrainingScene.LastSeenPoints)
        {
            Assert.InRange(point.Y - AvalancheDeposit.DebrisTopZ, 0f, 8f);
            Assert.InRange(AvalancheDeposit.DebrisThickness(point.X, point.Y), 0.01f, 1.5f);
            Assert.True(TrainingScene.BurialSpots.Count(s => AvalancheDeposit.LeadsTo(point, s)) >= 3, $"last-seen point {point} leads to too few spots");
        }
    }

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_walk_straight_down_the_debris_picks_up_the_signal_before_it_passes_the_spot(int lastSeen, int spot)
    {
        var burial = GameObject.Find(TrainingScene.BurialSpotsObjectName)!.Transform.GetChild(spot);
        _buried.SetPositionAndRotation(burial.Position, burial.Rotation);
        Vector2 start = TrainingScene.Start, flag = TrainingScene.LastSeenPoints[lastSeen], target = TrainingScene.BurialSpots[spot];

        // Down the centre line, and from the start through the last-seen flag and on in that line.
        float centre = Walk(new Vector2(AvalancheDeposit.CentreLineX, start.Y), Vector2.UnitY, target);
        Assert.True(centre >= Lead, $"down the centre line the signal came in {centre} m before the spot {target}");
        float throughFlag = Walk(start, Vector2.Normalize(flag - start), target);
        Assert.True(throughFlag >= Lead, $"through the flag {flag} the signal came in {throughFlag} m before the spot {target}");
    }

    /// <summary>
    /// Walks the rig from <paramref name="from"/> along <paramref name="direction"/> until level with the spot,
    /// and returns how many metres before that the own transceiver first had a signal (negative: never).
    /// </summary>
    private float Walk(Vector2 from, Vector2 direction, Vector2 spot)
    {
        float along = Vector2.Dot(spot - from, direction);
        for (float s = 0f; s <= along; s += Stride)
        {
            var at = from + direction * s;
            _rig.Position = TrainingTerrain.OnSnow(at.X, at.Y);
            // One frame to carry the hand and the device along, one to read.
            EngineLoop.RunFrames(2, Dt);
            if (_detector.IsAnySignalInRange) return along - s;
        }
        return -1f;
    }
}
