namespace Engine;

/// <summary>
/// A system that steps its registered components in the frame's animation slot, in the order they were
/// registered. A component that is off or inactive is skipped; one that throws is logged and the walk goes on.
/// </summary>
public abstract class AnimationSlotSystem<T> : EngineSystem where T : Behaviour
{
    private readonly List<T> _members = new();

    // Index of the entry being run; a removal at or before it during the walk (a callback switching
    // something off) moves it back so the next entry is not skipped.
    private int _cursor = -1;

    internal void Add(T member)
    {
        if (!_members.Contains(member)) _members.Add(member);
    }

    internal void Remove(T member)
    {
        int j = _members.IndexOf(member);
        if (j < 0) return;
        _members.RemoveAt(j);
        if (j <= _cursor) _cursor--;
    }

    /// <summary>One frame's work for one member.</summary>
    private protected abstract void Step(T member, float deltaTime);

    public sealed override void AnimationUpdate(float deltaTime)
    {
        for (_cursor = 0; _cursor < _members.Count; _cursor++)
        {
            var m = _members[_cursor];
            if (!m.IsActiveAndEnabled) continue;
            try { Step(m, deltaTime); }
            catch (Exception e) { Debug.LogException(e, m); }
        }
        _cursor = -1;
    }

    public sealed override void Shutdown() => _members.Clear();
}
