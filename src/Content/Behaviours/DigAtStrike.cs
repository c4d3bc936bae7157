using Content.Parts;

namespace Content.Behaviours;

/// <summary>Takes the dig to where this probe strikes the buried person: the hollow opens there, in the trainee's view.</summary>
public sealed class DigAtStrike : MonoBehaviour
{
    [SerializeField] internal ProbeTwoHanded? _probe;

    private Action<ProbeTwoHanded, bool>? _onContact;

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, _probe, "Missing probe!");

    protected override void OnEnable()
    {
        if (_probe.IsLive()) _probe.OnContactWithTargetChanged += _onContact ??= (probe, contact) => { if (contact) DigSite.DigAt(probe.SurfacePosition); };
    }

    protected override void OnDisable()
    {
        if (_probe.IsLive() && _onContact is not null) _probe.OnContactWithTargetChanged -= _onContact;
    }
}
