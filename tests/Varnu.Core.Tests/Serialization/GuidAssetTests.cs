/*
 * Pins down how assets turn their stored GUID text into a Guid and register it with the current
 * SerializeableScriptableObjectResolver, and how that table is searched, pruned, saved and
 * rebuilt. Most tests call ProvideResolver first, because an asset registers while it is being
 * enabled and needs a resolver by then. CreateWithGuid sets the text before the enable, and its
 * optional callback also runs before it. The tests then compare lookups, the resolver's internal
 * table and the logged messages.
 */
using Varnu.Tests.Support;
namespace Varnu.Tests.Serialization;

public class GuidAssetTests : CoreFixture
{
    /// <summary>
    /// Shared by most tests and written in lower case with hyphens, the form in which the resolver
    /// writes its keys.
    /// </summary>
    private const string Text = "00112233-4455-6677-8899-aabbccddeeff";

    public class Item : SerializableScriptableObject { }
    public class Other : SerializableScriptableObject { }
    /// <summary>
    /// Derives from the generic base, whose GetUniqueInstance logs an error when the lookup finds
    /// nothing.
    /// </summary>
    public class Entry : SerializableScriptableObject<Entry> { }

    public class Initialized : InitializableSerializableScriptableObject
    {
        public int Inits;
        /// <summary>
        /// Records whether _guid was already parsed when Initialize ran; it reads the field,
        /// because the GUID property would parse the text itself.
        /// </summary>
        public bool GuidKnownAtInit;
        protected override void Initialize()
        {
            Inits++;
            GuidKnownAtInit = _guid != Guid.Empty;
        }
    }

    /// <summary>
    /// The same counter on the base without a GUID, so the run-once rule is checked for both bases.
    /// </summary>
    public class Plain : InitializableScriptableObject
    {
        public int Inits;
        protected override void Initialize() => Inits++;
    }

    /// <summary>
    /// Registers the factory and loads the resolver at once, so it exists before the test creates
    /// its first asset. Tests about a missing resolver or a hand-made one leave this call out.
    /// </summary>
    private static SerializeableScriptableObjectResolver ProvideResolver()
    {
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
        return Resources.Load<SerializeableScriptableObjectResolver>(SerializeableScriptableObjectResolver.RESOURCEPATH)!;
    }

