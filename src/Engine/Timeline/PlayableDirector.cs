namespace Engine;

public enum DirectorWrapMode
{
    /// <summary>At the end, hold the last frame; the director stays playing and the root playable is done.</summary>
    Hold = 0,
    /// <summary>At the end, wrap to the start.</summary>
    Loop = 1,
    /// <summary>At the end, evaluate the last frame and stop.</summary>
    None = 2,
}

public enum DirectorUpdateMode
{
    /// <summary>Advance by the audio DSP clock.</summary>
    DSPClock = 0,
    /// <summary>Advance by scaled frame time.</summary>
    GameTime = 1,
    UnscaledGameTime = 2,
    /// <summary>Only <see cref="PlayableDirector.Evaluate"/> moves anything.</summary>
    Manual = 3,
}

/// <summary>
/// Plays a <see cref="PlayableAsset"/> (usually a <see cref="TimelineAsset"/>) on its object's scene, with
/// tracks bound to scene objects. Evaluated each frame in the animation slot, after animators.
/// Play builds the graph if needed; the first evaluation after Play or after the time was set happens at
/// that time without advancing, later ones advance by the frame delta times the root playable's speed.
/// Switching the director off or deactivating its object stops it.
/// </summary>
public sealed class PlayableDirector : Behaviour
{
    [SerializeField] internal PlayableAsset? _playableAsset;
    [SerializeField] internal bool _playOnAwake = true;
    [SerializeField] internal DirectorWrapMode _extrapolationMode = DirectorWrapMode.None;
    [SerializeField] internal DirectorUpdateMode _timeUpdateMode = DirectorUpdateMode.GameTime;
    [SerializeField] internal double _initialTime;
    [SerializeField] internal List<BindingEntry> _bindings = new();

    [Serializable]
    internal struct BindingEntry
    {
        public EngineObject Key;
        public EngineObject? Value;
    }

    private PlayableGraph _graph;
    private double _time;
    private double? _lastEvaluated;
    private bool _freshStart;
    private double _lastDsp;
    private HashSet<Marker>? _emitted;

    public event Action<PlayableDirector>? Played;
    public event Action<PlayableDirector>? Paused;
    public event Action<PlayableDirector>? Stopped;

