using Content.Behaviours;
using Varnu.Audio;
using Varnu.PrioritySystem;
using Varnu;

namespace Content.Audio;

/// <summary>
/// The authored audio data of a run: the channels, the atmosphere tracker and the snow-wind atmosphere, and
/// the pieces the scenes add (the audio and atmosphere managers in the manager scene, the wind request and
/// the listener on the slope). Made once per engine run, on first use.
/// </summary>
public sealed class TrainingAudio
{
    private static TrainingAudio? s_current;

    private TrainingAudio()
    {
        Flow.GuidResolverResource.Ensure();
        Voice = Channel("Voice", "3b0e5a71-2c44-4d6e-9a10-7f2d0c1e4a01",
            SerializableScriptableObject.CreateWithGuid<AudioChannelStrategy_LastInStopAllOther>("ACS_LastInStopAllOther", "3b0e5a71-2c44-4d6e-9a10-7f2d0c1e4a11"));
        Effects = Channel("Effects", "3b0e5a71-2c44-4d6e-9a10-7f2d0c1e4a02", null);
        Ambience = Channel("Ambience", "3b0e5a71-2c44-4d6e-9a10-7f2d0c1e4a03", null);
        Phone = Channel("Phone", "3b0e5a71-2c44-4d6e-9a10-7f2d0c1e4a04",
            SerializableScriptableObject.CreateWithGuid<AudioChannelStrategy_LastInStopAllOther>("ACS_Phone_LastInStopAllOther", "3b0e5a71-2c44-4d6e-9a10-7f2d0c1e4a12"));
        Mixer = new AudioMixer("TrainingMixer");
        PhoneGroup = Mixer.CreateGroup("Phone");
        Surroundings = Mixer.CreateGroup("Surroundings");
        Mixer.ExposeParameter(PhoneVolumeParameter, Surroundings);
        Atmospheres = ScriptableObject.Create<SOPriorityTracker_Basic>("SOPriorityTracker_Atmospheres");
        SnowWind = SerializableScriptableObject.CreateWithGuid<SOAtmoPriorityItem>("AtmoPriorityItem_SnowWind", "3b0e5a71-2c44-4d6e-9a10-7f2d0c1e4a21", a =>
        {
            a._priority = new IntReference(0);
            a._overwriteTransistionDuration = new FloatReference(2f);
            a._audioItem = CreateItem(TrainingSounds.SnowWind, Ambience, i =>
            {
                i.shouldLoop = new BoolReference(true);
                i.volume = new FloatReference(0.55f);
                i.mixerGroup = Surroundings;
            }, "3b0e5a71-2c44-4d6e-9a10-7f2d0c1e4a22");
        });
        Localization.LanguageChanged += _ => SpeakCurrentLanguage();
    }

    // The voice-line items and their lines: a change of language gives them the other language's clips.
    private readonly List<(SOAudioItem_Basic item, string line)> _voiceLineItems = new();

    private void SpeakCurrentLanguage()
    {
        foreach (var (item, line) in _voiceLineItems)
            if (item.IsLive()) item.audioClip = TrainingSounds.Load(line);
    }

    /// <summary>This run's assets; made anew after an engine reset has ended the old ones.</summary>
    public static TrainingAudio Current => s_current is { } c && c.Atmospheres.IsLive() ? c : s_current = new TrainingAudio();

    /// <summary>Voice lines interrupt each other: the newest is heard.</summary>
    public SOEnumEntry_AudioChannel Voice { get; }

    /// <summary>Tones and effects all play together.</summary>
    public SOEnumEntry_AudioChannel Effects { get; }

    public SOEnumEntry_AudioChannel Ambience { get; }

    /// <summary>The phone's own voice lines (the app, the dispatcher): the newest is heard, beside the companion's voice.</summary>
    public SOEnumEntry_AudioChannel Phone { get; }

