/*
 * Turns the text of members.tsv into Table records, one per row in file order, and that of
 * still-to-come.tsv into a dictionary. Parse splits a row into its columns and hands the packed
 * ones to Dash, Words and ParseFunction; ParseStillToCome works alone. Both parsers skip empty
 * lines and lines starting with #, yet count them, so the number in an error matches the file. The
 * first malformed row throws a FormatException, so a caller gets the complete result or none.
 */
namespace LuaGen;

/// <summary>The member list: one row per bound table (or module-level delegate constructor), in registration order.</summary>
public static class MemberList
{
    public const string File = "members.tsv";
    public const string StillToComeFile = "still-to-come.tsv";

    /// <summary>A function of a table, with the parameters whose script value differs from the C# type.</summary>
    public sealed record Function(string Name, IReadOnlyDictionary<string, string> Conversions);

    public sealed record Variable(string Name, bool ReadOnly);

    public sealed record Table(
        int Line, string Row, char Side, string Module, string Name, string Type, string Kind, string? Base,
        List<Function> Functions, bool New, List<Variable> Variables, List<string> Delegates)
    {
        /// <summary>
        /// A module of "-" means none: module "A.B" with name "C" gives "A.B.C", while "-" with "C"
        /// gives plain "C".
        /// </summary>
        public string FullName => Module == "-" ? Name : Module + "." + Name;
        public string[] ModulePath => Module == "-" ? Array.Empty<string>() : Module.Split('.');
    }

    public static readonly string[] Kinds = { "class", "struct", "interface", "static", "enum", "delegate" };

    public static List<Table> Parse(string text)
    {
        var tables = new List<Table>();
        int line = 0;
        foreach (var raw in text.Split('\n'))
        {
            line++;
            string l = raw.TrimEnd('\r');
            if (l.Length == 0 || l.StartsWith('#')) continue;
            var c = l.Split('\t');
            if (c.Length != 11) throw new FormatException($"{File} line {line}: 11 tab-separated columns expected, got {c.Length}");
            if (c[1].Length != 1 || "cpx".IndexOf(c[1][0]) < 0) throw new FormatException($"{File} line {line}: side must be c, p or x");
            if (Array.IndexOf(Kinds, c[5]) < 0) throw new FormatException($"{File} line {line}: unknown kind '{c[5]}'");
            // A trailing ! on a variable marks it read-only, so "size!" becomes the name size with
            // ReadOnly true. The ToList calls run the lazy queries here, so a bad function word
            // throws while its row is being read.
            tables.Add(new Table(line, c[0], c[1][0], c[2], c[3], c[4], c[5], Dash(c[6]),
                Words(c[7]).Select(w => ParseFunction(w, line)).ToList(),
                c[8] switch { "New" => true, "-" => false, _ => throw new FormatException($"{File} line {line}: the new column holds New or -") },
                Words(c[9]).Select(w => new Variable(w.TrimEnd('!'), w.EndsWith('!'))).ToList(),
                Words(c[10]).ToList()));
        }
        return tables;
    }

    private static string? Dash(string s) => s == "-" ? null : s;

    /// <summary>
    /// An empty column yields no words, just as "-" does, because empty entries are removed.
    /// </summary>
    private static IEnumerable<string> Words(string s) => s == "-" ? Enumerable.Empty<string>() : s.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    // Name or Name{param:int,other:int}: the listed parameters are read as integers (non-zero is true).
    private static Function ParseFunction(string w, int line)
    {
        // For "Show{on:int}" b is 4, so the name is "Show" and the text between the braces is
        // "on:int". Words has already split the column on spaces, so a conversion list must not
        // contain any. Empty braces are rejected, since splitting "" still yields one piece
        // without a colon.
        int b = w.IndexOf('{');
        if (b < 0) return new Function(w, new Dictionary<string, string>());
        if (!w.EndsWith('}')) throw new FormatException($"{File} line {line}: unclosed conversion in '{w}'");
        var conv = new Dictionary<string, string>();
        foreach (var p in w[(b + 1)..^1].Split(','))
        {
            var kv = p.Split(':');
            if (kv.Length != 2 || kv[1] != "int") throw new FormatException($"{File} line {line}: conversion '{p}' must be param:int");
            conv[kv[0]] = kv[1];
        }
        return new Function(w[..b], conv);
    }

    /// <summary>Names the code does not have yet (types, or Type.Member), each with the work that will add it.</summary>
    public static Dictionary<string, string> ParseStillToCome(string text)
    {
        var d = new Dictionary<string, string>();
        int line = 0;
        foreach (var raw in text.Split('\n'))
        {
            line++;
            string l = raw.TrimEnd('\r');
            if (l.Length == 0 || l.StartsWith('#')) continue;
            var c = l.Split('\t');
            if (c.Length != 2) throw new FormatException($"{StillToComeFile} line {line}: name and owner expected");
            if (!d.TryAdd(c[0], c[1])) throw new FormatException($"{StillToComeFile} line {line}: {c[0]} is listed twice");
        }
        return d;
    }
}
