namespace Varnu.Blackboard;

/// <summary>A stored list of plain sets; after a load, a set sharing its value reference with an earlier one gets a fresh NONE value.</summary>
[Serializable]
public class BlackboardValueReferenceSetListWithoutEditorDuplicates
    : SerializableListWithoutEditorDuplicates<GenericValueReference, BlackboardValueReferenceSet, GenericValueReference_None>
{
}
