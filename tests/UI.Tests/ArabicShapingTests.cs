using System.Globalization;
using Veskar;

namespace UI.Tests;

/// <summary>
/// Arabic letter forms: every Arabic text of the shipped language table against the presentation forms it must
/// draw with (worked out apart from the client, from Unicode's joining data), and the joins that broke before.
/// </summary>
public class ArabicShapingTests
{
    // Id of the language table row: its Arabic text in presentation forms, in logical order.
    static readonly Dictionary<int, string> s_expected = new()
    {
        [1001] = "\uFE8D\uFEF9\uFEE7\uFEA0\uFEE0\uFEF4\uFEB0\uFEF3\uFE94",
        [1002] = "\uFE8D\uFEDF\uFEBC\uFEF4\uFEE8\uFEF4\uFE94 \uFE8D\uFEDF\uFEE4\uFE92\uFEB4\uFEC4\uFE94",
        [1003] = "\uFE8D\uFEDF\uFEBC\uFEF4\uFEE8\uFEF4\uFE94 \uFE8D\uFEDF\uFE98\uFED8\uFEE0\uFEF4\uFEAA\uFEF3\uFE94",
        [1004] = "\uFE8D\uFEDF\uFECC\uFEAE\uFE91\uFEF4\uFE94",
        [1005] = "\uFE8D\uFEDF\uFE98\uFEAE\uFEDB\uFEF4\uFE94",
        [1006] = "\uFE8D\uFEDF\uFEAE\uFEED\uFEB3\uFEF4\uFE94",
        [2001] = "\uFEE3\uFEEE\uFE8D\uFED3\uFED6",
        [2002] = "\uFE87\uFEDF\uFED0\uFE8E\uFE80",
        [2003] = "\uFE97\uFEE8\uFE92\uFEF4\uFEEA",
        [2004] = "\uFE8D\uFEE7\uFED8\uFEC4\uFECA \uFE8D\uFEFB\uFE97\uFEBC\uFE8E\uFEDD\u060C \uFEF3\uFEAE\uFE9F\uFEF0 \uFE8D\uFEDF\uFEE4\uFEA4\uFE8E\uFEED\uFEDF\uFE94 \uFEE3\uFEAE\uFE93 \uFE83\uFEA7\uFEAE\uFEEF",
        [2005] = "\uFE9F\uFE8E\uFEAD \uFE8D\uFEDF\uFE98\uFEA4\uFEE4\uFEF4\uFEDE...",
        [3001] = "\uFE8D\uFEDF\uFED8\uFEE0\uFECC\uFE94",
        [3002] = "\uFE8D\uFEDF\uFEE4\uFEB0\uFEAD\uFECB\uFE94",
        [3003] = "\uFEE3\uFEE8\uFEB8\uFEAE\uFE93 \uFE8D\uFEDF\uFEA8\uFEB8\uFE90",
        [3004] = "\uFE8D\uFEDF\uFE9C\uFEDC\uFEE8\uFE94",
        [3005] = "\uFE8D\uFEDF\uFEE4\uFEA4\uFEA0\uFEAE",
        [4001] = "\uFE8D\uFEDF\uFEE4\uFEB8\uFE8E\uFE93",
        [4002] = "\uFE8D\uFEDF\uFEAE\uFEE3\uFE8E\uFE93",
        [4003] = "\uFE8D\uFEDF\uFED4\uFEAE\uFEB3\uFE8E\uFEE5",
        [5001] = "\uFE97\uFEB4\uFEAE\uFEF3\uFECA (5 \uFEA9\uFED7\uFE8E\uFE8B\uFED6)",
        [5002] = "\uFEBB\uFEE8\uFEAA\uFEED\uFED5 \uFEC3\uFECC\uFE8E\uFEE1",
        [5003] = "\uFEDF\uFED4\uFE8E\uFED3\uFE94 \uFE8D\uFEE7\uFE98\uFED8\uFE8E\uFEDD",
        [181149] = "\uFEEB\uFEAC\uFEE9 \uFE8D\uFEDF\uFEE4\uFEE8\uFEC4\uFED8\uFE94 \uFEFB \uFE97\uFEA0\uFE8E\uFEED\uFEAD \uFE8D\uFEF7\uFEAD\uFEBD \uFE8D\uFEDF\uFEE4\uFEB4\uFE98\uFEDC\uFEB8\uFED4\uFE94",
        [100035] = "\uFE97\uFEE8\uFE92\uFEF4\uFEEA",
        [100036] = "\uFE97\uFE84\uFEDB\uFEF4\uFEAA",
        [192010] = "\uFE87\uFEDF\uFED0\uFE8E\uFE80",
        [128004] = "{0} \uFEF3\uFEEE\uFEE1",
        [300028] = "{0} \uFE99",
        [180610] = "{0} \uFEA9",
        [180611] = "{0} \uFEB1",
        [180612] = "{0} \uFEF3\uFEEE\uFEE1",
        [180613] = "{0} \uFEA9 {1} \uFE99",
        [180614] = "{0} \uFEB1 {1} \uFEA9",
        [180615] = "{0} \uFEF3\uFEEE\uFEE1 {1} \uFEB1",
        [300138] = "{0} \uFEF3\uFEEE\uFEE1 {1}",
    };

