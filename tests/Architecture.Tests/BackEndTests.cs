/*
 * Checks the borders between back ends, client and game in two ways. Source tests load a folder
 * into a SourceModel and let UsesOf turn its uses of forbidden assemblies into violations; the
 * project test hands the project files to LayerRules. An empty result is a pass, so some tests
 * also assert a use or project known to exist. The last test runs the same filters over small
 * inputs that break the rules.
 */
namespace Architecture.Tests;

/// <summary>
/// The window back ends know nothing of the client or the game, and the client and the game reach the back ends only
/// through the engine's interfaces: read from the project files and, for every kind of use, from the sources.
/// </summary>
public class BackEndTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so this has to stay above
    /// Projects, which reads it.
    /// </summary>
    private static readonly string Root = LayerRules.RepoRoot();
    private static readonly List<ProjectFile> Projects = LayerRules.ProductProjects(Root);

    public static readonly string[] BackEndProjects = { "platform/Engine.Raylib", "platform/UI.Raylib" };
    /// <summary>
    /// Uses are matched by assembly name, not by folder: platform/UI.Raylib is checked as
    /// Engine.UI.Raylib. Listing Raylib-cs makes a direct use of that library a violation too.
    /// </summary>
    public static readonly string[] BackEndAssemblies = { "Engine.Raylib", "Engine.UI.Raylib", "Raylib-cs" };
    private static readonly string[] AboveThePlatform = { "Client", "Hotfix", "VeskarClient" };

    private static string Report(IEnumerable<Violation> found) => string.Join("\n", found.Select(v => v.ToString()));

    /// <summary>
    /// Uses of types in the model's own sources are dropped before the forbidden names are looked
    /// up. Duplicates go by printed text: two calls to one type from the same class and file give
    /// one line, a call and a cast give two.
    /// </summary>
    private static List<Violation> UsesOf(SourceModel model, IReadOnlyCollection<string> forbidden, string label) => model.uses
        .Where(u => !u.usedPlace.inSource && forbidden.Contains(u.usedPlace.assembly))
        .Select(u => new Violation(label, u.usedPlace.assembly, $"{u.fromType} ({u.fromFile})", $"{u.usedType} ({u.kind})"))
        .DistinctBy(v => v.ToString()).ToList();

    [Theory]
    [InlineData("platform/Engine.Raylib", "Engine.Raylib")]
    [InlineData("platform/UI.Raylib", "Engine.UI.Raylib")]
    public void A_back_end_uses_no_client_or_game_type(string folder, string assembly)
    {
        SourceModel model = SourceModel.Load(Path.Combine(Root, folder), assembly);
        // Comes before the rule, since a use that could not be resolved might be missing from the
        // list.
        Assert.Empty(model.Errors());
        Assert.Contains(model.uses, u => u.usedPlace.assembly == "Raylib-cs");   // the model read the back end
        List<Violation> found = UsesOf(model, AboveThePlatform, folder);
        Assert.True(found.Count == 0, Report(found));
    }

    [Fact]
    public void The_game_uses_no_back_end_type()
    {
        SourceModel model = SourceModel.Load(Path.Combine(Root, "game"), "Hotfix");
        Assert.Empty(model.Errors());
        // Fails when the model saw no use across assemblies, where the rule below would pass on an
        // empty list.
        Assert.Contains(model.uses, u => u.usedPlace.assembly == "Client");
        List<Violation> found = UsesOf(model, BackEndAssemblies, "game");
        Assert.True(found.Count == 0, Report(found));
    }

    [Fact]
    public void The_client_uses_no_back_end_type()
    {
        SourceModel model = SourceModel.Load(Path.Combine(Root, "client"), "Client");
        List<Violation> found = UsesOf(model, BackEndAssemblies, "client");
        Assert.True(found.Count == 0, Report(found));
    }

    [Fact]
    public void No_platform_project_references_the_client_the_game_or_the_app_and_neither_references_a_back_end()
    {
        List<Violation> found = LayerRules.ProjectViolations(Projects);
        Assert.True(found.Count == 0, Report(found));
        // An empty project list breaks no rule, so one known project has to be in it.
        Assert.Contains(Projects, p => p.path == "platform/UI.Raylib/UI.Raylib.csproj");
    }

    [Fact]
    public void The_fixtures_break_each_rule_and_are_reported_with_both_sides()
    {
        // A back end that names a client type, and the client naming a back-end type through a constant and an attribute.
        SourceModel ui = SourceModel.FromSources("Engine.UI.Raylib", "", new[]
        {
            ("Leak.cs", "namespace Engine.UI.RaylibBackend; public class Leak { public float Zoom(Client.WorldCamera c) => c.getCurrentCameraDxf(); }"),
        }, SourceModel.DefaultReferences(except: "Engine.UI.Raylib"));
        Assert.Empty(ui.Errors());
        Assert.Contains("platform/UI.Raylib -> Client: Engine.UI.RaylibBackend.Leak (Leak.cs) uses Client.WorldCamera (type)",
            UsesOf(ui, AboveThePlatform, "platform/UI.Raylib").Select(v => v.ToString()));

        SourceModel client = SourceModel.FromSources("Client", "", new[]
        {
            ("render/Wide.cs", """
                namespace Client;
                public class Wide { public object Backend(object o) => (Engine.RaylibBackend.RaylibPlatform)o; }
                """),
        }, SourceModel.DefaultReferences(except: "Client"));
        Assert.Empty(client.Errors());
        // The type's namespace is Engine.RaylibBackend, but the violation names Engine.Raylib, the
        // assembly UsesOf matches on. Single also demands that the cast is reported once.
        Assert.Equal("client -> Engine.Raylib: Client.Wide (render/Wide.cs) uses Engine.RaylibBackend.RaylibPlatform (cast)",
            Assert.Single(UsesOf(client, BackEndAssemblies, "client")).ToString());

        // Project files: the UI back end referencing the client, the client referencing the window back end.
        string dir = Path.Combine(Path.GetTempPath(), "backends-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "platform", "UI.Raylib"));
            Directory.CreateDirectory(Path.Combine(dir, "client"));
            File.WriteAllText(Path.Combine(dir, "platform", "UI.Raylib", "UI.Raylib.csproj"),
                """<Project Sdk="Microsoft.NET.Sdk"><ItemGroup><ProjectReference Include="../../client/Client.csproj" /></ItemGroup></Project>""");
            // The referenced Engine.Raylib project is not written to the folder; the reference
            // alone is enough to be reported.
            File.WriteAllText(Path.Combine(dir, "client", "Client.csproj"),
                """<Project Sdk="Microsoft.NET.Sdk"><ItemGroup><ProjectReference Include="../platform/Engine.Raylib/Engine.Raylib.csproj" /></ItemGroup></Project>""");
            // The ordinal sort puts client before platform, so the comparison does not depend on
            // the order the projects are found in.
            Assert.Equal(new[]
            {
                "client/Client.csproj -> platform/Engine.Raylib/Engine.Raylib.csproj: project reference uses platform/Engine.Raylib/Engine.Raylib.csproj",
                "platform/UI.Raylib/UI.Raylib.csproj -> client/Client.csproj: project reference uses client/Client.csproj",
            }, LayerRules.ProjectViolations(LayerRules.ProductProjects(dir)).Select(v => v.ToString()).OrderBy(s => s, StringComparer.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }
}
