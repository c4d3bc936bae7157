using Content.Ui;

namespace Content.Desktop;

/// <summary>The list of desktop controls over the view; F1 shows and hides it. It is shown when the run starts.</summary>
public sealed class HelpOverlay : MonoBehaviour
{
    public const string ObjectName = "Help Overlay";

    [SerializeField] internal GameObject? _panel;

    public bool IsShown => _panel.IsLive() && _panel.ActiveSelf;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1) && _panel.IsLive()) _panel.SetActive(!_panel.ActiveSelf);
    }

    /// <summary>The overlay canvas with the control list in the current language.</summary>
    public static HelpOverlay Build()
    {
        bool english = Localization.CurrentLanguage.Code == Localization.English.Code;
        var canvas = UiBuild.OverlayCanvas(ObjectName, 10);
        var overlay = canvas.GameObject.AddComponent<HelpOverlay>();
        var controls = DesktopPlayerRig.Controls;
        var gear = DesktopPlayerRig.EquipmentHandling;
        float rowHeight = 26f, lineHeight = 21f, height = 70f + controls.Length * rowHeight + 12f + gear.Length * lineHeight;
        var panel = UiBuild.Rect("Panel", canvas.Transform, 20, 720 - 20 - height, 700, height);
        UiBuild.Panel(panel, new Color(0.08f, 0.1f, 0.14f, 0.78f));
        UiBuild.Label(UiBuild.Rect("Title", panel, 16, height - 48, 668, 40), english ? "Controls (F1)" : "Steuerung (F1)", 26, Color.White, TextAnchor.MiddleLeft);
        var white = new Color(0.92f, 0.95f, 1f, 1f);
        for (int i = 0; i < controls.Length; i++)
        {
            var (germanKeys, german, englishKeys, englishText) = controls[i];
            float y = height - 60 - (i + 1) * rowHeight;
            UiBuild.Label(UiBuild.Rect("Keys " + (i + 1), panel, 16, y, 330, rowHeight), english ? englishKeys : germanKeys, 17, white, TextAnchor.MiddleLeft);
            UiBuild.Label(UiBuild.Rect("Action " + (i + 1), panel, 350, y, 340, rowHeight), english ? englishText : german, 17, white, TextAnchor.MiddleLeft);
        }
        // Below the keys, how the probe and the shovel are used with them.
        var grey = new Color(0.8f, 0.85f, 0.92f, 1f);
        for (int i = 0; i < gear.Length; i++)
        {
            float y = height - 60 - controls.Length * rowHeight - 12f - (i + 1) * lineHeight;
            UiBuild.Label(UiBuild.Rect("Gear " + (i + 1), panel, 16, y, 668, lineHeight), english ? gear[i].english : gear[i].german, 15, grey, TextAnchor.MiddleLeft);
        }
        overlay._panel = panel.GameObject;
        return overlay;
    }
}
