/*
 * Checks small canvas helpers: sort order, selection after a focus change, raycaster ranking and
 * cropping, toggle visuals and label rebuilding. Widgets are placed by pixel rectangles and driven
 * through real clicks and frames, so the results pass through the event system and not through
 * direct calls. The screen size is set explicitly where a test calculates in pixels. Components
 * that read their fields on start are configured before they become active, either by building the
 * object inactive or through the callback given to Add.
 */
namespace Varnu.Presentation.Tests.UI;

public sealed class CanvasUtilityTests : UiFixture
{
    [Fact]
    public void The_sort_order_component_makes_its_canvas_sort_by_the_entry_and_names_a_missing_canvas()
    {
        var go = new GameObject("Overlay");
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        var entry = Asset<SOEnumEntry_Int>("Popups", e => e.value = 30);
        Add<ApplyCanvasSortOrder>(go, c => c.order = entry);
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(30, canvas.SortingOrder);

        // Removed immediately and not at the end of the frame, so that the GetCanvas call below
        // already finds no canvas.
        EngineObject.DestroyImmediate(canvas);
        go.GetComponent<ApplyCanvasSortOrder>()!.GetCanvas();
        Assert.Contains("[ApplyCanvasSortOrder] Missing canvas...", Errors);
    }

    [Fact]
    public void Getting_the_focus_back_selects_again_without_pressing_the_selected_button()
    {
        Events.GameObject.AddComponent<OnFocusGainedDoCanvasSelection>();
        int clicks = 0;
        var button = Widget<Button>("Start", 0, 0);
        button.OnClick.AddListener(() => clicks++);
        ClickAt(50, 15);
        Assert.Equal(1, clicks);
        Assert.Same(button.GameObject, Events.CurrentSelectedGameObject);

        for (int i = 0; i < 3; i++)
        {
            Application.SetFocus(false);
            // The selection is cleared after the focus is lost, so the component must bring back
            // what was selected earlier. The click count must stay at 1 through all three rounds,
            // because selecting a button again must not press it.
            Events.SetSelectedGameObject(null);
            Step();
            Application.SetFocus(true);
            Step();
        }
        Assert.Equal(1, clicks);
        Assert.Same(button.GameObject, Events.CurrentSelectedGameObject);
    }

    [Fact]
    public void The_raycaster_override_ranks_its_hits_by_its_own_sort_order()
    {
        var back = Widget<Button>("Back", 0, 0, 200, 200);
        var second = new GameObject("Front");
        second.AddComponent<RectTransform>();
        second.AddComponent<Canvas>();
        second.SetActive(false);
        var raycaster = second.AddComponent<GraphicRaycasterSortingOverride>();
        raycaster.sortOrderOverride = -5;
        second.SetActive(true);
        var front = Widget<Button>("FrontButton", 0, 0, 200, 200, second.Transform);
        // The two buttons cover the same area on different canvases, so the raycaster's priority
        // alone decides who gets the click. At -5 the back button wins.
        Assert.Equal(-5, raycaster.SortOrderPriority);
        int backClicks = 0, frontClicks = 0;
        back.OnClick.AddListener(() => backClicks++);
        front.OnClick.AddListener(() => frontClicks++);
        ClickAt(50, 50);
        Assert.Equal((1, 0), (backClicks, frontClicks));
        // The new value must count for the very next click, without a frame or a reactivation in
        // between.
        raycaster.sortOrderOverride = 5;
        ClickAt(60, 60);
        Assert.Equal((1, 1), (backClicks, frontClicks));
    }

    /// <summary>
    /// The offset is the centre of the crop less the centre of the screen. On a width of 1920, x =
    /// 0.25 with width 0.5 has its centre at 960 and gives 0; x = 0.5 has it at 1440 and gives 1440
    /// - 960 = 480. Without a target the offset is zero.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(0.5f, 480f)]
    public void The_crop_offset_is_the_cropped_centre_less_the_screen_centre_in_pixels(float x, float expected)
    {
        CanvasScreen.SetSize(1920, 1080);
        var target = Asset<SOCropCameraViewportRect_Target>("Crop");
        target.UpdateInputData(this, new Rect(x, 0f, 0.5f, 1f));
        Assert.Equal(new Vector2(expected, 0f), RaycasterCropOffset.Of(target));
        Assert.Equal(Vector2.Zero, RaycasterCropOffset.Of(null));
    }

