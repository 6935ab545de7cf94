/*
 * Runs the client against scripts that never end, unusable settings and odd preference files, and
 * checks that it logs one error or none and still reaches its last frame. Each test makes a Home,
 * puts the fault into it or into environment settings, and starts the client through Home.Run. The
 * data and cache folders are static members of AppProcess, so only one Home may be alive at a
 * time, and it must be disposed before another begins. The fault texts in the settings and
 * preference rows also select the setup in a switch.
 */
using System.Diagnostics;

namespace Window.Tests;

/// <summary>
/// Faults met by the real client on the stepped clock: each gives its one line, and the client goes on (or stops
/// with its code) instead of crashing, hanging or losing what it stored.
/// </summary>
public class FaultRunTests
{
    static string[] Lines(string output) => output.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();

    static string PrefsFolder(string data) => Path.Combine(data, "Veskar", "Veskar");

    /// <summary>
    /// A temporary home for one client run. The constructor points the client at it and Dispose
    /// undoes that, so it belongs in a using statement, made before any run.
    /// </summary>
    sealed class Home : IDisposable
    {
        public readonly string Root = Directory.CreateTempSubdirectory("veskar-fault-").FullName;
        public string Data => Path.Combine(Root, "data");
        public string Persistent => PrefsFolder(Data);

        public Home()
        {
            Directory.CreateDirectory(Persistent);
            AppProcess.DataHome = Data;
            AppProcess.CacheHome = Path.Combine(Root, "cache");
        }

        /// <summary>
        /// Passes a null display. The settings are static too, so they are cleared even when the
        /// run throws.
        /// </summary>
        public AppProcess.Result Run(Dictionary<string, string>? settings, params string[] args)
        {
            AppProcess.Environment = settings;
            try { return AppProcess.Run(null, args); }
            finally { AppProcess.Environment = null; }
        }

        public void Dispose()
        {
            // The static paths are cleared before the folder goes, so no later run is pointed at a
            // deleted home even if the delete throws.
            AppProcess.DataHome = null;
            AppProcess.CacheHome = null;
            Directory.Delete(Root, true);
        }
    }

    /// <summary>
    /// Uses the mkfifo command and checks its exit code, so a missing FIFO fails here and not later
    /// as a puzzling client result.
    /// </summary>
    static void MkFifo(string path)
    {
        using var mk = Process.Start("mkfifo", path)!;
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
    }

    // ---- Lua limits: the scripts of the debug folder, which wins over the archives ----

    public static TheoryData<string, string, string> LuaFaults => new()
    {
        { "an endless loop in Main", "function Main() while true do end end",
            "[Error] script host start-up failed: the script call ran past its limit of 20 million instructions (VESKAR_LUA_CALL_LIMIT); ended" },
        { "an endless loop in a coroutine", "function Main() coroutine.start(function() coroutine.step() while true do end end) end",
            "[Error] the script call ran past its limit of 20 million instructions (VESKAR_LUA_CALL_LIMIT); ended" },
        { "endless allocation in Main", "function Main() local t = {} while true do t[#t + 1] = { 1, 2, 3 } end end",
            "[Error] script host start-up failed: not enough memory for the scripts: they hold" },
        { "endless allocation in a coroutine", "function Main() coroutine.start(function() coroutine.step() hoard = {} while true do hoard[#hoard + 1] = { 1, 2, 3 } end end) end",
            "[Error] not enough memory for the scripts: they hold" },
    };

    /// <summary>
    /// Each script is written as Main.lua in the debug folder. The coroutine rows pass one step
    /// first, so their fault comes after Main has returned, and their line lacks the start-up
    /// prefix.
    /// </summary>
    [Theory]
    [MemberData(nameof(LuaFaults))]
    public void A_runaway_script_is_ended_with_one_line_and_the_client_stays_up(string fault, string main, string line)
    {
        using var home = new Home();
        string debug = Path.Combine(home.Persistent, "LuaDebug");
        Directory.CreateDirectory(debug);
        File.WriteAllText(Path.Combine(debug, "Main.lua"), main);
        // The expected lines quote these limits, 20 million instructions and 64 MB, so a change
        // here has to be made in the rows as well.
        var run = home.Run(new() { ["VESKAR_LUA_CALL_LIMIT"] = "20", ["VESKAR_LUA_MEMORY_MB"] = "64" },
            "--scene", "script", "--headless", "--fake-clock", "--frames", "120");
        Assert.True(run.ExitCode == 0, fault + ":\n" + run.Output);
        // Shows that the client ran all its frames after the script was ended, which exit code 0
        // alone would not prove.
        Assert.Contains("headless: 120 frames", run.Output);
        string error = Assert.Single(Lines(run.Output), l => l.StartsWith("[Error]") || l.StartsWith("[Exception]"));
        Assert.True(error.StartsWith(line), fault + ": " + error);
        // The amount of memory held varies from run to run, so only the text before and after it
        // is compared.
        if (line.Contains("memory")) Assert.EndsWith("of their 64 MB (VESKAR_LUA_MEMORY_MB)", error);
        else Assert.Contains("Main.lua:1: in function", run.Output); // the traceback follows the line
    }

