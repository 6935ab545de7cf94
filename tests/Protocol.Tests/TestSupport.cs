/*
 * Supplies the helpers that the protocol tests share: hex conversion, the parsed message schema,
 * exact checks of error texts, and random messages with deep comparison. The schema drives the
 * message helpers. Repo finds the repository root and parses the two schema files once, and
 * Messages looks up a generated type's record there to learn which fields to fill or compare. Make
 * and Value call each other to build nested messages, and Same and SameValue walk two messages in
 * the same recursive way. Property and presence names are resolved by reflection, so generated
 * members must keep matching the schema's field names.
 */
using System.Reflection;
using WireType;

// Factory overrides, the shared entity name set and the engine log are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Protocol.Tests;

internal static class Hex
{
    /// <summary>
    /// Empty entries are dropped, so an empty string gives an empty array and repeated spaces do no
    /// harm. A token above FF makes Convert.ToByte throw.
    /// </summary>
    public static byte[] Bytes(string hex) =>
        hex.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => Convert.ToByte(h, 16)).ToArray();

    public static string Of(byte[] bytes) => string.Join(" ", bytes.Select(b => b.ToString("X2")));
}

internal static class Repo
{
    /// <summary>
    /// Walks up from the directory of the test binaries until a parent holds the solution file, so
    /// the tests do not depend on the current directory. Renaming that file breaks the lookup.
    /// </summary>
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Veskar.slnx"))) return d.FullName;
            throw new InvalidOperationException("repository root not found");
        }
    }

    /// <summary>
    /// Parsed once, in the static initializer. A missing or malformed schema file therefore shows
    /// up as a TypeInitializationException at the first use of Repo.
    /// </summary>
    public static ProtoGen.Schema Schema { get; } = ProtoGen.Schema.Parse(
        File.ReadAllText(Path.Combine(Root, ProtoGen.ProtoGenerator.SchemaDir, ProtoGen.ProtoGenerator.MessagesFile)),
        File.ReadAllText(Path.Combine(Root, ProtoGen.ProtoGenerator.SchemaDir, ProtoGen.ProtoGenerator.EntitiesFile)));
}

internal static class Expect
{
    /// <summary>
    /// The text must match in full, and Assert.Throws accepts exactly WireTypeException, not a
    /// subclass.
    /// </summary>
    public static void Fails(string text, Action action)
    {
        var e = Assert.Throws<WireTypeException>(action);
        Assert.Equal(text, e.Message);
    }
}

