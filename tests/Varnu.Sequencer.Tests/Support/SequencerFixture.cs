using Varnu.Blackboard;

namespace Varnu.Sequencer.Tests;

/// <summary>The engine fixture of the sequencer tests: frames of 0.1 s, a journal for probe items and events, and builders for scenario trees.</summary>
public abstract class SequencerFixture : EngineFixture
{
    protected const float Dt = 0.1f;
    /// <summary>What the probe items and events did, in order.</summary>
    protected readonly List<string> Journal = new();

    protected SequencerFixture() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
    }

    /// <summary>An inactive root that holds a tree while it is built; <see cref="Activate"/> runs the creation hooks.</summary>
    protected static GameObject Root(string name = "Root")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    protected static void Activate(GameObject root) => root.SetActive(true);

    protected static T Add<T>(GameObject parent, string name, Action<T>? fill = null) where T : Component
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var c = go.AddComponent<T>();
        fill?.Invoke(c);
        return c;
    }

    protected static T Add<T>(Component parent, string name, Action<T>? fill = null) where T : Component
        => Add(parent.GameObject, name, fill);

    /// <summary>A manager on an inactive root; add children, then <see cref="Activate"/>.</summary>
    protected static SequenceManager Manager(string name = "Manager", Action<SequenceManager>? fill = null)
    {
        var root = Root(name);
        var m = root.AddComponent<SequenceManager>();
        fill?.Invoke(m);
        return m;
    }

    protected Probe P(Component parent, string name, Action<Probe>? fill = null)
    {
        var p = Add(parent, name, fill);
        p.Journal = Journal;
        return p;
    }

    /// <summary>Records the item events of every listed item into the journal.</summary>
    protected void Watch(params SequenceItemMB[] items)
    {
        foreach (var item in items)
        {
            item.Entered += i => Journal.Add("entered " + i.Name);
            item.Exited += i => Journal.Add("exited " + i.Name);
            item.Canceled += i => Journal.Add("canceled " + i.Name);
        }
    }

    /// <summary>Records the three collection events of a collection into the journal.</summary>
    protected void WatchEvents(SequenceCollection c, string prefix = "")
    {
        c.OnPreStartSequenceItem += (_, e) => Journal.Add($"{prefix}prestart {e.SequenceIndex}");
        c.OnPreEndSequenceItem += (_, e) => Journal.Add($"{prefix}preend {e.SequenceIndex}");
        c.OnIndexChanged += (_, e) => Journal.Add($"{prefix}index {e.OldIndex}>{e.NewIndex}");
    }

    protected static SOBlackboardProperty_Bool BoolProp(string name, bool def = false)
        => ScriptableObject.Create<SOBlackboardProperty_Bool>(name, p => p.DefaultValue = def);

    protected static SOBlackboardProperty_Int IntProp(string name, int def = 0)
        => ScriptableObject.Create<SOBlackboardProperty_Int>(name, p => p.DefaultValue = def);

    protected static SOBlackboardProperty_Float FloatProp(string name, float def = 0f)
        => ScriptableObject.Create<SOBlackboardProperty_Float>(name, p => p.DefaultValue = def);

    protected static BlackboardEventSystem Blackboard(string name = "BB") => ScriptableObject.Create<BlackboardEventSystem>(name);

    protected static GenericValueReference Value(object? value) => value switch
    {
        null => new GenericValueReference_None(),
        bool b => new GenericValueReference_Bool { Value = b },
        int i => new GenericValueReference_Int { Value = i },
        float f => new GenericValueReference_Float { Value = f },
        string s => new GenericValueReference_String { Value = s },
        _ => throw new ArgumentException("no generic value for " + value.GetType().Name),
    };

    protected static BlackboardValueReferenceSet Set(BlackboardEventSystem bb, SOBlackboardProperty property, object? value)
        => new(bb, property, Value(value));

    protected static BlackboardValueReferenceSetToggleData Toggle(BlackboardEventSystem bb, SOBlackboardProperty property, object on, object off)
        => new(bb, property, Value(on), Value(off));

    /// <summary>A condition that holds while <paramref name="property"/> equals <paramref name="value"/>.</summary>
    protected static BlackboardCondition_Single IsEqual(BlackboardEventSystem bb, SOBlackboardProperty property, object value)
        => new(new BlackboardValueReferenceSetWithCompareOperation(bb, property, Value(value), BlackboardComapreOperations.Equal));
}
