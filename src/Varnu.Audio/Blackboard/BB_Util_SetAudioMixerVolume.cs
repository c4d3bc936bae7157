using Varnu.Blackboard;

namespace Varnu.Audio;

/// <summary>
/// Drives one exposed volume parameter of a mixer (in dB) from a linear volume and a mute flag held in a
/// blackboard. Component menu "_Varnu/Blackboard/Util/BB_Util_SetAudioMixerVolume".
/// </summary>
public class BB_Util_SetAudioMixerVolume : MonoBehaviour
{
    public const string MENU_NAME = "_Varnu/Blackboard/Util/BB_Util_SetAudioMixerVolume";

    /// <summary>The mixer's floor, written for mute whatever the shaping curve gives at 0.</summary>
    public const float MutedDB = -80f;

    [SerializeField] internal AudioMixer? mixer;
    [SerializeField] internal StringReference volumeParameterName = new("Volume");
    /// <summary>Can be customize the audio curve; e.g Ease in/out near min max volume</summary>
    [SerializeField] internal AnimationCurve audioLevelCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [SerializeField] internal BlackboardEventSystem? bbEventSystem;
    /// <summary>Linear audio value; This value goes between 0 and the 1</summary>
    [SerializeField] internal SOBlackboardProperty_Float? bbAudioVolume;
    [SerializeField] internal SOBlackboardProperty_Bool? bbAudioMute;
    [SerializeField] internal BoolReference _invertMuteProperty = new(false);

    private Action<IBlackboardEventSystemEntryNotify<float>>? _volumeListener;
    private Action<IBlackboardEventSystemEntryNotify<bool>>? _muteListener;

    public bool IsMutedOnBlackboard
        => bbAudioMute is not null && bbEventSystem is not null && (bbEventSystem.GetOrCreateDefault(bbAudioMute) ^ _invertMuteProperty.Value);

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, bbEventSystem, "Missing BNlackboard Event System!");

    protected override void OnEnable()
    {
        if (bbEventSystem is null) return;
        if (bbAudioVolume is not null)
        {
            _volumeListener ??= e => ApplyVolume(e.Value);
            bbEventSystem.RegisterListener(bbAudioVolume, _volumeListener);
            bbEventSystem.GetOrCreateDefault(bbAudioVolume);
            // The values present at the end of the frame: a write in between must not be undone by an older read.
            MonoBehaviourHelper.InvokeNextFrame(this, () => ApplyVolume(bbEventSystem.GetOrCreateDefault(bbAudioVolume)));
        }
        if (bbAudioMute is not null)
        {
            _muteListener ??= e => ApplyMute(e.Value ^ _invertMuteProperty.Value);
            bbEventSystem.RegisterListener(bbAudioMute, _muteListener);
            bbEventSystem.GetOrCreateDefault(bbAudioMute);
            MonoBehaviourHelper.InvokeNextFrame(this, () => ApplyMute(IsMutedOnBlackboard));
        }
    }

    protected override void OnDisable()
    {
        if (bbEventSystem is null) return;
        if (bbAudioVolume is not null) bbEventSystem.UnRegisterListener(bbAudioVolume, _volumeListener);
        if (bbAudioMute is not null) bbEventSystem.UnRegisterListener(bbAudioMute, _muteListener);
    }

    private void ApplyVolume(float linear)
    {
        if (IsMutedOnBlackboard) return;
        TrySetVolume(LinearToDB(linear, audioLevelCurve));
    }

    private void ApplyMute(bool muted)
    {
        if (muted) TrySetVolume(MutedDB);
        else if (bbAudioVolume is not null && bbEventSystem is not null)
            TrySetVolume(LinearToDB(bbEventSystem.GetOrCreateDefault(bbAudioVolume), audioLevelCurve));
    }

    public bool TrySetVolume(float valueDB) => mixer.IsLive() && mixer.SetFloat(volumeParameterName.Value, valueDB);

    public bool TryGetVolume(out float valueDB)
    {
        valueDB = 0f;
        return mixer.IsLive() && mixer.GetFloat(volumeParameterName.Value, out valueDB);
    }

    /// <summary>20 × log10 of the (curve-shaped) linear value, floored at 0.0001: 1 gives 0 dB, 0 gives -80 dB.</summary>
    public static float LinearToDB(float linear, AnimationCurve? curve)
    {
        if (curve is not null) linear = curve.Evaluate(linear);
        return 20f * MathF.Log10(MathF.Max(linear, 0.0001f));
    }

    /// <summary>2^(dB ÷ 6), six decibels per doubling (not the exact inverse of <see cref="LinearToDB"/>), then the curve.</summary>
    public static float DBToLinear(float inDB, AnimationCurve? curve)
    {
        float linear = MathF.Pow(2f, MathF.Max(inDB, -79.9999f) / 6f);
        return curve is not null ? curve.Evaluate(linear) : linear;
    }
}
