using Varnu.Kelvo;

namespace Content.Desktop;

/// <summary>
/// The desktop player's controls, in one table: each row is what the help overlay and the README's controls
/// table show (keys and action, English and German) and the actions it binds. The rig's input asset, the
/// backpack's swing keys and the emulator's wiring are made from it; every binding is in the "Input_Emulator"
/// group, so the rig's scheme mask switches them with the emulated devices. A test holds the README to it.
/// </summary>
public static class EmulatorControls
{
    public const string Group = "Input_Emulator";
    public const KeyCode HelpKey = KeyCode.F1;
    /// <summary>While the help shows, this switches the language.</summary>
    public const KeyCode LanguageKey = KeyCode.L;

    /// <summary>Held, these swing the backpack off the back into the left or the right hand; released, it swings back.</summary>
    public const KeyCode SwingLeftKey = KeyCode.B;
    public const KeyCode SwingRightKey = KeyCode.N;
    public const string SwingLeftAction = BackpackMap + "/SwingLeft";
    public const string SwingRightAction = BackpackMap + "/SwingRight";
    private const string BackpackMap = "Backpack";

    /// <summary>The action that steps the own transceiver (in the left hand) to its next mode; its device finds it by name.</summary>
    public const string TransceiverModeAction = "TransceiverMode";

    /// <summary>How an action reads its controls.</summary>
    public enum BindingKind
    {
        /// <summary>One control per path (a button, or the wheel's axis).</summary>
        Control,
        /// <summary>A negative and a positive key, then any further paths as plain controls.</summary>
        Axis,
        /// <summary>Up, down, left and right keys.</summary>
        Vector,
        /// <summary>A modifier held and a control.</summary>
        Modified,
    }

    /// <summary>One action of a row: its name, type and controls; <see cref="Backpack"/> puts it in the backpack's own asset.</summary>
    public sealed record Binding(string Action, InputActionType Type, BindingKind Kind, string[] Paths, bool Backpack = false);

    /// <summary>A row of the help: keys and action as the help and the README show them, and what it binds (none for the pointer, help and the window).</summary>
    public sealed record Row(string EnglishKeys, string English, string GermanKeys, string German, params Binding[] Bindings)
    {
        public string Keys(bool english) => english ? EnglishKeys : GermanKeys;
        public string Action(bool english) => english ? English : German;
    }

    private static Binding Key(string action, string key, InputActionType type = InputActionType.Button) => new(action, type, BindingKind.Control, ["<Keyboard>/" + key]);
    private static Binding Axis(string action, string negative, string positive, params string[] more)
        => new(action, InputActionType.Value, BindingKind.Axis, ["<Keyboard>/" + negative, "<Keyboard>/" + positive, .. more]);

    /// <summary>The controls in the order the help shows them; the README's controls table has the same rows.</summary>
    public static readonly Row[] Rows =
    [
        new("W A S D", "walk (along the view)", "W A S D", "gehen (in Blickrichtung)",
            new Binding("Walk", InputActionType.Value, BindingKind.Vector, ["<Keyboard>/w", "<Keyboard>/s", "<Keyboard>/a", "<Keyboard>/d"])),
        new("right mouse button held + mouse", "look around", "rechte Maustaste halten + Maus", "umsehen",
            new Binding("Look", InputActionType.Value, BindingKind.Modified, ["<Mouse>/rightButton", "<Mouse>/delta"]),
            new Binding("LookHold", InputActionType.Button, BindingKind.Control, ["<Mouse>/rightButton"])),
        new("mouse", "the active hand follows the pointer (within 2 m onto what it shows)", "Maus", "die aktive Hand folgt dem Zeiger (bis 2 m auf das Gezeigte)"),
        new("left mouse button (hold)", "grab with the active hand; release to let go", "linke Maustaste halten", "mit der aktiven Hand greifen; loslassen",
            new Binding("Grab", InputActionType.Value, BindingKind.Control, ["<Mouse>/leftButton"])),
        new("Tab", "switch the active hand", "Tab", "aktive Hand wechseln", Key("Switch", "tab")),
        new("mouse wheel, or R / F", "push the active hand away / pull it back", "Mausrad oder R / F", "aktive Hand vor / zurück",
            Axis("Push", "f", "r", "<Mouse>/scroll/y")),
        new("T / G", "pitch the active hand", "T / G", "aktive Hand neigen", Axis("Pitch", "g", "t")),
        new("Q / E", "roll the active hand", "Q / E", "aktive Hand drehen", Axis("Roll", "e", "q")),
        new("X", "reset both hands' push and pull", "X", "Abstand beider Hände zurücksetzen", Key("ResetPositions", "x")),
        new("C", "reset both hands' rotation", "C", "Drehung beider Hände zurücksetzen", Key("ResetRotations", "c")),
        new("Space held, released", "aim a teleport (onto the walkable snow, up to 15 m), jump there", "Leertaste halten, loslassen",
            "Teleport zielen (auf den begehbaren Schnee, bis 15 m), springen", Key("Teleport", "space")),
        new("B / N held, released", "swing the backpack into the left / right hand, and back again", "B / N halten, loslassen",
            "Rucksack in die linke / rechte Hand schwingen und zurück",
            Key("SwingLeft", KeyName(SwingLeftKey)) with { Backpack = true }, Key("SwingRight", KeyName(SwingRightKey)) with { Backpack = true }),
        new("wheel forward (or R) at a phone button", "press the button on the phone (look down to it first)", "Mausrad vor (oder R) an einer Telefontaste",
            "die Taste am Telefon drücken (erst nach unten sehen)"),
        new("M", "next mode of the own transceiver: off, group check, search, send", "M", "eigenes LVS weiterschalten: aus, Gruppencheck, Suchen, Senden",
            Key(TransceiverModeAction, "m")),
        new("F1", "show or hide the help", "F1", "Hilfe ein / aus"),
        new("L (while the help shows)", "switch the language: Deutsch / English", "L (bei offener Hilfe)", "Sprache wechseln: Deutsch / English"),
        new("close the window", "quit (Escape does not close it)", "Fenster schließen", "beenden (Escape schließt nicht)"),
    ];

