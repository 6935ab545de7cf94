using System.Reflection;
using System.Reflection.Emit;
using Engine;
using Veskar;

namespace Hotfix.Tests;

/// <summary>Builds patch files: an assembly with one static replacement that logs a line, scrambled as shipped.</summary>
public static class PatchBuilder
{
    public static byte[] Build(string target, string message, params Type[] parameters)
    {
        var assembly = new PersistedAssemblyBuilder(new AssemblyName("HotfixPatchSample"), typeof(object).Assembly);
        var module = assembly.DefineDynamicModule("HotfixPatchSample");
        var type = module.DefineType("PatchSample.Patches", TypeAttributes.Public | TypeAttributes.Abstract | TypeAttributes.Sealed);
        var method = type.DefineMethod("Replacement", MethodAttributes.Public | MethodAttributes.Static, typeof(void), parameters);
        method.SetCustomAttribute(new CustomAttributeBuilder(
            typeof(PatchReplacesAttribute).GetConstructor([typeof(string)])!, [target]));
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldstr, message);
        il.Emit(OpCodes.Call, typeof(Debug).GetMethod(nameof(Debug.Log), [typeof(object)])!);
        il.Emit(OpCodes.Ret);
        type.CreateType();
        using var ms = new MemoryStream();
        assembly.Save(ms);
        byte[] bytes = ms.ToArray();
        CoreUtils.Encrypt(bytes, 0, int.MaxValue);
        return bytes;
    }
}
