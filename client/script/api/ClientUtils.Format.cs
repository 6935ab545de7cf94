using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>
/// Numbers, money, durations and colour strings as the windows show them, and UTF-8 character cuts. One culture
/// serves them all: the invariant one (comma for groups, point for decimals).
/// </summary>
public static partial class ClientUtils
{
    private static readonly CultureInfo s_culture = CultureInfo.InvariantCulture;

    /// <summary>"{0}" to "{10}".</summary>
    public static readonly string[] mFormats = Enumerable.Range(0, 11).Select(i => "{" + i + "}").ToArray();

    /// <summary>Suffixes by the number of divisions by 1000.</summary>
    public static readonly string[] units = { "", "K", "M", "G", "T", "P", "E", "Z", "Y", "B", "N", "D" };

    /// <summary>The duration <see cref="FormatCountDown"/> last rendered.</summary>
    public static TimeSpan m_formatTimeSpan { get => FormatScratch.m_formatTimeSpan; set => FormatScratch.m_formatTimeSpan = value; }

    // ---- numbers ----

    /// <summary>1234 as 1.2K: one decimal, cut off rather than rounded; below 1000 (negatives too) grouped in full.</summary>
    public static string CurrencyFormat(long number)
    {
        decimal v = number;
        int i = 0;
        while (v >= 1000m)
        {
            v /= 1000m;
            i++;
        }
        if (i == 0) return string.Format(s_culture, "{0:N0}", number);
        decimal whole = decimal.Truncate(v);
        decimal digit = decimal.Floor((v - whole) * 10m);
        return string.Format(s_culture, "{0}.{1}{2}", whole, digit, units[i]);
    }

    public static string FormatComma(long num) => num.ToString("N0", s_culture);

    public static int NumberSymbol(float n) => n < 0 ? -1 : 1;

    /// <summary>Two decimals, cut toward zero in single precision: 1.239 gives 1.23.</summary>
    public static string FormatF2(float value)
    {
        float p = value * 100f;
        float cut = (int)p / 100f;
        return cut.ToString("f2", s_culture);
    }

    /// <summary>The text as a decimal (signs, groups and one point allowed, no exponent); 0 when it is not one.</summary>
    public static decimal ConvertToDecimal(string? value) =>
        decimal.TryParse(value, NumberStyles.Number, s_culture, out decimal d) ? d : 0m;

    /// <summary>"+12.5%" as 0.125; a null text gives 1, one that does not parse 0.</summary>
    public static decimal PerctangleToDecimal(string? perc)
    {
        if (perc is null) return 1m;
        decimal v = ConvertToDecimal(perc.Replace("%", "").Replace("+", ""));
        return v != 0m ? v / 100m : 0m;
    }

    /// <summary>
    /// <paramref name="data"/> × 100 with <paramref name="dotafer"/> decimals (half away from zero), grouped, without
    /// the percent sign; a negative value keeps the blank of its pattern ("-50 ").
    /// </summary>
    public static string FormatDecimal(decimal data, int dotafer)
    {
        var format = new NumberFormatInfo
        {
            PercentGroupSeparator = ",",
            PercentDecimalSeparator = ".",
            PercentGroupSizes = new[] { 3 },
            PercentDecimalDigits = dotafer,
            PercentPositivePattern = 1,
            PercentNegativePattern = 0,
        };
        // A decimal holds at most 28 decimals: more digits than that are zeros anyway.
        decimal rounded = dotafer <= 28 ? Math.Round(data * 100m, dotafer, MidpointRounding.AwayFromZero) : data * 100m;
        return (rounded / 100m).ToString("P", format).Replace("%", "");
    }

    /// <summary>Puts arr[i] in place of "{i}" for the first eleven values; a failure logs and keeps what was replaced.</summary>
    public static string? SafeFormat(string? str, List<int>? arr)
    {
        if (arr is null) return str;
        try
        {
            if (str is null) throw new ArgumentNullException(nameof(str), "no text to format");
            for (int i = 0; i < arr.Count; i++)
                if (i < mFormats.Length) str = str.Replace(mFormats[i], arr[i].ToString(s_culture));
        }
        catch (ArgumentException e)
        {
            Debug.Log(arr.Count + "格式化错误" + str + e.Message);
        }
        return str;
    }

    // ---- durations ----

