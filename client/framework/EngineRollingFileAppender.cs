using log4net.Appender;

namespace Veskar;

/// <summary>Rolling file appender whose file names are relative to one directory set by the log service.</summary>
public class EngineRollingFileAppender : RollingFileAppender
{
    private static string s_logDir = ".";

    public static string LogDir
    {
        get => s_logDir;
        set => s_logDir = value;
    }

    public override void ActivateOptions()
    {
        if (File != null && !Path.IsPathRooted(File)) File = Path.Combine(s_logDir, File);
        base.ActivateOptions();
        Engine.Debug.Log("[logfilePath]:" + File);
    }
}
