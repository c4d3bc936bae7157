namespace Varnu.Blackboard;

/// <summary>
/// A key into a blackboard: a name (whose hash addresses the entry), a value type, a default value and
/// the persistence flags. Implemented by the property assets and by plain keys made in code.
/// </summary>
public interface IBlackboardProperty
{
    string Name { get; set; }

    /// <summary>The hash of the name as it was when the name was set; never recomputed on reading.</summary>
    int NameHash { get; }

    Type PropertyType { get; }

    /// <summary>The default as an untyped value of <see cref="PropertyType"/>.</summary>
    object? DefaultValue { get; }

    /// <summary>Takes part in whole-blackboard writes, loads and first-access restores.</summary>
    bool ShouldBeSerialized { get; set; }

    /// <summary>Every set or reset also writes this one value, when the serializer can write single entries.</summary>
    bool ShouldBeSerializedOnChange { get; set; }

    /// <summary>Kept for the authoring tools; nothing at run time reads it.</summary>
    bool OverrideDefaultValueWithEditorGameplayChanges { get; set; }
}

/// <summary>A key whose values are of type <typeparamref name="T"/>.</summary>
public interface IBlackboardProperty<T> : IBlackboardProperty
{
    new T DefaultValue { get; }
}
