/*
 * Answers how near a ray passes to a selectable object and tells listeners when rays hover, leave
 * or select it. Enabled targets enter a shared static set, which rays walk to test each one with
 * RayCast before calling HoverEnter, HoverExit, SetClosestTarget or Select. Each of the hover and
 * select calls runs the serialized UI event and then raises a C# event with the ray. Two companion
 * components subscribe to those C# events while enabled, one to write blackboard values and one to
 * play sounds.
 */
using Varnu.Audio;
using Varnu.Blackboard;

namespace Varnu.Kelvo;

/// <summary>Something a selection ray can hover and select: a sphere around its position or its collider.</summary>
public class SelectionRayTarget : MonoBehaviour
{
    public struct RayCastResult
    {
        public bool didIntersect;
        public Vector3 closesPointToCenter;
        /// <summary>
        /// The gap between the ray and the edge of the target's shape, 0 on a hit. Rays compare it
        /// between targets to find the closest one that was missed.
        /// </summary>
        public float distanceToSelect;
    }

    /// <summary>
    /// Holds the enabled targets: OnEnable adds and OnDisable removes. Being static, it is also
    /// emptied by the reset hook.
    /// </summary>
    private static readonly HashSet<SelectionRayTarget> s_active = new();

    static SelectionRayTarget() => EngineLoop.ResetHooks += static () => s_active.Clear();

    [SerializeField] internal float maxSelectionRange = 0.2f;
    [SerializeField] internal BoolReference _useColliderInstead = new(false);
    [SerializeField] internal Collider? _selectionCollider;
    [SerializeField] internal BoolReference _showCursorOnHover = new(true);
    [SerializeField] internal List<AnimatedEnableDisable?> enableWhileHover = new();
    [SerializeField] internal List<AnimatedEnableDisable?> enableWhileBiggestInfluence = new();
    [SerializeField] internal UIEvent OnHoverStart = new();
    [SerializeField] internal UIEvent OnHoverEnd = new();
    [SerializeField] internal UIEvent OnSelected = new();

    /// <summary>
    /// The rays now hovering this target. Keeping the rays themselves lets several hover at once
    /// while the visuals switch only for the first to arrive and the last to leave.
    /// </summary>
    private readonly HashSet<SelectionRay> _hoverRays = new();
    /// <summary>The last closest point of a collider search (the scene editor drew it).</summary>
    internal Vector3 _lastClosestPoint;

    public event Action<SelectionRayTarget, SelectionRay>? OnHoverEnter;
    public event Action<SelectionRayTarget, SelectionRay>? OnHoverExit;
    /// <summary>Raised on a selection; the ray is none for a selection made in code (a simulated task).</summary>
    public event Action<SelectionRayTarget, SelectionRay?>? OnSelect;

    public static IReadOnlyCollection<SelectionRayTarget> ActiveTargets => s_active;
    public IReadOnlyCollection<SelectionRay> HoveredBy => _hoverRays;
    public bool IsHovered => _hoverRays.Count > 0;
    public bool IsBiggestInfluence { get; private set; }
    public bool ShowCursorOnHover => _showCursorOnHover.Value;

    protected override void Awake()
    {
        // An assigned collider is kept; only a missing one is looked up on this object. The
        // component turns itself off if collider mode is on and neither exists.
        if (!_selectionCollider.IsLive()) _selectionCollider = GetComponent<Collider>();
        if (_useColliderInstead.Value && !_selectionCollider.IsLive())
        {
            Debug.LogError("Use collider is selected, but collider is not assigned or present on gameobject!", this);
            Enabled = false;
        }
    }

    protected override void OnEnable()
    {
        s_active.Add(this);
        // Both lists are switched off at once, without animation, so that a freshly enabled target
        // starts with its hover visuals hidden.
        enableWhileHover.AnimatedDisable(true);
        enableWhileBiggestInfluence.AnimatedDisable(true);
    }

    protected override void OnDisable() => s_active.Remove(this);

    public RayCastResult RayCast(Ray ray, float maxDistance)
        => _useColliderInstead.Value ? RaycastSelectionCollider(ray, maxDistance) : RaycastSelectionSpere(ray, maxDistance);

    public RayCastResult RaycastSelectionSpere(Ray ray, float maxDistance) => Sphere(ray, maxDistance, Transform.Position, maxSelectionRange);

