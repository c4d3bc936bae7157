using Varnu.Kelvo;

namespace Content.Desktop;

/// <summary>
/// The desktop side of the input emulator: F1 shows or hides the controls over the view (shown at start),
/// the status line names the active hand, the cursor is held while the right button looks around, and the
/// mouse no longer clicks world-space UI itself (the hands press it). Logs the active hand when it changes.
/// </summary>
public sealed class EmulatorDesktopHelp : MonoBehaviour
{
    [SerializeField] internal Kelvo_InputEmulator? _emulator;
    [SerializeField] internal InputSystemUIInputModule? _uiModule;
    [SerializeField] internal bool _visible = true;

    private Kelvo_Hand.HandType _loggedHand;
    private GUIStyle? _box, _label;

    public bool Visible => _visible;

    protected override void Start()
    {
        if (_uiModule.IsLive()) _uiModule.MousePointerEnabled = false;
        if (_emulator.IsLive()) _loggedHand = _emulator.ActiveHand;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(EmulatorControls.HelpKey)) _visible = !_visible;
        Cursor.LockState = Input.GetMouseButton(1) ? CursorLockMode.Locked : CursorLockMode.None;
        if (_emulator.IsLive() && _emulator.ActiveHand != _loggedHand)
        {
            _loggedHand = _emulator.ActiveHand;
            Debug.Log("EmulatorCheck: active hand " + _loggedHand + HandPoses());
        }
    }

    protected override void OnDisable() => Cursor.LockState = CursorLockMode.None;

    /// <summary>" | LeftHand (x, y, z) | RightHand (x, y, z)": the hands in the rig's space.</summary>
    private static string HandPoses()
    {
        var player = Kelvo_Player.Instance;
        if (player is null) return "";
        var text = new System.Text.StringBuilder();
        foreach (var hand in player.Hands)
        {
            var p = hand.Transform.LocalPosition;
            text.Append(FormattableString.Invariant($" | {hand.Type} ({p.X:0.000}, {p.Y:0.000}, {p.Z:0.000})"));
        }
        return text.ToString();
    }

    private static string Side(Kelvo_Hand.HandType type) => type == Kelvo_Hand.HandType.LeftHand ? "links" : "rechts";

    protected override void OnGUI()
    {
        _box ??= new GUIStyle { Normal = { Background = Texture2D.WhiteTexture } };
        _label ??= new GUIStyle { FontSize = 18, Normal = { TextColor = Color.White } };
        string status = _emulator.IsLive() ? "Aktive Hand: " + Side(_emulator.ActiveHand) : "";
        if (!_visible)
        {
            GUI.Label(new Rect(12, 8, 600, 26), status + "    F1: Hilfe", _label);
            return;
        }
        var rows = EmulatorControls.Rows;
        float height = 48 + 26 * rows.Length + 30;
        var previous = GUI.BackgroundColor;
        GUI.BackgroundColor = new Color(0f, 0f, 0f, 0.65f);
        GUI.Box(new Rect(8, 8, 620, height), "", _box);
        GUI.BackgroundColor = previous;
        GUI.Label(new Rect(20, 14, 600, 26), "Steuerung (Desktop)", _label);
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 46 + 26 * i;
            GUI.Label(new Rect(20, y, 280, 26), rows[i].Input, _label);
            GUI.Label(new Rect(300, y, 320, 26), rows[i].German, _label);
        }
        GUI.Label(new Rect(20, 46 + 26 * rows.Length + 2, 600, 26), status, _label);
    }
}
