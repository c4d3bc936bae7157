using Content.Terrain;
using Varnu.Kelvo;

namespace Content.Autoplay;

// The scripted player's actions for holding the probe and the shovel in one or two hands, with the handles they read: kept together.

/// <summary>
/// Where the script takes hold of a piece of gear: one child of the item's object (a handle), or the line between
/// two children (the probe's shaft, from "Tip" to "End"), taken where it crosses a height of the screen.
/// </summary>
public sealed record EquipmentHandle(string Item, string From, string? To = null)
{
    public GameObject? ItemObject => GameObject.Find(Item);

    /// <summary>How far inside the ends of a line handle the pointer stays (metres).</summary>
    public const float EndMargin = 0.1f;

    /// <summary>
    /// The pointer position (pixels) over the handle: on a line handle where it crosses the screen height (a
    /// fraction of the screen's), kept <see cref="EndMargin"/> inside its ends; null when it is not in view.
    /// </summary>
    public Vector2? ScreenPoint(float screenHeight)
    {
        var camera = Camera.Main;
        var item = ItemObject?.Transform;
        var from = item?.Find(From);
        if (camera is null || from is null) return null;
        if (To is null) return EquipmentView.Screen(from.Position);
        var to = item!.Find(To);
        if (to is null) return null;
        var along = to.Position - from.Position;
        float margin = along.Length() > 2f * EndMargin ? EndMargin / along.Length() : 0f;
        var a = camera.WorldToScreenPoint(from.Position + along * margin);
        var b = camera.WorldToScreenPoint(to.Position - along * margin);
        if (a.Z <= 0f || b.Z <= 0f || MathF.Abs(b.Y - a.Y) < 1f) return null;
        float t = Math.Clamp((screenHeight * Screen.Height - a.Y) / (b.Y - a.Y), 0f, 1f);
        var point = new Vector2(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
        bool onScreen = point.X >= 0f && point.X <= Screen.Width && point.Y >= 0f && point.Y <= Screen.Height;
        return onScreen ? point : null;
    }

    /// <summary>Puts the pointer on the handle at the screen height; fails the script (and is false) when it is not in view.</summary>
    internal bool PointAt(ScriptPlayer player, float screenHeight)
    {
        if (ScreenPoint(screenHeight) is not { } point)
        {
            player.Fail($"the {Item} is not in view");
            return false;
        }
        InputState.SetMousePosition(point);
        return true;
    }
}

/// <summary>What the gear steps read of the rig: which hand the mouse moves and what each hand holds.</summary>
public static class EquipmentHands
{
    public static Kelvo_InputEmulator? Emulator => EngineObject.FindObjectOfType<Kelvo_InputEmulator>();

    public static Kelvo_Hand? Hand(Kelvo_Hand.HandType type)
    {
        var emulator = Emulator;
        return emulator is null ? null : type == Kelvo_Hand.HandType.LeftHand ? emulator.LeftHandData.hand : emulator.RightHandData.hand;
    }

    public static Kelvo_Hand.HandType Active => Emulator?.ActiveHand ?? Kelvo_Hand.HandType.RightHand;

    /// <summary>Whether the hand holds the item (its object or one of its handles).</summary>
    public static bool Holds(Kelvo_Hand.HandType type, string item) => EquipmentView.Holds(Hand(type), GameObject.Find(item));
}

/// <summary>
/// Turns the view up or down (right mouse button and the mouse) until it looks this many degrees below level;
/// <paramref name="Holding"/> keeps the left button held meanwhile (the hands keep what they hold).
/// </summary>
public sealed record LookPitch(float DegreesDown, bool Holding = false) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        if (Holding) player.Hold(KeyCode.Mouse0);
        // The turn is worked out at the start and then made in steps (the view follows the mouse a frame late):
        // the scratch holds the degrees still to turn.
        if (player.ActionFrame == 0) player.ActionScratch = DegreesDown - EquipmentView.ViewPitch();
        float left = player.ActionScratch;
        if (MathF.Abs(left) < 0.25f) return true;
        float step = Math.Clamp(left, -4f, 4f);
        player.Pitch(step, dt);
        player.ActionScratch -= step;
        return false;
    }
}

/// <summary>
/// Walks (W A S D, without turning) until the item the trainee carries stands over a scene object, or over a point
/// <paramref name="Offset"/> (world metres) from it: its foot within <paramref name="Tolerance"/> metres, horizontally.
/// It walks in taps, as a trainee closes in on a spot: each tap held for as long as it takes to cover what the item is
/// off along one axis (a held key's speed builds up, so a short tap goes a little at any frame rate), then a look at
/// where the item came to stand before the next.
/// </summary>
public sealed record StandItemOver(string Item, string Target, float Tolerance = 0.06f, float TimeoutSeconds = 30f, Vector3 Offset = default) : ScriptAction
{
    /// <summary>Frames to wait after a tap: the step shows a frame late.</summary>
    private const int LookFrames = 2;

