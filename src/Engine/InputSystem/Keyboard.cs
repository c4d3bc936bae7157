/*
 * Presents the key levels of Input as a device state record with one bit per key. A single key
 * table drives it: CreateLayout gives each entry a named bit, FinishSetup looks the controls up by
 * those names, and FillFromLegacy writes the levels through them. Four more buttons, for either
 * shift, ctrl or alt and for any key, take the bits after the keys and are computed from key
 * levels. FinishSetup has to run before FillFromLegacy, which uses the controls it stores.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// The keyboard, fed each frame from the legacy input (<see cref="Input"/>), so actions bind to
/// "&lt;Keyboard&gt;/w", "&lt;Keyboard&gt;/space", "&lt;Keyboard&gt;/leftShift", "&lt;Keyboard&gt;/shift" (either shift).
/// One bit per key.
/// </summary>
public sealed class Keyboard : InputDevice
{
    /// <summary>
    /// The order of this table fixes each key's bit in the record, so inserting or moving an entry
    /// shifts the bits after it. Its 64 entries fill bytes 0 to 7.
    /// </summary>
    internal static readonly (KeyCode Key, string Name, string? Alias)[] Keys = BuildKeys();
    private static readonly string[] s_synthetic = ["shift", "ctrl", "alt", "anyKey"];
    private readonly Dictionary<KeyCode, KeyControl> _byCode = new();
    private ButtonControl _shift = null!, _ctrl = null!, _alt = null!, _anyKey = null!;

    public static Keyboard? Current => InputSystem.CurrentKeyboard;

    /// <summary>
    /// Only keys in the table are found; any other code, such as Mouse0, throws.
    /// </summary>
    public KeyControl this[KeyCode key] => _byCode.TryGetValue(key, out var k) ? k : throw new KeyNotFoundException($"The keyboard has no key {key}.");

    public KeyControl SpaceKey => this[KeyCode.Space];
    public KeyControl EnterKey => this[KeyCode.Return];
    public KeyControl EscapeKey => this[KeyCode.Escape];
    public KeyControl TabKey => this[KeyCode.Tab];
    public KeyControl LeftShiftKey => this[KeyCode.LeftShift];
    public ButtonControl ShiftKey => _shift;
    public ButtonControl AnyKey => _anyKey;

    protected override void FinishSetup()
    {
        // Assigning through the indexer replaces an existing entry, so a repeated setup doesn't
        // fail on duplicate keys.
        foreach (var (key, name, _) in Keys) _byCode[key] = GetChildControl<KeyControl>(name);
        foreach (var (key, k) in _byCode) k.KeyCode = key;
        _shift = GetChildControl<ButtonControl>("shift");
        _ctrl = GetChildControl<ButtonControl>("ctrl");
        _alt = GetChildControl<ButtonControl>("alt");
        _anyKey = GetChildControl<ButtonControl>("anyKey");
    }

    internal static InputControlLayout CreateLayout()
    {
        var b = new InputControlLayout.Builder("Keyboard").WithFormat("KEYS").WithDeviceType(typeof(Keyboard));
        int bit = 0;
        foreach (var (_, name, alias) in Keys)
        {
            // The running bit number splits into a byte offset and a bit within that byte: "a" is
            // entry 26, so it gets byte 3, bit 2.
            b.AddControl(name, InputControlType.Key, bit >> 3, FourCC.Bit, bit & 7, 1, aliases: alias is null ? null : [alias]);
            bit++;
        }
        // The count carries on from the keys, which puts these four at bits 64 to 67, the low half
        // of byte 8.
        foreach (var name in s_synthetic)
        {
            b.AddControl(name, InputControlType.Button, bit >> 3, FourCC.Bit, bit & 7, 1);
            bit++;
        }
        return b.Build();
    }

    /// <summary>Writes this frame's legacy key levels into a keyboard record.</summary>
    internal void FillFromLegacy(Span<byte> state)
    {
        bool any = false;
        // Every key is written, up or down, so bits left in the record from an earlier frame don't
        // survive. The combined level covers the table's keys only, so a held mouse button doesn't
        // set "anyKey" although it sets Input.AnyKey.
        foreach (var (key, k) in _byCode)
        {
            bool down = Input.GetKey(key);
            any |= down;
            k.WriteValueIntoState(down ? 1f : 0f, state);
        }
        Set(state, _shift, Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift));
        Set(state, _ctrl, Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl));
        Set(state, _alt, Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt));
        Set(state, _anyKey, any);
    }

    private static void Set(Span<byte> state, ButtonControl control, bool on) => control.WriteValueIntoState(on ? 1f : 0f, state);


    private static (KeyCode, string, string?)[] BuildKeys()
    {
        var list = new List<(KeyCode, string, string?)>
        {
            (KeyCode.Backspace, "backspace", null), (KeyCode.Tab, "tab", null), (KeyCode.Return, "enter", "return"),
            (KeyCode.Escape, "escape", null), (KeyCode.Space, "space", null), (KeyCode.Delete, "delete", null),
            (KeyCode.UpArrow, "upArrow", null), (KeyCode.DownArrow, "downArrow", null),
            (KeyCode.LeftArrow, "leftArrow", null), (KeyCode.RightArrow, "rightArrow", null),
            (KeyCode.LeftShift, "leftShift", null), (KeyCode.RightShift, "rightShift", null),
            (KeyCode.LeftControl, "leftCtrl", null), (KeyCode.RightControl, "rightCtrl", null),
            (KeyCode.LeftAlt, "leftAlt", null), (KeyCode.RightAlt, "rightAlt", null),
        };
        // Adding i to the first code relies on the digit codes being consecutive, as the letter
        // and function key loops do for theirs. Digit 7 is named "7" with the alias "digit7".
        for (int i = 0; i <= 9; i++) list.Add((KeyCode.Alpha0 + i, i.ToString(CultureInfo.InvariantCulture), "digit" + i));
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, ((char)('a' + i)).ToString(), null));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, "f" + (i + 1), null));
        return list.ToArray();
    }
}
