namespace Engine;

// MERGE: stand-in for the shared AnimationCurve/Keyframe (src/Engine/Math). At merge, replace AnimKeyCurve
// with AnimationCurve and AnimKey with Keyframe, make AnimationClip.SetCurve/GetCurve public, and delete this file.

/// <summary>A key of <see cref="AnimKeyCurve"/>: time, value and the slopes on either side.</summary>
internal readonly record struct AnimKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>Hermite curve through sorted keys; clamps outside the key range; no keys evaluates to 0.</summary>
internal sealed class AnimKeyCurve
{
    private readonly AnimKey[] _keys;

    public AnimKeyCurve(params AnimKey[] keys)
    {
        _keys = (AnimKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public int Length => _keys.Length;
    public AnimKey this[int index] => _keys[index];

    public static AnimKeyCurve Linear(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1) return new AnimKeyCurve(new AnimKey(t0, v0));
        float slope = (v1 - v0) / (t1 - t0);
        return new AnimKeyCurve(new AnimKey(t0, v0, 0f, slope), new AnimKey(t1, v1, slope, 0f));
    }

    public static AnimKeyCurve Constant(float t0, float t1, float value) => Linear(t0, value, t1, value);

    public static AnimKeyCurve EaseInOut(float t0, float v0, float t1, float v1)
        => t0 == t1 ? new AnimKeyCurve(new AnimKey(t0, v0)) : new AnimKeyCurve(new AnimKey(t0, v0), new AnimKey(t1, v1));

    /// <summary>Keys holding each value until the next key (for ints, bools and switches).</summary>
    public static AnimKeyCurve Steps(params (float time, float value)[] keys)
    {
        var k = new AnimKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new AnimKey(keys[i].time, keys[i].value, float.PositiveInfinity, float.PositiveInfinity);
        return new AnimKeyCurve(k);
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        // An infinite tangent means a step: hold the left value.
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
