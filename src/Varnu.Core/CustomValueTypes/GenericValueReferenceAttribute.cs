namespace Varnu;

/// <summary>Tells the authoring tools whether to hide a generic value's type chooser and which label to show.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GenericValueReferenceAttribute(bool hideDataType, string label = "") : Attribute
{
    public bool hideDataType = hideDataType;
    public string label = label;
}
