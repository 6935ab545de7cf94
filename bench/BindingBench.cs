/*
 * Measures two costs of the Lua binding layer: calling a bound function, and building the tables
 * of bound functions. BoundCallBench prepares one Lua state with loop functions written in Lua,
 * and each benchmark runs one of them through Run, so a single crossing from C# covers a thousand
 * bound calls. BindTreeBench first records the table tree that LuaBinderAuto.Bind produces, then
 * times Bind against a loop that rebuilds that tree from the record. Both classes also hand their
 * benchmarks to the peer comparison through Pairs.
 */
using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Engine;
using KeraLua;
using LuaLayer;
using Veskar;
using LuaFunction = LuaLayer.LuaFunction;

/// <summary>
/// A bound function called 1,000 times from Lua: <c>Client.Common.GetAngle360</c> with two vectors and
/// <c>Client.ClientUtils.CurrencyFormat</c> through their generated wrappers (overload dispatch, checked reads) against
/// bare KeraLua C functions that read the same arguments and call the same methods. Goal: at most 2x, nothing
/// allocated beyond the results.
/// <c>SetLayerRecursively</c> by number against by name shows what the numeric-first dispatch costs the string form.
/// </summary>
[MemoryDiagnoser]
public class BoundCallBench : IPeerComparison
{
    /// <summary>
    /// Used both as the Lua loop count and as OpsPerCall in Pairs, so the compared figures are per
    /// bound call. The two uses must stay equal.
    /// </summary>
    private const int Calls = 1000;
    private EngineHost m_host = null!;
    private LuaState m_state = null!;
    private LuaFunction m_wrapped = null!, m_bare = null!, m_byNumber = null!, m_byName = null!, m_money = null!, m_bareMoney = null!;
    /// <summary>
    /// Held in static fields because Lua keeps only a native pointer: a collected delegate would
    /// leave Lua calling freed code.
    /// </summary>
    private static readonly KeraLua.LuaFunction s_bareAngle = BareAngle, s_bareMoney = BareMoney;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new EngineHost(new FakeClock());
        LuaState.Log = _ => { };
        m_state = new LuaState();
        // Has to run before the script below, which reads the bound Client and Engine tables as it
        // loads.
        LuaBinderAuto.Bind(m_state);
        DelegateFactoryAuto.Init();
        var L = m_state.L;
        // The globals table stays at the bottom while each key and function pair is pushed;
        // RawSet(-3) stores the pair and pops it, and the final Pop removes the table.
        L.PushGlobalTable();
        L.PushString("bareAngle");
        L.PushCFunction(s_bareAngle);
        L.RawSet(-3);
        L.PushString("bareMoney");
        L.PushCFunction(s_bareMoney);
        L.RawSet(-3);
        L.Pop(1);
        var go = new GameObject("layered");
        // With three children, each SetLayerRecursively call has four objects to visit.
        for (int i = 0; i < 3; i++) new GameObject("child" + i).transform.SetParent(go.transform, false);
        m_state.RegisterGlobal("target", s => { s.PushObject(go); return 1; });
        // Functions and arguments are cached in locals, so the loops time the calls and not table
        // lookups. In the second local line, bareMoney on the right is still the global, as a Lua
        // local begins after its own statement. The money loops need n of at least 1, since they
        // return the length of the last string.
        m_state.DoString("""
            local a, b = Engine.Vector3(1, 0, 0), Engine.Vector3(0, 0, 1)
            local angle, bare, layer = Client.Common.GetAngle360, bareAngle, Client.FUIHelper.SetLayerRecursively
            local go = target()
            function wrapped(n) local x = 0 for i = 1, n do x = angle(a, b) end return x end
            function barely(n) local x = 0 for i = 1, n do x = bare(a, b) end return x end
            function byNumber(n) for i = 1, n do layer(go, 5) end return 0 end
            function byName(n) for i = 1, n do layer(go, "Default") end return 0 end
            local money, bareMoney = Client.ClientUtils.CurrencyFormat, bareMoney
            function moneyLoop(n) local s for i = 1, n do s = money(1234567) end return #s end
            function bareMoneyLoop(n) local s for i = 1, n do s = bareMoney(1234567) end return #s end
            """);
        m_wrapped = m_state.GetFunction("wrapped")!;
        m_bare = m_state.GetFunction("barely")!;
        m_byNumber = m_state.GetFunction("byNumber")!;
        m_byName = m_state.GetFunction("byName")!;
        m_money = m_state.GetFunction("moneyLoop")!;
        m_bareMoney = m_state.GetFunction("bareMoneyLoop")!;
    }

    // The peer: what a hand-written binding of the 3D form does, with no dispatch and no error path beyond a check.
    private static int BareAngle(IntPtr p)
    {
        var L = Lua.FromIntPtr(p);
        var a = new Vector3(Field(L, 1, "x"), Field(L, 1, "y"), Field(L, 1, "z"));
        var b = new Vector3(Field(L, 2, "x"), Field(L, 2, "y"), Field(L, 2, "z"));
        // The single pushed number is the result, and returning 1 tells Lua to take one value from
        // the stack.
        L.PushNumber(Client.Common.GetAngle360(a, b));
        return 1;
    }

    private static int BareMoney(IntPtr p)
    {
        var L = Lua.FromIntPtr(p);
        L.PushString(Client.ClientUtils.CurrencyFormat(L.ToInteger(1)));
        return 1;
    }

    /// <summary>
    /// Reads one named number from the table at stack index i. The index must be absolute: pushing
    /// the key would shift a negative one. RawGet swaps the key for the value without metamethods,
    /// and Pop leaves the stack as it was.
    /// </summary>
    private static float Field(Lua L, int i, string name)
    {
        L.PushString(name);
        L.RawGet(i);
        float v = (float)L.ToNumber(-1);
        L.Pop(1);
        return v;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_state.Dispose();
        m_host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public double BareKeraLua() => Run(m_bare);

    [Benchmark]
    public double GeneratedWrapper() => Run(m_wrapped);

    [Benchmark]
    public double CurrencyThroughWrapper() => Run(m_money);

    [Benchmark]
    public double CurrencyBare() => Run(m_bareMoney);

    [Benchmark]
    public double LayerByNumber() => Run(m_byNumber);

    [Benchmark]
    public double LayerByName() => Run(m_byName);

    /// <summary>
    /// Runs one Lua loop function under a protected call. The result has to be read before EndPCall
    /// closes the call, and each loop function must return a number, which is why the layer loops
    /// return 0.
    /// </summary>
    private static double Run(LuaFunction f)
    {
        f.BeginPCall();
        f.Push(Calls);
        f.PCall();
        double r = f.CheckNumber();
        f.EndPCall();
        return r;
    }

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair("GetAngle360 through the wrapper", () => GeneratedWrapper(), "bare KeraLua function", () => BareKeraLua()) { OpsPerCall = Calls };
        yield return new PeerPair("CurrencyFormat through the wrapper", () => CurrencyThroughWrapper(), "bare KeraLua function", () => CurrencyBare()) { OpsPerCall = Calls };
        // Both sides go through the generated wrapper here, so this pair compares two overloads,
        // not wrapper against bare function.
        yield return new PeerPair("SetLayerRecursively by name", () => LayerByName(), "by number", () => LayerByNumber()) { OpsPerCall = Calls };
    }
}

