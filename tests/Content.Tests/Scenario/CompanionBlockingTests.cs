using Content.Autoplay;
using Content.Behaviours;
using Content.Parts;
using Content.Scenario;

namespace Content.Tests.Scenario;

/// <summary>
/// Walking into the companion as a person plays: the view turned so he stands at some bearing, then walk keys held
/// (building up to full pace) for a while. Whatever the keys, the pace and the frame rate, the body never comes
/// nearer than a hand's reach, stops there, and he is in view with his offer within the hand's reach.
/// </summary>
public abstract class CompanionBlockingTests(float frameDelta) : ScriptedRunFixture(frameDelta)
{
    private const float Stop = CompanionBuilder.BodyRadius + BodyBlocking.DefaultRadius;

    public static TheoryData<string, float, float, bool> Approaches => new()
    {
        // keys held, the companion's bearing from the view (right positive), seconds held, whether the walk meets him
        { "W", 0f, 1.2f, true },
        { "W", 0f, 4f, true },
        { "W", 10f, 1.5f, true },
        { "W", -10f, 4f, true },
        { "W D", 45f, 1.5f, true },
        { "W A", -45f, 3f, true },
        { "D", 75f, 2.5f, true },
        { "A", -75f, 2.5f, true },
        // Aimed a metre beside him: the walk passes him by, never nearer than the reach.
        { "W", 25f, 3f, false },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void Held_walk_keys_stop_at_a_hands_reach_with_the_companion_in_view(string keys, float bearing, float seconds, bool meets)
    {
        var held = keys.Split(' ').Select(k => k switch { "W" => KeyCode.W, "A" => KeyCode.A, "D" => KeyCode.D, _ => KeyCode.S }).ToArray();
        float nearest = float.MaxValue;
        void Measure() => nearest = MathF.Min(nearest, Distance());
        Play(new RunScript("walk-into-companion",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new TurnToBearing(TrainingScenario.CompanionObjectName, bearing),
            new HoldKeys(held, seconds, Measure),
            new Wait(0.3f),
        ], []));
        Assert.True(nearest > Stop - 0.01f, $"came within {nearest:F3} m");
        if (!meets)
        {
            Assert.True(Distance() > 2f, $"ended {Distance():F2} m from him");
            return;
        }
        var companion = GameObject.Find(TrainingScenario.CompanionObjectName)!.Transform;
        var face = Camera.Main!.WorldToViewportPoint(companion.Position + new Vector3(0f, 1.55f, 0f));
        var offer = companion.Find("Offering Hand")!.Position;
        Assert.InRange(Distance(), Stop - 0.01f, Stop + 0.02f);
        Assert.True(face.Z > 0f && face.X is > 0f and < 1f && face.Y is > 0f and < 1f, $"his face at {face} in the view");
        Assert.InRange(Vector3.Distance(Camera.Main.Transform.Position, offer), 0f, 2f);
    }

    private static float Distance()
    {
        var head = Camera.Main!.Transform.Position;
        var c = GameObject.Find(TrainingScenario.CompanionObjectName)!.Transform.Position;
        return new Vector2(head.X - c.X, head.Z - c.Z).Length();
    }

    /// <summary>Turns the view until the named object stands at a bearing from it.</summary>
    private sealed record TurnToBearing(string Name, float Bearing) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            float error = player.HeadingError(GameObject.Find(Name)!.Transform.Position) - Bearing;
            if (MathF.Abs(error) < 1f) return true;
            player.Look(Math.Clamp(error * EquipmentView.Settle, -6f, 6f), dt);
            return false;
        }
    }

    /// <summary>Holds keys for a while, as a person holds them down, measuring each frame.</summary>
    private sealed record HoldKeys(KeyCode[] Keys, float Seconds, Action Measure) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            Measure();
            foreach (var key in Keys) player.Hold(key);
            return player.InAction >= Seconds;
        }
    }
}

public sealed class CompanionBlockingAt60Fps() : CompanionBlockingTests(1f / 60f);

public sealed class CompanionBlockingAt10Fps() : CompanionBlockingTests(0.1f);