    /// <summary>
    /// The run's mixer: the phone's lines in their own group, everything else in the surroundings, whose volume
    /// (exposed as <see cref="PhoneVolumeParameter"/>) drops while the phone speaks.
    /// </summary>
    public AudioMixer Mixer { get; }
    public AudioMixerGroup PhoneGroup { get; }
    public AudioMixerGroup Surroundings { get; }
    public const string PhoneVolumeParameter = "PhoneVolume";
    public SOPriorityTracker_Basic Atmospheres { get; }
    public SOAtmoPriorityItem SnowWind { get; }

    /// <summary>
    /// A sound item on a catalogued clip (null clip, and so refused plays, when the file cannot be read); a voice
    /// line's item speaks the current language, and the new one when the language changes.
    /// </summary>
    public static SOAudioItem_Basic CreateItem(string sound, SOEnumEntry_AudioChannel? channel, Action<SOAudioItem_Basic>? fill = null, string? guid = null)
    {
        var item = SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>("AudioItem_" + sound, guid ?? Guid.NewGuid().ToString("D"), i =>
        {
            i.audioClip = TrainingSounds.Load(sound);
            i._audioChannel = channel;
            i._trackObject = new BoolReference(false);
            i.mixerGroup = GroupFor(channel);
            fill?.Invoke(i);
        });
        // The wind's item is made while the run's assets are: it is no voice line.
        if (TrainingSounds.VoiceLines.ContainsKey(sound)) Current._voiceLineItems.Add((item, sound));
        return item;
    }

    /// <summary>A sound item heard in 3D from the object that plays it, following it as it moves.</summary>
    public static SOAudioItem_Basic CreateTrackedItem(string sound, SOEnumEntry_AudioChannel? channel, Action<SOAudioItem_Basic>? fill = null)
        => CreateItem(sound, channel, i =>
        {
            i.mode = PlaybackMode.ThreeD;
            i._trackObject = new BoolReference(true);
            fill?.Invoke(i);
        });

    // The run's assets are being made while the wind's item is: it sets its group itself.
    private static AudioMixerGroup? GroupFor(SOEnumEntry_AudioChannel? channel)
        => s_current is { } c && c.Atmospheres.IsLive() ? ReferenceEquals(channel, c.Phone) ? c.PhoneGroup : c.Surroundings : null;

    /// <summary>The audio manager (with a 3D template for positioned sounds) and the atmosphere manager, on one object of the manager scene.</summary>
    public static void AddManagers(GameObject host)
    {
        var manager = host.AddComponent<AudioManager>();
        var template3D = GameObject.CreateTemplate("Sound3D");
        var source = template3D.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.MinDistance = 1.5f;
        source.MaxDistance = 60f;
        manager._defaultPrefab3D = template3D;
        host.AddComponent<Atmo_Manager>()._tracker = Current.Atmospheres;
    }

    /// <summary>
    /// The ears on the slope's camera and the request for its wind. The request waits on an inactive object
    /// until the camera (and so its listener) is live, so the wind never starts unheard.
    /// </summary>
    public static void AddSlopeAudio(GameObject sceneObject, GameObject camera)
    {
        camera.AddComponent<AudioListener>();
        var wind = new GameObject(SlopeWindObjectName);
        wind.Transform.SetParent(sceneObject.Transform, false);
        wind.SetActive(false);
        var request = wind.AddComponent<Atmo_BBCondition>();
        request._priorityItem = Current.SnowWind;
        request._tracker = Current.Atmospheres;
        camera.AddComponent<ActivateWithListener>()._target = wind;
    }

    public const string SlopeWindObjectName = "Snow Wind";

    private static SOEnumEntry_AudioChannel Channel(string name, string guid, AudioChannelStrategy_Abstract? strategy)
        => SerializableScriptableObject.CreateWithGuid<SOEnumEntry_AudioChannel>(name, guid, e => e._audioChannelStrategy = strategy);
}
