namespace Veskar;

/// <summary>
/// The key of the configuration database. It is a setting, not a constant of the code that opens the database:
/// set <see cref="Value"/> at boot, or the environment variable "VESKAR_CONFIG_KEY", or the shipped default that the
/// content build also encrypts with. The key is never written to a log.
/// </summary>
public static class ConfigDatabaseKey
{
    public const string EnvironmentVariable = "VESKAR_CONFIG_KEY";

    // The build's default; a build that wants its own key sets the variable for both the content build and the app.
    internal const string ShippedDefault = "1qFuYhDJgZxTc2N6j16fBcpmiEX";

    private static string? s_value;

    public static string Value
    {
        get
        {
            if (s_value != null) return s_value;
            string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
            return string.IsNullOrEmpty(env) ? ShippedDefault : env;
        }
        set => s_value = value;
    }

    /// <summary>Back to the environment or the default.</summary>
    public static void Reset() => s_value = null;
}
