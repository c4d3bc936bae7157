/*
 * Plays its members as a sequence by giving each a wrapper with its own show and hide delay. The
 * wrappers are built once, on initialization. An animated show or hide first assigns the delays,
 * then sends the request to all wrappers in one go and waits until each reports finished. Instant
 * requests skip the assignment and leave the delays of the last animated run in place.
 */
using System.Collections;

namespace Varnu;

/// <summary>Shows and hides its members one after the other with fixed, staggered or random delays.</summary>
public class AED_OffsetCollection : AnimatedEnableDisable
{
    /// <summary>
    /// Delay gives all wrappers the same fixed delay, Stagger lets it grow by a random amount from
    /// one wrapper to the next, and Random adds a separate draw to the fixed delay for each
    /// wrapper.
    /// </summary>
    public enum OffsetType
    {
        None = 0,
        Delay = 1,
        Stagger = 2,
        Random = 3,
    }

    /// <summary>
    /// The order in which delays are handed out. It shapes the sequence only with Stagger, as in
    /// the other modes a wrapper's delay does not depend on its turn.
    /// </summary>
    public enum IterationDirection
    {
        Forwards = 0,
        Backwards = 1,
        Random = 2,
    }

    [SerializeField] internal List<AnimatedEnableDisable?> animators = new();
    [SerializeField] internal OffsetType _offsetMode = OffsetType.None;
    [SerializeField] internal IterationDirection _enableOrder = IterationDirection.Forwards;
    [SerializeField] internal IterationDirection _disableOrder = IterationDirection.Forwards;
    [SerializeField] internal FloatReference _enableDelay = new(0f);
    [SerializeField] internal FloatReference _disableDelay = new(0f);
    [SerializeField] internal FloatRange _randomEnableRange = new(0f, 5f, 0f, 5f);
    [SerializeField] internal FloatRange _randomDisableRange = new(0f, 5f, 0f, 5f);
    /// <summary>
    /// Shows and hides go through this list, while State reads the member list; a member added
    /// after initialization gets no wrapper and so receives no requests from here.
    /// </summary>
    internal List<DelayedAnimatedEnableDisableWrapper> _delayedWrappers = new();
    private List<int> _iterationIndices = new();

    private CustomYieldInstruction? _waitForWrappers;

    public override GameObject AnimationTarget => GameObject;

    /// <summary>
    /// The base show and hide methods read this to decide whether a request still has anything to
    /// do.
    /// </summary>
    public override AnimationState State => animators.CollectionState(base.State);

    protected override void OnDisable()
    {
        base.OnDisable();
        foreach (var wrapper in _delayedWrappers)
        {
            wrapper.AnimatedSetActive(false, true);
            wrapper.StopCoroutine();
        }
    }

    /// <summary>Wraps every live member and hides it at once.</summary>
    protected override void DoInitialize()
    {
        foreach (var member in animators)
        {
            if (!member.IsLive()) continue;
            var wrapper = new DelayedAnimatedEnableDisableWrapper(this, member, 0f, 0f);
            wrapper.AnimatedSetActive(false, true);
            _delayedWrappers.Add(wrapper);
        }
    }

    /// <summary>
    /// True for an empty wrapper list, so a collection without live members ends its run at the
    /// first check.
    /// </summary>
    protected virtual bool AreAllAnimatorsDone()
    {
        foreach (var wrapper in _delayedWrappers)
            if (!wrapper.IsAnimationFinished) return false;
        return true;
    }

    protected override IEnumerator DoAnimatedEnable()
    {
        AssignOffsets(_enableOrder);
        foreach (var wrapper in _delayedWrappers) wrapper.AnimatedSetActive(true, false);
        yield return WaitForWrappers;
    }

    protected override IEnumerator DoAnimatedDisable()
    {
        AssignOffsets(_disableOrder);
        foreach (var wrapper in _delayedWrappers) wrapper.AnimatedSetActive(false, false);
        yield return WaitForWrappers;
    }

    protected override void DoInstantDisable()
    {
        foreach (var wrapper in _delayedWrappers) wrapper.AnimatedSetActive(false, true);
        GameObject.SetActive(false);
    }

    protected override void DoInstantEnable()
    {
        GameObject.SetActive(true);
        foreach (var wrapper in _delayedWrappers) wrapper.AnimatedSetActive(true, true);
    }

    /// <summary>Hands out delays in the chosen order; the requests still go out in list order.</summary>
    private void AssignOffsets(IterationDirection direction)
    {
        _iterationIndices.Clear();
        for (int i = 0; i < _delayedWrappers.Count; i++) _iterationIndices.Add(i);
        switch (direction)
        {
            case IterationDirection.Random:
                _iterationIndices = _iterationIndices.Shuffle().ToList();
                break;
            case IterationDirection.Backwards:
                _iterationIndices.Reverse();
                break;
        }
        float e = 0f, d = 0f;
        if (_offsetMode != OffsetType.None)
        {
            e = _enableDelay.Value;
            d = _disableDelay.Value;
        }
        foreach (int index in _iterationIndices)
        {
            var wrapper = _delayedWrappers[index];
            switch (_offsetMode)
            {
                case OffsetType.None:
                    // Written even though it is zero, so that delays from a run in another mode do
                    // not linger in the wrapper.
                    wrapper.EnableDelay = 0f;
                    wrapper.DisableDelay = 0f;
                    break;
                case OffsetType.Delay:
                    wrapper.EnableDelay = e;
                    wrapper.DisableDelay = d;
                    break;
                case OffsetType.Stagger:
                    // The wrapper takes the running sum before the next draw is added. With a
                    // fixed delay of 1, draws of 2 and 3, and three wrappers taken backwards, the
                    // last wrapper waits 1, the middle one 3 and the first one 6.
                    wrapper.EnableDelay = e;
                    wrapper.DisableDelay = d;
                    e += _randomEnableRange.RandomValue;
                    d += _randomDisableRange.RandomValue;
                    break;
                case OffsetType.Random:
                    wrapper.EnableDelay = e + _randomEnableRange.RandomValue;
                    wrapper.DisableDelay = d + _randomDisableRange.RandomValue;
                    break;
            }
        }
    }

    private CustomYieldInstruction WaitForWrappers => _waitForWrappers ??= new WaitUntil(AreAllAnimatorsDone);
}
