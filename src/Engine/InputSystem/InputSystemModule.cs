namespace Engine;

/// <summary>Runs the input updates in the frame's input slot and its before-render slot.</summary>
public sealed class InputSystemModule : EngineSystem
{
    // After the legacy input, whose values feed the keyboard and mouse.
    public override int Order => SystemOrder.InputSystem;

    public override void InputUpdate() => InputSystem.RunUpdate(InputUpdateType.Dynamic);

    public override void BeforeRender() => InputSystem.RunUpdate(InputUpdateType.BeforeRender);
}
