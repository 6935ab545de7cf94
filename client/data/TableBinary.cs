/*
 * Loads a whole pre-built table in the constructor; the inherited TableBase methods then build
 * records from its rows on demand.
 */
namespace Veskar;

/// <summary>A table read from "Config/Bin/&lt;table&gt;.bin" in the streaming assets (hot-update copy first).</summary>
public class TableBinary<T> : TableBase<T> where T : class
{
    public TableBinary(Type type) : base(type)
    {
        // Must follow the base constructor, which sets the tableName used in FilePath.
        LoadTable();
    }

    public string FilePath => Path.Combine(DataPlatform.StreamingAssetsPath(), "Config", "Bin", tableName + ".bin");

    protected override void LoadTable()
    {
        string path = FilePath;
        byte[] data = DataPlatform.LoadFile(path) ?? throw new FileNotFoundException("table file missing or unreadable: " + path, path);
        SetRows(BinaryTableFile.ReadScrambled(data));
    }
}
