/*
 * Checks which font of a chain is chosen for a code point, and how loading fails on a missing or
 * damaged file. The tests read real fonts from the fonts folder beside the app's assembly, so they
 * need the built app with its fonts in place. Tests that write a link or a broken font delete it
 * in a finally block, even when an assertion fails.
 */
using Engine.RaylibBackend.Text;

namespace Window.Tests;

public class FontChainTests
{
    static string FontDir => Path.Combine(Path.GetDirectoryName(AppProcess.AppDll)!, "fonts");

    /// <summary>
    /// The order of the paths is the order of preference: FontFor answers with an index into this
    /// list, 0 for DejaVuSans and 1 for the fallback.
    /// </summary>
    static FontChain Shipped() =>
        FontChain.Load([Path.Combine(FontDir, "DejaVuSans.ttf"), Path.Combine(FontDir, "DroidSansFallbackFull.ttf")]);

    [Theory]
    [InlineData('A', 0)]        // Latin
    [InlineData('ş', 0)]        // Turkish
    [InlineData('İ', 0)]        // Turkish dotted capital I
    [InlineData('ب', 0)]        // Arabic
    [InlineData('你', 1)]       // CJK comes from the fallback
    [InlineData('好', 1)]
    [InlineData('の', 1)]
    [InlineData(0xE000, -1)]    // private use: no font has it
    public void EachCodePointGoesToTheFirstFontThatHasIt(int codepoint, int font)
    {
        using var chain = Shipped();
        Assert.Equal(font, chain.FontFor(codepoint));
    }

    [Fact]
    public void MissingFontIsAnErrorNamingThePath()
    {
        string path = Path.Combine(Path.GetTempPath(), "no-such-dir", "Missing.ttf");
        // The readable font comes first, so the load has to get past it and blame the second
        // entry.
        var e = Assert.Throws<FileNotFoundException>(() => FontChain.Load([Path.Combine(FontDir, "DejaVuSans.ttf"), path]));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void AFontReachedThroughASymbolicLinkReadsAsTheFileItself()
    {
        string dir = Directory.CreateTempSubdirectory("veskar-font-link-").FullName;
        try
        {
            string link = Path.Combine(dir, "Linked.ttf");
            File.CreateSymbolicLink(link, Path.Combine(FontDir, "DroidSansFallbackFull.ttf"));
            using var chain = FontChain.Load([link]);
            // The linked font is alone in its chain, so the index is 0 here, not the 1 it has in
            // Shipped.
            Assert.Equal(0, chain.FontFor('你'));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(300)]
    [InlineData(5000)]
    public void BrokenFontFileIsAnErrorNamingThePath(int keep)
    {
        var bytes = File.ReadAllBytes(Path.Combine(FontDir, "DejaVuSans.ttf"));
        // The process id and the case's length keep parallel runs and the other cases from sharing
        // a file.
        string path = Path.Combine(Path.GetTempPath(), $"broken-{Environment.ProcessId}-{keep}.ttf");
        // A truncated real font, and one with its header turned to garbage.
        File.WriteAllBytes(path, keep == 0 ? "not a font at all"u8.ToArray() : bytes[..keep]);
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => FontChain.Load([path]));
            Assert.Contains(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
