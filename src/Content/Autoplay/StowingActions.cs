using Content.Parts;
using Content.Scenario;
using Varnu.Kelvo;

namespace Content.Autoplay;

// The scripted player's actions for taking equipment over and stowing it, with the view of the scene they read: kept together.

/// <summary>
/// What the scripts read off the scene to handle the equipment as a trainee does: the item the companion holds
/// out, the hands and what they hover or hold, the backpack and its slots, and where things lie on the screen.
/// </summary>
public static class EquipmentView
{
    /// <summary>How near (horizontally, metres) the trainee walks up to an offered item before reaching for it.</summary>
    public const float ReachDistance = 1.4f;
    /// <summary>Frames a grab may take to catch what the hand hovers before the button is let go and pressed again.</summary>
    private const int GrabRetryFrames = 12;

    /// <summary>The item in the companion's offering hand, or null.</summary>
    public static Kelvo_AttachableObject? OfferedItem()
    {
        var snap = GameObject.Find(TrainingScenario.CompanionObjectName)?.Transform.Find("Offering Hand/Snap");
        if (snap is null) return null;
        foreach (var child in snap.Children)
            if (child.GetComponent<Kelvo_AttachableObject>() is { } item && item.IsLive()) return item;
        return null;
    }

    public static Kelvo_Hand? Hand(Kelvo_Hand.HandType type)
    {
        if (Kelvo_Player.Instance is not { } player) return null;
        foreach (var hand in player.Hands)
            if (hand.IsLive() && hand.Type == type) return hand;
        return null;
    }

    public static Kelvo_Hand? Right => Hand(Kelvo_Hand.HandType.RightHand);
    public static Kelvo_Hand? Left => Hand(Kelvo_Hand.HandType.LeftHand);

    /// <summary>The backpack while a hand holds it (its slots are shown then), or null.</summary>
    public static GameObject? PackInHand(Kelvo_Hand? hand)
    {
        var pack = GameObject.Find(BackpackBuilder.BackpackObjectName);
        return pack is not null && hand is not null && hand.ObjectIsAttached(pack) ? pack : null;
    }

    // Read every frame while a step aims: the colliders are gathered into one list, not new arrays.
    private static readonly List<Collider> s_colliders = new();

    /// <summary>A slot's trigger: where an item let go stows.</summary>
    public static Collider? SlotTrigger(Kelvo_AttachableTarget slot)
    {
        slot.GetComponents(s_colliders);
        return First(s_colliders, trigger: true);
    }

    /// <summary>The item's own solid collider (the one the pointer and the hand find).</summary>
    public static Collider? Solid(GameObject item)
    {
        item.GetComponentsInChildren(false, s_colliders);
        return First(s_colliders, trigger: false);
    }

    private static Collider? First(List<Collider> colliders, bool trigger)
    {
        Collider? found = null;
        foreach (var c in colliders)
            if (c.IsTrigger == trigger)
            {
                found = c;
                break;
            }
        colliders.Clear();
        return found;
    }

