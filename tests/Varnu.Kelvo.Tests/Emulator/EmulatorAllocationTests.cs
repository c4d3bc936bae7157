/*
 * Runs a busy scene in rounds of 30 frames and requires that the least allocation measured over a
 * round is zero. Each test builds its scene, plays one round unmeasured, then hands the same round
 * to LeastAllocated. Closing assertions show that the input really had an effect, since an idle
 * scene would pass as well.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>Steady frames of the desktop rig and of a touch button allocate nothing: the least of several rounds is zero.</summary>
public class EmulatorAllocationTests : KelvoFixture
{
    [Fact]
    public void Walking_looking_and_pointing_the_hand_at_a_wall_allocate_nothing_per_frame()
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.6f, 1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 0.1f);
        var e = EmulatorRig.Build();
        InputState.SetKey(KeyCode.W, true);
        InputState.SetMouseButton(1, true);
        // Kept outside the round so that the motion carries on from one round to the next instead
        // of restarting.
        float t = 0f;
        void Round()
        {
            for (int i = 0; i < 30; i++)
            {
                t += 0.1f;
                InputState.SetMousePosition(new Vector2(640f + 200f * MathF.Sin(t), 360f + 100f * MathF.Cos(t)));
                InputState.AddMouseDelta(new Vector2(MathF.Sin(t), 0f));
                // The wheel changes direction with the sine, so the push swings back and forth
                // rather than running to one end.
                InputState.AddScroll(new Vector2(0f, MathF.Sin(t) > 0 ? 0.1f : -0.1f));
                e.Step();
            }
        }
        Round();
        Assert.Equal(0, LeastAllocated(Round));
        Assert.True(e.Emulator.Head.Position.Z > 0.1f);
    }

    [Fact]
    public void A_touch_button_with_a_finger_pushing_in_and_out_allocates_nothing_per_frame()
    {
        var rig = XrRig.Build();
        var canvasGo = new GameObject("Canvas");
        // Inactive while it is put together, so the button's components wake only once the
        // collider and parent are set.
        canvasGo.SetActive(false);
        var rt = canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        // At this scale the 200-unit box is 0.2 m deep and its front lies at z = 0.9; the tip
        // swings from 0.87 to 0.92.
        rt.LocalScale = new Vector3(0.001f);
        rt.Position = new Vector3(0f, 0f, 1f);
        var buttonGo = new GameObject("Button");
        buttonGo.AddComponent<RectTransform>().SetParent(canvasGo.Transform, false);
        buttonGo.AddComponent<Button>();
        var box = buttonGo.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 200f, 200f);
        box.IsTrigger = true;
        var touch = buttonGo.AddComponent<Kelvo_UITouchButton>();
        canvasGo.SetActive(true);
        var tipGo = Inactive("Tip", rig.Right.Transform);
        var tip = tipGo.AddComponent<Kelvo_UIActuator_Basic>();
        tipGo.SetActive(true);
        Step(95);
        float t = 0f, deepest = float.MinValue;
        void Round()
        {
            for (int i = 0; i < 30; i++)
            {
                // Read before the tip moves, so it records where the previous frame left the face.
                deepest = MathF.Max(deepest, touch.Transform.LocalPosition.Z);
                // In front of the face, then part of the way in, never to the base.
                t += 0.3f;
                tip.Transform.Position = new Vector3(0.02f * MathF.Sin(t), 0f, 0.87f + 0.05f * (1f + MathF.Sin(t)) / 2f);
                Step();
            }
        }
        Round();
        Assert.Equal(0, LeastAllocated(Round));
        Assert.True(touch.IsHandInCollider);
        Assert.InRange(deepest, -90f, -1f); // the finger pushed the face in without reaching the base
    }
}
