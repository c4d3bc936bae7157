namespace Engine;

/// <summary>
/// A tree of mixer groups under one master group, with snapshots of the group volumes and float
/// parameters exposed by name (each drives a group's volume, in dB).
/// Snapshot transitions run on the DSP clock: they advance by the audio rendered each frame, which
/// headless equals the unscaled frame time. Values are interpolated linearly in dB.
/// </summary>
public sealed class AudioMixer : EngineObject
{
    public const float MinVolumeDb = -80f;
    public const float MaxVolumeDb = 20f;

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly List<AudioMixerSnapshot> _snapshots = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);
    // Per group (by index): the snapshot-driven value, the transition's start and end, and a SetFloat override.
    private readonly List<float> _current = new();
    private readonly List<float> _from = new();
    private readonly List<float> _to = new();
    private readonly List<float?> _override = new();
    private long _transitionElapsed;
    private long _transitionLength;
    private bool _transitioning;

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null, 0);
        AddGroupState(Master, 0f);
        var initial = new AudioMixerSnapshot(this, "Snapshot");
        _snapshots.Add(initial);
        initial.Volumes.Add(0f);
        AudioSystem.Instance.RegisterMixer(this);
    }

    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;
    public IReadOnlyList<AudioMixerSnapshot> Snapshots => _snapshots;
    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>True while a snapshot transition is running.</summary>
    public bool IsTransitioning => _transitioning;

    /// <summary>Adds a group (under the master when no parent is given) at the given volume in every snapshot.</summary>
    public AudioMixerGroup CreateGroup(string name, AudioMixerGroup? parent = null, float volumeDb = 0f)
    {
        parent ??= Master;
        if (parent.AudioMixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var g = new AudioMixerGroup(this, name, parent, _groups.Count);
        parent.ChildList.Add(g);
        float v = ClampDb(volumeDb);
        AddGroupState(g, v);
        foreach (var s in _snapshots) s.Volumes.Add(v);
        return g;
    }

    private void AddGroupState(AudioMixerGroup g, float v)
    {
        _groups.Add(g);
        _current.Add(v);
        _from.Add(v);
        _to.Add(v);
        _override.Add(null);
    }

    /// <summary>A new snapshot holding the current group volumes.</summary>
    public AudioMixerSnapshot CreateSnapshot(string name)
    {
        var s = new AudioMixerSnapshot(this, name);
        s.Volumes.AddRange(_current);
        _snapshots.Add(s);
        return s;
    }

    /// <summary>Exposes the group's volume as a float parameter (dB) under <paramref name="name"/>.</summary>
    public void ExposeParameter(string name, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (group.AudioMixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        _exposed[name] = group;
    }

    /// <summary>Sets an exposed parameter; it then stays at the value, whatever the snapshots do, until cleared.</summary>
    public bool SetFloat(string name, float value)
    {
        if (name is null || !_exposed.TryGetValue(name, out var g)) return false;
        if (float.IsNaN(value)) return false;
        _override[g.Index] = ClampDb(value);
        return true;
    }

    /// <summary>The current value of an exposed parameter; false for an unknown name.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (name is null || !_exposed.TryGetValue(name, out var g))
        {
            value = 0f;
            return false;
        }
        value = GroupVolumeDb(g);
        return true;
    }

    /// <summary>Hands an exposed parameter back to the snapshots.</summary>
    public bool ClearFloat(string name)
    {
        if (name is null || !_exposed.TryGetValue(name, out var g)) return false;
        _override[g.Index] = null;
        return true;
    }

    /// <summary>
    /// Groups whose path matches: "Master/Music" names that group and everything below it; a path that does
    /// not start at the master is looked up below it ("Music" = "Master/Music"). Case-insensitive.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var wanted = (subPath ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (wanted.Length == 0) return _groups.ToArray();
        var result = new List<AudioMixerGroup>();
        foreach (var g in _groups)
        {
            var path = g.PathSegments;
            if (StartsWith(path, wanted, 0) || StartsWith(path, wanted, 1)) result.Add(g);
        }
        return result.ToArray();
    }

    private static bool StartsWith(string[] path, string[] wanted, int from)
    {
        if (path.Length - from < wanted.Length) return false;
        for (int i = 0; i < wanted.Length; i++)
            if (!string.Equals(path[from + i], wanted[i], StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        foreach (var s in _snapshots) if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>
    /// Moves every group volume from its current value to the weighted mean of the snapshots' values,
    /// over <paramref name="timeToReach"/> seconds of DSP time (0 or less: at once).
    /// </summary>
    public void TransitionToSnapshots(AudioMixerSnapshot[] snapshots, float[] weights, float timeToReach)
    {
        ArgumentNullException.ThrowIfNull(snapshots);
        ArgumentNullException.ThrowIfNull(weights);
        if (snapshots.Length != weights.Length) throw new ArgumentException("Each snapshot needs one weight.", nameof(weights));
        float total = 0f;
        for (int i = 0; i < snapshots.Length; i++)
        {
            if (snapshots[i] is null || snapshots[i].AudioMixer != this) throw new ArgumentException("Every snapshot must belong to this mixer.", nameof(snapshots));
            total += Weight(weights[i]);
        }
        if (!(total > 0f) || float.IsInfinity(total)) return;
        for (int g = 0; g < _groups.Count; g++)
        {
            float sum = 0f;
            for (int i = 0; i < snapshots.Length; i++) sum += snapshots[i].Volumes[g] * Weight(weights[i]);
            _from[g] = _current[g];
            _to[g] = sum / total;
        }
        // A mixer made before an engine reset is not known to the new audio system; without this its
        // transitions would never advance.
        AudioSystem.Instance.RegisterMixer(this);
        if (float.IsNaN(timeToReach)) timeToReach = 0f;
        _transitionElapsed = 0;
        _transitionLength = float.IsPositiveInfinity(timeToReach) ? long.MaxValue
            : (long)Math.Round(Math.Max(0f, timeToReach) * (double)AudioMixerEngine.SampleRate);
        _transitioning = true;
        if (timeToReach <= 0f) Advance(0);
    }

    // A NaN weight counts as none (MathF.Max would pass the NaN on into every group volume).
    private static float Weight(float w) => w > 0f && float.IsFinite(w) ? w : 0f;

    /// <summary>Runs the snapshot transition on by <paramref name="frames"/> of DSP time (output frames).</summary>
    internal void Advance(long frames)
    {
        if (!_transitioning) return;
        _transitionElapsed += frames;
        double t = _transitionLength <= 0 ? 1 : Math.Clamp(_transitionElapsed / (double)_transitionLength, 0, 1);
        for (int g = 0; g < _groups.Count; g++)
            _current[g] = (float)(_from[g] + (_to[g] - _from[g]) * t);
        if (t >= 1) _transitioning = false;
    }

    /// <summary>The group's own volume now: its override if set, else the snapshot-driven value.</summary>
    internal float GroupVolumeDb(AudioMixerGroup g) => _override[g.Index] ?? _current[g.Index];

    internal AudioMixerGroup? ExposedGroup(string name) => name is not null && _exposed.TryGetValue(name, out var g) ? g : null;

    internal static float ClampDb(float db) => Math.Clamp(db, MinVolumeDb, MaxVolumeDb);

    /// <summary>dB to amplitude factor; the floor of -80 dB is silence.</summary>
    public static float DbToLinear(float db) => !(db > MinVolumeDb) ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>Amplitude factor to dB, floored at -80 dB.</summary>
    public static float LinearToDb(float linear) => !(linear > 0.0001f) ? MinVolumeDb : MathF.Max(MinVolumeDb, 20f * MathF.Log10(linear));
}

/// <summary>A mixer output; a source routed here is scaled by this group's volume and those of its ancestors.</summary>
public sealed class AudioMixerGroup : EngineObject
{
    internal readonly List<AudioMixerGroup> ChildList = new();

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, int index)
    {
        AudioMixer = mixer;
        Name = name;
        Parent = parent;
        Index = index;
        PathSegments = parent is null ? [name] : [.. parent.PathSegments, name];
    }

    public AudioMixer AudioMixer { get; }
    public AudioMixerGroup? Parent { get; }
    public IReadOnlyList<AudioMixerGroup> Children => ChildList;
    internal int Index { get; }
    internal string[] PathSegments { get; }

    /// <summary>"Master/Music/Ambience".</summary>
    public string Path => string.Join('/', PathSegments);

    /// <summary>This group's own volume in dB (snapshot value or exposed-parameter override).</summary>
    public float VolumeDb => AudioMixer.GroupVolumeDb(this);

    /// <summary>The amplitude factor of this group chained up to the master.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g is not null; g = g.Parent) gain *= AudioMixer.DbToLinear(g.VolumeDb);
            return gain;
        }
    }
}
