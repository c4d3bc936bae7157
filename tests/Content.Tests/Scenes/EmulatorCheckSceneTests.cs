using Content.Desktop;
using Content.Scenes;
using Varnu.Kelvo;

namespace Content.Tests.Scenes;

/// <summary>The desktop player rig scene played with queued mouse and keyboard input, as the help overlay tells it.</summary>
public class EmulatorCheckSceneTests : EngineFixture
{
    private const float Dt = 1f / 60f;

    public EmulatorCheckSceneTests() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        ContentCatalogue.RegisterAll();
        InputState.SetMousePosition(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.True(SceneManager.LoadScene(EmulatorCheckScene.Name).IsValid());
        Frames(10);
    }

    /// <summary>The log as "type message" lines.</summary>
    private List<string> LogLines => Logs.Select(e => e.Type + " " + e.Message).ToList();

    private static void Frames(int n) => Step(n, Dt);

    private static Kelvo_Player Player => Kelvo_Player.Instance!;
    private static Kelvo_Hand Right => Player.Hands.Single(h => h.Type == Kelvo_Hand.HandType.RightHand);
    private static Kelvo_Hand Left => Player.Hands.Single(h => h.Type == Kelvo_Hand.HandType.LeftHand);
    private static Kelvo_InputEmulator Emulator => Player.GetComponent<Kelvo_InputEmulator>()!;

    private static void PointAt(Vector3 world)
    {
        var s = Kelvo_Player.VRMainCamera!.WorldToScreenPoint(world);
        InputState.SetMousePosition(new Vector2(s.X, s.Y));
        Frames(10); // the hand follows a frame later; its hover check runs every 0.1 s
    }

    private static void Scroll(float notches, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            InputState.AddScroll(new Vector2(0f, notches));
            Frames(1);
        }
        Frames(2);
    }

    [Fact]
    public void The_rig_starts_emulated_with_the_head_at_eye_height_and_the_help_closed_until_F1()
    {
        Assert.True(Emulator.IsEmulating);
        Assert.Equal(2, Player.Hands.Count);
        var head = Kelvo_Player.VRMainCamera!.Transform.Position;
        Assert.Equal(1.6f, head.Y, 3);
        var help = EngineObject.FindObjectOfType<HelpOverlay>()!;
        Assert.False(help.IsShown);
        var hint = help.Transform.Find(HelpOverlay.HintObjectName + "/Text")!.GetComponent<Text>()!;
        Assert.Equal("F1: Tasten anzeigen   ·   aktive Hand: rechts", hint.Value);
        InputState.QueueKeyPress(KeyCode.F1);
        Frames(1);
        Assert.True(help.IsShown);
        Assert.False(hint.GameObject.ActiveInHierarchy);
        Assert.Contains(LogLines, l => l.EndsWith("EmulatorCheck: ready", StringComparison.Ordinal));
        Assert.DoesNotContain(LogLines, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_box_is_taken_carried_handed_to_the_other_hand_and_put_down()
    {
        var box = GameObject.Find("Box 3")!;
        PointAt(box.Transform.Position);
        Assert.Same(box.GetComponent<Kelvo_InteractableObject>(), Right.HoveringInteractable);
        InputState.SetMouseButton(0, true);
        Frames(3);
        Assert.Same(box, Right.CurrentAttachedObject);

        // Carried along the pointer ray at the distance it was taken.
        var before = box.Transform.Position;
        PointAt(before + new Vector3(0.3f, 0.2f, 0f));
        Assert.True(box.Transform.Position.Y > before.Y + 0.1f);

        // Hand it over: keep the button, switch hands, bring the left hand to it, grab there.
        InputState.SetMouseButton(0, false);
        InputState.QueueKeyPress(KeyCode.Tab);
        InputState.SetKey(KeyCode.Tab, true);
        Frames(1);
        InputState.SetKey(KeyCode.Tab, false);
        Frames(1);
        Assert.Equal(Kelvo_Hand.HandType.LeftHand, Emulator.ActiveHand);
        Assert.Contains(LogLines, l => l.Contains("EmulatorCheck: active hand LeftHand | LeftHand (", StringComparison.Ordinal));
        Assert.EndsWith("aktive Hand: links", EngineObject.FindObjectOfType<HelpOverlay>()!.Transform.Find("Hint/Text")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        Assert.Same(box, Right.CurrentAttachedObject); // the right hand's grab axis is frozen while inactive
        PointAt(box.Transform.Position);
        InputState.SetMouseButton(0, true);
        Frames(3);
        Assert.Same(box, Left.CurrentAttachedObject);
        Assert.Null(Right.CurrentAttachedObject);
        InputState.SetMouseButton(0, false);
        Frames(3);
        Assert.Null(Left.CurrentAttachedObject);
    }

    [Fact]
    public void The_button_is_pressed_by_pulling_the_hand_in_front_of_it_and_pushing_it_in()
    {
        var counter = GameObject.Find("Touch Button")!.GetComponent<EmulatorCheckScene.PressCounter>()!;
        Frames(60); // the button's first move back ends after a second
        PointAt(EmulatorCheckScene.ButtonPosition);
        // The pointer rests on the panel: the fingertip lies behind the raised face, so pushing does nothing.
        Scroll(1f, 2);
        Assert.Equal(0, counter.Presses);
        // Pulled back in front of the face (one wheel notch is 8 cm), then pushed in to the base.
        Scroll(-1f, 6);
        Assert.Equal(0, counter.Presses);
        Scroll(1f, 5);
        Assert.Equal(1, counter.Presses);
        Frames(90); // resting in the button after its move back presses nothing more
        Assert.Equal(1, counter.Presses);
        Assert.Contains(LogLines, l => l.EndsWith("EmulatorCheck: button pressed 1", StringComparison.Ordinal));
    }
}