/// <summary>
/// <c>LuaBinderAuto.Bind</c> on a fresh state against a hand-written loop that builds the same tables with the same
/// functions and accessors with bare KeraLua calls (one shared C function). Goal: at most 1.5x.
/// </summary>
[MemoryDiagnoser]
public class BindTreeBench : IPeerComparison
{
    /// <summary>
    /// One shared function stands behind each rebuilt entry. The static field keeps the delegate
    /// alive while Lua holds its pointer.
    /// </summary>
    private static readonly KeraLua.LuaFunction s_noop = _ => 0;
    /// <summary>
    /// One entry per bound table, with accessor names prefixed by .get. or .set. and other names
    /// plain.
    /// </summary>
    private List<(string path, List<string> keys)> m_shape = null!;

    [GlobalSetup]
    public void Setup()
    {
        LuaState.Log = _ => { };
        // The shape to rebuild: every bound table's dotted path and the names in it and in its accessor tables.
        using var probe = new LuaState();
        LuaBinderAuto.Bind(probe);
        // Walks the globals, skipping the standard libraries and dotted keys, with seen stopping
        // cycles. Only tables holding a .cs entry are written out, but the walk also goes down
        // through unmarked ones. Each line has the form path=name,name, for example
        // Client.Common=GetAngle360.
        var list = (string)probe.DoStringValue("""
            local out, seen = {}, {}
            local skip = { package = true, _G = true, string = true, table = true, math = true, io = true, os = true,
                           coroutine = true, debug = true, utf8 = true }
            local function walk(t, path)
              for k, v in pairs(t) do
                if type(k) == "string" and type(v) == "table" and not seen[v] and not skip[k] and k:sub(1, 1) ~= "." then
                  seen[v] = true
                  local p = path == "" and k or path .. "." .. k
                  if rawget(v, ".cs") then
                    local keys = {}
                    for name, f in pairs(v) do if type(f) == "function" then keys[#keys + 1] = name end end
                    for name in pairs(rawget(v, ".raw") or {}) do keys[#keys + 1] = name end
                    for name in pairs(rawget(v, ".get") or {}) do keys[#keys + 1] = ".get." .. name end
                    for name in pairs(rawget(v, ".set") or {}) do keys[#keys + 1] = ".set." .. name end
                    out[#out + 1] = p .. "=" .. table.concat(keys, ",")
                  end
                  walk(v, p)
                end
              end
            end
            walk(_G, "")
            return table.concat(out, "\n")
            """)!;
        m_shape = list.Split('\n').Select(l =>
        {
            var parts = l.Split('=');
            // Dropping empty entries gives a table without members an empty list instead of one
            // blank name.
            return (parts[0], parts[1].Split(',', StringSplitOptions.RemoveEmptyEntries).ToList());
        }).ToList();
    }

