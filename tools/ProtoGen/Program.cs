using ProtoGen;

// Regenerates the message classes, the registry and the entities from the schema tables.
// Usage: ProtoGen [repository root]; the root defaults to the nearest folder holding Veskar.slnx.
string root = args.Length > 0 ? args[0] : FindRoot(Directory.GetCurrentDirectory());
string schemaDir = Path.Combine(root, ProtoGenerator.SchemaDir);
string outDir = Path.Combine(root, ProtoGenerator.OutputDir);

var files = ProtoGenerator.Generate(
    File.ReadAllText(Path.Combine(schemaDir, ProtoGenerator.MessagesFile)),
    File.ReadAllText(Path.Combine(schemaDir, ProtoGenerator.EntitiesFile)));

Directory.CreateDirectory(outDir);
foreach (var stale in Directory.GetFiles(outDir, "*.g.cs", SearchOption.AllDirectories))
{
    string rel = Path.GetRelativePath(outDir, stale).Replace('\\', '/');
    if (!files.ContainsKey(rel)) File.Delete(stale);
}
foreach (var (rel, text) in files)
{
    string path = Path.Combine(outDir, rel);
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    if (!File.Exists(path) || File.ReadAllText(path) != text) File.WriteAllText(path, text);
}
Console.WriteLine($"ProtoGen: {files.Count} files in {outDir}");
return 0;

static string FindRoot(string dir)
{
    for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
    {
        if (File.Exists(Path.Combine(d.FullName, "Veskar.slnx"))) return d.FullName;
    }
    throw new InvalidOperationException("Veskar.slnx not found above " + dir);
}
