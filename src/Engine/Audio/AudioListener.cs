namespace Engine;

/// <summary>
/// The ears of the scene: 3D sources are attenuated by their distance to this object and panned by their
/// direction in its local frame (+X is right). One listener is heard; while several are on, the first
/// switched on wins and a warning is logged. With no listener the mix is silent.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume of the whole mix, 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.Instance.MasterVolume;
        set => AudioSystem.Instance.MasterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void EngineEnable() => AudioSystem.Instance.AddListener(this);
    internal override void EngineDisable() => EngineLoop.GetSystem<AudioSystem>()?.RemoveListener(this);
}