    /// <summary>How the probe and the shovel are handled with these controls (English and German), below the rows.</summary>
    public static readonly (string English, string German)[] EquipmentHandling =
    [
        ("Probe: look down so you see its foot, take the shaft high up (left button held), move the mouse",
            "Sonde: nach unten schauen (Fuß sichtbar), Schaft weit oben greifen (linke Taste halten), Maus"),
        ("down along the shaft: it goes in upright until it strikes. Mouse up pulls it out; tap D (or A) to step 25 cm beside.",
            "den Schaft entlang runter: sie sticht senkrecht ein bis zum Treffer. Maus hoch zieht sie heraus; D (oder A) antippen: 25 cm daneben."),
        ("Shovel: look down, take the grip, Tab, release, take the shaft; then R (the blade into the",
            "Schaufel: nach unten schauen, den Griff greifen, Tab, loslassen, den Stiel greifen; dann R"),
        ("snow), mouse sideways (clear the snow), F (lift it out): one shovel move.",
            "(Blatt in den Schnee), Maus zur Seite (Schnee räumen), F (herausheben): ein Schaufelzug."),
    ];

    /// <summary>The rig's input made from the rows: the emulator's keyboard and mouse actions, and the map the emulated devices' poses are added to.</summary>
    public sealed class Actions
    {
        public readonly InputActionAsset Asset;
        public readonly InputActionMap Map;
        private readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);

        internal Actions()
        {
            Asset = ScriptableObject.CreateInstance<InputActionAsset>();
            Asset.Name = "Desktop Controls";
            Map = Asset.AddActionMap("XR");
            foreach (var row in Rows)
                foreach (var binding in row.Bindings)
                    if (!binding.Backpack) _byName[binding.Action] = Add(Map, binding);
        }

        /// <summary>The table's action of that name (every row's action is made).</summary>
        public InputAction this[string name] => _byName[name];

        public InputAction Teleport => this["Teleport"];

        /// <summary>A value action bound to a control of the emulated device with the usage.</summary>
        public InputAction Device(string name, string layout, string usage, string control, InputActionType type = InputActionType.Value)
        {
            var action = Map.AddAction(name, type);
            action.AddBinding($"<{layout}>{{{usage}}}/{control}").WithGroup(Group);
            return action;
        }
    }

    /// <summary>The rig's input asset with every action of the rows (the backpack's aside).</summary>
    public static Actions Create() => new();

    /// <summary>The backpack's swing keys as an asset of their own: the backpack outlives the rig of one run.</summary>
    public static InputActionAsset CreateBackpackSwing()
    {
        var asset = ScriptableObject.CreateInstance<InputActionAsset>();
        asset.Name = "BackpackControls";
        var map = asset.AddActionMap(BackpackMap);
        foreach (var row in Rows)
            foreach (var binding in row.Bindings)
                if (binding.Backpack) Add(map, binding);
        return asset;
    }

    /// <summary>The keyboard control name of a letter key ("b" for B).</summary>
    private static string KeyName(KeyCode letter) => ((char)('a' + (letter - KeyCode.A))).ToString();

    private static InputAction Add(InputActionMap map, Binding b)
    {
        var action = map.AddAction(b.Action, b.Type);
        var p = b.Paths;
        switch (b.Kind)
        {
            case BindingKind.Vector:
                action.AddCompositeBinding("2DVector").With("up", p[0], Group).With("down", p[1], Group).With("left", p[2], Group).With("right", p[3], Group);
                break;
            case BindingKind.Modified:
                action.AddCompositeBinding("OneModifier").With("modifier", p[0], Group).With("binding", p[1], Group);
                break;
            case BindingKind.Axis:
                action.AddCompositeBinding("1DAxis").With("negative", p[0], Group).With("positive", p[1], Group);
                for (int i = 2; i < p.Length; i++) action.AddBinding(p[i]).WithGroup(Group);
                break;
            default:
                foreach (var path in p) action.AddBinding(path).WithGroup(Group);
                break;
        }
        return action;
    }

    /// <summary>Degrees the view turns for one pixel of mouse movement with the right button held: 300 pixels turn it 60 degrees.</summary>
    public const float LookDegreesPerPixel = 0.2f;

    /// <summary>Gives the emulator the table's actions and the desktop look speed.</summary>
    public static void Wire(Kelvo_InputEmulator emulator, Actions a)
    {
        emulator._movementInput = new(a["Walk"]);
        emulator._rotationInput = new(a["Look"]);
        emulator._lookHoldInput = new(a["LookHold"]);
        emulator.lookDegreesPerPixel = new Vector2(LookDegreesPerPixel, -LookDegreesPerPixel);
        emulator._grabInput = new(a["Grab"]);
        emulator._switchActiveHandInput = new(a["Switch"]);
        emulator._moveActiveHandForward = new(a["Push"]);
        emulator._rotateActiveHandY = new(a["Pitch"]);
        emulator._rotateActiveHandZ = new(a["Roll"]);
        emulator._resetHandPositions = new(a["ResetPositions"]);
        emulator._resetHandRotations = new(a["ResetRotations"]);
    }
}
