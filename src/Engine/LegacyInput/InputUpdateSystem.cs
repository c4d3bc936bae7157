namespace Engine;

/// <summary>
/// Brings the legacy input up to date at the start of each frame: after the window backend feeds it,
/// before the input system and the UI read it.
/// Added on the first write to <see cref="InputState"/> (or by the window backend).
/// </summary>
public sealed class InputUpdateSystem : EngineSystem
{
    public override int Order => SystemOrder.LegacyInput;

    public override void InputUpdate() => Input.Update(Time.UnscaledDeltaTime);
}
