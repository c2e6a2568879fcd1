using System.Reflection;
using System.Reflection.Emit;
using System.Security.Cryptography;
using System.Text;
using SampleTool;

namespace Tests.Support;

// The making of images. The benchmarks compile this file too.
public static partial class TestGame
{
    /// <summary>An assembly that nothing calls, followed by enough noise to reach a size.</summary>
    public static ReleaseFile Extra(string name, int version = 1, int padding = 0)
    {
        var (assembly, _) = Define(name, name, "Nothing", typeof(void), [], _ => { });
        return new ReleaseFile(name + ".dll", [.. Save(assembly, version), .. Files.RandomBytes(padding, version)], version);
    }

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
