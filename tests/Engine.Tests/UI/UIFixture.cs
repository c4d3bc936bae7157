/*
 * Gives the UI tests their common ground: a camera that converts between screen and world, a base
 * class with a simulated mouse, and a probe that records events. A derived test first creates the
 * event system, then a canvas with widgets, then drives the mouse or a device and lets frames
 * pass. Buttons built here write their clicks into Journal, and probes can be given the same list,
 * so the order of events across several objects can be compared in one assertion.
 */
namespace Engine.Tests.UI;

/// <summary>A pinhole camera for world-space UI tests: looks along its forward axis, 60° vertical view.</summary>
public sealed class TestCamera : Behaviour, IEventCamera
{
    public float FieldOfView = 60f;
    public float NearClipPlane { get; set; } = 0.1f;
    public float FarClipPlane { get; set; } = 100f;
    public float Depth { get; set; }
    public int CullingMask { get; set; } = -1;

    /// <summary>
    /// Half the height of the view at distance 1: tan 30° is about 0.577 for the default 60°.
    /// </summary>
    private float TanHalf => MathF.Tan(float.DegreesToRadians(FieldOfView) / 2f);
    private static float Aspect => CanvasScreen.Width / (float)CanvasScreen.Height;

    /// <summary>
    /// Maps the pixel to -1..1 around the screen centre, scales it onto a plane one unit ahead and
    /// rotates that into the world. The centre pixel gives the forward axis. The ray starts at the
    /// camera itself, not at the near plane, so hit distances count from there.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPosition)
    {
        float x = (screenPosition.X / CanvasScreen.Width * 2f - 1f) * TanHalf * Aspect;
        float y = (screenPosition.Y / CanvasScreen.Height * 2f - 1f) * TanHalf;
        return new Ray(Transform.Position, Vector3.Transform(new Vector3(x, y, 1f), Transform.Rotation));
    }

    /// <summary>
    /// The inverse of ScreenPointToRay. The returned Z is the depth along the forward axis, not the
    /// straight distance. It is also the divisor, so the point has to lie ahead of the camera.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPosition)
    {
        var local = Vector3.Transform(worldPosition - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float x = local.X / (local.Z * TanHalf * Aspect);
        float y = local.Y / (local.Z * TanHalf);
        return new Vector3((x + 1f) / 2f * CanvasScreen.Width, (y + 1f) / 2f * CanvasScreen.Height, local.Z);
    }
}

/// <summary>The engine fixture of the UI tests: frames of 20 ms, a simulated mouse, and builders for canvases and widgets.</summary>
public abstract class UIFixture : EngineTestFixture
{
    protected readonly SimulatedPointer Pointer = new();
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts with an empty list.
    /// </summary>
    protected readonly List<string> Journal = new();

    protected UIFixture() : base(new EngineFixtureOptions { FrameDelta = 0.02f, ExceptionsAreErrors = true })
    {
        // Set before any test runs a frame, so the input module reads this mouse from the start.
        UIInput.Mouse = Pointer;
    }

    protected static EventSystem CreateEventSystem() => UiScene.AddEventSystem();

    /// <summary>
    /// Looked up on each call; CreateEventSystem must have run before, or there is nothing to look
    /// it up on.
    /// </summary>
    protected InputSystemUIInputModule Module => EventSystem.Current!.GetComponent<InputSystemUIInputModule>()!;

    protected static Canvas CreateCanvas(string name = "Canvas", RenderMode mode = RenderMode.ScreenSpaceOverlay, int sortingOrder = 0)
        => UiScene.AddCanvas(name, mode, sortingOrder);

    /// <summary>A rectangle anchored at the parent's bottom-left corner: x, y, width, height in parent units.</summary>
    protected static RectTransform CreateRect(string name, Transform parent, float x, float y, float w, float h)
        => UiScene.Rect(name, parent, x, y, w, h);

    protected Button CreateButton(string name, Transform parent, float x, float y, float w, float h)
    {
        var b = UiScene.Widget<Button>(name, parent, x, y, w, h);
        b.OnClick.AddListener(() => Journal.Add(name + ".click"));
        return b;
    }

    /// <summary>
    /// Lets one frame pass after the move, so the UI has handled the new position when the caller
    /// goes on. After a bare p.MoveTo the caller has to Step itself.
    /// </summary>
    protected static void MoveTo(SimulatedPointer p, float x, float y)
    {
        p.MoveTo(x, y);
        Step(1, 0.02f);
    }

    protected void ClickAt(float x, float y) => ClickAt(Pointer, x, y);
}

/// <summary>Writes every pointer and selection event it receives as "object.event" into a journal.</summary>
public sealed class EventProbe : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>
    /// While this is null the probe records nothing; a test must assign the list before the events
    /// it wants to see.
    /// </summary>
    public List<string>? Journal;

    private void Log(string what) => Journal?.Add($"{GameObject.Name}.{what}");

    public void OnPointerEnter(PointerEventData eventData) => Log("enter");
    public void OnPointerExit(PointerEventData eventData) => Log("exit");
    public void OnPointerDown(PointerEventData eventData) => Log("down");
    public void OnPointerUp(PointerEventData eventData) => Log("up");
    public void OnPointerClick(PointerEventData eventData) => Log("click");
    public void OnBeginDrag(PointerEventData eventData) => Log("beginDrag");
    /// <summary>
    /// A drag that arrives without the Dragging flag gets a text of its own, so comparing the
    /// journal exposes it.
    /// </summary>
    public void OnDrag(PointerEventData eventData) => Log(eventData.Dragging ? "drag" : "drag(not dragging)");
    public void OnEndDrag(PointerEventData eventData) => Log("endDrag");
    public void OnDrop(PointerEventData eventData) => Log("drop");
    public void OnScroll(PointerEventData eventData) => Log("scroll");
    public void OnSelect(BaseEventData eventData) => Log("select");
    public void OnDeselect(BaseEventData eventData) => Log("deselect");
}
