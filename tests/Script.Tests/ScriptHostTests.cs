/*
 * Boots the script service on a small Lua main module and checks what reaches the script, how the
 * host starts and stops, and how classes are called by name. Boot packs the module as Main.lua and
 * runs Init, then AfterInit, after which ScriptClient.Instance and MainState are usable if
 * start-up succeeded. The default module appends forwarded events to a Lua table that Calls reads
 * back. Log hooks collect Lua output and engine messages in lists, which is how start-up errors
 * and the quit call are observed.
 */
using System.Reflection;
using System.Reflection.Emit;
using Engine;
using LuaLayer;
using Veskar;
using E = Veskar.ScriptArchivePacker.Entry;

namespace Script.Tests;

public sealed class ScriptHostTests : IDisposable
{
    // The host first: the fixture's file hooks belong to the run it starts.
    private readonly EngineHost m_host = new(new FakeClock());
    /// <summary>
    /// Field initialisers run in textual order, so the fixture installs its hooks after the host
    /// exists and before the constructor body runs.
    /// </summary>
    private readonly ScriptFixture m_fx = new();
    private readonly List<string> m_lines = new();
    private readonly List<string> m_errors = new();
    private readonly List<string> m_all = new();
    /// <summary>
    /// Captured by the initialiser, before the constructor replaces the static delegate, so Dispose
    /// can restore it.
    /// </summary>
    private readonly Action<string> m_oldLog = LuaState.Log;

    // Records every forwarded call in a global the test reads back.
    private const string MainScript = """
        calls = {}
        local function note(s) calls[#calls + 1] = s end
        function Main() note("Main") end
        function OnLevelWasLoaded(level) note("level " .. tostring(level)) end
        function OnApplicationFocus(focused) note("focus " .. tostring(focused)) end
        function OnPlayableSignal(name) note("signal " .. name) end
        function OnApplicationQuit() print("quit") end
        """;

    public ScriptHostTests()
    {
        LuaState.Log = m_lines.Add;
        Engine.Debug.logMessageReceivedThreaded += OnLog;
    }

    public void Dispose()
    {
        // Comes before the log hooks are restored, so the quit function still prints into this
        // test's list. The instance is null when start-up failed or the test has already shut it
        // down.
        ScriptClient.Instance?.Shutdown();
        ScriptClient.Platform = () => Application.platform;
        Engine.Debug.logMessageReceivedThreaded -= OnLog;
        LuaState.Log = m_oldLog;
        m_host.Dispose();
        m_fx.Dispose();
    }

    private void OnLog(string text, string stack, LogType type)
    {
        m_all.Add(text);
        if (type is LogType.Error or LogType.Exception) m_errors.Add(text);
    }

    private HotFixService_Script Boot(string main = MainScript)
    {
        m_fx.SetMain(new[] { new E("Main.lua", ScriptFixture.Text(main)) });
        var service = new HotFixService_Script();
        service.Init();
        // The archives are opened and the host is created in this step; Init alone succeeds even
        // with no main archive set.
        service.AfterInit();
        return service;
    }

    /// <summary>
    /// Joins the recorded events with commas in order of arrival, for example "Main,signal
    /// cue,level 1". It needs a running host, because MainState is dereferenced.
    /// </summary>
    private string Calls() => (string)ScriptClient.MainState!.DoStringValue("return table.concat(calls, ',')")!;

    [Fact]
    public void WaitInitAsync_runs_at_Init_or_at_once_after_it_and_the_mode_is_always_script()
    {
        var s = new HotFixService_Script();
        Assert.Equal(HotfixMode.Script, s.GetHotfixMode());
        int before = 0, after = 0;
        s.WaitInitAsync(() => before++);
        Assert.Equal(0, before);
        Assert.False(s.Initialized());
        s.Init();
        Assert.Equal(1, before);
        s.WaitInitAsync(() => after++);
        // The pair shows that the late callback ran at once and that the early one did not run a
        // second time.
        Assert.Equal((1, 1), (before, after));
        Assert.Equal(HotfixMode.Script, s.GetHotfixMode());
    }

    public class Greeter
    {
        public virtual string Hello(string who) => "hello " + who;
        public static int Twice(int x) => 2 * x;
    }

    public class LoudGreeter : Greeter
    {
        public override string Hello(string who) => "HELLO " + who;
    }

    [Fact]
    public void Reflective_calls_reach_compiled_classes_by_name()
    {
        var s = new HotFixService_Script();
        // The full name of a nested class joins outer and inner with a plus sign:
        // Script.Tests.ScriptHostTests+LoudGreeter.
        var obj = s.Instantiate(typeof(LoudGreeter).FullName!)!;
        Assert.Equal("HELLO x", s.Invoke(obj, "Hello", "x"));
        // The parent is looked up, not called: the override runs.
        Assert.Equal("HELLO x", s.InvokeParent(obj, typeof(Greeter).FullName!, "Hello", "x"));
        Assert.Equal(8, s.InvokeStatic(typeof(Greeter).FullName!, "Twice", 4));
        // A null target yields null instead of an exception, and the parent name "any" is not
        // rejected either.
        Assert.Null(s.Invoke(null, "Hello", "x"));
        Assert.Null(s.InvokeParent(null, "any", "Hello", "x"));
        Assert.IsAssignableFrom<Greeter>(s.Instantiate<Greeter>(typeof(LoudGreeter)));
        // The type itself can be created; it is the cast of the result to string that fails.
        Assert.Throws<InvalidCastException>(() => s.Instantiate<string>(typeof(Greeter)));
        Assert.Throws<ArgumentException>(() => s.Instantiate("No.Such.Class"));
        // The class exists but has no constructor taking three arguments, and this gives the same
        // exception type as an unknown class.
        Assert.Throws<ArgumentException>(() => s.Instantiate(typeof(Greeter).FullName!, 1, 2, 3));
        Assert.Throws<MissingMethodException>(() => s.Invoke(obj, "NoSuchMethod"));
    }

