using System.Xml;
using Engine;
using log4net;
using log4net.Appender;
using log4net.Core;
using log4net.Layout;
using log4net.Repository;
using log4net.Repository.Hierarchy;

namespace Veskar;

/// <summary>Writes the client's messages to the engine log and, through log4net, to rolling files; copies engine messages into the files.</summary>
public class LogService : Module, ILogService
{
    /// <summary>Scrambled logging configuration in the streaming assets.</summary>
    public const string ConfigFileName = "LogConfig.xml";

    /// <summary>The logger that receives engine messages and messages logged without a name.</summary>
    public const string EngineLoggerName = "Engine";

    private const string RepositoryName = "Veskar";

    private bool m_bConfigLoad;
    private bool m_subscribed;
    private bool m_reloading;
    // Per thread: one shared flag would drop from the file a socket thread's line (the reset on a disconnect, a
    // failed file read) that arrives while the main thread writes to the engine's log.
    [ThreadStatic] private static bool m_bInEngineLog;
    private ILog? m_engineLogger;
    private readonly Dictionary<string, ILog> mDictoryLogger = new();
    private readonly object m_loggerLock = new();

    /// <summary>
    /// Runs log4net's one-off static set-up (it reads the application's settings: most of a tenth of a second) on the
    /// thread pool, so the boot's configure finds it done. Call early; a configure that comes first just waits for it.
    /// </summary>
    public static void WarmUp() => _ = Task.Run(static () => LogManager.GetAllRepositories());

    private static ILoggerRepository Repository
    {
        get
        {
            foreach (var r in LogManager.GetAllRepositories())
                if (r.Name == RepositoryName) return r;
            return LogManager.CreateRepository(RepositoryName);
        }
    }

    public bool ConfigLoaded => m_bConfigLoad;

    public override void Init()
    {
        string dir = Application.isMobilePlatform ? Application.temporaryCachePath : Directory.GetCurrentDirectory();
        PlayerPrefs.SetString("LOG_DIR", dir + "/logs");
        EngineRollingFileAppender.LogDir = dir;
        Engine.Debug.Log("LogService log dir: " + dir);
        LoadConfig();
    }

    public void SetLogDir(string logDir)
    {
        EngineRollingFileAppender.LogDir = logDir;
        if (m_bConfigLoad)
        {
            m_reloading = true;
            LoadConfig();
        }
    }

    private void LoadConfig()
    {
        string path = Path.Combine(Application.streamingAssetsPath, ConfigFileName);
        CoreUtils.LoadFileAsync(path, data => OnConfigLoaded(path, data));
    }

    private void OnConfigLoaded(string path, byte[]? data)
    {
        if (data == null)
        {
            Engine.Debug.LogWarning("load file " + path + " failure!");
        }
        else
        {
            CoreUtils.Decrypt(data, 0, int.MaxValue);
            Engine.Debug.Log(string.Format("load file {0} successed! {1}", path, Time.realtimeSinceStartup));
            Configure(data, path);
        }

        if (m_bConfigLoad && !m_subscribed)
        {
            Engine.Debug.logMessageReceivedThreaded += OnEngineMessage;
            m_subscribed = true;
        }
        // A reload only reopens the appenders; completion was reported once already.
        if (m_reloading) { m_reloading = false; return; }
        OnInitialized();
    }

