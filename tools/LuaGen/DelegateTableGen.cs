using System.Text;

namespace LuaGen;

/// <summary>Reads the delegate table and writes the factory (creators, checks, pushers, adapters, no-op defaults).</summary>
public static class DelegateTableGen
{
    public const string FactoryFile = "DelegateFactoryAuto.Generated.cs";
    public const string ConstructorsFile = "LuaBinderAuto.Delegates.Generated.cs";
    public const string UnbuiltFile = "Unbuilt.Generated.cs";

    public sealed record Arg(string Type, string Name, bool Out);

    public sealed record Row(string Kind, string Type, List<Arg> Args, string Result, string Module)
    {
        public string Name => TypeName(Type);
        public bool IsVoidNoArgs => Args.Count == 0 && Result.Length == 0;
    }

    private static readonly Dictionary<string, string> Builtins = new()
    {
        ["int"] = "int", ["uint"] = "uint", ["long"] = "long", ["float"] = "float", ["double"] = "double", ["bool"] = "bool",
        ["string"] = "string", ["object"] = "object", ["byte"] = "byte",
    };

    public static List<Row> Parse(string text)
    {
        var rows = new List<Row>();
        int line = 0;
        foreach (var raw in text.Split('\n'))
        {
            line++;
            string l = raw.TrimEnd('\r');
            if (l.Length == 0 || l.StartsWith('#')) continue;
            var cols = l.Split('\t');
            if (cols.Length < 2) throw new FormatException($"line {line}: needs at least a kind and a type");
            string kind = cols[0], type = cols[1];
            string args = cols.Length > 2 ? cols[2] : "", result = cols.Length > 3 ? cols[3] : "", module = cols.Length > 4 ? cols[4] : "-";
            if (kind is not ("use" or "declare" or "empty" or "emptystruct" or "emptyenum"))
                throw new FormatException($"line {line}: unknown kind '{kind}'");
            var list = new List<Arg>();
            int i = 0;
            foreach (var piece in SplitTop(args))
            {
                string p = piece.Trim();
                bool isOut = p.StartsWith("out ", StringComparison.Ordinal);
                if (isOut) p = p[4..].Trim();
                string name = "arg" + i++;
                int sp = LastTopSpace(p);
                if (sp > 0)
                {
                    name = p[(sp + 1)..];
                    p = p[..sp];
                }
                list.Add(new Arg(p, name, isOut));
            }
            if (rows.Exists(r => r.Type == type)) throw new FormatException($"line {line}: {type} is listed twice");
            rows.Add(new Row(kind, type, list, result, module.Length == 0 ? "-" : module));
        }
        return rows;
    }

    private static int LastTopSpace(string s)
    {
        int depth = 0;
        for (int i = s.Length - 1; i >= 0; i--)
        {
            if (s[i] == '>') depth++;
            else if (s[i] == '<') depth--;
            else if (s[i] == ' ' && depth == 0) return i;
        }
        return -1;
    }

