using Content.Gear;
using Content.Training;
using Content.Training.Scripts;
using Varnu.Kelvo;

namespace Content.Tests.Training;

/// <summary>The probe on the slope: pushed into the snow over the buried person, it strikes the body and says so on the blackboard.</summary>
public class ProbeStrikeTests : ScriptedRunFixture
{
    [Fact]
    public void The_probe_pushed_down_over_the_buried_person_strikes_the_body_and_sets_had_contact()
    {
        Play(new RunScript("to-search", RunScript.ToSearch, []));
        var a = ScenarioAssets.Current;
        var probe = GameObject.Find(TrainingScenario.ProbeObjectName)!.GetComponent<ProbeTwoHanded>()!;
        var person = GameObject.Find(TrainingScenario.BuriedPersonObjectName)!.Transform.Position;
        Assert.False(a.Blackboard.GetOrCreateDefault(a.ProbeHadContact));
        // Until a hand takes it, the trainee carries it: upright beside the head, wherever the walk has led.
        var head = Camera.Main!.Transform.Position;
        var beside = probe.Transform.Position - head;
        Assert.InRange(new Vector2(beside.X, beside.Z).Length(), 0.3f, 0.8f);
        Assert.True(Vector3.Dot(probe.Transform.Up, Vector3.UnitY) > 0.99f);

        // A hand that takes the probe over a point, pushes it 1.8 m down and lets go; how deep the tip went.
        float Push(Vector3 at)
        {
            var surface = Content.Terrain.TrainingTerrain.OnSnow(at.X, at.Z);
            var handGo = new GameObject("Probing Hand") { Layer = Content.Desktop.DesktopPlayerRig.HandLayer };
            handGo.Transform.Position = surface + new Vector3(0f, 0.3f + ProbeBuilder.GripHeight, 0f);
            var hand = handGo.AddComponent<ScriptedHand>();
            hand.AttachObject(probe.GameObject, GrabTypes.GrabAction, Kelvo_Hand.AttachmentFlags.TurnOnKinematic, probe.GetComponent<Kelvo_HandAttachPoint>());
            float deepest = 0f;
            for (int frame = 0; frame < 240; frame++)
            {
                var p = handGo.Transform.Position;
                if (frame > 30) p.Y = MathF.Max(surface.Y - 1.8f + ProbeBuilder.GripHeight, p.Y - 0.8f * Dt);
                handGo.Transform.Position = p;
                EngineLoop.RunFrame(Dt);
                deepest = MathF.Max(deepest, probe.CurrentDepth);
            }
            hand.Holding = false;
            for (int frame = 0; frame < 30; frame++) EngineLoop.RunFrame(Dt);
            EngineObject.Destroy(handGo);
            return deepest;
        }

        // Off to the side of the body first: snow only, no strike.
        float aside = Push(person + new Vector3(2.5f, 0f, 0f));
        Assert.True(aside > 1f, $"the probe reached only {aside} m into the snow");
        Assert.False(a.Blackboard.GetOrCreateDefault(a.ProbeHadContact));

        Push(person);
        Assert.True(a.Blackboard.GetOrCreateDefault(a.ProbeHadContact));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