    // ---- settings ----

    public static TheoryData<string, string?> SettingFaults => new()
    {
        // The SDK call folder is a file: the login goes on, recording in memory.
        { "VESKAR_SDK_CALLS names a file", "[Error] VESKAR_SDK_CALLS: cannot use 'prefs.json' as the SDK call folder (" },
        { "VESKAR_SDK_CALLS is 100,000 characters", "[Error] VESKAR_SDK_CALLS: cannot use 'aaaa" },
        // The 256-byte file table and the scripts' seven-byte packet table no longer share a name.
        { "VESKAR_SCRAMBLE_TABLE names a good table in script mode", null },
        { "VESKAR_PACKET_SCRAMBLE_TABLE holds seven bytes", null },
        { "VESKAR_PACKET_SCRAMBLE_TABLE holds three bytes", "[Error] VESKAR_PACKET_SCRAMBLE_TABLE must hold 7 bytes; using the default scrambler table" },
        { "VESKAR_LUA_MEMORY_MB is not a number", "[Error] VESKAR_LUA_MEMORY_MB: 'lots' is not a whole number of megabytes from 0 to 16777216; using 512" },
    };

    /// <summary>
    /// A null line means that the setting is good and no error may appear.
    /// </summary>
    [Theory]
    [MemberData(nameof(SettingFaults))]
    public void A_bad_setting_is_one_line_and_the_run_goes_on(string fault, string? line)
    {
        using var home = new Home();
        var settings = new Dictionary<string, string>();
        string scene = "script";
        // The fault text must equal a case exactly. A row without its case would run with no
        // setting at all and test nothing.
        switch (fault)
        {
            case "VESKAR_SDK_CALLS names a file":
                // A valid, empty preference file, so the login scene's only complaint is that the
                // setting names a file where a folder is wanted.
                File.WriteAllText(Path.Combine(home.Persistent, "prefs.json"), """{"version":1,"values":{}}""");
                settings["VESKAR_SDK_CALLS"] = "prefs.json";
                scene = "sdk-login";
                break;
            case "VESKAR_SDK_CALLS is 100,000 characters":
                settings["VESKAR_SDK_CALLS"] = new string('a', 100_000);
                scene = "sdk-login";
                break;
            case "VESKAR_SCRAMBLE_TABLE names a good table in script mode":
                string table = Path.Combine(home.Root, "table.bin");
                File.WriteAllBytes(table, Veskar.ScrambleTable.Default());
                settings["VESKAR_SCRAMBLE_TABLE"] = table;
                break;
            case "VESKAR_PACKET_SCRAMBLE_TABLE holds seven bytes":
                settings["VESKAR_PACKET_SCRAMBLE_TABLE"] = "1,2,3,4,5,6,7";
                break;
            case "VESKAR_PACKET_SCRAMBLE_TABLE holds three bytes":
                settings["VESKAR_PACKET_SCRAMBLE_TABLE"] = "1,2,3";
                break;
            case "VESKAR_LUA_MEMORY_MB is not a number":
                settings["VESKAR_LUA_MEMORY_MB"] = "lots";
                break;
        }
        if (scene == "script")
        {
            // Scripts of the debug folder that scramble and unscramble a message: what reads the scrambler's settings.
            string debug = Path.Combine(home.Persistent, "LuaDebug");
            Directory.CreateDirectory(debug);
            // Encodes and decodes with the same number, then sub(3) drops the first two characters
            // of the result. The printed text is "veskar" only if both directions used the same
            // table.
            File.WriteAllText(Path.Combine(debug, "Main.lua"), """
                function Main()
                  local block = Client.LuaHelper.Encode("veskar", 0x5EED1234, 8)
                  print("round trip: " .. Client.LuaHelper.Decode(block, 0x5EED1234):sub(3))
                end
                """);
        }
        var run = home.Run(settings, "--scene", scene, "--headless", "--fake-clock", "--frames", "600");
        Assert.True(run.ExitCode == 0, fault + ":\n" + run.Output);
        Assert.Contains("headless: 600 frames", run.Output);
        // Collects every error and exception line, so one that has nothing to do with the setting
        // fails the case too.
        var errors = Lines(run.Output).Where(l => l.StartsWith("[Error]") || l.StartsWith("[Exception]")).ToArray();
        if (line == null) Assert.True(errors.Length == 0, fault + ": " + string.Join("\n", errors));
        else
        {
            string error = Assert.Single(errors);
            Assert.True(error.StartsWith(line), fault + ": " + error);
            // Matters for the value of 100,000 characters: the message may quote its start but
            // must stay below 400 characters.
            Assert.True(error.Length < 400, "the line repeats the whole setting");
        }
        // The scripts ran on; the login scene went on to its analytics.
        Assert.Contains(scene == "script" ? "round trip: veskar" : Client.SdkLoginDemo.AnalyticsLine, run.Output);
        // With the call folder unusable, no recording file may turn up anywhere under the data
        // folder.
        if (scene == "sdk-login") Assert.Empty(Directory.GetFiles(home.Data, "sdk-calls.jsonl", SearchOption.AllDirectories));
    }

