/*
 * Tests the parts that let the SDK run from scenario files: loading a scenario, recording calls,
 * the life of a Dravik object and the lookup of configuration files. Most tests create an
 * SdkFixture first and read its log for errors. The check of the shipped scenarios needs none and
 * reads the files straight from the repository.
 */
using System.Text.Json;
using Engine;
using Zemta;

namespace Sdk.Tests;

public class StandInTests
{
    /// <summary>
    /// A path or an unknown name logs an error and yields the default scenario, whose agreements
    /// are "signed". Null yields the same default without an error, so the error flag is what tells
    /// these cases apart.
    /// </summary>
    [Theory]
    [InlineData("agreements", "sign", false)]
    [InlineData("ban", "signed", false)]
    [InlineData("../../etc/passwd", "signed", true)]
    [InlineData("no-such-scenario", "signed", true)]
    [InlineData(null, "signed", false)]
    public void Scenarios_load_by_name_and_a_bad_one_is_an_error_and_the_happy_road(string? name, string agreements, bool error)
    {
        using var f = new SdkFixture(uiRoot: false);
        var s = SdkScenario.Load(name);
        Assert.Equal(agreements, s.Dravik.Agreements);
        Assert.Equal(error, f.log.Errors.Any(e => e.StartsWith("SDK scenario")));
    }

    [Fact]
    public void Every_shipped_scenario_parses()
    {
        var dir = Path.Combine(SdkFixture.RepoRoot(), "content", "streaming", SdkScenario.Folder);
        var names = Directory.GetFiles(dir, "*.json").Select(Path.GetFileNameWithoutExtension).Order().ToArray();
        // The complete list is compared, so adding, renaming or removing a scenario file means
        // changing it here too.
        Assert.Equal(new[]
        {
            "agreements", "ban", "board-compliance", "board-force-update", "board-maintenance", "board-rating", "board-update", "fallback",
            "fallback-no-backup", "happy", "login-error",
        }, names);
        foreach (var n in names) SdkScenario.Parse(File.ReadAllText(Path.Combine(dir, n + ".json")));
        // A text where a number belongs makes Parse throw, so the loop above checks more than the
        // JSON syntax.
        Assert.Throws<JsonException>(() => SdkScenario.Parse("{\"dravik\": {\"initDelay\": \"soon\"}}"));
    }

    [Fact]
    public void The_recorder_masks_tokens_and_keys_and_writes_json_lines_under_the_persistent_folder_only()
    {
        using var f = new SdkFixture(uiRoot: false);
        // A path that climbs out and an absolute path are both refused with false. Only the plain
        // folder name is accepted, and it has to be set before the calls below for them to land in
        // that folder.
        Assert.False(SdkEnvironment.UseSinkFolder("../outside"));
        Assert.False(SdkEnvironment.UseSinkFolder("/tmp/outside"));
        Assert.True(SdkEnvironment.UseSinkFolder("calls"));
        var recorder = SdkEnvironment.Recorder;
        // Eight threads record at once. Eight calls in memory and eight lines that each parse as
        // JSON show that none was lost or mixed with another. Both token and targetKey must come
        // out masked.
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() => recorder.Record("T", "call", ("n", i), ("token", "secret"), ("targetKey", "k")))).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal(8, recorder.Calls.Count);
        Assert.All(recorder.Calls, c => Assert.Equal((SdkCallRecorder.Mask, SdkCallRecorder.Mask), (c.Args["token"], c.Args["targetKey"])));
        var lines = File.ReadAllLines(Path.Combine(Application.persistentDataPath, "calls", SdkEnvironment.SinkFileName));
        Assert.Equal(8, lines.Length);
        Assert.All(lines, l => Assert.Equal("T", JsonDocument.Parse(l).RootElement.GetProperty("sdk").GetString()));
        Assert.DoesNotContain(lines, l => l.Contains("secret"));
    }

    [Fact]
    public void An_uninitialised_sdk_object_answers_nothing_and_a_second_initialize_is_ignored()
    {
        using var f = new SdkFixture(uiRoot: false);
        var answers = new List<string>();
        var listener = new Listener(answers);
        var old = new Dravik(new ZemtaConfigurationProvider("VSKR190201", null));
        old.Initialize("server_config", listener);
        // Uninitialised before a frame has been stepped, so the answer to its Initialize is still
        // outstanding and must never arrive.
        old.Uninitialize("VSKR190201");
        var live = new Dravik(new ZemtaConfigurationProvider("VSKR190201", null));
        live.Initialize("server_config", listener);
        live.Initialize("server_config", listener);
        // A fixed number of frames instead of a wait for the first answer, so that a second one
        // would be seen as well.
        f.Step(10);
        Assert.Equal(new[] { "initialized" }, answers);
    }

    [Fact]
    public void A_configuration_name_that_is_a_path_is_refused()
    {
        using var f = new SdkFixture(uiRoot: false);
        Assert.Null(AppConfFiles.Load("../scenarios/happy"));
        Assert.Contains(f.log.Errors, e => e.StartsWith("Zemta: not a configuration name"));
        // A plain name loads in the same fixture, so the null above comes from the path in the
        // name and not from missing files.
        Assert.NotNull(AppConfFiles.Load("server_config"));
    }

    /// <summary>
    /// Both Dravik objects write into one list, so a late answer from the old one, a repeated one
    /// or a failback would show as an extra entry.
    /// </summary>
    sealed class Listener(List<string> answers) : ZemtaInitializationListener
    {
        public void OnInitialized(ZemtaPrimaryAppConf config, ZemtaEasternStandardTime serverTime) => answers.Add("initialized");
        public void OnFailback(ZemtaPrimaryAppConfBackup? backup, ZemtaEasternStandardTime clientTime) => answers.Add("failback");
    }
}
