using Content.Autoplay;
using Content.Scenario;
using Content.Tests.Scenario;
using Varnu.Kelvo;

namespace Content.Tests.Desktop;

/// <summary>Where the hands go when they let go, in the training's rig with the transceiver and the watch on the left hand.</summary>
public class LetGoPoseTests : ScriptedRunFixture
{
    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++) EngineLoop.RunFrame(Dt);
    }

    /// <summary>Holds the right button and moves the mouse by <paramref name="pixels"/> over a few frames.</summary>
    private static void Drag(Vector2 pixels)
    {
        InputState.SetMouseButton(1, true);
        for (int i = 0; i < 4; i++)
        {
            InputState.AddMouseDelta(pixels / 4f);
            Frames(1);
        }
        InputState.SetMouseButton(1, false);
        Frames(2);
    }

    private static void Press(KeyCode key, int frames = 1)
    {
        InputState.SetKey(key, true);
        Frames(frames);
        InputState.SetKey(key, false);
        Frames(1);
    }

    private static bool InView(Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        return v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0f and < 1f;
    }

    [Fact]
    public void A_left_hand_let_go_low_down_comes_back_with_the_transceiver_and_the_watch_into_view_and_the_active_hand_keeps_the_pointer()
    {
        Play(new RunScript("start", [new WaitFor(Observation.TrainingStarted, 30f)], []));
        var camera = Camera.Main!;
        var emulator = EngineObject.FindObjectOfType<Kelvo_InputEmulator>()!;
        var left = EquipmentView.Left!;
        var transceiver = GameObject.Find(TrainingScenario.OwnTransceiverObjectName)!.Transform;
        var watch = GameObject.Find(TrainingScenario.WristwatchObjectName)!.Transform;
        Assert.True(InView(camera, transceiver.Position), "the transceiver is not in view at the start");

        // Look well down, make the left hand active and let it take something at the pointer low in the view,
        // pull it in and tilt it, hand over to the right hand and let go: the empty left hand is left down there.
        Drag(new Vector2(0f, 300f));
        Press(KeyCode.Tab);
        InputState.SetMousePosition(new Vector2(Screen.Width * 0.4f, Screen.Height * 0.1f));
        Frames(2);
        var box = new GameObject("Held Box");
        box.Transform.Position = left.Transform.Position;
        box.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
        box.AddComponent<Kelvo_InteractableObject>();
        left.AttachObject(box, GrabTypes.Scripted);
        Press(KeyCode.F, 20);
        Press(KeyCode.T, 20);
        Press(KeyCode.Tab);
        left.DetachObject(box);
        Frames(2);

        // Looking up again, the left hand is back at its place low in front, untilted: transceiver and watch show.
        Drag(new Vector2(0f, -300f));
        Assert.Equal(Kelvo_Hand.HandType.RightHand, emulator.ActiveHand);
        var data = emulator.LeftHandData;
        Assert.Equal(data.restOffset, data.positionOffset);
        Assert.Equal(0f, data.distanceOffset);
        Assert.Equal(Quaternion.Identity, data.rotationOffset);
        Assert.True(InView(camera, transceiver.Position), $"the transceiver is out of view at {camera.WorldToViewportPoint(transceiver.Position)}");
        Assert.True(InView(camera, watch.Position), $"the watch is out of view at {camera.WorldToViewportPoint(watch.Position)}");

        // The active hand still goes where the pointer shows.
        InputState.SetMousePosition(new Vector2(Screen.Width * 0.8f, Screen.Height * 0.5f));
        Frames(3);
        Assert.True(camera.WorldToViewportPoint(EquipmentView.Right!.Transform.Position).X > 0.6f);
    }
}
