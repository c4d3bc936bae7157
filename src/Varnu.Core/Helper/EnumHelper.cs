using System.ComponentModel;
using System.Globalization;
using System.Reflection;

namespace Varnu;

public static class EnumHelper
{
    /// <summary>The member's underlying number as a 32-bit integer (wider numbers keep their low 32 bits).</summary>
    public static int GetInt(Enum value)
    {
        var underlying = Enum.GetUnderlyingType(value.GetType());
        bool unsigned = underlying == typeof(byte) || underlying == typeof(ushort) || underlying == typeof(uint) || underlying == typeof(ulong);
        return unsigned ? unchecked((int)Convert.ToUInt64(value, CultureInfo.InvariantCulture)) : unchecked((int)Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }

    /// <summary>The description attribute of the one member the value names; none for combinations, unnamed numbers or members without one.</summary>
    public static string? GetDescription(Enum value)
    {
        var type = value.GetType();
        string? name = Enum.GetName(type, value);
        if (name is null) return null;
        return type.GetField(name, BindingFlags.Public | BindingFlags.Static)?.GetCustomAttribute<DescriptionAttribute>()?.Description;
    }
}
