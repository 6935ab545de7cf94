/*
 * Holds the client's folder-to-folder uses against the layer order written in the architecture
 * document. One SourceModel of the client serves the first two tests: FolderLayers turns its uses
 * into back-edges, a graph and cycles, and known edges prove that something was read. The other
 * tests try the rule itself on in-memory sources that break it, and the parser on a short text.
 */
using Xunit.Abstractions;

namespace Architecture.Tests;

/// <summary>The client's folders point down the layer order; the back ends and the client keep to their sides.</summary>
public class FolderLayerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this belongs to one test, while
    /// the client model has to be static to be shared.
    /// </summary>
    private readonly ITestOutputHelper m_out;
    public FolderLayerTests(ITestOutputHelper output) => m_out = output;

    private static readonly string Root = LayerRules.RepoRoot();
    /// <summary>
    /// Loaded on first use, so the fixture and parser tests can run without it. If loading throws,
    /// Lazy keeps the exception and both tests that read the value fail with it.
    /// </summary>
    private static readonly Lazy<SourceModel> s_client = new(() => SourceModel.Load(Path.Combine(Root, "client"), "Client"));


    private static string Report(IEnumerable<Violation> found) => string.Join("\n", found.Select(v => v.ToString()));

    [Fact]
    public void The_client_folders_point_down_the_layer_order_and_form_no_cycle()
    {
        SourceModel client = s_client.Value;
        Assert.Empty(client.Errors());
        FolderLayers layers = FolderLayers.Client();
        var graph = FolderLayers.Graph(client.uses);
        // Written before the folder and layer assertions, so the graph is in the output when one
        // of them fails.
        m_out.WriteLine("client folder graph (layers, bottom first: " + string.Join(", ", layers.order) + "):");
        m_out.WriteLine(FolderLayers.Print(graph));
        // Every folder of the client has its place in the order.
        string[] folders = Directory.GetDirectories(Path.Combine(Root, "client")).Select(Path.GetFileName)
            .Where(f => f is not ("bin" or "obj")).Select(f => f!).ToArray();
        // RankOf gives -1 for a folder the order does not name. Asking about the directories
        // themselves also catches a new folder that has no uses yet, which BackEdges could not
        // see.
        Assert.Empty(folders.Where(f => layers.RankOf(f) < 0));
        List<Violation> back = layers.BackEdges(client.uses, "client");
        // Not merely a repeat of the back-edge check: for a type spread over several folders,
        // Graph takes the first folder listed, while BackEdges takes the lowest in the order.
        List<List<string>> cycles = FolderLayers.Cycles(graph);
        Assert.True(back.Count == 0 && cycles.Count == 0,
            "cycles: " + string.Join("; ", cycles.Select(c => string.Join(" <-> ", c))) + "\nback-edges:\n" + Report(back));
    }

    [Fact]
    public void The_graph_reads_the_uses_that_are_allowed()
    {
        // Guards against a rule that passes because the model read nothing.
        var graph = FolderLayers.Graph(s_client.Value.uses);
        // These two edges are facts about the present client; if such a dependency is removed on
        // purpose, another known edge has to take its place here.
        Assert.True(graph.TryGetValue("worldmap", out var row) && row.ContainsKey("assets"), FolderLayers.Print(graph));
        Assert.True(graph["script"].ContainsKey("worldmap"), FolderLayers.Print(graph));
    }

    // Each kind of use, from a lower folder into a higher one.
    private static readonly (string rel, string text)[] s_fixture =
    {
        ("worldmap/Camera.cs", """
            namespace Fixture;
            public class MapCamera { public const float NEAR = 1; public static int zoom; public void Pan() { } }
            public class MapTag : System.Attribute { }
            public interface IMapView { }
            """),
        ("net/Uses.cs", """
            namespace Fixture;
            public class ByCall { public void Go() => new MapCamera().Pan(); }
            public class ByField { public MapCamera? camera; }
            public class ByBase : IMapView { }
            public class ByGeneric { public List<MapCamera> cameras = new(); }
            public class ByConst { public float near = MapCamera.NEAR; }
            [MapTag] public class ByAttribute { }
            public class ByCast { public object? As(object o) => (MapCamera)o; }
            public class ByStatic { public int Zoom() => MapCamera.zoom; }
            """),
        ("worldmap/Fine.cs", """
            namespace Fixture;
            public class Down { public int Port() => new Fixture.Sender().port; }
            """),
        ("net/Sender.cs", """
            namespace Fixture;
            public class Sender { public int port; }
            """),
    };

    [Fact]
    public void Every_kind_of_use_up_the_order_is_reported_with_both_sides()
    {
        SourceModel model = SourceModel.FromSources("Fixture", "", s_fixture, SourceModel.DefaultReferences());
        Assert.Empty(model.Errors());
        // The order is given bottom first, so net has rank 0 and worldmap rank 1. A use from net
        // to worldmap is a back-edge because 1 is not below 0; the one from Down to Sender goes
        // from 1 to 0 and is let through.
        var layers = new FolderLayers(new[] { "net", "worldmap" });
        List<Violation> found = layers.BackEdges(model.uses, "client");
        string report = Report(found);
        foreach ((string type, string kind) in new[]
                 {
                     ("ByCall", "call"), ("ByField", "type"), ("ByBase", "base type"), ("ByGeneric", "generic argument"),
                     ("ByConst", "const"), ("ByAttribute", "attribute"), ("ByCast", "cast"), ("ByStatic", "field"),
                 })
            Assert.True(found.Any(v => v.from == "client/net" && v.to == "client/worldmap" && v.type.StartsWith("Fixture." + type + " (net/Uses.cs)")
                && v.used.Contains($"({kind})")), $"{type} by {kind}:\n{report}");
        // The use down the order is allowed, and nothing else is reported.
        Assert.DoesNotContain(found, v => v.type.StartsWith("Fixture.Down"));
        // Counts distinct types, not violations, because one class can be reported for several
        // kinds of use. The eight are the By classes of net/Uses.cs.
        Assert.Equal(8, found.Select(v => v.type).Distinct().Count());
        Assert.Equal("client/net -> client/worldmap: Fixture.ByConst (net/Uses.cs) uses Fixture.MapCamera (const)",
            Assert.Single(found, v => v.type.StartsWith("Fixture.ByConst") && v.used.Contains("(const)")).ToString());

        // A cycle between the two folders is found too.
        var graph = FolderLayers.Graph(model.uses);
        // Fine.cs uses net and Uses.cs uses worldmap, which closes the loop. Cycles sorts the
        // names in a group, so the expected order is fixed.
        Assert.Equal(new[] { "net", "worldmap" }, Assert.Single(FolderLayers.Cycles(graph)));
        // A folder the order does not name is a fault, not a pass.
        Assert.Contains(new FolderLayers(new[] { "worldmap" }).BackEdges(model.uses, "client"),
            v => v.used.Contains("the layer order does not name net"));
    }

    [Fact]
    public void The_layer_block_of_the_document_reads_top_first()
    {
        // The text covers what the parser strips: the part after # is cut, the blank line is
        // skipped, and the remaining top, middle, bottom is reversed.
        FolderLayers l = FolderLayers.FromDocument("text\n```layers\ntop   # the wiring\nmiddle\n\nbottom\n```\n");
        Assert.Equal(new[] { "bottom", "middle", "top" }, l.order);
        // A missing block throws instead of giving an empty order, so the failure names its cause.
        Assert.Throws<InvalidDataException>(() => FolderLayers.FromDocument("no block"));
    }
}