    [Fact]
    public void A_class_name_two_loaded_assemblies_define_is_ambiguous()
    {
        // A run-only dynamic assembly stays loaded for the rest of the process, so the duplicated
        // name stays ambiguous too. That is why a class used by no other test is duplicated here,
        // not Greeter.
        var asm = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("DuplicateGreeter"), AssemblyBuilderAccess.Run);
        var module = asm.DefineDynamicModule("DuplicateGreeter");
        module.DefineType(typeof(DuplicateTarget).FullName!, TypeAttributes.Public).CreateType();
        var s = new HotFixService_Script();
        Assert.Throws<AmbiguousMatchException>(() => s.Instantiate(typeof(DuplicateTarget).FullName!));
    }

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, "Main,focus false,focus true,pause false,pause true")]
    [InlineData(RuntimePlatform.LinuxPlayer, "Main,focus false,focus true,pause false,pause true")]
    [InlineData(RuntimePlatform.Android, "Main,pause false,pause true")]
    public void Focus_reaches_the_script_on_desktop_players_pause_everywhere(RuntimePlatform platform, string expected)
    {
        ScriptClient.Platform = () => platform;
        // Focus and pause both arrive in OnApplicationFocus, so the script labels them itself: the
        // global pausing is nil at first, which selects "focus ", and the test sets it to true
        // before the pause calls.
        Boot(MainScript.Replace("note(\"focus \"", "note((pausing and \"pause \" or \"focus \")"));
        var host = ScriptClient.Instance!;
        host.OnFocusChanged(false);
        host.OnFocusChanged(true);
        ScriptClient.MainState!.DoString("pausing = true");
        // The script receives the opposite of the pause flag: pausing gives "pause false" and
        // resuming gives "pause true".
        host.OnPauseChanged(true);
        host.OnPauseChanged(false);
        Assert.Equal(expected, Calls());
    }

    [Fact]
    public void Signals_and_scene_loads_are_forwarded_and_a_signal_without_a_host_is_dropped()
    {
        PlayableSignalRelay.Send("before any host"); // no host: nothing happens
        Boot();
        Assert.Contains("Lua 加密模式", m_all);
        Assert.Single(m_lines, l => l.StartsWith("Register lua type cost time: "));
        PlayableSignalRelay.Send("cue");
        SceneManager.RegisterScene("Second", _ => { });
        SceneManager.LoadScene("Second", LoadSceneMode.Additive);
        // The signal sent before Boot is absent from the list, so it was dropped and not queued
        // for the later host.
        Assert.Equal("Main,signal cue,level 1", Calls());
    }

    [Fact]
    public void OnApplicationQuit_runs_once_over_two_shutdowns()
    {
        Boot();
        // Kept in a local because Instance is null after the first Shutdown, while the object is
        // still to be destroyed and shut down again.
        var host = ScriptClient.Instance!;
        host.Shutdown();
        Assert.Null(ScriptClient.Instance);
        UnityLikeDestroy(host);
        host.Shutdown();
        // The quit function prints instead of adding to the calls table, so it can be counted
        // after the host is gone.
        Assert.Single(m_lines, l => l == "quit");
    }

    private void UnityLikeDestroy(ScriptClient host)
    {
        Engine.Object.DestroyImmediate(host.gameObject);
    }

    [Fact]
    public void Pb_and_cjson_wait_for_require_the_others_are_open_before_Main()
    {
        // The first line runs while the module loads, before Main is called, and records which
        // libraries are open by then. The empty Main is needed because start-up fails without one.
        Boot("""
            seen = tostring(package.loaded.pb) .. tostring(package.loaded.cjson) .. type(struct) .. type(package.loaded["cjson.safe"])
            function Main() end
            """);
        var s = ScriptClient.MainState!;
        // Two nils for pb and cjson, then two tables for struct and cjson.safe.
        Assert.Equal("nilniltabletable", s.DoStringValue("return seen"));
        Assert.Equal("[1,2]", s.DoStringValue("return require('cjson').encode({1, 2})"));
        Assert.True(s.IsLoaded("cjson"));
        Assert.Equal(true, s.DoStringValue("local pb = require 'pb' return pb.unzigzag(pb.zigzag(-5)) == -5"));
    }

    [Theory]
    [InlineData("x = 1", "defines no global function Main")]
    [InlineData("error('broken main module')", "broken main module")]
    public void Without_a_Main_the_host_logs_one_error_and_boot_goes_on(string main, string message)
    {
        // The first row loads cleanly but leaves no Main; the second fails while loading. Both
        // must end in a logged error, not an exception out of Boot.
        Boot(main);
        Assert.Null(ScriptClient.Instance);
        var line = Assert.Single(m_errors, e => e.Contains("script host start-up failed"));
        Assert.Contains(message, line);
    }

    [Fact]
    public void An_unreadable_archive_logs_one_error_and_creates_no_host()
    {
        m_fx.MainArchive = new byte[] { 1, 2, 3, 4, 5 };
        var service = new HotFixService_Script();
        // Init is skipped because opening the archives belongs to this call, which must log the
        // failure and return normally.
        service.AfterInit();
        Assert.Null(service.HostObject);
        Assert.Single(m_errors, e => e.Contains("script archives cannot be opened"));
    }
}

/// <summary>
/// Declared at top level so that its full name has no plus sign and can be given to DefineType as
/// it stands.
/// </summary>
public class DuplicateTarget { }
