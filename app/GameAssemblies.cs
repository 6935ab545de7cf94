using System.Reflection;

namespace App;

/// <summary>The client and game assemblies beside the app, checked before anything needs them.</summary>
public static class GameAssemblies
{
    /// <summary>What the client cannot run without; "Client" before "Hotfix", which is built on it.</summary>
    public static readonly string[] Names = ["Client", "Hotfix"];

    /// <summary>One line naming the first assembly that is missing or unreadable, or null when all load.</summary>
    public static string? Missing()
    {
        foreach (string name in Names)
        {
            try
            {
                Assembly.Load(new AssemblyName(name));
            }
            catch (Exception e) when (e is FileNotFoundException or BadImageFormatException or FileLoadException)
            {
                // The runtime reports a file it cannot read as not found too; the file's presence tells the two apart.
                string path = Path.Combine(AppContext.BaseDirectory, name + ".dll");
                return File.Exists(path)
                    ? $"{path}: the game assembly cannot be loaded (damaged or not an assembly)"
                    : $"{path}: the game assembly is missing";
            }
        }
        return null;
    }
}
