using System.Reflection;
using Varnu;
using Varnu.Audio;
using Varnu.Blackboard;

namespace Game.Tests.Gear;

/// <summary>
/// The engine fixture of the equipment tests: frames of 20 ms, and builders for the assets and components of the
/// game's equipment the way authored scenes have them. Fields the libraries keep internal are set by name.
/// </summary>
public abstract class GearFixture : EngineFixture
{
    protected const float Dt = 0.02f;

    protected GearFixture() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
    }

    protected static void Destroy(EngineObject target) => EngineObject.Destroy(target);

    protected static T Add<T>(string name, Action<T>? fill = null) where T : MonoBehaviour => Add(new GameObject(name), fill);

    /// <summary>Adds <typeparamref name="T"/> to the object, fills it while inactive, then activates it.</summary>
    protected static T Add<T>(GameObject go, Action<T>? fill = null) where T : MonoBehaviour
    {
        go.SetActive(false);
        var component = go.AddComponent<T>();
        fill?.Invoke(component);
        go.SetActive(true);
        return component;
    }

    protected static T Asset<T>(string name, Action<T>? fill = null) where T : ScriptableObject
    {
        if (typeof(SerializableScriptableObject).IsAssignableFrom(typeof(T)))
        {
            var method = typeof(SerializableScriptableObject).GetMethod(nameof(SerializableScriptableObject.CreateWithGuid))!.MakeGenericMethod(typeof(T));
            var asset = (T)method.Invoke(null, [name, Guid.NewGuid().ToString(), null])!;
            fill?.Invoke(asset);
            return asset;
        }
        var plain = ScriptableObject.CreateInstance<T>();
        plain.Name = name;
        fill?.Invoke(plain);
        return plain;
    }

    protected static TProp Prop<TProp>(string name) where TProp : SOBlackboardProperty => Asset<TProp>(name);

    protected static BlackboardEventSystem Blackboard(string name = "BB") => Asset<BlackboardEventSystem>(name);

    /// <summary>Sets a field by name, up the type chain (for fields other libraries keep internal).</summary>
    protected static void Set(object target, string field, object? value)
    {
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (info is null) continue;
            info.SetValue(target, value);
            return;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    protected static T Get<T>(object target, string field)
    {
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (info is not null) return (T)info.GetValue(target)!;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    /// <summary>A sound item of a mono clip of <paramref name="seconds"/>, looping when asked.</summary>
    protected static SOAudioItem_Basic Sound(string name, double seconds = 0.1, bool loop = false)
    {
        int samples = (int)Math.Round(seconds * 48000);
        var clip = AudioClip.Create(name + "_clip", Math.Max(1, samples), 1, 48000);
        clip.SetData(Enumerable.Repeat(0.25f, Math.Max(1, samples)).ToArray(), 0);
        return Asset<SOAudioItem_Basic>(name, item =>
        {
            Set(item, "audioClip", clip);
            Set(item, "_trackObject", new BoolReference(true));
            Set(item, "shouldLoop", new BoolReference(loop));
        });
    }

    /// <summary>A player rig whose headset camera stands at <paramref name="cameraAt"/>, looking along <paramref name="forward"/>.</summary>
    protected static Camera Player(Vector3 cameraAt, Vector3? forward = null)
    {
        var rig = new GameObject("Rig");
        rig.SetActive(false);
        rig.AddComponent<Varnu.Kelvo.Kelvo_Player>();
        var head = new GameObject("Head") { Tag = "MainCamera" };
        head.Transform.SetParent(rig.Transform, false);
        head.Transform.Position = cameraAt;
        head.Transform.Rotation = Quaternion.LookRotation(forward ?? Vector3.Forward, Vector3.Up);
        var camera = head.AddComponent<Camera>();
        rig.SetActive(true);
        return camera;
    }

    protected static AudioManager AudioManagerInScene() => Add<AudioManager>("AudioManager");
}
