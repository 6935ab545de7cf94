using EmojiGen;

// Writes the emoji pattern of the script API and the list of entries it was built from.
//   EmojiGen [unicode emoji folder] [repository root]
string source = args.Length > 0 ? args[0] : EmojiTable.DefaultSource;
string root = args.Length > 1 ? args[1] : Directory.GetCurrentDirectory();
try
{
    var table = EmojiTable.Load(source);
    File.WriteAllText(Path.Combine(root, EmojiTable.PatternFile), table.PatternSource());
    File.WriteAllText(Path.Combine(root, EmojiTable.ListFile), table.EntryList());
    Console.WriteLine($"{table.Entries.Count} entries, pattern of {table.Pattern().Length} characters");
    return 0;
}
catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("EmojiGen: " + e.Message);
    return 1;
}
