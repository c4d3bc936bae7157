using System.Collections;

namespace Varnu;

/// <summary>
/// A show/hide whose look comes from an animator: a show fires one trigger, a hide another, and each ends
/// when the animator has played the state to its end. The animator's transitions must not use exit times.
/// </summary>
public class AED_Animator : AnimatedEnableDisable
{
    [SerializeField] internal Animator? _animator;
    [SerializeField] internal string _enableTrigger = "Show";
    [SerializeField] internal string _disableTrigger = "Hide";

    public override GameObject AnimationTarget => _animator.IsLive() ? _animator.GameObject : GameObject;

    protected override void DoInitialize() => VeryfyValidAnimator();

    public void SkipToEndOfCurrentAnimation()
    {
        if (VeryfyValidAnimator()) AnimatorHelper.SkipToEndOfAnimation(_animator!, 0);
    }

    private bool VeryfyValidAnimator()
    {
        if (_animator.IsLive()) return true;
        _animator = GetComponent<Animator>();
        if (_animator.IsLive()) return true;
        Debug.LogError("Missing Animator!", this);
        return false;
    }

    private void SetTrigger(string? trigger)
    {
        if (!VeryfyValidAnimator() || !_animator!.IsActiveAndEnabled || !_animator.GameObject.ActiveInHierarchy) return;
        if (string.IsNullOrWhiteSpace(trigger))
        {
            Debug.LogWarning("Trigger is null or empty?!");
            return;
        }
        // A trigger not yet consumed by the animator is dropped, so only the latest request plays.
        if (!string.IsNullOrWhiteSpace(_enableTrigger)) _animator.ResetTrigger(_enableTrigger);
        if (!string.IsNullOrWhiteSpace(_disableTrigger)) _animator.ResetTrigger(_disableTrigger);
        _animator.SetTrigger(trigger);
    }

    protected override void DoInstantEnable()
    {
        var target = AnimationTarget;
        if (!target.ActiveSelf) target.SetActive(true);
        if (VeryfyValidAnimator())
        {
            SetTrigger(_enableTrigger);
            SkipToEndOfCurrentAnimation();
        }
    }

    protected override IEnumerator DoAnimatedEnable()
    {
        var target = AnimationTarget;
        if (!target.ActiveSelf) target.SetActive(true);
        if (!VeryfyValidAnimator()) yield break;
        SetTrigger(_enableTrigger);
        yield return AnimatorHelper.WaitForEndOfAnimation(_animator!, 0);
    }

    protected override void DoInstantDisable() => AnimationTarget.SetActive(false);

    protected override IEnumerator DoAnimatedDisable()
    {
        if (!VeryfyValidAnimator() || !_animator!.GameObject.ActiveInHierarchy) yield break;
        SetTrigger(_disableTrigger);
        yield return AnimatorHelper.WaitForEndOfAnimation(_animator, 0);
    }
}
