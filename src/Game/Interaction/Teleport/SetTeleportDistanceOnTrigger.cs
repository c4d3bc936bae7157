/*
 * Switches a blackboard float between two values as a tagged collider enters and leaves the
 * trigger. The value restored on exit is read once in Awake, so the property has to hold its
 * normal range by then.
 */
using Varnu;
using Varnu.Blackboard;

/// <summary>A trigger volume that raises the teleport range while the player is inside it.</summary>
public class SetTeleportDistanceOnTrigger : MonoBehaviour
{
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Float? _bbProp_teleportRange;
    [SerializeField] internal float _newTeleportRange = 20f;
    [SerializeField] internal StringReference _tagToTrigger = new("Player");

    private float _oldTeleportRange;

    protected override void Awake()
    {
        bool ok = MonoBehaviourHelper.DisableIfNull(this, _bbes, "Missing Blackboard Event System!");
        // The &= operator does not short-circuit, so both references are checked and both messages
        // can appear in one run.
        ok &= MonoBehaviourHelper.DisableIfNull(this, _bbProp_teleportRange, "Missing teleport range property!");
        if (ok) _oldTeleportRange = _bbes!.GetOrCreateDefault(_bbProp_teleportRange!);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other)) _bbes!.SetValue(_bbProp_teleportRange!, _newTeleportRange);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other)) _bbes!.SetValue(_bbProp_teleportRange!, _oldTeleportRange);
    }

    /// <summary>
    /// Testing Enabled keeps a component that Awake has disabled from writing, and the null tests
    /// back the ! operators in both handlers.
    /// </summary>
    private bool IsPlayer(Collider other)
        => Enabled && _bbes is not null && _bbProp_teleportRange is not null && other is not null && other.GameObject.CompareTag(_tagToTrigger.Value);
}