    /// <summary>Where a world point shows on the screen, or null behind the eye.</summary>
    public static Vector2? Screen(Vector3 world)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var p = camera.WorldToScreenPoint(world);
        return p.Z > 0f ? new Vector2(p.X, p.Y) : null;
    }

    /// <summary>Whether the hand holds the item, itself or by one of its handles (the shovel's grab points).</summary>
    public static bool Holds(Kelvo_Hand? hand, GameObject? item)
    {
        if (hand is null || !item.IsLive()) return false;
        foreach (var held in hand.AttachedObjects)
            if (held.attachedObject.IsLive() && Part(held.attachedObject, item)) return true;
        return false;
    }

    /// <summary>The piece of equipment the hand holds (the object that snaps into slots), or null.</summary>
    public static Kelvo_AttachableObject? Held(Kelvo_Hand? hand)
        => hand?.CurrentAttachedObject is { } held ? held.GetComponentInParent<Kelvo_AttachableObject>() : null;

    private static bool Part(GameObject o, GameObject item) => ReferenceEquals(o, item) || o.Transform.IsChildOf(item.Transform);

    /// <summary>
    /// Puts the pointer on <paramref name="world"/> and, once the right hand hovers <paramref name="item"/> (or one
    /// of its handles), presses the grab (and presses again when a press caught nothing). True once the right hand
    /// holds the item.
    /// </summary>
    public static bool Grab(ScriptPlayer player, GameObject item, Vector3 world)
    {
        var hand = Right;
        if (hand is null) return false;
        if (Holds(hand, item))
        {
            player.Hold(KeyCode.Mouse0);
            return true;
        }
        if (Screen(world) is { } screen) InputState.SetMousePosition(screen);
        bool hovering = hand.HoveringInteractable is { } hovered && hovered.IsLive() && Part(hovered.GameObject, item);
        // The step scratch counts the frames of the press now held.
        if (hovering && player.ActionScratch < GrabRetryFrames)
        {
            player.Hold(KeyCode.Mouse0);
            player.ActionScratch++;
        }
        else player.ActionScratch = 0f;
        return false;
    }

    /// <summary>
    /// Turns the view towards a point (and tilts it so the point shows on the screen) and walks there until it is
    /// <paramref name="stopAt"/> metres away horizontally; true from then on.
    /// </summary>
    public static bool Approach(ScriptPlayer player, Vector3 point, float stopAt, float dt)
    {
        var head = Camera.Main?.Transform;
        if (head is null) return false;
        var to = point - head.Position;
        // The view follows the mouse a frame or two late: turning by a part of what is off each frame settles.
        float error = player.HeadingError(point);
        if (MathF.Abs(error) > 1.5f) player.Look(Math.Clamp(error * Settle, -6f, 6f), dt);
        float horizontal = new Vector2(to.X, to.Z).Length();
        // Looking down (or up) at the point, with a little to spare so that what the hand holds shows as well.
        float wanted = float.RadiansToDegrees(MathF.Atan2(-to.Y, horizontal)) - 8f;
        float tilt = wanted - Pitch(head);
        if (MathF.Abs(tilt) > 1.5f) player.Pitch(Math.Clamp(tilt * Settle, -4f, 4f), dt);
        if (horizontal <= stopAt) return true;
        if (MathF.Abs(error) < 30f) player.Hold(KeyCode.W);
        return false;
    }

    /// <summary>The share of what the view is off that it turns each frame.</summary>
    public const float Settle = 0.3f;

    /// <summary>How far the view looks down (degrees; up is negative).</summary>
    public static float Pitch(Transform head) => float.RadiansToDegrees(MathF.Asin(Math.Clamp(-head.Forward.Y, -1f, 1f)));

    /// <summary>
    /// Turns the mouse wheel this frame by what moves the active hand <paramref name="metres"/> away from the eye
    /// (towards it when negative), in the emulator's notches; nothing without an emulator.
    /// </summary>
    public static void PushHand(float metres)
    {
        var emulator = Kelvo_Player.Instance?.GetComponent<Kelvo_InputEmulator>();
        if (emulator is null || emulator.HandStepPerNotch <= 0f) return;
        InputState.AddScroll(new Vector2(0f, metres / emulator.HandStepPerNotch));
    }

    /// <summary>How far the main camera looks down (degrees; up is negative; level without a camera).</summary>
    public static float ViewPitch() => Camera.Main?.Transform is { } head ? Pitch(head) : 0f;
}

/// <summary>
/// Takes what the companion holds out: waits for the offer, walks up to it and grabs it with the right hand. It ends
/// with the item in the right hand and the left button held (the next step must hold it on, or the item drops).
/// </summary>
public sealed record TakeOffered(float TimeoutSeconds = 90f) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        if (player.InAction > TimeoutSeconds)
        {
            player.Fail($"took nothing from the companion within {TimeoutSeconds} s");
            return false;
        }
        var item = EquipmentView.OfferedItem();
        if (item is null)
        {
            // Taken already (this very step grabbed it) or not offered yet.
            if (EquipmentView.Held(EquipmentView.Right) is not null)
            {
                player.Hold(KeyCode.Mouse0);
                return true;
            }
            return false;
        }
        var solid = EquipmentView.Solid(item.GameObject);
        var aim = solid?.Bounds.Center ?? item.Transform.Position;
        if (!EquipmentView.Approach(player, aim, EquipmentView.ReachDistance, dt)) return false;
        return EquipmentView.Grab(player, item.GameObject, aim);
    }
}

/// <summary>
/// Stows what the right hand holds: holds the left swing key (the backpack comes into the left hand with its slots
/// shown), brings the item over its slot (the pointer, and the hand pulled back or pushed away), lets go, and once
/// the item sits in the slot releases the swing key (the pack swings back) and resets the hands' push and pull.
/// With <paramref name="LetGo"/> off it ends holding the item steady over its slot, the pack still in the left hand.
/// </summary>
public sealed record StowInBackpack(float TimeoutSeconds = 30f, bool LetGo = true) : ScriptAction
{
    private const float Close = 0.05f;
    /// <summary>Frames the item must have stayed over the slot before the hand lets go (the hand follows the pointer late).</summary>
    private const int SteadyFrames = 3;