    // ---- preferences ----

    public static TheoryData<string, string?> PrefsFaults => new()
    {
        { "prefs.json is a FIFO", "is a FIFO, not a file; using defaults for this run and never saving over it." },
        { "prefs.json is a directory", "is a directory, not a file; using defaults for this run and never saving over it." },
        { "prefs.json is a link to /dev/zero", "is a character device, not a file; using defaults for this run and never saving over it." },
        { "prefs.json starts with a byte-order mark", null },
    };

    /// <summary>
    /// A null line marks the file that must still be read. The others must be reported once and
    /// left as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(PrefsFaults))]
    public void A_preference_file_of_another_kind_is_one_line_and_never_saved_over(string fault, string? line)
    {
        using var home = new Home();
        string prefs = Path.Combine(home.Persistent, "prefs.json");
        // KeptKey is a marker: finding it after the run shows that the stored values were read and
        // not replaced by defaults.
        const string Stored = """{"version":1,"values":{"KeptKey":{"string":"kept"}}}""";
        switch (fault)
        {
            case "prefs.json is a FIFO": MkFifo(prefs); break;
            case "prefs.json is a directory": Directory.CreateDirectory(prefs); break;
            // A plain read of this link would never reach an end, so the client has to look at the
            // kind of file before reading.
            case "prefs.json is a link to /dev/zero": File.CreateSymbolicLink(prefs, "/dev/zero"); break;
            // EF BB BF is the UTF-8 byte-order mark, put in front of otherwise good JSON.
            case "prefs.json starts with a byte-order mark": File.WriteAllBytes(prefs, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Stored)]); break;
        }
        var run = home.Run(null, "--headless", "--fake-clock", "--frames", "300");
        Assert.True(run.ExitCode == 0, fault + ":\n" + run.Output);
        var errors = Lines(run.Output).Where(l => l.StartsWith("[Error]") || l.StartsWith("[Exception]")).ToArray();
        if (line == null)
        {
            Assert.True(errors.Length == 0, fault + ": " + string.Join("\n", errors));
            Assert.False(File.Exists(prefs + ".corrupt"), "a good file was set aside");
            Assert.Contains("\"KeptKey\"", File.ReadAllText(prefs)); // read, and saved again with this run's values
            // The stored text lacks this key, so its presence proves that the run saved the file,
            // and KeptKey above that the save kept the old values.
            Assert.Contains("LOG_DIR", File.ReadAllText(prefs));
            return;
        }
        string error = Assert.Single(errors);
        // Compares the whole line, including the full path, and not just its start as in the tests
        // above.
        Assert.Equal($"[Error] PlayerPrefs: {prefs} {line}", error);
        // Left as it was: nothing was written over or beside it.
        var info = new FileInfo(prefs);
        // Looks at the length only, because opening a FIFO that has no writer would block the
        // test.
        if (fault.Contains("FIFO")) Assert.Equal(0, info.Length);
        if (fault.Contains("directory")) Assert.Empty(Directory.GetFileSystemEntries(prefs));
        // A save that put a new file in the link's place would leave no link target here.
        if (fault.Contains("/dev/zero")) Assert.Equal("/dev/zero", info.LinkTarget);
        // Neither a half-finished save nor a set-aside copy may lie beside the file.
        Assert.False(File.Exists(prefs + ".tmp"));
        Assert.False(File.Exists(prefs + ".corrupt"));
    }
}