    public RayCastResult RaycastSelectionCollider(Ray ray, float maxDistance)
    {
        var collider = _selectionCollider;
        // A collider lost after Awake does not stop the target from working: the sphere with
        // maxSelectionRange takes over.
        if (!collider.IsLive()) return RaycastSelectionSpere(ray, maxDistance);
        if (collider.Raycast(ray, out var hit, maxDistance))
        {
            _lastClosestPoint = hit.Point;
            return new RayCastResult { didIntersect = true, closesPointToCenter = hit.Point, distanceToSelect = 0f };
        }
        var size = collider.Bounds.Size;
        // After a miss the distance is measured to a sphere around the transform position, with
        // half the longest bounds side as radius. Bounds of 0.4 by 1.0 by 0.2 give a radius of
        // 0.5. The sphere's result is returned as it is, didIntersect included.
        float radius = MathF.Max(MathF.Abs(size.X), MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z))) / 2f;
        var result = Sphere(ray, maxDistance, Transform.Position, radius);
        _lastClosestPoint = result.closesPointToCenter;
        return result;
    }

    private static RayCastResult Sphere(Ray ray, float length, Vector3 centre, float radius)
    {
        // The closest point is sought on a segment of the given length, not on an endless line, so
        // a target beyond the reach is measured from the segment's end.
        var c = MathHelper.GetClosestPointToLineSegment(ray, length, centre);
        float a = Vector3.Distance(centre, c);
        // With a radius of 0.2, a ray passing at 0.15 intersects with a distance of 0, and one
        // passing at 0.5 misses with a distance of 0.3.
        return new RayCastResult { didIntersect = a <= radius, closesPointToCenter = c, distanceToSelect = MathF.Max(a - radius, 0f) };
    }

    public virtual void HoverEnter(SelectionRay ray)
    {
        // Add fails for a ray already present, so the visuals and OnHoverStart run only when the
        // count goes from 0 to 1. The C# event below is raised on each call, so listeners hear of
        // every ray.
        if (_hoverRays.Add(ray) && _hoverRays.Count == 1)
        {
            enableWhileHover.AnimatedEnable(false);
            OnHoverStart.Invoke();
        }
        InvokeOnHoverEnter(ray);
    }

    public virtual void HoverExit(SelectionRay ray)
    {
        // The mirror of HoverEnter: the visuals end when the last ray leaves, and an exit from a
        // ray that never entered does not touch them.
        if (_hoverRays.Remove(ray) && _hoverRays.Count == 0)
        {
            enableWhileHover.AnimatedDisable(false);
            OnHoverEnd.Invoke();
        }
        InvokeOnHoverExit(ray);
    }

    public virtual void SetClosestTarget(bool isClosestTarget)
    {
        // The gaze ray calls this for its targets every frame; the early return lets only a change
        // start an animation.
        if (isClosestTarget == IsBiggestInfluence) return;
        if (isClosestTarget) enableWhileBiggestInfluence.AnimatedEnable(false);
        else enableWhileBiggestInfluence.AnimatedDisable(false);
        IsBiggestInfluence = isClosestTarget;
    }

    /// <summary>
    /// Needs no hover beforehand, so code can select a target directly by passing null for the ray.
    /// </summary>
    public virtual void Select(SelectionRay? ray)
    {
        OnSelected.Invoke();
        InvokeOnSelect(ray);
    }

    public void InvokeOnHoverEnter(SelectionRay ray) => OnHoverEnter?.Invoke(this, ray);
    public void InvokeOnHoverExit(SelectionRay ray) => OnHoverExit?.Invoke(this, ray);
    public void InvokeOnSelect(SelectionRay? ray) => OnSelect?.Invoke(this, ray);
}

/// <summary>Writes blackboard values when its target is hovered, left or selected.</summary>
public class SelectionRayTarget_Blackboard : MonoBehaviour
{
    [SerializeField] internal SelectionRayTarget? selectionRayTarget;
    [SerializeField] internal BlackboardValueReferenceSet?[] OnHoverEnterProperties = [];
    [SerializeField] internal BlackboardValueReferenceSet?[] OnHoverExitProperties = [];
    [SerializeField] internal BlackboardValueReferenceSet?[] OnSelectProperties = [];

