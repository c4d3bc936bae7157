using Content.Ui;
using Varnu;

namespace Content.Scenes;

/// <summary>
/// The UI panel system and the dropdown in a still picture: a panel manager shows the "Menu" entry's panel
/// (a dark blue panel with two buttons and a label) while the "Results" entry's red panel stays hidden; on
/// the right a dropdown is opened and its "Schaufel" element picked a few frames in, so the list is open, the
/// title names the pick and its background takes the pick's colour. The end-to-end test samples its pixels.
/// </summary>
public static class UiCheckScene
{
    public const string Name = "UiCheck";
    public const string DefaultTitle = "Ausrüstung";

    public static readonly Color Sky = new(0.40f, 0.62f, 0.90f, 1f);
    public static readonly Color MenuColor = new(0.10f, 0.20f, 0.45f, 1f);
    public static readonly Color ResultsColor = new(0.90f, 0.10f, 0.10f, 1f);
    public static readonly Color ButtonColor = new(0.95f, 0.95f, 0.95f, 1f);
    public static readonly Color[] ItemColors =
    [
        new(0.10f, 0.70f, 0.20f, 1f),
        new(0.95f, 0.55f, 0.10f, 1f),
        new(0.55f, 0.20f, 0.75f, 1f),
    ];
    public static readonly string[] ItemNames = ["Sonde", "Schaufel", "Telefon"];

    /// <summary>UI rectangles (x, y from the bottom-left, width, height) the test samples.</summary>
    public static readonly (float x, float y, float w, float h) MenuRect = (80, 160, 480, 400);
    public static readonly (float x, float y, float w, float h) HeaderRect = (760, 560, 360, 60);
    public static (float x, float y, float w, float h) ItemRect(int i) => (760, 480 - 70 * i, 360, 60);

    /// <summary>The dropdown is opened at this frame and the pick made three frames later.</summary>
    public const int OpenFrame = 5;

    public static void Build(Scene scene)
    {
        RenderSettings.SkyColor = Sky;
        RenderSettings.Fog = false;
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>();

        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<InputSystemUIInputModule>();

        var overlay = UiBuild.OverlayCanvas("UI");
        overlay.GameObject.AddComponent<GraphicRaycaster>();

        var menu = SerializableScriptableObject.CreateWithGuid<SOEnumEntry_UIPanel>("Menu", "3c1d7a52-8e46-4f0b-b2a9-61e0c4d7f301");
        var results = SerializableScriptableObject.CreateWithGuid<SOEnumEntry_UIPanel>("Results", "3c1d7a52-8e46-4f0b-b2a9-61e0c4d7f302");
        var managerGo = UiBuild.Fill("Panels", overlay.Transform).GameObject;
        managerGo.SetActive(false);
        managerGo.AddComponent<UIPanelManager>()._panelToEnableOnEnable = menu;
        managerGo.SetActive(true);

        var menuPanel = Panel(managerGo.Transform, "Menu Panel", menu, MenuRect, MenuColor);
        UiBuild.Label(UiBuild.Rect("Menu Title", menuPanel, 0, 320, 480, 60), "Hauptmenü", 36, Color.White);
        foreach (var (label, y) in new[] { ("Training starten", 200f), ("Beenden", 80f) })
        {
            var b = UiBuild.Rect(label, menuPanel, 60, y, 360, 70);
            UiBuild.Panel(b, ButtonColor);
            b.GameObject.AddComponent<Button>();
            b.GameObject.AddComponent<UIPanelElement>();
            UiBuild.Label(UiBuild.Fill("Text", b), label, 28, Color.Black);
        }
        Panel(managerGo.Transform, "Results Panel", results, MenuRect, ResultsColor);

        var dropGo = UiBuild.Rect("Dropdown", overlay.Transform, 760, 200, 360, 420).GameObject;
        var header = UiBuild.Rect("Header", dropGo.Transform, 0, 360, 360, 60);
        var headerImage = UiBuild.Panel(header, ButtonColor);
        var headerButton = header.GameObject.AddComponent<Button>();
        var title = UiBuild.Label(UiBuild.Fill("Title", header), DefaultTitle, 30, Color.Black);
        var content = UiBuild.Rect("Content", dropGo.Transform, 0, 0, 360, 350).GameObject;
        var elements = new List<VarnuDropdownElement>();
        for (int i = 0; i < ItemNames.Length; i++)
        {
            var (x, y, w, h) = ItemRect(i);
            var item = UiBuild.Rect(ItemNames[i], content.Transform, x - 760, y - 200, w, h);
            var image = UiBuild.Panel(item, ItemColors[i]);
            var button = item.GameObject.AddComponent<Button>();
            var events = item.GameObject.AddComponent<UIEvents>();
            var element = item.GameObject.AddComponent<VarnuDropdownElement>();
            element.titleName = ItemNames[i];
            element._uiEvents = events;
            element._graphic = image;
            button.OnClick.AddListener(() => element.Toggle(false));
            UiBuild.Label(UiBuild.Fill("Text", item), ItemNames[i], 26, Color.White);
            elements.Add(element);
        }
        dropGo.SetActive(false);
        var dropdown = dropGo.AddComponent<VarnuDropdown>();
        dropdown.animationDropDownContent = content.AddComponent<AED_Dummy>();
        dropdown.defaultTitle = DefaultTitle;
        dropdown.titleText = title;
        dropdown._btnToggle = headerButton;
        dropdown._closeAfterItemWasSelected = false;
        dropdown._useChildrenColorWhenSelected = true;
        dropdown._titleBackgrounds = [headerImage];
        dropGo.SetActive(true);

        var script = new GameObject("Pick Script").AddComponent<UiCheckScript>();
        script.Dropdown = dropdown;
        script.Pick = elements[1];
    }

    private static RectTransform Panel(Transform manager, string name, SOEnumEntry_UIPanel entry, (float x, float y, float w, float h) r, Color colour)
    {
        var rt = UiBuild.Rect(name, manager, r.x, r.y, r.w, r.h);
        UiBuild.Panel(rt, colour);
        rt.GameObject.SetActive(false);
        rt.GameObject.AddComponent<AED_Dummy>();
        rt.GameObject.AddComponent<UIPanel>()._panel = entry;
        rt.GameObject.SetActive(true);
        return rt;
    }

    /// <summary>Opens the dropdown and picks an element, as a user would, at fixed frames.</summary>
    private sealed class UiCheckScript : MonoBehaviour
    {
        public VarnuDropdown? Dropdown;
        public VarnuDropdownElement? Pick;
        private int _frames;

        protected override void Update()
        {
            _frames++;
            if (_frames == OpenFrame) Dropdown?.Open();
            if (_frames == OpenFrame + 3) Pick?.Select(false);
        }
    }
}
