/*
 * Exercises the UI package manager from request to release: a package's description arrives, its
 * dependencies and atlases follow, the waiting callbacks get their objects, and unused packages
 * leave the table through ReleaseUnUsedPackage. Each test opens its own PackageWorld and registers
 * assets with chosen frame delays; an asset with a delay above zero arrives only while Frame runs,
 * so requests come first and stepping second. Results are read from the callbacks, from the
 * manager's m_LoadedFUIPackage and m_ObjectUsePackage tables, and from the requests, handles and
 * errors that the world records.
 */
using Client;
using Engine;
using Engine.Fui;

namespace UI.Tests.Package;

public class PackageManagerTests
{
    /// <summary>
    /// The description is due on frame 3, so the second call finds the first one still loading and
    /// has to join it. Both spellings of the name must lead to the same table key, "Demo".
    /// </summary>
    [Fact]
    public void Two_instantiations_before_the_description_arrives_share_one_request_and_get_their_own_objects()
    {
        using var w = new PackageWorld();
        w.assets.AddPackage("Demo", PackageWorld.Description("Demo"), delay: 3);
        GObject? a = null, b = null;
        w.manager.InstantiateAsync("Demo.Main", o => a = o);
        w.manager.InstantiateAsync("ui.Demo.Main", o => b = o);
        w.Frame(10);

        Assert.Equal(1, w.assets.requests.Count(r => r == "Demo_fui"));
        Assert.Equal(1, w.assets.requests.Count(r => r == "demo_atlas0"));
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        var load = w.manager.m_LoadedFUIPackage["Demo"];
        Assert.Equal(LoadState.Loaded, load.state);
        // Two loads and one atlas.
        Assert.Equal(3, load.mRefCount);
        Assert.Empty(w.errors);
    }

    [Fact]
    public void An_object_whose_textures_never_arrive_is_handed_over_after_a_second_present_ones_in_the_same_frame()
    {
        using var w = new PackageWorld();
        w.assets.AddPackage("Slow", PackageWorld.Description("Slow"), delay: 1, textureDelay: -1);
        w.assets.AddPackage("Fast", PackageWorld.Description("Fast"), delay: 1, textureDelay: 0);
        int slowAt = -1, fastAt = -1;
        w.manager.InstantiateAsync("Slow.Main", _ => slowAt = w.frame);
        w.manager.InstantiateAsync("Fast.Main", _ => fastAt = w.frame);
        // Descriptions arrive after frame 1, so the wait routines start between frames 1 and 2.
        w.Frame(1);
        // The zero-delay atlas completes inside the description's own callback, so Fast has
        // nothing to wait for and is handed over while frame 1 is being delivered.
        Assert.Equal(1, fastAt);
        w.Frame(58);
        Assert.Equal(-1, slowAt);
        w.Frame(4);
        // A callback run inside host.Step sees w.frame before it is raised. A hand-over in the
        // 60th step therefore records 59, which is why the range starts there although slowAt was
        // still -1 after 59 steps.
        Assert.InRange(slowAt, 59, 62);
    }

    /// <summary>
    /// A's description asks for B and B's asks for A, so a loader that held each package back until
    /// its dependencies were Loaded would never finish.
    /// </summary>
    [Fact]
    public void Packages_that_depend_on_each_other_both_load()
    {
        using var w = new PackageWorld();
        w.assets.AddPackage("A", PackageWorld.Description("A", PackageWorld.Dep("B")));
        w.assets.AddPackage("B", PackageWorld.Description("B", PackageWorld.Dep("A")));
        GObject? got = null;
        w.manager.InstantiateAsync("A.Main", o => got = o);
        w.Frame(5);
        Assert.NotNull(got);
        Assert.Equal(LoadState.Loaded, w.manager.m_LoadedFUIPackage["A"].state);
        Assert.Equal(LoadState.Loaded, w.manager.m_LoadedFUIPackage["B"].state);
    }

    [Fact]
    public void Disposing_the_only_object_releases_the_package_its_dependency_and_their_atlases()
    {
        using var w = new PackageWorld();
        w.assets.AddPackage("Common", PackageWorld.Description("Common"));
        // The extra text starts with a comma because Description pastes it straight after its last
        // item. Window takes its frame image from Common, so the object really uses the
        // dependency, and it nests Demo's own Main.
        var demo = PackageWorld.Description("Demo", PackageWorld.Dep("Common"), """
            , { "name": "Window", "type": "component", "size": [300, 200], "children": [
                { "kind": "Image", "name": "frame", "src": "pkg://Common/dot", "size": [300, 200] },
                { "kind": "Component", "name": "main", "src": "Main" } ] }
            """);
        w.assets.AddPackage("Demo", demo);
        GObject? got = null;
        w.manager.InstantiateAsync("Demo.Window", o => got = o);
        w.Frame(6);
        Assert.NotNull(got);
        Assert.NotNull(Engine.Fui.UIPackage.GetByName("Common"));

        // In use: nothing goes.
        w.manager.ReleaseUnUsedPackage();
        // Two entries: Demo is held by the live object, and Common must stay because Demo depends
        // on it.
        Assert.Equal(2, w.manager.m_LoadedFUIPackage.Count);

        got!.Dispose();
        // One call has to clear both entries, although Common only becomes free once Demo has
        // gone.
        w.manager.ReleaseUnUsedPackage();
        Assert.Empty(w.manager.m_LoadedFUIPackage);
        Assert.Empty(w.manager.m_ObjectUsePackage);
        Assert.Null(Engine.Fui.UIPackage.GetByName("Demo"));
        Assert.Null(Engine.Fui.UIPackage.GetByName("Common"));
        // Checked before the next request, because FakeAssets keeps only the newest handle per
        // name and the reload below replaces these. Exactly one release each rules out a leak as
        // well as a double release.
        foreach (var name in new[] { "Demo_fui", "Common_fui", "demo_atlas0", "common_atlas0" })
            Assert.Equal(1, w.assets.handles[name].releases);

        // A new request starts afresh.
        GObject? again = null;
        w.manager.InstantiateAsync("Demo.Window", o => again = o);
        w.Frame(6);
        Assert.NotNull(again);
        Assert.Equal(2, w.assets.requests.Count(r => r == "Demo_fui"));
    }

