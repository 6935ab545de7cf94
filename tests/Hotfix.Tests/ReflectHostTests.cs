using Hotfix.Tests.Fixtures;
using Veskar;

namespace Hotfix.Tests;

[Collection("hotfix")]
public class ReflectHostTests
{
    private static HotfixApp_Reflect LoadedHost()
    {
        var host = new HotfixApp_Reflect();
        host.Load(File.ReadAllBytes(typeof(Greeter).Assembly.Location), null);
        return host;
    }

    public static TheoryData<string, string, object?[], object?> InstanceCalls => new()
    {
        { nameof(Greeter), "Hello", [], "hello nobody" },
        { nameof(Greeter), "Add", [2, 3], 5 },
        { nameof(LoudGreeter), "Who", [], "loud greeter" },
    };

    [Theory]
    [MemberData(nameof(InstanceCalls))]
    public void Instance_methods_are_called_by_name_with_and_without_arguments(string type, string method, object?[] args, object? expected)
    {
        using var sandbox = new Sandbox();
        var host = LoadedHost();
        var handle = host.Instantiate("Hotfix.Tests.Fixtures." + type, [])!;
        Assert.Equal(expected, handle.Invoke(method, args));
        // The loaded copy is isolated from the one this test runs in.
        Assert.NotSame(typeof(Greeter).Assembly, handle.Object!.GetType().Assembly);
    }

    [Theory]
    [InlineData("Answer", new object[0], 42)]
    [InlineData("Echo", new object[] { "ab", 3 }, "ababab")]
    public void Static_methods_get_the_callers_arguments_unchanged(string method, object[] args, object expected)
    {
        using var sandbox = new Sandbox();
        var host = LoadedHost();
        Assert.Equal(expected, host.InvokeStatic("Hotfix.Tests.Fixtures.Greeter", method, args));
        var handle = host.Instantiate("Hotfix.Tests.Fixtures.Greeter", [])!;
        Assert.Equal(expected, handle.InvokeStatic(method, args));
    }

    [Fact]
    public void Constructor_arguments_pick_the_matching_constructor()
    {
        using var sandbox = new Sandbox();
        var handle = LoadedHost().Instantiate("Hotfix.Tests.Fixtures.Greeter", ["ada"])!;
        Assert.Equal("hello ada", handle.Invoke("Hello"));
    }

    [Fact]
    public void InvokeParent_runs_the_parent_types_method_not_the_override()
    {
        using var sandbox = new Sandbox();
        var handle = LoadedHost().Instantiate("Hotfix.Tests.Fixtures.LoudGreeter", [])!;
        Assert.Equal("greeter", handle.InvokeParent("Hotfix.Tests.Fixtures.Greeter", "Who"));
        Assert.Equal("loud greeter", handle.Invoke("Who"));
    }

    [Fact]
    public void Before_load_every_call_gives_none()
    {
        using var sandbox = new Sandbox();
        var host = new HotfixApp_Reflect();
        var handle = new HotfixObject("Hotfix.Tests.Fixtures.Greeter", host, new object());
        Assert.Null(host.Instantiate("Hotfix.Tests.Fixtures.Greeter", []));
        Assert.Null(host.Instantiate<object>("Hotfix.Tests.Fixtures.Greeter", []));
        Assert.Null(host.Invoke(handle, "Hello", []));
        Assert.Null(host.InvokeParent(handle, "Hotfix.Tests.Fixtures.Greeter", "Who", []));
        Assert.Null(host.InvokeStatic("Hotfix.Tests.Fixtures.Greeter", "Answer", []));
        Assert.Null(host.GetTypes());
    }

    [Fact]
    public void Missing_types_and_methods_are_the_platforms_errors()
    {
        using var sandbox = new Sandbox();
        var host = LoadedHost();
        Assert.Throws<TypeLoadException>(() => host.Instantiate("Hotfix.Tests.Fixtures.Nope", []));
        var handle = host.Instantiate("Hotfix.Tests.Fixtures.Greeter", [])!;
        Assert.Throws<MissingMethodException>(() => handle.Invoke("Nope"));
        Assert.Throws<InvalidCastException>(() => host.Instantiate<IHotfixGame>("Hotfix.Tests.Fixtures.Greeter", []));
    }

    [Fact]
    public void A_handle_without_an_object_gives_none_without_reaching_the_host()
    {
        var handle = new HotfixObject("Any", new HotfixApp_Reflect(), null);
        Assert.Null(handle.Invoke("Update"));
        Assert.Null(handle.InvokeParent("Base", "Update"));
        Assert.Null(new HotfixObject("Any", null, new object()).Invoke("Update"));
    }

    [Fact]
    public void Load_logs_the_mode_with_or_without_symbols()
    {
        using var sandbox = new Sandbox();
        byte[] image = File.ReadAllBytes(typeof(Greeter).Assembly.Location);
        new HotfixApp_Reflect().Load(image, null);
        string pdb = Path.ChangeExtension(typeof(Greeter).Assembly.Location, ".pdb");
        if (File.Exists(pdb)) new HotfixApp_Reflect().Load(image, File.ReadAllBytes(pdb));
        Assert.Equal("Reflect 热更新模式 没有调试信息", sandbox.Lines[0]);
        if (File.Exists(pdb)) Assert.Equal("Reflect 热更新模式 附加调试信息", sandbox.Lines[1]);
    }
}
