using System.Collections.ObjectModel;
using Varnu.Audio;

namespace Varnu.Kelvo;

/// <summary>
/// A socket that holds at most one attachable object: it accepts objects by their identifier, offers snap
/// poses and two switches (user attaches allowed, attached object may be taken), raises events and plays
/// sounds when an object arrives or leaves. Class-wide registries find targets by their own identifier and by
/// each object identifier they accept.
/// </summary>
public class Kelvo_AttachableTarget : MonoBehaviour
{
    [Serializable]
    public struct AttachableTransforms
    {
        public Kelvo_SOAttachableObjectEnumEntry? AttachableId;
        public Kelvo_AttachableTransform? AttachableTransform;
    }

    public sealed class ObjectEvent : AuthoredEvent<Kelvo_AttachableObject> { }

    private static readonly Dictionary<Kelvo_SOAttachableTargetEnumEntry, HashSet<Kelvo_AttachableTarget>> _attachableTargetMapping = new();
    private static readonly Dictionary<Kelvo_SOAttachableObjectEnumEntry, HashSet<Kelvo_AttachableTarget>> _attachableObjectIDToTargetMapping = new();
    private static readonly HashSet<Kelvo_AttachableTarget> _allTargets = new();

    [SerializeField] internal ObjectEvent ObjectAttachedCallbacks = new();
    [SerializeField] internal ObjectEvent ObjectDetachedCallbacks = new();

    // Slots switch on and off with the pack: their highlighters leave and join without a new delegate each time.
    private readonly Listeners<Kelvo_AttachableTarget, Kelvo_AttachableObject> _objectAttached = new(), _objectDetached = new();

    public event Action<Kelvo_AttachableTarget, Kelvo_AttachableObject>? ObjectAttached
    {
        add => _objectAttached.Add(value);
        remove => _objectAttached.Remove(value);
    }

    public event Action<Kelvo_AttachableTarget, Kelvo_AttachableObject>? ObjectDetached
    {
        add => _objectDetached.Add(value);
        remove => _objectDetached.Remove(value);
    }

    [SerializeField] internal Kelvo_SOAttachableTargetEnumEntry? _attachableTargetID;
    [SerializeField] internal List<Kelvo_SOAttachableObjectEnumEntry?> _validAttachableIds = new();
    [SerializeField] internal Kelvo_AttachableTransform? attachTransform;
    /// <summary>MultiSnap Support</summary>
    [SerializeField] internal List<Kelvo_AttachableTransform?> supportedAttachTransforms = new();
    [SerializeField] internal bool _allowAttachmentOfObjects = true;
    [SerializeField] internal bool _allowDetachmentOfObjects = true;
    /// <summary>Per object transform</summary>
    [SerializeField] internal List<AttachableTransforms> _attachableTransformList = new();
    internal readonly Dictionary<Kelvo_SOAttachableObjectEnumEntry, Kelvo_AttachableTransform> _attachableTransforms = new();
    [SerializeField] internal Transform? _audioPosition;
    [SerializeField] internal SOAudioItem_Abstract? _attachAudio;
    [SerializeField] internal SOAudioItem_Abstract? _detachAudio;

    internal bool _init;
    internal float _awakeTime = float.MaxValue;
    // The identifiers this target was registered under when enabled, so disabling removes exactly those.
    private readonly List<Kelvo_SOAttachableObjectEnumEntry> _registeredIds = new();
    private Kelvo_SOAttachableTargetEnumEntry? _registeredTargetId;

    public static IReadOnlyDictionary<Kelvo_SOAttachableTargetEnumEntry, HashSet<Kelvo_AttachableTarget>> AttachableTargetMapping => _attachableTargetMapping;
    public static IReadOnlyDictionary<Kelvo_SOAttachableObjectEnumEntry, HashSet<Kelvo_AttachableTarget>> AttachableObjectIDToTargetMapping => _attachableObjectIDToTargetMapping;
    public static IReadOnlyCollection<Kelvo_AttachableTarget> AllTargets => _allTargets;

