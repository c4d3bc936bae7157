namespace Engine;

public enum AudioRolloffMode
{
    /// <summary>Gain falls as MinDistance ÷ distance, down to its value at MaxDistance.</summary>
    Logarithmic = 0,
    /// <summary>Gain falls in a straight line from 1 at MinDistance to 0 at MaxDistance.</summary>
    Linear = 1,
}

/// <summary>
/// Plays clips into the mix. Playback positions and the end of a clip follow the DSP clock.
/// Switching the component off or deactivating its object stops it (position back to the start);
/// switching it back on plays again when <see cref="PlayOnAwake"/> is set. A source that is not active
/// and enabled refuses to play, with a warning.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MaxPitch = 10f;

    [SerializeField] internal AudioClip? _clip;
    [SerializeField] internal float _volume = 1f;
    [SerializeField] internal float _pitch = 1f;
    [SerializeField] internal bool _loop;
    [SerializeField] internal bool _mute;
    [SerializeField] internal bool _playOnAwake = true;
    [SerializeField] internal AudioMixerGroup? _outputAudioMixerGroup;
    [SerializeField] internal float _spatialBlend;
    [SerializeField] internal float _minDistance = 1f;
    [SerializeField] internal float _maxDistance = 500f;
    [SerializeField] internal AudioRolloffMode _rolloffMode = AudioRolloffMode.Logarithmic;
    [SerializeField] internal int _priority = 128;
    [SerializeField] internal float _panStereo;

    internal readonly Voice MainVoice = new();
    internal readonly List<(Voice voice, AudioClip clip, float scale)> OneShots = new();
    // Where Play starts when the source is stopped (set through Time or TimeSamples).
    private double _stoppedPosition;
    private AudioSystem? _system;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (MainVoice.Active) Stop();
            _clip = value;
            _stoppedPosition = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    // NaN setters fall back to the defaults: one NaN gain would turn the whole mix into NaN.

    /// <summary>Playback speed, 0..<see cref="MaxPitch"/> (reverse play is not supported); 2 plays twice as fast and an octave up.</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch); }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_system is not null) lock (_system.Mixer.Sync) MainVoice.Loop = value;
        }
    }

    public bool Mute { get => _mute; set => _mute = value; }
    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }
    public AudioMixerGroup? OutputAudioMixerGroup { get => _outputAudioMixerGroup; set => _outputAudioMixerGroup = value; }
    /// <summary>0 = plain 2D, 1 = fully positioned against the listener.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public float MinDistance { get => _minDistance; set => _minDistance = float.IsNaN(value) ? 1f : MathF.Max(0f, value); }
    public float MaxDistance { get => _maxDistance; set => _maxDistance = float.IsNaN(value) ? 500f : MathF.Max(0f, value); }
    public AudioRolloffMode RolloffMode { get => _rolloffMode; set => _rolloffMode = value; }
    /// <summary>0 (most important) .. 256; when there are more voices than the mixer plays, the least important go silent.</summary>
    public int Priority { get => _priority; set => _priority = Math.Clamp(value, 0, 256); }
    /// <summary>-1 (left) .. 1 (right), for the 2D part of the sound.</summary>
    public float PanStereo { get => _panStereo; set => _panStereo = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f); }

    /// <summary>True from Play (including a delay before the sound starts) until Stop, Pause or the clip's end.</summary>
    public bool IsPlaying
    {
        get
        {
            if (MainVoice.Active && !MainVoice.Paused && !MainVoice.Ended) return true;
            foreach (var (v, _, _) in OneShots) if (v.Active && !v.Paused && !v.Ended) return true;
            return false;
        }
    }

    /// <summary>Paused by <see cref="Pause"/> and not yet resumed or stopped.</summary>
    public bool IsPaused => MainVoice.Active && MainVoice.Paused;

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(ReadPosition() / _clip.Frequency);
        set
        {
            if (_clip is null) return;
            WritePosition(value * (double)_clip.Frequency);
        }
    }

    /// <summary>Playback position in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => (int)ReadPosition();
        set => WritePosition(value);
    }

    private double ReadPosition()
    {
        if (!MainVoice.Active) return _stoppedPosition;
        if (_system is null) return MainVoice.Position;
        lock (_system.Mixer.Sync) return MainVoice.Ended ? 0 : MainVoice.Position;
    }

    private void WritePosition(double frames)
    {
        if (_clip is null) return;
        if (double.IsNaN(frames) || frames < 0 || frames >= Math.Max(1, _clip.Samples))
        {
            Debug.LogWarning($"AudioSource {Name}: position {frames} is outside the clip {_clip.Name} (0..{_clip.Samples - 1} samples).", this);
            frames = Math.Clamp(double.IsNaN(frames) ? 0 : frames, 0, Math.Max(0, _clip.Samples - 1));
        }
        if (MainVoice.Active && _system is not null)
            lock (_system.Mixer.Sync) MainVoice.Position = frames;
        else _stoppedPosition = frames;
    }

    /// <summary>Starts the clip now (from the position set while stopped, else from the start).</summary>
    public void Play() => StartMain(0);

    /// <summary>Starts the clip after <paramref name="delay"/> seconds of DSP time; IsPlaying is true during the delay.</summary>
    public void PlayDelayed(float delay) => StartMain(float.IsNaN(delay) || delay <= 0f ? 0 : ToFrames(delay));

    /// <summary>Starts the clip when the DSP clock reaches <paramref name="dspTime"/> (now, if that has passed).</summary>
    public void PlayScheduled(double dspTime)
    {
        var sys = AudioSystem.Instance;
        if (double.IsNaN(dspTime)) dspTime = 0;
        long at = ToFrames(dspTime);
        StartMain(Math.Max(0, at - sys.Mixer.RenderedFrames));
    }

    // Seconds to output frames, saturating: an endless delay must stay endless, not wrap round to now.
    private static long ToFrames(double seconds)
    {
        double frames = Math.Round(seconds * AudioMixerEngine.SampleRate);
        return frames >= long.MaxValue / 2 ? long.MaxValue / 2 : frames <= long.MinValue / 2 ? long.MinValue / 2 : (long)frames;
    }

    private void StartMain(long delayFrames)
    {
        if (!CanPlay(_clip)) return;
        var sys = _system!;
        double from = MainVoice.Active ? 0 : _stoppedPosition;
        _stoppedPosition = 0;
        lock (sys.Mixer.Sync)
        {
            MainVoice.Start(_clip!, from, sys.Mixer.RenderedFrames + delayFrames, _loop);
            MainVoice.Priority = _priority;
            sys.UpdateVoiceParameters(this, MainVoice, _clip!, 1f);
        }
    }

    /// <summary>Plays a clip once over whatever is playing, at this source's settings scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!clip.IsLive())
        {
            Debug.LogWarning($"AudioSource {Name}: PlayOneShot was called without a clip.", this);
            return;
        }
        if (!CanPlay(clip)) return;
        var sys = _system!;
        lock (sys.Mixer.Sync)
        {
            int slot = -1;
            for (int i = 0; i < OneShots.Count; i++)
                if (!OneShots[i].voice.Active || OneShots[i].voice.Ended) { slot = i; break; }
            Voice v = slot >= 0 ? OneShots[slot].voice : new Voice();
            var entry = (v, clip, Math.Max(0f, volumeScale));
            if (slot >= 0) OneShots[slot] = entry; else OneShots.Add(entry);
            v.Start(clip, 0, sys.Mixer.RenderedFrames, false);
            v.Priority = _priority;
            sys.UpdateVoiceParameters(this, v, clip, entry.Item3);
            sys.Mixer.Add(v);
        }
    }

    private bool CanPlay(AudioClip? clip)
    {
        if (IsDestroyed) return false;
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"AudioSource {Name}: cannot play while the component is off or its object inactive.", this);
            return false;
        }
        if (!clip.IsLive())
        {
            Debug.LogWarning($"AudioSource {Name}: there is no clip to play.", this);
            return false;
        }
        _system ??= AudioSystem.Instance;
        return true;
    }

    /// <summary>Holds playback (and any delay still to run) where it is.</summary>
    public void Pause()
    {
        if (_system is null) return;
        lock (_system.Mixer.Sync)
        {
            long now = _system.Mixer.RenderedFrames;
            PauseVoice(MainVoice, now);
            foreach (var (v, _, _) in OneShots) PauseVoice(v, now);
        }
    }

    private static void PauseVoice(Voice v, long now)
    {
        if (!v.Active || v.Paused || v.Ended) return;
        v.Paused = true;
        v.PausedDelay = Math.Max(0, v.StartFrame - now);
    }

    public void UnPause()
    {
        if (_system is null) return;
        lock (_system.Mixer.Sync)
        {
            long now = _system.Mixer.RenderedFrames;
            ResumeVoice(MainVoice, now);
            foreach (var (v, _, _) in OneShots) ResumeVoice(v, now);
        }
    }

    private static void ResumeVoice(Voice v, long now)
    {
        if (!v.Active || !v.Paused) return;
        v.Paused = false;
        v.StartFrame = now + v.PausedDelay;
        v.SnapGain = true;
    }

    /// <summary>Stops the clip and every one-shot; the position goes back to the start.</summary>
    public void Stop()
    {
        _stoppedPosition = 0;
        if (_system is null) return;
        lock (_system.Mixer.Sync)
        {
            MainVoice.Active = false;
            MainVoice.Paused = false;
            MainVoice.Position = 0;
            foreach (var (v, _, _) in OneShots)
            {
                v.Active = false;
                _system.Mixer.Remove(v);
            }
            OneShots.Clear();
        }
    }

    /// <summary>End of a non-looping clip seen by the mixer: back to stopped, at the start.</summary>
    internal void SyncEnded()
    {
        if (MainVoice.Active && MainVoice.Ended)
        {
            MainVoice.Active = false;
            MainVoice.Position = 0;
        }
        for (int i = OneShots.Count - 1; i >= 0; i--)
        {
            var v = OneShots[i].voice;
            if (v.Active && v.Ended)
            {
                v.Active = false;
                _system?.Mixer.Remove(v);
            }
        }
    }

    internal override void EngineEnable()
    {
        _system = AudioSystem.Instance;
        _system.AddSource(this);
        if (_playOnAwake && _clip.IsLive()) Play();
    }

    internal override void EngineDisable()
    {
        Stop();
        _system?.RemoveSource(this);
    }

    internal override void EngineDestroy()
    {
        Stop();
        _system?.RemoveSource(this);
    }
}
