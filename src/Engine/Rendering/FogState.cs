namespace Engine;

/// <summary>The fog as drawn: mode (Off for none), colour, density and linear range.</summary>
public readonly record struct FogState(FogMode Mode, Color Color, float Density, float Start, float End, bool FromGlobals)
{
    /// <summary>How much of the surface colour remains at a distance (1 = no fog).</summary>
    public float Visibility(float distance) => Mode switch
    {
        FogMode.Linear => Math.Clamp((End - distance) / MathF.Max(End - Start, 1e-4f), 0f, 1f),
        FogMode.Exponential => Math.Clamp(MathF.Exp(-Density * distance), 0f, 1f),
        FogMode.ExponentialSquared => Math.Clamp(MathF.Exp(-(Density * distance) * (Density * distance)), 0f, 1f),
        _ => 1f,
    };
}
