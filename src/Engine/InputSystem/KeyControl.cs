namespace Engine;

/// <summary>A keyboard key.</summary>
public sealed class KeyControl : ButtonControl
{
    public KeyCode KeyCode { get; internal set; }
}
