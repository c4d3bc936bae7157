using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Varnu.Audio;

/// <summary>
/// One sound, from its play until its scene object goes back to its pool. Timed on the DSP clock, so the
/// end of a clip is found even when the source's own state lags; offers play, stop, pause, mute, restart
/// and volume fades, with an event for every change.
/// </summary>
public class AudioPlaybackHandle
{
    public enum StopReason
    {
        ClipFinished = 0,
        ManuallyStopped = 1,
    }

    public enum PlaybackEvents
    {
        Restart = 0,
        Pause = 1,
        UnPause = 2,
        Muted = 3,
        UnMuted = 4,
    }

    public class FadeInOutParams
    {
        public FadeInOutParams(float duration, AnimationCurve? animationCurve, float startVolume, float targetVolume, Action? invokeOnFaded)
        {
            Duration = duration;
            AnimationCurve = animationCurve;
            StartVolume = startVolume;
            TargetVolume = targetVolume;
            InvokeOnFaded = invokeOnFaded;
        }

        public float Duration { get; }
        public AnimationCurve? AnimationCurve { get; }
        public float StartVolume { get; }
        public float TargetVolume { get; }
        public bool StopPlaybackAtTheEndOfFadeRoutine { get; set; }
        public Action? InvokeOnFaded { get; set; }
    }

    private const double FallbackInverseFrequency = 1.0 / 44100.0;
    private const float MinPlaybackSpeed = 0.05f;

    // Shared and only read: the linear curve of fades that were given none.
    private static readonly AnimationCurve s_linear = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public event Action<AudioPlaybackHandle, PlaybackEvents>? OnPlaybackStateChanged;
    public event Action<AudioPlaybackHandle, StopReason>? OnStop;

    private ObjectPool<GameObject>? _pool;
    private Transform? _positionToTrack;
    private Coroutine? _fade;
    private MonoBehaviour? _fadeHost;
    private int _fadeId;
    private bool _raisingStop;
    private bool _releasing;
    private bool _givenBack;

    public AudioPlaybackHandle(AudioSource audioSource, SOAudioItem_Abstract audioItem, AudioChannel? audioChannel,
        ObjectPool<GameObject>? pool, Transform? positionToTrack)
    {
        Set(audioSource, audioItem, audioChannel, pool, positionToTrack);
    }

    /// <summary>A spare made ahead of any sound, for one of its owner's recycled plays.</summary>
    internal AudioPlaybackHandle(AudioManager owner)
    {
        Owner = owner;
        AudioItem = null!;
        IsValid = false;
        IsPlaying = false;
        IsFinished = true;
        // Its first sound is its sound 0, as for a handle made for it.
        Generation = -1;
    }

    [MemberNotNull(nameof(AudioItem))]
    private void Set(AudioSource audioSource, SOAudioItem_Abstract audioItem, AudioChannel? audioChannel,
        ObjectPool<GameObject>? pool, Transform? positionToTrack)
    {
        AudioSource = audioSource;
        SceneObject = audioSource?.GameObject;
        AudioItem = audioItem;
        AudioChannel = audioChannel;
        _pool = pool;
        _positionToTrack = positionToTrack;
        var clip = audioItem?.AudioClip;
        InverseFrequency = clip is not null && clip.Frequency > 0 ? 1.0 / clip.Frequency : FallbackInverseFrequency;
    }

    /// <summary>The manager that made the handle; only its own handles go back to it for another sound.</summary>
    internal AudioManager? Owner { get; set; }

    /// <summary>Counts the sounds this object has stood for: one more each time a given-back handle is used again.</summary>
    internal int Generation { get; private set; }

    public bool IsValid { get; private set; } = true;

    /// <summary>The sound is meant to be audible (true from creation: the manager pauses new handles at once).</summary>
    public bool IsPlaying { get; private set; } = true;

    public bool IsFinished { get; private set; }

    public GameObject? SceneObject { get; private set; }
    public AudioSource? AudioSource { get; private set; }
    public SOAudioItem_Abstract AudioItem { get; private set; }
    public AudioChannel? AudioChannel { get; private set; }

    /// <summary>DSP time of the last <see cref="Play"/>.</summary>
    public double StartTime { get; private set; }

    /// <summary>Expected DSP time of the clip's end.</summary>
    public double EndTime { get; private set; }

