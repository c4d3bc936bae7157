/*
 * Swaps the packed probe for an instance of the usable one when the blackboard condition reports
 * true. The listener lives from OnEnable to OnDisable and calls ReplaceSelf, which can also be
 * called directly. The new probe takes over the holder or the pose, then this object is removed.
 */
using Varnu.Blackboard;
using Varnu.Kelvo;

/// <summary>The packed probe: replaced by the usable probe, on its holder or where it lies, once its condition holds.</summary>
public class ProbeBag : MonoBehaviour
{
    [SerializeReference] internal BlackboardCondition? _replaceWithUnpackedProbe;
    [SerializeField] internal Kelvo_AttachableObject? _attachableObject;
    [SerializeField] internal Kelvo_AttachableObject? _replacementObjectPrefab;

    private Action<bool>? _onCondition;
    private bool _replaced;

    protected override void Awake()
    {
        if (!_attachableObject.IsLive()) _attachableObject = GetComponent<Kelvo_AttachableObject>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _attachableObject, "Missing attachable object")) return;
        MonoBehaviourHelper.DisableIfNull(this, _replacementObjectPrefab, "Missing replacement prefab!");
    }

    protected override void OnEnable()
    {
        _onCondition ??= holds => { if (holds) ReplaceSelf(); };
        _replaceWithUnpackedProbe?.AddEvaluationListener(_onCondition, true);
    }

    protected override void OnDisable() => _replaceWithUnpackedProbe?.RemoveEvaluationListener(_onCondition);

    public void ReplaceSelf()
    {
        if (_replaced || !_replacementObjectPrefab.IsLive()) return;
        // Set before anything is created, so a second report or call can't make a second probe. A
        // missing prefab returns earlier and leaves the flag unset.
        _replaced = true;
        var target = _attachableObject.IsLive() ? _attachableObject.CurrentTarget : null;
        var probe = Instantiate(_replacementObjectPrefab);
        if (target.IsLive())
        {
            // The bag leaves the holder before the new probe is put on it, which is why the target
            // was read beforehand.
            _attachableObject!.DetachFromCurrentTarget(null, true, false);
            probe.AttachToTarget(target, false, Kelvo_AttachableObject.AttachSource.Scripted);
        }
        else
        {
            probe.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        }
        GameObject.SetActive(false);
        Destroy(GameObject);
    }
}
