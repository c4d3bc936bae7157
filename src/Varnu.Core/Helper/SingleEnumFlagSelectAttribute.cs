/*
 * Keeps the enumeration type given to a field marker; the constructor assigns through the EnumType
 * setter, so a type passed there and one set later go through the same checks.
 */
namespace Varnu;

/// <summary>Marks a field for choosing exactly one flag of a flags enumeration in the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SingleEnumFlagSelectAttribute : Attribute
{
    private Type? _enumType;

    public SingleEnumFlagSelectAttribute(Type? type)
    {
        EnumType = type;
    }

    /// <summary>
    /// Turns true with the first accepted type; a later rejected value changes neither this nor the
    /// stored type.
    /// </summary>
    public bool IsValid { get; private set; }

    public Type? EnumType
    {
        get => _enumType;
        set
        {
            if (value is null)
            {
                Debug.LogError(nameof(SingleEnumFlagSelectAttribute) + ": EnumType cannot be null");
                return;
            }
            if (!value.IsEnum)
            {
                Debug.LogError(nameof(SingleEnumFlagSelectAttribute) + ": EnumType is " + value.Name + " this is not an enum");
                return;
            }
            _enumType = value;
            IsValid = true;
        }
    }
}
