namespace Varnu.Blackboard;

/// <summary>Marks a compare-operation field for the authoring tools' drawing; no run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class BlackboardValueReferenceSetWithCompareOperationAttribute(bool skipLabelAndInline) : Attribute
{
    public bool SkipLabelAndInline { get; } = skipLabelAndInline;
}
