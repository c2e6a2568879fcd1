using System.Reflection;
using System.Reflection.Emit;
using System.Security.Cryptography;
using System.Text;
using Engine;
using SampleTool;
using ScriptsBuiltin;

namespace Tests.Support;

/// <summary>
/// Real assemblies that are small enough to make on the spot. The entry assembly references the library, and its entry method logs
/// which version of each it runs with: "entered with entry 2, library 1".
/// </summary>
public static class TestGame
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

    /// <summary>An assembly that nothing calls, followed by enough noise to reach a size.</summary>
    public static ReleaseFile Extra(string name, int version = 1, int padding = 0)
    {
        var (assembly, _) = Define(name, name, "Nothing", typeof(void), [], _ => { });
        return new ReleaseFile(name + ".dll", [.. Save(assembly, version), .. Files.RandomBytes(padding, version)], version);
    }

    private static (PersistedAssemblyBuilder Assembly, MethodInfo Method) DefineLibrary(int version) =>
        Define("Library", "Library", "Describe", typeof(string), [], code => code.Emit(OpCodes.Ldstr, $"library {version}"));

    private static (PersistedAssemblyBuilder Assembly, MethodInfo Method) Define(
        string name, string typeName, string methodName, Type result, Type[] parameters, Action<ILGenerator> body)
    {
        var assembly = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly);
        const TypeAttributes staticClass = TypeAttributes.Public | TypeAttributes.Abstract | TypeAttributes.Sealed;
        var type = assembly.DefineDynamicModule(name).DefineType(typeName, staticClass);
        var method = type.DefineMethod(methodName, MethodAttributes.Public | MethodAttributes.Static, result, parameters);
        body(method.GetILGenerator());
        method.GetILGenerator().Emit(OpCodes.Ret);
        type.CreateType();
        return (assembly, method);
    }

    /// <summary>The random module id and the time stamp are replaced, so that one version is always the same bytes.</summary>
    private static byte[] Save(PersistedAssemblyBuilder assembly, int version)
    {
        using var stream = new MemoryStream();
        assembly.Save(stream);
        byte[] image = stream.ToArray();
        int moduleId = image.AsSpan().IndexOf(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        SHA256.HashData(Encoding.UTF8.GetBytes($"{assembly.FullName} {version}")).AsSpan(0, 16).CopyTo(image.AsSpan(moduleId));
        image.AsSpan(BitConverter.ToInt32(image, 0x3C) + 8, 4).Clear();
        return image;
    }
}
