namespace Varnu;

/// <summary>Menu "Variables/IntValue", default file name "IntValue".</summary>
public class IntValue : SOValue<int>
{
}
