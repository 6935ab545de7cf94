using System.Globalization;
using System.Text;

namespace EmojiGen;

/// <summary>
/// The emoji of Unicode Emoji 11.0 and below, read from the data files of the Unicode character database, and the
/// one regular expression over UTF-16 units that matches them: sequences first (a regular expression takes the first
/// alternative that matches, so a longer sequence has to come before its first character), then single characters.
/// </summary>
public sealed class EmojiTable
{
    public const string DefaultSource = "/usr/share/unicode/emoji";
    public const string PatternFile = "client/script/api/EmojiPattern.g.cs";
    public const string ListFile = "tools/EmojiGen/emoji-11.0.txt";
    public const decimal MaxVersion = 11.0m;

    public enum Kind { Zwj, Tag, Flag, Keycap, Modifier, Text, Single }

    public sealed record Entry(Kind Kind, int[] CodePoints, decimal Version);

    public List<Entry> Entries { get; } = new();

    public static EmojiTable Load(string folder)
    {
        var data = ReadProperties(Path.Combine(folder, "emoji-data.txt"));
        var sequences = ReadSequences(Path.Combine(folder, "emoji-sequences.txt"));
        var zwj = ReadSequences(Path.Combine(folder, "emoji-zwj-sequences.txt"));
        var table = new EmojiTable();

        foreach (var (type, cps, version) in zwj.Where(s => s.type == "RGI_Emoji_ZWJ_Sequence")
                     .OrderByDescending(s => Utf16Length(s.cps)).ThenBy(s => Key(s.cps), StringComparer.Ordinal))
            table.Entries.Add(new Entry(Kind.Zwj, cps, version));
        Add(table, sequences, "RGI_Emoji_Tag_Sequence", Kind.Tag);
        Add(table, sequences, "RGI_Emoji_Flag_Sequence", Kind.Flag);
        Add(table, sequences, "Emoji_Keycap_Sequence", Kind.Keycap);
        Add(table, sequences, "RGI_Emoji_Modifier_Sequence", Kind.Modifier);

        // Digits, '#', '*' and the regional indicators are emoji only inside keycaps and flags.
        static bool SequenceOnly(int cp) => cp is '#' or '*' or (>= '0' and <= '9') or (>= 0x1F1E6 and <= 0x1F1FF);
        data.TryGetValue("Emoji_Presentation", out var presentation);
        presentation ??= new Dictionary<int, decimal>();
        foreach (var (cp, version) in data["Emoji"].OrderBy(p => p.Key))
        {
            if (SequenceOnly(cp)) continue;
            table.Entries.Add(new Entry(presentation.ContainsKey(cp) ? Kind.Single : Kind.Text, new[] { cp }, version));
        }
        return table;
    }

    static void Add(EmojiTable table, List<(string type, int[] cps, decimal version)> from, string type, Kind kind)
    {
        foreach (var (_, cps, version) in from.Where(s => s.type == type).OrderBy(s => Key(s.cps), StringComparer.Ordinal))
            table.Entries.Add(new Entry(kind, cps, version));
    }

    /// <summary>The regular expression.</summary>
    public string Pattern() => string.Join("|", Alternatives());

    IEnumerable<string> Alternatives()
    {
        foreach (var e in Entries.Where(e => e.Kind is Kind.Zwj or Kind.Tag)) yield return Literal(e.CodePoints);

        // Flags grouped by their first regional indicator.
        foreach (var group in Entries.Where(e => e.Kind == Kind.Flag).GroupBy(e => e.CodePoints[0]).OrderBy(g => g.Key))
        {
            foreach (var e in group)
                if (e.CodePoints.Length != 2) throw new FormatException("a flag sequence of " + e.CodePoints.Length + " characters");
            yield return Literal(new[] { group.Key }) + Class(group.Select(e => e.CodePoints[1]));
        }

        var keycaps = Entries.Where(e => e.Kind == Kind.Keycap).ToList();
        if (keycaps.Count > 0)
        {
            foreach (var e in keycaps)
                if (e.CodePoints.Length != 3 || e.CodePoints[1] != 0xFE0F || e.CodePoints[2] != 0x20E3)
                    throw new FormatException("a keycap sequence that is not base, U+FE0F, U+20E3: " + Key(e.CodePoints));
            yield return Class(keycaps.Select(e => e.CodePoints[0])) + @"\uFE0F?\u20E3";
        }

        var modifiers = Entries.Where(e => e.Kind == Kind.Modifier).ToList();
        if (modifiers.Count > 0)
        {
            foreach (var e in modifiers)
                if (e.CodePoints.Length != 2 || e.CodePoints[1] is < 0x1F3FB or > 0x1F3FF)
                    throw new FormatException("a modifier sequence that is not base and skin tone: " + Key(e.CodePoints));
            yield return Class(modifiers.Select(e => e.CodePoints[0])) + Class(modifiers.Select(e => e.CodePoints[1]));
        }

        var text = Entries.Where(e => e.Kind == Kind.Text).Select(e => e.CodePoints[0]).ToList();
        if (text.Count > 0) yield return Class(text) + @"\uFE0F?";
        var single = Entries.Where(e => e.Kind == Kind.Single).Select(e => e.CodePoints[0]).ToList();
        if (single.Count > 0) yield return Class(single);
    }

