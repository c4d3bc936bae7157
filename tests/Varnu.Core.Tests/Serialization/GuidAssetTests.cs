using Varnu.Tests.Support;
namespace Varnu.Tests.Serialization;

public class GuidAssetTests : CoreFixture
{
    private const string Text = "00112233-4455-6677-8899-aabbccddeeff";

    public class Item : SerializableScriptableObject { }
    public class Other : SerializableScriptableObject { }
    public class Entry : SerializableScriptableObject<Entry> { }

    public class Initialized : InitializableSerializableScriptableObject
    {
        public int Inits;
        public bool GuidKnownAtInit;
        protected override void Initialize()
        {
            Inits++;
            GuidKnownAtInit = _guid != Guid.Empty;
        }
    }

    public class Plain : InitializableScriptableObject
    {
        public int Inits;
        protected override void Initialize() => Inits++;
    }

    private static SerializeableScriptableObjectResolver ProvideResolver()
    {
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
        return Resources.Load<SerializeableScriptableObjectResolver>(SerializeableScriptableObjectResolver.RESOURCEPATH)!;
    }

    [Fact]
    public void EnabledAssetResolvesByItsGuid()
    {
        ProvideResolver();
        var item = SerializableScriptableObject.CreateWithGuid<Item>("item", Text);
        Assert.True(SerializeableScriptableObjectResolver.TryResolveReference<Item>(Guid.Parse(Text), out var found));
        Assert.Same(item, found);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("00112233-4455-6677-8899-AABBCCDDEEFF")]
    [InlineData("00112233445566778899aabbccddeeff")]
    [InlineData("{00112233-4455-6677-8899-aabbccddeeff}")]
    [InlineData("(00112233-4455-6677-8899-AaBbCcDdEeFf)")]
    public void EveryTextFormRegistersUnderTheSameGuidAndTextStaysAsStored(string text)
    {
        ProvideResolver();
        var item = SerializableScriptableObject.CreateWithGuid<Item>("item", text);
        Assert.Equal(Guid.Parse(Text), item.GUID);
        Assert.Equal(text, item.GUIDString);
        Assert.True(SerializeableScriptableObjectResolver.TryResolveReference<Item>(Guid.Parse(Text), out _));
    }

    [Fact]
    public void ByteFormIsTheMixedEndianGuidLayout()
    {
        byte[] bytes = [0x33, 0x22, 0x11, 0x00, 0x55, 0x44, 0x77, 0x66, 0x88, 0x99, 0xAA, 0xBB, 0xCC, 0xDD, 0xEE, 0xFF];
        ProvideResolver();
        var item = SerializableScriptableObject.CreateWithGuid<Item>("item", Text);
        Assert.Equal(bytes, item.GUID.ToByteArray());
        Assert.Equal(item.GUID, new Guid(bytes));
    }

