using System.Collections.Concurrent;

namespace Veskar;

/// <summary>One shared instance per distinct cell text, so repeated texts across rows cost one string.</summary>
internal static class TextPool
{
    private static readonly ConcurrentDictionary<string, string> s_pool = new(StringComparer.Ordinal);

    public static string Get(string text)
    {
        if (text.Length == 0) return string.Empty;
        return s_pool.GetOrAdd(text, text);
    }
}
