using System.Globalization;
using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Client;
using Engine;

/// <summary>
/// The banned-word filter on a 2 KB chat text against 1,000 words (none of them in the text, so every word is scanned
/// through), against a naive per-word scan of ours that folds each character the same way. Goal: at most 2x the naive
/// time, nothing allocated per check.
/// </summary>
[MemoryDiagnoser]
public class BannedWordBench : IPeerComparison
{
    private const int Words = 1000, TextLength = 2048;
    private string[] m_words = null!;
    private string m_text = null!;
    private char[] m_work = null!;

    [GlobalSetup]
    public void Setup()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var random = new System.Random(5);
        const string letters = "abcdefghijklmnopqrstuvwxyz";
        string Word(int min, int max)
        {
            var c = new char[random.Next(min, max + 1)];
            for (int i = 0; i < c.Length; i++) c[i] = letters[random.Next(letters.Length)];
            return new string(c);
        }
        // Words end in 'q' and the text has none: no word occurs, every scan runs to the end.
        m_words = Enumerable.Range(0, Words).Select(_ => Word(3, 7) + "q").ToArray();
        var text = new System.Text.StringBuilder();
        while (text.Length < TextLength) text.Append(Word(2, 9).Replace('q', 'k')).Append(random.Next(6) == 0 ? ", " : " ");
        m_text = text.ToString(0, TextLength);
        m_work = new char[TextLength];
        BannedWord.ResetForTests();
        BannedWord.InitBadWord(m_words.Cast<string?>().ToList());
    }

    [GlobalCleanup]
    public void Cleanup() => BannedWord.ResetForTests();

    [Benchmark]
    public bool ChackHasBannedWord() => BannedWord.ChackHasBannedWord(m_text);

    [Benchmark]
    public char CheckBannedWord()
    {
        m_text.CopyTo(0, m_work, 0, TextLength);
        BannedWord.CheckBannedWord(m_work);
        return m_work[0];
    }

    [Benchmark(Baseline = true)]
    public bool NaiveHas() => NaiveScan(m_words, m_work, m_text, blot: false);

    [Benchmark]
    public char NaiveBlot()
    {
        m_text.CopyTo(0, m_work, 0, TextLength);
        NaiveScan(m_words, m_work, null, blot: true);
        return m_work[0];
    }

    /// <summary>Every word from the second on, at every position, folding each character as it is compared.</summary>
    private static bool NaiveScan(string[] words, char[] work, string? text, bool blot)
    {
        TextInfo fold = CultureInfo.CurrentCulture.TextInfo;
        bool found = false;
        for (int w = 1; w < words.Length; w++)
        {
            string p = words[w];
            int n = text?.Length ?? work.Length;
            for (int s = 0; s + p.Length <= n; s++)
            {
                int j = 0;
                while (j < p.Length && p[j] == fold.ToLower(text != null ? text[s + j] : work[s + j])) j++;
                if (j < p.Length) continue;
                if (!blot) return true;
                found = true;
                for (int k = 0; k < p.Length; k++) work[s + k] = '*';
            }
        }
        return found;
    }

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair(nameof(ChackHasBannedWord), () => ChackHasBannedWord(), nameof(NaiveHas), () => NaiveHas());
        yield return new PeerPair(nameof(CheckBannedWord), () => CheckBannedWord(), nameof(NaiveBlot), () => NaiveBlot());
    }
}

/// <summary>The troop path's corner rounding of a 64-point zigzag path; the result array is its only allocation.</summary>
[MemoryDiagnoser]
[NoPeer("no library rounds path corners this way; the allocation column is the check")]
public class SmoothTroopLineBench
{
    private Vector2[] m_path = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_path = new Vector2[64];
        for (int i = 0; i < m_path.Length; i++) m_path[i] = new Vector2(i * 10f, (i & 1) * 10f + (i % 3) * 2f);
    }

    [Benchmark]
    public Vector2[] SmoothTroopLine() => Common.SmoothTroopLine(m_path, 1f);
}
