using System.Globalization;

namespace Engine.Interop;

/// <summary>
/// What a typed call makes of a Java method's result. A number becomes another number type that holds its value; booleans,
/// texts and objects cross only as themselves; a primitive type is never null.
/// </summary>
internal static class JavaValue
{
    private static readonly Type[] Integral =
        [typeof(sbyte), typeof(byte), typeof(short), typeof(ushort), typeof(int), typeof(uint), typeof(long), typeof(ulong)];

    private static readonly Type[] Floating = [typeof(float), typeof(double)];

    /// <exception cref="JavaException">The value does not convert to <typeparamref name="T"/>.</exception>
    public static T? To<T>(object? value, string method)
    {
        if (value is T same)
            return same;
        if (value is null && default(T) is null)
            return default;

        try
        {
            if (value is not null && Widens(value.GetType(), typeof(T)))
                return (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
        }

        string answer = value is null ? "null" : $"{value} ({value.GetType().Name})";
        throw new JavaException($"{method} answered {answer}, which is no {typeof(T).Name}");
    }

    // A fraction is not rounded into an integer: that would make up a value that the method never gave.
    private static bool Widens(Type from, Type to) =>
        Array.IndexOf(Integral, from) >= 0 ? Array.IndexOf(Integral, to) >= 0 || Array.IndexOf(Floating, to) >= 0
            : Array.IndexOf(Floating, from) >= 0 && Array.IndexOf(Floating, to) >= 0;
}
