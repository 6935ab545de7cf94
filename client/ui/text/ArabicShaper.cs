using System.Text;

namespace Veskar;

/// <summary>
/// Right-to-left helpers: the test for right-to-left letters, contextual letter forms (joining types of the whole
/// Arabic block, forms from the presentation blocks, the four lam-alef ligatures), and reversal for drawing.
/// </summary>
public static class ArabicShaper
{
    // Joining types of U+0600..U+06FF as Unicode's ArabicShaping data gives them (marks and format characters are
    // transparent); everything not listed does not join.
    const string JoiningRanges =
        "0610-061AT 061CT 0620D 0622-0625R 0626D 0627R 0628D 0629R 062A-062ED 062F-0632R 0633-063FD 0640C 0641-0647D "
        + "0648R 0649-064AD 064B-065FT 066E-066FD 0670T 0671-0673R 0675-0677R 0678-0687D 0688-0699R 069A-06BFD 06C0R "
        + "06C1-06C2D 06C3-06CBR 06CCD 06CDR 06CED 06CFR 06D0-06D1D 06D2-06D3R 06D5R 06D6-06DCT 06DF-06E4T 06E7-06E8T "
        + "06EA-06EDT 06EE-06EFR 06FA-06FCD 06FFD";

    // Letter: isolated, final, initial, medial presentation forms (0: none), from the compatibility decompositions
    // of Presentation Forms-A and -B.
    const string FormTable =
        "0621:FE80 0622:FE81,FE82 0623:FE83,FE84 0624:FE85,FE86 0625:FE87,FE88 0626:FE89,FE8A,FE8B,FE8C 0627:FE8D,FE8E "
        + "0628:FE8F,FE90,FE91,FE92 0629:FE93,FE94 062A:FE95,FE96,FE97,FE98 062B:FE99,FE9A,FE9B,FE9C "
        + "062C:FE9D,FE9E,FE9F,FEA0 062D:FEA1,FEA2,FEA3,FEA4 062E:FEA5,FEA6,FEA7,FEA8 062F:FEA9,FEAA 0630:FEAB,FEAC "
        + "0631:FEAD,FEAE 0632:FEAF,FEB0 0633:FEB1,FEB2,FEB3,FEB4 0634:FEB5,FEB6,FEB7,FEB8 0635:FEB9,FEBA,FEBB,FEBC "
        + "0636:FEBD,FEBE,FEBF,FEC0 0637:FEC1,FEC2,FEC3,FEC4 0638:FEC5,FEC6,FEC7,FEC8 0639:FEC9,FECA,FECB,FECC "
        + "063A:FECD,FECE,FECF,FED0 0641:FED1,FED2,FED3,FED4 0642:FED5,FED6,FED7,FED8 0643:FED9,FEDA,FEDB,FEDC "
        + "0644:FEDD,FEDE,FEDF,FEE0 0645:FEE1,FEE2,FEE3,FEE4 0646:FEE5,FEE6,FEE7,FEE8 0647:FEE9,FEEA,FEEB,FEEC "
        + "0648:FEED,FEEE 0649:FEEF,FEF0,FBE8,FBE9 064A:FEF1,FEF2,FEF3,FEF4 0671:FB50,FB51 0677:FBDD "
        + "0679:FB66,FB67,FB68,FB69 067A:FB5E,FB5F,FB60,FB61 067B:FB52,FB53,FB54,FB55 067E:FB56,FB57,FB58,FB59 "
        + "067F:FB62,FB63,FB64,FB65 0680:FB5A,FB5B,FB5C,FB5D 0683:FB76,FB77,FB78,FB79 0684:FB72,FB73,FB74,FB75 "
        + "0686:FB7A,FB7B,FB7C,FB7D 0687:FB7E,FB7F,FB80,FB81 0688:FB88,FB89 068C:FB84,FB85 068D:FB82,FB83 "
        + "068E:FB86,FB87 0691:FB8C,FB8D 0698:FB8A,FB8B 06A4:FB6A,FB6B,FB6C,FB6D 06A6:FB6E,FB6F,FB70,FB71 "
        + "06A9:FB8E,FB8F,FB90,FB91 06AD:FBD3,FBD4,FBD5,FBD6 06AF:FB92,FB93,FB94,FB95 06B1:FB9A,FB9B,FB9C,FB9D "
        + "06B3:FB96,FB97,FB98,FB99 06BA:FB9E,FB9F 06BB:FBA0,FBA1,FBA2,FBA3 06BE:FBAA,FBAB,FBAC,FBAD 06C0:FBA4,FBA5 "
        + "06C1:FBA6,FBA7,FBA8,FBA9 06C5:FBE0,FBE1 06C6:FBD9,FBDA 06C7:FBD7,FBD8 06C8:FBDB,FBDC 06C9:FBE2,FBE3 "
        + "06CB:FBDE,FBDF 06CC:FBFC,FBFD,FBFE,FBFF 06D0:FBE4,FBE5,FBE6,FBE7 06D2:FBAE,FBAF 06D3:FBB0,FBB1";

