/*
 * Exercises the path from Excel workbooks to records. The importer turns each sheet into a table
 * in a Cache folder beside the workbooks, as a binary file and a text file, and the Excel service
 * answers queries from those tables. Fixtures are written as real xlsx files into a temporary
 * Config/Excel folder, which must happen before the service starts or the importer runs. Besides
 * the values, the tests cover which tables get rebuilt and how a broken workbook is handled.
 */
using Veskar;

namespace Data.Tests;

public class SpreadsheetModeTests
{
    /// <summary>
    /// The first row names the columns and the second gives their types; data starts at the third.
    /// The values pick out edge cases: a comma and a tab inside text, a row of nulls in the middle,
    /// and a last row whose useable and effect cells are blank.
    /// </summary>
    private static readonly object?[][] Items =
    {
        new object?[] { "id", "name", "l_nameID", "kind", "quality", "stack", "useable", "effect", "icon" },
        new object?[] { "int", "string", "int", "int", "int", "int", "bool", "list<int>", "string" },
        new object?[] { 20001, "SpeedUp5m", 5001, 1, 1, 9999, true, "1|300", "item_speedup_5m" },
        new object?[] { 20002, "Food, crate", 5002, 2, 2, 9999, false, "2|10000", "tab\there" },
        new object?[] { null, null, null, null, null, null, null, null, null },
        new object?[] { 20003, "TeleportScroll", 5003, 3, 4, 99, null, null, "item_teleport" },
    };

    /// <summary>
    /// Text in several scripts, so that a wrong encoding anywhere between workbook and record would
    /// show.
    /// </summary>
    private static readonly object?[][] Languages =
    {
        new object?[] { "id", "cn", "en", "arabic", "tr", "ru" },
        new object?[] { "int", "string", "string", "string", "string", "string" },
        new object?[] { 5001, "加速", "Speed-up", "تسريع", "Hızlandırma", "Ускорение" },
    };

    private static string ExcelFolder(StreamingAssets sa)
    {
        string folder = sa.File("Config", "Excel");
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Follows one workbook with two sheets through import, cache and query. The sheet name decides
    /// the table: Item feeds ItemDefine and Language feeds LanguageDefine.
    /// </summary>
    [Fact]
    public void Workbooks_become_tables_through_the_scrambled_binary_cache()
    {
        using var sa = new StreamingAssets();
        string folder = ExcelFolder(sa);
        XlsxFixture.Write(Path.Combine(folder, "Items.xlsx"), ("Item", Items), ("Language", Languages));
        using var log = new LogCapture();
        var service = ServiceRunner.Start(new DataServiceExcel());
        Assert.True(service.Initialized());
        Assert.Equal(DataMode.Excel, service.GetDataMode());
        Assert.Empty(log.Errors);

        var speed = service.QueryRecord<ItemDefine>(20001)!;
        Assert.Equal(("SpeedUp5m", 9999, true, "item_speedup_5m"), (speed.name, speed.stack, speed.useable, speed.icon));
        // The cell "1|300" is split at the bar into two list elements.
        Assert.Equal(new[] { 1, 300 }, speed.effect);
        var crate = service.QueryRecord<ItemDefine>(20002)!;
        Assert.Equal(("Food, crate", false, "tab\there"), (crate.name, crate.useable, crate.icon));
        Assert.True(service.QueryRecord<ItemDefine>(20003)!.useable); // blank switch is on
        Assert.Equal(3, service.QueryRecords<ItemDefine>().Count); // the blank row is dropped
        Assert.Equal("Ускорение", service.QueryRecord<LanguageDefine>(5001)!.ru);
        Assert.Contains(log.Lines, l => l.Text.StartsWith("<b><color=#00FF00>LoadTable Item:") && l.Text.EndsWith("s</color></b>\n"));

        byte[] bin = File.ReadAllBytes(Path.Combine(folder, "Cache", "Bin", "Item.bin"));
        // The name was just read back through the service, yet its plain UTF-8 bytes don't occur
        // in the cached file, which shows that the content is scrambled.
        Assert.True(bin.AsSpan().IndexOf("SpeedUp5m"u8) < 0);
        // The text cache holds a backslash and a t in place of the real tab, while the record
        // above still has the tab itself.
        Assert.Contains("tab\\there", File.ReadAllText(Path.Combine(folder, "Cache", "Text", "Item.txt")));
        service.Shut();
    }

    /// <summary>
    /// Runs a fresh importer for each step, so what it knows about earlier runs must come from the
    /// Cache folder. An unchanged workbook rebuilds nothing, a deleted binary table forces a
    /// rebuild, and a changed workbook replaces the old data.
    /// </summary>
    [Fact]
    public void Unchanged_workbooks_are_not_read_again()
    {
        using var sa = new StreamingAssets();
        string folder = ExcelFolder(sa);
        string book = Path.Combine(folder, "Items.xlsx");
        XlsxFixture.Write(book, ("Item", Items));
        var first = new ExcelImporter(folder);
        first.Run();
        Assert.Equal(new[] { "Item" }, first.Rebuilt);

        var second = new ExcelImporter(folder);
        second.Run();
        Assert.Empty(second.Rebuilt);

        File.Delete(Path.Combine(folder, "Cache", "Bin", "Item.bin"));
        var third = new ExcelImporter(folder);
        third.Run();
        Assert.Equal(new[] { "Item" }, third.Rebuilt);

        // Take(3) keeps the names, the types and one data row, so a single record must remain.
        // Finding more would mean that the stale cache was used.
        XlsxFixture.Write(book, ("Item", Items.Take(3).ToArray()));
        new ExcelImporter(folder).Run();
        var service = new DataServiceExcel();
        service.Init();
        Assert.Single(service.QueryRecords<ItemDefine>());
    }

    /// <summary>
    /// The unreadable file costs one error line that names it, and the start still completes.
    /// Language comes from the good workbook; Item was never produced, so querying it fails with a
    /// missing file.
    /// </summary>
    [Fact]
    public void A_broken_workbook_is_logged_and_the_others_still_import()
    {
        using var sa = new StreamingAssets();
        string folder = ExcelFolder(sa);
        File.WriteAllText(Path.Combine(folder, "Broken.xlsx"), "not a workbook");
        XlsxFixture.Write(Path.Combine(folder, "Lang.xlsx"), ("Language", Languages));
        using var log = new LogCapture();
        var service = ServiceRunner.Start(new DataServiceExcel());
        Assert.True(service.Initialized());
        Assert.Contains("Broken.xlsx", Assert.Single(log.Errors));
        Assert.Equal("Speed-up", service.QueryRecord<LanguageDefine>(5001)!.en);
        Assert.Throws<FileNotFoundException>(() => service.QueryRecords<ItemDefine>());
    }
}
