namespace Varnu;

[Serializable]
public class FloatRangeReference : ValueReference<FloatRange>
{
    public FloatRangeReference(FloatRange defaultValue) : base(defaultValue) { }
}
