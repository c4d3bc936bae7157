using Varnu.Blackboard;

namespace Varnu;

/// <summary>
/// An add-on of a panel on the same object (when unassigned) that hears its base animator's start and end.
/// When the panel has not resolved its animator yet, the add-on takes the one the panel will take.
/// </summary>
public abstract class UIPanelComponent : MonoBehaviour
{
    [SerializeField] internal UIPanel? _panel;

    private EventHandler<AnimatedEnableDisable.AnimationEventArgs>? _started, _ended;
    private AnimatedEnableDisable? _subscribed;

    public UIPanel? Panel => _panel;

    protected override void Awake()
    {
        if (!_panel.IsLive()) _panel = GetComponent<UIPanel>();
        if (!MonoBehaviourHelper.DisableIfMissing(this, _panel, "Missing UIPanel Assignment or Component!")) return;
        var animator = _panel.BaseAnimator.IsLive() ? _panel.BaseAnimator : _panel.GetComponent<AnimatedEnableDisable>();
        if (animator is null) return;
        _started ??= (s, e) => BaseAnimator_OnAnimationStarted(s, e);
        _ended ??= (s, e) => BaseAnimator_OnAnimationEnded(s, e);
        animator.OnAnimationStarted += _started;
        animator.OnAnimationEnded += _ended;
        _subscribed = animator;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is null) return;
        _subscribed.OnAnimationStarted -= _started;
        _subscribed.OnAnimationEnded -= _ended;
        _subscribed = null;
    }

    protected virtual void BaseAnimator_OnAnimationStarted(object? sender, AnimatedEnableDisable.AnimationEventArgs args) { }

    protected virtual void BaseAnimator_OnAnimationEnded(object? sender, AnimatedEnableDisable.AnimationEventArgs args) { }
}

/// <summary>Keeps its panel's interactability equal to a blackboard condition while enabled.</summary>
public class UIPanelComponent_BBConditionIsInteractable : UIPanelComponent
{
    [SerializeReference] internal BlackboardCondition _bbConditionIsInteractable = new BlackboardCondition_None();

    private Action<bool>? _listener;

    protected override void OnEnable()
    {
        _listener ??= OnConditionChanged;
        _bbConditionIsInteractable?.AddEvaluationListener(_listener, true);
    }

    protected override void OnDisable()
    {
        if (_listener is not null) _bbConditionIsInteractable?.RemoveEvaluationListener(_listener);
    }

    private void OnConditionChanged(bool result)
    {
        if (_panel.IsLive()) _panel.IsInteractable = result;
    }
}

/// <summary>Writes blackboard values when its panel's show or hide animation starts or ends.</summary>
public class UIPanelComponent_BBSetBlackboardData : UIPanelComponent
{
    [SerializeField] internal BlackboardValueReferenceSet[] _dataToSetOnAnimationStartedEnable = [];
    [SerializeField] internal BlackboardValueReferenceSet[] _dataToSetOnAnimationEndedEnable = [];
    [SerializeField] internal BlackboardValueReferenceSet[] _dataToSetOnAnimationStartedDisable = [];
    [SerializeField] internal BlackboardValueReferenceSet[] _dataToSetOnAnimationEndedDisable = [];

    protected override void Awake()
    {
        base.Awake();
        // Problems are only reported: the sets are still written when the animation events come.
        Validate(_dataToSetOnAnimationStartedEnable);
        Validate(_dataToSetOnAnimationEndedEnable);
        Validate(_dataToSetOnAnimationStartedDisable);
        Validate(_dataToSetOnAnimationEndedDisable);
    }

    private void Validate(BlackboardValueReferenceSet[]? sets)
    {
        if (sets is null) return;
        foreach (var s in sets) s?.ValidateData(this, true);
    }

    protected override void BaseAnimator_OnAnimationStarted(object? sender, AnimatedEnableDisable.AnimationEventArgs args)
        => Write(args.isGettingEnabled ? _dataToSetOnAnimationStartedEnable : _dataToSetOnAnimationStartedDisable);

    protected override void BaseAnimator_OnAnimationEnded(object? sender, AnimatedEnableDisable.AnimationEventArgs args)
        => Write(args.isGettingEnabled ? _dataToSetOnAnimationEndedEnable : _dataToSetOnAnimationEndedDisable);

    private static void Write(BlackboardValueReferenceSet[]? sets)
    {
        if (sets is null) return;
        foreach (var s in sets)
        {
            if (s is null) continue;
            // A set without blackboard or property (logged at creation) has nowhere to write; the rest are written.
            if (!s.BBES.IsLive() || s.BBProp is null) continue;
            s.SetBlackboardValue();
        }
    }
}
