/*
 * Keeps a pile of targets in order by rewriting their attach and detach switches. Awake locks the
 * targets and subscribes to their events; enabling, a change on a target or a new detach setting
 * then rescans the pile from the bottom. The subscriptions last until destruction, so the pile is
 * also tracked while the component is disabled.
 */
namespace Varnu.Kelvo;

/// <summary>
/// An ordered pile of targets filled bottom first: only the next free target accepts objects and only the
/// topmost occupied one lets its object be taken.
/// </summary>
public class Kelvo_AttachableTargetStack : MonoBehaviour
{
    /// <summary>First item in List is bottom object of stack</summary>
    [SerializeField] internal Kelvo_AttachableTarget?[] _targetStack = [];
    [SerializeField] internal BoolReference _allowDetachmentOfObjects = new(true);

    public event Action<Kelvo_AttachableTargetStack>? OnStackUpdated;

    /// <summary>
    /// Stays -1 until the first update, then holds the lowest empty slot, or the array length when
    /// none is empty. With three targets and the lower two filled it is 2, and TopObject is slot 1.
    /// </summary>
    public int CurrentStackIndex { get; private set; } = -1;
    public IReadOnlyList<Kelvo_AttachableTarget?> AttachableTargets => _targetStack;

    public Kelvo_AttachableTarget? TopObject
    {
        get
        {
            int top = CurrentStackIndex - 1;
            return top >= 0 && top < _targetStack.Length ? _targetStack[top] : null;
        }
    }

    public bool AllowDetachmentOfObjects
    {
        get => _allowDetachmentOfObjects.Value;
        set
        {
            _allowDetachmentOfObjects.Value = value;
            // The switches on the targets are copies of this setting, so they must be rewritten
            // for it to take effect.
            UpdateStackIndex();
        }
    }

    protected override void Awake()
    {
        foreach (var target in _targetStack)
        {
            if (!target.IsLive()) continue;
            target.AllowAttachmentOfObjects = false;
            target.AllowDetachmentOfObjects = false;
            target.ObjectAttached += OnTargetChanged;
            target.ObjectDetached += OnTargetChanged;
        }
    }

    protected override void OnEnable() => UpdateStackIndex();

    protected override void OnDestroy()
    {
        foreach (var target in _targetStack)
        {
            if (!target.IsLive()) continue;
            target.ObjectAttached -= OnTargetChanged;
            target.ObjectDetached -= OnTargetChanged;
        }
    }

    /// <summary>
    /// The target updates CurrentAttachedObject before raising either event, so the rescan sees the
    /// new state.
    /// </summary>
    private void OnTargetChanged(Kelvo_AttachableTarget target, Kelvo_AttachableObject obj) => UpdateStackIndex();

    public void UpdateStackIndex()
    {
        int index = _targetStack.Length;
        for (int i = 0; i < _targetStack.Length; i++)
        {
            var target = _targetStack[i];
            // A null entry is passed over as if filled, so it cannot block the slots above it.
            if (target is not null && !target.CurrentAttachedObject.IsLive())
            {
                index = i;
                break;
            }
        }
        CurrentStackIndex = index;
        bool allowDetach = _allowDetachmentOfObjects.Value;
        for (int j = 0; j < _targetStack.Length; j++)
        {
            var target = _targetStack[j];
            if (!target.IsLive()) continue;
            // In a full pile of three, index is 3: slot 2 may release its object and no slot
            // accepts one.
            target.AllowDetachmentOfObjects = j == index - 1 && allowDetach;
            target.AllowAttachmentOfObjects = j == index;
        }
        OnStackUpdated?.Invoke(this);
    }
}
