namespace Engine;

/// <summary>
/// Brings the legacy input up to date at the start of each frame, before any other input module.
/// Added on the first write to <see cref="InputState"/> (or by the window backend).
/// </summary>
public sealed class InputUpdateSystem : EngineSystem
{
    public override int Order => SystemOrder.LegacyInput;

    public override void InputUpdate() => Input.Update(Time.UnscaledDeltaTime);
}
