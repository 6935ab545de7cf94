using System.Globalization;
using System.Text;

namespace Client;

/// <summary>
/// Finds one word in texts by Boyer-Moore: compares from the end of the word and skips by the larger of the
/// good-suffix and bad-character shifts. Characters are folded to lower case by the current culture as they are
/// compared; the text is never copied.
/// </summary>
public sealed class BoyerMooreStringMatcher
{
    /// <summary>The CJK range whose characters count as word boundaries: from <see cref="dstringmin"/>, below <see cref="dstringmax"/>.</summary>
    public static readonly int dstringmin = int.Parse("4e00", NumberStyles.HexNumber, CultureInfo.InvariantCulture);
    public static readonly int dstringmax = int.Parse("9fff", NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    /// <summary>The word in lower case.</summary>
    public string? Pattern;
    public readonly Dictionary<char, int> badCharactorShifts = new();
    public int[]? goodSuffixShifts;
    // The same shifts for the first 256 code units, read on every mismatch without a hash look-up.
    private readonly int[] m_narrowShifts = new int[256];

    public BoyerMooreStringMatcher(string tmpStr)
    {
        if (string.IsNullOrEmpty(tmpStr)) throw new ArgumentException("A matcher needs a word of at least one character.", nameof(tmpStr));
        Pattern = tmpStr.ToLower(CultureInfo.CurrentCulture);
        BuildBadCharactorHeuristic();
        BuildGoodSuffixHeuristic();
    }

    private void BuildBadCharactorHeuristic()
    {
        string p = Pattern!;
        int m = p.Length;
        Array.Fill(m_narrowShifts, m);
        for (int i = 0; i < m; i++)
        {
            badCharactorShifts[p[i]] = m - 1 - i;
            if (p[i] < 256) m_narrowShifts[p[i]] = m - 1 - i;
        }
    }

    private void BuildGoodSuffixHeuristic()
    {
        string p = Pattern!;
        int m = p.Length;
        int[] suff = GetSuffixLengthArray();
        var gs = new int[m];
        Array.Fill(gs, m);
        int j = 0;
        for (int i = m - 1; i >= -1; i--)
        {
            if (i != -1 && suff[i] != i + 1) continue;
            for (; j < m - 1 - i; j++)
                if (gs[j] == m) gs[j] = m - 1 - i;
        }
        for (int i = 0; i <= m - 2; i++) gs[m - 1 - suff[i]] = m - 1 - i;
        goodSuffixShifts = gs;
    }

    /// <summary>suff[i]: the length of the longest suffix of the word that ends at i.</summary>
    private int[] GetSuffixLengthArray()
    {
        string p = Pattern!;
        int m = p.Length;
        var suff = new int[m];
        suff[m - 1] = m;
        int g = m - 1, f = 0;
        for (int i = m - 2; i >= 0; i--)
        {
            if (i > g && suff[i + m - 1 - f] < i - g) suff[i] = suff[i + m - 1 - f];
            else
            {
                if (i < g) g = i;
                f = i;
                while (g >= 0 && p[g] == p[g + m - 1 - f]) g--;
                suff[i] = f - g;
            }
        }
        return suff;
    }

    public int GetBadCharactorShift(char c)
    {
        if (Pattern is null) return 0;
        if (c < 256) return m_narrowShifts[c];
        return badCharactorShifts.TryGetValue(c, out int shift) ? shift : Pattern.Length;
    }

    /// <summary>Whether the word occurs; with <paramref name="Accurate"/> only between word boundaries.</summary>
    public bool TryMatch(string text, bool Accurate) => Scan(new ReadOnlyText(text), Accurate, blot: false);

    /// <summary>Writes '*' over every occurrence, in place.</summary>
    public void CheckAndRePlace(char[] text, bool Accurate) => Scan(new ArrayText(text), Accurate, blot: true);

    public void CheckAndRePlace(StringBuilder text, bool Accurate) => Scan(new BuilderText(text), Accurate, blot: true);

    public void UnLoad()
    {
        Pattern = null;
        goodSuffixShifts = null;
        badCharactorShifts.Clear();
    }

    /// <summary>CJK ideographs from U+4E00 up to, not including, U+9FFF.</summary>
    public static bool IsChinese(char c) => c >= dstringmin && c < dstringmax;

    /// <summary>A word boundary: white space, a symbol, punctuation or a CJK ideograph.</summary>
    public static bool CheckWord(char c) => char.IsWhiteSpace(c) || char.IsSymbol(c) || char.IsPunctuation(c) || IsChinese(c);

    public static int Max(int a, int b) => a > b ? a : b;

    private bool Scan<TText>(TText text, bool accurate, bool blot) where TText : struct, IText
    {
        string? p = Pattern;
        int[]? gs = goodSuffixShifts;
        if (p is null || gs is null) return false;
        TextInfo fold = CultureInfo.CurrentCulture.TextInfo;
        int n = text.Length, m = p.Length, s = 0;
        bool found = false;
        while (s <= n - m)
        {
            int j = m - 1;
            while (j >= 0 && p[j] == fold.ToLower(text[s + j])) j--;
            if (j >= 0)
            {
                s += Max(gs[j], GetBadCharactorShift(fold.ToLower(text[s + j])) - (m - 1 - j));
                continue;
            }
            bool counted = !accurate || ((s == 0 || CheckWord(text[s - 1])) && (s + m == n || CheckWord(text[s + m])));
            if (counted)
            {
                if (!blot) return true;
                found = true;
                for (int k = 0; k < m; k++) text.Set(s + k, '*');
            }
            s += gs[0];
        }
        return found;
    }

    private interface IText
    {
        int Length { get; }
        char this[int index] { get; }
        void Set(int index, char c);
    }

    private readonly struct ReadOnlyText(string text) : IText
    {
        public int Length => text.Length;
        public char this[int index] => text[index];
        public void Set(int index, char c) => throw new InvalidOperationException("a read-only text");
    }

    private readonly struct ArrayText(char[] text) : IText
    {
        public int Length => text.Length;
        public char this[int index] => text[index];
        public void Set(int index, char c) => text[index] = c;
    }

    private readonly struct BuilderText(StringBuilder text) : IText
    {
        public int Length => text.Length;
        public char this[int index] => text[index];
        public void Set(int index, char c) => text[index] = c;
    }
}
