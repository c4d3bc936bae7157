namespace Varnu;

/// <summary>Menu "Variables/FloatValue", default file name "FloatValue".</summary>
public class FloatValue : SOValue<float>
{
}
