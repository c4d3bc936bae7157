/*
 * Checks gaze pointing at world-space UI from end to end: dwell charging and clicking, hover
 * order, the cursor at the gaze hit, and components that switch themselves off when a needed
 * reference is missing. xUnit builds a new instance per test, so the constructor gives each one a
 * new scene and an empty journal. Gaze() then adds the gaze object and Step advances frames. Gaze
 * events and the buttons' own clicks write into the same journal, so tests can compare their order
 * across both sources.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>
/// A 2 m x 1 m world canvas 3 m ahead with the buttons "Left" (x -1..0) and "Right" (x 0..1); the gaze object
/// at the origin looks along +z and the UI module reads the gaze device from its tracked-device actions.
/// </summary>
public class GazeRayInputTests : KelvoFixture
{
    private readonly InputSystemUIInputModule _module;
    private readonly Button _left, _right;
    private readonly List<string> _journal = new();

    public GazeRayInputTests()
    {
        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        _module = es.AddComponent<InputSystemUIInputModule>();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        _module.CameraOffsetTransform = cam.Transform;

        var canvasGo = new GameObject("World");
        var rt = canvasGo.AddComponent<RectTransform>();
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvasGo.AddComponent<GraphicRaycaster>();
        rt.SizeDelta = new Vector2(200, 100);
        rt.LocalScale = new Vector3(0.01f);
        rt.LocalPosition = new Vector3(0, 0, 3);
        _ = rt.Rect;
        _left = Button("Left", rt, 0);
        _right = Button("Right", rt, 100);

        var asset = ScriptableObject.CreateInstance<InputActionAsset>();
        var map = asset.AddActionMap("UI");
        InputAction Bind(string name, InputActionType type, string control)
        {
            var a = map.AddAction(name, type);
            // The doubled braces become single ones in the interpolated string, so the first path
            // ends in {Gaze}/position and selects the device by its usage as well as its layout.
            a.AddBinding($"<Kelvo_EmulatedGazeDevice>{{Gaze}}/{control}");
            return a;
        }
        _module.TrackedDevicePositionAction = Bind("Position", InputActionType.PassThrough, "position");
        _module.TrackedDeviceOrientationAction = Bind("Rotation", InputActionType.PassThrough, "rotation");
        _module.TrackedDeviceSelectAction = Bind("Select", InputActionType.Button, "PressedState");
        asset.Enable();
    }

    private Button Button(string name, Transform parent, float x)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        // With anchors and pivot all at the lower left, AnchoredPosition is the distance from the
        // canvas's lower left corner to the button's. So x = 100 with a width of 100 covers canvas
        // units 100..200, which the 0.01 scale turns into world x 0..1.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, 0);
        rt.SizeDelta = new Vector2(100, 100);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.OnClick.AddListener(() => _journal.Add(name + ".click"));
        return b;
    }

    /// <summary>
    /// The default yaw of -10° meets the canvas plane at x = 3·tan(-10°) ≈ -0.53, well inside Left.
    /// The handlers are attached before the object is activated, so they also hear events raised
    /// from the first frame on.
    /// </summary>
    private Kelvo_GazeRayInput Gaze(float yaw = -10f)
    {
        var go = Inactive("Gaze");
        go.Transform.Rotation = Quaternion.Euler(0f, yaw, 0f);
        var gaze = go.AddComponent<Kelvo_GazeRayInput>();
        gaze.OnGazeHoverStart += (_, o) => _journal.Add("start " + o.Name);
        gaze.OnGazeHoverEnd += (_, o) => _journal.Add("end " + o.Name);
        gaze.OnGazeClick += (_, o) => _journal.Add("gaze click " + o.Name);
        go.SetActive(true);
        return gaze;
    }

    [Fact]
    public void Resting_on_a_button_clicks_it_once_and_again_only_after_the_gaze_left_it()
    {
        var gaze = Gaze();
        Assert.Equal("GazeInput", gaze.GazeInput!.Device!.Name);
        Step(3);
        Assert.Same(_left.GameObject, gaze.CurrentHoveredObject);
        Assert.True(gaze.LatestRayCastResult.IsValid);
        // This makes 81 frames in all: the charge is nearly full but nothing has clicked. The 15
        // frames after it carry the charge over the threshold, so the dwell time is pinned between
        // 81 and 96 frames.
        Step(78);
        Assert.InRange(gaze.CurrentChargeProgress, 0.8f, 1f);
        Assert.DoesNotContain(_journal, j => j.Contains("click", StringComparison.Ordinal));
        Step(15);
        Assert.Equal(["start Left", "gaze click Left", "Left.click"], _journal);
        // More than twice the frames the first click took, so a charge that restarted on the same
        // button would show here as a second click.
        Step(200);
        Assert.Single(_journal, "Left.click");
        Assert.Equal(0f, gaze.CurrentChargeProgress);
    }

    [Fact]
    public void Moving_to_another_button_resets_the_charge_and_ends_the_hover_before_starting_the_next()
    {
        var gaze = Gaze();
        Step(45);
        Assert.True(gaze.CurrentChargeProgress > 0.3f);
        // Swings the hit from x ≈ -0.53 to x ≈ 0.53, from Left to Right. Three frames are enough
        // to pick up the new target but too few to charge past 0.05, so a charge carried over from
        // Left would fail the check.
        gaze.Transform.Rotation = Quaternion.Euler(0f, 10f, 0f);
        Step(3);
        Assert.Same(_right.GameObject, gaze.CurrentHoveredObject);
        Assert.True(gaze.CurrentChargeProgress < 0.05f);
        Assert.Equal(["start Left", "end Left", "start Right"], _journal);
    }

    [Fact]
    public void A_gaze_on_nothing_selectable_never_charges()
    {
        // At 60° the ray crosses the canvas plane at x ≈ 5.2, far beyond its edge at x = 1.
        var gaze = Gaze(yaw: 60f);
        Step(120);
        Assert.Null(gaze.CurrentHoveredObject);
        Assert.Equal(0f, gaze.CurrentChargeProgress);
        Assert.Empty(_journal);
    }

    [Theory]
    [InlineData(CurserVisibilityMode.AlwaysOn, true, true)]
    [InlineData(CurserVisibilityMode.AlwaysOff, false, false)]
    [InlineData(CurserVisibilityMode.OnWhileOverObject, true, false)]
    public void The_cursor_sits_at_the_gaze_hit_within_its_reach_and_shows_by_its_mode(CurserVisibilityMode mode, bool overButton, bool overNothing)
    {
        var gaze = Gaze();
        var cursor = Inactive("Cursor");
        var ring = new GameObject("Ring");
        ring.AddComponent<RectTransform>().SetParent(cursor.Transform, false);
        var fill = ring.AddComponent<Image>();
        var renderer = cursor.AddComponent<Kelvo_GazeRayRenderer>();
        renderer._input = gaze;
        renderer._enableRoot = ring;
        renderer._fillImage = fill;
        renderer._invertFillAmount = true;
        renderer._visibilityMode = mode;
        cursor.SetActive(true);
        Step(45);
        Assert.Equal(overButton, ring.ActiveSelf);
        Assert.Equal(1f - gaze.CurrentChargeProgress, fill.FillAmount, 4);
        // The hit lies a little over 3 m away: the cursor stops at 3 m along the same direction.
        var hit = gaze.LatestRayCastResult.WorldPosition;
        // The distance is 3 / cos 10° ≈ 3.05 m, so the hit is out of the cursor's reach.
        // Normalizing the hit position gives the gaze direction only because the gaze object
        // stands at the origin.
        Assert.True(hit.Length() > 3.01f, hit.ToString());
        Assert.True(Vector3.Distance(hit.Normalized * 3f, cursor.Transform.Position) < 1e-3f, cursor.Transform.Position.ToString());

        Step(50); // the ring's mode does not stop the click
        Assert.Single(_journal, "Left.click");
        gaze.Transform.Rotation = Quaternion.Euler(0f, 60f, 0f);
        Step(3);
        Assert.Equal(overNothing, ring.ActiveSelf);
    }

    [Fact]
    public void The_hand_ray_line_refuses_its_own_object_as_root_and_a_missing_hand()
    {
        var own = Inactive("Line");
        var line = own.AddComponent<Kelvo_TrackedDeviceRayCastRenderer>();
        // Set before activation, because that is when the renderer checks its setup, logs the
        // error and disables itself.
        line._activeRoot = own;
        own.SetActive(true);
        Assert.False(line.Enabled);
        Assert.Contains("Active root may not be this gameobject!", Errors);

        var handless = Inactive("Handless");
        var other = handless.AddComponent<Kelvo_TrackedDeviceRayCastRenderer>();
        handless.SetActive(true);
        Assert.False(other.Enabled);
        Assert.Contains("Missing hand assignment!", Errors);

        var cursor = Inactive("Cursor");
        var renderer = cursor.AddComponent<Kelvo_GazeRayRenderer>();
        cursor.SetActive(true);
        Assert.False(renderer.Enabled);
        Assert.Contains("Missing Gaze Input Assignment!", Errors);
    }

    [Fact]
    public void A_gaze_click_also_plays_the_touch_button_on_the_element_once()
    {
        var box = _left.GameObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // These are local units: the canvas scale of 0.01 makes the trigger 1 m x 1 m and 0.5 m
        // deep.
        box.Size = new Vector3(100, 100, 50);
        var touch = _left.GameObject.AddComponent<Kelvo_UITouchButton>();
        int presses = 0;
        touch.OnHandClick += (_, _) => presses++;
        Gaze();
        Step(100);
        Assert.Equal(1, presses);
        Assert.Single(_journal, "Left.click");
        // Removes the object that holds the input module and runs a frame before the next gaze
        // input is activated, so that its lookup finds no module.
        EngineObject.Destroy(_module.GameObject);
        Step();
        var lost = Inactive("Lost");
        var input = lost.AddComponent<Kelvo_GazeRayInput>();
        lost.SetActive(true);
        Assert.False(input.Enabled);
        Assert.Contains("Failed to resolve reference for InputModule!", Errors);
    }
}
