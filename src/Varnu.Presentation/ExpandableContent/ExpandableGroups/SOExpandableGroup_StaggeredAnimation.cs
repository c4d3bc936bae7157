/*
 * Spreads a whole-group change over time by giving each affected member its own DelayedAction, a
 * coroutine with a growing delay. HandleGroupRequest cancels what the previous request left
 * pending, sorts the members by the direction set for the action, and starts one entry per member
 * on a runner object shared by the staggered groups. Instant requests skip the scheduling and
 * change the members in the same call. Requests for a single member keep the inherited handling.
 * Removing a member cancels its entries.
 */
using System.Collections;

namespace Varnu.ExpandableContent;

/// <summary>
/// One expanded at a time, and whole-group changes that run member after member with a delay, ordered by
/// the members' sibling index. Menu "Varnu/ExpandableContent/SOExpandableGroup_StaggeredAnimation".
/// </summary>
public class SOExpandableGroup_StaggeredAnimation : SOExpandableGroup_OnlyOneExpanded
{
    public new const string FILE_NAME = "SOExpandableGroup_StaggeredAnimation";
    public const string RUNNER_NAME = "SOExpandableGroupStrategy_Runner";

    public enum Direction
    {
        Forwards = 0,
        Backwards = 1,
        Random = 2,
        Paralell = 3,
    }

    [SerializeField] internal FloatReference _expandDelay = new(0.2f);
    [SerializeField] internal Direction _expandDirection = Direction.Forwards;
    [SerializeField] internal FloatReference _collapseDelay = new(0.2f);
    [SerializeField] internal Direction _collapseDirection = Direction.Backwards;
    [SerializeField] internal FloatReference _hideDelay = new(0.2f);
    [SerializeField] internal Direction _hideDirection = Direction.Paralell;
    /// <summary>
    /// Entries stay here after they fire, until the next group request or the member's removal;
    /// HasFired tells the finished ones apart.
    /// </summary>
    internal readonly List<DelayedAction> _currentDelayedActions = new();

    private static CoroutineRunner? s_context;

    /// <summary>
    /// The runner reference is static and would outlive a reset, so the hook drops it and the next
    /// use of _Context builds a new host.
    /// </summary>
    static SOExpandableGroup_StaggeredAnimation() => EngineLoop.ResetHooks += static () => s_context = null;

    /// <summary>The shared host of every staggered group's pending changes, kept across scene loads.</summary>
    internal static CoroutineRunner _Context
    {
        get
        {
            if (!s_context.IsLive())
            {
                var go = new GameObject(RUNNER_NAME);
                s_context = go.AddComponent<CoroutineRunner>();
                EngineObject.DontDestroyOnLoad(go);
            }
            return s_context;
        }
    }

    public IReadOnlyList<DelayedAction> CurrentDelayedActions => _currentDelayedActions;

    public override void HandleGroupRequest(EExpandableAction action, bool instant)
    {
        // Cancelling comes first, for instant requests too; otherwise a leftover change from the
        // previous request could fire later and undo this one.
        foreach (var d in _currentDelayedActions) d.StopCoroutine();
        _currentDelayedActions.Clear();
        var members = Members();
        if (instant)
        {
            foreach (var m in members)
                if (!DoesFilterAffectExpandable(m)) m.ExecuteAction(EExpandableStateChangeCause.GroupRequest, action, true);
            return;
        }
        (float delay, Direction direction) = action switch
        {
            EExpandableAction.Hide => (_hideDelay.Value, _hideDirection),
            EExpandableAction.Collapse => (_collapseDelay.Value, _collapseDirection),
            EExpandableAction.Expand => (_expandDelay.Value, _expandDirection),
            _ => (0f, Direction.Paralell),
        };
        // Both sorts are stable, so members with equal keys keep the order Members() gave them.
        IEnumerable<IExpandable> ordered = direction switch
        {
            Direction.Forwards => members.OrderBy(OrderKey),
            Direction.Backwards => members.OrderByDescending(OrderKey),
            // Seeded from the engine's generator, so a seeded run shuffles alike.
            Direction.Random => members.Shuffle(new System.Random(Random.Range(int.MinValue, int.MaxValue))),
            _ => members,
        };
        if (direction == Direction.Paralell) delay = 0f;
        var target = action.ToState();
        float t = 0f;
        var runner = _Context;
        // Copied to an array first, so the order is fixed before a change starts and the loop does
        // not depend on the members staying the same.
        foreach (var m in ordered.ToArray())
        {
            if (DoesFilterAffectExpandable(m)) continue;
            // A member already in the target state takes no time slot: if the second of three is
            // skipped at a delay of 0.2, the others start at 0 and 0.2 seconds, with no gap.
            if (action.IsSingleAction() && m.CurrentState == target) continue;
            var member = m;
            var delayed = new DelayedAction(member, () => member.ExecuteAction(EExpandableStateChangeCause.GroupRequest, action, false), runner, t);
            _currentDelayedActions.Add(delayed);
            delayed.StartCoroutine();
            // Delays add up from zero: collapsing siblings 0, 1 and 2 backwards at 0.2 starts
            // sibling 2 at once, 1 after 0.2 and 0 after 0.4 seconds.
            t += delay;
        }
    }

    // A member that leaves the group takes its pending changes with it.
    protected override void OnExpandableRemoved(IExpandable e)
    {
        // Runs from the end, so RemoveAt does not shift entries still to be visited.
        for (int i = _currentDelayedActions.Count - 1; i >= 0; i--)
        {
            var d = _currentDelayedActions[i];
            if (!ReferenceEquals(d.Target, e)) continue;
            d.StopCoroutine();
            _currentDelayedActions.RemoveAt(i);
        }
    }

    /// <summary>
    /// The sibling index counts within one parent, so members under different parents can tie.
    /// Members that are not live components fall back to their hash code, which gives a sort key
    /// but no meaningful order.
    /// </summary>
    private static int OrderKey(IExpandable e) => e is Component c && c.IsLive() ? c.Transform.GetSiblingIndex() : e.GetHashCode();

    /// <summary>Hosts the delayed changes; no behaviour of its own.</summary>
    public class CoroutineRunner : MonoBehaviour { }

    /// <summary>One member's change, due <see cref="Delay"/> seconds of game time after it was started.</summary>
    public class DelayedAction
    {
        public DelayedAction(IExpandable target, Action action, MonoBehaviour context, float delay)
        {
            Target = target;
            Action = action;
            Context = context;
            Delay = delay;
        }

        public IExpandable Target { get; }
        public Action Action { get; }
        public float Delay { get; }
        public MonoBehaviour Context { get; }
        public Coroutine? Routine { get; private set; }
        public bool HasFired { get; private set; }

        public void StartCoroutine()
        {
            // Stopping first keeps a second start from leaving two routines pending for one entry.
            StopCoroutine();
            if (!Context.IsLive()) return;
            Routine = Context.StartCoroutine(Run());
        }

        public void StopCoroutine()
        {
            if (Routine is not null && Context.IsLive()) Context.StopCoroutine(Routine);
            Routine = null;
        }

        private IEnumerator Run()
        {
            if (Delay > 0f) yield return new WaitForSeconds(Delay);
            // For a change that waited, clearing this before the action means that a group request
            // made by the action does not try to stop the coroutine it is running in.
            Routine = null;
            // A member destroyed while its change was pending (its scene unloaded) is left alone.
            if (Target is EngineObject o && !o.IsLive()) yield break;
            HasFired = true;
            Action();
        }
    }
}
