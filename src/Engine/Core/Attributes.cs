namespace Engine;

/// <summary>Marks an authored field: copied by Instantiate and set by Content builders.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute { }

/// <summary>Marks an authored field that holds a polymorphic object by reference (shared references survive a copy).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeReference : Attribute { }

/// <summary>Orders a component type's creation, enable and per-frame hooks; lower runs first, default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DefaultExecutionOrder(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Hooks called around storing and after loading authored data (and around Instantiate's copy).</summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();
    void OnAfterDeserialize();
}

/// <summary>Prevents a second component of the same type being added by AddComponent's callers that check it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DisallowMultipleComponent : Attribute { }

/// <summary>Adds the named component types before this one when it is added.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponent(Type type) : Attribute
{
    public Type Type { get; } = type;
}
