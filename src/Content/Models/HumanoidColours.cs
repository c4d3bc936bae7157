/*
 * Groups the five colours that Humanoid.Rig paints its parts with, and supplies one ready set for
 * each figure.
 */
namespace Content.Models;

/// <summary>Clothing colours of a humanoid figure.</summary>
public readonly record struct HumanoidColours(Color Skin, Color Jacket, Color Trousers, Color Boots, Color Hair)
{
    /// <summary>
    /// Arguments are positional: skin, jacket, trousers, boots, hair. Swapping two still compiles.
    /// </summary>
    public static readonly HumanoidColours Companion = new(new(0.93f, 0.76f, 0.64f, 1f), new(0.85f, 0.18f, 0.12f, 1f), new(0.16f, 0.18f, 0.25f, 1f), new(0.12f, 0.1f, 0.09f, 1f), new(0.32f, 0.2f, 0.12f, 1f));
    public static readonly HumanoidColours Buried = new(new(0.9f, 0.72f, 0.6f, 1f), new(0.15f, 0.45f, 0.8f, 1f), new(0.2f, 0.2f, 0.22f, 1f), new(0.1f, 0.1f, 0.1f, 1f), new(0.1f, 0.08f, 0.06f, 1f));
}
