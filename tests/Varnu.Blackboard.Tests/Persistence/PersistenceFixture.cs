namespace Varnu.Blackboard.Tests.Persistence;

/// <summary>A data asset with a GUID for the asset-valued keys.</summary>
public class TestAsset : SerializableScriptableObject { }

/// <summary>Another asset class, to show that a GUID of the wrong class is not taken.</summary>
public class OtherAsset : SerializableScriptableObject { }

/// <summary>Persisted plain keys of all eight value types, a GUID resolver and blackboards over a serializer.</summary>
public abstract class PersistenceFixture : BlackboardFixture
{
    protected const string AssetGuid = "00112233-4455-6677-8899-aabbccddeeff";

    protected PersistenceFixture()
    {
        ProvideResolver();
    }

    protected static void ProvideResolver()
        => Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());

    protected static TestAsset Asset(string name = "Asset", string guid = AssetGuid)
        => SerializableScriptableObject.CreateWithGuid<TestAsset>(name, guid);

    protected static BlackboardProperty_Generic<T> Key<T>(string name, T defaultValue = default!)
        => new(name, defaultValue) { ShouldBeSerialized = true };

    protected static BlackboardEventSystem Board(SOBlackboardSerializer_Base? serializer, string name = "BBES_Test")
        => ScriptableObject.Create<BlackboardEventSystem>(name, b => b.serializer = serializer);

    protected static SOBlackboardSerializer_Binary Binary(string fileName = "BlackboardData")
        => ScriptableObject.Create<SOBlackboardSerializer_Binary>("BBBinary_Serializer",
            s => s.fileLocation = new FileLocationData(FileLocation.PersistentData, fileName));

    protected static SOBlackboardSerializer_JSONFile Json(string fileName = "BlackboardData")
        => ScriptableObject.Create<SOBlackboardSerializer_JSONFile>("BBJSON_Serializer",
            s => s.fileLocation = new FileLocationData(FileLocation.PersistentData, fileName));

    protected static SOBlackboardSerializer_PlayerPrefs Prefs()
        => ScriptableObject.Create<SOBlackboardSerializer_PlayerPrefs>("BBPlayerPrefs_Serializer");

    protected static SOBlackboardSerializer_Base Make(string format) => format switch
    {
        "binary" => Binary(),
        "json" => Json(),
        "prefs" => Prefs(),
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };

    protected static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>A whole write of the given keys and values through the serializer alone.</summary>
    protected static void WriteAll(SOBlackboardSerializer_Base s, params (IBlackboardProperty key, object? value)[] entries)
    {
        Assert.True(s.BeginSerialize());
        foreach (var (key, value) in entries) Assert.True(s.SerializeProperty(key, value));
        s.EndSerialize();
    }

    /// <summary>A whole read of one key through the serializer alone.</summary>
    protected static object? ReadOne(SOBlackboardSerializer_Base s, IBlackboardProperty key)
    {
        s.BeginDeserialize();
        var value = s.DeserializeProperty(key);
        s.EndDeserialize();
        return value;
    }
}