    // Lam followed by these alefs: isolated and final ligature.
    static readonly Dictionary<char, (char iso, char fin)> s_lamAlef = new()
    {
        ['\u0622'] = ('\uFEF5', '\uFEF6'),
        ['\u0623'] = ('\uFEF7', '\uFEF8'),
        ['\u0625'] = ('\uFEF9', '\uFEFA'),
        ['\u0627'] = ('\uFEFB', '\uFEFC'),
    };

    const char Lam = '\u0644';

    enum Joining : byte { None, Right, Dual, Causing, Transparent }

    static readonly Joining[] s_joining = BuildJoining();
    static readonly Dictionary<char, (char iso, char fin, char ini, char med)> s_forms = BuildForms();

    static Joining[] BuildJoining()
    {
        var t = new Joining[0x100];
        foreach (var entry in JoiningRanges.Split(' '))
        {
            var range = entry[..^1];
            var kind = entry[^1] switch { 'R' => Joining.Right, 'D' => Joining.Dual, 'C' => Joining.Causing, _ => Joining.Transparent };
            int dash = range.IndexOf('-');
            int from = Convert.ToInt32(dash < 0 ? range : range[..dash], 16), to = dash < 0 ? from : Convert.ToInt32(range[(dash + 1)..], 16);
            for (int c = from; c <= to; c++) t[c - 0x600] = kind;
        }
        return t;
    }

    static Dictionary<char, (char, char, char, char)> BuildForms()
    {
        var d = new Dictionary<char, (char, char, char, char)>();
        foreach (var entry in FormTable.Split(' '))
        {
            var parts = entry.Split(':');
            var f = parts[1].Split(',').Select(h => (char)Convert.ToInt32(h, 16)).ToArray();
            char At(int i) => i < f.Length ? f[i] : '\0';
            d[(char)Convert.ToInt32(parts[0], 16)] = (At(0), At(1), At(2), At(3));
        }
        return d;
    }

    static Joining JoiningOf(char c) => c switch
    {
        >= '\u0600' and <= '\u06FF' => s_joining[c - 0x600],
        '\u200D' => Joining.Causing,
        // Other marks (the combining blocks) sit on a letter without breaking its joins.
        _ when char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.EnclosingMark => Joining.Transparent,
        _ => Joining.None,
    };

    public static bool IsRtlLetter(char c) => c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    public static bool ContainsRtl(string? s)
    {
        if (s == null) return false;
        foreach (char c in s) if (IsRtlLetter(c)) return true;
        return false;
    }

    /// <summary>The next letter after <paramref name="i"/> that is not a mark, or -1.</summary>
    static int NextLetter(string s, int i)
    {
        for (int j = i + 1; j < s.Length; j++)
            if (JoiningOf(s[j]) != Joining.Transparent) return j;
        return -1;
    }

    /// <summary>Contextual forms, logical order unchanged; marks stay after their letter.</summary>
    public static string Shape(string s)
    {
        var sb = new StringBuilder(s.Length);
        // Whether the last letter written joins towards the next one.
        bool prevJoins = false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            var type = JoiningOf(c);
            if (type == Joining.Transparent) { sb.Append(c); continue; }
            bool joinsBack = prevJoins && type is Joining.Right or Joining.Dual or Joining.Causing;
            int n = NextLetter(s, i);
            if (c == Lam && n >= 0 && s_lamAlef.TryGetValue(s[n], out var lig))
            {
                sb.Append(joinsBack ? lig.fin : lig.iso);
                // Marks between lam and alef stay with the ligature; the alef itself is taken in.
                for (int m = i + 1; m < n; m++) sb.Append(s[m]);
                i = n;
                prevJoins = false;
                continue;
            }
            bool joinsOn = type is Joining.Dual or Joining.Causing && n >= 0
                && JoiningOf(s[n]) is Joining.Right or Joining.Dual or Joining.Causing;
            if (s_forms.TryGetValue(c, out var f))
            {
                // A letter without the form it needs keeps the nearest one it has.
                char form = joinsBack && joinsOn ? Or(f.med, f.fin)
                    : joinsBack ? Or(f.fin, f.iso)
                    : joinsOn ? Or(f.ini, f.iso)
                    : f.iso;
                sb.Append(Or(form, c));
            }
            else sb.Append(c);
            prevJoins = type is Joining.Dual or Joining.Causing;
        }
        return sb.ToString();
    }

    static char Or(char a, char b) => a != '\0' ? a : b;

    public static string Reverse(string s)
    {
        var a = s.ToCharArray();
        Array.Reverse(a);
        return new string(a);
    }
}
