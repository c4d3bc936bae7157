namespace Varnu;

/// <summary>Menu "Variables/Vector2Value", default file name "Vector2Value".</summary>
public class Vector2Value : SOValue<Vector2>
{
}
