/*
 * Checks the generated Lua binding classes against the tables they are generated from, and the
 * bound module tree against the trace the binder leaves. Some tests read the checked-in text under
 * client/script/bind, which RepoRoot finds by walking up from the test output folder; others ask
 * the bound state or run the generator again in memory and compare. xUnit makes a new instance for
 * each test, so a test starts with its own host and its own state. Static data such as
 * LuaState.Log and LuaState.DelegateMap is shared between them, which is why NewState puts the log
 * back.
 */
using System.Text.RegularExpressions;
using Engine;
using LuaLayer;
using Veskar;
using Xunit.Abstractions;

namespace Script.Tests;

/// <summary>The module tree as the member list has it, and the generated files against a fresh generation.</summary>
public sealed class BindingTreeTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the host exists before NewState binds; Dispose
    /// takes the two down in reverse.
    /// </summary>
    private readonly EngineHost m_host = new(new FakeClock());
    private readonly LuaState m_state = NewState();

    /// <summary>
    /// Mutes the static log only while the tables are bound, and restores it in the finally block
    /// so that a failing Bind can't leave other tests silent.
    /// </summary>
    private static LuaState NewState()
    {
        var old = LuaState.Log;
        LuaState.Log = _ => { };
        try
        {
            var state = new LuaState();
            LuaBinderAuto.Bind(state);
            return state;
        }
        finally
        {
            LuaState.Log = old;
        }
    }

    public void Dispose()
    {
        m_state.Dispose();
        m_host.Dispose();
    }

    private static string BindDir => Path.Combine(RepoRoot(), "client", "script", "bind");

    /// <summary>
    /// The position in this array is the rank of a row. Sorting the names as text would put "10"
    /// before "2", and 15 is split into nine lettered parts, which makes 28 rows in all.
    /// </summary>
    private static readonly string[] RowOrder =
        { "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12", "13", "14", "15a", "15b", "15c", "15d", "15e", "15f", "15g", "15h", "15i", "16", "17", "18", "19", "20" };

    [Fact]
    public void The_readme_counts_the_empty_platform_types_that_the_tables_stand_for()
    {
        string unbuilt = File.ReadAllText(Path.Combine(BindDir, "Unbuilt.Generated.cs"));
        // Counts declarations that open their brace on the same line as the name. Multiline lets ^
        // match at each line start, so a type written with its brace on the next line would not be
        // counted.
        int types = System.Text.RegularExpressions.Regex.Matches(unbuilt, @"^\s*public (class|struct|enum) \w+ \{", System.Text.RegularExpressions.RegexOptions.Multiline).Count;
        string readme = File.ReadAllText(Path.Combine(RepoRoot(), "README.md"));
        // The \s+ lets the sentence wrap between "platform" and "types" in the README.
        var said = System.Text.RegularExpressions.Regex.Match(readme, @"(\d+) tables stand for platform\s+types our layers lack");
        Assert.True(said.Success, "the README no longer says how many empty platform types the tables stand for");
        Assert.Equal(types, int.Parse(said.Groups[1].Value));
    }

    [Fact]
    public void The_trace_holds_the_rows_in_order_and_the_counts_less_what_is_still_to_come()
    {
        var tables = LuaGen.MemberList.Parse(File.ReadAllText(Path.Combine(BindDir, LuaGen.MemberList.File)));
        var still = LuaGen.MemberList.ParseStillToCome(File.ReadAllText(Path.Combine(BindDir, LuaGen.MemberList.StillToComeFile)));
        foreach (var (name, owner) in still) output.WriteLine("still to come: " + name + " (" + owner + ")");

        // Turns each traced row name into its rank; a name missing from RowOrder becomes -1 and
        // fails the next assertion.
        var rows = LuaBinderAuto.Trace.Select(t => Array.IndexOf(RowOrder, t.row)).ToList();
        Assert.DoesNotContain(-1, rows);
        // Equal ranks may follow each other, since a row can hold several tables; only a step
        // backwards changes the sorted list.
        Assert.Equal(rows.OrderBy(r => r).ToList(), rows);
        Assert.Equal(RowOrder.Length, tables.Select(t => t.Row).Distinct().Count());

        // Counts the listed tables of one side whose type is still to come, leaving delegates out.
        // Adding them to the bound count keeps the totals below fixed while types arrive: with 3
        // client types waiting, 71 bound tables still make 74.
        int Waiting(char side) => tables.Count(t => t.Side == side && t.Kind != "delegate" && still.ContainsKey(t.Type));
        Assert.Equal(74, LuaBinderAuto.ClientTableCount + Waiting('c'));
        Assert.Equal(144, LuaBinderAuto.PlatformTableCount + Waiting('p'));
        // Delegates get no allowance for waiting types, so the full 88 must be bound.
        Assert.Equal(88, LuaBinderAuto.DelegateConstructorCount);
        Assert.Equal(LuaBinderAuto.ClientTableCount, LuaBinderAuto.Trace.Count(t => t.side == 'c'));
        Assert.Equal(LuaBinderAuto.PlatformTableCount, LuaBinderAuto.Trace.Count(t => t.side == 'p'));
        Assert.Equal(88, LuaBinderAuto.Trace.Count(t => t.side == 'd'));
        // The client's managers come before their singleton bases.
        int Index(string name) => Array.FindIndex(LuaBinderAuto.Trace, t => t.name == name);
        Assert.True(Index("Client.LightManager") < Index("Veskar.MonoSingleton_Client_LightManager"));
    }

    /// <summary>
    /// The seen set ends cycles and counts a table reachable under two names once. The marker is
    /// read with rawget because a plain index could find it in a base table through the metatable.
    /// Keys starting with a dot are not followed, and neither are Lua's own libraries.
    /// </summary>
    [Fact]
    public void A_walk_of_the_global_table_finds_every_bound_table_once()
    {
        // Class tables carry the layer's marker; the walk descends into modules and into class tables (nested types).
        object? count = m_state.DoStringValue("""
            local seen, n = {}, 0
            local skip = { package = true, _G = true, string = true, table = true, math = true, io = true, os = true,
                           coroutine = true, debug = true, utf8 = true }
            local function walk(t)
              for k, v in pairs(t) do
                if type(k) == "string" and type(v) == "table" and not seen[v] and not skip[k] and k:sub(1, 1) ~= "." then
                  seen[v] = true
                  if rawget(v, ".cs") then n = n + 1 end
                  walk(v)
                end
              end
            end
            walk(_G)
            return n
            """);
        // Beyond the tree: the engine's object base and the sample scripts' template table.
        Assert.Equal((long)(LuaBinderAuto.ClientTableCount + LuaBinderAuto.PlatformTableCount + 2), count);
        // Reads both levels with rawget, so the nested table must really sit in its parent and not
        // be reached through a metatable.
        Assert.Equal(true, m_state.DoStringValue("return rawget(Client.WorldCamera, 'cameraInfoItem') ~= nil and rawget(Client, 'WorldCamera') ~= nil"));
    }

    /// <summary>
    /// The map is static and the BoundTableTests constructor calls Init as well, so the count must
    /// not depend on how often Init has run.
    /// </summary>
    [Fact]
    public void Init_twice_leaves_one_factory_entry_per_delegate_type()
    {
        DelegateFactoryAuto.Init();
        DelegateFactoryAuto.Init();
        Assert.Equal(114, LuaState.DelegateMap.Count);
    }

    [Fact]
    public void The_checked_in_binding_classes_match_a_fresh_generation()
    {
        var files = LuaGen.WrapGen.GenerateAll(BindDir, AppContext.BaseDirectory);
        // A file is stale when it is missing or differs from the fresh text by a single character,
        // line endings included.
        var stale = files.Where(f => !File.Exists(Path.Combine(BindDir, f.file)) || File.ReadAllText(Path.Combine(BindDir, f.file)) != f.text)
            .Select(f => f.file).ToList();
        var expected = new HashSet<string>(files.Select(f => Path.GetFileName(f.file)));
        // The comparison above can't see leftovers: a wrap file that generation no longer yields
        // is caught here, by file name.
        stale.AddRange(Directory.GetFiles(Path.Combine(BindDir, LuaGen.WrapGen.WrapDir)).Select(Path.GetFileName).Where(f => !expected.Contains(f!))!);
        Assert.True(stale.Count == 0, "stale: " + string.Join(", ", stale) + "; run `dotnet run --project tools/LuaGen -- wraps client/script/bind client/bin/Release/net10.0`");
    }

    [Fact]
    public void No_generated_binding_file_uses_reflection()
    {
        // This is a plain text search, so a banned word inside a comment or string counts too, and
        // so does an explicit .Invoke( on a delegate.
        var banned = new Regex(@"System\.Reflection|MethodInfo|PropertyInfo|FieldInfo|\.GetMethod\(|\.GetProperty\(|\.GetField\(|\.Invoke\(|Activator\.|DynamicInvoke");
        var generated = Directory.GetFiles(Path.Combine(BindDir, LuaGen.WrapGen.WrapDir), "*Wrap.cs")
            .Concat(Directory.GetFiles(BindDir, "LuaBinderAuto*.cs")).ToList();
        // Keeps the test from passing on an empty list if the folder or the file pattern changes.
        Assert.True(generated.Count > 100);
        var offenders = generated.Where(f => banned.IsMatch(File.ReadAllText(f))).Select(Path.GetFileName).ToList();
        Assert.True(offenders.Count == 0, "reflection in: " + string.Join(", ", offenders));
    }

    [Fact]
    public void A_name_the_code_lacks_fails_generation_unless_it_is_still_to_come()
    {
        string dir = Path.Combine(Path.GetTempPath(), "veskar-members-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.Copy(Path.Combine(BindDir, "delegates.tsv"), Path.Combine(dir, "delegates.tsv"));
            // The first row mixes a real member, GetPlatform, with one that does not exist; the
            // second names a type that does not exist. One exception must report both, so
            // generation may not stop at the first bad name.
            File.WriteAllText(Path.Combine(dir, LuaGen.MemberList.File),
                "13\tc\tVeskar\tVersionUtil\tVeskar.VersionUtil\tclass\t-\tGetPlatform NoSuchMember\tNew\tHasHotfix!\t-\n" +
                "13\tc\tVeskar\tGone\tVeskar.NoSuchType\tclass\t-\t-\t-\t-\t-\n");
            File.WriteAllText(Path.Combine(dir, LuaGen.MemberList.StillToComeFile), "");
            var e = Assert.Throws<FormatException>(() => LuaGen.WrapGen.GenerateAll(dir, AppContext.BaseDirectory));
            Assert.Contains("NoSuchMember", e.Message);
            Assert.Contains("Veskar.NoSuchType", e.Message);

            // A member is excused by its type's full name, a dot and the member name; a type by
            // its full name alone. The wrap is then made without the missing member.
            File.WriteAllText(Path.Combine(dir, LuaGen.MemberList.StillToComeFile), "Veskar.VersionUtil.NoSuchMember\tlater\nVeskar.NoSuchType\tlater\n");
            var files = LuaGen.WrapGen.GenerateAll(dir, AppContext.BaseDirectory);
            Assert.Contains(files, f => f.file.EndsWith("Veskar_VersionUtilWrap.cs") && !f.text.Contains("NoSuchMember"));

            // A listed name that exists must come off the list.
            File.WriteAllText(Path.Combine(dir, LuaGen.MemberList.StillToComeFile), "Veskar.VersionUtil.NoSuchMember\tlater\nVeskar.NoSuchType\tlater\nVeskar.VersionUtil.GetPlatform\tlater\n");
            Assert.Contains("take it off", Assert.Throws<FormatException>(() => LuaGen.WrapGen.GenerateAll(dir, AppContext.BaseDirectory)).Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Climbs from the test output folder to the first folder holding Veskar.slnx. Parent is null
    /// at the drive root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Veskar.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root (Veskar.slnx) is not above " + AppContext.BaseDirectory);
    }
}
