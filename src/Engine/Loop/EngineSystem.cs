namespace Engine;

/// <summary>
/// A platform module (physics, input, audio, animation, UI, drawing) plugged into the frame. Each method is
/// one slot of the frame order; override the ones the module needs.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within a slot.</summary>
    public virtual int Order => 0;

    /// <summary>Apply queued device state, run input callbacks (normal update).</summary>
    public virtual void InputUpdate() { }

    /// <summary>Once per frame before its first fixed step (not called in a frame without one).</summary>
    public virtual void BeforeFixedSteps() { }

    /// <summary>After the fixed-step hooks: simulate one fixed step and raise contact callbacks.</summary>
    public virtual void FixedStep(float fixedDelta) { }

    /// <summary>Before the per-frame updates: UI event dispatch.</summary>
    public virtual void BeforeUpdate() { }

    /// <summary>After the routines: animators, constraints and timelines.</summary>
    public virtual void AnimationUpdate(float deltaTime) { }

    /// <summary>After the late updates (audio advance, dependent poses).</summary>
    public virtual void AfterLateUpdate() { }

    /// <summary>The before-render input update and its notification.</summary>
    public virtual void BeforeRender() { }

    /// <summary>Draws the frame (desktop only).</summary>
    public virtual void Render() { }

    /// <summary>Around the immediate-mode GUI pass.</summary>
    public virtual void BeginGui() { }
    public virtual void EndGui() { }

    /// <summary>After the end-of-frame routines and deferred destruction (present the frame).</summary>
    public virtual void EndFrame() { }

    /// <summary>The loop is being reset or shut down: drop all state.</summary>
    public virtual void Shutdown() { }
}