    static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Veskar.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_Arabic_text_of_the_language_table_takes_its_presentation_forms()
    {
        var lines = File.ReadAllLines(Path.Combine(Root(), "content", "tables", "LanguageDefine.csv"));
        int arabic = Array.IndexOf(Cells(lines[0]), "arabic");
        var seen = new List<int>();
        foreach (var line in lines.Skip(2))
        {
            var cells = Cells(line);
            if (cells.Length <= arabic || !ArabicShaper.ContainsRtl(cells[arabic])) continue;
            int id = int.Parse(cells[0], CultureInfo.InvariantCulture);
            seen.Add(id);
            Assert.True(s_expected.TryGetValue(id, out var want), "no expected forms for row " + id);
            var got = ArabicShaper.Shape(cells[arabic]);
            Assert.True(want == got, $"row {id}: want {Hex(want)}, got {Hex(got)}");
            // The forms are the same letters: compatibility folding gives the text back.
            Assert.Equal(cells[arabic].Normalize(System.Text.NormalizationForm.FormKC), got.Normalize(System.Text.NormalizationForm.FormKC));
        }
        Assert.Equal(s_expected.Keys.Order(), seen.Order());
    }

    [Theory]
    // Hamza on alef after a joining letter: one word, not two.
    [InlineData("تأكيد", "\uFE97\uFE84\uFEDB\uFEF4\uFEAA")]
    // Teh marbuta and alef maksura at a word's end.
    [InlineData("مدينة", "\uFEE3\uFEAA\uFEF3\uFEE8\uFE94")]
    [InlineData("على", "\uFECB\uFEE0\uFEF0")]
    // Lam-alef alone and joined from the right; a lam before any other letter is no ligature.
    [InlineData("لا", "\uFEFB")]
    [InlineData("سلام", "\uFEB3\uFEFC\uFEE1")]
    [InlineData("لإ", "\uFEF9")]
    [InlineData("للم", "\uFEDF\uFEE0\uFEE2")]
    // Marks sit between letters without breaking the join.
    [InlineData("بَب", "\uFE91\u064E\uFE90")]
    // Tatweel joins on both sides; a letter with no presentation form still joins its neighbours.
    [InlineData("بـب", "\uFE91\u0640\uFE90")]
    [InlineData("بڡب", "\uFE91\u06A1\uFE90")]
    // Persian letters from the first presentation block.
    [InlineData("پی", "\uFB58\uFBFD")]
    // Latin and digits break words and stay as they are.
    [InlineData("ب 1 ب", "\uFE8F 1 \uFE8F")]
    public void Letters_join_as_their_neighbours_allow(string text, string want)
    {
        var got = ArabicShaper.Shape(text);
        Assert.True(want == got, $"{text}: want {Hex(want)}, got {Hex(got)}");
    }

    // One record of the table: commas inside double quotes belong to the text.
    static string[] Cells(string line)
    {
        var cells = new List<string>();
        var cell = new System.Text.StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '"') { if (quoted && i + 1 < line.Length && line[i + 1] == '"') { cell.Append('"'); i++; } else quoted = !quoted; }
            else if (c == ',' && !quoted) { cells.Add(cell.ToString()); cell.Clear(); }
            else cell.Append(c);
        }
        cells.Add(cell.ToString());
        return cells.ToArray();
    }

    static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4", CultureInfo.InvariantCulture)));
}
