/*
 * Collects the types that a compiled type depends on, by combining reflection over its declared
 * members with a small IL reader. Of gathers the signatures and passes each readable method body
 * to FromIl, which steps through the instructions and hands member tokens to AddToken; everything
 * ends in Add, which reduces a type to plain definitions. The opcode tables are filled once by the
 * static constructor and only read afterwards. Nested types come out of TypesOf as entries of
 * their own, so callers use Outermost to credit their uses to the enclosing type.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Architecture.Tests;

/// <summary>
/// The types a compiled type uses: its base and interfaces, member signatures, locals, and every type, method and
/// field its method bodies name (read from the IL).
/// </summary>
public static class TypeUses
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Indexed by the opcode byte; a null entry means that no instruction has that code.
    /// </summary>
    private static readonly OpCode?[] s_oneByte = new OpCode?[256];
    /// <summary>
    /// Indexed by the byte that follows the 0xFE prefix.
    /// </summary>
    private static readonly OpCode?[] s_twoByte = new OpCode?[256];

    static TypeUses()
    {
        foreach (FieldInfo f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            // Value is a signed short, so two-byte codes are negative until cast. For example, ceq
            // becomes 0xFE01 and is stored at index 1 of the two-byte table.
            ushort v = (ushort)op.Value;
            if (op.Size == 1) s_oneByte[v] = op;
            else s_twoByte[v & 0xFF] = op;
        }
    }

    /// <summary>The types <paramref name="type"/> uses, arrays, references and generic arguments unwrapped.</summary>
    public static HashSet<Type> Of(Type type)
    {
        var used = new HashSet<Type>();
        Add(used, type.BaseType);
        foreach (Type i in type.GetInterfaces()) Add(used, i);
        foreach (FieldInfo f in type.GetFields(Declared)) Add(used, f.FieldType);
        foreach (PropertyInfo p in type.GetProperties(Declared)) Add(used, p.PropertyType);
        foreach (EventInfo e in type.GetEvents(Declared)) Add(used, e.EventHandlerType);
        // GetMethods leaves out constructors, so they are joined on; with the Static flag they
        // include the type initialiser, where static field initialisers run.
        foreach (MethodBase m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi) Add(used, mi.ReturnType);
            foreach (ParameterInfo p in m.GetParameters()) Add(used, p.ParameterType);
            MethodBody? body;
            // When the runtime refuses to give a body, only the body is skipped: the return and
            // parameter types are already in the set. Abstract and extern methods give null
            // instead.
            try { body = m.GetMethodBody(); }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { continue; }
            if (body == null) continue;
            foreach (LocalVariableInfo l in body.LocalVariables) Add(used, l.LocalType);
            if (body.GetILAsByteArray() is { } il) FromIl(used, m, il);
        }
        return used;
    }

    private static void FromIl(HashSet<Type> used, MethodBase method, byte[] il)
    {
        Module module = method.Module;
        // Tokens inside generic code can refer to type parameters by position, and ResolveMember
        // needs these arguments to resolve them.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            OpCode? op = il[at] == 0xFE && at + 1 < il.Length ? s_twoByte[il[at + 1]] : s_oneByte[il[at]];
            if (op is not { } code) return;   // not IL we can read: stop rather than misread
            // From here on the offset points at the operand. Each case must advance by exactly the
            // operand's size, or the next byte read as an opcode would be part of a number.
            at += code.Size;
            switch (code.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: at += 8; break;
                // A switch holds a four-byte count followed by that many four-byte targets, so
                // three targets take 4 + 4 * 3 = 16 bytes.
                case OperandType.InlineSwitch: at += 4 + 4 * BitConverter.ToInt32(il, at); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    AddToken(used, module, BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                    at += 4;
                    break;
                // The remaining operands are four bytes wide, such as long branches, 32-bit
                // constants and string tokens.
                default: at += 4; break;
            }
        }
    }

    private static void AddToken(HashSet<Type> used, Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        MemberInfo? member;
        try { member = module.ResolveMember(token, typeArgs, methodArgs); }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or FileNotFoundException or MissingMemberException)
        {
            // Only this token is dropped; the caller still steps over its four bytes and reads on.
            return;
        }
        switch (member)
        {
            case Type t: Add(used, t); break;
            case FieldInfo f: Add(used, f.DeclaringType); Add(used, f.FieldType); break;
            // A call counts the type that declares the method and any generic arguments, not the
            // parameter or return types.
            case MethodBase m:
                Add(used, m.DeclaringType);
                if (m.IsGenericMethod) foreach (Type a in m.GetGenericArguments()) Add(used, a);
                break;
        }
    }

    /// <summary>
    /// Arrays, pointers and references are peeled down to their element, and a constructed generic
    /// is split up. Dictionary&lt;string, Foo[]&gt; adds string, Foo and the open Dictionary
    /// definition, so differently constructed uses share one entry.
    /// </summary>
    private static void Add(HashSet<Type> used, Type? t)
    {
        while (t != null && t.HasElementType) t = t.GetElementType();
        if (t == null || t.IsGenericParameter) return;
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            foreach (Type a in t.GetGenericArguments()) Add(used, a);
            t = t.GetGenericTypeDefinition();
        }
        used.Add(t);
    }

    /// <summary>The outermost type holding <paramref name="t"/> (nested and compiler-made types belong to it).</summary>
    public static Type Outermost(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>Every type of the assembly that loads; a type that does not is skipped.</summary>
    public static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
