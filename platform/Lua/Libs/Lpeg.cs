/*
 * Builds parsing patterns as trees of small Pattern nodes and runs them over a byte string. Open
 * registers the operators on the pattern class if the state has no binding for it yet, and leaves
 * a module table for the script; operators and constructors turn their arguments into nodes
 * through ToPattern and wrap them in larger ones. The Lua-facing Match starts the root node, which
 * hands the position and a capture list down to its children. PushCapture then turns the collected
 * list into Lua values.
 */
using System.Text;
using KeraLua;

namespace LuaLayer;

/// <summary>
/// lpeg as a C# module, a documented subset: lpeg.P (string, count, boolean, pattern), S, R, C (substring capture),
/// Ct (table of captures), match; patterns combine with * (sequence), + (ordered choice), ^n (at least n, or at
/// most -n repetitions), - (difference) and unary - (not). Matching backtracks over the subject's bytes.
/// </summary>
public static class Lpeg
{
    /// <summary>One pattern: matches at a position and gives the end position (or -1), appending its captures.</summary>
    public abstract class Pattern
    {
        /// <summary>
        /// The position is a zero-based byte index, and a success that consumes nothing returns i
        /// itself. A node that returns -1 must leave caps with the entries it had on entry, or
        /// captures from an abandoned attempt would reach the script.
        /// </summary>
        internal abstract int Match(byte[] s, int i, List<object> caps);
    }

    private sealed class Literal(byte[] text) : Pattern
    {
        /// <summary>
        /// The length test comes first because AsSpan throws when the range runs past the subject.
        /// An empty text matches anywhere and returns i.
        /// </summary>
        internal override int Match(byte[] s, int i, List<object> caps) =>
            i + text.Length <= s.Length && s.AsSpan(i, text.Length).SequenceEqual(text) ? i + text.Length : -1;
    }

    private sealed class Any(int n) : Pattern
    {
        /// <summary>
        /// A negative n consumes nothing and succeeds only when fewer than -n bytes remain. On a
        /// 3-byte subject, n = 2 at position 1 gives 3, while n = -1 succeeds at position 3 and
        /// fails at 2, which makes it an end-of-subject test.
        /// </summary>
        internal override int Match(byte[] s, int i, List<object> caps) =>
            n >= 0 ? (i + n <= s.Length ? i + n : -1) : (i + -n > s.Length ? i : -1);
    }

    private sealed class Const(bool ok) : Pattern
    {
        internal override int Match(byte[] s, int i, List<object> caps) => ok ? i : -1;
    }

    private sealed class Set(bool[] set) : Pattern
    {
        /// <summary>
        /// The table has 256 entries, one for each byte value, so indexing by s[i] stays in range.
        /// </summary>
        internal override int Match(byte[] s, int i, List<object> caps) => i < s.Length && set[s[i]] ? i + 1 : -1;
    }

    private sealed class Seq(Pattern a, Pattern b) : Pattern
    {
        internal override int Match(byte[] s, int i, List<object> caps)
        {
            int mark = caps.Count;
            int j = a.Match(s, i, caps);
            if (j >= 0) j = b.Match(s, j, caps);
            // When b fails, a has already appended its captures, so the list is cut back to its
            // length on entry.
            if (j < 0) caps.RemoveRange(mark, caps.Count - mark);
            return j;
        }
    }

    private sealed class Choice(Pattern a, Pattern b) : Pattern
    {
        internal override int Match(byte[] s, int i, List<object> caps)
        {
            int mark = caps.Count;
            int j = a.Match(s, i, caps);
            // The choice is committed here: if something later in an enclosing sequence fails, b
            // is not tried for this position.
            if (j >= 0) return j;
            caps.RemoveRange(mark, caps.Count - mark);
            return b.Match(s, i, caps);
        }
    }

