using Content.Desktop;
using Content.Gear;

namespace Content.Training.Scripts;

/// <summary>What the script reads off the phone: where it is and which page its screen shows.</summary>
internal static class PhoneView
{
    public static Transform? Phone => GameObject.Find(TrainingPhone.PhoneObjectName)?.Transform;

    public static Transform? Button(string name) => Phone?.Find(PhoneBuilder.ScreenObjectName + "/" + PhoneBuilder.MenuObjectName + "/" + name);

    public static bool Shows(string page) => Phone?.Find(PhoneBuilder.ScreenObjectName + "/" + page)?.GameObject.ActiveInHierarchy == true;

    /// <summary>The pitch of the view in degrees (down positive).</summary>
    public static float ViewPitch()
    {
        var forward = Camera.Main?.Transform.Forward ?? Vector3.UnitZ;
        return -float.RadiansToDegrees(MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)));
    }

    /// <summary>Pitches the view this frame: the right mouse button held and the mouse moved up or down.</summary>
    public static void Pitch(ScriptPlayer player, float degreesDown, float dt)
    {
        player.Hold(KeyCode.Mouse1);
        // The desktop look turns 12 degrees per pixel and second; moving the mouse up looks up.
        if (dt > 0f) InputState.AddMouseDelta(new Vector2(0f, -degreesDown / (12f * dt)));
    }
}

/// <summary>Looks down until the phone at the chest sits in the middle of the view (the script fails if there is none).</summary>
public sealed record LookAtPhone(float TimeoutSeconds = 10f) : ScriptStep
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        var phone = PhoneView.Phone;
        var camera = Camera.Main;
        if (phone is null || camera is null)
        {
            player.Fail("no phone or no camera");
            return false;
        }
        if (player.InStep > TimeoutSeconds)
        {
            player.Fail($"the phone did not come into view in {TimeoutSeconds} s");
            return false;
        }
        var onScreen = camera.WorldToScreenPoint(phone.Position);
        // How far below the middle of the view the phone is, as an angle.
        var to = Vector3.Normalize(phone.Position - camera.Transform.Position);
        float below = -float.RadiansToDegrees(MathF.Asin(Math.Clamp(to.Y, -1f, 1f))) - PhoneView.ViewPitch();
        if (onScreen.Z > 0f && MathF.Abs(below) < 1.5f) return true;
        PhoneView.Pitch(player, Math.Clamp(below, -4f, 4f), dt);
        return false;
    }
}

/// <summary>Pitches the view back to level (to walk on).</summary>
public sealed record LookLevel : ScriptStep
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        float pitch = PhoneView.ViewPitch();
        if (MathF.Abs(pitch) < 1f) return true;
        PhoneView.Pitch(player, Math.Clamp(-pitch, -4f, 4f), dt);
        return false;
    }
}

/// <summary>
/// Presses a button of the phone's menu with the active hand's fingertip, as the help tells a trainee: point at
/// the button (the hand lands a little behind it), pull the hand back with the wheel until the fingertip is in
/// front of the button's face, then push it in again by as many notches. Fails when the button is not there.
/// </summary>
public sealed record PressPhoneButton(string Button, float TimeoutSeconds = 5f) : ScriptStep
{
    private const int PointFrames = 4;
    private const int MaxNotches = 6;

    public override bool Run(ScriptPlayer player, float dt)
    {
        // The step scratch counts the notches pulled back; its sign marks the push (negative once pushing).
        // The hand follows the input a frame or two later: the step acts every third frame.
        bool acts = player.StepFrame >= PointFrames && (player.StepFrame - PointFrames) % 3 == 0;
        if (player.StepScratch < 0f)
        {
            // Pushing in: the press may already have changed the screen; the hand goes back in all the same.
            if (!acts) return false;
            if (player.StepScratch > -0.6f) return true;
            InputState.AddScroll(new Vector2(0f, 1f));
            player.StepScratch += 1f;
            return false;
        }
        var button = PhoneView.Button(Button);
        var camera = Camera.Main;
        if (button is null || camera is null || !button.GameObject.ActiveInHierarchy)
        {
            if (player.InStep > TimeoutSeconds) player.Fail($"the phone shows no '{Button}' button");
            return false;
        }
        var onScreen = camera.WorldToScreenPoint(button.Position);
        InputState.SetMousePosition(new Vector2(onScreen.X, onScreen.Y));
        if (!acts) return false;
        if (FingertipInFront(button))
        {
            // A frame in front of the face makes the entry valid; the push comes after it.
            player.StepScratch = -player.StepScratch - 0.5f;
            return false;
        }
        if (player.StepScratch >= MaxNotches)
        {
            player.Fail($"the fingertip did not come in front of '{Button}'");
            return false;
        }
        InputState.AddScroll(new Vector2(0f, -1f));
        player.StepScratch += 1f;
        return false;
    }

    private static bool FingertipInFront(Transform button)
    {
        var tip = ActiveFingertip();
        // The button's canvas looks away from the reader: in front of the face is against its forward.
        return tip is not null && Vector3.Dot(button.Forward, tip.Position - button.Position) < -0.005f;
    }

    private static Transform? ActiveFingertip()
    {
        var player = Varnu.Kelvo.Kelvo_Player.Instance;
        var emulator = player?.GetComponent<Varnu.Kelvo.Kelvo_InputEmulator>();
        if (player is null || emulator is null) return null;
        foreach (var hand in player.Hands)
            if (hand.Type == emulator.ActiveHand) return hand.Transform.Find(DesktopPlayerRig.FingertipObjectName);
        return null;
    }
}

/// <summary>Waits until the phone's screen shows a page (or, with <paramref name="Shown"/> false, no longer shows it).</summary>
public sealed record WaitForPhonePage(string Page, bool Shown = true, float TimeoutSeconds = 30f) : ScriptStep
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        if (PhoneView.Shows(Page) == Shown) return true;
        if (player.InStep > TimeoutSeconds) player.Fail($"waited {TimeoutSeconds} s for the phone to {(Shown ? "show" : "leave")} '{Page}'");
        return false;
    }
}