    public Kelvo_SOAttachableTargetEnumEntry? TargetID => _attachableTargetID;
    public ReadOnlyCollection<Kelvo_SOAttachableObjectEnumEntry?> ValidAttachableIds => _validAttachableIds.AsReadOnly();
    public Kelvo_AttachableObject? CurrentAttachedObject { get; private set; }

    public bool AllowAttachmentOfObjects
    {
        get => _allowAttachmentOfObjects;
        set => _allowAttachmentOfObjects = value;
    }

    public bool AllowDetachmentOfObjects
    {
        get => _allowDetachmentOfObjects;
        set => _allowDetachmentOfObjects = value;
    }

    /// <summary>The supported snap poses in list order (the main one appended at initialisation).</summary>
    public IReadOnlyList<Kelvo_AttachableTransform?> SupportedAttachTransforms => supportedAttachTransforms;

    /// <summary>Clears the class-wide registries; for a fresh start of the engine (tests, reset scene).</summary>
    // A fresh start of the engine (tests, the reset between trainees) begins with empty class-wide state.
    static Kelvo_AttachableTarget() => EngineLoop.ResetHooks += static () => ClearRegistries();

    internal static void ClearRegistries()
    {
        _attachableTargetMapping.Clear();
        _attachableObjectIDToTargetMapping.Clear();
        _allTargets.Clear();
    }

    protected override void Awake()
    {
        SafeInit();
        _allTargets.Add(this);
    }

    protected override void OnEnable()
    {
        if (_attachableTargetID is not null)
        {
            AddTo(_attachableTargetMapping, _attachableTargetID, this);
            _registeredTargetId = _attachableTargetID;
        }
        _registeredIds.Clear();
        foreach (var id in _validAttachableIds)
        {
            if (id is null) continue;
            AddTo(_attachableObjectIDToTargetMapping, id, this);
            _registeredIds.Add(id);
        }
    }

    protected override void OnDisable()
    {
        if (_registeredTargetId is not null) RemoveFrom(_attachableTargetMapping, _registeredTargetId, this);
        _registeredTargetId = null;
        foreach (var id in _registeredIds) RemoveFrom(_attachableObjectIDToTargetMapping, id, this);
        _registeredIds.Clear();
    }

    protected override void OnDestroy() => _allTargets.Remove(this);

    private static void AddTo<TKey>(Dictionary<TKey, HashSet<Kelvo_AttachableTarget>> map, TKey key, Kelvo_AttachableTarget target) where TKey : notnull
    {
        if (!map.TryGetValue(key, out var set)) map[key] = set = new HashSet<Kelvo_AttachableTarget>();
        set.Add(target);
    }

    private static void RemoveFrom<TKey>(Dictionary<TKey, HashSet<Kelvo_AttachableTarget>> map, TKey key, Kelvo_AttachableTarget target) where TKey : notnull
    {
        if (map.TryGetValue(key, out var set)) set.Remove(target);
    }

    /// <summary>One-time set-up: time stamp for the start silence, main pose in the list, audio position, per-identifier poses.</summary>
    public virtual void SafeInit()
    {
        if (_init) return;
        _awakeTime = Time.TimeSinceStart;
        if (attachTransform is not null && !supportedAttachTransforms.Contains(attachTransform)) supportedAttachTransforms.Add(attachTransform);
        if (_audioPosition is null) _audioPosition = Transform;
        foreach (var entry in _attachableTransformList)
            if (entry.AttachableId is not null && entry.AttachableTransform is not null)
                _attachableTransforms[entry.AttachableId] = entry.AttachableTransform;
        _init = true;
    }

    /// <summary>Scripted attaches ignore the allow switch; the identifier must be accepted, the target empty and a pose present.</summary>
    public virtual bool CanAttach(Kelvo_AttachableObject obj, Kelvo_AttachableObject.AttachSource source)
    {
        SafeInit();
        if (!obj.IsLive()) return false;
        if (source != Kelvo_AttachableObject.AttachSource.Scripted && !_allowAttachmentOfObjects) return false;
        if (obj.ID is null || !_validAttachableIds.Contains(obj.ID)) return false;
        if (CurrentAttachedObject.IsLive()) return false;
        return HasSupportedPose();
    }

