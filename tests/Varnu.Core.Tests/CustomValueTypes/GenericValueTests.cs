/*
 * Checks the tagged value classes, in their plain form (GenericValue) and their reference form
 * (GenericValueReference). The tests follow a value from type to tag, from tag to a new object,
 * and then through its Value setter, which takes an untyped object and casts it. Later tests link
 * a reference to a shared asset and remove duplicate references from a stored list.
 */
using Varnu.Tests.Support;
using static Varnu.GenericValue;

namespace Varnu.Tests.CustomValueTypes;

public class GenericValueTests : CoreFixture
{
    public class DerivedAsset : SerializableScriptableObject { }

    /// <summary>
    /// Lookup goes by exact type: DerivedAsset inherits from SerializableScriptableObject, which
    /// has the tag SSO, yet gets NONE. Unlisted types and null get NONE as well.
    /// </summary>
    public static TheoryData<Type?, GenericType> TagsOfTypes => new()
    {
        { typeof(bool), GenericType.BOOL },
        { typeof(Color), GenericType.COLOR },
        { typeof(float), GenericType.FLOAT },
        { typeof(int), GenericType.INT },
        { typeof(SerializableScriptableObject), GenericType.SSO },
        { typeof(string), GenericType.STRING },
        { typeof(Vector2), GenericType.VECTOR2 },
        { typeof(Vector3), GenericType.VECTOR3 },
        { typeof(double), GenericType.NONE },
        { typeof(Vector2Int), GenericType.NONE },
        { typeof(AnimationCurve), GenericType.NONE },
        { typeof(DerivedAsset), GenericType.NONE },
        { null, GenericType.NONE },
    };

    [Theory]
    [MemberData(nameof(TagsOfTypes))]
    public void Tag_of_a_type(Type? type, GenericType tag)
    {
        Assert.Equal(tag, GetGenericTypeFromSystemType(type));
        // Several types share NONE, so the way back from tag to type is only checked for the other
        // tags.
        if (tag != GenericType.NONE) Assert.Equal(type, GetSystemTypeFromGenericType(tag));
    }

    [Fact]
    public void Every_tag_makes_its_own_class_with_its_default()
    {
        foreach (var tag in Enum.GetValues<GenericType>())
        {
            var plain = GetObjectOfType(tag);
            var reference = GenericValueReference.GetObjectOfType(tag);
            Assert.Equal(tag, plain.DataType);
            Assert.Equal(tag, reference.DataType);
            Assert.True(plain.IsCorrectType());
            Assert.True(reference.IsCorrectType());
            Assert.Equal(GetSystemTypeFromGenericType(tag), plain.ValueType);
            Assert.Equal(GetSystemTypeFromGenericType(tag), reference.ValueType);
        }
        // 250 stands for a tag outside the enum. Both factories answer with their None class
        // instead of throwing, and the type lookup gives null.
        Assert.IsType<GenericValue_None>(GetObjectOfType((GenericType)250));
        Assert.IsType<GenericValueReference_None>(GenericValueReference.GetObjectOfType((GenericType)250));
        Assert.Null(GetSystemTypeFromGenericType((GenericType)250));
        Assert.IsType<GenericValue_Vector3>(GetObjectOfType(typeof(Vector3)));
        Assert.IsType<GenericValueReference_Int>(GenericValueReference.GetObjectOfType(typeof(int)));
    }

    [Fact]
    public void Plain_and_reference_defaults_differ()
    {
        // The two forms start from different defaults: a plain colour is black with zero alpha and
        // a plain string is null, while the reference form starts with opaque white and "".
        // Swapping one form for the other therefore changes what an untouched value reads.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), GetObjectOfType(GenericType.COLOR).Value);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), GenericValueReference.GetObjectOfType(GenericType.COLOR).Value);
        Assert.Null(GetObjectOfType(GenericType.STRING).Value);
        Assert.Equal("", GenericValueReference.GetObjectOfType(GenericType.STRING).Value);
        Assert.Equal(false, GetObjectOfType(GenericType.BOOL).Value);
        Assert.Null(GenericValueReference.GetObjectOfType(GenericType.SSO).Value);
        Assert.Null(new GenericValue_None().Value);
    }

