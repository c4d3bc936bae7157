namespace Engine;

public enum LightType
{
    /// <summary>Parallel light along the object's forward (+Z) direction, like the sun.</summary>
    Directional,
    /// <summary>Light from the object's position, fading out at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>
/// A light source. The desktop backend lights lit surfaces with the sun (see <see cref="RenderSettings.Sun"/>)
/// and the <see cref="MaxPointLights"/> point lights nearest to the camera; a point light fades to nothing
/// at its range.
/// </summary>
public sealed class Light : Behaviour
{
    [SerializeField] internal LightType _type = LightType.Directional;
    [SerializeField] internal Color _color = Color.White;
    [SerializeField] internal float _intensity = 1f;
    [SerializeField] internal float _range = 10f;

    public LightType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>RGBA, 0..1.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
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

    public const int MaxPointLights = 4;

    /// <summary>Light reaching a point at a distance: intensity × (1 - (d / range)²)², zero at and beyond the range.</summary>
    public float AttenuationAt(float distance)
    {
        if (_range <= 0f || distance >= _range) return 0f;
        float k = distance / _range;
        float f = 1f - k * k;
        return _intensity * f * f;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the enabled point lights nearest to <paramref name="position"/> that
    /// reach it or its surroundings (distance minus range below zero ranks first), at most its length; returns the count.
    /// </summary>
    public static int NearestPointLights(Vector3 position, Span<Light?> into)
    {
        int n = 0;
        Span<float> keys = stackalloc float[into.Length];
        foreach (var l in RenderRegistry.Lights)
        {
            if (l.Type != LightType.Point || l._intensity <= 0f || l._range <= 0f) continue;
            float key = Vector3.Distance(position, l.Transform.Position) - l._range;
            int at = n;
            while (at > 0 && keys[at - 1] > key) at--;
            if (at >= into.Length) continue;
            int last = Math.Min(n, into.Length - 1);
            for (int i = last; i > at; i--) { into[i] = into[i - 1]; keys[i] = keys[i - 1]; }
            into[at] = l;
            keys[at] = key;
            if (n < into.Length) n++;
        }
        return n;
    }

    /// <summary>Every enabled light on an active object, in enable order.</summary>
    public static Light[] GetLights() => RenderRegistry.Lights.ToArray();

    internal override void EngineEnable() => RenderRegistry.Add(RenderRegistry.Lights, this);
    internal override void EngineDisable() => RenderRegistry.Lights.Remove(this);
}
