/*
 * Turns changed spreadsheets into the cache files that TableExcelBinary loads. Run reads the
 * digests saved by the last run, reads the workbooks that differ from them, writes the text and
 * binary files, and saves the new digests. The steps hand data on through mSheets, the rows to be
 * written, and mCurrent, the entries to be saved. Neither is emptied when a run starts, so
 * DataServiceExcel makes a new importer for each import.
 */
using System.Globalization;
using System.Text;
using Engine;
using ExcelDataReader;

namespace Veskar;

/// <summary>
/// Builds the spreadsheet mode's caches. Every sheet of every workbook in the folder is one table named after the
/// sheet: its first row holds the column names, its second the column types, the rest the records.
/// Writes "Cache/Bin/&lt;sheet&gt;.bin" (the binary table layout, scrambled) and "Cache/Text/&lt;sheet&gt;.txt"
/// (tab-separated, for reading and diffing), and skips workbooks whose digest hasn't changed since the last run.
/// </summary>
public sealed class ExcelImporter
{
    /// <summary>
    /// Raise it when the binary layout or the output of CellText changes; otherwise unchanged
    /// workbooks keep cache files in the old form.
    /// </summary>
    public const int Version = 1;
    private const string ChangeCacheName = "Changes.txt";
    private const int HeaderRows = 2;

    private readonly string mFolder;
    private readonly string mBinFolder;
    private readonly string mTextFolder;
    private readonly string mChangeCachePath;
    private Dictionary<string, CacheEntry> mPrevious = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CacheEntry> mCurrent = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds only the sheets read in this run; those of skipped workbooks keep the files they have.
    /// </summary>
    private readonly List<(string Workbook, string Sheet, List<string[]> Rows)> mSheets = new();

    private sealed record CacheEntry(string Md5, string[] Sheets);

    static ExcelImporter()
    {
        // Old .xls workbooks name their text encoding by code page.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
    }

    public ExcelImporter(string excelFolder)
    {
        mFolder = excelFolder;
        mBinFolder = Path.Combine(excelFolder, "Cache", "Bin");
        mTextFolder = Path.Combine(excelFolder, "Cache", "Text");
        mChangeCachePath = Path.Combine(excelFolder, "Cache", ChangeCacheName);
    }

    /// <summary>The tables (re)built by the last run.</summary>
    public IReadOnlyList<string> Rebuilt => mSheets.Select(s => s.Sheet).ToList();

    /// <summary>
    /// Saving comes last because BuildBinaryCache may still remove entries. If a step throws, the
    /// old list stays on disk and the changed workbooks are read again next time.
    /// </summary>
    public void Run()
    {
        LoadChangeCache();
        LoadSpreadsheets();
        BuildTextCache();
        BuildBinaryCache();
        SaveChangeCache();
    }

    private void LoadChangeCache()
    {
        // Stays empty on the early returns below, which makes every workbook count as changed.
        mPrevious = new Dictionary<string, CacheEntry>(StringComparer.Ordinal);
        if (!File.Exists(mChangeCachePath)) return;
        var lines = File.ReadAllLines(mChangeCachePath);
        // Another layout version means every cache is rebuilt.
        if (lines.Length == 0 || lines[0] != Version.ToString(CultureInfo.InvariantCulture)) return;
        foreach (var line in lines.Skip(1))
        {
            var parts = line.Split('\t');
            if (parts.Length != 3) continue;
            // Splitting an empty text would give one empty name, whose file ".bin" is then looked
            // for, so a workbook without sheets needs the empty array.
            mPrevious[parts[0]] = new CacheEntry(parts[1], parts[2].Length == 0 ? Array.Empty<string>() : parts[2].Split(','));
        }
    }

