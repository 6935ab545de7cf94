/*
 * Builds the parts of a workbook as XML text and zips them into a file, so that tests have real
 * .xlsx input without a spreadsheet library. One pass over the sheets writes each worksheet part
 * and, alongside, collects the content-type overrides, the sheet list, the relationships and the
 * strings met in cells. The parts that depend on those collections follow after the loop, the
 * shared strings last. Add turns one name and one XML body into one zip entry.
 */
using System.IO.Compression;
using System.Security;
using System.Text;

namespace Data.Tests;

/// <summary>Writes a minimal .xlsx workbook: one sheet per entry, cells as shared strings, numbers or booleans.</summary>
internal static class XlsxFixture
{
    /// <summary>
    /// Overwrites an existing file at the path. The using declarations close in reverse order, so
    /// the archive writes its directory before the stream under it closes.
    /// </summary>
    public static void Write(string path, params (string Name, object?[][] Rows)[] sheets)
    {
        // A cell refers to its text by position in this list, so entries are only appended; equal
        // texts get separate entries.
        var shared = new List<string>();
        using var fs = File.Create(path);
        using var zip = new ZipArchive(fs, ZipArchiveMode.Create);
        var overrides = new StringBuilder();
        var sheetList = new StringBuilder();
        var rels = new StringBuilder();
        for (int s = 0; s < sheets.Length; s++)
        {
            overrides.Append($"<Override PartName=\"/xl/worksheets/sheet{s + 1}.xml\" ContentType=\"application/vnd.openxmlformats-officedocument.spreadsheetml.worksheet+xml\"/>");
            // The number s + 1 ties three things together: the part name, the sheetId and the rId
            // that the relationship below resolves. They must change together.
            sheetList.Append($"<sheet name=\"{SecurityElement.Escape(sheets[s].Name)}\" sheetId=\"{s + 1}\" r:id=\"rId{s + 1}\"/>");
            rels.Append($"<Relationship Id=\"rId{s + 1}\" Type=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships/worksheet\" Target=\"worksheets/sheet{s + 1}.xml\"/>");
            var data = new StringBuilder();
            for (int r = 0; r < sheets[s].Rows.Length; r++)
            {
                data.Append($"<row r=\"{r + 1}\">");
                var row = sheets[s].Rows[r];
                for (int c = 0; c < row.Length; c++)
                {
                    // The column is a single letter, so a row may hold at most 26 cells. For c = 2
                    // and r = 0 this gives C1.
                    string cell = $"{(char)('A' + c)}{r + 1}";
                    switch (row[c])
                    {
                        // An empty cell is left out, and the explicit references keep later cells
                        // in their columns: [1, null, 2] writes A1 and C1.
                        case null: break;
                        case string text:
                            shared.Add(text);
                            data.Append($"<c r=\"{cell}\" t=\"s\"><v>{shared.Count - 1}</v></c>");
                            break;
                        case bool b:
                            data.Append($"<c r=\"{cell}\" t=\"b\"><v>{(b ? 1 : 0)}</v></c>");
                            break;
                        // The invariant culture keeps the decimal point a dot whatever the
                        // machine's locale. A value of a type matched by no case writes no cell.
                        case IFormattable number:
                            data.Append($"<c r=\"{cell}\"><v>{number.ToString(null, System.Globalization.CultureInfo.InvariantCulture)}</v></c>");
                            break;
                    }
                }
                data.Append("</row>");
            }
            Add(zip, $"xl/worksheets/sheet{s + 1}.xml",
                $"<worksheet xmlns=\"http://schemas.openxmlformats.org/spreadsheetml/2006/main\"><sheetData>{data}</sheetData></worksheet>");
        }
        Add(zip, "[Content_Types].xml",
            "<Types xmlns=\"http://schemas.openxmlformats.org/package/2006/content-types\">" +
            "<Default Extension=\"rels\" ContentType=\"application/vnd.openxmlformats-package.relationships+xml\"/>" +
            "<Default Extension=\"xml\" ContentType=\"application/xml\"/>" +
            "<Override PartName=\"/xl/workbook.xml\" ContentType=\"application/vnd.openxmlformats-officedocument.spreadsheetml.sheet.main+xml\"/>" +
            "<Override PartName=\"/xl/sharedStrings.xml\" ContentType=\"application/vnd.openxmlformats-officedocument.spreadsheetml.sharedStrings+xml\"/>" +
            overrides + "</Types>");
        Add(zip, "_rels/.rels",
            "<Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\">" +
            "<Relationship Id=\"rId1\" Type=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships/officeDocument\" Target=\"xl/workbook.xml\"/></Relationships>");
        Add(zip, "xl/workbook.xml",
            "<workbook xmlns=\"http://schemas.openxmlformats.org/spreadsheetml/2006/main\" xmlns:r=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships\">" +
            $"<sheets>{sheetList}</sheets></workbook>");
        // The sheets hold rId1 to rIdN, so the shared strings take the next free id: rId3 for two
        // sheets.
        rels.Append($"<Relationship Id=\"rId{sheets.Length + 1}\" Type=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships/sharedStrings\" Target=\"sharedStrings.xml\"/>");
        Add(zip, "xl/_rels/workbook.xml.rels",
            $"<Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\">{rels}</Relationships>");
        // Written in list order, because the indexes in the cells count these elements. The
        // preserve attribute keeps leading and trailing spaces in a text.
        Add(zip, "xl/sharedStrings.xml",
            "<sst xmlns=\"http://schemas.openxmlformats.org/spreadsheetml/2006/main\">" +
            string.Concat(shared.Select(t => $"<si><t xml:space=\"preserve\">{SecurityElement.Escape(t)}</t></si>")) + "</sst>");
    }

    /// <summary>
    /// The writer is disposed before returning, which matters because an archive in Create mode
    /// allows only one open entry at a time. The encoding writes no byte order mark.
    /// </summary>
    private static void Add(ZipArchive zip, string name, string xml)
    {
        using var w = new StreamWriter(zip.CreateEntry(name).Open(), new UTF8Encoding(false));
        w.Write("<?xml version=\"1.0\" encoding=\"UTF-8\" standalone=\"yes\"?>");
        w.Write(xml);
    }
}
