namespace Engine;

/// <summary>
/// The audio module. At the end of every frame it runs snapshot transitions, works out each voice's gains
/// and resampling step from its source, listener and mixer groups, renders the frame's share of audio
/// (headless: the unscaled delta; a device backend pulls <see cref="AudioMixerEngine.Render"/> itself and
/// sets <see cref="ExternalOutput"/>), and ends the sources whose clips ran out.
/// The last two seconds of headless output stay in a ring buffer for inspection.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int RecentSeconds = 2;

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly List<AudioMixer> _mixers = new();
    private readonly float[] _ring = new float[RecentSeconds * AudioMixerEngine.SampleRate * 2];
    private int _ringWrite;
    private long _ringFilled;
    private float[] _scratch = new float[AudioMixerEngine.SampleRate * 2 / 2];
    private double _frameCarry;
    private long _lastDspFrames;
    private Voice[] _ranked = new Voice[64];
    private bool _warnedNoListener;
    private bool _warnedManyListeners;

    public override int Order => SystemOrder.Audio;

    /// <summary>The system of the running engine, added on first use.</summary>
    public static AudioSystem Instance => EngineLoop.GetOrAddSystem<AudioSystem>();

    public AudioMixerEngine Mixer { get; } = new();

    /// <summary>Set by a device backend that pulls the mix from its own thread; the frame then renders nothing.</summary>
    public bool ExternalOutput { get; set; }

    public float MasterVolume { get; set; } = 1f;

    public int MaxRealVoices { get; set; } = 64;

    /// <summary>Output frames rendered in the last engine frame.</summary>
    public int LastFrameRenderedFrames { get; private set; }

    /// <summary>The listener that is heard, or null.</summary>
    public AudioListener? ActiveListener => _listeners.Count > 0 ? _listeners[0] : null;

    internal IReadOnlyList<AudioSource> Sources => _sources;

    internal void AddSource(AudioSource s)
    {
        if (_sources.Contains(s)) return;
        _sources.Add(s);
        Mixer.Add(s.MainVoice);
    }

    internal void RemoveSource(AudioSource s)
    {
        _sources.Remove(s);
        Mixer.Remove(s.MainVoice);
    }

    internal void AddListener(AudioListener l)
    {
        if (_listeners.Contains(l)) return;
        _listeners.Add(l);
        if (_listeners.Count > 1 && !_warnedManyListeners)
        {
            _warnedManyListeners = true;
            Debug.LogWarning($"{_listeners.Count} audio listeners are on; only the first ({_listeners[0].Name}) is heard.", l);
        }
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    internal void RegisterMixer(AudioMixer m)
    {
        if (!_mixers.Contains(m)) _mixers.Add(m);
    }

    public override void EndFrame() => Step(Time.UnscaledDeltaTime);

    /// <summary>One audio step: gains, rendering of <paramref name="seconds"/> (unless a device renders), transitions, ends.</summary>
    internal void Step(float seconds)
    {
        UpdateAllVoices();
        LastFrameRenderedFrames = 0;
        if (!ExternalOutput)
        {
            double exact = seconds * (double)AudioMixerEngine.SampleRate + _frameCarry;
            int frames = (int)Math.Floor(exact + 1e-6);
            _frameCarry = exact - frames;
            RenderToRing(frames);
        }
        AfterRender();
    }

    // Snapshot transitions run on by the audio produced; sources whose clips ran out stop.
    private void AfterRender()
    {
        long now = Mixer.RenderedFrames;
        long elapsed = now - _lastDspFrames;
        _lastDspFrames = now;
        foreach (var m in _mixers) m.Advance(elapsed);
        lock (Mixer.Sync)
            foreach (var s in _sources) s.SyncEnded();
    }

    /// <summary>
    /// Renders <c>destination.Length / 2</c> more frames now, as a frame would (advancing the DSP clock and the
    /// sources), and copies them out. For tests and tools that want exact buffers.
    /// </summary>
    public void RenderNext(Span<float> destination)
    {
        UpdateAllVoices();
        int frames = destination.Length / 2;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(frames - done, _scratch.Length / 2);
            RenderToRing(n);
            _scratch.AsSpan(0, n * 2).CopyTo(destination[(done * 2)..]);
            done += n;
        }
        AfterRender();
    }

    private void RenderToRing(int frames)
    {
        LastFrameRenderedFrames += frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, _scratch.Length / 2);
            var block = _scratch.AsSpan(0, n * 2);
            Mixer.Render(block);
            WriteRing(block);
            frames -= n;
        }
    }

    private void WriteRing(ReadOnlySpan<float> block)
    {
        while (block.Length > 0)
        {
            int n = Math.Min(block.Length, _ring.Length - _ringWrite);
            block[..n].CopyTo(_ring.AsSpan(_ringWrite));
            _ringWrite = (_ringWrite + n) % _ring.Length;
            _ringFilled = Math.Min(_ring.Length, _ringFilled + n);
            block = block[n..];
        }
    }

    /// <summary>
    /// Copies the most recent rendered output (interleaved stereo, oldest first) into <paramref name="destination"/>;
    /// returns the number of frames copied (less than asked when less has been rendered).
    /// </summary>
    public int CopyRecent(Span<float> destination)
    {
        int values = (int)Math.Min(destination.Length & ~1, _ringFilled);
        int start = (_ringWrite - values + _ring.Length) % _ring.Length;
        int first = Math.Min(values, _ring.Length - start);
        _ring.AsSpan(start, first).CopyTo(destination);
        _ring.AsSpan(0, values - first).CopyTo(destination[first..]);
        return values / 2;
    }

    /// <summary>The output rendered in the last engine frame.</summary>
    public float[] LastFrameOutput()
    {
        var buf = new float[LastFrameRenderedFrames * 2];
        CopyRecent(buf);
        return buf;
    }

    private void UpdateAllVoices()
    {
        var listener = ActiveListener;
        if (listener is null && !_warnedNoListener)
        {
            foreach (var s in _sources)
            {
                if (!s.IsPlaying) continue;
                _warnedNoListener = true;
                Debug.LogWarning("No audio listener is on: the mix is silent.");
                break;
            }
        }
        lock (Mixer.Sync)
        {
            foreach (var s in _sources)
            {
                if (s.MainVoice.Active && s.Clip is { } clip) UpdateVoiceParameters(s, s.MainVoice, clip, 1f);
                foreach (var (v, c, scale) in s.OneShots)
                    if (v.Active) UpdateVoiceParameters(s, v, c, scale);
            }
            RankVoices();
        }
    }

    /// <summary>Gains and step of one voice from its source's settings. Call under the mixer lock.</summary>
    internal void UpdateVoiceParameters(AudioSource s, Voice v, AudioClip clip, float scale)
    {
        v.Step = s.Pitch * clip.Frequency / (double)AudioMixerEngine.SampleRate;
        v.Loop = ReferenceEquals(v, s.MainVoice) && s.Loop;
        v.Priority = s.Priority;
        var listener = ActiveListener;
        if (listener is null || s.Mute || s.IsDestroyed)
        {
            v.TargetLeft = v.TargetRight = 0f;
            return;
        }
        float gain = s.Volume * scale * MasterVolume;
        if (s.OutputAudioMixerGroup is { } group && group.IsLive()) gain *= group.EffectiveGain;

        float pan = s.PanStereo;
        float blend = s.SpatialBlend;
        if (blend > 0f)
        {
            Vector3 offset = s.Transform.Position - listener.Transform.Position;
            float distance = offset.Length();
            float attenuation = Attenuation(s.RolloffMode, distance, s.MinDistance, s.MaxDistance);
            float pan3D = 0f;
            if (distance > 1e-5f)
            {
                Vector3 local = listener.Transform.InverseTransformDirection(offset / distance);
                pan3D = Math.Clamp(local.X, -1f, 1f);
            }
            gain *= 1f + (attenuation - 1f) * blend;
            pan += (pan3D - pan) * blend;
        }
        // Balance law: the centre keeps both channels at full gain.
        v.TargetLeft = gain * MathF.Min(1f, 1f - pan);
        v.TargetRight = gain * MathF.Min(1f, 1f + pan);
        // A source or listener at a NaN position must not turn every other voice's output into NaN.
        if (!float.IsFinite(v.TargetLeft) || !float.IsFinite(v.TargetRight)) v.TargetLeft = v.TargetRight = 0f;
    }

    internal static float Attenuation(AudioRolloffMode mode, float distance, float min, float max)
    {
        if (distance <= min) return 1f;
        if (mode == AudioRolloffMode.Linear)
        {
            if (max <= min) return 0f;
            return Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f);
        }
        float d = MathF.Min(distance, MathF.Max(max, min));
        return min <= 0f ? 0f : min / d;
    }

    // When more voices play than the mixer may sound, the least important (higher priority number, then
    // quieter) become virtual: they keep their position but are not mixed.
    private void RankVoices()
    {
        int n = 0;
        foreach (var s in _sources)
        {
            if (s.MainVoice.Active) Push(s.MainVoice, ref n);
            foreach (var (v, _, _) in s.OneShots) if (v.Active) Push(v, ref n);
        }
        if (n <= MaxRealVoices)
        {
            for (int i = 0; i < n; i++) _ranked[i].Audible = true;
        }
        else
        {
            Array.Sort(_ranked, 0, n, VoiceRank.Instance);
            for (int i = 0; i < n; i++) _ranked[i].Audible = i < MaxRealVoices;
        }
        Array.Clear(_ranked, 0, n);
    }

    private void Push(Voice v, ref int n)
    {
        if (n == _ranked.Length) Array.Resize(ref _ranked, n * 2);
        _ranked[n++] = v;
    }

    private sealed class VoiceRank : IComparer<Voice>
    {
        public static readonly VoiceRank Instance = new();
        public int Compare(Voice? a, Voice? b)
        {
            int c = a!.Priority.CompareTo(b!.Priority);
            return c != 0 ? c : (b.TargetLeft + b.TargetRight).CompareTo(a.TargetLeft + a.TargetRight);
        }
    }

    public override void Shutdown()
    {
        lock (Mixer.Sync)
        {
            foreach (var s in _sources)
            {
                s.MainVoice.Active = false;
                foreach (var (v, _, _) in s.OneShots) v.Active = false;
            }
        }
        Mixer.Clear();
        _sources.Clear();
        _listeners.Clear();
        _mixers.Clear();
    }
}
