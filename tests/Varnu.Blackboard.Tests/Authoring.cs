namespace Varnu.Blackboard.Tests;

/// <summary>Builds components the way a loaded scene has them: fields authored before the creation hook runs.</summary>
public static class Authoring
{
    /// <summary>Adds <typeparamref name="T"/> to a new object, fills it while inactive, then activates it.</summary>
    public static T Add<T>(string name, Action<T>? fill = null) where T : MonoBehaviour
        => Add(new GameObject(name), fill);

    /// <summary>Adds to <paramref name="go"/> while it is held inactive; its other components are disabled meanwhile.</summary>
    public static T Add<T>(GameObject go, Action<T>? fill = null) where T : MonoBehaviour
    {
        go.SetActive(false);
        var component = go.AddComponent<T>();
        fill?.Invoke(component);
        go.SetActive(true);
        return component;
    }

    /// <summary>A set that writes <paramref name="value"/> into <paramref name="property"/>.</summary>
    public static BlackboardValueReferenceSet Set(BlackboardEventSystem bb, SOBlackboardProperty property, object? value)
        => new(bb, property, Value(value));

    public static GenericValueReference Value(object? value) => value switch
    {
        null => new GenericValueReference_None(),
        bool b => new GenericValueReference_Bool { Value = b },
        int i => new GenericValueReference_Int { Value = i },
        float f => new GenericValueReference_Float { Value = f },
        string s => new GenericValueReference_String { Value = s },
        _ => throw new ArgumentException("no generic value for " + value.GetType().Name),
    };

    /// <summary>A condition that holds while <paramref name="property"/> equals <paramref name="value"/>.</summary>
    public static BlackboardCondition_Single IsEqual(BlackboardEventSystem bb, SOBlackboardProperty property, object value)
        => new(new BlackboardValueReferenceSetWithCompareOperation(bb, property, Value(value), BlackboardComapreOperations.Equal));

    public static BlackboardValueReferenceSetToggleData Toggle(BlackboardEventSystem bb, SOBlackboardProperty property, object on, object off)
        => new(bb, property, Value(on), Value(off));
}
