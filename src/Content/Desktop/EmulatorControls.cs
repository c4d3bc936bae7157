using Varnu.Kelvo;

namespace Content.Desktop;

/// <summary>
/// The desktop player's keys for the input emulator: one action asset whose bindings are all in the
/// "Input_Emulator" group, so the rig's scheme mask switches them with the emulated devices. The rows are
/// what the help overlay shows and the README lists.
/// </summary>
public static class EmulatorControls
{
    public const string Group = "Input_Emulator";
    public const KeyCode HelpKey = KeyCode.F1;

    /// <summary>(input, what it does in German for the overlay, in English for the README).</summary>
    public static readonly (string Input, string German, string English)[] Rows =
    [
        ("W A S D / Pfeiltasten", "gehen", "walk (W A S D or the arrow keys)"),
        ("rechte Maustaste + Maus", "umsehen", "look around (right mouse button held + mouse)"),
        ("Maus", "aktive Hand folgt dem Zeiger", "the active hand follows the pointer into the scene"),
        ("linke Maustaste (halten)", "greifen", "grab with the active hand (hold the left mouse button)"),
        ("Tab", "aktive Hand wechseln", "switch the active hand (the other keeps its grab)"),
        ("Mausrad / R, F", "Hand vor / zurück", "push the active hand away / pull it back (wheel, or R and F)"),
        ("T, G", "Hand kippen", "pitch the active hand"),
        ("Q, E", "Hand drehen", "roll the active hand"),
        ("X", "Handabstand zurücksetzen", "reset the hands' push and pull"),
        ("C", "Handdrehung zurücksetzen", "reset the hands' rotation"),
        ("F1", "Hilfe ein / aus", "show or hide this help"),
    ];

    /// <summary>The rig's input: the emulator's keyboard and mouse actions and the emulated devices' poses.</summary>
    public sealed class Actions
    {
        public readonly InputActionAsset Asset;
        public readonly InputActionMap Map;
        public InputAction Walk = null!, Look = null!, Grab = null!, Switch = null!, Push = null!, Pitch = null!, Roll = null!,
            ResetPositions = null!, ResetRotations = null!;

        internal Actions()
        {
            Asset = ScriptableObject.CreateInstance<InputActionAsset>();
            Asset.Name = "DesktopPlayerInput";
            Map = Asset.AddActionMap("Desktop");
        }

        /// <summary>A value action bound to a control of the emulated device with the usage.</summary>
        public InputAction Device(string name, string layout, string usage, string control, InputActionType type = InputActionType.Value)
            => EmulatorControls.Device(Map, name, layout, usage, control, type);
    }

    public static Actions Create()
    {
        var a = new Actions();
        var map = a.Map;
        a.Walk = map.AddAction("Walk", InputActionType.Value);
        a.Walk.AddCompositeBinding("2DVector")
            .With("up", "<Keyboard>/w", Group).With("down", "<Keyboard>/s", Group)
            .With("left", "<Keyboard>/a", Group).With("right", "<Keyboard>/d", Group);
        a.Walk.AddCompositeBinding("2DVector")
            .With("up", "<Keyboard>/upArrow", Group).With("down", "<Keyboard>/downArrow", Group)
            .With("left", "<Keyboard>/leftArrow", Group).With("right", "<Keyboard>/rightArrow", Group);
        a.Look = map.AddAction("Look", InputActionType.Value);
        a.Look.AddCompositeBinding("OneModifier").With("modifier", "<Mouse>/rightButton", Group).With("binding", "<Mouse>/delta", Group);
        a.Grab = Key(map, "Grab", "<Mouse>/leftButton", InputActionType.Value);
        a.Switch = Key(map, "SwitchHand", "<Keyboard>/tab", InputActionType.Button);
        a.Push = map.AddAction("PushHand", InputActionType.Value);
        a.Push.AddBinding("<Mouse>/scroll/y").WithGroup(Group);
        a.Push.AddCompositeBinding("1DAxis").With("negative", "<Keyboard>/f", Group).With("positive", "<Keyboard>/r", Group);
        a.Pitch = Axis(map, "PitchHand", "<Keyboard>/g", "<Keyboard>/t");
        a.Roll = Axis(map, "RollHand", "<Keyboard>/e", "<Keyboard>/q");
        a.ResetPositions = Key(map, "ResetHandPositions", "<Keyboard>/x", InputActionType.Button);
        a.ResetRotations = Key(map, "ResetHandRotations", "<Keyboard>/c", InputActionType.Button);
        return a;
    }

    /// <summary>An action bound to a control of the emulated device with the usage, in the emulator's group.</summary>
    internal static InputAction Device(InputActionMap map, string name, string layout, string usage, string control, InputActionType type = InputActionType.Value)
    {
        var action = map.AddAction(name, type);
        action.AddBinding($"<{layout}>{{{usage}}}/{control}").WithGroup(Group);
        return action;
    }

    /// <summary>An action bound to one key or button, in the emulator's group.</summary>
    internal static InputAction Key(InputActionMap map, string name, string path, InputActionType type)
    {
        var action = map.AddAction(name, type);
        action.AddBinding(path).WithGroup(Group);
        return action;
    }

    /// <summary>A value action on a negative and a positive key, in the emulator's group.</summary>
    internal static InputAction Axis(InputActionMap map, string name, string negative, string positive)
    {
        var action = map.AddAction(name, InputActionType.Value);
        action.AddCompositeBinding("1DAxis").With("negative", negative, Group).With("positive", positive, Group);
        return action;
    }

    /// <summary>Gives the emulator its actions and the desktop look speed (about 0.2 degrees per pixel at 60 frames).</summary>
    public static void Wire(Kelvo_InputEmulator emulator, Actions a)
    {
        emulator._movementInput = new(a.Walk);
        emulator._rotationInput = new(a.Look);
        emulator.rotateSens = new Vector2(12f, -12f);
        emulator._grabInput = new(a.Grab);
        emulator._switchActiveHandInput = new(a.Switch);
        emulator._moveActiveHandForward = new(a.Push);
        emulator._rotateActiveHandY = new(a.Pitch);
        emulator._rotateActiveHandZ = new(a.Roll);
        emulator._resetHandPositions = new(a.ResetPositions);
        emulator._resetHandRotations = new(a.ResetRotations);
    }
}