    [Fact]
    public void A_cropped_raycaster_tests_the_pointer_in_the_cropped_view_and_reports_it_where_it_is()
    {
        CanvasScreen.SetSize(1920, 1080);
        var target = Asset<SOCropCameraViewportRect_Target>("Crop");
        target.UpdateInputData(this, new Rect(0.5f, 0f, 0.5f, 1f));
        var go = new GameObject("Cropped");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        go.SetActive(false);
        go.AddComponent<GraphicRaycasterSortingOverride>()._cropOffset = target;
        go.SetActive(true);
        // The fixture's own raycaster is switched off, so only the cropped one can answer the
        // clicks.
        Canvas.GetComponent<GraphicRaycaster>()!.Enabled = false;
        int clicks = 0;
        Widget<Button>("Centre", 900, 500, 120, 80, go.Transform).OnClick.AddListener(() => clicks++);

        // The crop is the right half, so 480 is taken off x: 1440 becomes 960, inside the button's
        // 900 to 1020. The event must still report 1440. The second click, at 960, is tested at
        // 480 and misses.
        ClickAt(1440, 540);
        Assert.Equal(1, clicks);
        Assert.Equal(new Vector2(1440, 540), Events.GetComponent<InputSystemUIInputModule>()!.GetPointerEventData(-1)!.Position);
        ClickAt(960, 540);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The controller needs one state to run and the two parameters. No transition depends on them;
    /// the test reads them back with GetBool.
    /// </summary>
    private static AnimatorController ToggleController()
    {
        var controller = new AnimatorController("Toggle");
        controller.AddParameter("isOn", AnimatorControllerParameterType.Bool);
        controller.AddParameter("interactable", AnimatorControllerParameterType.Bool);
        var machine = controller.AddLayer("Base").StateMachine;
        machine.DefaultState = machine.AddState("Idle", new AnimationClip("idle") { Length = 1f });
        return controller;
    }

    [Theory]
    [InlineData("isOn", true)]
    [InlineData("", false)]
    public void The_toggle_animator_mirrors_the_toggle_and_skips_an_empty_parameter_name(string onName, bool written)
    {
        var toggle = Widget<Toggle>("Switch", 0, 0);
        // Starts from off, so that the click below turns the toggle on.
        toggle.SetIsOnWithoutNotify(false);
        var animator = toggle.GameObject.AddComponent<Animator>();
        animator.RuntimeAnimatorController = ToggleController();
        Add<UIToggleAnimator>(toggle.GameObject, a =>
        {
            a._isOnBoolName = onName;
            a._isInteractableBoolName = "interactable";
        });
        ClickAt(50, 15);
        Step();
        Assert.True(toggle.IsOn);
        // With an empty name the isOn parameter keeps its false although the toggle is on, while
        // the interactable parameter is still written.
        Assert.Equal(written, animator.GetBool("isOn"));
        Assert.True(animator.GetBool("interactable"));
        toggle.Interactable = false;
        Step();
        Assert.False(animator.GetBool("interactable"));
    }

    [Fact]
    public void The_toggle_animator_without_an_animator_says_so_and_disables_itself()
    {
        var toggle = Widget<Toggle>("Switch", 0, 0);
        // The missing animator is reported and the component disabled while it is being added; no
        // frame is needed.
        var a = Add<UIToggleAnimator>(toggle.GameObject);
        Assert.Contains("Animator not set or missing component!", Errors);
        Assert.False(a.Enabled);
    }

    [Fact]
    public void An_on_toggle_made_non_interactable_shows_the_special_sprite_and_gets_its_own_back()
    {
        var toggle = Widget<Toggle>("Switch", 0, 0);
        var image = toggle.GetComponent<Image>()!;
        Sprite MakeSprite() => Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var own = MakeSprite();
        var special = MakeSprite();
        // The image has its own sprite before the component is added, since that is the one it
        // must give back later.
        image.Sprite = own;
        toggle.IsOn = true;
        Add<UIToggleIsOnNonInteractableSprite>(toggle.GameObject, c =>
        {
            c._targetGraphicImage = image;
            c._isOnButNotInteractableSprite = special;
        });
        // The special sprite needs both conditions, on and not interactable. The image is checked
        // a frame after each change.
        toggle.Interactable = false;
        Step();
        Assert.Same(special, image.Sprite);
        toggle.Interactable = true;
        Step();
        Assert.Same(own, image.Sprite);
    }

    [Fact]
    public void A_label_whose_transform_changed_is_rebuilt_once()
    {
        var rt = Rect("Label", 0, 0, 100, 30);
        var label = rt.GameObject.AddComponent<Text>();
        rt.GameObject.AddComponent<UIFixTextScalingArtefacts>();
        Step();
        // Version serves as the rebuild counter. The first frame settles the new label, and a
        // second one without a change must leave the counter alone.
        int version = label.Version;
        Step();
        Assert.Equal(version, label.Version);
        rt.LocalScale = new Vector3(2, 2, 1);
        Step();
        int after = label.Version;
        // The counter may rise by more than one for a change; what matters is that the following
        // frame does not raise it again.
        Assert.True(after > version);
        Step();
        Assert.Equal(after, label.Version);
    }
}