    [Fact]
    public void Mismatched_tag_is_detected_and_converted_to_an_empty_value_of_the_tagged_type()
    {
        // The tag says INT while the class holds a float. IsSameType compares the tag when given a
        // GenericType, but the class's real value type when given a Type, so both calls below
        // return true on the same object.
        var value = new GenericValue_Float { _value = 2.5f, _type = GenericType.INT };
        Assert.False(value.IsCorrectType());
        Assert.True(value.IsSameType(GenericType.INT));
        Assert.True(value.IsSameType(typeof(float)));
        // Conversion follows the tag and drops the stored number: 2.5 becomes a new int value of
        // 0, not 2.
        var converted = Assert.IsType<GenericValue_Int>(value.ConvertToCorrecType());
        Assert.Equal(0, converted.Value);

        var fine = new GenericValue_Bool();
        // With a matching tag the same instance comes back, so callers can't rely on getting a
        // copy.
        Assert.Same(fine, fine.ConvertToCorrecType());
        Assert.True(new GenericValue_None().IsSameType((Type?)null));
    }

    [Fact]
    public void Setting_a_value_of_another_type_fails_and_keeps_the_old()
    {
        var i = new GenericValue_Int { _value = 3 };
        // The setter unboxes to int, so a boxed float is an invalid cast and null is a null
        // reference. Both throw before the assignment, which is why 3 survives.
        Assert.Throws<InvalidCastException>(() => i.Value = 1.5f);
        Assert.Throws<NullReferenceException>(() => i.Value = null);
        Assert.Equal(3, i.Value);
        i.Value = 4;
        Assert.Equal(4, i.Value);

        var r = new GenericValueReference_String();
        Assert.Throws<InvalidCastException>(() => r.Value = 7);
        // String is a reference type, so the cast lets null through where the int setter above
        // throws.
        r.Value = null;
        Assert.Null(r.Value);

        var asset = new GenericValue_SerializeableScriptableObject();
        // Assigning a subclass works because the cast accepts derived objects, although the type
        // lookup gives DerivedAsset no tag.
        var derived = ScriptableObject.Create<DerivedAsset>("d", d => d._guidString = "00000000-0000-0000-0000-000000000001");
        asset.Value = derived;
        Assert.Same(derived, asset.Value);

        // The None classes accept a write of any type without throwing; the test passes if neither
        // line throws.
        new GenericValueReference_None().Value = 5;
        new GenericValue_None().Value = "x";
    }

    [Fact]
    public void Reference_form_reads_and_writes_a_linked_shared_asset()
    {
        var shared = ScriptableObject.CreateInstance<BoolValue>();
        var reference = new GenericValueReference_Bool();
        reference._value._type = IValueReference.ReferencyType.ScriptableObject;
        reference._value._variable = shared;
        reference.Value = true;
        Assert.True(shared.Value);
        shared.Value = false;
        Assert.Equal(false, reference.Value);

        EngineObject.DestroyImmediate(shared);
        // The asset also held false when it was destroyed, so the value alone can't show the
        // fallback; the single logged error does.
        Assert.Equal(false, reference.Value);
        Assert.Single(Errors, "SO is not set! Returning constant value!");
    }

    public class Holder
    {
        [SerializeReference] public GenericValueReference? Value;
    }

    [Fact]
    public void Stored_lists_replace_shared_values_with_the_empty_placeholder()
    {
        var shared = new GenericValueReference_Int();
        var list = new List<Holder> { new() { Value = shared }, new() { Value = shared } };
        // Both holders point at one object. The first keeps it and the later one gets a None
        // placeholder, so the two entries no longer share state.
        SerializeReferenceHelper.RemoveDuplicatedSerializeReferencesFromCollection<GenericValueReference, Holder, GenericValueReference_None>(list);
        Assert.Same(shared, list[0].Value);
        Assert.IsType<GenericValueReference_None>(list[1].Value);
    }
}
