using Engine.RaylibBackend;
using Xunit;

namespace Tests.Support;

/// <summary>What an in-process picture test needs: a display and the fonts the client ships.</summary>
public static class ShotEnvironment
{
    /// <summary>The client's font folder in the source tree, or null when it cannot be found.</summary>
    public static string? FontDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "app", "fonts");
            if (File.Exists(Path.Combine(p, "DejaVuSans.ttf"))) return p;
        }
        return null;
    }

    /// <summary>The font folder; reports the calling test skipped, with the reason, when there is no display or no fonts.</summary>
    public static string RequireDisplayAndFonts()
    {
        Skip.IfNot(RaylibWindow.HasDisplay(), "no display (DISPLAY is not set): run under Xvfb, as bash test.sh does");
        var fonts = FontDir();
        Skip.If(fonts == null, "no fonts: app/fonts/DejaVuSans.ttf was not found above " + AppContext.BaseDirectory);
        return fonts!;
    }

    /// <summary>Where a test writes its pictures: the folder named by the variable, or one in the temp directory.</summary>
    public static string OutputDir(string variable, string fallback)
    {
        string dir = Environment.GetEnvironmentVariable(variable) ?? Path.Combine(Path.GetTempPath(), fallback);
        Directory.CreateDirectory(dir);
        return dir;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int NativeSetEnv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int NativeUnsetEnv(string name);

    /// <summary>
    /// Sets (or, with null, removes) a variable for this process and the native libraries in it: the window library
    /// reads the process's own environment, which <see cref="Environment"/> does not write on Linux.
    /// </summary>
    public static void SetProcessEnv(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        Assert.Equal(0, value == null ? NativeUnsetEnv(name) : NativeSetEnv(name, value, 1));
    }
}
