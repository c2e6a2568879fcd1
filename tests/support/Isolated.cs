using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Runtime.Loader;

namespace Tests.Support;

/// <summary>
/// Runs a test body as a "process" of its own: on a new thread, with fresh copies of our assemblies and so of all static state.
/// Captured variables are copied in: framework objects (texts, arrays, lists) are shared with the caller, and objects of our own
/// types are copied field by field.
/// </summary>
public static class Isolated
{
    private static readonly string[] OwnAssemblies =
        ["Engine", "Launcher", "EncryptModule", "Qel.Utils.DownloadUtils", "rtqvn", "SampleTool", "Tests"];

    public static void Run(Action body) => Invoke(body);

    /// <summary>Hands the body an app with a new install, not yet started, and cleans up after it.</summary>
    public static void Run(Action<TestApp> body) => Run(null, body);

    /// <summary>The same in <paramref name="folder"/>, which keeps its install and its data from one run to the next.</summary>
    public static void Run(string? folder, Action<TestApp> body) => Invoke(RunApp, folder, body);

    private static void RunApp(string? folder, Action<TestApp> body)
    {
        using var app = new TestApp(folder);
        try
        {
            body(app);
            app.AssertNoUnexpectedException();
        }
        catch (Exception error)
        {
            throw new Xunit.Sdk.XunitException($"{error.Message}\n--- log ---\n{string.Join('\n', app.Log.TakeLast(60))}", error);
        }
    }

    private static void Invoke(Delegate body, params object?[] arguments)
    {
        var context = new FreshContext();
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                ((Delegate)context.Import(body)!).DynamicInvoke([.. arguments.Select(context.Import)]);
            }
            catch (Exception error)
            {
                failure = ExceptionDispatchInfo.Capture(error is TargetInvocationException { InnerException: { } inner } ? inner : error);
            }
        })
        { IsBackground = true };

        thread.Start();
        // Well beyond the waits inside a test, which report their own failure first.
        Assert.True(thread.Join(3 * Eventually.Limit), "The test hangs.");
        failure?.Throw();
    }

    // Not unloaded by hand: workers may still be winding down, and the collector takes the context once they have.
    private sealed class FreshContext() : AssemblyLoadContext(isCollectible: true)
    {
        public object? Import(object? value)
        {
            if (value is Delegate function && Import(function.Method.DeclaringType!) != function.Method.DeclaringType)
            {
                var method = (MethodInfo)Import(function.Method.DeclaringType!).Module.ResolveMethod(function.Method.MetadataToken)!;
                return method.CreateDelegate(Import(function.GetType()), Import(function.Target));
            }

            if (value is null || Import(value.GetType()) is var type && type == value.GetType())
                return value;
            if (type.IsEnum)
                return Enum.ToObject(type, Convert.ToInt64(value));

            object copy = RuntimeHelpers.GetUninitializedObject(type);
            const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (var field in value.GetType().GetFields(all).Where(field => !field.Name.StartsWith("<>9", StringComparison.Ordinal)))
                type.GetField(field.Name, all)!.SetValue(copy, Import(field.GetValue(value)));
            return copy;
        }

        protected override Assembly? Load(AssemblyName name) =>
            OwnAssemblies.Contains(name.Name) ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll")) : null;

        private Type Import(Type type) => type switch
        {
            { IsConstructedGenericType: true } =>
                Import(type.GetGenericTypeDefinition()).MakeGenericType([.. type.GenericTypeArguments.Select(Import)]),
            _ when OwnAssemblies.Contains(type.Assembly.GetName().Name) =>
                LoadFromAssemblyName(type.Assembly.GetName()).GetType(type.FullName!)!,
            _ => type,
        };
    }
}