    private static int Days(int s) => s / 86400;
    private static int Hours(int s) => s / 3600 % 24;
    private static int Minutes(int s) => s / 60 % 60;
    private static int Seconds(int s) => s % 60;

    private static string T(int id, params object?[] args) => LanguageUtils.getTextFormat(id, args);

    /// <summary>"01:02:05"; from a day on, the day text first.</summary>
    public static string FormatCountDown(int num)
    {
        m_formatTimeSpan = TimeSpan.FromSeconds(num);
        int d = Days(num), h = Hours(num), m = Minutes(num), s = Seconds(num);
        if (d <= 0) return string.Format(s_culture, "{0:D2}:{1:D2}:{2:D2}", h, m, s);
        string dayText = string.Format(s_culture, LanguageUtils.getText(128004), d);
        return string.Format(s_culture, "{0} {1:D2}:{2:D2}:{3:D2}", dayText, h, m, s);
    }

    /// <summary>Every non-zero unit from days down, joined without separators.</summary>
    public static string FormatTime(int num)
    {
        int d = Days(num), h = Hours(num), m = Minutes(num), s = Seconds(num);
        var sb = new StringBuilder();
        if (d > 0) sb.Append(string.Format(s_culture, LanguageUtils.getText(180612), d));
        if (h > 0) sb.Append(T(180611, h));
        if (m > 0) sb.Append(T(180610, m));
        if (s > 0) sb.Append(T(300028, s));
        return sb.ToString();
    }

    /// <summary>The largest non-zero unit with the next one when that is not zero; <paramref name="isFull"/> gives h, m and s.</summary>
    public static string FormatTimeUpgrad(int num, bool isFull)
    {
        int d = Days(num), h = Hours(num), m = Minutes(num), s = Seconds(num);
        string r = string.Empty;
        if (s > 0) r = T(300028, s);
        if (m > 0) r = s > 0 ? T(180613, m, s) : T(180610, m);
        if (h > 0) r = m > 0 ? T(180614, h, m) : T(180611, h);
        if (d > 0) r = h > 0 ? T(180615, d, h) : T(180612, d);
        return isFull ? T(100715, h, m, s) : r;
    }

    /// <summary>Seconds up to a minute, else minutes with their fraction (90 s is 1.5).</summary>
    public static string FormatTimeCityBuff(int num) =>
        num <= 60 ? T(300028, (double)num) : T(180610, num / 60.0);

    /// <summary>The time of day in the language's own duration format, with the day text from a day on.</summary>
    public static string FormatTimeSplit(int num)
    {
        if (num < 0) num = 0;
        string time = TimeSpan.FromSeconds(num).ToString(LanguageUtils.getText(300236), s_culture);
        int d = Days(num);
        return d > 0 ? T(300138, d, time) : time;
    }

    /// <summary>"hh:mm:ss" without the days and without a sign.</summary>
    public static string FormatTimeTroop(int num) => TimeSpan.FromSeconds(num).ToString(@"hh\:mm\:ss", s_culture);

    /// <summary>Calendar days from departure to arrival, both counted: the same day is 1.</summary>
    public static int TimeSpanDays(DateTime departure, DateTime arrival) => (int)(arrival.Date - departure.Date).TotalDays + 1;

    // ---- texts ----

    /// <summary>
    /// Shows <paramref name="content"/> in the widget, three characters shorter at a time until it fits, then wrapped
    /// in the language's shortened-text form.
    /// </summary>
    public static void FormatBeyondText(LanguageText targetText, string? content)
    {
        content ??= string.Empty;
        float avail = targetText.rectTransform.rect.width;
        int k = SubStringGetTotalIndex(content) - 3;
        targetText.text = content;
        float w = targetText.preferredWidth;
        while (w > avail)
        {
            content = SubStringUTF8(content, 1, k);
            targetText.text = content;
            w = targetText.preferredWidth;
            k -= 3;
            if (w <= avail)
            {
                if (avail - w < 15) content = SubStringUTF8(content, 1, k);
                content = T(300250, content);
                break;
            }
            if (content.Length == 0) break;
        }
        targetText.text = content;
    }

    private static readonly Regex s_richTag = new("<.*?>", RegexOptions.CultureInvariant);

    /// <summary>Removes every tag from a '&lt;' to the next '&gt;' on the same line.</summary>
    public static string ClearRichText(string? txt) => string.IsNullOrEmpty(txt) ? string.Empty : s_richTag.Replace(txt, "");

