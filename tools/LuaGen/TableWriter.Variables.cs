/*
 * Writes the C# accessors for one variable of a bound table, as source text appended to m_body,
 * with a registration line passed to Reg. Variable looks the name up by reflection as a property,
 * then a field, then a parameterless method, and calls Setter when the value may also be written.
 * Self emits the lines that declare the local o, so it must run after the accessor's opening brace
 * is appended and before any text that uses o.
 */
using System.Reflection;
using System.Text;

namespace LuaGen;

/// <summary>A table's variables: their getters and setters, and the object an instance variable reads.</summary>
internal sealed partial class TableWriter
{
    private void Variable(MemberList.Variable v)
    {
        var p = m_type.GetProperty(v.Name, All);
        // Fields are searched only when no property has the name. A property without a public
        // getter therefore goes on to the method lookup, not to a field.
        var f = p == null ? m_type.GetField(v.Name, All) : null;
        Type vt;
        bool isStatic, canWrite, isField;
        if (p != null && p.GetMethod is { IsPublic: true } g)
        {
            vt = p.PropertyType;
            isStatic = g.IsStatic;
            canWrite = p.SetMethod is { IsPublic: true };
            isField = false;
        }
        else if (f != null)
        {
            vt = f.FieldType;
            isStatic = f.IsStatic;
            // Readonly and const fields cannot be assigned, so they get no setter even if the
            // table does not mark them read-only.
            canWrite = !f.IsInitOnly && !f.IsLiteral;
            isField = true;
        }
        else if (m_type.GetMethod(v.Name, All, Type.EmptyTypes) is { } m && SupportedResult(m.ReturnType) && m.ReturnType.FullName != "System.Void")
        {
            // A parameterless method read as a variable: its value, read-only.
            Reg($"L.RegVar(\"{v.Name}\", get_{v.Name}, null);");
            m_body.Append($"\n    private static int get_{v.Name}(LuaStack s)\n    {{\n");
            if (m.IsStatic) m_body.Append($"        {Push(m.ReturnType, m_cs + "." + m.Name + "()")};\n        return 1;\n    }}\n");
            else
            {
                Self(v.Name, isField: false);
                m_body.Append($"        {Push(m.ReturnType, "o." + m.Name + "()")};\n        return 1;\n    }}\n");
            }
            return;
        }
        else
        {
            // A name listed as still to come is skipped silently, with no registration or
            // accessor; other missing names are reported through Fail.
            if (!m_gen.MemberStillToCome(m_table.Type, v.Name)) Fail("no variable " + v.Name + " in " + m_cs, m_table.Type + "." + v.Name);
            return;
        }
        // Tested before anything is emitted, so a rejected type leaves no registration pointing at
        // a missing getter.
        if (!SupportedType(vt)) { Fail($"variable {v.Name} has a type scripts cannot hold ({vt})", m_table.Type + "." + v.Name); return; }
        bool setter = canWrite && !v.ReadOnly;
        Reg($"L.RegVar(\"{v.Name}\", get_{v.Name}, {(setter ? "set_" + v.Name : "null")});");
        var b = m_body;
        b.Append($"\n    private static int get_{v.Name}(LuaStack s)\n    {{\n");
        if (isStatic) b.Append($"        {Push(vt, m_cs + "." + v.Name)};\n        return 1;\n    }}\n");
        else
        {
            Self(v.Name, isField);
            b.Append($"        {Push(vt, "o." + v.Name)};\n        return 1;\n    }}\n");
        }
        if (setter) Setter(v.Name, vt, isStatic, isField);
    }

    private void Setter(string name, Type vt, bool isStatic, bool isField)
    {
        var b = m_body;
        b.Append($"\n    private static int set_{name}(LuaStack s)\n    {{\n");
        string target = isStatic ? m_cs : "o";
        if (!isStatic) Self(name, isField);
        // The new value is read from position 2 for static variables too, although only instance
        // ones read their object from position 1.
        b.Append($"        var value = {Read(vt, 2)};\n");
        if (IsDelegate(vt))
        {
            b.Append($"        var old = {target}.{name};\n");
            // The comparison must come before the release: assigning the delegate already held
            // would otherwise release one that stays in use.
            b.Append("        if (ReferenceEquals(old, value)) return 0;\n");
            b.Append("        LuaWrap.ReleaseDelegate(old);\n");
        }
        // For a struct, o is a copy taken out of the box, so assigning to o.name would be lost.
        // Unsafe.Unbox gives a reference into the box itself, and the write reaches the object the
        // script holds.
        if (!isStatic && m_type.IsValueType)
            b.Append($"        System.Runtime.CompilerServices.Unsafe.Unbox<{m_cs}>(boxed).{name} = value;\n        return 0;\n    }}\n");
        else b.Append($"        {target}.{name} = value;\n        return 0;\n    }}\n");
    }

    /// <summary>The object of an instance variable: a plain field of a destroyed engine object stays reachable.</summary>
    private void Self(string member, bool isField)
    {
        var b = m_body;
        if (m_type.IsValueType)
        {
            b.Append("        var boxed = s.RawObject(1);\n");
            b.Append($"        if (boxed is not {m_cs} o) throw LuaWrap.IndexNil(\"{member}\");\n");
            return;
        }
        b.Append($"        var o = s.RawObject(1) as {m_cs};\n");
        // "is null" tests the bare reference. The other branch adds the engine class's own truth
        // test, so properties and methods of a destroyed engine object raise the nil-index error
        // as well.
        if (isField || !IsEngineObject(m_type)) b.Append($"        if (o is null) throw LuaWrap.IndexNil(\"{member}\");\n");
        else b.Append($"        if (o is null || !(global::Engine.Object)o) throw LuaWrap.IndexNil(\"{member}\");\n");
    }
}