/// <summary>Reflection over generated messages: their fields in tag order, random filling and deep comparison.</summary>
internal static class Messages
{
    /// <summary>
    /// Ordinal order keeps the list the same under any culture.
    /// </summary>
    public static readonly Type[] All = typeof(WireTypeBase).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(WireTypeBase)) && !t.IsAbstract && t.Namespace == "WireType")
        .OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Reflection joins nested types with '+', the schema with '/': WireType.Role_RoleLogin+request
    /// becomes WireType.Role_RoleLogin/request. The prefix is cut off first and put back unchanged.
    /// </summary>
    public static string FullName(Type t) => "WireType." + t.FullName!.Substring("WireType.".Length).Replace('+', '/');

    public static ProtoGen.RecordDef Def(Type t) => Repo.Schema.ByName[FullName(t)];

    public static PropertyInfo Prop(Type t, string name) => t.GetProperty(name)!;

    /// <summary>
    /// Builds the presence property's name from the field name, so rid is looked up as HasRid. A
    /// missing property ends in a null reference.
    /// </summary>
    public static bool Has(object msg, string field) =>
        (bool)msg.GetType().GetProperty("Has" + char.ToUpperInvariant(field[0]) + field.Substring(1))!.GetValue(msg)!;

    /// <summary>
    /// Values at and just past the 16-bit and 32-bit limits. The casts to long come before the +1
    /// and -1, which would otherwise overflow int.
    /// </summary>
    private static readonly long[] Interesting =
    {
        0, 1, 32766, 32767, -1, -32768, int.MaxValue, int.MinValue, (long)int.MaxValue + 1, (long)int.MinValue - 1,
        long.MaxValue, long.MinValue, 1L << 40,
    };

    /// <summary>
    /// One value in three is a boundary value. The others are shifted right by 0 to 63 bits with
    /// the sign kept, so short and long magnitudes both occur; a shift of 63 leaves 0 or -1.
    /// </summary>
    public static long Long(Random r) => r.Next(3) == 0 ? Interesting[r.Next(Interesting.Length)] : r.NextInt64(long.MinValue, long.MaxValue) >> r.Next(64);

    public static string Text(Random r)
    {
        const string pool = "abcXYZ09 _-é漢字🙂\u0000";
        var sb = new System.Text.StringBuilder();
        int n = r.Next(6);
        for (int i = 0; i < n; i++)
        {
            int k = r.Next(pool.Length);
            // The emoji takes two chars in the pool. Hitting its first half appends both, and
            // hitting its second half appends nothing, so no lone surrogate is produced and the
            // text may be shorter than n.
            if (char.IsHighSurrogate(pool[k])) { sb.Append(pool, k, 2); continue; }
            if (char.IsLowSurrogate(pool[k])) continue;
            sb.Append(pool[k]);
        }
        return sb.ToString();
    }

    /// <summary>A message of type t with every field present (all) or a random subset; lists and maps never empty.</summary>
    public static WireTypeBase Make(Type t, Random r, bool all, int depth = 0)
    {
        var msg = (WireTypeBase)Activator.CreateInstance(t)!;
        foreach (var f in Def(t).Fields)
        {
            // A skipped field is never assigned, which leaves it absent rather than set to a
            // default.
            if (!all && r.Next(2) == 0) continue;
            Prop(t, f.Name).SetValue(msg, Value(f, Prop(t, f.Name).PropertyType, r, all, depth));
        }
        return msg;
    }

    private static object? Value(ProtoGen.FieldDef f, Type type, Random r, bool all, int depth)
    {
        // One to three elements at depth 0 and 1, exactly one below that. This limits how wide
        // nested messages grow, not how deep.
        int count = 1 + r.Next(depth > 1 ? 1 : 3);
        switch (f.Kind)
        {
            case "integer": return Long(r);
            case "boolean": return r.Next(2) == 0;
            case "string": return Text(r);
            case "binary": return Enumerable.Range(0, r.Next(5)).Select(_ => (byte)r.Next(256)).ToArray();
            case "integer[]": return Enumerable.Range(0, count).Select(_ => Long(r)).ToList();
            case "struct": return Make(Element(f), r, all, depth + 1);
            case "struct[]":
            {
                var list = (System.Collections.IList)Activator.CreateInstance(type)!;
                for (int i = 0; i < count; i++) list.Add(Make(Element(f), r, all, depth + 1));
                return list;
            }
            case "map":
            {
                var map = (System.Collections.IDictionary)Activator.CreateInstance(type)!;
                for (int i = 0; i < count; i++)
                {
                    var e = Make(Element(f), r, all, depth + 1);
                    // Gives the distinct keys -3, 4 and 11. The key is also written into the
                    // element's own key field, replacing any random value, because the map entry
                    // and that field must agree.
                    long key = (long)i * 7 - 3;
                    Prop(e.GetType(), f.Key!).SetValue(e, key);
                    map[key] = e;
                }
                return map;
            }
        }
        throw new InvalidOperationException(f.Kind);
    }

    /// <summary>
    /// Single throws when the schema names an element with no generated type, or with more than
    /// one.
    /// </summary>
    public static Type Element(ProtoGen.FieldDef f) => All.Single(t => FullName(t) == f.Element);

    /// <summary>Same presence bits and same values of the present fields, recursively.</summary>
    public static void Same(WireTypeBase expected, WireTypeBase actual, string path = "")
    {
        Assert.Equal(expected.GetType(), actual.GetType());
        foreach (var f in Def(expected.GetType()).Fields)
        {
            string at = path + "." + f.Name;
            // Presence is compared before the values, so a field set to its default still differs
            // from an absent one.
            Assert.True(Has(expected, f.Name) == Has(actual, f.Name), "presence of " + at);
            if (!Has(expected, f.Name)) continue;
            var p = Prop(expected.GetType(), f.Name);
            SameValue(p.GetValue(expected), p.GetValue(actual), at);
        }
    }

    /// <summary>
    /// The order of the cases matters: a byte array is also an IList and has to be caught first.
    /// Scalars and null fall through to Equals, which on boxed numbers demands the same type as
    /// well as the same value.
    /// </summary>
    private static void SameValue(object? a, object? b, string at)
    {
        switch (a)
        {
            case WireTypeBase wa:
                Same(wa, Assert.IsAssignableFrom<WireTypeBase>(b), at);
                break;
            case byte[] ba:
                Assert.Equal(ba, Assert.IsType<byte[]>(b));
                break;
            case System.Collections.IDictionary da:
            {
                var db = Assert.IsAssignableFrom<System.Collections.IDictionary>(b);
                Assert.Equal(da.Count, db.Count);
                // The counts are already equal, so looking up the keys of one map in the other
                // covers both key sets.
                foreach (System.Collections.DictionaryEntry kv in da) SameValue(kv.Value, db[kv.Key], at + "[" + kv.Key + "]");
                break;
            }
            case System.Collections.IList la:
            {
                var lb = Assert.IsAssignableFrom<System.Collections.IList>(b);
                Assert.Equal(la.Count, lb.Count);
                for (int i = 0; i < la.Count; i++) SameValue(la[i], lb[i], at + "[" + i + "]");
                break;
            }
            default:
                Assert.True(Equals(a, b), $"{at}: {a} != {b}");
                break;
        }
    }
}
