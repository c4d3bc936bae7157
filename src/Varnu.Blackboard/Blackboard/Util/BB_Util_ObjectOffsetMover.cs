/*
 * Places its own transform each frame at a base position plus an offset read from the blackboard.
 * Awake runs the checks once and stores the starting position; Update then computes TargetOffset
 * and applies it, in that order. The sum is rebuilt from the base and not added to the current
 * position, so offsets do not pile up from frame to frame. UI elements are moved by anchored
 * position, other objects by transform position. A failed check leaves the component disabled and
 * uninitialized, and Update then does nothing.
 */
namespace Varnu.Blackboard;

/// <summary>
/// Moves an object or a UI element away from its starting position by an offset read from the blackboard
/// every frame: a float along a direction, or a 3-vector; in local or world space, or relative to another object.
/// </summary>
public class BB_Util_ObjectOffsetMover : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UTIL_PATH + nameof(BB_Util_ObjectOffsetMover);

    public enum InputMode
    {
        Float = 0,
        Vector3 = 1,
    }

    public enum SpaceMode
    {
        LocalSpace = 0,
        WorldSpace = 1,
        RelativeToOtherObjectLocalSpace = 2,
        RelaitveToOtherObjectWordSpace = 3,
    }

    /// <summary>Directions at most this long count as no direction.</summary>
    private const float MinDirectionLength = 0.00001f;

    [SerializeField] internal BlackboardEventSystem? _bbEventSystem;
    [SerializeField] internal InputMode _inputMpde = InputMode.Float;
    [SerializeField] internal SpaceMode _spaceMode = SpaceMode.LocalSpace;
    [SerializeField] internal Transform? _referenceTransform;
    [SerializeField] internal SOBlackboardProperty_Float? _bbProperty_FloatOffset;
    [SerializeField] internal Vector3Reference _offsetDirection = new(Vector3.UnitX);
    [SerializeField] internal SOBlackboardProperty_Vector3? _bbProperty_Vector3Offset;

    private bool _isInitialized;
    /// <summary>
    /// Holds the anchored position for a UI element (with z 0), the local position in LocalSpace
    /// and the world position otherwise. The relative modes of a non-UI object do not read it.
    /// </summary>
    private Vector3 _originalPosition;
    private RectTransform? _rectTransform;
    private RectTransform? _rectTransformReference;

    public Vector3 TargetOffset { get; private set; }

    private bool IsRelative => _spaceMode is SpaceMode.RelativeToOtherObjectLocalSpace or SpaceMode.RelaitveToOtherObjectWordSpace;

    protected override void Awake() => Initialize();

    private void Initialize()
    {
        if (_isInitialized) return;
        _rectTransform = Transform as RectTransform;
        if (_referenceTransform.IsLive()) _rectTransformReference = _referenceTransform as RectTransform;

        bool valid = true;
        // Each check combines its result with &=, so all failing checks are logged in one go and
        // not just the first.
        if (!_bbEventSystem.IsLive()) valid &= Fail("Missing Blackboard Event System!");
        if (_inputMpde == InputMode.Vector3 && !_bbProperty_Vector3Offset.IsLive()) valid &= Fail("Missing Vector3 Blackboard Property!");
        if (_inputMpde == InputMode.Float && !_bbProperty_FloatOffset.IsLive()) valid &= Fail("Missing Float Blackboard Property!");
        // Relative UI placement adds two anchored positions, so the reference must be a
        // RectTransform too; a non-UI object needs just a live transform.
        if (IsRelative && _rectTransform is not null && _rectTransformReference is null)
            valid &= Fail("Reference object is not an UI element or unasigned!");
        if (IsRelative && _rectTransform is null && !_referenceTransform.IsLive())
            valid &= Fail("Missing reference object assigment!");
        if (!valid) return;

        if (_rectTransform is not null)
        {
            var anchored = _rectTransform.AnchoredPosition;
            _originalPosition = new Vector3(anchored.X, anchored.Y, 0f);
        }
        else
        {
            // Must be read from the same space that ApplyOffset writes to, or the object would
            // jump when its parent is not at the origin.
            _originalPosition = _spaceMode == SpaceMode.LocalSpace ? Transform.LocalPosition : Transform.Position;
        }
        _isInitialized = true;
    }

    private bool Fail(string message)
    {
        Debug.LogError(message, this);
        Enabled = false;
        return false;
    }

    protected override void Update()
    {
        // Switched back on after failing its checks, it still has nothing to work with.
        if (!_isInitialized) return;
        UpdateOffset();
        ApplyOffset();
    }

    private void UpdateOffset()
    {
        switch (_inputMpde)
        {
            case InputMode.Vector3:
                TargetOffset = _bbEventSystem!.GetOrCreateDefault(_bbProperty_Vector3Offset!);
                break;
            case InputMode.Float:
            {
                var direction = _offsetDirection.Value;
                // Normalizing a zero vector would divide by zero, so a too short direction gives
                // no offset. Otherwise its length is dropped and the float alone sets the
                // distance: direction (0, 3, 0) with float 2 gives (0, 2, 0).
                var unit = direction.Length() <= MinDirectionLength ? Vector3.Zero : Vector3.Normalize(direction);
                TargetOffset = unit * _bbEventSystem!.GetOrCreateDefault(_bbProperty_FloatOffset!);
                break;
            }
        }
    }

    private void ApplyOffset()
    {
        var offset = TargetOffset;
        if (_rectTransform is not null)
        {
            // UI elements ignore the offset's z, and LocalSpace and WorldSpace act alike. Start
            // (10, 20) with offset (5, 0, 7) gives (15, 20); in a relative mode with the reference
            // at (100, 50) the result is (115, 70).
            var shifted = new Vector2(_originalPosition.X + offset.X, _originalPosition.Y + offset.Y);
            _rectTransform.AnchoredPosition = IsRelative ? _rectTransformReference!.AnchoredPosition + shifted : shifted;
            return;
        }
        switch (_spaceMode)
        {
            case SpaceMode.LocalSpace:
                Transform.LocalPosition = _originalPosition + offset;
                break;
            case SpaceMode.WorldSpace:
                Transform.Position = _originalPosition + offset;
                break;
            case SpaceMode.RelativeToOtherObjectLocalSpace:
                // TransformPoint also applies the reference's rotation and scale, so the offset
                // turns and stretches with it.
                Transform.Position = _referenceTransform!.TransformPoint(offset);
                break;
            case SpaceMode.RelaitveToOtherObjectWordSpace:
                // The offset runs along the world axes here; rotating or scaling the reference
                // does not change it.
                Transform.Position = _referenceTransform!.Position + offset;
                break;
        }
    }
}
