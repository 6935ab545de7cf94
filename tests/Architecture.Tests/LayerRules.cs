using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Architecture.Tests;

/// <summary>One crossing of a layer: who points where, and the type that did it.</summary>
public sealed record Violation(string from, string to, string type, string used)
{
    public override string ToString() => $"{from} -> {to}: {type} uses {used}";
}

/// <summary>A product project as its file says: where it is, what it builds, what it references.</summary>
public sealed record ProjectFile(string path, string assemblyName, IReadOnlyList<string> projects, IReadOnlyList<string> packages);

/// <summary>The layering rules, over project files, built assemblies and the client's folders.</summary>
public static class LayerRules
{
    public const string RaylibPackage = "Raylib-cs";
    public static readonly string[] ProductRoots = { "platform", "client", "game", "app", "tools" };
    /// <summary>The only projects that may call Raylib.</summary>
    public static readonly string[] RaylibProjects = { "platform/Engine.Raylib", "platform/UI.Raylib", "app" };
    /// <summary>The window back ends.</summary>
    public static readonly string[] BackEndFolders = { "platform/Engine.Raylib", "platform/UI.Raylib" };

    public static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Veskar.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository (Veskar.slnx) is not above " + AppContext.BaseDirectory);
    }

    private static string Rel(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');

    /// <summary>Every product project under <paramref name="root"/>, paths relative to it with '/'.</summary>
    public static List<ProjectFile> ProductProjects(string root)
    {
        var list = new List<ProjectFile>();
        foreach (string top in ProductRoots)
        {
            string dir = Path.Combine(root, top);
            if (!Directory.Exists(dir)) continue;
            foreach (string file in Directory.EnumerateFiles(dir, "*.csproj", SearchOption.AllDirectories))
            {
                string rel = Rel(root, file);
                if (rel.Contains("/bin/") || rel.Contains("/obj/")) continue;
                list.Add(ReadProject(root, file));
            }
        }
        return list.OrderBy(p => p.path, StringComparer.Ordinal).ToList();
    }

    public static ProjectFile ReadProject(string root, string file)
    {
        XDocument doc = XDocument.Load(file);
        string folder = Path.GetDirectoryName(file)!;
        string name = doc.Descendants("AssemblyName").Select(e => e.Value.Trim()).FirstOrDefault(v => v.Length > 0)
            ?? Path.GetFileNameWithoutExtension(file);
        List<string> projects = doc.Descendants("ProjectReference")
            .Select(e => (string?)e.Attribute("Include")).Where(v => v != null)
            .Select(v => Rel(root, Path.GetFullPath(Path.Combine(folder, v!.Replace('\\', '/'))))).ToList();
        List<string> packages = doc.Descendants("PackageReference")
            .Select(e => (string?)e.Attribute("Include")).Where(v => v != null).Select(v => v!).ToList();
        return new ProjectFile(Rel(root, file), name, projects, packages);
    }

    private static bool Under(string path, string folder) => path.StartsWith(folder + "/", StringComparison.Ordinal);

    /// <summary>The crossings the project files declare.</summary>
    public static List<Violation> ProjectViolations(IEnumerable<ProjectFile> projects)
    {
        var found = new List<Violation>();
        foreach (ProjectFile p in projects)
        {
            foreach (string r in p.projects)
            {
                // The platform knows nothing above it; the client not the game or the app; the game not the app.
                bool wrong = (Under(p.path, "platform") && (Under(r, "client") || Under(r, "game") || Under(r, "app") || Under(r, "tools")))
                    || (Under(p.path, "client") && (Under(r, "game") || Under(r, "app")))
                    || (Under(p.path, "game") && Under(r, "app"))
                    // Only the app and the back ends' own tests reach a back end; the client and the game go through the engine.
                    || ((Under(p.path, "client") || Under(p.path, "game")) && BackEndFolders.Any(b => Under(r, b)));
                if (wrong) found.Add(new Violation(p.path, r, "project reference", r));
            }
            bool mayRaylib = RaylibProjects.Any(f => Under(p.path, f));
            foreach (string package in p.packages)
                if (string.Equals(package, RaylibPackage, StringComparison.OrdinalIgnoreCase) && !mayRaylib)
                    found.Add(new Violation(p.path, RaylibPackage, "package reference", package));
        }
        return found;
    }

    /// <summary>
    /// The types of <paramref name="from"/> that use a type of an assembly <paramref name="forbidden"/> names, and a
    /// bare assembly reference when no type shows it.
    /// </summary>
    public static List<Violation> AssemblyUses(Assembly from, Func<string, bool> forbidden)
    {
        string name = from.GetName().Name!;
        var found = new List<Violation>();
        var seen = new HashSet<(string, string)>();
        foreach (Type t in TypeUses.TypesOf(from))
        {
            Type owner = TypeUses.Outermost(t);
            foreach (Type used in TypeUses.Of(t))
            {
                string target = used.Assembly.GetName().Name!;
                if (!forbidden(target)) continue;
                string usedName = TypeUses.Outermost(used).FullName ?? used.Name;
                if (seen.Add((owner.FullName!, usedName))) found.Add(new Violation(name, target, owner.FullName!, usedName));
            }
        }
        foreach (AssemblyName r in from.GetReferencedAssemblies())
            if (forbidden(r.Name!) && found.All(v => v.to != r.Name))
                found.Add(new Violation(name, r.Name!, "(assembly reference)", r.Name!));
        return found;
    }

    // A type declared at the top of a file: column 0 under a file-scoped namespace, one indent inside a block.
    private static readonly Regex s_declaration = new(
        @"^(?<indent>[ \t]*)(?:(?:public|internal|private|protected|static|sealed|abstract|partial|readonly|unsafe|file|ref|new)\s+)*" +
        @"(?:(?:class|struct|interface|enum|record(?:\s+(?:struct|class))?)\s+(?<name>\w+)|delegate\s+[\w<>\[\],.? ]+?\s+(?<name>\w+)\s*[<(])",
        RegexOptions.Multiline | RegexOptions.Compiled);
    private static readonly Regex s_namespace = new(@"^namespace\s+(?<ns>[\w.]+)\s*(?<scoped>;)?", RegexOptions.Multiline | RegexOptions.Compiled);

    /// <summary>
    /// The folders (first level under <paramref name="sourceRoot"/>) declaring each top-level type, by full name
    /// without generic arity; a partial type can sit in several.
    /// </summary>
    public static Dictionary<string, HashSet<string>> FoldersOfTypes(string sourceRoot)
    {
        var map = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(sourceRoot, file).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal) || !rel.Contains('/')) continue;
            string folder = rel[..rel.IndexOf('/')];
            string text = File.ReadAllText(file);
            Match ns = s_namespace.Match(text);
            string prefix = ns.Success ? ns.Groups["ns"].Value + "." : "";
            int topIndent = ns.Success && !ns.Groups["scoped"].Success ? 4 : 0;
            foreach (Match m in s_declaration.Matches(text))
            {
                if (m.Groups["indent"].Value.Replace("\t", "    ").Length != topIndent) continue;
                string full = prefix + m.Groups["name"].Value;
                if (!map.TryGetValue(full, out HashSet<string>? set)) map[full] = set = new HashSet<string>(StringComparer.Ordinal);
                set.Add(folder);
            }
        }
        return map;
    }

    /// <summary>Full name of a compiled top-level type as the sources write it (no generic arity).</summary>
    public static string SourceName(Type t)
    {
        string full = TypeUses.Outermost(t).FullName ?? t.Name;
        int tick = full.IndexOf('`');
        return tick < 0 ? full : full[..tick];
    }

    /// <summary>The types of folders <paramref name="fromFolders"/> that use a type of folders <paramref name="toFolders"/>.</summary>
    public static List<Violation> FolderUses(IEnumerable<Type> types, Func<Type, IReadOnlyCollection<string>> foldersOf,
        string[] fromFolders, string[] toFolders, string label)
    {
        var found = new List<Violation>();
        var seen = new HashSet<(string, string)>();
        foreach (Type t in types)
        {
            string? from = foldersOf(t).FirstOrDefault(fromFolders.Contains);
            if (from == null) continue;
            foreach (Type used in TypeUses.Of(t))
            {
                string? to = foldersOf(used).FirstOrDefault(toFolders.Contains);
                if (to == null) continue;
                string owner = SourceName(t), target = SourceName(used);
                if (owner != target && seen.Add((owner, target)))
                    found.Add(new Violation($"{label}/{from}", $"{label}/{to}", owner, target));
            }
        }
        return found;
    }
}
