using System.Reflection;
using System.Reflection.Emit;
using Engine.Core;

namespace Engine.Tests.Serialization;

/// <summary>Makes component types at run time, as a package's assembly brings them after start.</summary>
internal static class RuntimeTypes
{
    /// <summary>A public behaviour type with one public int field, in a new in-memory assembly.</summary>
    public static Type DefineBehaviour(string fullName, string intField)
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName($"Runtime{Guid.NewGuid():N}"), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule("Main");
        var type = module.DefineType(fullName, TypeAttributes.Public | TypeAttributes.Class, typeof(Behaviour));
        type.DefineField(intField, typeof(int), FieldAttributes.Public);
        type.DefineDefaultConstructor(MethodAttributes.Public);
        return type.CreateType();
    }
}
