/*
 * Pins how dotted version text packs into one number and back: the parts weigh 1000000, 10000, 100
 * and 1, so "1.2.3" gives 1000000 + 20000 + 300 = 1020300, and a fifth part is dropped.
 */
using Veskar;

namespace Framework.Tests;

public class VersionUtilTests
{
    [Theory]
    [InlineData("1.2.3", 1020300L, "1.2.3.0")]
    [InlineData("2", 2000000L, "2.0.0.0")]
    [InlineData("1.2.3.4.5", 1020304L, "1.2.3.4")]
    [InlineData("0.0.0.99", 99L, "0.0.0.99")]
    // 64-bit arithmetic: a major part past 2147 no longer overflows.
    [InlineData("3000.1", 3000010000L, "3000.1.0.0")]
    public void VersionTextToNumberAndBack(string text, long number, string back)
    {
        Assert.Equal(number, VersionUtil.GetVersionNumber(text));
        Assert.Equal(back, VersionUtil.GetVersionStr(number));
    }

    /// <summary>
    /// Missing trailing parts count as zero, but an empty or non-numeric part raises instead.
    /// </summary>
    [Theory]
    [InlineData("1..2")]
    [InlineData("1.x")]
    [InlineData("")]
    public void BadVersionTextIsAnError(string text) =>
        Assert.Throws<FormatException>(() => VersionUtil.GetVersionNumber(text));
}
