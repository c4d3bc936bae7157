using Varnu.Kelvo;

namespace Content.Behaviours;

/// <summary>
/// Hides the backpack while it hangs on the trainee's back: there is no torso to hide it, and looking down past the
/// chest the view reaches behind the eye, where the pack would show (lit, when the pointer found it) in front of
/// the body. Swung round into a hand, set down or carried elsewhere, it shows again.
/// </summary>
public sealed class HiddenOnBack : MonoBehaviour
{
    [SerializeField] internal Kelvo_AttachableObject? _attachable;
    [SerializeField] internal Kelvo_SOAttachableTargetEnumEntry? _backSpot;

    private readonly List<Renderer> _renderers = new();
    private bool? _hidden;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _attachable, "Missing attachable!")) return;
        MonoBehaviourHelper.DisableIfNull(this, _backSpot, "Missing back spot kind!");
    }

    protected override void LateUpdate()
    {
        if (!_attachable.IsLive()) return;
        bool hide = _attachable.CurrentTarget is { } target && target.IsLive() && ReferenceEquals(target.TargetID, _backSpot);
        if (hide == _hidden) return;
        _hidden = hide;
        // The pack's own meshes (and its highlight on the back), not what its slots hold: they hide with the slots.
        _renderers.Clear();
        GetComponents(_renderers);
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i) is { } child && child.GetComponent<Kelvo_AttachableTarget>() is null && child.GetComponent<Renderer>() is { } r) _renderers.Add(r);
        foreach (var r in _renderers) r.Enabled = !hide;
    }
}
