// Generates the binding layer's regular code from the tables in client/script/bind.
//   LuaGen <bindDir>                      the delegate factory, the delegate constructors, the placeholder and lazy types
//   LuaGen wraps <bindDir> <assemblyDir>  the binding class of every table of members.tsv and the module tree, from the
//                                         assemblies built in assemblyDir (read as metadata only)
//   LuaGen wraps-stub <bindDir>           an empty tree and no binding classes, for a client build when a changed
//                                         signature breaks a binding class; generate again after that build
try
{
    if (args.Length == 1)
    {
        foreach (var (name, text) in LuaGen.DelegateTableGen.GenerateAll(args[0]))
            File.WriteAllText(Path.Combine(args[0], name), text);
        return 0;
    }
    if (args.Length == 3 && args[0] == "wraps")
    {
        var files = LuaGen.WrapGen.GenerateAll(args[1], args[2]);
        string wraps = Path.Combine(args[1], LuaGen.WrapGen.WrapDir);
        Directory.CreateDirectory(wraps);
        var keep = new HashSet<string>(files.Select(f => Path.GetFullPath(Path.Combine(args[1], f.file))));
        foreach (var old in Directory.GetFiles(wraps, "*Wrap.cs"))
            if (!keep.Contains(Path.GetFullPath(old))) File.Delete(old);
        foreach (var (name, text) in files)
        {
            string path = Path.Combine(args[1], name);
            if (!File.Exists(path) || File.ReadAllText(path) != text) File.WriteAllText(path, text);
        }
        Console.WriteLine($"LuaGen: {files.Count - 1} binding classes");
        return 0;
    }
    if (args.Length == 2 && args[0] == "wraps-stub")
    {
        foreach (var old in Directory.GetFiles(Path.Combine(args[1], LuaGen.WrapGen.WrapDir), "*Wrap.cs")) File.Delete(old);
        File.WriteAllText(Path.Combine(args[1], LuaGen.WrapGen.TreeFile), LuaGen.WrapGen.StubTree);
        return 0;
    }
    Console.Error.WriteLine("usage: LuaGen <bindDir> | LuaGen wraps <bindDir> <assemblyDir> | LuaGen wraps-stub <bindDir>");
    return 2;
}
catch (FormatException e)
{
    Console.Error.WriteLine("LuaGen: " + e.Message);
    return 1;
}
