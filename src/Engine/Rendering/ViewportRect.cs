namespace Engine;

/// <summary>A rectangle in normalised viewport units: (0,0) is the bottom-left of the screen, (1,1) the top-right.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect Full => new(0f, 0f, 1f, 1f);
}
