/*
 * Checks which way the repository's layers depend on each other, using project files, built
 * assemblies and client source folders as evidence. The static fields find the repository and read
 * its projects; the helpers turn a folder into assembly names, or a compiled type into its source
 * folders, for the rule methods to filter on. Tests of the real layering expect an empty list of
 * violations and print its contents on failure. Other tests expect known or planted crossings to
 * be found, so a scan that reads nothing cannot pass as a clean result.
 */
using System.Reflection;
using Architecture.Tests.Fixtures.Net;

namespace Architecture.Tests;

/// <summary>Layers point one way: read from the project files and the built assemblies.</summary>
public class LayerTests
{
    private static readonly string Root = LayerRules.RepoRoot();
    /// <summary>
    /// Must stay below Root: static initialisers run in textual order, so above it this one would
    /// be handed a null root.
    /// </summary>
    private static readonly List<ProjectFile> Projects = LayerRules.ProductProjects(Root);

    private static string Report(IEnumerable<Violation> found) => string.Join("\n", found.Select(v => v.ToString()));

    private static Assembly Built(string assemblyName) => Assembly.Load(new AssemblyName(assemblyName));

    /// <summary>
    /// The slash added to the folder keeps a sibling that merely starts with the same letters out
    /// of the match. The names come from the project's AssemblyName element, or from the file name
    /// when there is none, so they can be passed to Built.
    /// </summary>
    private static HashSet<string> AssembliesUnder(string folder) => Projects
        .Where(p => p.path.StartsWith(folder + "/", StringComparison.Ordinal))
        .Select(p => p.assemblyName).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// The source scan runs once per call of this method, and the returned lambda keeps the map.
    /// The assembly test comes first because the map is keyed by name alone; a type from elsewhere,
    /// or one the scan did not find, gets an empty collection and so matches no folder.
    /// </summary>
    private static Func<Type, IReadOnlyCollection<string>> ClientFolders()
    {
        Dictionary<string, HashSet<string>> map = LayerRules.FoldersOfTypes(Path.Combine(Root, "client"));
        Assembly client = Built("Client");
        return t => t.Assembly == client && map.TryGetValue(LayerRules.SourceName(t), out HashSet<string>? f) ? f : Array.Empty<string>();
    }

    [Fact]
    public void The_project_files_point_one_way()
    {
        // A known project must be in the list first, since an empty list would give no violations
        // either.
        Assert.Contains(Projects, p => p.path == "platform/Engine/Engine.csproj");
        List<Violation> found = LayerRules.ProjectViolations(Projects);
        Assert.True(found.Count == 0, Report(found));
    }

    [Fact]
    public void The_engine_uses_neither_raylib_nor_the_client_nor_the_game()
    {
        HashSet<string> above = AssembliesUnder("client");
        above.UnionWith(AssembliesUnder("game"));
        above.Add(LayerRules.RaylibPackage);
        List<Violation> found = LayerRules.AssemblyUses(Built("Engine"), above.Contains);
        Assert.True(found.Count == 0, Report(found));
    }

    [Fact]
    public void The_client_does_not_use_the_game()
    {
        HashSet<string> game = AssembliesUnder("game");
        // With an empty set the predicate below would reject nothing and the test would pass
        // without checking.
        Assert.NotEmpty(game);
        List<Violation> found = AssembliesUnder("client").SelectMany(a => LayerRules.AssemblyUses(Built(a), game.Contains)).ToList();
        Assert.True(found.Count == 0, Report(found));
    }

    [Fact]
    public void Only_the_back_ends_and_the_app_use_raylib()
    {
        var allowed = Projects.Where(p => LayerRules.RaylibProjects.Any(f => p.path.StartsWith(f + "/", StringComparison.Ordinal)))
            .Select(p => p.assemblyName).ToHashSet(StringComparer.Ordinal);
        // Pins one assembly for each of the three RaylibProjects entries. If one of those folders
        // is moved, its project drops out of the allowed set and this fails before the scan
        // starts.
        Assert.Equal(3, allowed.Count);
        // The tools are checked by their project files; their builds are not part of this test's output.
        var found = new List<Violation>();
        foreach (string top in new[] { "platform", "client", "game", "app" })
            foreach (string a in AssembliesUnder(top).Where(a => !allowed.Contains(a)))
                found.AddRange(LayerRules.AssemblyUses(Built(a), n => n == LayerRules.RaylibPackage));
        Assert.True(found.Count == 0, Report(found));
    }

