// Generates the delegate factory, the delegate constructors, the placeholder types and the lazily bound types
// from the two tables in client/script/bind.
//   LuaGen <bindDir>
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: LuaGen <bindDir>");
    return 2;
}
try
{
    foreach (var (name, text) in LuaGen.DelegateTableGen.GenerateAll(args[0]))
        File.WriteAllText(Path.Combine(args[0], name), text);
    return 0;
}
catch (FormatException e)
{
    Console.Error.WriteLine("LuaGen: " + e.Message);
    return 1;
}