    /// <summary>Seconds per sample of the item's clip.</summary>
    public double InverseFrequency { get; private set; }

    internal ObjectPool<GameObject>? Pool => _pool;

    // The accessors below are meant for valid handles: a released object may already serve another sound.

    public float Volume
    {
        get => AudioSource.IsLive() ? AudioSource.Volume : 0f;
        set { if (AudioSource.IsLive()) AudioSource.Volume = value; }
    }

    public float PlaybackSpeed
    {
        get => AudioSource.IsLive() ? AudioSource.Pitch : 0f;
        set
        {
            if (!AudioSource.IsLive()) return;
            AudioSource.Pitch = float.IsNaN(value) ? MinPlaybackSpeed : MathF.Max(value, MinPlaybackSpeed);
            ComputeEndTime();
        }
    }

    public bool IsLooping
    {
        get => AudioSource.IsLive() && AudioSource.Loop;
        set { if (AudioSource.IsLive()) AudioSource.Loop = value; }
    }

    /// <summary>Seconds into the clip.</summary>
    public double CurrentPlaybackTime => AudioSource.IsLive() ? AudioSource.TimeSamples * InverseFrequency : 0.0;

    /// <summary>0..1 through the clip.</summary>
    public double CurrentPlaybackTimeRelative
    {
        get
        {
            var clip = AudioSource.IsLive() ? AudioSource.Clip : null;
            return clip is null || clip.Samples == 0 ? 0.0 : AudioSource!.TimeSamples / (double)clip.Samples;
        }
    }

    public void Play()
    {
        if (!IsValid || IsFinished) return;
        if (AudioSource.IsLive())
        {
            float delay = AudioItem.Delay;
            if (delay > 0f) AudioSource.PlayDelayed(delay);
            else AudioSource.Play();
        }
        IsPlaying = true;
        StartTime = AudioSettings.DspTime;
        ComputeEndTime();
    }

    public void Stop(StopReason reason)
    {
        if (!IsValid) return;
        // A stop asked for by a stop listener while the event is raised does nothing more.
        if (_raisingStop) return;
        if (!IsFinished)
        {
            if (AudioSource.IsLive())
            {
                AudioSource.Stop();
                StopFade();
            }
            _raisingStop = true;
            try
            {
                OnStop?.Invoke(this, reason);
            }
            finally
            {
                _raisingStop = false;
            }
        }
        IsPlaying = false;
        IsFinished = true;
    }

    /// <summary>Fades out over the fade time, or over what is left of the clip when that is shorter, then stops.</summary>
    public void Stop(float fadeOutDuration, AnimationCurve? fadeOutCurve)
    {
        if (!IsValid) return;
        if (!(fadeOutDuration > 0f))
        {
            Stop(StopReason.ManuallyStopped);
            return;
        }
        var curve = fadeOutCurve is null || fadeOutCurve.Length == 0 ? s_linear : fadeOutCurve;
        float duration = (float)Math.Min(fadeOutDuration, TimeLeftInClip());
        var fade = new FadeInOutParams(duration, curve, Volume, 0f, null) { StopPlaybackAtTheEndOfFadeRoutine = true };
        FadeVolume(fade);
    }

    public void Pause(bool isPaused)
    {
        if (!IsValid) return;
        IsPlaying = !isPaused;
        if (isPaused)
        {
            if (AudioSource.IsLive()) AudioSource.Pause();
            RaiseStateChanged(PlaybackEvents.Pause);
        }
        else
        {
            if (AudioSource.IsLive()) AudioSource.UnPause();
            RaiseStateChanged(PlaybackEvents.UnPause);
            ComputeEndTime();
        }
    }

    /// <summary>
    /// Pausing fades to silence, then pauses and puts the volume back (so a plain unpause is heard again).
    /// Unpausing resumes at once from silence and fades up to the item's volume.
    /// </summary>
    public void Pause(bool isPaused, float fadeDuration, AnimationCurve? fadeCurve)
    {
        if (!IsValid) return;
        if (isPaused)
        {
            float before = Volume;
            FadeVolume(new FadeInOutParams(fadeDuration, fadeCurve, before, 0f, () =>
            {
                Pause(true);
                Volume = before;
            }));
        }
        else
        {
            bool paused = AudioSource.IsLive() && AudioSource.IsPaused;
            if (paused)
            {
                // The source was held: it resumes from silence rather than at the old level.
                Volume = 0f;
                Pause(false);
            }
            FadeVolume(new FadeInOutParams(fadeDuration, fadeCurve, Volume, AudioItem.Volume, paused ? null : () => Pause(false)));
        }
        IsPlaying = !isPaused;
    }

