using System.ComponentModel;
using System.Reflection;

namespace Veskar;

/// <summary>Member lookups by name over run-time type information, with the flag sets the reflection host uses.</summary>
public static class ReflectionAssist
{
    public static readonly BindingFlags flags_common = (BindingFlags)0x3C04;
    public static readonly BindingFlags flags_public = (BindingFlags)0x3C14;
    public static readonly BindingFlags flags_nonpublic = (BindingFlags)0x3C24;
    public static readonly BindingFlags flags_all = (BindingFlags)0x3C34;
    public static readonly BindingFlags flags_method_inst = (BindingFlags)0x134;
    public static readonly BindingFlags flags_method = (BindingFlags)0x130;
    public static readonly Type[] empty_types = Type.EmptyTypes;

    public static ConstructorInfo? GetConstructorInfo(BindingFlags flags, Type type, Type[] parameterTypes) =>
        type.GetConstructor(flags, binder: null, parameterTypes, modifiers: null);

    public static object? CreateInstance(Type type, BindingFlags flags) =>
        GetConstructorInfo(flags, type, empty_types)?.Invoke(null);

    public static object? Construct(Type type) => CreateInstance(type, flags_all);

    public static object? Construct(Type type, Type[] parameterTypes, object?[] arguments) =>
        GetConstructorInfo(flags_all, type, parameterTypes)?.Invoke(arguments);

    public static object? GetAttrMember(object? obj, string memberName, BindingFlags flags) =>
        obj?.GetType().InvokeMember(memberName, flags, null, obj, Array.Empty<object>());

    public static void SetAttrMember(object? obj, string memberName, BindingFlags flags, params object?[] arguments)
    {
        obj?.GetType().InvokeMember(memberName, flags, null, obj, arguments);
    }

    public static object? MethodMember(object? obj, string memberName, BindingFlags flags, params object?[] arguments) =>
        obj?.GetType().InvokeMember(memberName, flags, null, obj, arguments);

    public static object? TypeConvert(Type type, string text) =>
        TypeDescriptor.GetConverter(type).ConvertFromInvariantString(text);
}
