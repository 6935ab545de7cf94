/*
 * Regenerates the emoji list and pattern from the installed Unicode data, then compares them with
 * the files in the repository, which Root finds by walking up from the test binaries to the folder
 * holding the solution file. Without the data the test is skipped, not failed.
 */
using Client;
using EmojiGen;

namespace Script.Tests.Api;

public sealed class EmojiPatternTests
{
    private static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Veskar.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("cannot find the solution root above " + AppContext.BaseDirectory);
    }

    [SkippableFact]
    public void The_checked_in_pattern_and_list_are_what_the_emoji_data_generates()
    {
        Skip.IfNot(File.Exists(Path.Combine(EmojiTable.DefaultSource, "emoji-zwj-sequences.txt")),
            "Unicode's emoji data files are missing: install the unicode-data package (bash test.sh does it as root)");
        var table = EmojiTable.Load(EmojiTable.DefaultSource);
        string root = Root();
        Assert.Equal(File.ReadAllText(Path.Combine(root, EmojiTable.ListFile)), table.EntryList());
        Assert.Equal(File.ReadAllText(Path.Combine(root, EmojiTable.PatternFile)), table.PatternSource());
        // The compiled constant is checked as well, because matching source files don't show that
        // the client's value matches.
        Assert.Equal(EmojiPattern.Pattern, table.Pattern());
    }
}
