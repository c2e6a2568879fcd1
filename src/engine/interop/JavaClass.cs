using System.Reflection;

namespace Engine.Interop;

/// <summary>
/// A Java class: methods under their names and JNI descriptors. Numbers, booleans and texts cross as themselves, and every other
/// object as a <see cref="JavaObject"/>.
/// </summary>
public sealed class JavaClass
{
    private readonly List<Method> _methods = [];

    internal JavaClass(string name) => Name = name;

    public string Name { get; }

    public JavaClass WithStatic(string name, string descriptor, Delegate body) => With(new Method(name, descriptor, IsStatic: true, body));

    /// <param name="body">Takes the object itself, and then the method's arguments.</param>
    public JavaClass WithInstance(string name, string descriptor, Delegate body) =>
        With(new Method(name, descriptor, IsStatic: false, body));

    public bool HasMethod(string name, string descriptor, bool isStatic) =>
        _methods.Exists(method => method.Name == name && method.Descriptor == descriptor && method.IsStatic == isStatic);

    /// <summary>Calls the static method of that name that takes these arguments.</summary>
    /// <exception cref="JavaException">There is none, or it threw.</exception>
    public object? Invoke(string name, params object?[] arguments) => Dispatch(name, isStatic: true, arguments);

    /// <summary>Calls the static method as one whose result is of type <typeparamref name="T"/>, and converts that result.</summary>
    /// <exception cref="JavaException">There is none, it threw, or its result does not convert.</exception>
    public T? Invoke<T>(string name, params object?[] arguments) => JavaValue.To<T>(Invoke(name, arguments), $"{Name}.{name}");

    internal object? Dispatch(string name, bool isStatic, object?[] arguments)
    {
        var method = _methods.Find(method => method.Name == name && method.IsStatic == isStatic && method.Takes(arguments))
            ?? throw new JavaException($"java.lang.NoSuchMethodError: {Name}.{name}");
        try
        {
            return method.Body.DynamicInvoke(arguments);
        }
        catch (TargetInvocationException error) when (error.InnerException is { } cause)
        {
            throw new JavaException(cause.Message, cause);
        }
    }

    private JavaClass With(Method method)
    {
        _methods.RemoveAll(other => other.Name == method.Name && other.Descriptor == method.Descriptor);
        _methods.Add(method);
        return this;
    }

    private sealed record Method(string Name, string Descriptor, bool IsStatic, Delegate Body)
    {
        public bool Takes(object?[] arguments)
        {
            var parameters = Body.Method.GetParameters();
            return parameters.Length == arguments.Length && parameters.Zip(arguments, Fits).All(fits => fits);
        }

        private static bool Fits(ParameterInfo parameter, object? argument) =>
            argument is null ? !parameter.ParameterType.IsValueType : parameter.ParameterType.IsInstanceOfType(argument);
    }
}
