using Content.Autoplay;
using Content.Tests.Scenario;

namespace Content.Tests.Desktop;

/// <summary>Looking around in the training with the right mouse button held, as a person drags the mouse, at the frame rates a window runs at.</summary>
public class TrainingLookTests : ScriptedRunFixture
{
    /// <summary>Holds the right button and moves the mouse by <paramref name="Pixels"/> in <paramref name="Steps"/> even steps, one a frame.</summary>
    private sealed record Drag(Vector2 Pixels, int Steps) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            player.Hold(KeyCode.Mouse1);
            if (player.ActionFrame < Steps) InputState.AddMouseDelta(Pixels / Steps);
            // A frame more with the button held, then it goes up.
            return player.ActionFrame > Steps;
        }
    }

    private static float Yaw(Transform head) => float.RadiansToDegrees(MathF.Atan2(head.Forward.X, head.Forward.Z));

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 15f)]
    public void A_300_pixel_drag_turns_the_view_60_degrees_and_no_drag_takes_it_past_straight_up_or_down_or_rolls_it(float frameTime)
    {
        Play(new RunScript("start", [new WaitFor(Observation.TrainingStarted, 30f)], []));
        var head = Camera.Main!.Transform;
        float yaw = Yaw(head), pitch = EquipmentView.Pitch(head);
        var seen = new List<(float turned, float pitch, float roll)>();
        void Note() => seen.Add(((Yaw(head) - yaw + 540f) % 360f - 180f, EquipmentView.Pitch(head), head.Right.Y));
        var player = new ScriptPlayer(new RunScript("look",
        [
            new Drag(new Vector2(300f, 0f), 10), new See(Note),
            // One large move up, then one large move down: each ends a hair short of straight up or down, level.
            new Drag(new Vector2(400f, 3000f), 3), new See(Note),
            new Drag(new Vector2(-900f, -6000f), 1), new See(Note),
        ], []));
        EngineLoop.AddSystem(player);
        for (int frame = 0; frame < 120 && !player.IsDone; frame++) EngineLoop.RunFrame(frameTime);
        EngineLoop.RemoveSystem(player);
        Assert.True(player.IsDone);

        Assert.InRange(seen[0].turned, 59f, 61f);
        Assert.InRange(seen[0].pitch, pitch - 0.5f, pitch + 0.5f);
        Assert.InRange(seen[1].pitch, -90f, -89f);
        Assert.InRange(seen[2].pitch, 89f, 90f);
        Assert.All(seen, s => Assert.True(MathF.Abs(s.roll) < 1e-3f, $"rolled: {s}"));
    }
}
