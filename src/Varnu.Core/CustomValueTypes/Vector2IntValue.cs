namespace Varnu;

/// <summary>Menu "Variables/Vector2IntValue", default file name "Vector2IntValue".</summary>
public class Vector2IntValue : SOValue<Vector2Int>
{
}
