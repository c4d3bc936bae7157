namespace Varnu;

/// <summary>Menu "Variables/BoolValue", default file name "BoolValue".</summary>
public class BoolValue : SOValue<bool>
{
}