    public void Mute(bool isMuted)
    {
        if (!IsValid) return;
        if (AudioSource.IsLive()) AudioSource.Mute = isMuted;
        RaiseStateChanged(isMuted ? PlaybackEvents.Muted : PlaybackEvents.UnMuted);
    }

    /// <summary>As the faded pause: muting ends muted at the old volume; unmuting unmutes from silence and fades up.</summary>
    public void Mute(bool isMuted, float fadeDuration, AnimationCurve? fadeCurve)
    {
        if (!IsValid) return;
        if (isMuted)
        {
            float before = Volume;
            FadeVolume(new FadeInOutParams(fadeDuration, fadeCurve, before, 0f, () =>
            {
                Mute(true);
                Volume = before;
            }));
            return;
        }
        bool muted = AudioSource.IsLive() && AudioSource.Mute;
        if (muted)
        {
            Volume = 0f;
            Mute(false);
        }
        FadeVolume(new FadeInOutParams(fadeDuration, fadeCurve, Volume, AudioItem.Volume, muted ? null : () => Mute(false)));
    }

    public void Restart(bool play)
    {
        if (!IsValid) return;
        if (AudioSource.IsLive() && AudioSource.Clip is not null) AudioSource.Time = 0f;
        IsFinished = false;
        RaiseStateChanged(PlaybackEvents.Restart);
        if (play) Play();
        else Pause(true);
    }

    /// <summary>A fade hosted by the audio manager.</summary>
    public void FadeVolume(FadeInOutParams fadeParams)
    {
        if (!IsValid) return;
        FadeVolume(AudioManager.Instance, fadeParams);
    }

    /// <summary>Replaces a running fade by a new one on <paramref name="routineHost"/>.</summary>
    public void FadeVolume(MonoBehaviour? routineHost, FadeInOutParams fadeParams)
    {
        if (!IsValid || fadeParams is null) return;
        StopFade();
        int id = ++_fadeId;
        if (!routineHost.IsLive() || !routineHost.GameObject.ActiveInHierarchy)
        {
            // Nobody can run the fade over frames: it reaches its target at once.
            Volume = fadeParams.TargetVolume;
            EndFade(fadeParams, id);
            return;
        }
        var started = routineHost.StartCoroutine(FadeRoutine(fadeParams, id));
        // The routine may have ended (and even started another fade) inside the start call.
        if (_fadeId == id && started is not null)
        {
            _fade = started;
            _fadeHost = routineHost;
        }
    }

    private IEnumerator FadeRoutine(FadeInOutParams p, int id)
    {
        var curve = p.AnimationCurve;
        int generation = Generation;
        if (p.Duration <= 0f || curve is null || curve.Length == 0 || float.IsNaN(p.Duration))
        {
            Volume = p.TargetVolume;
        }
        else
        {
            float start = p.StartVolume, target = p.TargetVolume;
            // A fade of an earlier sound of this object leaves the later one alone.
            yield return CoroutineLerpHelper.Lerp_Routine(p.Duration, curve, v =>
            {
                if (generation == Generation) Volume = start + Math.Clamp(v, 0f, 1f) * (target - start);
            });
        }
        if (generation == Generation) EndFade(p, id);
    }

    private void EndFade(FadeInOutParams p, int id)
    {
        if (_fadeId == id)
        {
            _fade = null;
            _fadeHost = null;
        }
        if (p.StopPlaybackAtTheEndOfFadeRoutine) Stop(StopReason.ManuallyStopped);
        p.InvokeOnFaded?.Invoke();
    }

    private void StopFade()
    {
        // Stopped on the host it runs on, which need not be the manager.
        _fadeId++;
        if (_fade is not null && _fadeHost.IsLive()) _fadeHost.StopCoroutine(_fade);
        _fade = null;
        _fadeHost = null;
    }