    private bool HasSupportedPose()
    {
        foreach (var pose in supportedAttachTransforms)
            if (pose.IsLive()) return true;
        return false;
    }

    /// <summary>The per-identifier pose of the object's kind, else the supported pose whose rotation is nearest the object's.</summary>
    public virtual Kelvo_AttachableTransform? GetBestSnappingTransform(Kelvo_AttachableObject obj)
    {
        SafeInit();
        UpdateSupportedPoses(obj);
        if (obj.ID is not null && _attachableTransforms.TryGetValue(obj.ID, out var own) && own.IsLive()) return own;
        return ClosestSupportedPose(obj, out _);
    }

    protected void UpdateSupportedPoses(Kelvo_AttachableObject obj)
    {
        for (int i = 0; i < supportedAttachTransforms.Count; i++)
        {
            var pose = supportedAttachTransforms[i];
            if (pose.IsLive()) pose.UpdateTransfrom(obj);
        }
    }

    /// <summary>The supported pose with the strictly smallest angle to the object's rotation (first on ties).</summary>
    protected Kelvo_AttachableTransform? ClosestSupportedPose(Kelvo_AttachableObject obj, out float bestAngle)
    {
        Kelvo_AttachableTransform? best = null;
        bestAngle = float.MaxValue;
        var rotation = obj.Transform.Rotation;
        for (int i = 0; i < supportedAttachTransforms.Count; i++)
        {
            var pose = supportedAttachTransforms[i];
            if (!pose.IsLive()) continue;
            float angle = Quaternion.Angle(pose.Transform.Rotation, rotation);
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = pose;
            }
        }
        return best;
    }

    public virtual void OnAttached(Kelvo_AttachableObject obj)
    {
        CurrentAttachedObject = obj;
        ObjectAttachedCallbacks.Invoke(obj);
        _objectAttached.Invoke(this, obj);
        PlaySound(_attachAudio);
    }

    public virtual void OnDetached(Kelvo_AttachableObject obj)
    {
        CurrentAttachedObject = null;
        ObjectDetachedCallbacks.Invoke(obj);
        _objectDetached.Invoke(this, obj);
        PlaySound(_detachAudio);
    }

    // Objects placed at the start arrive silently.
    private void PlaySound(SOAudioItem_Abstract? item)
    {
        if (item is null || Time.TimeSinceStart <= _awakeTime + 0.5f) return;
        AudioManager.Play(item, _audioPosition);
    }

    public void AddAttachableToDictionary(Kelvo_SOAttachableObjectEnumEntry id, Kelvo_AttachableTransform pose)
    {
        if (!_attachableTransforms.TryAdd(id, pose))
            Debug.LogError($"[{nameof(Kelvo_AttachableTarget)}] A snap pose for {id.Name} is already set on {Name}.", this);
    }

    public void RemoveAttachableFromDictionary(Kelvo_SOAttachableObjectEnumEntry id) => _attachableTransforms.Remove(id);
}

/// <summary>A target that takes a user's object only when it is turned within a limit of one of its snap poses.</summary>
public class Kelvo_AttachableTarget_RotationSnap : Kelvo_AttachableTarget
{
    [SerializeField] internal FloatReference _maxRotationDifferenceForSnap = new(10f);

    private const float AngleTolerance = 1e-3f;

    public override Kelvo_AttachableTransform? GetBestSnappingTransform(Kelvo_AttachableObject obj)
    {
        SafeInit();
        UpdateSupportedPoses(obj);
        return ClosestSupportedPose(obj, out _);
    }

    public override bool CanAttach(Kelvo_AttachableObject obj, Kelvo_AttachableObject.AttachSource source)
    {
        if (!base.CanAttach(obj, source)) return false;
        if (source == Kelvo_AttachableObject.AttachSource.Scripted) return true;
        var pose = GetBestSnappingTransform(obj);
        // An object turned by exactly the limit measures a hair below it in float; that still counts as the limit.
        return pose is not null && Quaternion.Angle(pose.Transform.Rotation, obj.Transform.Rotation) < _maxRotationDifferenceForSnap.Value - AngleTolerance;
    }
}