    [Fact]
    public void Enabled_asset_resolves_by_its_guid()
    {
        ProvideResolver();
        var item = SerializableScriptableObject.CreateWithGuid<Item>("item", Text);
        // No explicit registration comes before this lookup; creating the asset was enough.
        Assert.True(SerializeableScriptableObjectResolver.TryResolveReference<Item>(Guid.Parse(Text), out var found));
        Assert.Same(item, found);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Upper case, no hyphens, braces and parentheses are different strings for one Guid. The
    /// lookup has to go by the parsed value, while GUIDString gives back the text unchanged.
    /// </summary>
    [Theory]
    [InlineData("00112233-4455-6677-8899-AABBCCDDEEFF")]
    [InlineData("00112233445566778899aabbccddeeff")]
    [InlineData("{00112233-4455-6677-8899-aabbccddeeff}")]
    [InlineData("(00112233-4455-6677-8899-AaBbCcDdEeFf)")]
    public void Every_text_form_registers_under_the_same_guid_and_text_stays_as_stored(string text)
    {
        ProvideResolver();
        var item = SerializableScriptableObject.CreateWithGuid<Item>("item", text);
        Assert.Equal(Guid.Parse(Text), item.GUID);
        Assert.Equal(text, item.GUIDString);
        Assert.True(SerializeableScriptableObjectResolver.TryResolveReference<Item>(Guid.Parse(Text), out _));
    }

    [Fact]
    public void Byte_form_is_the_mixed_endian_guid_layout()
    {
        // The first three groups are stored with their bytes reversed, so 00112233 becomes 33 22
        // 11 00 and 4455 becomes 55 44; the last eight bytes keep the order of the text.
        byte[] bytes = [0x33, 0x22, 0x11, 0x00, 0x55, 0x44, 0x77, 0x66, 0x88, 0x99, 0xAA, 0xBB, 0xCC, 0xDD, 0xEE, 0xFF];
        ProvideResolver();
        var item = SerializableScriptableObject.CreateWithGuid<Item>("item", Text);
        Assert.Equal(bytes, item.GUID.ToByteArray());
        Assert.Equal(item.GUID, new Guid(bytes));
    }

    [Fact]
    public void Empty_GuidText_logs_OnEnable_and_on_every_read_and_stays_unregistered()
    {
        ProvideResolver();
        // Created without CreateWithGuid, so the GUID text stays empty.
        var item = ScriptableObject.CreateInstance<Item>();
        Assert.Equal(Guid.Empty, item.GUID);
        Assert.Equal("", item.GUIDString);
        var errors = Logs.Where(l => l.Type == LogType.Error).ToList();
        // One error comes from the enable and one from each of the two reads above, so another
        // read of GUID or GUIDString before this line would change the count.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Equal("Object has no valid guid! Should never happen at runtime!", e.Message));
        Assert.All(errors, e => Assert.Same(item, e.Context));
        Assert.False(SerializeableScriptableObjectResolver.TryResolveReference<Item>(Guid.Empty, out _));
    }

    [Fact]
    public void Unparsable_GuidText_fails_the_enable_with_a_format_error()
    {
        ProvideResolver();
        // The failed parse does not reach the caller: creation still returns the asset, and the
        // exception shows up in the log.
        var item = SerializableScriptableObject.CreateWithGuid<Item>("bad", "not-a-guid");
        Assert.Contains(Logs, l => l.Type == LogType.Exception && l.Message.StartsWith(nameof(FormatException), StringComparison.Ordinal));
        // Reads the field directly, since the property parses the text again and throws, as the
        // next line shows.
        Assert.Equal(Guid.Empty, item._guid);
        Assert.Throws<FormatException>(() => item.GUID);
    }

    [Fact]
    public void Later_enabled_asset_wins_and_unique_instance_returns_it()
    {
        ProvideResolver();
        var first = SerializableScriptableObject.CreateWithGuid<Item>("first", Text);
        // The upper-case text parses to the same Guid, so this asset takes over the table entry of
        // the first.
        var second = SerializableScriptableObject.CreateWithGuid<Item>("second", Text.ToUpperInvariant());
        Assert.True(SerializeableScriptableObjectResolver.TryResolveReference<Item>(first.GUID, out var found));
        Assert.Same(second, found);
        // Asked for its unique instance, the replaced asset answers with the one now registered,
        // not with itself.
        Assert.Same(second, first.GetUniqueInstance());
    }

    [Fact]
    public void Unique_instance_registers_itself_when_nothing_is_found()
    {
        ProvideResolver();
        var entry = SerializableScriptableObject.CreateWithGuid<Entry>("entry", Text);
        // Takes the entry out of the table while the asset lives on, so the next lookup finds
        // nothing.
        SerializeableScriptableObjectResolver.RemoveReference(entry.GUID);

        Assert.Same(entry, entry.GetUniqueInstance());
        Assert.Single(Errors, "Did not find enum in global lookup! Uniquness ist not garuanteed");
        Assert.Same(entry, Logs.Single(l => l.Type == LogType.Error).Context);
        // The call before put the entry back, so this one finds it and the error count stays at
        // one.
        Assert.Same(entry, entry.GetUniqueInstance());
        Assert.Single(Errors);

        SerializeableScriptableObjectResolver.RemoveReference(entry.GUID);
        // Called through the non-generic base, a missing entry also yields the asset itself, but
        // without a second error.
        Assert.Same(entry, ((SerializableScriptableObject)entry).GetUniqueInstance());
        Assert.Single(Errors);
    }

    [Fact]
    public void Lookup_of_another_type_or_a_destroyed_asset_fails_silently()
    {
        var resolver = ProvideResolver();
        var item = SerializableScriptableObject.CreateWithGuid<Item>("item", Text);
        // The GUID is known but belongs to an Item, so the lookup returns false and null instead
        // of throwing a cast error.
        Assert.False(SerializeableScriptableObjectResolver.TryResolveReference<Other>(item.GUID, out var other));
        Assert.Null(other);
        Assert.False(SerializeableScriptableObjectResolver.TryResolveReference<Item>(Guid.NewGuid(), out _));

        EngineObject.DestroyImmediate(item);
        Assert.False(SerializeableScriptableObjectResolver.TryResolveReference<Item>(item.GUID, out _));
        // Destroying an asset does not remove its key; the lookup has to notice the dead object
        // and refuse it.
        Assert.True(resolver._referenceDataBase.ContainsKey(item.GUID));
        Assert.Empty(Errors);

        // A resolver enabled with that table drops the entry of the destroyed asset.
        var again = ScriptableObject.Create<SerializeableScriptableObjectResolver>("again", r =>
        {
            r._serializableDictionary.keys = [Text];
            r._serializableDictionary.values = [item];
        });
        // Enabling a second resolver while the first still lives logs this error, with the new
        // resolver as its context.
        Assert.Single(Errors, "Multiple SerializeableScriptableObjectResolver instance detected! Old Instance will be overriden!");
        Assert.Same(again, Logs.Single(l => l.Type == LogType.Error).Context);
        Assert.Empty(again._referenceDataBase);
    }

    [Fact]
    public void RemoveReference_checks_the_stored_object()
    {
        ProvideResolver();
        var item = SerializableScriptableObject.CreateWithGuid<Item>("item", Text);
        // Has a GUID of its own, so it gets a separate entry, which the last line still finds
        // after the failed removal.
        var impostor = SerializableScriptableObject.CreateWithGuid<Item>("impostor", "ffffffff-4455-6677-8899-aabbccddeeff");

        // A mismatch logs an error and leaves the entry in place, which is why the next removal
        // with the right object succeeds.
        Assert.False(SerializeableScriptableObjectResolver.RemoveReference(item.GUID, impostor));
        Assert.Single(Errors, "Stored reference does not match with object to delete!");
        Assert.Null(Logs.Single(l => l.Type == LogType.Error).Context);
        Assert.True(SerializeableScriptableObjectResolver.RemoveReference(item.GUID, item));
        Assert.False(SerializeableScriptableObjectResolver.RemoveReference(item.GUID, item));
        // Without an object to compare, the GUID alone decides; the entry is already gone, so this
        // returns false.
        Assert.False(SerializeableScriptableObjectResolver.RemoveReference(item.GUID));
        Assert.True(SerializeableScriptableObjectResolver.RemoveReference(impostor.GUID));
    }

    [Fact]
    public void Reading_guid_before_enable_parses_and_registers()
    {
        ProvideResolver();
        bool resolvedBeforeEnable = false;
        // The callback runs before the enable, so the read inside it does the parsing and the
        // registration. The result is carried out in a local, so the test also fails if the
        // callback does not run.
        SerializableScriptableObject.CreateWithGuid<Item>("early", Text, item =>
        {
            Assert.Equal(Guid.Parse(Text), item.GUID);
            resolvedBeforeEnable = SerializeableScriptableObjectResolver.TryResolveReference<Item>(item.GUID, out _);
        });
        Assert.True(resolvedBeforeEnable);
    }

    [Fact]
    public void Missing_resolver_resource_is_logged_on_every_attempt()
    {
        // With no resolver registered, enabling this asset makes the first failed attempt and the
        // lookup below the second, hence two messages.
        SerializableScriptableObject.CreateWithGuid<Item>("a", Text);
        Assert.False(SerializeableScriptableObjectResolver.TryResolveReference<Item>(Guid.Parse(Text), out _));
        Assert.Equal(2, Errors.Count(e => e == "Failed to load SerializeableScriptableObjectResolver!"));
    }

    [Fact]
    public void Stored_table_round_trips_and_is_loaded_with_the_resolver_asset()
    {
        const string textB = "0000000a-0000-0000-0000-00000000000b";
        // Becomes the current resolver when created, so the two assets below register in it
        // without any resource.
        var source = ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>();
        var a = SerializableScriptableObject.CreateWithGuid<Item>("a", Text.ToUpperInvariant());
        var b = SerializableScriptableObject.CreateWithGuid<Other>("b", textB);
        source.OnBeforeSerialize();
        // The asset's text was upper case, yet its key is lower case: keys are written from the
        // parsed Guid, in order of registration.
        Assert.Equal([Text, textB], source._serializableDictionary.Keys);
        Assert.Equal([a, b], source._serializableDictionary.Values);

        // Copies the lists, so the factory below can use them after the source is destroyed.
        var keys = source._serializableDictionary.Keys.ToList();
        var values = source._serializableDictionary.Values.ToList();
        var before = source._referenceDataBase.ToList();
        source.OnAfterDeserialize();
        // Rebuilding from the saved lists gives the same pairs in the same order, with no entry
        // doubled.
        Assert.Equal(before, source._referenceDataBase.ToList());

        // The resolver asset is loaded from the built-in resources on the first lookup after it is gone.
        EngineObject.DestroyImmediate(source);
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH, () =>
            ScriptableObject.Create<SerializeableScriptableObjectResolver>("resolver", r =>
            {
                // Filled in before the new resolver is enabled, which then builds its table from
                // these lists.
                r._serializableDictionary.keys = keys;
                r._serializableDictionary.values = values;
            }));
        Assert.True(SerializeableScriptableObjectResolver.TryResolveReference<Other>(b.GUID, out var foundB));
        Assert.Same(b, foundB);
        Assert.True(SerializeableScriptableObjectResolver.TryResolveReference<Item>(a.GUID, out var foundA));
        Assert.Same(a, foundA);
        // Also shows that destroying the source first avoids the error about multiple instances.
        Assert.Empty(Errors);
    }

