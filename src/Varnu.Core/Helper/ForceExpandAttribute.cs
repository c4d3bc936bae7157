namespace Varnu;

/// <summary>Shows a field expanded in the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ForceExpandAttribute : Attribute
{
}
