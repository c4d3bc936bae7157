/*
 * Checks the injector that gives each placed copy of a template its own blackboard properties, so
 * that two copies do not share entries. It replaces the properties held by listed components with
 * copies whose names carry a postfix, and the entry follows from the name. Template builds a probe
 * with an injector, and Place instantiates it under an inactive parent, sets the postfix and then
 * activates it. That order is essential, because the injection runs on waking and must come before
 * the probe registers its listener.
 */
using static Varnu.Blackboard.IBlackboardCondition.LinkOperation;

namespace Varnu.Blackboard.Tests.Util;

/// <summary>
/// Separates two cases of inherited fields: the injector reaches the protected one, while the
/// private one keeps its original property.
/// </summary>
public class InjectionProbeBase : MonoBehaviour
{
    [SerializeField] private SOBlackboardProperty_Bool? _privateInBase;
    [SerializeField] protected internal SOBlackboardProperty_Bool? _protectedInBase;

    public SOBlackboardProperty_Bool? PrivateInBase
    {
        get => _privateInBase;
        set => _privateInBase = value;
    }
}

/// <summary>A plain record that holds a property but offers no replacement.</summary>
[Serializable]
public class PlainHolder
{
    /// <summary>
    /// Sits one level below the probe, in a type the injector does not look into, so it keeps the
    /// shared property.
    /// </summary>
    public SOBlackboardProperty_Float? Property;
}

/// <summary>Every field shape the injector distinguishes; listens on <see cref="Direct"/> when enabled.</summary>
public class InjectionProbe : InjectionProbeBase
{
    public BlackboardEventSystem? Bb;
    public SOBlackboardProperty_Float? Direct;
    public SOBlackboardProperty? Untyped;
    /// <summary>
    /// Left null on purpose: the injector has to pass over it without creating a property or
    /// logging an error.
    /// </summary>
    public SOBlackboardProperty_Float? Empty;
    public BlackboardValueReferenceSet Set = new();
    [SerializeReference] public BlackboardCondition? Condition;
    public BlackboardValueReferenceSet[] SetArray = [];
    public List<BlackboardValueReferenceSet> SetList = new();
    public SOBlackboardProperty_Float[] PropertyArray = [];
    public List<SOBlackboardProperty> PropertyList = new();
    public PlainHolder Holder = new();
    public readonly List<float> Heard = new();

    /// <summary>
    /// Registers on whatever Direct holds at this moment. If the injector ran first, that is the
    /// copy; otherwise the probe would hear the entry shared by all placements.
    /// </summary>
    protected override void OnEnable()
    {
        if (Bb is not null && Direct is not null) Bb.RegisterListener(Direct, e => Heard.Add(e.Value));
    }
}

/// <summary>A property kind that can be made to refuse being created.</summary>
public class RefusingFloatProperty : SOBlackboardProperty_Float
{
    /// <summary>
    /// Static, so it outlives a test and affects each instance created while it is set.
    /// </summary>
    public static bool Refuse { get; set; }

    public RefusingFloatProperty()
    {
        // Throws only while the flag is set, which lets a test create the original first and make
        // just the copy fail.
        if (Refuse) throw new InvalidOperationException("refused");
    }
}

