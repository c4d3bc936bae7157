/*
 * Checks how pointer, scroll, selection and submit input finds its way to UI objects, and how
 * buttons show the resulting state. A test places graphics on a canvas, moves or presses the
 * simulated pointer, and lets a step of the engine raycast and dispatch. Buttons from CreateButton
 * and the probes attached by Probe write "Name.event" lines to the shared Journal, whose order is
 * what most assertions compare. Tests clear Journal between phases, so that an expected list holds
 * only the events of the last action.
 */
namespace Engine.Tests.UI;

public class EventRoutingTests : UIFixture
{
    private readonly Canvas _canvas;

    public EventRoutingTests()
    {
        CreateEventSystem();
        _canvas = CreateCanvas();
    }

    /// <summary>
    /// Attaches a recorder that writes the events it receives to the test's Journal. It adds no
    /// graphic, so the object or a child needs one for the pointer to hit.
    /// </summary>
    private EventProbe Probe(GameObject go)
    {
        var p = go.AddComponent<EventProbe>();
        p.Journal = Journal;
        return p;
    }

    [Fact]
    public void The_topmost_of_two_overlapping_buttons_gets_the_click()
    {
        CreateButton("Below", _canvas.Transform, 100, 100, 200, 100);
        CreateButton("Above", _canvas.Transform, 150, 120, 200, 100);

        // The buttons share the area x 150 to 300, y 120 to 200, and the later sibling lies on top
        // there. The second click, at 110, 110, is inside Below only.
        ClickAt(160, 130);
        Assert.Equal(new[] { "Above.click" }, Journal);

        Journal.Clear();
        ClickAt(110, 110);
        Assert.Equal(new[] { "Below.click" }, Journal);
    }

    [Fact]
    public void A_higher_sorting_order_canvas_wins_over_hierarchy_depth()
    {
        // OnFront is created before OnBack at the same place, so only the canvas's sorting order
        // can make it win.
        var front = CreateCanvas("Front", sortingOrder: 5);
        CreateButton("OnFront", front.Transform, 100, 100, 100, 100);
        CreateButton("OnBack", _canvas.Transform, 100, 100, 100, 100);

        ClickAt(150, 150);
        Assert.Equal(new[] { "OnFront.click" }, Journal);
        Assert.Equal("OnFront", Module.GetLastRaycastResult(PointerInputModule.MouseLeftId).GameObject!.Name);
    }

    [Fact]
    public void A_canvas_group_that_lets_raycasts_through_exposes_the_button_below()
    {
        CreateButton("Below", _canvas.Transform, 100, 100, 200, 100);
        // A later sibling that covers the button. Its image has no click handler, yet it is the
        // topmost hit and the click ends there instead of falling through.
        var panel = CreateRect("Panel", _canvas.Transform, 0, 0, 600, 400);
        panel.GameObject.AddComponent<Image>();
        var group = panel.GameObject.AddComponent<CanvasGroup>();

        ClickAt(150, 150);
        Assert.Empty(Journal);

        // The group switches off raycasts for the panel's image, although the image itself remains
        // a raycast target.
        group.BlocksRaycasts = false;
        ClickAt(150, 150);
        Assert.Equal(new[] { "Below.click" }, Journal);
    }

