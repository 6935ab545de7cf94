
/*
 * Loads a table from the file ExcelImporter wrote for the sheet of that name and logs the time
 * taken; TableBase builds the records.
 */
namespace Veskar;

/// <summary>A table read from the spreadsheet mode's binary cache, "Cache/Bin/&lt;table&gt;.bin" under the spreadsheet folder.</summary>
public class TableExcelBinary<T> : TableBase<T> where T : class
{
    private readonly string mCacheFolder;

    public TableExcelBinary(Type type, string excelFolder) : base(type)
    {
        mCacheFolder = Path.Combine(excelFolder, "Cache", "Bin");
        // LoadTable reads mCacheFolder, so the folder must be set first.
        LoadTable();
    }

    protected override void LoadTable()
    {
        double started = Engine.EngineContext.Current.Clock.Now;
        string path = Path.Combine(mCacheFolder, tableName + ".bin");
        // A missing file throws here, so DataService stores no table and the next query tries
        // again.
        SetRows(BinaryTableFile.ReadScrambled(File.ReadAllBytes(path)));
        string text = string.Format("LoadTable {0}:{1}s", tableName, Engine.EngineContext.Current.Clock.Now - started);
        Engine.Debug.Log(string.Format("<b><color=#{0:X2}{1:X2}{2:X2}>{3}</color></b>\n", 0, 255, 0, text));
    }
}