    /// <summary>
    /// Greedy repetition: it takes as many matches as it can and gives none back. With n &gt;= 0
    /// the loop has no upper limit and n is the minimum; with n &lt; 0 it stops after -n matches
    /// and zero is enough.
    /// </summary>
    private sealed class Rep(Pattern p, int n) : Pattern
    {
        internal override int Match(byte[] s, int i, List<object> caps)
        {
            int mark = caps.Count, count = 0;
            while (n >= 0 || count < -n)
            {
                // Marks the start of this round only, so a failed last round loses its own
                // captures while those of earlier rounds stay.
                int before = caps.Count;
                int j = p.Match(s, i, caps);
                if (j < 0 || (j == i && count >= Math.Max(n, 0))) { caps.RemoveRange(before, caps.Count - before); break; }
                count++;
                if (j == i) break; // an empty match would repeat forever
                i = j;
            }
            if (n >= 0 && count < n)
            {
                // Too few repetitions fail the whole node, so the captures of the successful
                // rounds go too.
                caps.RemoveRange(mark, caps.Count - mark);
                return -1;
            }
            return i;
        }
    }

    private sealed class Not(Pattern p) : Pattern
    {
        internal override int Match(byte[] s, int i, List<object> caps)
        {
            // Captures go to a throwaway list because a predicate only tests: neither the position
            // nor the caller's captures change, whichever way p turns out.
            var scratch = new List<object>();
            return p.Match(s, i, scratch) >= 0 ? -1 : i;
        }
    }

    private sealed class Capture(Pattern p) : Pattern
    {
        internal override int Match(byte[] s, int i, List<object> caps)
        {
            int mark = caps.Count;
            // Reserves the slot before p runs, so an outer capture comes before the ones nested in
            // it. C(C("a") * "b") on "ab" yields "ab", then "a".
            caps.Add(null!);
            int j = p.Match(s, i, caps);
            if (j < 0)
            {
                caps.RemoveRange(mark, caps.Count - mark);
                return -1;
            }
            caps[mark] = s.AsSpan(i, j - i).ToArray();
            return j;
        }
    }

    private sealed class TableCapture(Pattern p) : Pattern
    {
        internal override int Match(byte[] s, int i, List<object> caps)
        {
            // Captures of p are gathered in their own list, which becomes one entry of the outer
            // list; PushCapture recognises it by type and builds a table.
            var inner = new List<object>();
            int j = p.Match(s, i, inner);
            if (j >= 0) caps.Add(inner);
            return j;
        }
    }

    public static int Open(LuaStack s)
    {
        var state = s.State;
        // The class binding belongs to the state, so a second Open on the same state skips it and
        // builds only a new module table.
        if (!state.IsBound(typeof(Pattern)))
        {
            state.BeginModule(null);
            state.BeginClass(typeof(Pattern), null, "lpeg.pattern");
            // Both operands go through ToPattern, so a plain string or number may stand on either
            // side of a pattern.
            state.RegFunction("__mul", st => Push(st, new Seq(ToPattern(st, 1), ToPattern(st, 2))), LuaResults.One);
            state.RegFunction("__add", st => Push(st, new Choice(ToPattern(st, 1), ToPattern(st, 2))), LuaResults.One);
            // a - b becomes "not b, then a": the test for b runs first at the same position, and a
            // is tried only if b does not match there.
            state.RegFunction("__sub", st => Push(st, new Seq(new Not(ToPattern(st, 2)), ToPattern(st, 1))), LuaResults.One);
            state.RegFunction("__unm", st => Push(st, new Not(ToPattern(st, 1))), LuaResults.One);
            state.RegFunction("__pow", st => Push(st, new Rep(ToPattern(st, 1), st.CheckInt32(2))), LuaResults.One);
            state.RegFunction("match", Match);
            state.EndClass();
            // The class table sits in the global table under a dotted name no script can reach by accident.
            state.EndModule();
            state.LinkBases();
        }
        var L = s.L;
        L.NewTable();
        // Constructors push exactly one pattern and are registered as One; match can return
        // several captures, so it is registered as Any.
        foreach (var (name, fn, results) in new (string, LuaCSFunction, LuaResults)[]
                 {
                     ("P", st => Push(st, ToPattern(st, 1)), LuaResults.One),
                     ("S", st => Push(st, SetOf(st.CheckString(1) ?? "")), LuaResults.One),
                     ("R", Range, LuaResults.One),
                     ("C", st => Push(st, new Capture(ToPattern(st, 1))), LuaResults.One),
                     ("Ct", st => Push(st, new TableCapture(ToPattern(st, 1))), LuaResults.One),
                     ("match", Match, LuaResults.Any),
                 })
        {
            L.PushString(name);
            state.PushFunction(L, fn, results);
            // RawSet pops the name and the function, leaving the module table on top for the next
            // round and as the result.
            L.RawSet(-3);
        }
        return 1;
    }

