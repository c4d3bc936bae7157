namespace Engine;

// Stand-in for the UI toolkit's image until it lands on this branch: only what the fade transition uses.
// Delete this file when the real widget arrives (the duplicate name then fails the build loudly).

/// <summary>A UI image; only its tint matters here.</summary>
public class Image : Behaviour
{
    public Color Color { get; set; } = Color.White;
}