    public PlayableAsset? PlayableAsset
    {
        get => _playableAsset;
        set
        {
            if (ReferenceEquals(_playableAsset, value)) return;
            if (_graph.IsValid()) Stop();
            _playableAsset = value;
        }
    }

    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }
    public DirectorWrapMode ExtrapolationMode { get => _extrapolationMode; set => _extrapolationMode = value; }
    public DirectorUpdateMode TimeUpdateMode { get => _timeUpdateMode; set => _timeUpdateMode = value; }
    /// <summary>Where playback starts on the first Play and after a Stop.</summary>
    public double InitialTime
    {
        get => _initialTime;
        set
        {
            _initialTime = double.IsNaN(value) ? 0 : value;
            if (!_graph.IsValid()) _time = _initialTime;
        }
    }
    public PlayState State { get; private set; } = PlayState.Paused;
    public PlayableGraph PlayableGraph => _graph;
    public double Duration => _playableAsset.IsLive() ? (_playableAsset.Duration is var d && double.IsFinite(d) ? d : 0) : 0;

    /// <summary>Seconds on the timeline. Setting it seeks: the next evaluation happens there.</summary>
    public double Time
    {
        get => _graph.IsValid() && _graph.GetRootPlayable(0) is var r && r.IsValid() ? r.GetTime() : _time;
        set
        {
            if (double.IsNaN(value)) value = 0;
            _time = value;
            if (_graph.IsValid()) _graph.GetRootPlayable(0).SetTime(value);
            _lastEvaluated = null;
        }
    }

    // ----- bindings -----

    /// <summary>Binds a track (or any key object) to the scene object or component it drives.</summary>
    public void SetGenericBinding(EngineObject key, EngineObject? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        int i = _bindings.FindIndex(b => ReferenceEquals(b.Key, key));
        var entry = new BindingEntry { Key = key, Value = value };
        if (i >= 0) _bindings[i] = entry; else _bindings.Add(entry);
    }

    public EngineObject? GetGenericBinding(EngineObject? key)
    {
        if (key is null) return null;
        foreach (var b in _bindings) if (ReferenceEquals(b.Key, key)) return b.Value.IsLive() ? b.Value : null;
        return null;
    }

    public void ClearGenericBinding(EngineObject key) => _bindings.RemoveAll(b => ReferenceEquals(b.Key, key));

    // ----- control -----

    public void Play()
    {
        if (!_playableAsset.IsLive())
        {
            Debug.LogWarning($"PlayableDirector {Name}: there is no playable asset to play.", this);
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"PlayableDirector {Name}: cannot play while the component is off or its object inactive.", this);
            return;
        }
        if (State == PlayState.Playing && _graph.IsValid()) return;
        if (!_graph.IsValid()) BuildGraph();
        State = PlayState.Playing;
        StartGraph();
        _freshStart = true;
        if (_timeUpdateMode == DirectorUpdateMode.DSPClock) _lastDsp = AudioSettings.DspTime;
        EngineLoop.GetOrAddSystem<TimelineSystem>().Add(this);
        Played?.Invoke(this);
    }

    public void Play(PlayableAsset asset)
    {
        PlayableAsset = asset;
        Play();
    }

    public void Play(PlayableAsset asset, DirectorWrapMode mode)
    {
        ExtrapolationMode = mode;
        Play(asset);
    }

    public void Pause()
    {
        if (State != PlayState.Playing) return;
        State = PlayState.Paused;
        PauseClips();
        Paused?.Invoke(this);
    }

    /// <summary>Carries on from a pause (raises <see cref="Played"/>).</summary>
    public void Resume()
    {
        if (State == PlayState.Playing || !_graph.IsValid()) return;
        Play();
    }

    /// <summary>Ends playback and tears the graph down; the time goes back to <see cref="InitialTime"/>.</summary>
    public void Stop()
    {
        bool had = _graph.IsValid();
        bool wasPlaying = State == PlayState.Playing;
        State = PlayState.Paused;
        if (had) DestroyGraph(stop: true);
        _time = _initialTime;
        _lastEvaluated = null;
        if (had || wasPlaying) Stopped?.Invoke(this);
    }

    /// <summary>Evaluates the graph at the current time now (building it if needed), without playing.</summary>
    public void Evaluate()
    {
        if (!_playableAsset.IsLive()) return;
        if (!_graph.IsValid()) BuildGraph();
        EvaluateAt(Time, 0f, FrameEvaluationType.Evaluate, seek: true);
    }

    /// <summary>Throws the graph away and builds it again from the asset, keeping time and state.</summary>
    public void RebuildGraph()
    {
        if (!_playableAsset.IsLive()) return;
        double t = Time;
        bool playing = State == PlayState.Playing;
        // A paused graph has been started too: it hears its stop before the new one is built.
        if (_graph.IsValid()) DestroyGraph(stop: true);
        BuildGraph();
        _graph.GetRootPlayable(0).SetTime(t);
        if (playing) StartGraph();
        _lastEvaluated = null;
    }

    private void BuildGraph()
    {
        _graph = PlayableGraph.CreateFor(this);
        _emitted = null;
        var root = _playableAsset!.CreatePlayable(_graph, GameObject);
        if (!root.IsValid()) root = Playable.Create(_graph);
        _graph.Data!.Root = root.Node;
        root.SetTime(_time);
        // An asset of unbounded length (a plain playable asset) plays until stopped.
        if (!double.IsFinite(root.GetDuration()) && double.IsFinite(_playableAsset.Duration)) root.SetDuration(_playableAsset.Duration);
        _lastEvaluated = null;
    }

    private void StartGraph()
    {
        var g = _graph.Data!;
        if (g.Started) return;
        g.Started = true;
        foreach (var n in g.Nodes.ToArray()) Guard(() => n.Behaviour?.OnGraphStart(new Playable(n)));
    }

    private void PauseClips()
    {
        if (!_graph.IsValid()) return;
        var root = _graph.GetRootPlayable(0);
        var info = new FrameData { EvaluationType = FrameEvaluationType.Playback, EffectivePlayState = PlayState.Paused, Weight = 1, EffectiveWeight = 1 };
        Guard(() => root.GetBehaviour<TimelinePlayable>()?.PauseAll(info));
    }

    private void DestroyGraph(bool stop)
    {
        var g = _graph.Data!;
        _time = Time;
        if (stop)
        {
            PauseClips();
            if (g.Started)
                foreach (var n in g.Nodes.ToArray()) Guard(() => n.Behaviour?.OnGraphStop(new Playable(n)));
        }
        foreach (var n in g.Nodes.ToArray())
        {
            Guard(() => n.Behaviour?.OnPlayableDestroy(new Playable(n)));
            n.Destroyed = true;
        }
        g.Destroyed = true;
        _graph = default;
    }

    private void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e, this); }
    }

    // ----- playback -----

    internal void Tick(float scaledDelta)
    {
        if (State != PlayState.Playing || !_graph.IsValid()) return;
        var root = _graph.GetRootPlayable(0);
        double dsp = _timeUpdateMode == DirectorUpdateMode.DSPClock ? AudioSettings.DspTime : 0;
        double delta = _timeUpdateMode switch
        {
            DirectorUpdateMode.GameTime => scaledDelta,
            DirectorUpdateMode.UnscaledGameTime => Engine.Time.UnscaledDeltaTime,
            DirectorUpdateMode.DSPClock => dsp - _lastDsp,
            _ => 0,
        };
        _lastDsp = dsp;
        if (_timeUpdateMode == DirectorUpdateMode.Manual) return;
        delta *= root.GetSpeed();
        if (!double.IsFinite(delta)) delta = 0; // a NaN speed must not leave the time at NaN for good

        double now = root.GetTime();
        bool seek = _freshStart || _lastEvaluated is not { } last || last != now;
        _freshStart = false;
        double from = now;
        double t = seek ? now : now + delta;
        double duration = root.GetDuration();
        if (double.IsNaN(duration)) duration = Duration;

        if (t >= duration && (delta > 0 || seek))
        {
            switch (_extrapolationMode)
            {
                case DirectorWrapMode.Hold:
                    root.SetDone(true);
                    EvaluateAt(duration, (float)(duration - from), FrameEvaluationType.Playback, seek, held: true);
                    RaiseMarkers(from, duration, seek);
                    return;
                case DirectorWrapMode.Loop when duration > 0:
                    RaiseMarkers(from, duration, seek);
                    double wrapped = t % duration;
                    EvaluateAt(wrapped, (float)delta, FrameEvaluationType.Playback, seek, looped: true);
                    RaiseMarkers(0, wrapped, inclusiveStart: true);
                    return;
                default:
                    EvaluateAt(duration, (float)(duration - from), FrameEvaluationType.Playback, seek);
                    RaiseMarkers(from, duration, seek);
                    if (_graph.IsValid()) root.SetDone(true);
                    Stop();
                    return;
            }
        }
        if (t < duration) root.SetDone(false);
        EvaluateAt(t, seek ? 0f : (float)delta, FrameEvaluationType.Playback, seek);
        RaiseMarkers(from, t, seek);
    }

    private void EvaluateAt(double t, float delta, FrameEvaluationType type, bool seek, bool looped = false, bool held = false)
    {
        var root = _graph.GetRootPlayable(0);
        root.SetTime(t);
        _lastEvaluated = t;
        var g = _graph.Data!;
        var info = new FrameData
        {
            FrameId = ++g.FrameId,
            DeltaTime = seek ? 0f : delta,
            Weight = 1f,
            EffectiveWeight = 1f,
            EffectivePlayState = State,
            EvaluationType = type,
            SeekOccurred = seek,
            TimeLooped = looped,
            TimeHeld = held,
        };
        Prepare(root.Node!, info);
        Process(root.Node!, info, null);
    }

    private void Prepare(PlayableNode node, FrameData info)
    {
        if (node.Destroyed) return;
        var p = new Playable(node);
        // Direct try blocks: a guarding lambda here would allocate per node per frame.
        if (node.Behaviour is { } b)
        {
            try { b.PrepareFrame(p, info); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
        for (int i = 0; i < node.Inputs.Count; i++)
        {
            var input = node.Inputs[i];
            if (input is null || !input.Traverse) continue;
            float w = node.Weights[i];
            Prepare(input, info with { Weight = w, EffectiveWeight = info.EffectiveWeight * w });
        }
    }

    private void Process(PlayableNode node, FrameData info, object? playerData)
    {
        if (node.Destroyed) return;
        if (node.HasPlayerData) playerData = node.PlayerData;
        for (int i = 0; i < node.Inputs.Count; i++)
        {
            var input = node.Inputs[i];
            if (input is null || !input.Traverse) continue;
            float w = node.Weights[i];
            Process(input, info with { Weight = w, EffectiveWeight = info.EffectiveWeight * w }, playerData);
        }
        var p = new Playable(node);
        if (node.Behaviour is { } b)
        {
            try { b.ProcessFrame(p, info, playerData); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
    }

    /// <summary>Sends the markers in (from, to] (or [from, to] on a fresh start or seek) to their receivers.</summary>
    private void RaiseMarkers(double from, double to, bool inclusiveStart)
    {
        if (_playableAsset is not TimelineAsset timeline || to < from) return;
        var root = _graph.IsValid() ? _graph.GetRootPlayable(0) : default;
        // Indexed walk of the live lists: this runs every frame and must not allocate.
        var tracks = timeline._tracks;
        for (int ti = 0; ti < tracks.Count; ti++)
        {
            var track = tracks[ti];
            if (!track.IsLive() || track.Muted || track.MarkerCount == 0) continue;
            var markers = track.MarkerList;
            for (int mi = 0; mi < markers.Count; mi++)
            {
                var m = markers[mi];
                bool crossed = m.Time <= to && (m.Time > from || (inclusiveStart && m.Time >= from));
                if (!crossed) continue;
                if (m.EmitOnce)
                {
                    _emitted ??= new HashSet<Marker>(ReferenceEqualityComparer.Instance);
                    if (!_emitted.Add(m)) continue;
                }
                Notify(root, track, m);
            }
        }
    }

    private void Notify(Playable origin, TrackAsset track, Marker marker)
    {
        var bound = GetGenericBinding(track);
        GameObject? target = bound switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => track is SignalTrack || bound is null ? GameObject : null,
        };
        if (!target.IsLive()) return;
        foreach (var receiver in target.GetComponents<INotificationReceiver>())
        {
            try { receiver.OnNotify(origin, marker, bound); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
    }

    // An authored (or copied) initial time applies from the first Play, not only after a Stop.
    internal override void EngineAwake() => _time = _initialTime;

    internal override void EngineEnable()
    {
        EngineLoop.GetOrAddSystem<TimelineSystem>().Add(this);
        if (_playOnAwake && _playableAsset.IsLive()) Play();
    }

    internal override void EngineDisable()
    {
        if (_graph.IsValid() || State == PlayState.Playing) Stop();
        EngineLoop.GetSystem<TimelineSystem>()?.Remove(this);
    }

    internal override void EngineDestroy() => EngineLoop.GetSystem<TimelineSystem>()?.Remove(this);
}
