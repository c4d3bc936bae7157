using Varnu.Kelvo;

namespace Content.Behaviours;

/// <summary>
/// A slot's soft light: on while the pack is open in one hand and the other holds an item this slot would take, so
/// the trainee sees where the item goes before bringing it near; the full light (the toolkit's attach-target
/// highlight, once the item is over the slot) takes over from it.
/// </summary>
public sealed class SlotCue : MonoBehaviour
{
    [SerializeField] internal Kelvo_InteractableObject? _pack;
    [SerializeField] internal Kelvo_AttachableTarget? _target;
    [SerializeField] internal GameObject? _cue;
    [SerializeField] internal GameObject? _fullLight;

    /// <summary>Whether the soft light shows.</summary>
    public bool IsCued => _cue.IsLive() && _cue.ActiveSelf;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _pack, "Missing pack!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _target, "Missing slot target!")) return;
        MonoBehaviourHelper.DisableIfNull(this, _cue, "Missing soft light!");
    }

    protected override void OnDisable()
    {
        if (_cue.IsLive() && _cue.ActiveSelf) _cue.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!_cue.IsLive()) return;
        bool cued = Cued();
        if (cued != _cue.ActiveSelf) _cue.SetActive(cued);
    }

    private bool Cued()
    {
        if (!_pack.IsLive() || !_target.IsLive() || _target.CurrentAttachedObject.IsLive()) return false;
        if (_fullLight.IsLive() && _fullLight.ActiveSelf) return false;
        var other = _pack.AttachedToHand?.OtherHand;
        if (!other.IsLive() || other.CurrentAttachedObject is not { } held) return false;
        var item = held.GetComponentInParent<Kelvo_AttachableObject>();
        return item.IsLive() && _target.CanAttach(item, Kelvo_AttachableObject.AttachSource.User);
    }
}