    // ---- UTF-8 characters, judged by their lead byte ----

    /// <summary>Bytes of the character that starts at <paramref name="index"/>; 0 outside the array or at a zero byte.</summary>
    public static int SubStringGetByteCount(byte[]? byteArray, int index)
    {
        if (byteArray is null || (uint)index >= (uint)byteArray.Length) return 0;
        byte b = byteArray[index];
        if (b == 0) return 0;
        if (b < 0xC0) return 1;
        if (b < 0xE0) return 2;
        if (b < 0xF0) return 3;
        if (b < 0xF8) return 4;
        return 1;
    }

    /// <summary>The number of characters, up to a zero byte.</summary>
    public static int SubStringGetTotalIndex(string? str) => TotalIndex(Utf8(str));

    private static int TotalIndex(byte[] bytes)
    {
        int i = 0, count = 0;
        while (true)
        {
            int c = SubStringGetByteCount(bytes, i);
            if (c == 0) return count;
            i += c;
            count++;
        }
    }

    /// <summary>Byte offset of the character numbered <paramref name="index"/> (from 1); the array length past the end.</summary>
    public static int SubStringGetTrueIndex(byte[] byteArray, int index)
    {
        if (index <= 1) return 0;
        int i = 0;
        for (int step = 1; step < index; step++)
        {
            int c = SubStringGetByteCount(byteArray, i);
            if (c == 0) break;
            i += c;
        }
        return Math.Min(i, byteArray.Length);
    }

    public static int SubStringGetTrueIndex(string? str, int index) => SubStringGetTrueIndex(Utf8(str), index);

    /// <summary>
    /// Characters <paramref name="startIndex"/> to <paramref name="endIndex"/>, both included, from 1; a negative index
    /// counts from the end (−1 is the last) and an end of 0 means to the end.
    /// </summary>
    public static string SubStringUTF8(string? str, int startIndex, int endIndex)
    {
        if (string.IsNullOrEmpty(str)) return string.Empty;
        byte[] bytes = Utf8(str);
        int total = TotalIndex(bytes);
        if (endIndex == 0) endIndex = total;
        if (startIndex < 0) startIndex += total + 1;
        if (endIndex < 0) endIndex += total + 1;
        int from = SubStringGetTrueIndex(bytes, startIndex);
        int to = SubStringGetTrueIndex(bytes, endIndex + 1);
        return to - from <= 0 ? string.Empty : Encoding.UTF8.GetString(bytes, from, to - from);
    }

    private static byte[] Utf8(string? s) => string.IsNullOrEmpty(s) ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(s);

    // ---- colours ----

    /// <summary>An HTML colour string ("#RRGGBB", "#RRGGBBAA", ...); (0, 0, 0, 0) when it does not parse.</summary>
    public static Color StringToHtmlColor(string? rgb) =>
        ColorUtility.TryParseHtmlString(rgb, out Color c) ? c : new Color(0, 0, 0, 0);

    /// <summary>"RRGGBBAA" without a number sign; a short or non-hexadecimal text throws.</summary>
    public static Color HexRGBAToColor(string hex) =>
        new(HexPair(hex, 0) / 255f, HexPair(hex, 2) / 255f, HexPair(hex, 4) / 255f, HexPair(hex, 6) / 255f);

    /// <summary>"RRGGBB" without a number sign, alpha 1; a short or non-hexadecimal text throws.</summary>
    public static Color HexRGBToColor(string hex) =>
        new(HexPair(hex, 0) / 255f, HexPair(hex, 2) / 255f, HexPair(hex, 4) / 255f, 1f);

    private static byte HexPair(string hex, int at) =>
        byte.Parse(hex.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);

    public static void TextSetColor(Text text, string? rgb) => text.color = StringToHtmlColor(rgb);

    public static void TextSetColor(Text text, Color c) => text.color = c;

    public static void ImageSetColor(PolygonImage image, string? rgb) => image.color = StringToHtmlColor(rgb);

    public static void ImageSetColor(SpriteRenderer renderer, string? rgb) => renderer.color = StringToHtmlColor(rgb);

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class FormatState
    {
        public TimeSpan m_formatTimeSpan;
    }

    private static FormatState FormatScratch => RunState<FormatState>.Value;
}
