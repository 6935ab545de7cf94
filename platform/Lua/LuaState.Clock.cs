using Engine;
using KeraLua;

namespace LuaLayer;

// Lua's own reads of time and chance, bound to the engine's context: math.random and math.randomseed draw from and
// reseed the run's random source, os.time and os.date read its calendar, os.clock its clock. A stepped run's
// scripts then draw the same numbers and read the same dates every time.
public sealed partial class LuaState
{
    // The C library's os.time and os.date stay for what reads no clock: a date table made a time, a given time
    // formatted (Lua's formats, local and "!" for UTC). Only a missing time is filled in, from the calendar.
    // Not tail calls, so a bad argument is still reported against 'time' and 'date'.
    private const string ClockChunk = """
        local now, clock, random, randomseed = ...
        local time, date = os.time, os.date
        os.time = function(t)
          if t == nil then return now() end
          return (time(t))
        end
        os.date = function(format, t)
          if t == nil then t = now() end
          return (date(format, t))
        end
        os.clock = clock
        math.random = random
        math.randomseed = randomseed
        """;

    private void InstallContextLibraries()
    {
        if (m_lua.LoadString(ClockChunk, "@clock") != LuaStatus.OK)
            throw new InvalidOperationException("clock: " + m_lua.ToString(-1));
        PushFunction(CalendarNow, LuaResults.One);
        PushFunction(ClockSeconds, LuaResults.One);
        PushFunction(MathRandom, LuaResults.One);
        PushFunction(MathRandomSeed);
        if (ProtectedCall(m_lua, 4, 0, 0) != LuaStatus.OK)
            throw new InvalidOperationException("clock: " + m_lua.ToString(-1));
    }

    // Whole seconds since 1970 of the run's calendar, as os.time gives.
    private static int CalendarNow(LuaStack s)
    {
        s.Push(EngineContext.Current.UtcNow.ToUnixTimeSeconds());
        return 1;
    }

    // Seconds of the run's clock since it began: what a script times itself by.
    private static int ClockSeconds(LuaStack s)
    {
        s.Push(EngineContext.Current.Realtime);
        return 1;
    }

    private static ulong Next64(RandomSource r) => ((ulong)r.NextUInt() << 32) | r.NextUInt();

    // Lua's forms: () a float in [0, 1); (m) an integer in [1, m]; (m, n) one in [m, n]; (0) any integer.
    private static int MathRandom(LuaStack s)
    {
        RandomSource r = EngineContext.Current.Random;
        ulong draw = Next64(r);
        long low, up;
        switch (s.Count)
        {
            case 0:
                s.Push((draw >> 11) * (1.0 / (1UL << 53)));
                return 1;
            case 1:
                low = 1;
                up = s.CheckInt64(1);
                if (up == 0)
                {
                    s.Push(unchecked((long)draw));
                    return 1;
                }
                break;
            case 2:
                low = s.CheckInt64(1);
                up = s.CheckInt64(2);
                break;
            default:
                throw new ScriptException("wrong number of arguments to 'random'");
        }
        if (low > up) throw new ScriptException("bad argument #1 to 'random' (interval is empty)");
        ulong span = unchecked((ulong)up - (ulong)low);
        s.Push(unchecked((long)(Project(draw, span, r) + (ulong)low)));
        return 1;
    }

    // A draw made uniform over [0, n]: masked to the smallest all-ones number not below n, drawn again while above it.
    private static ulong Project(ulong draw, ulong n, RandomSource r)
    {
        ulong lim = n;
        lim |= lim >> 1; lim |= lim >> 2; lim |= lim >> 4; lim |= lim >> 8; lim |= lim >> 16; lim |= lim >> 32;
        while ((draw &= lim) > n) draw = Next64(r);
        return draw;
    }

    // (x [, y]) starts the run's random source again from those numbers; () from a draw of its own. Returns the two
    // numbers, so that passing them back repeats the sequence.
    private static int MathRandomSeed(LuaStack s)
    {
        RandomSource r = EngineContext.Current.Random;
        long n1, n2 = 0;
        if (s.Count == 0) n1 = unchecked((long)Next64(r));
        else
        {
            n1 = s.CheckInt64(1);
            if (!s.IsNil(2)) n2 = s.CheckInt64(2);
        }
        r.InitState(unchecked((int)(Mix((ulong)n1) ^ Mix((ulong)n2 + 0x9E3779B97F4A7C15UL))));
        s.Push(n1);
        s.Push(n2);
        return 2;
    }

    // splitmix64's finaliser: every bit of the seed moves the low 32 the source starts from.
    private static ulong Mix(ulong z)
    {
        unchecked
        {
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
