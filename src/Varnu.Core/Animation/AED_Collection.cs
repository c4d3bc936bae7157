/*
 * Treats several show/hide components as one by passing each request on to the list through the
 * group extension methods. The base class activates the target before DoAnimatedEnable runs and
 * deactivates it after DoAnimatedDisable has ended. Both routines start the members in the same
 * step and then wait on one shared condition, so the longest member animation sets the length of
 * the run.
 */
using System.Collections;

namespace Varnu;

/// <summary>Shows and hides a list of show/hide components together; ends when all of them have ended.</summary>
public class AED_Collection : AnimatedEnableDisable
{
    public List<AnimatedEnableDisable?> animators = new();
    [SerializeField] internal BoolReference _shouldLookForAnimatedEnableDisablesInChildren = new(false);
    [SerializeField] internal BoolReference _useDummyAnimationTarget = new(false);

    private CustomYieldInstruction? _waitForMembers;

    public override GameObject AnimationTarget => _useDummyAnimationTarget.Value ? _DummyAnimationTarget : GameObject;

    /// <summary>The base state, unless that reads Enabled: then the first live member decides.</summary>
    public override AnimationState State => animators.CollectionState(base.State);

    protected override void OnDisable()
    {
        base.OnDisable();
        animators.AnimatedDisable(true);
        AnimationTarget.SetActive(false);
    }

    protected override void DoInitialize()
    {
        if (!_shouldLookForAnimatedEnableDisablesInChildren.Value) return;
        // The search covers inactive children and this object as well; without the self check the
        // collection would send its requests to itself.
        foreach (var found in GetComponentsInChildren<AnimatedEnableDisable>(true))
            if (!ReferenceEquals(found, this)) animators.Add(found);
    }

    protected override IEnumerator DoAnimatedEnable()
    {
        animators.AnimatedEnable(false);
        yield return WaitForMembers;
    }

    protected override IEnumerator DoAnimatedDisable()
    {
        animators.AnimatedDisable(false);
        yield return WaitForMembers;
    }

    protected override void DoInstantDisable()
    {
        animators.AnimatedDisable(true);
        AnimationTarget.SetActive(false);
    }

    protected override void DoInstantEnable()
    {
        AnimationTarget.SetActive(true);
        animators.AnimatedEnable(true);
    }

    /// <summary>
    /// Built on first use and then reused; the condition reads the list afresh at each check, and
    /// an empty list counts as finished.
    /// </summary>
    private CustomYieldInstruction WaitForMembers => _waitForMembers ??= new WaitUntil(() => animators.IsAnimationFinished());
}
