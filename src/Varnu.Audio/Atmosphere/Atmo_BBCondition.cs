/*
 * Keeps an atmosphere item in the priority tracker while the condition holds, and takes it out
 * when the condition fails or the component is disabled. OnEnable listens to the condition, or
 * requests the item at once if none is set. No sound is started here; Atmo_Manager reacts to the
 * tracker.
 */
using Varnu.Blackboard;
using Varnu.PrioritySystem;

namespace Varnu.Audio;

/// <summary>Requests an atmosphere while a blackboard condition holds. Component menu "_Varnu/Audio/Atmosphere/Atmo_BBCondition".</summary>
public class Atmo_BBCondition : MonoBehaviour
{
    public const string MENU_NAME = AudioMenuPathes.ATMOSPHERE + "Atmo_BBCondition";

    [SerializeField] internal SOAtmoPriorityItem? _priorityItem;
    [SerializeField] internal SOPriorityTracker_Basic? _tracker;
    [SerializeReference] internal BlackboardCondition? _condition = new BlackboardCondition_None();
    private Action<bool>? _listener;

    protected override void Awake()
    {
        // The single & runs both checks even if the first fails, so both missing references are
        // handled together.
        bool ok = MonoBehaviourHelper.DisableIfNull(this, _priorityItem, "Missing priority item!")
                & MonoBehaviourHelper.DisableIfNull(this, _tracker, "Missing priority tracker!");
        if (ok && _condition is not null && !_condition.ValidateData(this, true)) Enabled = false;
    }

    protected override void OnEnable()
    {
        if (_priorityItem is null || _tracker is null) return;
        if (_condition is null || _condition.ConditonType == BlackboardCondition.ConditionType.None)
        {
            OnConditionChanged(true);
            return;
        }
        // Kept in a field so that OnDisable removes the same delegate that was added.
        _listener ??= OnConditionChanged;
        _condition.AddEvaluationListener(_listener, true);
    }

    protected override void OnDisable()
    {
        if (_listener is not null) _condition?.RemoveEvaluationListener(_listener);
        if (_priorityItem is not null) _tracker?.RemovePriority(_priorityItem);
    }

    private void OnConditionChanged(bool holds)
    {
        // Neither reference can be null here, as OnEnable returns before subscribing or calling if
        // one is.
        if (holds) _tracker!.AddPriority(_priorityItem!);
        else _tracker!.RemovePriority(_priorityItem!);
    }
}
