using Content.Autoplay;
using Content.Behaviours;
using Content.Parts;
using Content.Scenario;
using Varnu.Kelvo;

namespace Content.Tests.Scenario;

/// <summary>
/// The shovel dug by hand as the controls describe it: grip with the right hand, Tab, shaft with the left, then R
/// pushes the blade in, the mouse sweeps it and F pulls it out. Both hands hold the shovel where they took it all the way.
/// </summary>
public class ShovelRecipeTests : ScriptedRunFixture
{
    /// <summary>Each frame: how far each held handle has come off the hand that holds it (metres), the worst seen.</summary>
    internal sealed class GripWatch : EngineSystem
    {
        public float Worst;
        public int Frames, BothHolding;

        public override void AfterLateUpdate()
        {
            var handler = GameObject.Find(DigSite.ShovelObjectName)?.GetComponent<Kelvo_GrabPointsHandler>();
            if (handler is null) return;
            Frames++;
            if (handler.GrabbedPoints.Count != 2) return;
            BothHolding++;
            foreach (var held in handler.GrabbedPoints)
            {
                var wanted = Kelvo_Utils.GetPosition(held.grabPointInPose * held.hand.Transform.LocalToWorldMatrix);
                Worst = MathF.Max(Worst, Vector3.Distance(wanted, held.grabPoint.Transform.Position));
            }
        }
    }

    private static int Moves => ScenarioAssets.Current.Blackboard.GetOrCreateDefault(ScenarioAssets.Current.ShovelMoves);

    [Fact]
    public void Five_strokes_of_R_sweep_and_F_count_and_both_hands_keep_the_shovel()
    {
        Play(ShovelMoveTests.StruckThenDigging("to-dig", s => s is ShovelMoves));
        var watch = new GripWatch();
        EngineLoop.AddSystem(watch);
        var strokes = new List<ScriptAction> { new UntilDigAsked(), new HandInput(null, 0.3f) };
        for (int i = 0; i < DigSite.MovesToDig; i++)
        {
            strokes.Add(new HandInput(KeyCode.R, 0.5f));
            strokes.Add(new HandInput(null, 1f, i % 2 == 0 ? 300f : -300f));
            strokes.Add(new HandInput(KeyCode.F, 0.5f));
            strokes.Add(new HandInput(null, 0.2f));
        }
        try
        {
            Play(new RunScript("strokes", strokes, []));
        }
        finally
        {
            EngineLoop.RemoveSystem(watch);
        }
        Assert.True(DigSite.MovesToDig == Moves, $"{Moves} moves; notes {string.Join(" | ", EngineObject.FindObjectOfType<TaskLine>()!.ShownResults)}");
        Assert.True(EquipmentHands.Holds(Kelvo_Hand.HandType.RightHand, DigSite.ShovelObjectName));
        Assert.True(EquipmentHands.Holds(Kelvo_Hand.HandType.LeftHand, DigSite.ShovelObjectName));
        Assert.Equal(watch.Frames, watch.BothHolding);
        Assert.True(watch.Worst < 0.02f, $"a handle came {watch.Worst:F3} m off its hand");
    }
}