    [Fact]
    public void A_package_shared_by_two_objects_stays_until_both_are_gone()
    {
        using var w = new PackageWorld();
        w.assets.AddPackage("Demo", PackageWorld.Description("Demo"));
        var got = new List<GObject?>();
        // The list's Add is the callback itself, so got fills in hand-over order and holds both
        // objects once the frames have run.
        w.manager.InstantiateAsync("Demo.Main", got.Add);
        w.manager.InstantiateAsync("Demo.Main", got.Add);
        w.Frame(4);
        got[0]!.Dispose();
        w.manager.ReleaseUnUsedPackage();
        Assert.True(w.manager.m_LoadedFUIPackage.ContainsKey("Demo"));
        // The table entry alone is not enough: the second object still draws from the atlas, so
        // its native texture must survive the first object's disposal.
        Assert.NotNull(Engine.Fui.UIPackage.GetByName("Demo")!.GetItem("atlas0")!.texture?.nativeTexture);
        got[1]!.Dispose();
        w.manager.ReleaseUnUsedPackage();
        Assert.False(w.manager.m_LoadedFUIPackage.ContainsKey("Demo"));
    }

    /// <summary>
    /// A null pkg marks a name that must be refused, while an empty one is accepted: ".Main"
    /// contains a dot and gives "" and "Main", but "Main" has no dot and fails. In "a.b.c.d" the
    /// leading a and b are ignored.
    /// </summary>
    [Theory]
    [InlineData("Demo.Main", "Demo", "Main")]
    [InlineData("ui.Demo.Main", "Demo", "Main")]
    [InlineData("a.b.c.d", "c", "d")]
    [InlineData(".Main", "", "Main")]
    [InlineData("Main", null, null)]
    [InlineData("", null, null)]
    [InlineData(null, null, null)]
    public void ParseUIName_takes_the_last_two_parts(string? uiName, string? pkg, string? res)
    {
        using var w = new PackageWorld();
        bool ok = FUIPackageManager.ParseUIName(uiName, out var p, out var r);
        Assert.Equal(pkg != null, ok);
        Assert.Equal(pkg, p);
        Assert.Equal(res, r);
        // Concatenating a null uiName adds no text, so the null and empty cases expect the same
        // message. Comparing whole arrays also proves that one refusal logs exactly one line.
        if (!ok) Assert.Equal(new[] { "failed to load package: invalid uiName " + uiName }, w.errors);
    }

    [Fact]
    public void An_invalid_ui_name_logs_two_lines_and_calls_back_with_nothing()
    {
        using var w = new PackageWorld();
        bool called = false;
        // Starts as a real object, so the null check below proves that the callback passed null
        // and did not just leave the variable alone.
        GObject? got = new GGroup();
        w.manager.InstantiateAsync("NoDot", o => { called = true; got = o; });
        // No frame has been stepped, so the callback must have run inside InstantiateAsync itself.
        Assert.True(called);
        Assert.Null(got);
        Assert.Equal(2, w.errors.Count(e => e == "failed to load package: invalid uiName NoDot"));
    }

    [Fact]
    public void A_missing_description_logs_its_name_and_leaves_the_waiters_waiting()
    {
        using var w = new PackageWorld();
        bool called = false;
        // Ghost is not in the fake's catalogue, so its description completes with a null asset one
        // frame later. Callers cannot count on a callback in this case: the entry stays in
        // Loading.
        w.manager.InstantiateAsync("Ghost.Main", _ => called = true);
        w.Frame(5);
        Assert.False(called);
        Assert.Contains("UIPackage.AddPackage Ghost_fui nor found!", w.errors);
        Assert.Equal(LoadState.Loading, w.manager.m_LoadedFUIPackage["Ghost"].state);
    }