public sealed class PrefabPropertyInjectorTests : BlackboardFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Float _door;

    public PrefabPropertyInjectorTests()
    {
        _bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        // Both flags are switched on here so that a later test can see they are not carried over
        // to a copy.
        _door = FloatProp("Door", 2.5f, serialized: true, onChange: true);
    }

    protected override void Dispose(bool disposing)
    {
        // Cleared here rather than in the test, so that a failed assertion cannot leave later
        // tests refusing to create the property.
        RefusingFloatProperty.Refuse = false;
        base.Dispose(disposing);
    }

    private BlackboardValueReferenceSet SetOf(SOBlackboardProperty p, float value)
        => new(_bb, p, new GenericValueReference_Float { Value = value });

    /// <summary>
    /// Holds when the entry of the property equals 1, which the default of 2.5 for Door does not.
    /// </summary>
    private BlackboardCondition_Single IsOne(SOBlackboardProperty p)
        => new(new BlackboardValueReferenceSetWithCompareOperation(_bb, p, new GenericValueReference_Float { Value = 1f },
            BlackboardComapreOperations.Equal));

    /// <summary>A template with the probe first and the injector after it, so only the order puts the injector first.</summary>
    private (GameObject template, InjectionProbe probe, BB_Util_PrefabPropertyInjector injector) Template(Action<InjectionProbe>? fill = null)
    {
        var template = GameObject.CreateTemplate("Station");
        var probe = template.AddComponent<InjectionProbe>();
        probe.Bb = _bb;
        probe.Direct = _door;
        probe.Set = SetOf(_door, 7f);
        // Runs after the defaults are set, so a test can replace them, and before the injector is
        // added.
        fill?.Invoke(probe);
        var injector = template.AddComponent<BB_Util_PrefabPropertyInjector>();
        injector._monoBehavioursToInjectTo = [probe];
        return (template, probe, injector);
    }

    /// <summary>Places a copy under an inactive parent so that its postfix can be authored before it wakes.</summary>
    private static InjectionProbe Place(GameObject template, string postfix)
    {
        var holder = new GameObject("Placement" + postfix);
        // Keeps the copy from waking when it is instantiated. Activating the holder below starts
        // injection with the postfix already in place.
        holder.SetActive(false);
        var copy = EngineObject.Instantiate(template, holder.Transform);
        copy.GetComponent<BB_Util_PrefabPropertyInjector>()!.NamePostfixToAppend = postfix;
        holder.SetActive(true);
        return copy.GetComponent<InjectionProbe>()!;
    }

    [Fact]
    public void Each_placement_writes_and_hears_entries_of_its_own()
    {
        var (template, _, _) = Template();
        var a = Place(template, "_A");
        var b = Place(template, "_B");
        var outside = new List<float>();
        // Listens on the original property and must stay silent, which proves that neither copy
        // writes to the shared entry.
        _bb.RegisterListener(_door, e => outside.Add(e.Value));

        a.Set.SetBlackboardValue();
        b.Set.SetBlackboardValue();
        b.Set.SetBlackboardValue();

        Assert.Equal("Door_A", a.Direct!.Name);
        Assert.Equal("Door_B", ((IBlackboardProperty)b.Direct!).Name);
        // Listeners registered in the placed components' enable step already sit on the copies.
        Assert.Equal([7f], a.Heard);
        // A was written once and B twice, so the different counts show that neither hears the
        // other.
        Assert.Equal([7f, 7f], b.Heard);
        Assert.Empty(outside);
        Assert.Equal(2.5f, _bb.GetOrCreateDefault(_door));
        // Entries are addressed by name, so a new property object named "Door_A" reads the value
        // written through the injected copy.
        Assert.Equal(7f, _bb.GetOrCreateDefault(new BlackboardProperty_Generic<float>("Door_A")));
        // Injection changes the placed copy only; the template keeps the original, ready for the
        // next placement.
        Assert.Same(_door, template.GetComponent<InjectionProbe>()!.Direct);
    }

    [Fact]
    public void Placed_buttons_write_the_entries_of_their_own_placement()
    {
        var template = GameObject.CreateTemplate("Door");
        template.AddComponent<Button>();
        var binding = template.AddComponent<BB_UI_Button>();
        binding._dataToSetOnClick = SetOf(_door, 1f);
        template.AddComponent<BB_Util_PrefabPropertyInjector>()._monoBehavioursToInjectTo = [binding];

        // Does what Place does, but returns the button, as this template carries no probe.
        Button PlaceButton(string postfix)
        {
            var holder = new GameObject("Placement" + postfix);
            holder.SetActive(false);
            var copy = EngineObject.Instantiate(template, holder.Transform);
            copy.GetComponent<BB_Util_PrefabPropertyInjector>()!.NamePostfixToAppend = postfix;
            holder.SetActive(true);
            return copy.GetComponent<Button>()!;
        }

        var a = PlaceButton("_A");
        PlaceButton("_B");
        // Calls the click handler directly, so neither a canvas nor a pointer is needed.
        a.OnPointerClick(new PointerEventData(null));
        Assert.Equal(1f, _bb.GetOrCreateDefault(new BlackboardProperty_Generic<float>("Door_A")));
        // Nothing was written for B, so the read falls back to the 0 of the generic property
        // passed in. The shared entry keeps its own 2.5.
        Assert.Equal(0f, _bb.GetOrCreateDefault(new BlackboardProperty_Generic<float>("Door_B")));
        Assert.Equal(2.5f, _bb.GetOrCreateDefault(_door));
        Assert.Same(_door, binding._dataToSetOnClick.BBProp);
    }

    [Fact]
    public void Direct_fields_records_and_collections_of_records_are_patched_other_shapes_are_not()
    {
        var flag = BoolProp("Flag");
        var other = FloatProp("Other");
        var (template, _, _) = Template(p =>
        {
            p.Untyped = flag;
            p._protectedInBase = flag;
            p.PrivateInBase = flag;
            // Two single conditions inside a group show that the injector descends into nested
            // conditions.
            p.Condition = new BlackboardCondition_Group(AND, IsOne(_door), IsOne(other));
            p.SetArray = [SetOf(_door, 1f), SetOf(other, 2f)];
            p.SetList = [SetOf(other, 3f)];
            p.PropertyArray = [_door];
            p.PropertyList = [_door];
            p.Holder = new PlainHolder { Property = _door };
        });
        var probe = Place(template, "_X");

        Assert.Equal("Flag_X", ((IBlackboardProperty)probe.Untyped!).Name);
        Assert.Equal("Flag_X", probe._protectedInBase!.Name);
        // The private base field keeps the original, unlike the protected one checked just before.
        Assert.Same(flag, probe.PrivateInBase);
        Assert.Null(probe.Empty);
        var group = (BlackboardCondition_Group)probe.Condition!;
        Assert.Equal(["Door_X", "Other_X"],
            group.Conditions.Select(c => ((BlackboardCondition_Single)c).Data.BBProp!.Name));
        Assert.Equal(["Door_X", "Other_X"], probe.SetArray.Select(s => s.BBProp!.Name));
        Assert.Equal("Other_X", probe.SetList[0].BBProp!.Name);
        // Arrays and lists of records are patched, but bare properties in an array or list, and
        // those inside a plain holder, stay shared.
        Assert.Same(_door, probe.PropertyArray[0]);
        Assert.Same(_door, probe.PropertyList[0]);
        Assert.Same(_door, probe.Holder.Property);
        Assert.Empty(Errors);

        // Two references to one original get two copies that address the same entry.
        Assert.NotSame(probe.Direct, probe.Set.BBProp);
        // Listeners and writes still meet although the objects differ, because equal names give
        // equal hashes.
        Assert.Equal(probe.Direct!.NameHash, probe.Set.BBProp!.NameHash);
    }

    [Fact]
    public void Excluded_properties_stay_shared_in_fields_sets_and_conditions()
    {
        var twin = FloatProp("Door"); // another asset with the same name counts as excluded too
        var (template, _, injector) = Template(p => p.Condition = IsOne(_door));
        // The exclusion compares names, not references, so the twin protects _door. The null entry
        // must be skipped.
        injector.excludeProperties = [null, twin];
        var probe = Place(template, "_A");

        Assert.Same(_door, probe.Direct);
        Assert.Same(_door, probe.Set.BBProp);
        Assert.Same(_door, ((BlackboardCondition_Single)probe.Condition!).Data.BBProp);

        var heard = new List<bool>();
        // Passing true asks for the present result at once: 2.5 is not 1, so false comes first.
        // Writing 1 to the original then gives true, so the condition still follows the shared
        // entry.
        probe.Condition!.AddEvaluationListener(heard.Add, true);
        _bb.SetValue(_door, 1f);
        Assert.Equal([false, true], heard);
    }

    [Fact]
    public void The_copy_keeps_the_default_only_and_its_flags_are_off()
    {
        var (template, _, _) = Template();
        var probe = Place(template, "_A");
        var copy = probe.Direct!;

        Assert.NotSame(_door, copy);
        Assert.IsType<SOBlackboardProperty_Float>(copy);
        Assert.Equal("Door_A", copy.Name);
        // The hash has to belong to the new name; a hash left from "Door" would address the shared
        // entry.
        Assert.Equal(BlackboardNameHash.Compute("Door_A"), copy.NameHash);
        Assert.Equal(2.5f, copy.TypedDefaultValue);
        Assert.Equal(2.5f, copy.DefaultValue);
        // The original was created with both serialization flags on, so false here means they were
        // dropped and not merely equal.
        Assert.False(copy.ShouldBeSerialized);
        Assert.False(copy.ShouldBeSerializedOnChange);
        Assert.False(copy.OverrideDefaultValueWithEditorGameplayChanges);
    }

    [Fact]
    public void Without_inject_on_awake_nothing_happens_until_asked_and_asking_again_copies_the_copies()
    {
        var (template, _, injector) = Template();
        injector._injectOnAwake = new BoolReference(false);
        // Instantiated straight into the scene, without an inactive parent, since nothing has to
        // be set before it wakes.
        var copy = EngineObject.Instantiate(template);
        var probe = copy.GetComponent<InjectionProbe>()!;
        var placed = copy.GetComponent<BB_Util_PrefabPropertyInjector>()!;
        Assert.Same(_door, probe.Direct);

        placed.ReplaceProperties();
        Assert.Equal("Door_NAME", probe.Direct!.Name);
        placed.ReplaceProperties();
        // The second call starts from the first copies, so the default postfix is appended once
        // more. Calling it twice is therefore not the same as calling it once.
        Assert.Equal("Door_NAME_NAME", probe.Direct!.Name);
        Assert.Equal("Door_NAME_NAME", probe.Set.BBProp!.Name);
    }

    [Fact]
    public void A_property_that_cannot_be_created_is_kept_with_an_error()
    {
        var fragile = ScriptableObject.Create<RefusingFloatProperty>("Fragile");
        var (template, _, _) = Template(p => p.Direct = fragile);
        // Set only after the original exists, so that the constructor fails when the injector
        // makes its copy.
        RefusingFloatProperty.Refuse = true;
        var probe = Place(template, "_A");

        Assert.Same(fragile, probe.Direct);
        // The failure stays with the one field: the set on the same component still gets its copy.
        Assert.Equal("Door_A", probe.Set.BBProp!.Name);
        Assert.Equal(["Failed to create instance of Property: Fragile"], Errors);
        Assert.Null(Logs.Single(l => l.Type == LogType.Error).Context);
    }

    [Fact]
    public void Absent_and_destroyed_components_are_skipped_without_a_message()
    {
        var (template, _, injector) = Template();
        var gone = new GameObject("Gone").AddComponent<InjectionProbe>();
        EngineObject.DestroyImmediate(gone);
        // The usable probe comes last, so it is injected only if the null and the destroyed entry
        // do not end the loop.
        injector._monoBehavioursToInjectTo = [null, gone, injector._monoBehavioursToInjectTo[0]];
        var probe = Place(template, "_A");
        Assert.Equal("Door_A", probe.Direct!.Name);
        Assert.Empty(Errors);
    }
}
