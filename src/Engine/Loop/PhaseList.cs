/*
 * Runs one per-frame hook over its member scripts in a fixed order. Membership is held both in the
 * list and as a bit on the script, so lists sharing scripts need distinct bits. Add and Remove
 * only mark the order stale; the next Run sorts and copies members into a snapshot, which hooks
 * can't disturb by adding or removing scripts.
 */
namespace Engine;

internal sealed class PhaseList(int bit)
{
    private static readonly Comparison<MonoBehaviour> s_order = static (a, b) =>
    {
        int c = a.EngineExecutionOrder.CompareTo(b.EngineExecutionOrder);
        // List.Sort is unstable, so the enable sequence settles equal orders.
        return c != 0 ? c : a.EngineEnableSequence.CompareTo(b.EngineEnableSequence);
    };

    private readonly List<MonoBehaviour> _members = new();
    private MonoBehaviour[] _snapshot = new MonoBehaviour[16];
    private int _count;
    private bool _dirty;

    public int Count => _members.Count;

    public void Add(MonoBehaviour mb)
    {
        if ((mb.EngineUpdateMembership & bit) != 0) return;
        mb.EngineUpdateMembership |= bit;
        _members.Add(mb);
        _dirty = true;
    }

    public void Remove(MonoBehaviour mb)
    {
        if ((mb.EngineUpdateMembership & bit) == 0) return;
        mb.EngineUpdateMembership &= ~bit;
        _members.Remove(mb);
        _dirty = true;
    }

    public void Clear()
    {
        foreach (var m in _members) m.EngineUpdateMembership &= ~bit;
        _members.Clear();
        Array.Clear(_snapshot);
        _count = 0;
        _dirty = false;
    }

    /// <summary>Calls the hook on every member that is still a member when its turn comes.</summary>
    public void Run(Action<MonoBehaviour> hook)
    {
        if (_dirty)
        {
            _members.Sort(s_order);
            if (_snapshot.Length < _members.Count) _snapshot = new MonoBehaviour[Math.Max(_members.Count, _snapshot.Length * 2)];
            _members.CopyTo(_snapshot);
            // Drops stale references: shrinking from 5 members to 3 nulls slots 3 and 4.
            for (int i = _members.Count; i < _count; i++) _snapshot[i] = null!;
            _count = _members.Count;
            _dirty = false;
        }
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            var mb = _snapshot[i];
            // The live bit skips scripts removed earlier in this pass; ones added wait for the
            // next Run.
            if ((mb.EngineUpdateMembership & bit) == 0 || !mb.EngineStarted) continue;
            // Catching per script lets the rest still run.
            try { hook(mb); }
            catch (Exception e) { Debug.LogException(e, mb); }
        }
    }
}
