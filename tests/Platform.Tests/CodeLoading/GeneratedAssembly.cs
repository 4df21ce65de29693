using System.Reflection;
using System.Reflection.Emit;

namespace Platform.Tests.CodeLoading;

/// <summary>Makes small real assemblies on the fly, so that every test loads names nothing else uses.</summary>
internal static class GeneratedAssembly
{
    /// <summary>An assembly named <paramref name="name"/> with one public class per entry of <paramref name="typeNames"/>.</summary>
    public static byte[] Make(string name, params string[] typeNames)
    {
        var builder = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly);
        var module = builder.DefineDynamicModule(name);
        foreach (var typeName in typeNames)
        {
            var type = module.DefineType(typeName, TypeAttributes.Public | TypeAttributes.Class, typeof(object));
            var method = type.DefineMethod("Answer", MethodAttributes.Public | MethodAttributes.Static, typeof(int), Type.EmptyTypes);
            var il = method.GetILGenerator();
            il.Emit(OpCodes.Ldc_I4, 42);
            il.Emit(OpCodes.Ret);
            type.CreateType();
        }

        using var stream = new MemoryStream();
        builder.Save(stream);
        return stream.ToArray();
    }

    public static string UniqueName(string prefix) => $"{prefix}{Guid.NewGuid():N}";
}
