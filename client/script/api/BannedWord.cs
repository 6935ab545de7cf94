using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace Client;

/// <summary>
/// The general and the chat banned-word lists, one matcher per word, each built once per process. Every check
/// starts at a list's second entry: the first is built but never applied.
/// </summary>
public static class BannedWord
{
    /// <summary>Matchers of the general list (null until <see cref="InitBadWord"/>); an empty word leaves a null slot.</summary>
    public static BoyerMooreStringMatcher?[]? BMStringArray { get => State.BMStringArray; set => State.BMStringArray = value; }

    /// <summary>Matchers of the chat list (null until <see cref="InitChatWord"/>).</summary>
    public static BoyerMooreStringMatcher?[]? ChatStringArray { get => State.ChatStringArray; set => State.ChatStringArray = value; }

    private static readonly Regex s_stars = new(@"\*{2,}", RegexOptions.CultureInvariant);

    public static bool HasInited() => BMStringArray != null || ChatStringArray != null;

    public static void InitBadWord(IList<string?> badwords)
    {
        if (BMStringArray != null) return;
        BMStringArray = new BoyerMooreStringMatcher?[badwords.Count];
        Fill(BMStringArray, badwords, "banned-word");
    }

    public static void InitChatWord(IList<string?> badwords)
    {
        if (ChatStringArray != null) return;
        ChatStringArray = new BoyerMooreStringMatcher?[badwords.Count];
        Fill(ChatStringArray, badwords, "chat-word");
    }

    private static void Fill(BoyerMooreStringMatcher?[] slots, IList<string?> words, string list)
    {
        for (int i = 0; i < words.Count; i++)
        {
            string? word = words[i];
            if (string.IsNullOrEmpty(word))
            {
                Debug.LogWarning("The " + list + " list holds an empty word at " + i + "; it matches nothing.");
                continue;
            }
            slots[i] = new BoyerMooreStringMatcher(word);
        }
    }

    public static void CheckBannedWord(char[] text) => Blot(BMStringArray, text);

    public static void CheckBannedWord(StringBuilder text) => Blot(BMStringArray, text);

    public static bool ChackHasBannedWord(string text) => Has(BMStringArray, text);

    public static void CheckChatBannedWord(char[] text) => Blot(ChatStringArray, text);

    public static void CheckChatBannedWord(StringBuilder text) => Blot(ChatStringArray, text);

    public static bool CheckChatHasBannedWord(string text) => Has(ChatStringArray, text);

    /// <summary>Every run of two or more asterisks becomes <paramref name="replacement"/> (a substitution text: "$" refers to groups).</summary>
    public static string ReplaceBannedWord(string origin, string replacement) => s_stars.Replace(origin, replacement);

    private static void Blot(BoyerMooreStringMatcher?[]? matchers, char[] text)
    {
        if (matchers == null) return;
        for (int i = 1; i < matchers.Length; i++) matchers[i]?.CheckAndRePlace(text, false);
    }

    private static void Blot(BoyerMooreStringMatcher?[]? matchers, StringBuilder text)
    {
        if (matchers == null) return;
        for (int i = 1; i < matchers.Length; i++) matchers[i]?.CheckAndRePlace(text, false);
    }

    private static bool Has(BoyerMooreStringMatcher?[]? matchers, string text)
    {
        if (matchers == null) return false;
        for (int i = 1; i < matchers.Length; i++)
            if (matchers[i]?.TryMatch(text, false) == true) return true;
        return false;
    }

    /// <summary>Forgets both lists (tests only: the game builds them once).</summary>
    internal static void ResetForTests()
    {
        BMStringArray = null;
        ChatStringArray = null;
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class BannedWordState
    {
        public BoyerMooreStringMatcher?[]? BMStringArray;
        public BoyerMooreStringMatcher?[]? ChatStringArray;
    }

    private static BannedWordState State => RunState<BannedWordState>.Value;
}
