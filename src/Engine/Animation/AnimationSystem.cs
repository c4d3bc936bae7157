namespace Engine;

/// <summary>Evaluates the animators in the frame's animation slot, in the order they were switched on.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> _animators = new();

    public override int Order => SystemOrder.Animation;

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    // Index of the entry being run; a removal at or before it during the walk (a callback switching
    // something off) moves it back so the next entry is not skipped.
    private int _cursor = -1;

    internal void Remove(Animator a)
    {
        int j = _animators.IndexOf(a);
        if (j < 0) return;
        _animators.RemoveAt(j);
        if (j <= _cursor) _cursor--;
    }

    public override void AnimationUpdate(float deltaTime)
    {
        for (_cursor = 0; _cursor < _animators.Count; _cursor++)
        {
            var a = _animators[_cursor];
            if (!a.IsActiveAndEnabled) continue;
            try { a.FrameUpdate(deltaTime); }
            catch (Exception e) { Debug.LogException(e, a); }
        }
        _cursor = -1;
    }

    public override void Shutdown() => _animators.Clear();
}