    /// <summary>
    /// Kept in fields so that OnDisable removes the very delegates that OnEnable added.
    /// </summary>
    private Action<SelectionRayTarget, SelectionRay>? _enter, _exit;
    private Action<SelectionRayTarget, SelectionRay?>? _select;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfMissing(this, selectionRayTarget, "[" + GetType().Name + "] Missing component '" + nameof(SelectionRayTarget) + "'")) return;
        bool valid = true;
        foreach (var list in new[] { OnHoverEnterProperties, OnHoverExitProperties, OnSelectProperties })
            foreach (var entry in list ?? [])
                if (entry is not null) valid &= entry.ValidateData(this, true);
        if (!valid) Enabled = false;
    }

    protected override void OnEnable()
    {
        if (!selectionRayTarget.IsLive()) return;
        // The arrays are read when the event fires, not when the handler is made, so an array
        // assigned later is used.
        _enter ??= (_, _) => Write(OnHoverEnterProperties);
        _exit ??= (_, _) => Write(OnHoverExitProperties);
        _select ??= (_, _) => Write(OnSelectProperties);
        selectionRayTarget.OnHoverEnter += _enter;
        selectionRayTarget.OnHoverExit += _exit;
        selectionRayTarget.OnSelect += _select;
    }

    protected override void OnDisable()
    {
        if (!selectionRayTarget.IsLive()) return;
        selectionRayTarget.OnHoverEnter -= _enter;
        selectionRayTarget.OnHoverExit -= _exit;
        selectionRayTarget.OnSelect -= _select;
    }

    private static void Write(BlackboardValueReferenceSet?[]? sets)
    {
        if (sets is null) return;
        foreach (var set in sets) set?.SetBlackboardValue();
    }
}

/// <summary>Plays sounds when its target is hovered, left or selected, with a loop kept on while hovered.</summary>
public class SelectionRayTarget_SFX : MonoBehaviour
{
    [SerializeField] internal SelectionRayTarget? selectionRayTarget;
    [SerializeField] internal Transform? _audioTransform;
    [SerializeField] internal SOAudioItem_Abstract? _sfxSelected;
    [SerializeField] internal SOAudioItem_Abstract? _sfxOnHoverEnter;
    [SerializeField] internal SOAudioItem_Abstract? _sfxOnHoverExit;
    // Audio is kept on loop while user is hovering
    [SerializeField] internal SOAudioItem_Abstract? _sfxToggleHoverSound;

    private AudioPlaybackHandle? _loop;
    private Action<SelectionRayTarget, SelectionRay>? _enter, _exit;
    private Action<SelectionRayTarget, SelectionRay?>? _select;

    protected override void Awake()
    {
        // Without an assigned transform the sounds play at this object.
        if (!_audioTransform.IsLive()) _audioTransform = Transform;
        MonoBehaviourHelper.DisableIfMissing(this, selectionRayTarget, "[" + GetType().Name + "] Missing component '" + nameof(SelectionRayTarget) + "'");
    }

    protected override void OnEnable()
    {
        if (!selectionRayTarget.IsLive()) return;
        _enter ??= (_, _) =>
        {
            if (_sfxOnHoverEnter.IsLive()) AudioManager.Play(_sfxOnHoverEnter, _audioTransform);
            ToggleLoop(true);
        };
        _exit ??= (_, _) =>
        {
            if (_sfxOnHoverExit.IsLive()) AudioManager.Play(_sfxOnHoverExit, _audioTransform);
            ToggleLoop(false);
        };
        _select ??= (_, _) =>
        {
            if (_sfxSelected.IsLive()) AudioManager.Play(_sfxSelected, _audioTransform);
        };
        selectionRayTarget.OnHoverEnter += _enter;
        selectionRayTarget.OnHoverExit += _exit;
        selectionRayTarget.OnSelect += _select;
    }

    protected override void OnDisable()
    {
        if (selectionRayTarget.IsLive())
        {
            selectionRayTarget.OnHoverEnter -= _enter;
            selectionRayTarget.OnHoverExit -= _exit;
            selectionRayTarget.OnSelect -= _select;
        }
        // Stands outside the check above because the loop must end even if the target is already
        // gone. The exit handler no longer listens at this point, so nothing else would stop it.
        ToggleLoop(false);
    }

    private void ToggleLoop(bool on)
    {
        if (on && _sfxToggleHoverSound.IsLive() && _loop is null)
        {
            _loop = AudioManager.Play(_sfxToggleHoverSound, _audioTransform);
            // Play can return no handle, in which case there is nothing to loop or to stop later.
            if (_loop is not null) _loop.IsLooping = true;
            return;
        }
        _loop?.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        // Dropping the handle lets the next hover start a new loop, since starting requires _loop
        // to be null.
        _loop = null;
    }
}
