using System.Collections;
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
    private Coroutine? _lerpRoutine;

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

    protected override void OnDisable() => MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _lerpRoutine);

    protected override void LateUpdate()
    {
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
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _lerpRoutine);
        _lerpRoutine = StartCoroutine(Lerp(playing ? _targetDBReducedVolume : _originalVolume));
        _wasAnythingPlaying = playing;
    }

    private IEnumerator Lerp(float target)
    {
        var mixer = _audioMixer;
        string name = _volumeParameterName.Value;
        if (mixer is null || !mixer.GetFloat(name, out float present)) yield break;
        float elapsed = 0f;
        while (elapsed < _fadeDuration)
        {
            elapsed += Time.DeltaTime;
            float t = _fadeDuration > 0f ? Math.Clamp(elapsed / _fadeDuration, 0f, 1f) : 1f;
            float c = Math.Clamp(animationCurve.Evaluate(t), 0f, 1f);
            mixer.SetFloat(name, present + c * (target - present));
            if (elapsed >= _fadeDuration) break;
            yield return null;
        }
        if (_fadeDuration <= 0f) mixer.SetFloat(name, target);
        _lerpRoutine = null;
    }
}
