namespace Engine;

/// <summary>Evaluates the constraints in the animation slot, after animators and timelines.</summary>
public sealed class ConstraintSystem : EngineSystem
{
    private readonly List<ParentConstraint> _constraints = new();

    public override int Order => SystemOrder.Constraint;

    internal void Add(ParentConstraint c)
    {
        if (!_constraints.Contains(c)) _constraints.Add(c);
    }

    // Index of the entry being run; a removal at or before it during the walk (a callback switching
    // something off) moves it back so the next entry is not skipped.
    private int _cursor = -1;

    internal void Remove(ParentConstraint c)
    {
        int j = _constraints.IndexOf(c);
        if (j < 0) return;
        _constraints.RemoveAt(j);
        if (j <= _cursor) _cursor--;
    }

    public override void AnimationUpdate(float deltaTime)
    {
        for (_cursor = 0; _cursor < _constraints.Count; _cursor++)
        {
            var c = _constraints[_cursor];
            if (!c.IsActiveAndEnabled) continue;
            try { c.Evaluate(); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
        _cursor = -1;
    }

    public override void Shutdown() => _constraints.Clear();
}
