using System.Reflection;

namespace Varnu;

public static class SerializeReferenceHelper
{
    /// <summary>
    /// In every group of elements whose <typeparamref name="T1"/>-typed fields hold one shared object, the first
    /// element keeps it and each later one receives a fresh <typeparamref name="T3"/>. Only fields declared
    /// exactly as <typeparamref name="T1"/> count; two empty fields count as shared.
    /// </summary>
    public static void RemoveDuplicatedSerializeReferencesFromCollection<T1, T2, T3>(IList<T2> list)
        where T2 : class, new()
        where T3 : T1, new()
    {
        if (list.Count == 0) return;
        var fields = SharedReferenceFields(list[0]!.GetType(), typeof(T1));
        if (fields.Count == 0) return;

        for (int i = 0; i < list.Count - 1; i++)
        {
            for (int j = i + 1; j < list.Count; j++)
            {
                foreach (var f in fields)
                {
                    if (ReferenceEquals(f.GetValue(list[i]), f.GetValue(list[j])))
                        f.SetValue(list[j], new T3());
                }
            }
        }
    }

    private static List<FieldInfo> SharedReferenceFields(Type elementType, Type sharedType)
    {
        // Walk from the base down so that fields come in declaration order; private fields of bases are
        // only reachable through their declaring type.
        var chain = new List<Type>();
        for (var t = elementType; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.FieldType == sharedType) result.Add(f);
        }
        return result;
    }
}
