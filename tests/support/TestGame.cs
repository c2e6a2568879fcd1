using System.Reflection;
using System.Reflection.Emit;
using Engine;
using SampleTool;
using ScriptsBuiltin;

namespace Tests.Support;

/// <summary>
/// Real assemblies that are small enough to make on the spot. The entry assembly references the library, and its entry method logs
/// which version of each it runs with: "entered with entry 2, library 1".
/// </summary>
public static partial class TestGame
{
    public const string EntryName = "Entry.dll";
    public const string LibraryName = "Library.dll";
    public const string Entered = "entered with ";

    public static Release Release(int entry, int library) => new(1, entry + library, [Entry(entry), Library(library)]);

    public static string Greeting(int entry, int library) => $"{Entered}entry {entry}, library {library}";

    public static bool IsGreeting(string line) => line.StartsWith(Entered, StringComparison.Ordinal);

    /// <summary>What the game has logged so far, once for each time that it was entered.</summary>
    public static string[] Greetings(this TestApp app) => [.. app.Log.Select(entry => entry.Text).Where(IsGreeting)];

    public static ReleaseFile Library(int version) => new(LibraryName, Save(DefineLibrary(version).Assembly, version), version, Order: 1);

    public static ReleaseFile Entry(int version, bool throws = false, string assemblyName = "Entry")
    {
        var (assembly, _) = Define(assemblyName, "HotfixEntry", "StartHotfix", typeof(void), [typeof(bool)], code =>
        {
            if (throws)
                code.ThrowException(typeof(NotSupportedException));
            code.Emit(OpCodes.Call, typeof(Builtin).GetProperty(nameof(Builtin.Instance))!.GetMethod!);
            code.Emit(OpCodes.Ldc_I4_1);
            code.Emit(OpCodes.Callvirt, typeof(Builtin).GetProperty(nameof(Builtin.IsEnterHotfix))!.SetMethod!);
            code.Emit(OpCodes.Ldc_I4, (int)LogChannel.Plain);
            code.Emit(OpCodes.Ldstr, $"{Entered}entry {version}, ");
            code.Emit(OpCodes.Call, DefineLibrary(0).Method);
            code.Emit(OpCodes.Call, typeof(string).GetMethod(nameof(string.Concat), [typeof(string), typeof(string)])!);
            code.Emit(OpCodes.Ldnull);
            code.Emit(OpCodes.Call, typeof(Log).GetMethod(nameof(Log.Write))!);
        });
        return new ReleaseFile(EntryName, Save(assembly, version), version, Order: 2);
    }

    private static (PersistedAssemblyBuilder Assembly, MethodInfo Method) DefineLibrary(int version) =>
        Define("Library", "Library", "Describe", typeof(string), [], code => code.Emit(OpCodes.Ldstr, $"library {version}"));
}
