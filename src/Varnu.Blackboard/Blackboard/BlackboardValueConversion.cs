using System.Globalization;

namespace Varnu.Blackboard;

/// <summary>
/// The conversion of untyped values between bool, numbers and text used by the untyped entry set.
/// Anything else, and any conversion to a vector, a colour or a data asset, is a conversion error
/// (an <see cref="InvalidCastException"/>, <see cref="FormatException"/> or <see cref="OverflowException"/>).
/// </summary>
public static class BlackboardValueConversion
{
    public static bool IsConversionError(Exception e) => e is InvalidCastException or FormatException or OverflowException;

    public static object Convert(object value, Type target)
    {
        ArgumentNullException.ThrowIfNull(value);
        var culture = CultureInfo.CurrentCulture;
        if (!IsConvertibleSource(value))
            throw new InvalidCastException($"Cannot convert {value.GetType().Name} to {target.Name}.");
        if (target == typeof(bool))
        {
            if (value is string s) return bool.Parse(s);
            return System.Convert.ToBoolean(value, culture);
        }
        if (target == typeof(int)) return System.Convert.ToInt32(value, culture);
        if (target == typeof(float)) return System.Convert.ToSingle(value, culture);
        if (target == typeof(string)) return System.Convert.ToString(value, culture)!;
        throw new InvalidCastException($"Cannot convert {value.GetType().Name} to {target.Name}.");
    }

    private static bool IsConvertibleSource(object value) => value is bool or string or sbyte or byte or short or ushort
        or int or uint or long or ulong or float or double or decimal;
}
