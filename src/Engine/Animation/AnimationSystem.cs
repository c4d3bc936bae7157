namespace Engine;

/// <summary>Evaluates the animators in the frame's animation slot, in the order they were switched on.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> _animators = new();

    public override int Order => 100;

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Remove(Animator a) => _animators.Remove(a);

    public override void AnimationUpdate(float deltaTime)
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.IsActiveAndEnabled) continue;
            try { a.FrameUpdate(deltaTime); }
            catch (Exception e) { Debug.LogException(e, a); }
        }
    }

    public override void Shutdown() => _animators.Clear();
}
