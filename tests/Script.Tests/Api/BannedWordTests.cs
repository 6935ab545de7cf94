/*
 * Checks the banned-word lists and the string matcher behind them, from list set-up to the text
 * left after blotting. The lists are process-wide, so the constructor and Dispose both reset them,
 * and the random test resets them again before each sample. Fixed cases pin down the matcher's
 * shift tables, word boundaries and whole-word mode. A random test then compares the list scan
 * with a slow reference scan written here, which must use the same order and case folding.
 */
using System.Globalization;
using System.Text;
using Client;
using CsCheck;

namespace Script.Tests.Api;

public sealed class BannedWordTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to the invariant one.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public BannedWordTests()
    {
        // Case folding follows the current culture, so it is pinned to keep matches the same on
        // every machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        BannedWord.ResetForTests();
    }

    public void Dispose()
    {
        BannedWord.ResetForTests();
        CultureInfo.CurrentCulture = culture;
    }

    private static string Blot(BoyerMooreStringMatcher m, string text, bool accurate = false)
    {
        var sb = new StringBuilder(text);
        // The matcher edits the builder in place, so the result is read back from the same
        // builder.
        m.CheckAndRePlace(sb, accurate);
        return sb.ToString();
    }

    [Fact]
    public void Before_any_list_nothing_is_found_or_changed()
    {
        Assert.False(BannedWord.HasInited());
        Assert.False(BannedWord.ChackHasBannedWord("bad"));
        Assert.False(BannedWord.CheckChatHasBannedWord("bad"));
        var text = "bad".ToCharArray();
        BannedWord.CheckBannedWord(text);
        BannedWord.CheckChatBannedWord(text);
        Assert.Equal("bad", new string(text));
        // "x" only fills slot 0, which is never applied; "bad" in slot 1 is the first word that
        // counts. The chat list alone turns HasInited true, while the other list still finds
        // nothing.
        BannedWord.InitChatWord(new List<string?> { "x", "bad" });
        Assert.True(BannedWord.HasInited());
        Assert.False(BannedWord.ChackHasBannedWord("bad"));
        Assert.True(BannedWord.CheckChatHasBannedWord("so bad"));
    }

    [Fact]
    public void The_first_entry_is_never_applied_and_a_second_init_is_ignored()
    {
        BannedWord.InitBadWord(new List<string?> { "x", "bad" });
        var sb = new StringBuilder("x bad");
        BannedWord.CheckBannedWord(sb);
        Assert.Equal("x ***", sb.ToString());
        Assert.False(BannedWord.ChackHasBannedWord("x"));
        Assert.True(BannedWord.ChackHasBannedWord("a BAD day"));
        // Had this list replaced the first, "x" would now sit in slot 1 and be found.
        BannedWord.InitBadWord(new List<string?> { "y", "x" });
        Assert.False(BannedWord.ChackHasBannedWord("x"));
        Assert.True(BannedWord.ChackHasBannedWord("bad"));
    }

    [Fact]
    public void An_empty_word_keeps_its_slot_and_matches_nothing()
    {
        using var log = new LogCapture();
        BannedWord.InitBadWord(new List<string?> { "first", "", null, "bad" });
        // All four entries keep a slot, so later words are not shifted; the empty string and the
        // null give one warning each.
        Assert.Equal(4, BannedWord.BMStringArray!.Length);
        Assert.Null(BannedWord.BMStringArray[1]);
        Assert.Equal(2, log.Of(Engine.LogType.Warning).Count());
        Assert.True(BannedWord.ChackHasBannedWord("bad"));
        Assert.False(BannedWord.ChackHasBannedWord("good"));
    }

    /// <summary>
    /// Each row is word, text, whole-word flag and expected text. In the last row the match at 0
    /// blots five characters and the scan goes on behind them, so the overlapping "abcab" at 3 is
    /// lost and only the one at 9 follows. With the flag set, "ass" in "class" stays because a
    /// letter stands before it.
    /// </summary>
    public static TheoryData<string, string, bool, string> Cases => new()
    {
        { "Bad", "BAD words", false, "*** words" },
        { "aa", "aaa", false, "**a" },
        { "ass", "class", false, "cl***" },
        { "ass", "class", true, "class" },
        { "ass", "an ass.", true, "an ***." },
        { "坏", "好坏人", true, "好*人" },
        { "坏", "\u9FFF坏", true, "\u9FFF坏" },  // U+9FFF is outside the boundary range
        { "abab", "xabababx", false, "x****abx" },
        { "needle", "haystack", false, "haystack" },
        { "abcab", "abcabcab abcab", false, "*****cab *****" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_matcher_blots_what_it_counts(string word, string text, bool accurate, string blotted)
    {
        var m = new BoyerMooreStringMatcher(word);
        Assert.Equal(blotted, Blot(m, text, accurate));
        // Changed text can stand for a match here because no word in the table is made of
        // asterisks.
        Assert.Equal(blotted != text, m.TryMatch(text, accurate));
        var chars = text.ToCharArray();
        m.CheckAndRePlace(chars, accurate);
        Assert.Equal(blotted, new string(chars));
    }

    [Fact]
    public void Boundaries_and_shifts_are_as_defined()
    {
        Assert.True(BoyerMooreStringMatcher.IsChinese('\u4E00'));
        Assert.False(BoyerMooreStringMatcher.IsChinese('\u9FFF'));
        Assert.True(BoyerMooreStringMatcher.CheckWord(' '));
        Assert.True(BoyerMooreStringMatcher.CheckWord('+'));
        Assert.True(BoyerMooreStringMatcher.CheckWord(','));
        Assert.False(BoyerMooreStringMatcher.CheckWord('a'));
        var m = new BoyerMooreStringMatcher("abcab");
        // The shift is the distance from a character's last place to the end of the pattern: in
        // "abcab" b is at 4, a at 3 and c at 2, giving 0, 1 and 2. An absent character gives the
        // full length, 5.
        Assert.Equal(0, m.GetBadCharactorShift('b'));
        Assert.Equal(1, m.GetBadCharactorShift('a'));
        Assert.Equal(2, m.GetBadCharactorShift('c'));
        Assert.Equal(5, m.GetBadCharactorShift('z'));
        // Charras and Lecroq's table for "abcab": the suffix "ab" recurs at the start.
        Assert.Equal(new[] { 3, 3, 3, 5, 1 }, m.goodSuffixShifts);
        m.UnLoad();
        Assert.Null(m.Pattern);
        // An unloaded matcher answers false instead of throwing, even for its former pattern.
        Assert.False(m.TryMatch("abcab", false));
        Assert.Throws<ArgumentException>(() => new BoyerMooreStringMatcher(""));
    }

    [Fact]
    public void ReplaceBannedWord_collapses_runs_of_two_or_more()
    {
        Assert.Equal("a#b*c", BannedWord.ReplaceBannedWord("a**b*c", "#"));
        Assert.Equal("#", BannedWord.ReplaceBannedWord("*****", "#"));
    }

    /// <summary>
    /// The words from the second on, in list order, each scanned from left to right at every position with the
    /// same folding, blotting each occurrence in place as it is found.
    /// </summary>
    private static string Naive(IReadOnlyList<string> words, string text)
    {
        var t = text.ToCharArray();
        TextInfo fold = CultureInfo.CurrentCulture.TextInfo;
        // Starts at 1 because the list under test never applies its first entry.
        for (int w = 1; w < words.Count; w++)
        {
            string p = words[w].ToLower(CultureInfo.CurrentCulture);
            for (int s = 0; s + p.Length <= t.Length; s++)
            {
                int j = 0;
                while (j < p.Length && p[j] == fold.ToLower(t[s + j])) j++;
                if (j == p.Length)
                {
                    // Writing into the shared array makes list order matter: a later word sees the
                    // asterisks and cannot match across them.
                    for (int k = 0; k < p.Length; k++) t[s + k] = '*';
                    // Together with the loop's own s++ this lands just behind the match: a
                    // two-letter word found at 0 resumes at 2.
                    s += p.Length - 1;
                }
            }
        }
        return new string(t);
    }

    [Fact]
    public void Blotting_equals_a_naive_scan_on_random_lists()
    {
        // Two letters in both cases make hits, overlaps and case differences frequent in short
        // texts.
        var letter = Gen.Char["abAB"];
        var word = Gen.String[letter, 1, 4];
        Gen.Select(word.List[1, 6], Gen.String[Gen.Char["abAB ."], 0, 40]).Sample((words, text) =>
        {
            // Needed for each sample, since a second InitBadWord without a reset is ignored.
            BannedWord.ResetForTests();
            BannedWord.InitBadWord(words.Cast<string?>().ToList());
            var sb = new StringBuilder(text);
            BannedWord.CheckBannedWord(sb);
            string expected = Naive(words, text);
            Assert.Equal(expected, sb.ToString());
            Assert.Equal(expected != text, BannedWord.ChackHasBannedWord(text));
        }, iter: 2000, threads: 1); // the lists are process-wide
    }
}
