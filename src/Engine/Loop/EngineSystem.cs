namespace Engine;

/// <summary>
/// A platform module (physics, input, audio, animation, UI, drawing) plugged into the frame. Each method is
/// one slot of the frame order; override the ones the module needs.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within a slot; equal numbers run in registration order. See <see cref="SystemOrder"/>.</summary>
    public virtual int Order => 0;

    /// <summary>The input update: apply queued device state, run input callbacks (normal update), advance pointers.</summary>
    public virtual void InputUpdate() { }

    /// <summary>Once per frame before its first fixed step (not called in a frame without one).</summary>
    public virtual void BeforeFixedSteps() { }

    /// <summary>After the fixed-step hooks: simulate one fixed step and raise contact callbacks.</summary>
    public virtual void FixedStep(float fixedDelta) { }

    /// <summary>Before the per-frame updates: interpolated physics poses, UI layout and event dispatch.</summary>
    public virtual void BeforeUpdate() { }

    /// <summary>After the routines: animators, then timelines, then constraints.</summary>
    public virtual void AnimationUpdate(float deltaTime) { }

    /// <summary>After the late updates: trails and particles.</summary>
    public virtual void AfterLateUpdate() { }

    /// <summary>Before drawing: the before-render input update, canvases brought up to date.</summary>
    public virtual void BeforeRender() { }

    /// <summary>Draws the frame (desktop only).</summary>
    public virtual void Render() { }

    /// <summary>Around the immediate-mode GUI pass.</summary>
    public virtual void BeginGui() { }
    public virtual void EndGui() { }

    /// <summary>After the end-of-frame routines and deferred destruction: the audio step, presenting the frame.</summary>
    public virtual void EndFrame() { }

    /// <summary>The loop is being reset or shut down: drop all state.</summary>
    public virtual void Shutdown() { }
}