    /// <summary>
    /// The first text fails as JSON; the second is well-formed JSON that is refused for its
    /// content. Both must end the same way, with no registered package.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "format": 1, "name": "Bad", "items": [ { "name": "x", "type": "sprite" } ] }""")]
    public void A_bad_description_is_one_error_and_no_package(string description)
    {
        using var w = new PackageWorld();
        w.assets.Add("Bad_fui", () => new AddressableAssets.TextAsset(PackageWorld.Json(description)));
        bool called = false;
        w.manager.InstantiateAsync("Bad.Main", _ => called = true);
        w.Frame(5);
        Assert.False(called);
        Assert.Single(w.errors);
        Assert.Contains("Bad", w.errors[0]);
        Assert.Null(Engine.Fui.UIPackage.GetByName("Bad"));
        Assert.Equal(LoadState.Loading, w.manager.m_LoadedFUIPackage["Bad"].state);
    }

    [Fact]
    public void A_resource_that_fails_drops_its_count_and_the_object_waits_out_its_budget()
    {
        using var w = new PackageWorld();
        w.assets.Add("Demo_fui", () => new AddressableAssets.TextAsset(PackageWorld.Json(PackageWorld.Description("Demo"))));
        // No atlas in the catalogue: it arrives as nothing.
        int at = -1;
        w.manager.InstantiateAsync("Demo.Main", _ => at = w.frame);
        w.Frame(3);
        Assert.Contains("failed to load resource: atlas0", w.errors);
        // The atlas request had its own count beside that of the load. Its failure gives that one
        // back, so 1 remains.
        Assert.Equal(1, w.manager.m_LoadedFUIPackage["Demo"].mRefCount);
        Assert.Equal(-1, at);
        // This makes 65 steps in all, enough for a one-second wait of about 60 steps that began
        // after frame 1.
        w.Frame(62);
        Assert.True(at > 0);
    }

    [Fact]
    public void A_missing_item_calls_back_with_nothing_and_unloads_a_package_nothing_else_holds()
    {
        using var w = new PackageWorld();
        w.assets.AddPackage("Common", PackageWorld.Description("Common"));
        w.assets.AddPackage("Demo", PackageWorld.Description("Demo", PackageWorld.Dep("Common")));
        bool called = false;
        GObject? got = new GGroup();
        w.manager.InstantiateAsync("Demo.Nope", o => { called = true; got = o; });
        w.Frame(5);
        Assert.True(called);
        Assert.Null(got);
        Assert.Single(w.errors);
        Assert.Empty(w.manager.m_ObjectUsePackage);
        // The failed request has given up its hold, and with it Demo's hold on Common, yet both
        // entries stay in the table until the release call below.
        Assert.True(w.manager.m_LoadedFUIPackage["Demo"].IsUnload());
        Assert.True(w.manager.m_LoadedFUIPackage["Common"].IsUnload());
        w.manager.ReleaseUnUsedPackage();
        Assert.Empty(w.manager.m_LoadedFUIPackage);
    }

    [Fact]
    public void A_dependency_without_a_name_is_skipped_and_the_package_still_loads()
    {
        using var w = new PackageWorld();
        w.assets.AddPackage("Demo", PackageWorld.Description("Demo", """{ "id": "x" }"""));
        GObject? got = null;
        w.manager.InstantiateAsync("Demo.Main", o => got = o);
        w.Frame(4);
        Assert.NotNull(got);
        Assert.Empty(w.errors);
    }

    [Fact]
    public void SetImageUrl_loads_the_package_and_points_the_loader_at_the_item()
    {
        using var w = new PackageWorld();
        w.assets.AddPackage("Demo", PackageWorld.Description("Demo"), textureDelay: 0);
        var loader = new GLoader();
        var done = new RecordingFunction();
        w.manager.SetImageUrl(loader, "Demo", "dot", done);
        w.Frame(2);
        Assert.Equal("pkg://Demo/dot", loader.url);
        Assert.Single(done.calls);
        // The completion function is called without arguments; the outcome is read from the
        // loader.
        Assert.Empty(done.calls[0]);
        Assert.NotNull(loader.texture);
        Assert.Equal(1, loader.texture!.refCount);
        // The loader is the key in the use table, so the package is held on its behalf just as it
        // is for an instantiated object.
        Assert.Single(w.manager.m_ObjectUsePackage[loader]);
    }

    [Fact]
    public void A_window_source_fills_the_window_once_and_ignores_a_disposed_window()
    {
        using var w = new PackageWorld();
        w.assets.AddPackage("Demo", PackageWorld.Description("Demo"));
        var window = new Window();
        var source = new FUISource(window, "Demo.Main");
        int calls = 0;
        source.Load(() => calls++);
        var gone = new Window();
        var late = new FUISource(gone, "Demo.Main");
        int lateCalls = 0;
        late.Load(() => lateCalls++);
        // Disposed while the description is still on its way, so the result arrives for a window
        // that is gone and must neither fill it nor run its callback.
        gone.Dispose();
        w.Frame(4);

        Assert.True(source.loaded);
        Assert.Equal(1, calls);
        Assert.Equal("Main", window.contentPane?.name);
        Assert.False(late.loaded);
        Assert.Equal(0, lateCalls);
        Assert.Null(gone.contentPane);
    }
}
