using Engine;
using Veskar;

namespace Framework.Tests;

[Collection("PluginManager")]
public class LogServiceTests
{
    private const string Config = """
        <log4net>
          <appender name="RollingFile" type="Veskar.EngineRollingFileAppender, Client">
            <file value="logs/client.log" />
            <appendToFile value="true" />
            <rollingStyle value="Size" />
            <maxSizeRollBackups value="3" />
            <maximumFileSize value="2KB" />
            <staticLogFileName value="true" />
            <layout type="log4net.Layout.PatternLayout"><conversionPattern value="%-5level %logger - %message%newline" /></layout>
          </appender>
          <root><level value="ALL" /><appender-ref ref="RollingFile" /></root>
        </log4net>
        """;

    private static LogService Boot(BootFixture f, string? config)
    {
        if (config != null) f.WriteScrambled(LogService.ConfigFileName, config);
        var service = new LogService();
        service.Init();
        f.StepUntil(service.Initialized);
        Assert.True(service.Initialized());
        return service;
    }

    private static string LogText(BootFixture f)
    {
        log4net.LogManager.GetRepository("Veskar").Shutdown(); // flush and close the appenders
        return string.Join("\n", Directory.GetFiles(Path.Combine(f.Root, "logs")).OrderBy(p => p).Select(File.ReadAllText));
    }

    [Fact]
    public void LevelsFollowTheEngineFilterAndEachMessageIsWrittenOnce()
    {
        using var f = new BootFixture();
        var log = Boot(f, Config);
        Assert.True(log.ConfigLoaded);
        Assert.Equal(Path.Combine(f.Root, "logs"), PlayerPrefs.GetString("LOG_DIR").Replace('/', Path.DirectorySeparatorChar));

        Debug.filterLogType = LogType.Exception;
        log.Info("info-always");
        log.Debug("debug-hidden");
        log.Warn("warn-hidden");
        Debug.filterLogType = LogType.Log;
        log.Debug("debug-shown");
        log.Fatal("fatal-as-error");
        log.Info("named", "Battle");
        Debug.LogWarning("engine-warning");
        Debug.Log("engine-log");

        string text = LogText(f);
        Assert.Contains("info-always", text);
        Assert.DoesNotContain("debug-hidden", text);
        Assert.DoesNotContain("warn-hidden", text);
        Assert.Contains("DEBUG Engine - debug-shown", text);
        Assert.Contains("ERROR Engine - fatal-as-error", text);
        Assert.Contains("INFO  Battle - named", text);
        Assert.Contains("WARN  Engine - engine-warning", text);
        Assert.Contains("INFO  Engine - engine-log", text);
        // Written by the service to the engine log too, but copied into the file only once.
        Assert.Single(text.Split('\n'), l => l.Contains("debug-shown"));
        Assert.Single(text.Split('\n'), l => l.Contains("engine-log"));
        log.Shut();
    }

    [Fact]
    public void AnotherThreadsEngineLineWrittenWhileTheServiceWritesReachesTheFile()
    {
        using var f = new BootFixture();
        var log = Boot(f, Config);
        Debug.filterLogType = LogType.Log;
        // While the service's own line is in the engine's log, a socket thread logs (as a disconnect's reset does).
        LogCallback during = (m, _, _) =>
        {
            if (m != "main-line") return;
            var other = new Thread(() => Debug.Log("socket-thread-line"));
            other.Start();
            other.Join();
        };
        Debug.logMessageReceivedThreaded += during;
        try { log.Info("main-line"); }
        finally { Debug.logMessageReceivedThreaded -= during; }

        string text = LogText(f);
        Assert.Single(text.Split('\n'), l => l.Contains("main-line"));
        Assert.Contains("INFO  Engine - socket-thread-line", text);
        log.Shut();
    }

    [Fact]
    public void FilesRollBySize()
    {
        using var f = new BootFixture();
        var log = Boot(f, Config);
        for (int i = 0; i < 200; i++) log.Info($"line {i} " + new string('x', 40));
        LogText(f);
        var files = Directory.GetFiles(Path.Combine(f.Root, "logs")).Select(Path.GetFileName).ToArray();
        Assert.Contains("client.log", files);
        Assert.Contains("client.log.1", files);
        Assert.True(files.Length <= 4, string.Join(",", files));
        log.Shut();
    }

    [Theory]
    [InlineData(null, "failure!")]
    [InlineData("<log4net><appender", "not valid")]
    public void MissingOrBrokenConfigurationStillReportsInitialised(string? config, string warning)
    {
        using var f = new BootFixture();
        var log = Boot(f, config);
        Assert.Contains(f.Log, l => l.type == LogType.Warning && l.text.Contains(warning));
        log.Info("still logged");
        log.Shut();
    }
}
