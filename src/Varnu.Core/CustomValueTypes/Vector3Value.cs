namespace Varnu;

/// <summary>Menu "Variables/Vector3Value", default file name "Vector3Value".</summary>
public class Vector3Value : SOValue<Vector3>
{
}