    public override bool Run(ScriptPlayer player, float dt)
    {
        if (player.ActionFrame == 0)
        {
            _released = null;
            // The pointer is kept here: in the window the mouse reports its own position every frame.
            _pointer = InputState.MousePosition;
            _steady = 0;
        }
        if (player.InAction > TimeoutSeconds)
        {
            player.Fail($"stowed nothing within {TimeoutSeconds} s");
            return false;
        }
        InputState.SetMousePosition(_pointer);
        if (_released is not null)
        {
            player.Hold(Content.Desktop.EmulatorControls.SwingLeftKey);
            // Let go over its slot: done once the slot has it; then the swing key goes up (the pack swings back)
            // and the hands' push and pull are reset.
            if (!_released.IsLive())
            {
                player.Fail("the item let go over the backpack is gone");
                return false;
            }
            if (_released.CurrentTarget is not { } holder || !ReferenceEquals(holder.CurrentAttachedObject, _released)
                || !ReferenceEquals(holder.TargetID, ScenarioAssets.Current.TargetBackpackSlot)) return false;
            player.Hold(KeyCode.X);
            return true;
        }
        var item = EquipmentView.Held(EquipmentView.Right);
        if (item is null)
        {
            player.Fail("the right hand holds nothing to stow");
            return false;
        }
        var pack = EquipmentView.PackInHand(EquipmentView.Left);
        if (pack is null)
        {
            player.Hold(KeyCode.Mouse0);
            TakeFromBackpack.SwingIn(player);
            return false;
        }
        player.Hold(Content.Desktop.EmulatorControls.SwingLeftKey);
        Kelvo_AttachableTarget? slot = null;
        foreach (var target in pack.GetComponentsInChildren<Kelvo_AttachableTarget>(false))
            if (!target.CurrentAttachedObject.IsLive() && item.ID is { } id && target.ValidAttachableIds.Contains(id)) { slot = target; break; }
        var trigger = slot is null ? null : EquipmentView.SlotTrigger(slot);
        var solid = EquipmentView.Solid(item.GameObject);
        var camera = Camera.Main?.Transform;
        if (trigger is null || solid is null || camera is null)
        {
            player.Fail($"no free slot in the backpack for {item.Name}");
            return false;
        }
        Vector3 want = trigger.Bounds.Center, have = solid.Bounds.Center;
        _steady = Vector3.Distance(want, have) < Close ? _steady + 1 : 0;
        if (_steady >= SteadyFrames && !LetGo)
        {
            player.Hold(KeyCode.Mouse0);
            return true;
        }
        if (_steady >= SteadyFrames)
        {
            // Let go over the slot: the grab button goes up this frame (it is not held).
            _released = item;
            return false;
        }
        player.Hold(KeyCode.Mouse0);
        // Pull the hand back or push it away with the wheel until the item is as far as the slot, and move the
        // pointer, each by a part of what the item is off (the hand follows a frame or two late).
        float depth = Vector3.Distance(camera.Position, have) - Vector3.Distance(camera.Position, want);
        if (MathF.Abs(depth) > Close / 2f) EquipmentView.PushHand(-depth * EquipmentView.Settle);
        if (EquipmentView.Screen(want) is { } to && EquipmentView.Screen(have) is { } from)
        {
            _pointer += (to - from) * EquipmentView.Settle;
            InputState.SetMousePosition(_pointer);
        }
        return false;
    }

    // What this step let go of, the pointer it holds and how long the item has stayed over its slot, from its first
    // frame on (steps are data and may be played again).
    private Kelvo_AttachableObject? _released;
    private Vector2 _pointer;
    private int _steady;
}

/// <summary>Lets go of what the right hand holds: the left button up (the right hand active), until the hand is empty.</summary>
public sealed record ReleaseRight(float TimeoutSeconds = 2f) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        var right = EquipmentView.Right;
        if (right is null || right.AttachedObjects.Count == 0) return true;
        if (player.InAction > TimeoutSeconds) player.Fail($"the right hand kept {right.CurrentAttachedObject?.Name}");
        return false;
    }
}

/// <summary>Levels the view again (after looking down at what the companion held out).</summary>
public sealed record LevelView : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        var head = Camera.Main?.Transform;
        if (head is null) return false;
        float pitch = EquipmentView.Pitch(head);
        if (MathF.Abs(pitch) < 0.5f) return true;
        player.Pitch(Math.Clamp(-pitch * EquipmentView.Settle, -4f, 4f), dt);
        return false;
    }
}

/// <summary>Lets an offer run out: waits until the companion holds an item out, then until it has put it away (it is left behind).</summary>
public sealed record IgnoreOffer(float TimeoutSeconds = 90f) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        if (player.InAction > TimeoutSeconds)
        {
            player.Fail($"the companion's offer did not end within {TimeoutSeconds} s");
            return false;
        }
        bool offered = EquipmentView.OfferedItem() is not null;
        // The step scratch notes that the offer was seen.
        if (offered) player.ActionScratch = 1f;
        return !offered && player.ActionScratch > 0f;
    }
}

