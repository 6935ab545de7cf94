namespace ProtoGen;

/// <summary>One field of a record, as the schema table gives it.</summary>
public sealed record FieldDef(int Tag, string Name, string Kind, string? Element, string? Key, int Line);

/// <summary>One record: a protocol's request or response, or a struct.</summary>
public sealed class RecordDef
{
    public required string Owner { get; init; }
    public required string FullName { get; init; }
    public int? ProtocolTag { get; init; }
    public List<FieldDef> Fields { get; } = new();

    /// <summary>Name segments after the namespace: "WireType.RoleInfo/ArmyInfo" gives RoleInfo, ArmyInfo.</summary>
    public string[] Path => FullName.Substring(ProtoGenerator.Namespace.Length + 1).Split('/');

    public string Name => Path[^1];

    public string CsName => "global::" + ProtoGenerator.Namespace + "." + string.Join(".", Path);

    /// <summary>Header records the encoder may need: the fields plus one skip record per gap in the tags.</summary>
    public int MaxFieldCount
    {
        get
        {
            int count = 0, last = -1;
            foreach (var f in Fields)
            {
                if (f.Tag - last - 1 > 0) count++;
                count++;
                last = f.Tag;
            }
            return count;
        }
    }
}

/// <summary>The parsed tables.</summary>
public sealed class Schema
{
    public List<RecordDef> Records { get; } = new();
    public Dictionary<string, RecordDef> ByName { get; } = new(StringComparer.Ordinal);
    public List<(string Entity, RecordDef Record)> Entities { get; } = new();

    public static readonly string[] Kinds =
    {
        "integer", "boolean", "string", "binary",
        "integer[]", "boolean[]", "string[]", "binary[]",
        "struct", "struct[]", "map",
    };

    public static Schema Parse(string messages, string entities)
    {
        var schema = new Schema();
        int lineNo = 0;
        foreach (var raw in messages.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#') || line.StartsWith("owner\t")) continue;
            schema.ReadMessageRow(line.Split('\t'), lineNo);
        }
        schema.CheckRecords();
        schema.ReadEntities(entities);
        return schema;
    }

    /// <summary>One row of the messages table: a record's first row makes it, each row with a tag adds a field.</summary>
    private void ReadMessageRow(string[] c, int lineNo)
    {
        if (c.Length != 8) throw Fail(lineNo, $"expected 8 tab-separated columns, found {c.Length}");
        string? Opt(int i) => c[i] == "-" ? null : c[i];
        string full = c[1];
        if (!full.StartsWith(ProtoGenerator.Namespace + ".")) throw Fail(lineNo, "full name outside " + ProtoGenerator.Namespace);
        int? protoTag = Opt(2) is { } t ? int.Parse(t) : null;
        if (!ByName.TryGetValue(full, out var rec))
        {
            rec = new RecordDef { Owner = c[0], FullName = full, ProtocolTag = protoTag };
            Records.Add(rec);
            ByName.Add(full, rec);
        }
        else if (rec.ProtocolTag != protoTag)
        {
            throw Fail(lineNo, "protocol tag differs from the record's first row");
        }
        if (Opt(3) == null) return; // a record with no fields
        var kind = c[5];
        if (Array.IndexOf(Kinds, kind) < 0) throw Fail(lineNo, "unknown kind " + kind);
        var field = new FieldDef(int.Parse(c[3]), c[4], kind, Opt(6), Opt(7), lineNo);
        if (rec.Fields.Count > 0 && field.Tag <= rec.Fields[^1].Tag) throw Fail(lineNo, "field tags must ascend");
        if (rec.Fields.Any(f => f.Name == field.Name)) throw Fail(lineNo, "duplicate field " + field.Name);
        // Presence is one 64-bit word on the object.
        if (rec.Fields.Count == 64) throw Fail(lineNo, "a record holds at most 64 fields");
        bool needsElement = kind is "struct" or "struct[]" or "map";
        if (needsElement != (field.Element != null)) throw Fail(lineNo, "element type given for the wrong kind");
        if ((kind == "map") != (field.Key != null)) throw Fail(lineNo, "a map, and only a map, names its key field");
        rec.Fields.Add(field);
    }

    /// <summary>Element types and map keys exist; protocol records are Outer/request or Outer/response.</summary>
    private void CheckRecords()
    {
        foreach (var rec in Records)
        {
            foreach (var f in rec.Fields)
            {
                if (f.Element == null) continue;
                if (!ByName.TryGetValue(f.Element, out var el)) throw Fail(f.Line, "unknown element type " + f.Element);
                if (f.Key != null && !el.Fields.Any(k => k.Name == f.Key && k.Kind == "integer"))
                    throw Fail(f.Line, $"key {f.Key} is not an integer field of {f.Element}");
            }
            if (rec.ProtocolTag != null && rec.Path.Length != 2)
                throw new FormatException($"{rec.FullName}: a protocol record is Outer/request or Outer/response");
            if (rec.ProtocolTag != null && rec.Name is not ("request" or "response"))
                throw new FormatException($"{rec.FullName}: a protocol record is Outer/request or Outer/response");
        }
    }

    private void ReadEntities(string entities)
    {
        int lineNo = 0;
        foreach (var raw in entities.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#') || line.StartsWith("entity\t")) continue;
            var c = line.Split('\t');
            if (c.Length != 2) throw new FormatException($"entities line {lineNo}: expected 2 columns");
            if (!ByName.TryGetValue(c[1], out var rec)) throw new FormatException($"entities line {lineNo}: unknown struct {c[1]}");
            if (rec.ProtocolTag != null) throw new FormatException($"entities line {lineNo}: {c[1]} is not a struct");
            Entities.Add((c[0], rec));
        }
    }

    private static FormatException Fail(int line, string what) => new($"messages line {line}: {what}");
}
