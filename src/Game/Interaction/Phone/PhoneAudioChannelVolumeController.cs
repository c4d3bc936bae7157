/*
 * Watches the listed audio channels in LateUpdate and fades one mixer parameter when the answer to
 * "is anything playing" flips. Awake reads the volume to come back to, OnEnable turns the enum
 * entries into channels, and LateUpdate starts a fade that Fade then steps frame by frame. The way
 * back depends on Awake's reading, so a mixer or parameter that can't be read disables the
 * component.
 */
using Varnu;
using Varnu.Audio;

/// <summary>Lowers a mixer volume while chosen audio channels play (the phone call) and brings it back afterwards.</summary>
public class PhoneAudioChannelVolumeController : MonoBehaviour
{
    [SerializeField] internal AudioMixer? _audioMixer;
    [SerializeField] internal StringReference _volumeParameterName = new("PhoneVolume");
    [SerializeField] internal List<SOEnumEntry_AudioChannel?> _audioChannelToTriggerVolumeReduction = new();
    [SerializeField] internal float _targetDBReducedVolume = -20f;
    [SerializeField] internal float _fadeDuration = 0.65f;
    [SerializeField] internal AnimationCurve animationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    private readonly List<AudioChannel> _channels = new();
    private bool _wasAnythingPlaying;
    private float _originalVolume;
    private bool _fading;
    private float _fadeFrom, _fadeTo, _fadeElapsed;

    public bool IsReduced => _wasAnythingPlaying;

    protected override void Awake()
    {
        if (_audioMixer is null || !_audioMixer.GetFloat(_volumeParameterName.Value, out _originalVolume))
        {
            Debug.LogError("Failed to retrieve channel volume", this);
            Enabled = false;
        }
    }

    protected override void OnEnable()
    {
        _channels.Clear();
        foreach (var entry in _audioChannelToTriggerVolumeReduction)
            if (entry is not null && AudioManager.GetOrCreateAudioChannelViaEnum(entry) is { } channel) _channels.Add(channel);
    }

    protected override void OnDisable() => _fading = false;

    protected override void LateUpdate()
    {
        if (_fading) Fade(Time.DeltaTime);
        bool playing = false;
        foreach (var channel in _channels)
        {
            if (channel.IsLive() && channel.CurrentlyActiveHandles.Count > 0)
            {
                playing = true;
                break;
            }
        }
        if (playing == _wasAnythingPlaying) return;
        _wasAnythingPlaying = playing;
        // The fade starts from the mixer's present value, so a call that ends halfway turns back
        // without a jump: at -10 dB the new fade runs from -10 to the original volume over the
        // full duration. When the read fails no fade runs, and none is tried until playing changes
        // again.
        _fading = _audioMixer is not null && _audioMixer.GetFloat(_volumeParameterName.Value, out _fadeFrom);
        _fadeTo = playing ? _targetDBReducedVolume : _originalVolume;
        _fadeElapsed = 0f;
        // The first step is taken at once, in the frame the channels changed.
        if (_fading) Fade(Time.DeltaTime);
    }

    // Stepped here rather than in a routine: the call starts and ends the fade several times a run.
    private void Fade(float dt)
    {
        var mixer = _audioMixer!;
        string name = _volumeParameterName.Value;
        _fadeElapsed += dt;
        float t = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
        // Clamping keeps an overshooting curve from driving the volume past either end. With a
        // linear curve, 0.325 s of 0.65 s gives 0.5, so a fade from 0 to -20 dB stands at -10.
        float c = Math.Clamp(animationCurve.Evaluate(t), 0f, 1f);
        mixer.SetFloat(name, _fadeFrom + c * (_fadeTo - _fadeFrom));
        if (_fadeElapsed < _fadeDuration) return;
        if (_fadeDuration <= 0f) mixer.SetFloat(name, _fadeTo);
        _fading = false;
    }
}