    [Fact]
    public void The_network_and_the_protocol_know_neither_the_ui_nor_the_world_map()
    {
        // Read from the sources, member by member: the locator's parts in net/ name only the network's types.
        SourceModel client = SourceModel.Load(Path.Combine(Root, "client"), "Client");
        // Proves that the source model holds uses leaving net before the absence of others is
        // trusted.
        Assert.Contains(client.uses, u => u.fromFolder == "net" && u.usedPlace.folders.Contains("framework"));
        var found = new FolderLayers(new[] { "net", "protocol", "ui", "worldmap" }).BackEdges(
            client.uses.Where(u => u.fromFolder is "net" or "protocol" && u.usedPlace.folders.Any(f => f is "ui" or "worldmap")), "client");
        Assert.True(found.Count == 0, Report(found));
    }

    [Fact]
    public void The_rules_see_the_crossings_that_are_allowed()
    {
        // Guards against rules that pass because they read nothing.
        Assert.Contains(LayerRules.AssemblyUses(Built("Engine.Raylib"), n => n == LayerRules.RaylibPackage),
            v => v.type.StartsWith("Engine", StringComparison.Ordinal) && v.used.StartsWith("Raylib_cs.", StringComparison.Ordinal));
        // These crossings really exist in the product, so they show that type lookup, folder
        // mapping and IL reading work together. Removing the dependency from the product code
        // means choosing another example here.
        Assert.Contains(LayerRules.FolderUses(TypeUses.TypesOf(Built("Client")), ClientFolders(), new[] { "troops" }, new[] { "worldmap" }, "client"),
            v => v.ToString() == "client/troops -> client/worldmap: Client.Troops uses Client.LevelDetailBase");
        Assert.Contains(LayerRules.AssemblyUses(Built("Hotfix"), n => n == "Client"), v => v.type == "Hotfix.SwitchMainCityCmd");
    }

    [Fact]
    public void A_wrong_reference_is_reported_with_both_sides_and_the_type_that_crossed()
    {
        // Assemblies: this test assembly uses the client through the fixture.
        Violation a = Assert.Single(LayerRules.AssemblyUses(typeof(LeakySender).Assembly, n => n == "Client"),
            v => v.type == typeof(LeakySender).FullName);
        Assert.Equal("Architecture.Tests -> Client: Architecture.Tests.Fixtures.Net.LeakySender uses Client.WorldCamera", a.ToString());

        // Folders: the fixture stands in for client/net.
        Func<Type, IReadOnlyCollection<string>> real = ClientFolders();
        // Only the fixture is given a made-up folder; the type it uses is still placed by the real
        // client sources, which is how Client.WorldCamera comes out as worldmap.
        Func<Type, IReadOnlyCollection<string>> withFixture = t => t == typeof(LeakySender) ? new[] { "net" } : real(t);
        Violation f = Assert.Single(LayerRules.FolderUses(new[] { typeof(LeakySender) }, withFixture,
            new[] { "net", "protocol" }, new[] { "ui", "worldmap" }, "client"));
        Assert.Equal("client/net -> client/worldmap: Architecture.Tests.Fixtures.Net.LeakySender uses Client.WorldCamera", f.ToString());

        // Project files: an engine that references the game and Raylib.
        string dir = Path.Combine(Path.GetTempPath(), "layers-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "platform", "Engine"));
            // The referenced game project is never created. ReadProject only normalises the path:
            // ../../game/Hotfix.csproj, taken from platform/Engine, becomes game/Hotfix.csproj.
            File.WriteAllText(Path.Combine(dir, "platform", "Engine", "Engine.csproj"), """
                <Project Sdk="Microsoft.NET.Sdk">
                  <ItemGroup>
                    <PackageReference Include="Raylib-cs" Version="7.0.2" />
                    <ProjectReference Include="../../game/Hotfix.csproj" />
                  </ItemGroup>
                </Project>
                """);
            List<Violation> found = LayerRules.ProjectViolations(LayerRules.ProductProjects(dir));
            // The order matters: ProjectViolations goes through a project's references before its
            // packages, whatever their order in the file.
            Assert.Equal(new[]
            {
                "platform/Engine/Engine.csproj -> game/Hotfix.csproj: project reference uses game/Hotfix.csproj",
                "platform/Engine/Engine.csproj -> Raylib-cs: package reference uses Raylib-cs",
            }, found.Select(v => v.ToString()));
        }
        finally { Directory.Delete(dir, true); }
    }
}