    public override bool Run(ScriptPlayer player, float dt)
    {
        var item = GameObject.Find(Item)?.Transform;
        var target = GameObject.Find(Target)?.Transform;
        var head = Camera.Main?.Transform;
        var emulator = EquipmentHands.Emulator;
        if (item is null || target is null || head is null || emulator is null)
        {
            player.Fail($"no '{Item}', '{Target}', camera or emulator");
            return false;
        }
        // The step keeps the tap under way: frames still to hold, its key, and frames still to look.
        var tap = player.ActionState;
        if (tap.X > 0f)
        {
            player.Hold((KeyCode)(int)tap.Y);
            player.ActionState = tap with { X = tap.X - 1f };
            return false;
        }
        if (tap.Z > 0f)
        {
            player.ActionState = tap with { Z = tap.Z - 1f };
            return false;
        }
        var error = target.Position + Offset - item.Position;
        var level = new Vector3(head.Forward.X, 0f, head.Forward.Z);
        var forward = Vector3.Normalize(level);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        float ahead = Vector3.Dot(error, forward), aside = Vector3.Dot(error, right);
        if (MathF.Abs(ahead) < Tolerance && MathF.Abs(aside) < Tolerance) return true;
        if (player.InAction > TimeoutSeconds)
        {
            player.Fail($"the {Item} stayed {new Vector2(aside, ahead).Length():F2} m off the {Target}");
            return false;
        }
        // The larger part first; walking ahead goes along the view, of which only the level part counts.
        bool along = MathF.Abs(ahead) >= MathF.Abs(aside);
        float off = along ? ahead : aside;
        float speed = emulator.moveSens * (along ? level.Length() : 1f);
        var key = along ? (off > 0f ? KeyCode.W : KeyCode.S) : (off > 0f ? KeyCode.D : KeyCode.A);
        int frames = TapFrames(MathF.Abs(off) + Tolerance * 0.5f, speed, emulator.speedRampTime, dt);
        player.Hold(key);
        player.ActionState = new Vector4(frames - 1, (int)key, LookFrames, 0f);
        return false;
    }

    /// <summary>The most frames (at least one) a key may be held from rest without going further than <paramref name="metres"/>.</summary>
    internal static int TapFrames(float metres, float speed, float rampSeconds, float dt)
    {
        if (dt <= 0f || speed <= 0f) return 1;
        int frames = 1;
        while (frames < 10000 && Travel((frames + 1) * dt, speed, rampSeconds) <= metres) frames++;
        return frames;
    }

    /// <summary>How far a key held from rest for <paramref name="seconds"/> walks, its speed building up over the ramp.</summary>
    private static float Travel(float seconds, float speed, float rampSeconds)
        => rampSeconds <= 0f ? speed * seconds
            : seconds <= rampSeconds ? speed * seconds * seconds / (2f * rampSeconds)
            : speed * (seconds - rampSeconds * 0.5f);
}

/// <summary>
/// Takes the item with the right hand at a handle (point at it, wait for the hand to find it, hold the left
/// button) and keeps the button held; over at once when the right hand already holds it.
/// </summary>
public sealed record TakeInRightHand(EquipmentHandle Handle, float ScreenHeight = 0.5f, float TimeoutSeconds = 10f) : ScriptAction
{
    /// <summary>Seconds the pointer rests on the handle before the press: the hands look for what they touch ten times a second.</summary>
    public const float HoverSeconds = 0.25f;

    public override bool Run(ScriptPlayer player, float dt)
    {
        if (EquipmentHands.Holds(Kelvo_Hand.HandType.RightHand, Handle.Item))
        {
            player.Hold(KeyCode.Mouse0);
            return true;
        }
        if (player.InAction > TimeoutSeconds)
        {
            player.Fail($"the right hand did not take the {Handle.Item}");
            return false;
        }
        // The right hand must be the one the mouse moves (the left holds nothing yet).
        if (EquipmentHands.Active != Kelvo_Hand.HandType.RightHand)
        {
            if (player.ActionFrame % 4 == 0) player.Hold(KeyCode.Tab);
            return false;
        }
        PointAndPress(player, Handle, ScreenHeight, dt);
        return false;
    }

