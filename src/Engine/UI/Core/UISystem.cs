namespace Engine;

/// <summary>
/// The UI's slot in the frame: pointer sources advance in the input update; canvases are laid out, then the
/// current event system dispatches, before the per-frame updates; canvases are brought up to date again
/// before drawing; the immediate-mode GUI's command list is cleared when its pass begins.
/// </summary>
public sealed class UISystem : EngineSystem
{
    public override int Order => SystemOrder.UI;

    public static UISystem Ensure()
    {
        UIRegistry.Touch();
        return EngineLoop.GetOrAddSystem<UISystem>();
    }

    public override void InputUpdate() => UIInput.Mouse?.BeginFrame();

    public override void BeforeUpdate()
    {
        var tweens = UIRegistry.Tweening;
        for (int i = tweens.Count - 1; i >= 0; i--)
        {
            if (i < tweens.Count && !tweens[i].StepTween()) tweens.RemoveAt(i);
        }
        Canvas.ForceUpdateCanvases();
        Selectable.RefreshAllStates();
        EventSystem.Current?.Tick();
    }

    public override void BeforeRender()
    {
        Canvas.ForceUpdateCanvases();
        // What is drawn now is where "has moved" compares against until the next frame is drawn.
        foreach (var r in UIRegistry.CanvasRenderers)
            if (r.GameObject.ActiveInHierarchy) r.MarkDrawn();
    }

    public override void BeginGui() => GUI.BeginPass();

    public override void EndGui() => GUI.EndPass();
}
