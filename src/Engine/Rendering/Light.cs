namespace Engine;

public enum LightType
{
    /// <summary>Parallel light along the object's forward (+Z) direction, like the sun.</summary>
    Directional,
    /// <summary>Light from the object's position, fading out at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light source. The desktop backend lights the scene with the sun (see <see cref="RenderSettings.Sun"/>).</summary>
public sealed class Light : Behaviour
{
    [SerializeField] internal LightType _type = LightType.Directional;
    [SerializeField] internal Vector4 _colorRgba = Vector4.One;
    [SerializeField] internal float _intensity = 1f;
    [SerializeField] internal float _range = 10f;

    public LightType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>RGBA, 0..1.</summary>
    public Vector4 ColorRgba
    {
        get => _colorRgba;
        set => _colorRgba = value;
    }

    public float Intensity
    {
        get => _intensity;
        set => _intensity = MathF.Max(0f, value);
    }

    /// <summary>How far a point light reaches, in metres.</summary>
    public float Range
    {
        get => _range;
        set => _range = MathF.Max(0f, value);
    }

    /// <summary>Every enabled light on an active object, in enable order.</summary>
    public static Light[] GetLights() => RenderRegistry.Lights.ToArray();

    internal override void EngineEnable() => RenderRegistry.Add(RenderRegistry.Lights, this);
    internal override void EngineDisable() => RenderRegistry.Lights.Remove(this);
}
