/*
 * Drives a panel button and a dropdown on a world-space canvas with rays from a simulated tracked
 * device. The test builds both halves of the canvas, then feeds rays to the input module and steps
 * frames so that the event system turns them into hovers and clicks. Results are read from the
 * static interaction event and from the dropdown's state.
 */
namespace Varnu.Presentation.Tests.UI;

/// <summary>The panels on a world-space canvas, used with a tracked device's ray through the same event system.</summary>
public sealed class TrackedPointerTests : UiFixture
{
    [Fact]
    public void A_tracked_ray_presses_a_panel_element_and_picks_from_a_dropdown()
    {
        var world = new GameObject("World");
        var rt = world.AddComponent<RectTransform>();
        var canvas = world.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        world.AddComponent<GraphicRaycaster>();
        rt.SizeDelta = new Vector2(200, 100);
        // The scale turns 200 by 100 canvas units into 2 by 1 world units around the origin. A ray
        // at x 0.5, y 0.25 therefore meets canvas point (150, 75), the middle of the header, and y
        // -0.25 meets (150, 25), the middle of the item.
        rt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        rt.LocalPosition = new Vector3(0, 0, 3);

        // Left half: a panel with one element; right half: a dropdown whose list is one element.
        var panelRt = Rect("Panel", 0, 0, 100, 100, rt);
        var ok = Widget<Button>("Ok", 0, 0, 100, 100, panelRt);
        ok.GameObject.AddComponent<UIPanelElement>();
        // Inactive while its components are added, so that they are enabled together once the
        // animator and the panel are both present.
        panelRt.GameObject.SetActive(false);
        panelRt.GameObject.AddComponent<FrameShowHide>();
        panelRt.GameObject.AddComponent<UIPanel>();
        panelRt.GameObject.SetActive(true);

        var dropRt = Rect("Dropdown", 100, 0, 100, 100, rt);
        var header = Widget<Button>("Header", 0, 50, 100, 50, dropRt);
        var content = Rect("Content", 0, 0, 100, 50, dropRt).GameObject;
        var itemButton = Widget<Button>("Item", 0, 0, 100, 50, content.Transform);
        var item = itemButton.GameObject.AddComponent<VarnuDropdownElement>();
        item._uiEvents = itemButton.GameObject.AddComponent<UIEvents>();
        // The button's click reaches the dropdown element only through this listener, so without
        // it the last press would select nothing.
        itemButton.OnClick.AddListener(() => item.Toggle(false));
        dropRt.GameObject.SetActive(false);
        var dropdown = dropRt.GameObject.AddComponent<VarnuDropdown>();
        dropdown.animationDropDownContent = content.AddComponent<FrameShowHide>();
        dropdown._btnToggle = header;
        dropRt.GameObject.SetActive(true);

        var module = Events.GetComponent<InputSystemUIInputModule>()!;
        var seen = new List<UIPanelInteractionEventArgs>();
        // Kept in a variable so that the finally block removes the same delegate. The event is
        // static, and a handler left behind would go on hearing elements of later tests.
        EventHandler<UIPanelInteractionEventArgs> handler = (_, a) => seen.Add(a);
        UIPanelElement.OnElementInteraction += handler;
        try
        {
            // One press takes three frames with the same device ID: hover, button down, button up.
            // Each state needs its own Step for the module to see the change.
            void Press(float x, float y)
            {
                var ray = new Ray(new Vector3(x, y, 0), Vector3.UnitZ);
                module.UpdateTrackedDevice(3, ray, false);
                Step();
                module.UpdateTrackedDevice(3, ray, true);
                Step();
                module.UpdateTrackedDevice(3, ray, false);
                Step();
            }

            Press(-0.5f, 0f);
            Assert.True(Assert.Single(seen).Value);

            Press(0.5f, 0.25f);
            Step(4);
            Assert.True(dropdown.IsOpen);
            // Points at the item without pressing, so that hovering is checked apart from picking.
            module.UpdateTrackedDevice(3, new Ray(new Vector3(0.5f, -0.25f, 0), Vector3.UnitZ), false);
            Step(2);
            Assert.Same(item, dropdown.HoveredElement);
            Press(0.5f, -0.25f);
            // The press both selects the item and closes the list, with no extra frames after the
            // release.
            Assert.Equal([item], dropdown.SelectedElements);
            Assert.False(dropdown.IsOpen);
        }
        finally
        {
            UIPanelElement.OnElementInteraction -= handler;
        }
    }
}
