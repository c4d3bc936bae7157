namespace Engine;

/// <summary>
/// A small seeded pseudo-random generator (xoshiro128**), the same on every platform and .NET
/// version, unlike System.Random. Integer ranges exclude the maximum; float ranges include both
/// ends. Nothing here allocates.
/// </summary>
public sealed class RandomGenerator
{
    private RandomState _state;

    public RandomGenerator(int seed) => InitState(seed);

    /// <summary>Seeded from the shared Random, so a seeded engine stays reproducible.</summary>
    public RandomGenerator() : this(Random.NextSeed()) { }

    public RandomState State
    {
        get => _state;
        set
        {
            if (!value.IsValid) throw new ArgumentException("An all-zero random state would only ever produce zeros.", nameof(value));
            _state = value;
        }
    }

    /// <summary>Restarts the sequence from a seed; equal seeds give equal sequences.</summary>
    public void InitState(int seed)
    {
        // Spread the 32-bit seed over 128 bits of state with splitmix64; it never yields all zeros
        // for two consecutive outputs.
        ulong x = (ulong)(uint)seed;
        ulong a = SplitMix64(ref x), b = SplitMix64(ref x);
        _state = new RandomState((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        ref RandomState s = ref _state;
        uint result = BitOperations.RotateLeft(s.S1 * 5u, 7) * 9u;
        uint t = s.S1 << 9;
        s.S2 ^= s.S0;
        s.S3 ^= s.S1;
        s.S1 ^= s.S2;
        s.S0 ^= s.S3;
        s.S2 ^= t;
        s.S3 = BitOperations.RotateLeft(s.S3, 11);
        return result;
    }

    /// <summary>A float in [0, 1], both ends included (2^24 evenly spaced values).</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A float between min and max, both included; the bounds may come in either order.</summary>
    public float Range(float min, float max)
    {
        float t = Value;
        // Weighted form: exact at both ends and free of overflow for huge ranges.
        float r = (1f - t) * min + t * max;
        float lo = Mathf.Min(min, max), hi = Mathf.Max(min, max);
        return r < lo ? lo : r > hi ? hi : r;
    }

    /// <summary>An int in [min, max): max is excluded. Returns min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint range = (uint)((long)max - min);
        // Lemire's multiply-shift with rejection keeps every outcome equally likely.
        ulong m = (ulong)NextUInt() * range;
        uint low = (uint)m;
        if (low < range)
        {
            uint threshold = unchecked(0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>A point inside or on the unit sphere, uniformly spread.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            Vector3 p;
            do p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            while (p.LengthSquared() > 1f);
            return p;
        }
    }

    /// <summary>A point inside or on the unit circle, uniformly spread.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            Vector2 p;
            do p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            while (p.LengthSquared() > 1f);
            return p;
        }
    }

    /// <summary>A uniformly spread point on the unit sphere.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = Value * 2f * MathF.PI;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    /// <summary>A uniformly spread unit rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            float u1 = Value, a = Value * 2f * MathF.PI, b = Value * 2f * MathF.PI;
            float s1 = MathF.Sqrt(1f - u1), s2 = MathF.Sqrt(u1);
            return new Quaternion(s1 * MathF.Sin(a), s1 * MathF.Cos(a), s2 * MathF.Sin(b), s2 * MathF.Cos(b)).Normalized;
        }
    }

    /// <summary>An opaque colour of any hue, saturation and value.</summary>
    public Color ColorHSV() => ColorHSV(0f, 1f, 0f, 1f, 0f, 1f, 1f, 1f);

    /// <summary>A colour with hue, saturation, value and alpha each drawn from its range (0..1).</summary>
    public Color ColorHSV(float hueMin, float hueMax, float saturationMin = 0f, float saturationMax = 1f,
        float valueMin = 0f, float valueMax = 1f, float alphaMin = 1f, float alphaMax = 1f)
    {
        float h = Mathf.Lerp(hueMin, hueMax, Value);
        float s = Mathf.Lerp(saturationMin, saturationMax, Value);
        float v = Mathf.Lerp(valueMin, valueMax, Value);
        Color c = Color.HSVToRGB(h, s, v, hdr: true);
        c.A = Mathf.Lerp(alphaMin, alphaMax, Value);
        return c;
    }

    private static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