    private static IEnumerable<string> SplitTop(string s)
    {
        if (s.Trim().Length == 0) yield break;
        int depth = 0, start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '<') depth++;
            else if (s[i] == '>') depth--;
            else if (s[i] == ',' && depth == 0)
            {
                yield return s[start..i];
                start = i + 1;
            }
        }
        yield return s[start..];
    }

    /// <summary>The naming rule: dots and nesting as underscores, generic arguments appended, built-ins short, byte[] as bytes.</summary>
    public static string TypeName(string type)
    {
        type = type.Trim().TrimEnd('?');
        if (type == "byte[]") return "bytes";
        if (type.EndsWith("[]", StringComparison.Ordinal)) return TypeName(type[..^2]) + "s";
        if (Builtins.ContainsKey(type)) return type;
        int lt = type.IndexOf('<');
        if (lt < 0) return type.Replace('.', '_').Replace('+', '_');
        string head = type[..lt].Replace('.', '_').Replace('+', '_');
        var args = SplitTop(type[(lt + 1)..^1]).Select(TypeName);
        return head + "_" + string.Join("_", args);
    }

    private static string Cs(string type) => "global::" + type.Replace("<", "<global::").Replace(",", ", global::").Replace("global::int", "int")
        .Replace("global::uint", "uint").Replace("global::long", "long").Replace("global::float", "float").Replace("global::double", "double")
        .Replace("global::bool", "bool").Replace("global::string", "string").Replace("global::object", "object").Replace("global::byte", "byte")
        .Replace("<global::byte", "<byte");

    private static string CsType(string type)
    {
        type = type.Trim();
        if (type.EndsWith('?')) return CsType(type[..^1]) + "?";
        if (Builtins.ContainsKey(type)) return type;
        if (type.EndsWith("[]", StringComparison.Ordinal)) return CsType(type[..^2]) + "[]";
        return Cs(type);
    }

    private static string Simple(string full) => full.Contains('.') ? full[(full.LastIndexOf('.') + 1)..] : full;

    private static string Namespace(string full) => full.Contains('.') ? full[..full.LastIndexOf('.')] : "";

    public const string LazyFile = "LuaBinderAuto.Lazy.Generated.cs";

    /// <summary>The preload registrations and openers of the lazily bound engine types.</summary>
    public static string Lazy(string table)
    {
        var rows = new List<(string name, string type)>();
        foreach (var raw in table.Split('\n'))
        {
            string l = raw.TrimEnd('\r');
            if (l.Length == 0 || l.StartsWith('#')) continue;
            var c = l.Split('\t');
            if (c.Length != 3 || c[0] != "lazy") throw new FormatException("modules table: bad row '" + l + "'");
            rows.Add((c[1], c[2]));
        }
        var sb = new StringBuilder(Header);
        sb.Append("#nullable enable\nusing LuaLayer;\n\nnamespace Veskar;\n\npublic static partial class LuaBinderAuto\n{\n");
        sb.Append("    public const int LazyTypeCount = ").Append(rows.Count).Append(";\n\n");
        sb.Append("    private static void RegisterLazyTypes(LuaState L)\n    {\n        L.BeginPreLoad();\n");
        foreach (var (name, type) in rows)
            sb.Append("        L.AddPreLoad(\"").Append(name).Append("\", LuaOpen_").Append(TypeName(name)).Append(", typeof(").Append(CsType(type)).Append("));\n");
        sb.Append("        L.EndPreLoad();\n    }\n");
        foreach (var (name, type) in rows)
        {
            string ns = Namespace(name), simple = Simple(name);
            sb.Append("\n    private static int LuaOpen_").Append(TypeName(name)).Append("(LuaStack s)\n    {\n");
            sb.Append("        var L = s.State;\n        L.BeginPreModule(\"").Append(ns).Append("\");\n");
            sb.Append(CsType(type).EndsWith("SkinWeights") ? "        L.BeginEnum(typeof(" + CsType(type) + "));\n        L.EndEnum();\n"
                : "        L.BeginClass(typeof(" + CsType(type) + "), typeof(" + CsType(type) + ").BaseType, \"" + simple + "\");\n        L.EndClass();\n");
            sb.Append("        L.EndPreModule(s.L, typeof(").Append(CsType(type)).Append("));\n        return 1;\n    }\n");
        }
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>Every generated file of the bind folder, from its two tables.</summary>
    public static IEnumerable<(string file, string text)> GenerateAll(string bindDir)
    {
        foreach (var f in Generate(File.ReadAllText(Path.Combine(bindDir, "delegates.tsv")))) yield return f;
        yield return (LazyFile, Lazy(File.ReadAllText(Path.Combine(bindDir, "modules.tsv"))));
    }

    public static IEnumerable<(string file, string text)> Generate(string table)
    {
        var rows = Parse(table);
        var enums = new HashSet<string>(rows.Where(r => r.Kind == "emptyenum").Select(r => r.Type)) { "Veskar.NetEvent", "Engine.LogType", "Engine.ScreenOrientation" };
        var structs = new HashSet<string>(rows.Where(r => r.Kind == "emptystruct").Select(r => r.Type));
        var delegates = rows.Where(r => r.Kind is "use" or "declare").ToList();
        yield return (FactoryFile, Factory(delegates, enums, structs));
        yield return (ConstructorsFile, Constructors(delegates));
        yield return (UnbuiltFile, Unbuilt(rows));
    }

    private const string Header = "// <auto-generated>Made by tools/LuaGen from client/script/bind/delegates.tsv; edit the table, not this file.</auto-generated>\n";

    private static string Unbuilt(List<Row> rows)
    {
        var sb = new StringBuilder(Header).Append("#nullable enable\n");
        foreach (var g in rows.Where(r => r.Kind != "use").GroupBy(r => Namespace(r.Type)))
        {
            sb.Append("\nnamespace ").Append(g.Key).Append("\n{\n");
            foreach (var r in g)
            {
                string n = Simple(r.Type);
                switch (r.Kind)
                {
                    case "empty": sb.Append("    /// <summary>Not built yet: its package will define it.</summary>\n    public class ").Append(n).Append(" { }\n"); break;
                    case "emptystruct": sb.Append("    /// <summary>Not built yet: its package will define it.</summary>\n    public struct ").Append(n).Append(" { }\n"); break;
                    case "emptyenum": sb.Append("    /// <summary>Not built yet: its package will define the members.</summary>\n    public enum ").Append(n).Append(" { None = 0 }\n"); break;
                    case "declare":
                        sb.Append("    public delegate ").Append(ResultType(r.Result)).Append(' ').Append(n).Append('(')
                          .Append(string.Join(", ", r.Args.Select(a => (a.Out ? "out " : "") + CsType(a.Type) + " " + a.Name))).Append(");\n");
                        break;
                }
            }
            sb.Append("}\n");
        }
        return sb.ToString();
    }

    private static string Factory(List<Row> rows, HashSet<string> enums, HashSet<string> structs)
    {
        var sb = new StringBuilder(Header);
        sb.Append("#nullable enable\nusing LuaLayer;\n\nnamespace Veskar;\n\n");
        sb.Append("public sealed partial class DelegateFactoryAuto\n{\n");
        sb.Append("    /// <summary>The number of delegate types the factory serves.</summary>\n");
        sb.Append("    public const int TypeCount = ").Append(rows.Count).Append(";\n\n");
        sb.Append("    public static void Register()\n    {\n        dict.Clear();\n");
        foreach (var r in rows) sb.Append("        dict.Add(typeof(").Append(CsType(r.Type)).Append("), factory.").Append(r.Name).Append(");\n");
        foreach (var r in rows)
            sb.Append("        DelegateTraits<").Append(CsType(r.Type)).Append(">.Install(factory.").Append(r.Name)
                .Append(", factory.Check_").Append(r.Name).Append(", factory.Push_").Append(r.Name).Append(");\n");
        sb.Append("    }\n");
        foreach (var r in rows) TypeMembers(sb, r, enums, structs);
        sb.Append("}\n");
        return sb.ToString();
    }

    private static void TypeMembers(StringBuilder sb, Row r, HashSet<string> enums, HashSet<string> structs)
    {
        string t = CsType(r.Type), n = r.Name, ev = n + "_Event";
        string result = ResultType(r.Result);
        string parms = string.Join(", ", r.Args.Select((a, i) => (a.Out ? "out " : "") + CsType(a.Type) + " param" + i));
        sb.Append("\n    // ").Append(r.Type).Append('\n');
        sb.Append("    private static ").Append(t).Append("? s_noop_").Append(n).Append(";\n\n");
        sb.Append("    public ").Append(t).Append(' ').Append(n).Append("(LuaFunction? func, LuaTable? self, bool flag)\n    {\n");
        sb.Append("        if (LuaRef.IsNull(func)) return s_noop_").Append(n).Append(" ??= Noop_").Append(n).Append(";\n");
        sb.Append("        if (!flag)\n        {\n");
        sb.Append("            var target = new ").Append(ev).Append("(func!);\n");
        sb.Append("            ").Append(t).Append(" d = target.Call;\n            target.method = d.Method;\n            return d;\n        }\n");
        sb.Append("        var withSelf = new ").Append(ev).Append("(func!, self);\n");
        sb.Append("        ").Append(t).Append(" ds = withSelf.CallWithSelf;\n        withSelf.method = ds.Method;\n        return ds;\n    }\n\n");
        sb.Append("    private bool Check_").Append(n).Append("(LuaState L, int pos) => L.IsDelegateOf(typeof(").Append(t).Append("), pos);\n\n");
        sb.Append("    private void Push_").Append(n).Append("(LuaState L, ").Append(t).Append("? d) => L.PushDelegate(d);\n\n");
        // The no-op default: the result type's default, out-arguments cleared.
        sb.Append("    private static ").Append(result).Append(" Noop_").Append(n).Append('(').Append(parms).Append(")\n    {\n");
        for (int i = 0; i < r.Args.Count; i++) if (r.Args[i].Out) sb.Append("        param").Append(i).Append(" = default;\n");
        if (r.Result.Length > 0) sb.Append("        return default;\n");
        sb.Append("    }\n\n");
        sb.Append("    public sealed class ").Append(ev).Append(" : ScriptCallback\n    {\n");
        sb.Append("        public ").Append(ev).Append("(LuaFunction func) : base(func) { }\n\n");
        sb.Append("        public ").Append(ev).Append("(LuaFunction func, LuaTable? self) : base(func, self) { }\n\n");
        CallBody(sb, r, result, parms, withSelf: false, enums, structs);
        sb.Append('\n');
        CallBody(sb, r, result, parms, withSelf: true, enums, structs);
        sb.Append("    }\n");
    }

    private static void CallBody(StringBuilder sb, Row r, string result, string parms, bool withSelf, HashSet<string> enums, HashSet<string> structs)
    {
        sb.Append("        public ").Append(result).Append(' ').Append(withSelf ? "CallWithSelf" : "Call").Append('(').Append(parms).Append(")\n        {\n");
        if (!withSelf && r.IsVoidNoArgs)
        {
            sb.Append("            Function.Call();\n        }\n");
            return;
        }
        sb.Append("            var f = Function;\n            f.BeginPCall();\n");
        if (withSelf) sb.Append("            f.Push(self);\n");
        for (int i = 0; i < r.Args.Count; i++)
        {
            var a = r.Args[i];
            if (a.Out) continue;
            sb.Append("            ").Append(PushFor(a.Type, "param" + i, enums, structs)).Append(";\n");
        }
        sb.Append("            f.PCall();\n");
        if (r.Result.Length > 0) sb.Append("            var result = ").Append(ReadFor(r.Result)).Append(";\n");
        for (int i = 0; i < r.Args.Count; i++)
        {
            var a = r.Args[i];
            if (!a.Out) continue;
            sb.Append("            param").Append(i).Append(" = f.CheckVariant() is ").Append(CsType(a.Type)).Append(" out").Append(i)
              .Append(" ? out").Append(i).Append(" : default;\n");
        }
        sb.Append("            f.EndPCall();\n");
        if (r.Result.Length > 0) sb.Append("            return result;\n");
        sb.Append("        }\n");
    }

    /// <summary>Results other than bool and int may be null (a nil from Lua).</summary>
    private static string ResultType(string result) => result.Trim() switch
    {
        "" => "void",
        "bool" => "bool",
        "int" => "int",
        var t => CsType(t) + "?",
    };

    private static string PushFor(string type, string v, HashSet<string> enums, HashSet<string> structs)
    {
        type = type.Trim().TrimEnd('?');
        switch (type)
        {
            case "int": case "uint": case "long": case "float": case "double": case "bool": case "string":
                return $"f.Push({v})";
            case "byte[]": return $"f.PushBytes({v})";
            case "LuaLayer.LuaByteBuffer": return $"f.PushBytes({v}.buffer)";
            case "System.ArraySegment<byte>": return $"f.PushBytes({v}.ToArray())";
        }
        return $"f.PushObject({v})"; // enumerations boxed, arrays and objects held, value types copied
    }

    private static string ReadFor(string result) => result.Trim() switch
    {
        "bool" => "f.CheckBoolean()",
        "int" => "f.CheckInteger()",
        "string" => "f.CheckString()",
        "object" => "f.CheckVariant()",
        var t => $"f.CheckObject<{CsType(t)}>()",
    };

    // The constructor routines; where each is registered is the member list's business (members.tsv).
    private static string Constructors(List<Row> rows)
    {
        var sb = new StringBuilder(Header);
        sb.Append("#nullable enable\nusing LuaLayer;\n\nnamespace Veskar;\n\npublic static partial class LuaBinderAuto\n{\n");
        bool first = true;
        foreach (var r in rows.Where(r => r.Module != "-"))
        {
            if (!first) sb.Append('\n');
            first = false;
            sb.Append("    internal static int ").Append(r.Name).Append("(LuaStack s) => NewDelegate<").Append(CsType(r.Type)).Append(">(s);\n");
        }
        sb.Append("}\n");
        return sb.ToString();
    }
}
