/*
 * Looks up public members on an object's runtime type and calls or writes them by name.
 * InvokeMethod picks an overload and fills in its defaults; SetField and SetProperty share Set,
 * which does the lookup and the error handling. Names are matched only at run time, so renaming a
 * member of a web view still compiles and shows up as a log entry.
 */
using System.Reflection;

namespace ScriptsBuiltin;

/// <summary>Drives an object by the names of its public members, as the web views are driven. Failures are logged, never thrown.</summary>
internal static class MemberAccess
{
    /// <summary>Calls the first overload that takes this many arguments, optional ones left aside. Null after a failure.</summary>
    public static object? InvokeMethod(object? obj, string methodName, params object?[] parameters)
    {
        if (obj is null)
            return Fail($"[InvokeMethod] 对象为空，无法调用方法: {methodName}");

        string member = $"{obj.GetType().Name}.{methodName}";
        try
        {
            var candidates = Array.FindAll(obj.GetType().GetMethods(), method => method.Name == methodName);
            if (candidates.Length == 0)
                return Fail($"[InvokeMethod] 方法未找到: {member}");
            // Only the number of arguments counts, not their types, so the first fitting overload
            // wins. An argument of the wrong type makes the call throw, which ends in the catch
            // below.
            if (Array.Find(candidates, method => Accepts(method.GetParameters(), parameters.Length)) is not { } chosen)
                return Fail($"[InvokeMethod] 未找到匹配的方法重载: {member}，参数数量: {parameters.Length}");

            // Reflection wants a value for every parameter. One argument for a method with three
            // is therefore followed by the defaults of the second and third.
            var defaults = chosen.GetParameters().Skip(parameters.Length).Select(parameter => parameter.DefaultValue);
            object?[] arguments = [.. parameters, .. defaults];
            // Unwrapped exceptions let the log show the member's own error instead of reflection's
            // wrapper. A void method returns null too, so null alone does not prove a failure.
            return chosen.Invoke(obj, BindingFlags.DoNotWrapExceptions, null, arguments, null);
        }
        catch (Exception error)
        {
            return Fail($"[InvokeMethod] 调用方法失败: {member}, {Describe(error)}");
        }
    }

    public static void SetField(object? obj, string name, object? value) =>
        Set(obj, name, type => type.GetField(name), field => field.SetValue(obj, value));

    /// <summary>
    /// A setter runs code that may throw, hence the unwrapped form here, which a plain field write
    /// does not need.
    /// </summary>
    public static void SetProperty(object? obj, string name, object? value) =>
        Set(obj, name, type => type.GetProperty(name),
            property => property.SetValue(obj, value, BindingFlags.DoNotWrapExceptions, null, null, null));

    /// <summary>
    /// The lookup lies inside the try as well, so an ambiguous name is logged like a failing write.
    /// Fields and properties share the same log prefix.
    /// </summary>
    private static void Set<T>(object? obj, string name, Func<Type, T?> find, Action<T> write) where T : MemberInfo
    {
        if (obj is null)
        {
            LogBuiltin.Error($"[SetProperty] 对象为空，无法设置属性: {name}");
            return;
        }

        try
        {
            if (find(obj.GetType()) is { } member)
                write(member);
            else
                LogBuiltin.Error($"[SetProperty] 属性未找到: {obj.GetType().Name}.{name}");
        }
        catch (Exception error)
        {
            LogBuiltin.Error($"[SetProperty] 设置属性失败: {obj.GetType().Name}.{name}, {Describe(error)}");
        }
    }

    /// <summary>
    /// For a method declared as (a, b = 0, c = 1), one to three arguments are accepted; none fails
    /// because a is required, and four are too many.
    /// </summary>
    private static bool Accepts(ParameterInfo[] declared, int given) =>
        declared.Length >= given && declared.Skip(given).All(parameter => parameter.IsOptional);

    private static string Describe(Exception error) => $"错误: {error.Message}\n{error.StackTrace}";

    private static object? Fail(string message)
    {
        LogBuiltin.Error(message);
        return null;
    }
}
