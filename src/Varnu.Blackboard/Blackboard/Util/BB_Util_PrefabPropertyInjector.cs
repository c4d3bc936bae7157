using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Varnu.Blackboard;

/// <summary>
/// Gives one placed copy of a template blackboard entries of its own: every property the listed components
/// refer to (directly, or inside injectable records and collections of them) is replaced by a fresh copy
/// named after the original plus the postfix. Runs early so the patched components register with the copies.
/// </summary>
[DefaultExecutionOrder(-100)]
public class BB_Util_PrefabPropertyInjector : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UTIL_PATH + nameof(BB_Util_PrefabPropertyInjector);

    [SerializeField] internal BoolReference _injectOnAwake = new(true);
    [SerializeField] internal StringReference _namePostfixToAppend = new("_NAME");
    [SerializeField] internal MonoBehaviour?[] _monoBehavioursToInjectTo = Array.Empty<MonoBehaviour?>();
    public SOBlackboardProperty?[] excludeProperties = Array.Empty<SOBlackboardProperty?>();

    private CreateReplacementPropertyDelegate? _replacement;

    public string NamePostfixToAppend
    {
        get => _namePostfixToAppend.Value;
        set => _namePostfixToAppend.Value = value;
    }

    private CreateReplacementPropertyDelegate Replacement => _replacement ??= CopyAndRenameProperty;

    protected override void Awake()
    {
        if (_injectOnAwake.Value) ReplaceProperties();
    }

    /// <summary>Patches every listed component; calling it again copies the copies.</summary>
    public void ReplaceProperties()
    {
        if (_monoBehavioursToInjectTo is null) return;
        foreach (var target in _monoBehavioursToInjectTo)
        {
            if (!target.IsLive()) continue;
            foreach (var field in FieldsOf(target!.GetType())) Patch(target, field);
        }
    }

    private void Patch(object owner, FieldInfo field)
    {
        var declared = field.FieldType;
        if (declared.IsArray)
        {
            if (field.GetValue(owner) is Array array)
                for (int i = 0; i < array.Length; i++) OfferElement(array, i);
            return;
        }
        if (declared != typeof(string) && typeof(IEnumerable).IsAssignableFrom(declared))
        {
            // Elements only; the collection object itself is not a record.
            if (field.GetValue(owner) is IEnumerable items)
                foreach (var item in items.Cast<object?>().ToArray()) OfferRecord(item);
            return;
        }
        if (typeof(SOBlackboardProperty).IsAssignableFrom(declared))
        {
            var copy = CopyAndRenameProperty(field.GetValue(owner) as SOBlackboardProperty);
            if (copy is not null) field.SetValue(owner, copy);
            return;
        }
        object? value = field.GetValue(owner);
        if (OfferRecord(value) && declared.IsValueType) field.SetValue(owner, value);
    }

    private void OfferElement(Array array, int index)
    {
        object? value = array.GetValue(index);
        // A record stored by value is patched on a boxed copy, so it is written back.
        if (OfferRecord(value) && value!.GetType().IsValueType) array.SetValue(value, index);
    }

    private bool OfferRecord(object? value)
    {
        if (value is not IBlackboardPropertyInjectable injectable) return false;
        injectable.Inject(Replacement);
        return true;
    }

    private SOBlackboardProperty? CopyAndRenameProperty(SOBlackboardProperty? original)
    {
        if (!original.IsLive()) return null;
        int hash = original!.NameHash;
        if (excludeProperties is not null)
            foreach (var excluded in excludeProperties)
                if (excluded.IsLive() && excluded!.NameHash == hash) return null;

        SOBlackboardProperty copy;
        try
        {
            copy = (SOBlackboardProperty)ScriptableObject.CreateInstance(original.GetType());
        }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException or MissingMethodException
                                      or MemberAccessException or NotSupportedException or TypeLoadException or InvalidCastException)
        {
            Debug.LogError("Failed to create instance of Property: " + original.Name);
            return null;
        }

        string name = original.Name + NamePostfixToAppend;
        ((IBlackboardProperty)copy).Name = name;
        copy.Name = name;
        // The default goes last: setting it rebuilds the copy's key from the asset name set just above.
        copy.DefaultValue = original.DefaultValue;
        return copy;
    }

    // ---- field plans -----------------------------------------------------------------------------

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>The class's own instance fields plus the non-private ones it inherits.</summary>
    internal static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var result = new List<FieldInfo>(t.GetFields(flags));
        for (var b = t.BaseType; b is not null && b != typeof(object); b = b.BaseType)
            foreach (var f in b.GetFields(flags))
                if (!f.IsPrivate) result.Add(f);
        return result.ToArray();
    });
}