    /// <summary>The C# file holding the pattern, one alternative a line.</summary>
    public string PatternSource()
    {
        var sb = new StringBuilder();
        sb.Append("// Generated by tools/EmojiGen from the Unicode emoji data files; do not edit.\n");
        sb.Append("namespace Client;\n\n");
        sb.Append("/// <summary>Emoji and emoji sequences of Unicode Emoji 11.0 and below, as one regular expression over UTF-16 units.</summary>\n");
        sb.Append("public static class EmojiPattern\n{\n");
        sb.Append("    public const string Pattern =\n");
        var alternatives = Alternatives().ToList();
        for (int i = 0; i < alternatives.Count; i++)
        {
            bool last = i == alternatives.Count - 1;
            sb.Append("        @\"").Append(alternatives[i]).Append(last ? "\";\n" : "|\" +\n");
        }
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>The kept entries in pattern order: kind, code points, emoji version.</summary>
    public string EntryList()
    {
        var sb = new StringBuilder();
        sb.Append("# Emoji of version ").Append(MaxVersion.ToString("0.0", CultureInfo.InvariantCulture))
          .Append(" and below: kind ; code points ; version. Generated by tools/EmojiGen; do not edit.\n");
        foreach (var e in Entries)
            sb.Append(e.Kind.ToString().ToLowerInvariant()).Append(" ; ").Append(Key(e.CodePoints)).Append(" ; E")
              .Append(e.Version.ToString("0.0", CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    // ---- reading ----

    /// <summary>Property name to code points with their versions, from emoji-data.txt.</summary>
    static Dictionary<string, Dictionary<int, decimal>> ReadProperties(string path)
    {
        var result = new Dictionary<string, Dictionary<int, decimal>>(StringComparer.Ordinal);
        foreach (var (fields, version) in Lines(path))
        {
            if (version > MaxVersion) continue;
            string property = fields[1];
            if (!result.TryGetValue(property, out var set)) result[property] = set = new Dictionary<int, decimal>();
            string range = fields[0];
            int dots = range.IndexOf("..", StringComparison.Ordinal);
            int first = Hex(dots < 0 ? range : range[..dots]), last = dots < 0 ? first : Hex(range[(dots + 2)..]);
            for (int cp = first; cp <= last; cp++) set[cp] = version;
        }
        return result;
    }

    /// <summary>Sequences (or ranges of single characters) with their type, from a sequences file.</summary>
    static List<(string type, int[] cps, decimal version)> ReadSequences(string path)
    {
        var result = new List<(string, int[], decimal)>();
        foreach (var (fields, version) in Lines(path))
        {
            if (version > MaxVersion) continue;
            string cps = fields[0];
            if (cps.Contains("..", StringComparison.Ordinal)) continue; // ranges of single characters (basic emoji)
            result.Add((fields[1], cps.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Hex).ToArray(), version));
        }
        return result;
    }

    /// <summary>The data lines of a file: the fields before the comment, and the emoji version the comment starts with.</summary>
    static IEnumerable<(string[] fields, decimal version)> Lines(string path)
    {
        int number = 0;
        foreach (string raw in File.ReadLines(path))
        {
            number++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int hash = line.IndexOf('#');
            if (hash < 0) throw new FormatException($"{path}:{number}: no comment with the emoji version");
            string comment = line[(hash + 1)..].TrimStart();
            int end = 1;
            while (end < comment.Length && (char.IsAsciiDigit(comment[end]) || comment[end] == '.')) end++;
            string v = comment[..end];
            if (v.Length < 2 || v[0] != 'E' || !decimal.TryParse(v[1..], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out decimal version))
                throw new FormatException($"{path}:{number}: '{v}' is not an emoji version");
            string[] fields = line[..hash].Split(';').Select(f => f.Trim()).ToArray();
            if (fields.Length < 2) throw new FormatException($"{path}:{number}: fewer than two fields");
            yield return (fields, version);
        }
    }

    static int Hex(string s) => int.Parse(s.Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    static string Key(int[] cps) => string.Join(" ", cps.Select(c => c.ToString("X4", CultureInfo.InvariantCulture)));

    static int Utf16Length(int[] cps) => cps.Sum(c => c > 0xFFFF ? 2 : 1);

    // ---- writing ----

    static string Unit(int u) => @"\u" + u.ToString("X4", CultureInfo.InvariantCulture);

    static string Literal(int[] cps)
    {
        var sb = new StringBuilder();
        foreach (int cp in cps)
        {
            if (cp > 0xFFFF)
            {
                string pair = char.ConvertFromUtf32(cp);
                sb.Append(Unit(pair[0])).Append(Unit(pair[1]));
            }
            else sb.Append(Unit(cp));
        }
        return sb.ToString();
    }

    /// <summary>A set of code points as UTF-16: one class of BMP units, then a class of low surrogates for each high one.</summary>
    static string Class(IEnumerable<int> codePoints)
    {
        var all = codePoints.Distinct().OrderBy(c => c).ToList();
        var parts = new List<string>();
        var bmp = all.Where(c => c <= 0xFFFF).ToList();
        if (bmp.Count > 0) parts.Add(UnitClass(bmp));
        foreach (var high in all.Where(c => c > 0xFFFF).GroupBy(c => (int)char.ConvertFromUtf32(c)[0]))
            parts.Add(Unit(high.Key) + UnitClass(high.Select(c => (int)char.ConvertFromUtf32(c)[1]).ToList()));
        return parts.Count == 1 ? parts[0] : "(?:" + string.Join("|", parts) + ")";
    }

    static string UnitClass(List<int> units)
    {
        if (units.Count == 1) return Unit(units[0]);
        var sb = new StringBuilder("[");
        for (int i = 0; i < units.Count;)
        {
            int j = i;
            while (j + 1 < units.Count && units[j + 1] == units[j] + 1) j++;
            sb.Append(Unit(units[i]));
            if (j > i) sb.Append(j == i + 1 ? "" : "-").Append(Unit(units[j]));
            i = j + 1;
        }
        return sb.Append(']').ToString();
    }
}