    /// <summary>
    /// Points at the handle, rests there, then presses and holds until a hand has it; a press that took nothing
    /// is let go and made again. The step scratch holds how long the pointer has rested.
    /// </summary>
    internal static void PointAndPress(ScriptPlayer player, EquipmentHandle handle, float screenHeight, float dt)
    {
        if (!handle.PointAt(player, screenHeight)) return;
        player.ActionScratch += dt;
        if (player.ActionScratch >= HoverSeconds) player.Hold(KeyCode.Mouse0);
        if (player.ActionScratch >= HoverSeconds + 0.5f) player.ActionScratch = 0f;
    }
}

/// <summary>
/// With the item held in the active hand (the button held): switches hands with Tab while the button stays held
/// (so the first hand keeps its grip), lets the button go, points the second hand at another handle and takes it
/// there; the button stays held.
/// </summary>
public sealed record TakeWithSecondHand(EquipmentHandle Handle, float ScreenHeight = 0.5f, float TimeoutSeconds = 10f) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        if (player.ActionFrame == 0)
        {
            if (!EquipmentHands.Holds(EquipmentHands.Active, Handle.Item))
            {
                player.Fail($"the active hand does not hold the {Handle.Item}");
                return false;
            }
            // Tab with the button held: the other hand becomes active, the first keeps what it holds. The step
            // keeps which hand is the second.
            player.ActionState = new Vector4((float)Other(EquipmentHands.Active), 0f, 0f, 0f);
            player.Hold(KeyCode.Tab);
            player.Hold(KeyCode.Mouse0);
            return false;
        }
        var second = (Kelvo_Hand.HandType)(int)player.ActionState.X;
        if (player.InAction > TimeoutSeconds)
        {
            player.Fail($"the second hand did not take the {Handle.Item}");
            return false;
        }
        if (EquipmentHands.Active != second)
        {
            player.Fail("Tab did not switch the hands");
            return false;
        }
        if (EquipmentHands.Holds(second, Handle.Item) && player.ActionScratch >= TakeInRightHand.HoverSeconds)
        {
            player.Hold(KeyCode.Mouse0);
            return true;
        }
        // Button up (whatever the second hand took at the switch it lets go), a rest on the handle, then the press.
        TakeInRightHand.PointAndPress(player, Handle, ScreenHeight, dt);
        return false;
    }

    private static Kelvo_Hand.HandType Other(Kelvo_Hand.HandType hand)
        => hand == Kelvo_Hand.HandType.LeftHand ? Kelvo_Hand.HandType.RightHand : Kelvo_Hand.HandType.LeftHand;
}

/// <summary>
/// Moves the pointer along a line handle of the held item from one screen height to another in some seconds, the
/// button held: the active hand carries (or pushes) the item with it.
/// </summary>
public sealed record SlideAlong(EquipmentHandle Handle, float FromHeight, float ToHeight, float Seconds) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        player.Hold(KeyCode.Mouse0);
        float t = Seconds > 0f ? Math.Clamp(player.InAction / Seconds, 0f, 1f) : 1f;
        return Handle.PointAt(player, FromHeight + (ToHeight - FromHeight) * t) && t >= 1f;
    }
}

/// <summary>
/// Pushes the held probe down into the snow: the pointer slides down the shaft (the button held) until the probe
/// stops going deeper while the hand pushes on (its tip rests on something); fails when the pointer reaches
/// <paramref name="ToHeight"/> first.
/// </summary>
public sealed record PushProbe(EquipmentHandle Shaft, float FromHeight, float ToHeight, float Seconds) : ScriptAction
{
    /// <summary>How long the tip must stay put under the pushing hand to count as stopped.</summary>
    public const float StopSeconds = 0.2f;
    public const float UnderwaySeconds = 0.4f;

    public override bool Run(ScriptPlayer player, float dt)
    {
        player.Hold(KeyCode.Mouse0);
        var tip = Shaft.ItemObject?.Transform.Find(Shaft.From);
        if (tip is null)
        {
            player.Fail($"no {Shaft.Item}");
            return false;
        }
        float depth = TrainingTerrain.SurfaceHeight(tip.Position.X, tip.Position.Z) - tip.Position.Y;
        // The step keeps the deepest the tip went (metres below the snow) and how long it has not gone deeper.
        // Only once the push is under way (the tip a little deeper than at the start, or the hand pushing for a
        // while: the tip may rest on something from the start) does standing still count.
        var state = player.ActionState;
        if (player.ActionFrame == 0) state = new Vector4(depth, 0f, depth, 0f);
        float deepest = state.X;
        bool underway = deepest > state.Z + 0.02f || player.InAction > UnderwaySeconds;
        float still = depth > deepest + 0.0005f || depth <= 0f || !underway ? 0f : state.Y + dt;
        player.ActionState = new Vector4(MathF.Max(deepest, depth), still, state.Z, 0f);
        if (depth > 0f && still >= StopSeconds) return true;
        float t = Seconds > 0f ? Math.Clamp(player.InAction / Seconds, 0f, 1f) : 1f;
        if (t >= 1f)
        {
            player.Fail($"the {Shaft.Item} went {MathF.Max(deepest, depth):F2} m into the snow and struck nothing");
            return false;
        }
        Shaft.PointAt(player, FromHeight + (ToHeight - FromHeight) * t);
        return false;
    }
}

