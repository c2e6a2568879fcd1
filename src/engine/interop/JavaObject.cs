namespace Engine.Interop;

/// <summary>An instance of a <see cref="JavaClass"/>.</summary>
public sealed class JavaObject(JavaClass type)
{
    private readonly Dictionary<string, object?> _fields = [];

    /// <summary>A field. Reading one that the object lacks is a <see cref="JavaException"/>.</summary>
    public object? this[string name]
    {
        get => _fields.TryGetValue(name, out object
            ? value) ? value
            : throw new JavaException($"java.lang.NoSuchFieldError: {type.Name}.{name}");
        set => _fields[name] = value;
    }

    /// <summary>Calls the instance method of that name that takes these arguments.</summary>
    /// <exception cref="JavaException">There is none, or it threw.</exception>
    public object? Invoke(string name, params object?[] arguments) => type.Dispatch(name, isStatic: false, [this, .. arguments]);

    /// <summary>Calls the instance method as one whose result is of type <typeparamref name="T"/>, and converts that result.</summary>
    /// <exception cref="JavaException">There is none, it threw, or its result does not convert.</exception>
    public T? Invoke<T>(string name, params object?[] arguments) => JavaValue.To<T>(Invoke(name, arguments), $"{type.Name}.{name}");
}
