/*
 * Pins down the two kinds of blackboard key, plain generic keys made in code and property assets,
 * which share one interface. An asset keeps its own fields and also a cached plain key built from
 * them. Through the interface, name, hash and default come from that cache, while the flags come
 * from the asset. The cache is renewed by UpdateCachedProperty or by an accepted write to
 * DefaultValue, so the tests read both the asset and its interface view to tell the two apart.
 */
namespace Varnu.Blackboard.Tests.Blackboard;

public class PropertyKeyTests : BlackboardFixture
{
    /// <summary>
    /// Exists only to show that the lookup of asset classes does not accept a subclass of a
    /// supported type.
    /// </summary>
    public class DerivedAsset : SerializableScriptableObject { }

    /// <summary>
    /// Entries are found by this hash, so a changed algorithm would no longer find values stored
    /// under the old numbers. Negative results such as the one for "testInt" are valid.
    /// </summary>
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("a", 372029373)]
    [InlineData("abc", 1099313834)]
    [InlineData("ab", 1093630535)]
    [InlineData("Speed", 338294183)]
    [InlineData("testInt", -1703836127)]
    [InlineData("Door_A", 816898030)]
    public void NameHash_vectors(string name, int hash)
    {
        Assert.Equal(hash, BlackboardNameHash.Compute(name));
        Assert.Equal(hash, new BlackboardProperty_Generic<int>(name).NameHash);
    }

    /// <summary>
    /// Hashing stops at the first zero character, so "ab\0cd" and "ab" share a hash although the
    /// strings differ.
    /// </summary>
    [Fact]
    public void A_code_unit_zero_ends_the_name()
    {
        Assert.Equal(BlackboardNameHash.Compute("ab"), BlackboardNameHash.Compute("ab\0cd"));
        Assert.Equal(BlackboardNameHash.Compute("a"), BlackboardNameHash.Compute("a\0"));
    }

    [Fact]
    public void Plain_key_defaults()
    {
        var zero = new BlackboardProperty_Generic<int>("n");
        var seven = new BlackboardProperty_Generic<int>("n", 7);
        int calls = 0;
        // The factory runs on each read of the default, not at construction and not just once: the
        // first read gives 1, the second 2.
        var counted = new BlackboardProperty_Generic<int>("n", () => ++calls);
        Assert.Equal(0, zero.DefaultValue);
        Assert.Equal(7, seven.DefaultValue);
        Assert.Equal(7, seven.GetDefault());
        Assert.Equal(7, ((IBlackboardProperty)seven).DefaultValue);
        Assert.Equal(1, counted.DefaultValue);
        Assert.Equal(2, counted.DefaultValue);
        Assert.Equal(typeof(int), zero.PropertyType);
        Assert.False(zero.ShouldBeSerialized || zero.ShouldBeSerializedOnChange || zero.OverrideDefaultValueWithEditorGameplayChanges);
    }

    /// <summary>
    /// The name is a new GUID in lower-case form with hyphens, and the hash is taken from that
    /// generated name.
    /// </summary>
    [Fact]
    public void Parameterless_keys_are_named_by_new_guids()
    {
        var a = new BlackboardProperty_Generic<float>();
        var b = new BlackboardProperty_Generic<float>();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", a.Name);
        Assert.NotEqual(a.Name, b.Name);
        Assert.Equal(BlackboardNameHash.Compute(a.Name), a.NameHash);
        Assert.Equal(0f, a.DefaultValue);
    }

    [Fact]
    public void Writing_the_name_rehashes()
    {
        var key = new BlackboardProperty_Generic<bool>("x");
        key.Name = "abc";
        Assert.Equal(1099313834, key.NameHash);
    }

    [Fact]
    public void Stored_hash_is_not_recomputed()
    {
        var key = new BlackboardProperty_Generic<bool>("abc");
        // Writing the field goes round the setter, which is where the hash is renewed, so the
        // number for "abc" remains.
        key._name = "other";
        Assert.Equal(1099313834, key.NameHash);
    }

    [Fact]
    public void Property_asset_reads_its_name_default_and_flags()
    {
        var speed = Prop<SOBlackboardProperty_Float>("Speed", p =>
        {
            p.defaultValue = 2.5f;
            p._shouldBeSerialized = true;
            p._overrideDefaultValueWithEditorGameplayChanges = true;
        });
        IBlackboardProperty<float> key = speed;
        Assert.Equal("Speed", key.Name);
        Assert.Equal(338294183, key.NameHash);
        Assert.Equal(2.5f, key.DefaultValue);
        Assert.Equal(2.5f, ((IBlackboardProperty)key).DefaultValue);
        Assert.Equal(typeof(float), key.PropertyType);
        Assert.True(key.ShouldBeSerialized);
        Assert.False(key.ShouldBeSerializedOnChange);
        Assert.True(key.OverrideDefaultValueWithEditorGameplayChanges);
        // The cached plain key does not carry the flags; they have to be read from the asset.
        Assert.False(speed.GetProperty().ShouldBeSerialized);
    }

    [Fact]
    public void Untyped_default_write_accepts_only_the_ValueType()
    {
        var speed = Prop<SOBlackboardProperty_Float>("Speed", p => p.defaultValue = 2.5f);
        IBlackboardProperty<float> key = speed;
        // The value must already be a float. The int 3, null and "3" are neither converted nor
        // reported, and the default stays 2.5.
        speed.DefaultValue = 3;
        speed.DefaultValue = null;
        speed.DefaultValue = "3";
        Assert.Equal(2.5f, key.DefaultValue);
        Assert.Equal(2.5f, speed.DefaultValue);
        speed.DefaultValue = 3f;
        Assert.Equal(3f, key.DefaultValue);
        Assert.Equal(3f, speed.DefaultValue);
    }

    [Fact]
    public void Typed_default_follows_the_field_only_through_rebuilds()
    {
        var speed = Prop<SOBlackboardProperty_Float>("Speed", p => p.defaultValue = 2.5f);
        IBlackboardProperty<float> key = speed;
        Assert.Equal(2.5f, key.DefaultValue);
        // A direct field write leaves the cached key alone: the interface still answers 2.5 while
        // the asset's own property reads the field and answers 4.
        speed.defaultValue = 4f;
        Assert.Equal(2.5f, key.DefaultValue);
        Assert.Equal(4f, speed.DefaultValue);
        speed.UpdateCachedProperty();
        Assert.Equal(4f, key.DefaultValue);
    }

    [Fact]
    public void Key_name_write_lasts_until_the_next_rebuild()
    {
        var speed = Prop<SOBlackboardProperty_Float>("Speed", p => p.defaultValue = 2.5f);
        IBlackboardProperty key = speed;
        // The new name goes into the cached key and renews its hash there, but the asset's own
        // name stays "Speed".
        key.Name = "X";
        Assert.Equal("X", key.Name);
        Assert.Equal(BlackboardNameHash.Compute("X"), key.NameHash);
        Assert.Equal("Speed", speed.Name);
        // An accepted default write rebuilds the cached key from the asset, which drops the "X".
        speed.DefaultValue = 1f;
        Assert.Equal("Speed", key.Name);
        Assert.Equal(338294183, key.NameHash);
    }

    /// <summary>
    /// Matching is by exact type. A derived type, an unsupported type such as double, and null each
    /// give null and no exception.
    /// </summary>
    [Fact]
    public void Property_asset_class_for_a_ValueType()
    {
        Assert.Equal(typeof(SOBlackboardProperty_Float), SOBlackboardProperty.GetSOBlackboardPropertyType(typeof(float)));
        Assert.Equal(typeof(SOBlackboardProperty_SerializableScriptableObject),
            SOBlackboardProperty.GetSOBlackboardPropertyType(typeof(SerializableScriptableObject)));
        Assert.Equal(typeof(SOBlackboardProperty_Color), SOBlackboardProperty.GetSOBlackboardPropertyType(typeof(Color)));
        Assert.Null(SOBlackboardProperty.GetSOBlackboardPropertyType(typeof(DerivedAsset)));
        Assert.Null(SOBlackboardProperty.GetSOBlackboardPropertyType(typeof(double)));
        Assert.Null(SOBlackboardProperty.GetSOBlackboardPropertyType(null));
    }
}
