namespace Varnu;

/// <summary>Menu "Variables/FloatRangeValue", default file name "FloatRangeValue".</summary>
public class FloatRangeValue : SOValue<FloatRange>
{
}
