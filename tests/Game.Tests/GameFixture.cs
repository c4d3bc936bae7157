using Varnu;
using Varnu.Blackboard;

namespace Game.Tests;

/// <summary>
/// The engine fixture of the game's tests: frames of a quarter second, the default language, and builders for
/// components the way a loaded scene has them.
/// </summary>
public abstract class GameFixture : EngineFixture
{
    protected const float Dt = 0.25f;

    protected GameFixture() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
        Resources.Load<SerializeableScriptableObjectResolver>(SerializeableScriptableObjectResolver.RESOURCEPATH);
        Localization.SetLanguage(Localization.DefaultLanguage.Code);
    }

    /// <summary>Adds <typeparamref name="T"/> to a new object, fills it while inactive, then activates it.</summary>
    protected static T Add<T>(string name, Action<T>? fill = null) where T : MonoBehaviour => Add(new GameObject(name), fill);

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
            var withGuid = (T)method.Invoke(null, [name, Guid.NewGuid().ToString(), null])!;
            fill?.Invoke(withGuid);
            return withGuid;
        }
        var asset = ScriptableObject.CreateInstance<T>();
        asset.Name = name;
        fill?.Invoke(asset);
        return asset;
    }

    protected static SOEnumEntry_Penalty Kind(string name, SOEnumEntry_Penalty.Severity severity = SOEnumEntry_Penalty.Severity.Major, int priority = 0)
        => Asset<SOEnumEntry_Penalty>(name, k =>
        {
            k.PenaltySeverity = severity;
            k.DisplayPriority = priority;
            k.DisplayName = new LocalizedString("GameTexts", "Penalty." + name);
            k.Description = new LocalizedString("GameTexts", "Penalty." + name + ".Description");
        });

    protected static SOEnumEntry_Threshold Bracket(float from, float to, float chance = 100f, Color? color = null)
        => Asset<SOEnumEntry_Threshold>($"T{from}-{to}", t =>
        {
            t.MinutesFrom = new FloatReference(from);
            t.MinutesToExclusive = new FloatReference(to);
            t.SurvivalChance = new FloatReference(chance);
            if (color is { } c) t.ThresholdColor = new ColorReference(c);
        });

    protected static SOEnum_Threshold Brackets(params SOEnumEntry[] entries)
        => Asset<SOEnum_Threshold>("Brackets", e => EnumEntries(e).AddRange(entries));

    /// <summary>The authored entry list of an enumeration (scene data fills it; the library keeps it internal).</summary>
    protected static List<SOEnumEntry> EnumEntries(SOEnum e)
        => (List<SOEnumEntry>)typeof(SOEnum).GetField("_entries", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(e)!;

    protected static TProp Prop<TProp>(string name) where TProp : SOBlackboardProperty => Asset<TProp>(name);

    protected static BlackboardCondition_Single IsEqual(BlackboardEventSystem bb, SOBlackboardProperty property, bool value)
        => new(new BlackboardValueReferenceSetWithCompareOperation(bb, property, new GenericValueReference_Bool { Value = value }, BlackboardComapreOperations.Equal));

    /// <summary>Sets an authored field of a library type that keeps it internal (scene data sets it in the program).</summary>
    protected static void SetField(object target, string field, object? value)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);
            if (f is null) continue;
            f.SetValue(target, value);
            return;
        }
        throw new ArgumentException($"{target.GetType().Name} has no field {field}");
    }

    /// <summary>A player rig with a main camera at <paramref name="cameraPosition"/>.</summary>
    protected static Camera Rig(Vector3 cameraPosition)
    {
        var root = new GameObject("Rig");
        root.SetActive(false);
        root.AddComponent<Varnu.Kelvo.Kelvo_Player>();
        var head = new GameObject("Head") { Tag = "MainCamera" };
        head.Transform.SetParent(root.Transform, false);
        head.Transform.Position = cameraPosition;
        var camera = head.AddComponent<Camera>();
        root.SetActive(true);
        return camera;
    }

    /// <summary>A world-space push button (a UI button pressed by the fingertip).</summary>
    protected static Varnu.Kelvo.Kelvo_UITouchButton TouchButton(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<BoxCollider>();
        go.AddComponent<Button>();
        var button = go.AddComponent<Varnu.Kelvo.Kelvo_UITouchButton>();
        go.SetActive(true);
        return button;
    }

    /// <summary>A short silent sound item, enough for the audio manager to play it.</summary>
    protected static Varnu.Audio.SOAudioItem_Basic Sound(string name)
    {
        var clip = AudioClip.Create(name, 4800, 1, 48000);
        clip.SetData(new float[4800], 0);
        return SerializableScriptableObject.CreateWithGuid<Varnu.Audio.SOAudioItem_Basic>(name, Guid.NewGuid().ToString(), i =>
        {
            SetField(i, "audioClip", clip);
            SetField(i, "_trackObject", new BoolReference(false));
        });
    }
}
