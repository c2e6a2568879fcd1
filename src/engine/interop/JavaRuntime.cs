namespace Engine.Interop;

/// <summary>A class or a member is missing on the Java side, or a Java method threw.</summary>
public sealed class JavaException(string message, Exception? cause = null) : Exception(message, cause);

/// <summary>
/// The Java side of a phone app. A player that has one defines its classes here and registers it with <see cref="Services"/>.
/// </summary>
public sealed class JavaRuntime
{
    private readonly Dictionary<string, JavaClass> _classes = [];

    /// <exception cref="JavaException">This player has no Java side.</exception>
    public static JavaRuntime Current => Services.Find<JavaRuntime>() ?? throw new JavaException("This platform has no Java runtime.");

    /// <summary>The activity that the player is shown in; null when there is none.</summary>
    public JavaObject? CurrentActivity { get; set; }

    /// <summary>Creates an empty class under a fully qualified name with dots, in place of any earlier one.</summary>
    public JavaClass Define(string name) => _classes[name] = new JavaClass(name);

    /// <exception cref="JavaException">There is no such class.</exception>
    public JavaClass FindClass(string name) =>
        _classes.GetValueOrDefault(name) ?? throw new JavaException($"java.lang.ClassNotFoundException: {name}");
}
