/*
 * Turns raw mouse axes into camera input and lets scene objects veto it. Camera code asks a
 * provider for an axis; the provider returns zero while the matching shared set holds an object,
 * and otherwise scales, inverts and gates the reading. UI panels enter the zoom set when the
 * pointer arrives and the rotation set when the button goes down over them. The sets are static,
 * so one entry affects every provider, and whoever registers must also unregister or the camera
 * stays blocked.
 */
namespace Varnu;

/// <summary>
/// Source of the camera axes; keeps the class-wide sets of scene objects that currently block camera
/// rotation or zoom (a panel under the pointer, an object being turned).
/// </summary>
public abstract class CameraInputAxisProvider_Base : ScriptableObject
{
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
        Zoom = 2,
    }

    /// <summary>
    /// Entries are keyed by GameObject, not by component or by count: registering twice needs one
    /// removal, and two components on the same object share one entry.
    /// </summary>
    internal static readonly HashSet<GameObject> blockingObjectRotation = new();
    internal static readonly HashSet<GameObject> blockingObjectZoom = new();

    // The sets belong to one run of the engine.
    static CameraInputAxisProvider_Base() => EngineLoop.ResetHooks += static () =>
    {
        // Without this, an object left over from an earlier run would keep the count above zero
        // and block the camera from the start.
        blockingObjectRotation.Clear();
        blockingObjectZoom.Clear();
    };

    public static bool DisableAllCamControllersRotation => blockingObjectRotation.Count > 0;

    public static bool DisableAllCamControllersZoom => blockingObjectZoom.Count > 0;

    /// <summary>
    /// The first flag fills the zoom set and the second the rotation set; a false flag leaves its
    /// set as it is.
    /// </summary>
    public static void RegisterBlockingObject(GameObject go, bool disablePan, bool disableRotate)
    {
        if (disablePan) blockingObjectZoom.Add(go);
        if (disableRotate) blockingObjectRotation.Add(go);
    }

    /// <summary>
    /// Removing an object that is not in a set does nothing, so callers may do this every frame
    /// without tracking whether they registered.
    /// </summary>
    public static void UnRegisterBlockingObject(GameObject go, bool disableZoom, bool disableRotate)
    {
        if (disableZoom) blockingObjectZoom.Remove(go);
        if (disableRotate) blockingObjectRotation.Remove(go);
    }

    public abstract float GetAxis(Axis axis);

    public abstract float GetAxis(string axisName);
}

/// <summary>Reads the mouse axes, scales, inverts and gates them by a held button, and honours the blockers.</summary>
public class CameraInputAxisProvider : CameraInputAxisProvider_Base
{
    [SerializeField] internal bool disableInputDuringCameraBlend = true;
    [SerializeField] internal StringReference axisX = new("Mouse X");
    [SerializeField] internal StringReference axisY = new("Mouse Y");
    [SerializeField] internal IntReference mouseButtonIndex = new(0);
    [SerializeField] internal BoolReference disableXYAxisWhileMouseButtonIsUp = new(true);
    [SerializeField] internal StringReference axisZoom = new("Mouse ScrollWheel");
    [SerializeField] internal FloatReference mouseSensitivityMultiplierXY = new(1f);
    [SerializeField] internal FloatReference mouseSensitivityMultiplierZoom = new(1f);
    [SerializeField] internal BoolReference mouseInvertX = new(true);
    [SerializeField] internal BoolReference mouseInvertY = new(true);
    [SerializeField] internal FloatReference twoFingersZoomSensibility = new(0.01f);
    [SerializeField] internal FloatReference fingerDragSensibility = new(0.1f);
    [SerializeField] internal FloatReference suddenVelocityChangeBlockerThreshold = new(1f);
    [SerializeField] internal BoolReference enableScreenSensitiveScaling = new(false);
    [SerializeField] internal Vector2IntReference referenceResolution = new(new Vector2Int(1920, 1080));

    public float MouseSensitivityMultiplierXY { get => mouseSensitivityMultiplierXY.Value; set => mouseSensitivityMultiplierXY.Value = value; }
    public float MouseSensitivityMultiplierZoom { get => mouseSensitivityMultiplierZoom.Value; set => mouseSensitivityMultiplierZoom.Value = value; }
    public bool MouseInvertX { get => mouseInvertX.Value; set => mouseInvertX.Value = value; }
    public bool MouseInvertY { get => mouseInvertY.Value; set => mouseInvertY.Value = value; }
    public int MouseButtonIndex => mouseButtonIndex.Value;

    /// <summary>
    /// Goes through the overload by name, so blockers, scaling and the button gate apply here too;
    /// an undefined enum value reads as 0.
    /// </summary>
    public override float GetAxis(Axis axis) => axis switch
    {
        Axis.Horizontal => GetAxis(axisX.Value),
        Axis.Vertical => GetAxis(axisY.Value),
        Axis.Zoom => GetAxis(axisZoom.Value),
        _ => 0f,
    };