    /// <summary>The per-frame check, run by the channel after its strategy.</summary>
    public void Update()
    {
        if (!IsValid) return;
        var source = AudioSource;
        if (!source.IsLive() || source.Clip is null || !SceneObject.IsLive())
        {
            Stop(StopReason.ManuallyStopped);
            return;
        }
        if (!source.Loop && IsPlaying)
        {
            if (source.TimeSamples >= source.Clip.Samples || AudioSettings.DspTime >= EndTime)
            {
                Stop(StopReason.ClipFinished);
                return;
            }
        }
        if (AudioItem.TrackObject && _positionToTrack.IsLive() && AudioItem.Mode == PlaybackMode.ThreeD)
            SceneObject.Transform.Position = _positionToTrack.Position;
    }

    /// <summary>Stops the sound and gives its object back to its pool (or destroys it). Once only.</summary>
    public void Destroy() => Release(false);

    internal void Release(bool immediate)
    {
        if (!IsValid || _releasing) return;
        _releasing = true;
        Stop(StopReason.ManuallyStopped);
        var go = SceneObject;
        if (_pool is not null)
        {
            if (go.IsLive()) AudioManager.ReleaseObject(go, _pool);
        }
        else
        {
            if (go.IsLive())
            {
                if (immediate) EngineObject.DestroyImmediate(go);
                else EngineObject.Destroy(go);
            }
            SceneObject = null;
            AudioSource = null;
        }
        IsValid = false;
        if (_givenBack) Owner?.QueueForReuse(this);
    }

    /// <summary>
    /// The holder keeps no reference from now on: once released, the object may stand for a later sound.
    /// Given back before its release, it still plays and stops as usual.
    /// </summary>
    internal void GiveBack()
    {
        if (_givenBack) return;
        _givenBack = true;
        if (!IsValid) Owner?.QueueForReuse(this);
    }

    /// <summary>
    /// Drops everything of the sound it stood for: listeners, objects, a fade still running somewhere, and the
    /// sound object's pointer to it (the object may already serve another handle).
    /// </summary>
    internal void MakeSpare()
    {
        StopFade();
        var go = SceneObject;
        if (go.IsLive() && go.GetComponent<AudioPlaybackHandle_MonoBehaviour>() is { } holder && ReferenceEquals(holder.Handle, this))
            holder.Initialize(null);
        OnStop = null;
        OnPlaybackStateChanged = null;
        SceneObject = null;
        AudioSource = null;
        AudioChannel = null;
        _pool = null;
        _positionToTrack = null;
    }

    /// <summary>A spare handle for a new sound: valid, paused-to-be and not finished, as a new one.</summary>
    internal void Reuse(AudioSource audioSource, SOAudioItem_Abstract audioItem, AudioChannel? audioChannel,
        ObjectPool<GameObject>? pool, Transform? positionToTrack)
    {
        Generation++;
        Set(audioSource, audioItem, audioChannel, pool, positionToTrack);
        IsValid = true;
        IsPlaying = true;
        IsFinished = false;
        StartTime = 0;
        EndTime = 0;
        _raisingStop = false;
        _releasing = false;
        _givenBack = false;
    }

    /// <summary>Ends in the first frame in which the handle is invalid or finished.</summary>
    public IEnumerator WaitForEndOfAudio_Routine()
    {
        while (IsValid && !IsFinished) yield return null;
    }

    private void ComputeEndTime()
    {
        var source = AudioSource;
        var clip = source.IsLive() ? source.Clip : null;
        double now = AudioSettings.DspTime;
        if (clip is null)
        {
            EndTime = now;
            return;
        }
        double pitch = source!.Pitch;
        double left = clip.Samples / (double)clip.Frequency - source.TimeSamples / (double)clip.Frequency;
        EndTime = pitch > 0 ? now + left / pitch : double.PositiveInfinity;
        float delay = AudioItem.Delay;
        if (delay > 0f) EndTime += Math.Max(0.0, Math.Min(delay - (now - StartTime), delay));
    }

    private double TimeLeftInClip()
    {
        var source = AudioSource;
        var clip = source.IsLive() ? source.Clip : null;
        if (clip is null) return 0.0;
        return Math.Max(0.0, clip.Samples / (double)clip.Frequency - source!.TimeSamples / (double)clip.Frequency);
    }

    private void RaiseStateChanged(PlaybackEvents e) => OnPlaybackStateChanged?.Invoke(this, e);
}
