namespace Engine;

/// <summary>Advances the playing directors in the animation slot, after the animators.</summary>
public sealed class TimelineSystem : EngineSystem
{
    private readonly List<PlayableDirector> _directors = new();

    public override int Order => SystemOrder.Timeline;

    internal void Add(PlayableDirector d)
    {
        if (!_directors.Contains(d)) _directors.Add(d);
    }

    // Index of the entry being run; a removal at or before it during the walk (a callback switching
    // something off) moves it back so the next entry is not skipped.
    private int _cursor = -1;

    internal void Remove(PlayableDirector d)
    {
        int j = _directors.IndexOf(d);
        if (j < 0) return;
        _directors.RemoveAt(j);
        if (j <= _cursor) _cursor--;
    }

    public override void AnimationUpdate(float deltaTime)
    {
        for (_cursor = 0; _cursor < _directors.Count; _cursor++)
        {
            var d = _directors[_cursor];
            if (!d.IsActiveAndEnabled) continue;
            try { d.Tick(deltaTime); }
            catch (Exception e) { Debug.LogException(e, d); }
        }
        _cursor = -1;
    }

    public override void Shutdown() => _directors.Clear();
}
