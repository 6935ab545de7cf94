/*
 * Pins the exact output of the ClientUtils helpers for numbers, durations, dates, UTF-8 cutting,
 * rich text, colours and shortened text. The language source, language index and current culture
 * are process-wide, so the constructor swaps in fixed ones and Dispose puts the saved ones back
 * around each test. Language rows come from the static table s_rows. A test that edits a row has
 * to reload the language configuration afterwards and restore the row itself, since Dispose does
 * not undo such edits.
 */
using System.Globalization;
using System.Text;
using Client;
using CsCheck;
using Engine;
using Engine.UI;
using Veskar;

namespace Script.Tests.Api;

public sealed class FormatTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless(1.0 / 60.0);
    /// <summary>
    /// Field initialisers run before the constructor body, so these three fields hold the
    /// process-wide values as they were before the constructor replaces them.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private readonly Func<int, LanguageDefine?> source = LanguageUtils.recordSource;
    private readonly int language = LanguageUtils.language;

    // The rows the formatting reads, in English with markers that show which row and arguments were used.
    private static readonly Dictionary<int, string> s_rows = new()
    {
        [128004] = "{0}d",
        [300028] = "{0}s",
        [180610] = "{0}m",
        [180611] = "{0}h",
        [180612] = "{0}D",
        [180613] = "{0}m{1}s",
        [180614] = "{0}h{1}m",
        [180615] = "{0}D{1}h",
        [100715] = "{0:D2}:{1:D2}:{2:D2}",
        [300236] = @"hh\:mm\:ss",
        [300138] = "{0}D {1}",
        [300250] = "{0}...",
    };

    public FormatTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        LanguageUtils.language = 0;
        // The lambda looks in s_rows at each call, so a later edit of a row is seen on the next
        // read. An id without a row gives null. Rows fill just the English text, which is why the
        // language is set to 0 above.
        LanguageUtils.recordSource = id => s_rows.TryGetValue(id, out var t) ? new LanguageDefine { id = id, en = t } : null;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        LanguageUtils.recordSource = source;
        LanguageUtils.language = language;
        host.Dispose();
    }

    /// <summary>
    /// Digits past the first decimal are cut, not rounded: 1999 is 1.999K and shows 1.9K, and
    /// 999999 stays at 999.9K instead of turning into 1000.0K. Values below 1000 have no suffix.
    /// Negative numbers take another route, with thousands separators and no suffix, down to
    /// long.MinValue, whose absolute value does not fit in a long.
    /// </summary>
    [Theory]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1.0K")]
    [InlineData(1234L, "1.2K")]
    [InlineData(1999L, "1.9K")]
    [InlineData(999999L, "999.9K")]
    [InlineData(1000000L, "1.0M")]
    [InlineData(1250000000L, "1.2G")]
    [InlineData(long.MaxValue, "9.2E")]
    [InlineData(-1234567L, "-1,234,567")]
    [InlineData(long.MinValue, "-9,223,372,036,854,775,808")]
    public void CurrencyFormat_cuts_to_one_decimal_with_a_suffix(long n, string text) => Assert.Equal(text, ClientUtils.CurrencyFormat(n));

    /// <summary>
    /// Cutting goes toward zero on both sides, so -1.239 gives -1.23 where flooring would give
    /// -1.24. The float nearest 1.005 lies slightly below it, and 99.999 shows that no carry to
    /// 100.00 takes place.
    /// </summary>
    [Theory]
    [InlineData(1.239f, "1.23")]
    [InlineData(-1.239f, "-1.23")]
    [InlineData(1.005f, "1.00")]
    [InlineData(99.999f, "99.99")]
    [InlineData(0.5f, "0.50")]
    public void FormatF2_truncates(float v, string text) => Assert.Equal(text, ClientUtils.FormatF2(v));

    [Fact]
    public void Number_helpers_follow_their_examples()
    {
        Assert.Equal("1,234,567", ClientUtils.FormatComma(1234567));
        Assert.Equal("-1,000", ClientUtils.FormatComma(-1000));
        // Zero, negative zero and NaN all count as 1. NaN compares false with everything, so a
        // rewrite that tests for values above or equal to zero would change its result.
        Assert.Equal(new[] { -1, 1, 1, 1 }, new[] { -0.5f, 0f, -0f, float.NaN }.Select(ClientUtils.NumberSymbol));
        Assert.Equal(0.5m, ClientUtils.PerctangleToDecimal("50%"));
        Assert.Equal(0.125m, ClientUtils.PerctangleToDecimal("+12.5%"));
        Assert.Equal(-0.03m, ClientUtils.PerctangleToDecimal("-3%"));
        // Text that does not parse gives 0, while a null percentage gives 1 on the next line.
        // Callers see two different fallbacks.
        Assert.Equal(0m, ClientUtils.PerctangleToDecimal("abc"));
        Assert.Equal(1m, ClientUtils.PerctangleToDecimal(null));
        // Surrounding spaces, thousands separators and a trailing minus are accepted, but exponent
        // notation is not: "1e3" falls back to 0, not 1000.
        Assert.Equal(-1234.5m, ClientUtils.ConvertToDecimal(" 1,234.5- "));
        Assert.Equal(0m, ClientUtils.ConvertToDecimal("1e3"));
        Assert.Equal(0m, ClientUtils.ConvertToDecimal(null));
    }

    /// <summary>
    /// The inputs are strings because an attribute argument cannot be a decimal. Halves round away
    /// from zero: 0.12345 becomes 12.345 and then 12.35, and 0.005 becomes 0.5 and then 1, where
    /// rounding to even would give 12.34 and 0. A negative result keeps a trailing space after the
    /// percent sign is gone.
    /// </summary>
    [Theory]
    [InlineData("0.1234", 2, "12.34")]
    [InlineData("0.12345", 2, "12.35")]
    [InlineData("12.3456", 1, "1,234.6")]
    [InlineData("-0.5", 0, "-50 ")]
    [InlineData("0.005", 0, "1")]
    public void FormatDecimal_is_a_percentage_without_its_sign(string data, int digits, string text) =>
        Assert.Equal(text, ClientUtils.FormatDecimal(decimal.Parse(data, CultureInfo.InvariantCulture), digits));

    [Fact]
    public void FormatDecimal_refuses_digit_counts_outside_0_to_99()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ClientUtils.FormatDecimal(1m, 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClientUtils.FormatDecimal(1m, -1));
        // Forty digits exceed the scale a decimal can hold, so the extra places have to be padded
        // with zeros by the formatting.
        Assert.Equal("100." + new string('0', 40), ClientUtils.FormatDecimal(1m, 40));
    }

    [Fact]
    public void SafeFormat_replaces_the_first_eleven_placeholders_and_logs_a_missing_text()
    {
        // With two values, a placeholder that has no value behind it stays in the text and does
        // not throw, unlike string.Format.
        Assert.Equal("3/4/{10}", ClientUtils.SafeFormat("{0}/{1}/{10}", new List<int> { 3, 4 }));
        var twelve = Enumerable.Range(100, 12).ToList();
        // Twelve values, 100 to 111, are supplied, yet {11} stays as it is: replacement ends at
        // index 10 even when a value for the next one exists.
        Assert.Equal("100/110/{11}", ClientUtils.SafeFormat("{0}/{10}/{11}", twelve));
        using var log = new LogCapture();
        Assert.Null(ClientUtils.SafeFormat(null, new List<int> { 1 }));
        // A null text returns null and logs exactly one line. Just the start of that line is
        // pinned.
        Assert.StartsWith("1格式化错误", Assert.Single(log.lines).text);
    }

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, one of each unit. Below one day the day text is left out, so
    /// 86399 is the last value without it. For -65 the minutes and the seconds each carry their own
    /// minus, -1 and -5, and the two-digit format pads each of them.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(0, "00:00:00")]
    [InlineData(-65, "00:-01:-05")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "1d 00:00:00")]
    [InlineData(90061, "1d 01:01:01")]
    public void FormatCountDown_shows_the_day_text_from_one_day(int s, string text) => Assert.Equal(text, ClientUtils.FormatCountDown(s));

    /// <summary>
    /// The second unit is the one directly below the largest, and it is dropped when zero: 86700
    /// has 0 hours, so its 5 minutes do not move up. With the full flag the result is a clock text
    /// without days, so 90000, one day and one hour, shows 01:00:00.
    /// </summary>
    [Theory]
    [InlineData(90061, false, "1D1h")]
    [InlineData(86700, false, "1D")]      // 1 day 0 hours 5 minutes
    [InlineData(9010, false, "2h30m")]   // 2 h 30 min 10 s
    [InlineData(45, false, "45s")]
    [InlineData(0, false, "")]
    [InlineData(3600, false, "1h")]
    [InlineData(3661, true, "01:01:01")]
    [InlineData(90000, true, "01:00:00")]
    [InlineData(125, false, "2m5s")]
    public void FormatTimeUpgrad_names_the_largest_unit_and_the_next(int s, bool full, string text) =>
        Assert.Equal(text, ClientUtils.FormatTimeUpgrad(s, full));

    /// <summary>
    /// A zero unit in the middle is skipped, so 3605 gives 1h5s with no minutes. Zero and negative
    /// durations both give the empty string, not "0s".
    /// </summary>
    [Theory]
    [InlineData(90061, "1D1h1m1s")]
    [InlineData(3605, "1h5s")]
    [InlineData(0, "")]
    [InlineData(-30, "")]
    public void FormatTime_joins_the_non_zero_units(int s, string text) => Assert.Equal(text, ClientUtils.FormatTime(s));

    [Fact]
    public void Duration_texts_of_city_buffs_troops_and_splits()
    {
        Assert.Equal("60s", ClientUtils.FormatTimeCityBuff(60));
        // Sixty seconds still count as seconds; from 61 on the text is the unrounded quotient in
        // minutes. The expected text is built by the same double division so that its last digits
        // agree.
        Assert.Equal((61 / 60.0).ToString(CultureInfo.InvariantCulture) + "m", ClientUtils.FormatTimeCityBuff(61));
        Assert.Equal("1.5m", ClientUtils.FormatTimeCityBuff(90));
        Assert.Equal("01:02:05", ClientUtils.FormatTimeTroop(3725));
        // The troop text drops whole days, so 90061 shows just 01:01:01, and it drops the sign, so
        // -65 reads like 65. The split text below treats negatives as zero and puts days in front
        // instead.
        Assert.Equal("01:01:01", ClientUtils.FormatTimeTroop(90061));
        Assert.Equal("00:01:05", ClientUtils.FormatTimeTroop(-65));
        Assert.Equal("00:00:00", ClientUtils.FormatTimeSplit(-5));
        Assert.Equal("1D 01:01:01", ClientUtils.FormatTimeSplit(90061));
        // The language's own duration format.
        s_rows[300236] = @"mm\'ss\""";
        LanguageUtils.ReloadConfig(); // rows are read once: a changed table takes effect with a reload
        // s_rows is static and outlives this test instance, so the finally block restores the row
        // and reloads even when an assertion fails. Without it, later tests would format with the
        // changed row.
        try
        {
            // 125 seconds are 2 minutes and 5 seconds, and the quotes come from the escaped
            // literals in the row.
            Assert.Equal("02'05\"", ClientUtils.FormatTimeSplit(125));
            s_rows[300236] = "hh:mm";
            LanguageUtils.ReloadConfig();
            // A custom TimeSpan format needs its colon escaped, so the plain "hh:mm" is an invalid
            // format. The exception reaches the caller and no fallback text replaces it.
            Assert.Throws<FormatException>(() => ClientUtils.FormatTimeSplit(125));
        }
        finally
        {
            s_rows[300236] = @"hh\:mm\:ss";
            LanguageUtils.ReloadConfig();
        }
    }

    [Fact]
    public void TimeSpanDays_counts_both_calendar_days()
    {
        // The result is the difference of the dates plus one, whatever the time of day. These two
        // moments on 1 and 2 March are two seconds apart and count 2. The same date counts 1 even
        // when the second time is earlier, and the day before counts 0.
        var late = new DateTime(2026, 3, 1, 23, 59, 59);
        Assert.Equal(2, ClientUtils.TimeSpanDays(late, new DateTime(2026, 3, 2, 0, 0, 1)));
        Assert.Equal(1, ClientUtils.TimeSpanDays(late, new DateTime(2026, 3, 1, 0, 0, 0)));
        Assert.Equal(0, ClientUtils.TimeSpanDays(late, new DateTime(2026, 2, 28, 12, 0, 0)));
    }

    /// <summary>
    /// Positions count characters from 1 and include both ends. Negative ones count back from the
    /// end, so -2 is 中 and -1 is b in this text. An end of 0 means the last character, a start of 0
    /// the first. An end past the text is clamped, and a start behind the end gives the empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "中")]
    [InlineData(2, 0, "中b")]
    [InlineData(-2, -1, "中b")]
    [InlineData(1, 5, "a中b")]
    [InlineData(3, 1, "")]
    [InlineData(0, 1, "a")]
    [InlineData(1, -3, "a")]
    public void SubStringUTF8_cuts_by_characters(int from, int to, string text) => Assert.Equal(text, ClientUtils.SubStringUTF8("a中b", from, to));

    [Fact]
    public void UTF8_character_walks_judge_by_the_lead_byte()
    {
        byte[] bytes = Encoding.UTF8.GetBytes("a中\U0001F600");
        // The eight bytes are a at 0, 中 at 1 to 3 and the emoji at 4 to 7. Indices 2 and 3 fall
        // inside 中 and are filled in as 0 here without a call; the next assertion asks for index 2
        // directly.
        Assert.Equal(new[] { 1, 3, 0, 0, 4, 0 }, new[] { 0, 1, 2, 3, 4, -1 }.Select(i => i == 2 || i == 3 ? 0 : ClientUtils.SubStringGetByteCount(bytes, i)));
        Assert.Equal(1, ClientUtils.SubStringGetByteCount(bytes, 2)); // a stray continuation byte counts one
        Assert.Equal(0, ClientUtils.SubStringGetByteCount(bytes, bytes.Length));
        Assert.Equal(0, ClientUtils.SubStringGetByteCount(bytes, -1));
        Assert.Equal(0, ClientUtils.SubStringGetByteCount(null, 0));
        // A zero byte has length 0, which ends a walk over characters. That is why "a\0b" counts
        // one character two lines below.
        Assert.Equal(0, ClientUtils.SubStringGetByteCount(new byte[] { 0x41, 0 }, 1));
        Assert.Equal(3, ClientUtils.SubStringGetTotalIndex("a中\U0001F600"));
        Assert.Equal(1, ClientUtils.SubStringGetTotalIndex("a\0b"));
        // Maps a character number, counted from 1, to the byte offset where it starts: 2 gives 1
        // and 3 gives 4. Number 4, just past the last character, and anything larger give the byte
        // length 8, while 0 is treated like 1.
        Assert.Equal(new[] { 0, 0, 1, 4, 8, 8 }, new[] { 0, 1, 2, 3, 4, 9 }.Select(i => ClientUtils.SubStringGetTrueIndex(bytes, i)));
        Assert.Equal(1, ClientUtils.SubStringGetTrueIndex("a中", 2));
        Assert.Equal("", ClientUtils.SubStringUTF8("", 1, 2));
        Assert.Equal("中\U0001F600", ClientUtils.SubStringUTF8("a中\U0001F600", 2, 0));
    }

    [Fact]
    public void Character_counts_match_runes_and_a_whole_cut_gives_the_text_back()
    {
        // Leaves out the two kinds of char that would break the property: NUL, because the walk
        // stops at it, and lone surrogates, because UTF-8 encoding replaces them and the text
        // could not come back unchanged. The second generator adds characters from above U+FFFF,
        // which take two chars and four bytes.
        var piece = Gen.OneOf(
            Gen.Char.Where(c => c != '\0' && !char.IsSurrogate(c)).Select(c => c.ToString()),
            Gen.Int[0x10000, 0x10FFFF].Select(char.ConvertFromUtf32));
        piece.Array[0, 30].Select(parts => string.Concat(parts))
            .Sample(text =>
            {
                // The runtime's own rune enumeration serves as an independent count. Up to 30
                // pieces are joined, and the empty text is among the cases.
                Assert.Equal(text.EnumerateRunes().Count(), ClientUtils.SubStringGetTotalIndex(text));
                Assert.Equal(text, ClientUtils.SubStringUTF8(text, 1, 0));
            });
    }

    [Fact]
    public void ClearRichText_removes_the_shortest_tags_on_a_line()
    {
        Assert.Equal("aboldc", ClientUtils.ClearRichText("a<b>bold</b>c"));
        // Anything between angle brackets goes, not just real tags: "< 2 >" is removed and the two
        // spaces around it stay. A pair split by a line break, as in the next case, is left alone.
        Assert.Equal("1  0", ClientUtils.ClearRichText("1 < 2 > 0"));
        Assert.Equal("a<b\nc>d", ClientUtils.ClearRichText("a<b\nc>d"));
    }

    [Fact]
    public void Colour_strings_parse_or_give_transparent_black()
    {
        Assert.Equal(new Color(0, 0, 0, 0), ClientUtils.StringToHtmlColor("zzz"));
        Assert.Equal(new Color(0, 0, 0, 0), ClientUtils.StringToHtmlColor(null));
        Assert.Equal(new Color(1, 0, 0, 1), ClientUtils.StringToHtmlColor("#FF0000"));
        // Eight digits are read as red, green, blue, alpha. Comparing as Color32 avoids float
        // differences, since 0x12 / 255 has no exact float value.
        Assert.Equal(new Color32(0x12, 0x34, 0x56, 0x78), (Color32)ClientUtils.StringToHtmlColor("#12345678"));
        var c = ClientUtils.HexRGBToColor("FF8000");
        // This variant takes no leading #. 0x80 is 128, and 128 / 255 is 0.50196 after rounding to
        // five places.
        Assert.Equal((1f, 0.50196f, 0f, 1f), (c.r, MathF.Round(c.g, 5), c.b, c.a));
        Assert.Equal(new Color32(1, 2, 3, 4), (Color32)ClientUtils.HexRGBAToColor("01020304"));
        // Unlike StringToHtmlColor, the hex helpers throw on bad input. ThrowsAny accepts types
        // derived from ArgumentException too, such as ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(() => ClientUtils.HexRGBToColor("FF80"));
        Assert.Throws<FormatException>(() => ClientUtils.HexRGBToColor("GG0000"));

        var text = new GameObject("t").AddComponent<Text>();
        ClientUtils.TextSetColor(text, "#00FF00");
        Assert.Equal(new Color(0, 1, 0, 1), text.color);
        // An unreadable colour replaces the green set before with transparent black, so the text
        // becomes invisible instead of keeping its old colour.
        ClientUtils.TextSetColor(text, "nope");
        Assert.Equal(new Color(0, 0, 0, 0), text.color);
        var image = new GameObject("i").AddComponent<PolygonImage>();
        ClientUtils.ImageSetColor(image, "#0000FF");
        Assert.Equal(new Color(0, 0, 1, 1), image.color);
    }

    /// <summary>Measures every character 10 units wide.</summary>
    private sealed class TenPerChar : ITextMeasurer
    {
        /// <summary>
        /// Ignores the font size, so the expected widths can be worked out by hand.
        /// </summary>
        public float Measure(ReadOnlySpan<char> text, float size) => text.Length * 10f;
    }

    /// <summary>
    /// The long content has 20 characters, 200 units, and loses three at a time: 20, 17, 14, 11. At
    /// width 160 it stops at 14 characters, or 140 units; at 150 the remaining 10 units are not
    /// enough and it goes on to 11. The dots come from row 300250 and are missing when nothing is
    /// left.
    /// </summary>
    [Theory]
    [InlineData(200f, "abcdefghij", "abcdefghij")]            // fits: unchanged, no wrapper
    [InlineData(160f, "abcdefghijklmnopqrst", "abcdefghijklmn...")] // 14 fit with 20 to spare
    [InlineData(150f, "abcdefghijklmnopqrst", "abcdefghijk...")]    // 14 fit with 10 to spare: three more off
    [InlineData(-5f, "abcdef", "")]                          // nothing fits: down to the empty text
    public void FormatBeyondText_shortens_by_three_characters_until_the_text_fits(float width, string content, string shown)
    {
        // The measurer is process-wide and Dispose does not restore it, so this test saves it and
        // puts it back in a finally block.
        var measurer = TextMetrics.measurer;
        TextMetrics.measurer = new TenPerChar();
        try
        {
            var text = new GameObject("title").AddComponent<LanguageText>();
            text.rectTransform.sizeDelta = new Vector2(width, 30);
            ClientUtils.FormatBeyondText(text, content);
            Assert.Equal(shown, text.text);
        }
        finally
        {
            TextMetrics.measurer = measurer;
        }
    }
}