    private void Configure(byte[] data, string path)
    {
        var repo = Repository;
        repo.ResetConfiguration();
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            using (var ms = new MemoryStream(data))
            using (var reader = XmlReader.Create(ms, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit }))
                doc.Load(reader);
            if (doc.DocumentElement == null) throw new XmlException("no root element");
            log4net.Config.XmlConfigurator.Configure(repo, doc.DocumentElement);
        }
        catch (Exception e)
        {
            // A broken configuration must not hang the boot with no log at all: fall back to console and file defaults.
            Engine.Debug.LogWarning($"log config {path} is not valid ({e.Message}); using the default console and file logging");
            repo.ResetConfiguration();
            ConfigureDefault(repo);
        }
        lock (m_loggerLock)
        {
            mDictoryLogger.Clear();
            m_engineLogger = LogManager.GetLogger(RepositoryName, EngineLoggerName);
        }
        m_bConfigLoad = true;
    }

    private static void ConfigureDefault(ILoggerRepository repo)
    {
        var layout = new PatternLayout("%date [%thread] %-5level %logger - %message%newline");
        layout.ActivateOptions();
        var file = new EngineRollingFileAppender
        {
            File = "logs/client.log",
            AppendToFile = true,
            RollingStyle = RollingFileAppender.RollingMode.Size,
            MaxSizeRollBackups = 5,
            MaximumFileSize = "2MB",
            StaticLogFileName = true,
            Layout = layout,
        };
        file.ActivateOptions();
        var console = new ConsoleAppender { Layout = layout };
        console.ActivateOptions();
        var hierarchy = (Hierarchy)repo;
        hierarchy.Root.AddAppender(file);
        hierarchy.Root.AddAppender(console);
        hierarchy.Root.Level = Level.All;
        hierarchy.Configured = true;
    }

    private ILog? LoggerFor(string? loggerName)
    {
        if (loggerName == null) return m_engineLogger;
        if (!m_bConfigLoad) return null;
        lock (m_loggerLock)
        {
            if (!mDictoryLogger.TryGetValue(loggerName, out var logger))
            {
                logger = LogManager.GetLogger(RepositoryName, loggerName);
                mDictoryLogger[loggerName] = logger;
            }
            return logger;
        }
    }

    private enum Severity { Debug, Info, Warn, Error, Fatal }

    private void Write(Severity severity, object message, string? loggerName)
    {
        LogType gate = severity switch
        {
            Severity.Debug => LogType.Log,
            Severity.Warn => LogType.Warning,
            Severity.Error or Severity.Fatal => LogType.Error,
            _ => LogType.Log,
        };
        if (severity != Severity.Info && !Engine.Debug.IsLogTypeAllowed(gate)) return;

        var logger = LoggerFor(loggerName);
        switch (severity)
        {
            case Severity.Debug: logger?.Debug(message); break;
            case Severity.Info: logger?.Info(message); break;
            case Severity.Warn: logger?.Warn(message); break;
            default: logger?.Error(message); break;
        }

        m_bInEngineLog = true;
        try
        {
            switch (severity)
            {
                case Severity.Debug:
                case Severity.Info: Engine.Debug.Log(message); break;
                case Severity.Warn: Engine.Debug.LogWarning(message); break;
                default: Engine.Debug.LogError(message); break;
            }
        }
        finally { m_bInEngineLog = false; }
    }

    private void OnEngineMessage(string condition, string stackTrace, LogType type)
    {
        if (m_bInEngineLog) return;
        m_bInEngineLog = true;
        try
        {
            if (!Engine.Debug.IsLogTypeAllowed(type)) return;
            var logger = m_engineLogger;
            if (logger == null) return;
            string text = condition + stackTrace;
            switch (type)
            {
                case LogType.Error:
                case LogType.Exception: logger.Error(text); break;
                case LogType.Assert:
                case LogType.Warning: logger.Warn(text); break;
                case LogType.Log: logger.Info(text); break;
            }
        }
        finally { m_bInEngineLog = false; }
    }

    public override void Shut()
    {
        if (m_subscribed)
        {
            Engine.Debug.logMessageReceivedThreaded -= OnEngineMessage;
            m_subscribed = false;
        }
        Repository.Shutdown();
        base.Shut();
    }

    public void Debug(object message) => Write(Severity.Debug, message, null);
    public void Info(object message) => Write(Severity.Info, message, null);
    public void Warn(object message) => Write(Severity.Warn, message, null);
    public void Error(object message) => Write(Severity.Error, message, null);
    public void Fatal(object message) => Write(Severity.Fatal, message, null);

    public void Debug(object message, string loggerName) => Write(Severity.Debug, message, loggerName);
    public void Info(object message, string loggerName) => Write(Severity.Info, message, loggerName);
    public void Warn(object message, string loggerName) => Write(Severity.Warn, message, loggerName);
    public void Error(object message, string loggerName) => Write(Severity.Error, message, loggerName);
    public void Fatal(object message, string loggerName) => Write(Severity.Fatal, message, loggerName);

    public void Debug(object message, Color colour) => Debug(message);
    public void Info(object message, Color colour) => Info(message);
    public void Warn(object message, Color colour) => Warn(message);
    public void Error(object message, Color colour) => Error(message);
    public void Fatal(object message, Color colour) => Fatal(message);

    public void Debug(object message, string loggerName, Color colour) => Debug(message, loggerName);
    public void Info(object message, string loggerName, Color colour) => Info(message, loggerName);
    public void Warn(object message, string loggerName, Color colour) => Warn(message, loggerName);
    public void Error(object message, string loggerName, Color colour) => Error(message, loggerName);
    public void Fatal(object message, string loggerName, Color colour) => Fatal(message, loggerName);
}