    [Benchmark]
    public void GeneratedBind()
    {
        // Creating and disposing the state is timed here and in HandWrittenLoop alike, so that
        // cost is part of both sides of the ratio.
        using var state = new LuaState();
        LuaBinderAuto.Bind(state);
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenLoop()
    {
        using var state = new LuaState();
        var L = state.L;
        foreach (var (path, keys) in m_shape)
        {
            L.PushGlobalTable();
            // Goes down one path part at a time with one table on the stack. For Client.Common,
            // Client is fetched or created, then Common inside it.
            foreach (var part in path.Split('.'))
            {
                if (L.GetField(-1, part) != LuaType.Table)
                {
                    // Replaces the value that was not a table with a new one. The copy is stored
                    // in the parent at -3, and the new table itself stays on top for the next
                    // part.
                    L.Pop(1);
                    L.NewTable();
                    L.PushCopy(-1);
                    L.SetField(-3, part);
                }
                // Drops the parent, leaving just the child.
                L.Remove(-2);
            }
            // The accessor tables must exist before the keys are added, because the loop below
            // fetches them to store accessors.
            L.NewTable();
            L.SetField(-2, ".get");
            L.NewTable();
            L.SetField(-2, ".set");
            foreach (var key in keys)
            {
                if (key.StartsWith(".get.", StringComparison.Ordinal) || key.StartsWith(".set.", StringComparison.Ordinal))
                {
                    // Splits the prefixed key: .get.width gives the table .get and the name width,
                    // with the dot at index 4 left out.
                    L.GetField(-1, key[..4]);
                    L.PushCFunction(s_noop);
                    L.SetField(-2, key[5..]);
                    L.Pop(1);
                }
                else
                {
                    L.PushCFunction(s_noop);
                    L.SetField(-2, key);
                }
            }
            // Removes the finished table, so the stack does not grow from one path to the next.
            L.Pop(1);
        }
    }

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair("LuaBinderAuto.Bind", GeneratedBind, "hand-written KeraLua loop", HandWrittenLoop) { OpsPerRound = 20 };
    }
}
