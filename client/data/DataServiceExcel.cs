using Engine;

namespace Veskar;

/// <summary>Tables from spreadsheets in the streaming assets' "Config/Excel", through a binary cache it builds at start.</summary>
public class DataServiceExcel : DataService
{
    protected string mExcelFolder = string.Empty;

    public override DataMode GetDataMode() => DataMode.Excel;

    public string ExcelFolder => mExcelFolder;

    public override void Init()
    {
        mExcelFolder = Path.Combine(DataPlatform.StreamingAssetsPath(), "Config", "Excel");
        base.Init();
    }

    protected override void OnAssetsReady()
    {
        try
        {
            new ExcelImporter(mExcelFolder).Run();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The tables already cached still serve; the rest fail when queried.
            Debug.LogError("spreadsheet import failed: " + e.Message);
        }
        base.OnAssetsReady();
    }

    protected override ITable<T> CreateTable<T>(Type type) => new TableExcelBinary<T>(type, mExcelFolder);
}