    /// <summary>
    /// Names are compared in the order X, Y, zoom, so the first match wins if two references hold
    /// the same name. A name that matches none is read straight from the input, without blockers or
    /// scaling.
    /// </summary>
    public override float GetAxis(string axisName)
    {
        if (axisName == axisX.Value)
        {
            if (DisableAllCamControllersRotation) return 0f;
            // Makes a drag over the same share of the screen count the same at any width: with a
            // reference of 1920, a 3840 pixel wide screen gives 0.5. The cast keeps the division
            // from being cut to a whole number.
            float fx = enableScreenSensitiveScaling.Value ? referenceResolution.Value.X / (float)Screen.Width : 1f;
            return ScaledAxis(axisName, mouseSensitivityMultiplierXY.Value * fx, mouseInvertX.Value);
        }
        if (axisName == axisY.Value)
        {
            if (DisableAllCamControllersRotation) return 0f;
            float fy = enableScreenSensitiveScaling.Value ? referenceResolution.Value.Y / (float)Screen.Height : 1f;
            return ScaledAxis(axisName, mouseSensitivityMultiplierXY.Value * fy, mouseInvertY.Value);
        }
        if (axisName != axisZoom.Value) return Input.GetAxis(axisName);
        if (DisableAllCamControllersZoom) return 0f;
        // The wheel needs no held button and is not inverted.
        return Input.GetAxis(axisZoom.Value) * mouseSensitivityMultiplierZoom.Value;
    }

    private float ScaledAxis(string axisName, float scale, bool invert)
    {
        // The gate comes before the reading, so a released button gives exactly 0, not a leftover
        // of axis smoothing.
        if (disableXYAxisWhileMouseButtonIsUp.Value && !Input.GetMouseButton(mouseButtonIndex.Value)) return 0f;
        float v = Input.GetAxis(axisName) * scale;
        return invert ? -v : v;
    }
}

/// <summary>Kept for scenes that carry it; it has nothing to do at run time.</summary>
public class OverrideCameraRigInputAxis : MonoBehaviour
{
    [SerializeField] internal CameraInputAxisProvider_Base? inputAxisProvider;
    [SerializeField] internal Blackboard.BlackboardEventSystem? _bbes;
    [SerializeField] internal Blackboard.SOBlackboardProperty_Float? _propMouseSensibility;
    [SerializeField] internal Blackboard.SOBlackboardProperty_Bool? _propInvertX;
    [SerializeField] internal Blackboard.SOBlackboardProperty_Bool? _propInvertY;
}

/// <summary>
/// Blocks camera rotation (and optionally zoom) while the pointer is over this UI element, so dragging on a
/// panel does not turn the camera.
/// </summary>
public class DisableCameraControlsWhileMouseIsOver : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField] internal IntReference _mouseButtonIndex = new(0);
    [SerializeField] internal BoolReference disableRotationAndPan = new(true);
    [SerializeField] internal BoolReference disableZoom = new(false);
    /// <summary>
    /// Written by the pointer events and read by Update at the moment of the press.
    /// </summary>
    internal bool _isMouseOver;
    // Only a touch ends without a pointer-exit: lifting the finger leaves no pointer behind.
    internal bool _pointerIsTouch;

    public void OnPointerEnter(PointerEventData eventData)
    {
        _isMouseOver = true;
        _pointerIsTouch = eventData.PointerType == PointerType.Touch;
        // Zoom is blocked on hover because the wheel works without a press; rotation waits for the
        // button in Update.
        if (disableZoom.Value) CameraInputAxisProvider_Base.RegisterBlockingObject(GameObject, true, false);
    }

    public void OnPointerExit(PointerEventData eventData) => PointerLeft();

    /// <summary>
    /// Leaves the rotation entry alone, so a drag that began on the panel keeps the camera still
    /// after the pointer has left it, until the button is released.
    /// </summary>
    private void PointerLeft()
    {
        _isMouseOver = false;
        _pointerIsTouch = false;
        if (disableZoom.Value) CameraInputAxisProvider_Base.UnRegisterBlockingObject(GameObject, true, false);
    }

    protected override void Update()
    {
        if (disableRotationAndPan.Value)
        {
            int b = _mouseButtonIndex.Value;
            // Only a press over the panel blocks, so a camera drag begun elsewhere may cross it;
            // the release counts wherever the pointer is.
            if (Input.GetMouseButtonDown(b) && _isMouseOver) CameraInputAxisProvider_Base.RegisterBlockingObject(GameObject, false, true);
            else if (Input.GetMouseButtonUp(b)) CameraInputAxisProvider_Base.UnRegisterBlockingObject(GameObject, false, true);
        }
        if (_isMouseOver && _pointerIsTouch && Input.TouchCount == 0) PointerLeft();
    }

    protected override void OnDisable()
    {
        PointerLeft();
        // Removes both entries whatever the settings say, since a disabled component gets no
        // Update in which to notice the button release.
        CameraInputAxisProvider_Base.UnRegisterBlockingObject(GameObject, true, true);
    }
}
