namespace Varnu;

/// <summary>Menu "Variables/ColorValue", default file name "ColorValue".</summary>
public class ColorValue : SOValue<Color>
{
}