    private void LoadSpreadsheets()
    {
        if (!Directory.Exists(mFolder))
        {
            // No exception here: the later steps still run with no sheets, create the cache
            // folders and save a list holding only the version.
            Debug.LogError("spreadsheet folder missing: " + mFolder);
            return;
        }
        // Only the top folder is searched. Names starting with "~$" are the lock files Office
        // keeps beside an open workbook. GetFiles promises no order, hence the sort.
        var files = Directory.GetFiles(mFolder)
            .Where(f => (f.EndsWith(".xlsx", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".xls", StringComparison.OrdinalIgnoreCase))
                        && !Path.GetFileName(f).StartsWith("~$", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var path in files)
        {
            string name = Path.GetFileName(path);
            string md5 = CoreUtils.GetFileMd5(path);
            // An equal digest is not enough: a deleted .bin file also forces a new read. The text
            // files are not checked.
            if (mPrevious.TryGetValue(name, out var old) && old.Md5 == md5 && old.Sheets.All(s => File.Exists(BinPath(s))))
            {
                // Carried over because only mCurrent is saved; without it the next run would take
                // the workbook for a new one.
                mCurrent[name] = old;
                continue;
            }
            try
            {
                // Returns only once the whole workbook is read, so one that fails halfway adds no
                // sheets and gets no entry, and the next run tries it again.
                var sheets = ReadWorkbook(path);
                foreach (var (sheet, rows) in sheets) mSheets.Add((name, sheet, rows));
                mCurrent[name] = new CacheEntry(md5, sheets.Select(s => s.Sheet).ToArray());
            }
            catch (Exception e) when (e is IOException or InvalidDataException or ExcelDataReader.Exceptions.ExcelReaderException or NotSupportedException)
            {
                // Its tables stay unbuilt and fail when queried; the other workbooks still import.
                Debug.LogError($"spreadsheet {name} can't be read: {e.Message}");
            }
        }
    }

    private static List<(string Sheet, List<string[]> Rows)> ReadWorkbook(string path)
    {
        var result = new List<(string, List<string[]>)>();
        // Sharing for read and write lets a workbook be read while another program holds it open.
        using var stream = File.Open(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = ExcelReaderFactory.CreateReader(stream);
        do
        {
            var all = new List<string[]>();
            while (reader.Read())
            {
                var row = new string[reader.FieldCount];
                for (int i = 0; i < row.Length; i++) row[i] = CellText(reader.GetValue(i));
                all.Add(row);
            }
            // Here continue jumps to the loop condition, so NextResult still moves on to the next
            // sheet.
            if (all.Count == 0) continue;
            // The header row sets the width, less its empty cells at the end: "Id", "Name", "",
            // "Price", "", "" gives 4 columns. The gap in the middle stays, so later cells keep
            // their positions.
            int cols = all[0].Length;
            while (cols > 0 && all[0][cols - 1].Length == 0) cols--;
            if (cols == 0) continue;
            var records = new List<string[]>();
            foreach (var row in all.Skip(HeaderRows))
            {
                var cells = new string[cols];
                // Short rows are padded with empty texts and longer ones cut, so each record has
                // exactly cols cells.
                for (int i = 0; i < cols; i++) cells[i] = i < row.Length ? row[i] : string.Empty;
                if (cells.All(c => c.Length == 0)) continue;
                records.Add(cells);
            }
            result.Add((reader.Name, records));
        } while (reader.NextResult());
        return result;
    }

    /// <summary>A cell as the text a table reads: whole numbers without a fraction, everything with invariant conventions.</summary>
    public static string CellText(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        double d when d == Math.Floor(d) && Math.Abs(d) < 1e15 => ((long)d).ToString(CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        DateTime t => t.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>
    /// TableExcelBinary builds the same path from the record type's name, so ItemDefine needs a
    /// sheet named "Item".
    /// </summary>
    private string BinPath(string sheet) => Path.Combine(mBinFolder, sheet + ".bin");

    private void BuildTextCache()
    {
        Directory.CreateDirectory(mTextFolder);
        foreach (var (_, sheet, rows) in mSheets)
        {
            var sb = new StringBuilder();
            foreach (var row in rows) sb.Append(string.Join('\t', row.Select(EscapeText))).Append('\n');
            File.WriteAllText(Path.Combine(mTextFolder, sheet + ".txt"), sb.ToString(), new UTF8Encoding(false));
        }
    }

    /// <summary>
    /// Keeps one record per line and one cell per tab. Backslashes go first, or those added for
    /// tabs and line breaks would be doubled too.
    /// </summary>
    private static string EscapeText(string cell) =>
        cell.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\r", "\\r").Replace("\n", "\\n");

    private void BuildBinaryCache()
    {
        Directory.CreateDirectory(mBinFolder);
        foreach (var (workbook, sheet, rows) in mSheets)
        {
            try
            {
                // The bytes are made before the file is opened, so when WriteScrambled throws, an
                // earlier .bin file stays as it was.
                File.WriteAllBytes(BinPath(sheet), BinaryTableFile.WriteScrambled(rows));
            }
            catch (ArgumentException e)
            {
                Debug.LogError($"spreadsheet {workbook} sheet {sheet} can't be cached: {e.Message}");
                // Without an entry the whole workbook is read again on the next run, though its
                // other sheets are still written now.
                mCurrent.Remove(workbook);
            }
        }
    }

    private void SaveChangeCache()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(mChangeCachePath)!);
        var sb = new StringBuilder();
        sb.Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        // Workbooks gone from the folder drop out of the list here; their cache files are not
        // deleted.
        foreach (var (name, entry) in mCurrent.OrderBy(e => e.Key, StringComparer.Ordinal))
            sb.Append(name).Append('\t').Append(entry.Md5).Append('\t').Append(string.Join(',', entry.Sheets)).Append('\n');
        File.WriteAllText(mChangeCachePath, sb.ToString(), new UTF8Encoding(false));
    }
}
