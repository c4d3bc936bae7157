namespace Engine;

/// <summary>
/// A float curve over time through keys, with cubic Hermite segments between neighbouring keys.
/// Keys stay sorted by time. Outside the key range the wrap modes apply (clamp by default);
/// no keys evaluates to 0, one key to its value. Evaluate does not allocate.
/// </summary>
public sealed class AnimationCurve
{
    // The authored data. Kept sorted by time; Evaluate reads it in place.
    [SerializeField] internal Keyframe[] _keys;

    public AnimationCurve() => _keys = [];

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        SortKeys();
    }

    public WrapMode PreWrapMode { get; set; } = WrapMode.Clamp;
    public WrapMode PostWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>A copy of the keys; assigning copies and sorts them.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _keys = (Keyframe[])value.Clone();
            SortKeys();
        }
    }

    /// <summary>Number of keys.</summary>
    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>A straight line: tangents equal the slope, so Linear(0, 0, 1, 1) returns t unchanged on 0..1.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped curve with flat ends (zero tangents).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, 0f),
            new Keyframe(timeEnd, valueEnd, 0f, 0f));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => Linear(timeStart, value, timeEnd, value);

    /// <summary>
    /// Inserts a key keeping the time order and returns its index, or -1 when a key already sits
    /// at that time.
    /// </summary>
    public int AddKey(Keyframe key)
    {
        int index = InsertionIndex(key.Time);
        if (index < 0) return -1;
        var keys = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, 0, keys, 0, index);
        keys[index] = key;
        Array.Copy(_keys, index, keys, index + 1, _keys.Length - index);
        _keys = keys;
        return index;
    }

    /// <summary>
    /// Adds a key at (time, value) whose tangents follow the curve's current slope there, so
    /// adding a key on the curve leaves the shape nearly unchanged. Returns its index or -1.
    /// </summary>
    public int AddKey(float time, float value)
    {
        float slope = 0f;
        if (_keys.Length > 1)
        {
            const float h = 1e-3f;
            slope = (Evaluate(time + h) - Evaluate(time - h)) / (2f * h);
        }
        return AddKey(new Keyframe(time, value, slope, slope));
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_keys.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var keys = new Keyframe[_keys.Length - 1];
        Array.Copy(_keys, 0, keys, 0, index);
        Array.Copy(_keys, index + 1, keys, index, _keys.Length - index - 1);
        _keys = keys;
    }

    /// <summary>Replaces the key at index and re-sorts; returns the key's new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        int newIndex = AddKey(key);
        if (newIndex >= 0) return newIndex;
        // Another key already had that time: the moved key takes its place.
        int existing = Array.FindIndex(_keys, k => k.Time == key.Time);
        _keys[existing] = key;
        return existing;
    }

    /// <summary>The curve's value at time.</summary>
    public float Evaluate(float time)
    {
        Keyframe[] keys = _keys;
        int count = keys.Length;
        if (count == 0) return 0f;
        if (count == 1) return keys[0].Value;

        float first = keys[0].Time, last = keys[count - 1].Time;
        if (time < first) time = Wrap(time, first, last, PreWrapMode);
        else if (time > last) time = Wrap(time, first, last, PostWrapMode);

        if (time <= first) return keys[0].Value;
        if (time >= last) return keys[count - 1].Value;

        // Binary search for the segment [lo, lo + 1] containing time.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return Hermite(keys[lo], keys[hi], time);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float s = (time - a.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    private static float Wrap(float time, float first, float last, WrapMode mode)
    {
        float length = last - first;
        return mode switch
        {
            WrapMode.Loop => first + Mathf.Repeat(time - first, length),
            WrapMode.PingPong => first + Mathf.PingPong(time - first, length),
            _ => time,
        };
    }

    // Index where a key at this time belongs, or -1 when the time is taken.
    private int InsertionIndex(float time)
    {
        int index = 0;
        while (index < _keys.Length && _keys[index].Time < time) index++;
        if (index < _keys.Length && _keys[index].Time == time) return -1;
        return index;
    }

    private void SortKeys()
    {
        // Stable insertion sort: authored curves are short and usually sorted already.
        for (int i = 1; i < _keys.Length; i++)
        {
            Keyframe key = _keys[i];
            int j = i - 1;
            while (j >= 0 && _keys[j].Time > key.Time)
            {
                _keys[j + 1] = _keys[j];
                j--;
            }
            _keys[j + 1] = key;
        }
    }
}
