using Content.Desktop;
using Content.Parts;

namespace Content.Autoplay;

// The scripted player's phone actions and the view of the phone they read: kept together.

/// <summary>What the script reads off the phone: where it is and which page its screen shows.</summary>
internal static class PhoneView
{
    public static Transform? Phone => GameObject.Find(TrainingPhone.PhoneObjectName)?.Transform;

    // Found a level at a time: joining the path would make a string every frame.
    public static Transform? Button(string name) => Phone?.Find(PhoneBuilder.ScreenObjectName)?.Find(PhoneBuilder.MenuObjectName)?.Find(name);

    public static bool Shows(string page) => Phone?.Find(PhoneBuilder.ScreenObjectName)?.Find(page)?.GameObject.ActiveInHierarchy == true;

    /// <summary>
    /// This frame's share of a turn still to make: the view follows the mouse a frame or two late, so a part of the
    /// remaining angle at a time, or the view would swing past.
    /// </summary>
    public static float Ease(float degrees) => Math.Clamp(degrees * 0.3f, -3f, 3f);
}

/// <summary>Looks down until the phone at the chest sits in the middle of the view (the script fails if there is none).</summary>
public sealed record LookAtPhone(float TimeoutSeconds = 10f) : ScriptAction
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
        if (player.InAction > TimeoutSeconds)
        {
            player.Fail($"the phone did not come into view in {TimeoutSeconds} s");
            return false;
        }
        var onScreen = camera.WorldToScreenPoint(phone.Position);
        // How far below the middle of the view the phone is, as an angle.
        var to = Vector3.Normalize(phone.Position - camera.Transform.Position);
        float below = -float.RadiansToDegrees(MathF.Asin(Math.Clamp(to.Y, -1f, 1f))) - EquipmentView.ViewPitch();
        if (onScreen.Z > 0f && MathF.Abs(below) < 1.5f) return true;
        player.Pitch(PhoneView.Ease(below), dt);
        return false;
    }
}

/// <summary>Pitches the view back to level (to walk on).</summary>
public sealed record LookLevel : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        float pitch = EquipmentView.ViewPitch();
        if (MathF.Abs(pitch) < 1f) return true;
        player.Pitch(PhoneView.Ease(-pitch), dt);
        return false;
    }
}

/// <summary>
/// Presses a button of the phone's menu with the active hand's fingertip, as the help tells a trainee: point at
/// the button (the fingertip comes to rest just in front of it) and push the hand in with the wheel until it
/// clicks, then take it back. The wheel is turned a centimetre's worth a frame, whatever the frame rate. A
/// fingertip left behind the face by earlier pushing is first pulled back in front of it. Fails when the phone
/// shows no such button.
/// </summary>
public sealed record PressPhoneButton(string Button, float TimeoutSeconds = 5f) : ScriptAction
{
    private const int PointFrames = 4;
    private const float StepMetres = 0.01f;
    private const float MaxTravel = 0.3f;
    // The step scratch holds the phase and the hand's net push so far (metres, in is positive).
    private const float Pulling = 0f, Pushing = 100f, Returning = 200f;

    public override bool Run(ScriptPlayer player, float dt)
    {
        float scratch = player.ActionScratch;
        if (scratch >= Returning - 50f)
        {
            // Taking the hand back out by what it went in: the press may have changed the screen already.
            float net = scratch - Returning;
            if (MathF.Abs(net) < 1e-4f) return true;
            EquipmentView.PushHand(-net);
            player.ActionScratch = Returning;
            return false;
        }
        var button = PhoneView.Button(Button);
        var camera = Camera.Main;
        var tip = ActiveFingertip();
        if (button is null || camera is null || tip is null || !button.GameObject.ActiveInHierarchy)
        {
            if (scratch >= Pushing - 50f)
            {
                // The press took the button away (the call began): done pushing.
                player.ActionScratch = Returning + (scratch - Pushing);
                return false;
            }
            if (player.InAction > TimeoutSeconds) player.Fail($"the phone shows no '{Button}' button");
            return false;
        }
        var onScreen = camera.WorldToScreenPoint(button.Position);
        InputState.SetMousePosition(new Vector2(onScreen.X, onScreen.Y));
        if (player.ActionFrame < PointFrames) return false;
        // Signed distances along the button's forward (behind positive): to its raised face and to its base.
        float toFace = Vector3.Dot(button.Forward, tip.Position - button.Position);
        float toBase = Vector3.Dot(button.Forward, tip.Position - button.Parent!.Position);
        if (scratch < Pushing - 50f)
        {
            // Pulling: until the tip is in front of the face; a frame there makes the entry valid.
            float pulled = -(scratch - Pulling);
            if (toFace < -0.003f)
            {
                player.ActionScratch = Pushing - pulled;
                return false;
            }
            if (pulled >= MaxTravel)
            {
                player.Fail($"the fingertip did not come in front of '{Button}'");
                return false;
            }
            EquipmentView.PushHand(-StepMetres);
            player.ActionScratch = Pulling - (pulled + StepMetres);
            return false;
        }
        float pushed = scratch - Pushing;
        if (toBase > 0.01f || pushed >= MaxTravel)
        {
            player.ActionScratch = Returning + pushed;
            return false;
        }
        EquipmentView.PushHand(StepMetres);
        player.ActionScratch = Pushing + pushed + StepMetres;
        return false;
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
public sealed record WaitForPhonePage(string Page, bool Shown = true, float TimeoutSeconds = 30f) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        if (PhoneView.Shows(Page) == Shown) return true;
        if (player.InAction > TimeoutSeconds) player.Fail($"waited {TimeoutSeconds} s for the phone to {(Shown ? "show" : "leave")} '{Page}'");
        return false;
    }
}
