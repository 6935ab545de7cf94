using System.Text;

namespace Veskar;

/// <summary>
/// Right-to-left helpers: the test for right-to-left letters, contextual letter forms of the basic Arabic letters,
/// and reversal for drawing.
/// </summary>
public static class ArabicShaper
{
    // Isolated, final, initial, medial presentation forms for U+0621..U+064A; 0 where the form does not exist.
    static readonly Dictionary<char, (char iso, char fin, char ini, char med)> s_forms = Build();

    static Dictionary<char, (char, char, char, char)> Build()
    {
        var d = new Dictionary<char, (char, char, char, char)>();
        // Letters that join on both sides: four forms in the presentation block, isolated first.
        (char letter, int start, bool dual)[] table =
        {
            ('\u0627', 0xFE8D, false), ('\u0628', 0xFE8F, true), ('\u062A', 0xFE95, true), ('\u062B', 0xFE99, true),
            ('\u062C', 0xFE9D, true), ('\u062D', 0xFEA1, true), ('\u062E', 0xFEA5, true), ('\u062F', 0xFEA9, false),
            ('\u0630', 0xFEAB, false), ('\u0631', 0xFEAD, false), ('\u0632', 0xFEAF, false), ('\u0633', 0xFEB1, true),
            ('\u0634', 0xFEB5, true), ('\u0635', 0xFEB9, true), ('\u0636', 0xFEBD, true), ('\u0637', 0xFEC1, true),
            ('\u0638', 0xFEC5, true), ('\u0639', 0xFEC9, true), ('\u063A', 0xFECD, true), ('\u0641', 0xFED1, true),
            ('\u0642', 0xFED5, true), ('\u0643', 0xFED9, true), ('\u0644', 0xFEDD, true), ('\u0645', 0xFEE1, true),
            ('\u0646', 0xFEE5, true), ('\u0647', 0xFEE9, true), ('\u0648', 0xFEED, false), ('\u064A', 0xFEF1, true),
        };
        foreach (var (letter, start, dual) in table)
            d[letter] = dual
                ? ((char)start, (char)(start + 1), (char)(start + 2), (char)(start + 3))
                : ((char)start, (char)(start + 1), '\0', '\0');
        return d;
    }

    public static bool IsRtlLetter(char c) => c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    public static bool ContainsRtl(string? s)
    {
        if (s == null) return false;
        foreach (char c in s) if (IsRtlLetter(c)) return true;
        return false;
    }

    static bool JoinsForward(char c) => s_forms.TryGetValue(c, out var f) && f.ini != '\0';
    static bool Joins(char c) => s_forms.ContainsKey(c);

    /// <summary>Contextual forms, order unchanged.</summary>
    public static string Shape(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (!s_forms.TryGetValue(c, out var f)) { sb.Append(c); continue; }
            bool prev = i > 0 && JoinsForward(s[i - 1]);
            bool next = i + 1 < s.Length && Joins(s[i + 1]) && f.ini != '\0';
            sb.Append(prev && next ? f.med : prev ? f.fin : next ? f.ini : f.iso);
        }
        return sb.ToString();
    }

    public static string Reverse(string s)
    {
        var a = s.ToCharArray();
        Array.Reverse(a);
        return new string(a);
    }
}
