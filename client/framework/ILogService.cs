namespace Veskar;

/// <summary>The log service: engine log and rolling files. The colour is accepted and not used.</summary>
public interface ILogService : IModule
{
    void SetLogDir(string logDir);

    void Debug(object message);
    void Info(object message);
    void Warn(object message);
    void Error(object message);
    void Fatal(object message);

    void Debug(object message, string loggerName);
    void Info(object message, string loggerName);
    void Warn(object message, string loggerName);
    void Error(object message, string loggerName);
    void Fatal(object message, string loggerName);

    void Debug(object message, Engine.Color colour);
    void Info(object message, Engine.Color colour);
    void Warn(object message, Engine.Color colour);
    void Error(object message, Engine.Color colour);
    void Fatal(object message, Engine.Color colour);

    void Debug(object message, string loggerName, Engine.Color colour);
    void Info(object message, string loggerName, Engine.Color colour);
    void Warn(object message, string loggerName, Engine.Color colour);
    void Error(object message, string loggerName, Engine.Color colour);
    void Fatal(object message, string loggerName, Engine.Color colour);
}
