namespace Varnu;

/// <summary>Limits for a range field in the authoring tools; the range's own limits take its place.</summary>
[Obsolete("Give the limits to the FloatRange constructor or set them in the authoring tools.")]
[AttributeUsage(AttributeTargets.Field)]
public sealed class FloatRangeAttribute(float limitMin, float limitMax) : Attribute
{
    public float LimitMin = limitMin;
    public float LimitMax = limitMax;
}
