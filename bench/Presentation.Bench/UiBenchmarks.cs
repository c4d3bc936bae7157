/*
 * Measures a steady frame of a large screen UI and a switch between two sets of panels. Setup
 * builds the tree through Rect, Child and Panel, opens the dropdown, rests the pointer and runs
 * twenty frames, so that first-time work is done before measuring. Both benchmarks then drive that
 * one tree through EngineLoop. PanelSwitch leaves the other entry active each time, so consecutive
 * calls alternate between _a and _b.
 */
using BenchmarkDotNet.Attributes;
using Varnu;

namespace Presentation.Bench;

/// <summary>
/// A screen UI of two panel managers with ten shown panels each, every panel with ten buttons that are panel
/// elements (200 widgets), a dropdown of eight elements, a tooltip, palette-coloured images and the mouse
/// resting over a button: one headless frame, and an animated switch between two entries of ten panels.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private const float Dt = 1f / 60f;
    private UIPanelManager _switcher = null!;
    private SOEnumEntry_UIPanel _a = null!, _b = null!;
    private readonly SimulatedPointer _pointer = new();

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1 });
        // Hovering comes from this simulated pointer, which moves only when MoveTo is called, so a
        // real mouse cannot disturb the figures.
        UIInput.Mouse = _pointer;
        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<InputSystemUIInputModule>();
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<GraphicRaycaster>();
        var canvas = canvasGo.Transform;

        // One element ID serves the buttons of all panels, those of the switcher included.
        var element = ScriptableObject.CreateInstance<SOEnumEntry_UIPanelElement>();
        for (int m = 0; m < 2; m++)
        {
            var entry = ScriptableObject.CreateInstance<SOEnumEntry_UIPanel>();
            var manager = Child<UIPanelManager>("Manager" + m, canvas, manager => manager._panelToEnableOnEnable = entry);
            // The two managers stand side by side: panels are 620 wide at a pitch of 640, and 50
            // high at a pitch of 60, so neighbours do not overlap.
            for (int p = 0; p < 10; p++) Panel(manager.Transform, entry, element, 640 * m, 60 * p);
        }

        _a = ScriptableObject.CreateInstance<SOEnumEntry_UIPanel>();
        _b = ScriptableObject.CreateInstance<SOEnumEntry_UIPanel>();
        _switcher = Child<UIPanelManager>("Switcher", canvas, manager => manager._panelToEnableOnEnable = _a);
        // Both entries get ten panels at the same place, so a switch hides ten and shows ten.
        for (int p = 0; p < 10; p++)
        {
            Panel(_switcher.Transform, _a, element, 0, 0, widgets: 2);
            Panel(_switcher.Transform, _b, element, 0, 0, widgets: 2);
        }

        var dropdownGo = Rect("Dropdown", canvas, 1300, 0, 200, 400).GameObject;
        var content = Rect("Content", dropdownGo.Transform, 0, 0, 200, 360).GameObject;
        for (int i = 0; i < 8; i++)
        {
            var item = Rect("Item" + i, content.Transform, 0, 40 * i, 200, 30).GameObject;
            item.AddComponent<Image>();
            item.AddComponent<Button>();
            var events = item.AddComponent<UIEvents>();
            var e = item.AddComponent<VarnuDropdownElement>();
            e._uiEvents = events;
            e.titleName = "Item " + i;
        }
        var title = Rect("Title", dropdownGo.Transform, 0, 370, 200, 30).GameObject.AddComponent<Text>();
        // The object is off while the dropdown is added and filled, so that the component is first
        // enabled with its content, title and default text set.
        dropdownGo.SetActive(false);
        var look = content.AddComponent<AED_Dummy>();
        var dropdown = dropdownGo.AddComponent<VarnuDropdown>();
        dropdown.animationDropDownContent = look;
        dropdown.titleText = title;
        dropdown.defaultTitle = "Choose";
        dropdown._useChildrenColorWhenSelected = true;
        dropdownGo.SetActive(true);
        dropdown.Open(true);
        dropdown.Elements[2].Select(true);
        // Opened once more after the selection, so that the measured frames have the list open
        // whatever selecting did to it.
        dropdown.Open(true);

        for (int i = 0; i < 10; i++) EngineLoop.RunFrame(Dt);
        _pointer.MoveTo(50, 15);
        for (int i = 0; i < 10; i++) EngineLoop.RunFrame(Dt);
    }

    private static RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        // With both anchors and the pivot in one corner, x and y are offsets from the parent's
        // corner and w and h are the full size; anchors set apart would add the parent's size to
        // it.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// Adds the component to an inactive object and runs fill before switching it on. A manager
    /// therefore already has its _panelToEnableOnEnable when it is enabled; setting it on the
    /// returned component would be too late.
    /// </summary>
    private static T Child<T>(string name, Transform parent, Action<T> fill) where T : MonoBehaviour
    {
        var go = Rect(name, parent, 0, 0, 1920, 1080).GameObject;
        go.SetActive(false);
        var c = go.AddComponent<T>();
        fill(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>
    /// Builds one strip with a row of buttons 60 apart; ten of them end at 590, inside the width of
    /// 620. Only the first button gets a tooltip, so there is one per panel.
    /// </summary>
    private static void Panel(Transform manager, SOEnumEntry_UIPanel entry, SOEnumEntry_UIPanelElement element, float x, float y, int widgets = 10)
    {
        var panel = Rect("Panel", manager, x, y, 620, 50);
        panel.GameObject.AddComponent<Image>();
        for (int i = 0; i < widgets; i++)
        {
            var w = Rect("Button" + i, panel, 60 * i, 10, 50, 30).GameObject;
            w.AddComponent<Image>();
            w.AddComponent<Button>();
            w.AddComponent<UIPanelElement>()._elementID = element;
            if (i == 0)
            {
                var tip = new GameObject("Tip");
                tip.Transform.SetParent(w.Transform, false);
                w.SetActive(false);
                var show = w.AddComponent<AED_Dummy>();
                var tooltip = w.AddComponent<UIHoverTooltip>();
                tooltip.animatedEnableOnHover = show;
                w.SetActive(true);
            }
        }
        // Off again while UIPanel is added, so that it is enabled with its entry set and with the
        // AED_Dummy already beside it.
        panel.GameObject.SetActive(false);
        panel.GameObject.AddComponent<AED_Dummy>();
        panel.GameObject.AddComponent<UIPanel>()._panel = entry;
        panel.GameObject.SetActive(true);
    }

    /// <summary>One steady frame of the whole UI: layout, pointer dispatch, panels, dropdown, tooltips.</summary>
    [Benchmark]
    public void UiFrame() => EngineLoop.RunFrame(Dt);

    /// <summary>An animated switch to the other entry of ten panels, run to its end (panels show and hide at once).</summary>
    [Benchmark]
    public void PanelSwitch()
    {
        // Asking for whichever entry is not active makes each call a real switch; a fixed target
        // would change nothing from the second call on.
        _switcher.SetActivePanel(ReferenceEquals(_switcher.ActivePanel, _a) ? _b : _a, false);
        EngineLoop.RunFrame(Dt);
        EngineLoop.RunFrame(Dt);
    }
}
