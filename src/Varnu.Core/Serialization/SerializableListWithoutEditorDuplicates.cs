namespace Varnu;

/// <summary>
/// A stored list whose entries stop sharing by-reference sub-objects of type <typeparamref name="T1"/> after
/// every load: a duplicated entry would otherwise keep pointing at its original's sub-object.
/// </summary>
[Serializable]
public class SerializableListWithoutEditorDuplicates<T1, T2, T3> : ISerializationCallbackReceiver
    where T2 : class, new()
    where T3 : T1, new()
{
    public List<T2> Elements = null!;

    public void OnBeforeSerialize() { }

    public void OnAfterDeserialize()
    {
        if (Elements is null) return;
        SerializeReferenceHelper.RemoveDuplicatedSerializeReferencesFromCollection<T1, T2, T3>(Elements);
    }
}
