/*
 * Turns loosely typed script values into the C# type a caller wants, falling back to null or the
 * type's default when a conversion fails.
 */
namespace Engine.Scripting;

/// Converts a value read from Lua (long, double, string, bool, object) to a wanted C# type.
public static class ValueConversion
{
    public static object? To(object? value, Type target)
    {
        var t = Nullable.GetUnderlyingType(target) ?? target;
        // Null stays null for reference and Nullable types; int gives 0.
        if (value == null)
            return !target.IsValueType || t != target ? null : Activator.CreateInstance(target);
        if (t.IsInstanceOfType(value))
            return value;
        if (t.IsEnum && value is long or double)
            return Enum.ToObject(t, Convert.ToInt64(value));
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(t))
        {
            try
            {
                // Rounds halves to even, so 2.5 becomes int 2 and 3.5 becomes 4; "abc" or 300 for
                // a byte falls through to the default.
                return Convert.ChangeType(value, t, System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
            {
            }
        }
        return !t.IsValueType ? null : Activator.CreateInstance(t);
    }

    public static T? To<T>(object? value) => (T?)To(value, typeof(T));
}