/// <summary>Lets go of the item with both hands: the button up (the active hand lets go), Tab (the other, now reading the button up, lets go too), and back to the right hand.</summary>
public sealed record LetGo(string Item) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        bool held = EquipmentHands.Holds(Kelvo_Hand.HandType.LeftHand, Item) || EquipmentHands.Holds(Kelvo_Hand.HandType.RightHand, Item);
        if (!held && EquipmentHands.Active == Kelvo_Hand.HandType.RightHand) return true;
        if (player.InAction > 5f)
        {
            player.Fail($"the hands did not let go of the {Item}");
            return false;
        }
        // Every other frame a Tab (each a separate press), the button up throughout.
        if (player.ActionFrame % 3 == 1 && (held || EquipmentHands.Active != Kelvo_Hand.HandType.RightHand)) player.Hold(KeyCode.Tab);
        return false;
    }
}

/// <summary>
/// Shovel moves with the shovel held in both hands, the active hand on the shaft grip: R pushes that hand away (down
/// the view) until the blade is in the snow, the mouse sweeps it sideways (the wheel keeps the blade in the snow) until
/// it has swept <paramref name="SweepMetres"/>, and F pulls it back until the blade is out; <paramref name="Count"/>
/// times, sweeping right and left in turn. The sweep lifts the blade as it goes, and the wheel can only answer a frame
/// later: on a slow machine the mouse goes no further in a frame than the wheel can make up for.
/// </summary>
public sealed record ShovelMoves(string Item, string Tip, int Count, float SweepMetres = 0.45f, float PixelsPerSecond = 180f, float TimeoutSeconds = 60f) : ScriptAction
{
    /// <summary>How deep the blade goes in for a sweep, and how far above the snow counts as lifted out.</summary>
    public const float Depth = 0.12f;
    public const float Clear = 0.04f;
    /// <summary>How deep the wheel holds the blade during a sweep.</summary>
    public const float SweepDepth = Depth * 1.5f;
    /// <summary>The most the pointer moves in one frame of a sweep (pixels).</summary>
    public const float MaxPixelsPerFrame = 8f;

    public override bool Run(ScriptPlayer player, float dt)
    {
        player.Hold(KeyCode.Mouse0);
        var tip = GameObject.Find(Item)?.Transform.Find(Tip);
        if (tip is null)
        {
            player.Fail($"no {Item}");
            return false;
        }
        // The step keeps the moves made, the phase (0 in, 1 sweep, 2 out) and where the sweep began.
        var state = player.ActionState;
        int moves = (int)state.X, phase = (int)state.Y;
        if (moves >= Count) return true;
        if (player.InAction > TimeoutSeconds)
        {
            player.Fail($"{moves} of {Count} shovel moves made in {TimeoutSeconds} s");
            return false;
        }
        var p = tip.Position;
        float depth = TrainingTerrain.SurfaceHeight(p.X, p.Z) - p.Y;
        float sideways = 0f;
        switch (phase)
        {
            case 0:
                if (depth >= Depth) state = new Vector4(moves, 1, p.X, p.Z);
                else player.Hold(KeyCode.R);
                break;
            case 1:
                if (new Vector2(p.X - state.Z, p.Z - state.W).Length() >= SweepMetres)
                {
                    state.Y = 2;
                    break;
                }
                sideways = moves % 2 == 0 ? 1f : -1f;
                // Each frame the hand goes in or out by what the blade is off its depth: notches, the same at any frame rate.
                EquipmentView.PushHand(SweepDepth - depth);
                break;
            default:
                if (depth < -Clear) state = new Vector4(moves + 1, 0, 0f, 0f);
                else player.Hold(KeyCode.F);
                break;
        }
        player.ActionState = state;
        var pointer = Input.MousePosition;
        InputState.SetMousePosition(new Vector2(pointer.X + sideways * MathF.Min(PixelsPerSecond * dt, MaxPixelsPerFrame), pointer.Y));
        return state.X >= Count;
    }
}