    [Fact]
    public void Graphics_that_are_no_raycast_targets_let_clicks_through()
    {
        CreateButton("Below", _canvas.Transform, 100, 100, 200, 100);
        // Text is a raycast target from the start, so a label over a button swallows its clicks
        // until that is turned off.
        var label = CreateRect("Label", _canvas.Transform, 100, 100, 200, 100).GameObject.AddComponent<Text>();
        label.Value = "Weiter";

        ClickAt(150, 150);
        Assert.Empty(Journal);

        label.RaycastTarget = false;
        ClickAt(150, 150);
        Assert.Equal(new[] { "Below.click" }, Journal);
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_also_through_a_parent_group()
    {
        var group = CreateRect("Group", _canvas.Transform, 0, 0, 600, 400).GameObject.AddComponent<CanvasGroup>();
        var button = CreateButton("Button", group.Transform, 100, 100, 200, 100);

        button.Interactable = false;
        ClickAt(150, 150);
        Assert.Empty(Journal);
        Assert.Equal(Selectable.SelectionState.Disabled, button.CurrentSelectionState);

        button.Interactable = true;
        // The button's own flag is true again here; IsInteractable still answers false because it
        // also takes the parent group into account.
        group.Interactable = false;
        ClickAt(150, 150);
        Assert.Empty(Journal);
        Assert.False(button.IsInteractable());

        group.Interactable = true;
        ClickAt(150, 150);
        Assert.Equal(new[] { "Button.click" }, Journal);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_across_nested_objects()
    {
        var outer = CreateRect("Outer", _canvas.Transform, 100, 100, 300, 300);
        outer.GameObject.AddComponent<Image>();
        Probe(outer.GameObject);
        // Positions are relative to the parent, so Inner covers 200 to 300 on both axes of the
        // canvas.
        var inner = CreateRect("Inner", outer, 100, 100, 100, 100);
        inner.GameObject.AddComponent<Image>();
        Probe(inner.GameObject);
        var other = CreateRect("Other", _canvas.Transform, 500, 100, 100, 100);
        other.GameObject.AddComponent<Image>();
        Probe(other.GameObject);

        MoveTo(Pointer, 120, 120);
        Assert.Equal(new[] { "Outer.enter" }, Journal);

        Journal.Clear();
        MoveTo(Pointer, 250, 250);
        // Moving onto a child does not leave the parent: Outer gets no exit here, and no second
        // enter when the pointer comes back from Inner.
        Assert.Equal(new[] { "Inner.enter" }, Journal);
        var data = Module.GetPointerEventData(PointerInputModule.MouseLeftId)!;
        // The first move entered Outer and then its ancestor Canvas; Inner was appended by the
        // second. The list thus follows the order of entering, not the depth in the hierarchy.
        Assert.Equal(new[] { "Outer", "Canvas", "Inner" }, data.Hovered.Select(g => g.Name));

        Journal.Clear();
        MoveTo(Pointer, 120, 120);
        Assert.Equal(new[] { "Inner.exit" }, Journal);

        Journal.Clear();
        MoveTo(Pointer, 550, 150);
        // The old object is left before the new one is entered. Canvas is an ancestor of both.
        Assert.Equal(new[] { "Outer.exit", "Other.enter" }, Journal);

        Journal.Clear();
        MoveTo(Pointer, 900, 600);
        Assert.Equal(new[] { "Other.exit" }, Journal);
        // Off every graphic, the canvas is dropped from the list as well.
        Assert.Empty(data.Hovered);
    }

    [Fact]
    public void Press_release_and_click_go_to_the_first_handling_ancestor_and_only_over_the_same_object()
    {
        var handler = CreateRect("Handler", _canvas.Transform, 100, 100, 300, 300);
        Probe(handler.GameObject);
        // Only Leaf can be hit, as Handler has no graphic, and only Handler has a probe. Events
        // therefore have to climb from the hit object to its parent.
        CreateRect("Leaf", handler, 10, 10, 50, 50).GameObject.AddComponent<Image>();
        var elsewhere = CreateRect("Elsewhere", _canvas.Transform, 500, 100, 100, 100);
        elsewhere.GameObject.AddComponent<Image>();

        ClickAt(120, 120);
        Assert.Equal(new[] { "Handler.enter", "Handler.down", "Handler.up", "Handler.click" }, Journal);

        // Released over another object: up without click.
        Journal.Clear();
        Pointer.Press();
        Step();
        // Move and release fall into the same step, so the exit is handled before the up. The up
        // still goes to the object that took the press.
        Pointer.MoveTo(520, 120);
        Pointer.Release();
        Step();
        Assert.Equal(new[] { "Handler.down", "Handler.exit", "Handler.up" }, Journal);
    }

    [Fact]
    public void A_drag_begins_only_after_the_threshold_and_ends_with_a_drop()
    {
        var source = CreateRect("Source", _canvas.Transform, 100, 100, 100, 100);
        source.GameObject.AddComponent<Image>();
        Probe(source.GameObject);
        var target = CreateRect("Target", _canvas.Transform, 400, 100, 100, 100);
        target.GameObject.AddComponent<Image>();
        Probe(target.GameObject);

        MoveTo(Pointer, 150, 150);
        Pointer.Press();
        Step();
        // Drops the enter and down lines, so that Journal shows only what the movement causes.
        Journal.Clear();

        MoveTo(Pointer, 155, 155);   // 7 px: below the 10 px threshold
        Assert.Empty(Journal);
        // The distance counts from the press at 150, 150, not from the last position, which is
        // less than 4 px away. Begin and first drag arrive in the same step.
        MoveTo(Pointer, 158, 157);   // 10.6 px
        Assert.Equal(new[] { "Source.beginDrag", "Source.drag" }, Journal);
        Assert.True(Module.GetPointerEventData(PointerInputModule.MouseLeftId)!.Dragging);

        Journal.Clear();
        MoveTo(Pointer, 450, 150);
        Pointer.Release();
        Step();
        // Exit lines are filtered out, so their place is left open. The rest is fixed: the source
        // gets its up before the target gets the drop, and endDrag comes last.
        Assert.Equal(new[] { "Target.enter", "Source.drag", "Source.up", "Target.drop", "Source.endDrag" }, Journal.Where(j => !j.EndsWith("exit", StringComparison.Ordinal)).ToArray());
        Assert.DoesNotContain("Source.click", Journal);
    }

    [Fact]
    public void Scroll_goes_to_the_first_handler_above_the_pointer()
    {
        var handler = CreateRect("Handler", _canvas.Transform, 100, 100, 300, 300);
        Probe(handler.GameObject);
        // Leaf takes the hit but handles no scroll, so the event climbs to Handler.
        CreateRect("Leaf", handler, 10, 10, 50, 50).GameObject.AddComponent<Image>();
        MoveTo(Pointer, 120, 120);
        Journal.Clear();
        Pointer.Scroll(new Vector2(0, 1));
        Step();
        Assert.Equal(new[] { "Handler.scroll" }, Journal);
    }

    [Fact]
    public void Pressing_selects_and_pressing_elsewhere_deselects()
    {
        var a = CreateButton("A", _canvas.Transform, 100, 100, 100, 100);
        Probe(a.GameObject);
        // A graphic that cannot be selected; pressing it clears the selection.
        CreateRect("Nothing", _canvas.Transform, 400, 100, 100, 100).GameObject.AddComponent<Image>();

        ClickAt(150, 150);
        Assert.Same(a.GameObject, EventSystem.Current!.CurrentSelectedGameObject);
        // Journal also holds the pointer events and the click of the button, so only the presence
        // of the line is checked.
        Assert.Contains("A.select", Journal);
        Assert.Equal(Selectable.SelectionState.Selected, a.CurrentSelectionState);

        Journal.Clear();
        ClickAt(450, 150);
        Assert.Null(EventSystem.Current!.CurrentSelectedGameObject);
        Assert.Contains("A.deselect", Journal);
    }

    [Fact]
    public void Submit_clicks_the_selected_button()
    {
        var button = CreateButton("OK", _canvas.Transform, 100, 100, 100, 100);
        // Submit goes to the selected object, wherever the pointer is.
        EventSystem.Current!.SetSelectedGameObject(button.GameObject);
        Pointer.Submit();
        Step();
        Assert.Equal(new[] { "OK.click" }, Journal);
    }

    [Fact]
    public void A_disabled_event_system_dispatches_nothing_and_resumes_when_enabled()
    {
        CreateButton("B", _canvas.Transform, 100, 100, 100, 100);
        // Kept in a variable because EventSystem.Current is null as long as the system is
        // disabled.
        var es = EventSystem.Current!;
        es.Enabled = false;
        Assert.Null(EventSystem.Current);
        ClickAt(150, 150);
        Assert.Empty(Journal);

        es.Enabled = true;
        ClickAt(150, 150);
        Assert.Equal(new[] { "B.click" }, Journal);
    }

    [Fact]
    public void Pointer_over_test_and_raycast_all_report_ui_under_the_mouse()
    {
        CreateButton("B", _canvas.Transform, 100, 100, 100, 100);
        var es = EventSystem.Current!;
        MoveTo(Pointer, 150, 150);
        Assert.True(es.IsPointerOverGameObject());
        var results = new List<RaycastResult>();
        // The query carries its own position in fresh event data and fills the list given by the
        // caller.
        es.RaycastAll(new PointerEventData(es) { Position = new Vector2(150, 150) }, results);
        Assert.Equal("B", Assert.Single(results).GameObject!.Name);

        MoveTo(Pointer, 500, 500);
        Assert.False(es.IsPointerOverGameObject());
    }

    [Fact]
    public void Raycaster_subclasses_can_override_the_ranking()
    {
        var low = CreateCanvas("Low", sortingOrder: 10);
        CreateButton("OnLow", low.Transform, 100, 100, 100, 100);
        var high = CreateCanvas("High");
        // By sorting order Low would win with 10. The stock raycaster is replaced by one that
        // answers 50, which ranks High first.
        DestroyRaycaster(high);
        high.GameObject.AddComponent<PriorityRaycaster>().Priority = 50;
        CreateButton("OnHigh", high.Transform, 100, 100, 100, 100);

        ClickAt(150, 150);
        Assert.Equal(new[] { "OnHigh.click" }, Journal);
    }

    /// <summary>
    /// Removes the component at once, so that the canvas does not keep two raycasters when the
    /// replacement is added.
    /// </summary>
    private static void DestroyRaycaster(Canvas c) => EngineObject.DestroyImmediate(c.GetComponent<GraphicRaycaster>());

    private sealed class PriorityRaycaster : GraphicRaycaster
    {
        public int Priority;
        /// <summary>
        /// Reads the field at each query, so the priority can be set after the component has been
        /// added.
        /// </summary>
        public override int SortOrderPriority => Priority;
    }

    [Fact]
    public void Colour_tint_follows_hover_press_and_fades()
    {
        var button = CreateButton("B", _canvas.Transform, 100, 100, 100, 100);
        var colors = button.Colors;
        colors.HighlightedColor = new Color(1, 0, 0, 1);
        colors.PressedColor = new Color(0, 1, 0, 1);
        colors.FadeDuration = 0.1f;
        button.Colors = colors;
        var image = (Image)button.TargetGraphic!;

        MoveTo(Pointer, 150, 150);
        Step(1, 0.05f);
        // Green fades towards 0 over 0.1 s, so one step of 0.05 s leaves it near the middle; the
        // wide range allows for where the fade started.
        Assert.InRange(image.CanvasRendererColor.G, 0.3f, 0.7f);
        Step(1, 0.05f);
        // Three steps make 0.15 s, more than the fade needs, so the colour must have arrived
        // exactly.
        Step(1, 0.05f);
        Assert.Equal(new Color(1, 0, 0, 1), image.CanvasRendererColor);
        Assert.Equal(new Color(1, 0, 0, 1), image.DrawColor);

        // Without a fade the pressed colour has to show after a single step.
        button.Colors = colors with { FadeDuration = 0 };
        Pointer.Press();
        Step();
        Assert.Equal(new Color(0, 1, 0, 1), image.CanvasRendererColor);
    }

    [Fact]
    public void Animation_transition_sets_state_triggers_on_the_trigger_target()
    {
        var button = CreateButton("B", _canvas.Transform, 100, 100, 100, 100);
        var animator = button.GameObject.AddComponent<TriggerRecorder>();
        button.TransitionMode = Selectable.Transition.Animation;
        // Discards triggers from the setup, so that the list begins with the hover.
        animator.Set.Clear();

        MoveTo(Pointer, 150, 150);
        Assert.Equal(new[] { "Highlighted" }, animator.Set);
        Pointer.Press();
        Step();
        // The press selects first, then shows as pressed.
        Assert.Equal(new[] { "Highlighted", "Selected", "Pressed" }, animator.Set);
    }

    /// <summary>
    /// Stands in for an animator: it keeps the triggers set, in order, and ignores resets.
    /// </summary>
    private sealed class TriggerRecorder : MonoBehaviour, IAnimationTriggerTarget
    {
        public readonly List<string> Set = new();
        public void SetTrigger(string name) => Set.Add(name);
        public void ResetTrigger(string name) { }
    }

    [Fact]
    public void Sprite_swap_shows_the_state_sprite_without_changing_the_sprite()
    {
        var button = CreateButton("B", _canvas.Transform, 100, 100, 100, 100);
        var image = (Image)button.TargetGraphic!;
        var normal = new Sprite(new Texture2D("n", 8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        var hot = new Sprite(new Texture2D("h", 8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        image.Sprite = normal;
        button.SpriteState = new SpriteState { HighlightedSprite = hot };
        button.TransitionMode = Selectable.Transition.SpriteSwap;

        MoveTo(Pointer, 150, 150);
        // The state sprite is laid over the image's own, which stays stored and returns when the
        // pointer leaves.
        Assert.Same(hot, image.ActiveSprite);
        Assert.Same(normal, image.Sprite);
        MoveTo(Pointer, 500, 500);
        Assert.Same(normal, image.ActiveSprite);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        var button = CreateButton("B", _canvas.Transform, 100, 100, 100, 100);
        // Removes the listener with which CreateButton writes "B.click", so that Journal shows
        // only the second listener.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => Journal.Add("second"));
        ClickAt(150, 150);
        Assert.Equal(new[] { "second" }, Journal);
        // The exception is caught for the one listener and logged once.
        Assert.Single(ErrorEntries);
    }
}