    [Fact]
    public void EmptyGuidTextLogsOnEnableAndOnEveryReadAndStaysUnregistered()
    {
        ProvideResolver();
        var item = ScriptableObject.CreateInstance<Item>();
        Assert.Equal(Guid.Empty, item.GUID);
        Assert.Equal("", item.GUIDString);
        var errors = Logs.Where(l => l.Type == LogType.Error).ToList();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Equal("Object has no valid guid! Should never happen at runtime!", e.Message));
        Assert.All(errors, e => Assert.Same(item, e.Context));
        Assert.False(SerializeableScriptableObjectResolver.TryResolveReference<Item>(Guid.Empty, out _));
    }

    [Fact]
    public void UnparsableGuidTextFailsTheEnableWithAFormatError()
    {
        ProvideResolver();
        var item = SerializableScriptableObject.CreateWithGuid<Item>("bad", "not-a-guid");
        Assert.Contains(Logs, l => l.Type == LogType.Exception && l.Message.StartsWith(nameof(FormatException)));
        Assert.Equal(Guid.Empty, item._guid);
        Assert.Throws<FormatException>(() => item.GUID);
    }

    [Fact]
    public void LaterEnabledAssetWinsAndUniqueInstanceReturnsIt()
    {
        ProvideResolver();
        var first = SerializableScriptableObject.CreateWithGuid<Item>("first", Text);
        var second = SerializableScriptableObject.CreateWithGuid<Item>("second", Text.ToUpperInvariant());
        Assert.True(SerializeableScriptableObjectResolver.TryResolveReference<Item>(first.GUID, out var found));
        Assert.Same(second, found);
        Assert.Same(second, first.GetUniqueInstance());
    }

    [Fact]
    public void UniqueInstanceRegistersItselfWhenNothingIsFound()
    {
        ProvideResolver();
        var entry = SerializableScriptableObject.CreateWithGuid<Entry>("entry", Text);
        SerializeableScriptableObjectResolver.RemoveReference(entry.GUID);

        Assert.Same(entry, entry.GetUniqueInstance());
        Assert.Single(Errors, "Did not find enum in global lookup! Uniquness ist not garuanteed");
        Assert.Same(entry, Logs.Single(l => l.Type == LogType.Error).Context);
        Assert.Same(entry, entry.GetUniqueInstance());
        Assert.Single(Errors);

        SerializeableScriptableObjectResolver.RemoveReference(entry.GUID);
        Assert.Same(entry, ((SerializableScriptableObject)entry).GetUniqueInstance());
        Assert.Single(Errors);
    }

    [Fact]
    public void LookupOfAnotherTypeOrADestroyedAssetFailsSilently()
    {
        var resolver = ProvideResolver();
        var item = SerializableScriptableObject.CreateWithGuid<Item>("item", Text);
        Assert.False(SerializeableScriptableObjectResolver.TryResolveReference<Other>(item.GUID, out var other));
        Assert.Null(other);
        Assert.False(SerializeableScriptableObjectResolver.TryResolveReference<Item>(Guid.NewGuid(), out _));

        EngineObject.DestroyImmediate(item);
        Assert.False(SerializeableScriptableObjectResolver.TryResolveReference<Item>(item.GUID, out _));
        Assert.True(resolver._referenceDataBase.ContainsKey(item.GUID));
        Assert.Empty(Errors);

        // A resolver enabled with that table drops the entry of the destroyed asset.
        var again = ScriptableObject.Create<SerializeableScriptableObjectResolver>("again", r =>
        {
            r._serializableDictionary.keys = [Text];
            r._serializableDictionary.values = [item];
        });
        Assert.Single(Errors, "Multiple SerializeableScriptableObjectResolver instance detected! Old Instance will be overriden!");
        Assert.Same(again, Logs.Single(l => l.Type == LogType.Error).Context);
        Assert.Empty(again._referenceDataBase);
    }

    [Fact]
    public void RemoveReferenceChecksTheStoredObject()
    {
        ProvideResolver();
        var item = SerializableScriptableObject.CreateWithGuid<Item>("item", Text);
        var impostor = SerializableScriptableObject.CreateWithGuid<Item>("impostor", "ffffffff-4455-6677-8899-aabbccddeeff");

        Assert.False(SerializeableScriptableObjectResolver.RemoveReference(item.GUID, impostor));
        Assert.Single(Errors, "Stored reference does not match with object to delete!");
        Assert.Null(Logs.Single(l => l.Type == LogType.Error).Context);
        Assert.True(SerializeableScriptableObjectResolver.RemoveReference(item.GUID, item));
        Assert.False(SerializeableScriptableObjectResolver.RemoveReference(item.GUID, item));
        Assert.False(SerializeableScriptableObjectResolver.RemoveReference(item.GUID));
        Assert.True(SerializeableScriptableObjectResolver.RemoveReference(impostor.GUID));
    }

    [Fact]
    public void ReadingGuidBeforeEnableParsesAndRegisters()
    {
        ProvideResolver();
        bool resolvedBeforeEnable = false;
        SerializableScriptableObject.CreateWithGuid<Item>("early", Text, item =>
        {
            Assert.Equal(Guid.Parse(Text), item.GUID);
            resolvedBeforeEnable = SerializeableScriptableObjectResolver.TryResolveReference<Item>(item.GUID, out _);
        });
        Assert.True(resolvedBeforeEnable);
    }

    [Fact]
    public void MissingResolverResourceIsLoggedOnEveryAttempt()
    {
        SerializableScriptableObject.CreateWithGuid<Item>("a", Text);
        Assert.False(SerializeableScriptableObjectResolver.TryResolveReference<Item>(Guid.Parse(Text), out _));
        Assert.Equal(2, Errors.Count(e => e == "Failed to load SerializeableScriptableObjectResolver!"));
    }

    [Fact]
    public void StoredTableRoundTripsAndIsLoadedWithTheResolverAsset()
    {
        const string textB = "0000000a-0000-0000-0000-00000000000b";
        var source = ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>();
        var a = SerializableScriptableObject.CreateWithGuid<Item>("a", Text.ToUpperInvariant());
        var b = SerializableScriptableObject.CreateWithGuid<Other>("b", textB);
        source.OnBeforeSerialize();
        Assert.Equal([Text, textB], source._serializableDictionary.Keys);
        Assert.Equal([a, b], source._serializableDictionary.Values);

        var keys = source._serializableDictionary.Keys.ToList();
        var values = source._serializableDictionary.Values.ToList();
        var before = source._referenceDataBase.ToList();
        source.OnAfterDeserialize();
        Assert.Equal(before, source._referenceDataBase.ToList());

        // The resolver asset is loaded from the built-in resources on the first lookup after it is gone.
        EngineObject.DestroyImmediate(source);
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH, () =>
            ScriptableObject.Create<SerializeableScriptableObjectResolver>("resolver", r =>
            {
                r._serializableDictionary.keys = keys;
                r._serializableDictionary.values = values;
            }));
        Assert.True(SerializeableScriptableObjectResolver.TryResolveReference<Other>(b.GUID, out var foundB));
        Assert.Same(b, foundB);
        Assert.True(SerializeableScriptableObjectResolver.TryResolveReference<Item>(a.GUID, out var foundA));
        Assert.Same(a, foundA);
        Assert.Empty(Errors);
    }

    [Fact]
    public void StoredTableWithARepeatedGuidStopsTheRebuild()
    {
        var a = SerializableScriptableObject.CreateWithGuid<Item>("a", Text);
        var resolver = ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>();
        resolver._serializableDictionary.Add(Text, a);
        resolver._serializableDictionary.Add(Text.ToUpperInvariant(), a);
        resolver._serializableDictionary.Add("zz", a);
        Assert.Throws<ArgumentException>(resolver.OnAfterDeserialize);
        Assert.Single(resolver._referenceDataBase);

        resolver._serializableDictionary.Clear();
        resolver._serializableDictionary.Add("zz", a);
        Assert.Throws<FormatException>(resolver.OnAfterDeserialize);
    }

    [Fact]
    public void InitializeRunsOnceBeforeTheFirstEnable()
    {
        ProvideResolver();
        var plain = ScriptableObject.CreateInstance<Plain>();
        Assert.Equal(1, plain.Inits);
        var init = SerializableScriptableObject.CreateWithGuid<Initialized>("init", Text);
        Assert.Equal(1, init.Inits);
        Assert.False(init.GuidKnownAtInit);
        Assert.True(SerializeableScriptableObjectResolver.TryResolveReference<Initialized>(init.GUID, out _));
    }
}