    [Fact]
    public void Stored_table_with_a_repeated_guid_stops_the_rebuild()
    {
        var a = SerializableScriptableObject.CreateWithGuid<Item>("a", Text);
        var resolver = ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>();
        resolver._serializableDictionary.Add(Text, a);
        // Differs as a string, so the stored dictionary takes it, but it parses to the same Guid
        // as the first key.
        resolver._serializableDictionary.Add(Text.ToUpperInvariant(), a);
        resolver._serializableDictionary.Add("zz", a);
        // The rebuild follows the stored order and stops at the second key. Had it reached "zz",
        // the exception would be a FormatException.
        Assert.Throws<ArgumentException>(resolver.OnAfterDeserialize);
        // The first pair was added before the failure and stays in the table.
        Assert.Single(resolver._referenceDataBase);

        resolver._serializableDictionary.Clear();
        resolver._serializableDictionary.Add("zz", a);
        Assert.Throws<FormatException>(resolver.OnAfterDeserialize);
    }

    [Fact]
    public void Initialize_runs_once_before_the_first_enable()
    {
        ProvideResolver();
        var plain = ScriptableObject.CreateInstance<Plain>();
        Assert.Equal(1, plain.Inits);
        var init = SerializableScriptableObject.CreateWithGuid<Initialized>("init", Text);
        Assert.Equal(1, init.Inits);
        // Initialize runs before the GUID text is parsed, so an override cannot count on _guid
        // being set; registration follows, as the lookup below shows.
        Assert.False(init.GuidKnownAtInit);
        Assert.True(SerializeableScriptableObjectResolver.TryResolveReference<Initialized>(init.GUID, out _));
    }
}
