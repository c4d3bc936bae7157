namespace Varnu;

/// <summary>One value of an <see cref="SOEnum"/>; its display name is the asset's name.</summary>
public class SOEnumEntry : SerializableScriptableObject<SOEnumEntry>
{
}