    private static int Push(LuaStack s, Pattern p)
    {
        s.PushObject(p);
        return 1;
    }

    private static Pattern ToPattern(LuaStack s, int i)
    {
        switch (s.TypeAt(i))
        {
            case LuaType.String: return new Literal(s.CheckBytes(i)!);
            case LuaType.Number: return new Any(s.CheckInt32(i));
            case LuaType.Boolean: return new Const(s.CheckBoolean(i));
            // A userdata for which CheckObject gives null does not satisfy the guard and ends in
            // the error below.
            case LuaType.UserData when s.CheckObject<Pattern>(i) is { } p: return p;
            default: throw new ScriptException($"bad argument #{i} (pattern expected, got {s.TypeNameAt(i)})");
        }
    }

    private static Pattern SetOf(string chars)
    {
        var set = new bool[256];
        // Membership is by byte, so a character outside ASCII adds each of its UTF-8 bytes
        // separately: "é" adds C3 and A9.
        foreach (byte b in Encoding.UTF8.GetBytes(chars)) set[b] = true;
        return new Set(set);
    }

    private static int Range(LuaStack s)
    {
        var set = new bool[256];
        for (int i = 1; i <= s.Count; i++)
        {
            byte[] r = s.CheckBytes(i) ?? throw new ScriptException($"bad argument #{i} (range expected, got nil)");
            if (r.Length != 2) throw new ScriptException($"bad argument #{i} (range must have two characters)");
            // The counter is an int because a byte would wrap at 255 and the loop would not end.
            // Both ends are included, and a reversed pair such as "za" adds nothing.
            for (int c = r[0]; c <= r[1]; c++) set[c] = true;
        }
        return Push(s, new Set(set));
    }

    private static int Match(LuaStack s)
    {
        var p = ToPattern(s, 1);
        byte[] subject = s.CheckBytes(2) ?? throw new ScriptException("bad argument #2 (string expected, got nil)");
        int init = s.IsNil(3) ? 1 : s.CheckInt32(3);
        // Turns Lua's 1-based start into a clamped index. For 5 bytes, 2 gives 1, 9 gives 5, -2
        // gives 3, -9 gives 0, and 0 gives 5, the end.
        int start = init > 0 ? Math.Min(init - 1, subject.Length) : Math.Max(subject.Length + init, 0);
        var caps = new List<object>();
        int end = p.Match(subject, start, caps);
        if (end < 0)
        {
            s.PushNil();
            return 1;
        }
        if (caps.Count == 0)
        {
            // Without captures the result is the 1-based position just after the match: end is
            // already the zero-based index of that byte, so adding one converts it.
            s.Push(end + 1);
            return 1;
        }
        foreach (var c in caps) PushCapture(s, c);
        return caps.Count;
    }

    private static void PushCapture(LuaStack s, object c)
    {
        if (c is byte[] b)
        {
            s.PushBytes(b);
            return;
        }
        var list = (List<object>)c;
        var L = s.L;
        L.CreateTable(list.Count, 0);
        for (int k = 0; k < list.Count; k++)
        {
            PushCapture(s, list[k]);
            // The recursive call left exactly one value above the table, so the table is at -2;
            // storing pops the value, and k + 1 makes the array 1-based.
            L.RawSetInteger(-2, k + 1);
        }
    }
}
