/*
 * Plays a run that pitches the view from level to almost straight down and looks at the backpack
 * after each step. The check collects each corner of the backpack's bounds that falls inside the
 * view. The test fails once at the end, listing them all.
 */
using Content.Autoplay;
using Content.Parts;

namespace Content.Tests.Scenario;

/// <summary>The trainee's own body in the view: the backpack on the back never shows, however far the view looks down.</summary>
public class TraineeBodyTests : ScriptedRunFixture
{
    [Fact]
    public void The_backpack_on_the_back_stays_out_of_the_view_from_level_to_straight_down()
    {
        var seen = new List<string>();
        void Check(float pitch)
        {
            var camera = Camera.Main!;
            var renderer = GameObject.Find(BackpackBuilder.BackpackObjectName)!.GetComponent<Renderer>()!;
            // Hidden, or drawn out of the view.
            if (!renderer.Enabled) return;
            var bounds = renderer.Bounds;
            foreach (var sx in new[] { -1f, 1f })
                foreach (var sy in new[] { -1f, 1f })
                    foreach (var sz in new[] { -1f, 1f })
                    {
                        // The signs pick one of the eight corners: -1, 1, 1 is the centre less the
                        // X extent, plus the Y and Z extents.
                        var corner = bounds.Center + new Vector3(sx * bounds.Extents.X, sy * bounds.Extents.Y, sz * bounds.Extents.Z);
                        var v = camera.WorldToViewportPoint(corner);
                        // Viewport coordinates run from 0 to 1 across the view; Z above 0 is
                        // needed because a point behind the camera can also land in that range.
                        if (v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0f and < 1f) seen.Add($"{pitch} degrees: {corner} from the eye at {camera.Transform.Position} looking {camera.Transform.Forward} fov {camera.FieldOfView} aspect {camera.Aspect}");
                    }
        }
        var steps = new List<ScriptAction> { new WaitFor(Observation.TrainingStarted, 30f), new Wait(0.5f) };
        foreach (float pitch in new[] { 0f, 45f, 70f, 80f, 89f })
        {
            steps.Add(new LookPitch(pitch));
            // Each pass of the loop has its own pitch, so the delayed check reports the angle it
            // was queued with.
            steps.Add(new See(() => Check(pitch)));
        }
        Play(new RunScript("look-down", steps, []));
        Assert.True(seen.Count == 0, string.Join("\n", seen));
    }
}