/// <summary>
/// Takes the item out of a backpack slot into the right hand: holds the left swing key (the pack comes into the left
/// hand with its slots shown), points at the slot's item and grabs it, then releases the swing key (the pack swings
/// back). It ends with the item in the right hand and the left button held (the next step must hold it on).
/// </summary>
/// <param name="SlotName">One of <see cref="BackpackBuilder.ProbeSlotName"/>, <see cref="BackpackBuilder.ShovelSlotName"/>, <see cref="BackpackBuilder.PhoneSlotName"/>.</param>
/// <param name="TimeoutSeconds">How long the step may take before the run fails.</param>
public sealed record TakeFromBackpack(string SlotName, float TimeoutSeconds = 30f) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        if (player.ActionFrame == 0) _item = null;
        if (player.InAction > TimeoutSeconds)
        {
            var behaviour = GameObject.Find(BackpackBuilder.BackpackObjectName)?.GetComponent<BackpackBehaviour>();
            string where = behaviour is null ? "no backpack" : behaviour.IsOnBack ? "the backpack stayed on the back"
                : EquipmentView.PackInHand(EquipmentView.Left) is not null ? "the backpack was in the left hand" : "the backpack was elsewhere";
            player.Fail($"took nothing out of {SlotName} within {TimeoutSeconds} s ({where}; the right hand hovered {EquipmentView.Right?.HoveringInteractable?.Name ?? "nothing"})");
            return false;
        }
        var right = EquipmentView.Right;
        if (right is null) return false;
        var pack = EquipmentView.PackInHand(EquipmentView.Left);
        if (EquipmentView.Holds(right, _item))
        {
            // Out of the slot and in the hand: the swing key goes up, and once the pack is back on the back the step is done.
            player.Hold(KeyCode.Mouse0);
            return pack is null;
        }
        if (pack is null)
        {
            if (right.CurrentAttachedObject is { } busy)
            {
                player.Fail($"the right hand holds {busy.Name} already");
                return false;
            }
            SwingIn(player);
            return false;
        }
        player.Hold(Content.Desktop.EmulatorControls.SwingLeftKey);
        var slot = pack.Transform.Find(SlotName)?.GetComponent<Kelvo_AttachableTarget>();
        // The item is the one the slot held when the pack came round (it leaves the slot as the hand takes it).
        if (!_item.IsLive()) _item = slot?.CurrentAttachedObject?.GameObject;
        if (slot is null || !_item.IsLive())
        {
            player.Fail($"{SlotName} holds nothing");
            return false;
        }
        var solid = EquipmentView.Solid(_item);
        var trigger = EquipmentView.SlotTrigger(slot);
        if (solid is null || trigger is null) return false;
        EquipmentView.Grab(player, _item, solid.ClosestPoint(trigger.Bounds.Center));
        return false;
    }

    /// <summary>
    /// Holds the left swing key while the pack hangs on the back (a press that did not bring it round, the left
    /// hand touching something, is let go and made again); waits while the pack is not on the back yet.
    /// </summary>
    internal static void SwingIn(ScriptPlayer player)
    {
        var pack = GameObject.Find(BackpackBuilder.BackpackObjectName)?.GetComponent<BackpackBehaviour>();
        if (pack is null || !pack.IsOnBack)
        {
            player.ActionScratch = 0f;
            return;
        }
        // The pack comes only into a hand that touches nothing: a left hand left on something (the probe's shaft)
        // is made active, pointed at the sky and made inactive again.
        var left = EquipmentView.Left;
        bool leftBusy = left is not null && left.HoveringInteractable.IsLive();
        var active = EquipmentHands.Active;
        if (leftBusy || active == Kelvo_Hand.HandType.LeftHand)
        {
            player.ActionScratch = 0f;
            if (active == Kelvo_Hand.HandType.LeftHand) InputState.SetMousePosition(new Vector2(0f, ScreenTop()));
            // A Tab every few frames (each a press of its own): to the left hand while it is busy, back once it is free.
            if (player.ActionFrame % 3 == 0 && (active == Kelvo_Hand.HandType.RightHand || !leftBusy)) player.Hold(KeyCode.Tab);
            return;
        }
        // The step scratch counts the frames of the press now held.
        if (player.ActionScratch < SwingRetryFrames) player.Hold(Content.Desktop.EmulatorControls.SwingLeftKey);
        player.ActionScratch = player.ActionScratch < SwingRetryFrames ? player.ActionScratch + 1f : 0f;
    }

    private const int SwingRetryFrames = 10;

    private static float ScreenTop() => Camera.Main?.PixelHeight ?? 720f;

    // What this step takes, from its first frame on (steps are data and may be played again).
    private GameObject? _item;
}
