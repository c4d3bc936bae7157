namespace Varnu;

/// <summary>Menu "Variables/StringValue", default file name "StringValue".</summary>
public class StringValue : SOValue<string>
{
}
