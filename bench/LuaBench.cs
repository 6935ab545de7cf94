using BenchmarkDotNet.Attributes;
using KeraLua;
using LuaFunction = LuaLayer.LuaFunction;
using LuaLayer;
using Veskar;

/// <summary>
/// Lua calling C# 1,000 times: through the layer's trampoline (catch-all dispatcher, error marker checked in Lua)
/// against a bare KeraLua C function. Both loops are the same Lua code calling a local; both functions read an
/// integer argument and push one result. Goal: at most 1.5x (the peer table's ratio), nothing allocated per call.
/// </summary>
[MemoryDiagnoser]
public class LuaToCSharpBench : Bench.Peers.IPeerComparison
{
    private const int Calls = 1000;
    private LuaState m_state = null!;
    private LuaFunction m_layerLoop = null!, m_bareLoop = null!;
    private static readonly KeraLua.LuaFunction s_bare = Bare;

    [GlobalSetup]
    public void Setup()
    {
        m_state = new LuaState();
        m_state.RegisterGlobal("layer", s =>
        {
            s.Push(s.CheckInt32(1) + 1);
            return 1;
        }, LuaResults.One);
        var L = m_state.L;
        L.PushGlobalTable();
        L.PushString("bare");
        L.PushCFunction(s_bare);
        L.RawSet(-3);
        L.Pop(1);
        m_state.DoString("function layerLoop(n) local f = layer local x = 0 for i = 1, n do x = f(i) end return x end " +
                         "function bareLoop(n) local f = bare local x = 0 for i = 1, n do x = f(i) end return x end");
        m_layerLoop = m_state.GetFunction("layerLoop")!;
        m_bareLoop = m_state.GetFunction("bareLoop")!;
    }

    private static int Bare(IntPtr p)
    {
        var L = Lua.FromIntPtr(p);
        L.PushInteger(L.ToInteger(1) + 1);
        return 1;
    }

    [GlobalCleanup]
    public void Cleanup() => m_state.Dispose();

    [Benchmark(Baseline = true)]
    public int BareKeraLua() => Run(m_bareLoop);

    [Benchmark]
    public int Trampoline() => Run(m_layerLoop);

    public IEnumerable<Bench.Peers.PeerPair> Pairs()
    {
        yield return new Bench.Peers.PeerPair(nameof(Trampoline), () => Trampoline(), nameof(BareKeraLua), () => BareKeraLua())
        {
            OpsPerCall = Calls,
        };
    }

    private static int Run(LuaFunction f)
    {
        f.BeginPCall();
        f.Push(Calls);
        f.PCall();
        int r = f.CheckInteger();
        f.EndPCall();
        return r;
    }
}

/// <summary>
/// C# calling a Lua function 1,000 times: through a generated adapter behind a delegate against a hand-written
/// protected call with the same traceback handler. Goal: at most 1.3x, nothing allocated per call.
/// </summary>
[MemoryDiagnoser]
public class CSharpToLuaBench
{
    private const int Calls = 1000;
    private LuaState m_state = null!;
    private Action<int> m_adapter = null!;
    private int m_funcRef, m_handlerRef;

    [GlobalSetup]
    public void Setup()
    {
        m_state = new LuaState();
        LuaBinderAuto.Bind(m_state);
        DelegateFactoryAuto.Init();
        m_state.DoString("total = 0 function onValue(x) total = total + x end");
        using var f = m_state.GetFunction("onValue")!;
        m_adapter = m_state.ToDelegate<Action<int>>(f, null, false);
        var L = m_state.L;
        L.PushGlobalTable();
        L.PushString("onValue");
        L.RawGet(-2);
        m_funcRef = L.Ref(LuaRegistry.Index);
        L.Pop(1);
        m_state.DoString("handler = function(e) return { tostring(e), debug.traceback('', 2) } end");
        L.PushGlobalTable();
        L.PushString("handler");
        L.RawGet(-2);
        m_handlerRef = L.Ref(LuaRegistry.Index);
        L.Pop(1);
    }

    [GlobalCleanup]
    public void Cleanup() => m_state.Dispose();

    [Benchmark(Baseline = true)]
    public void HandWrittenPCall()
    {
        var L = m_state.L;
        for (int i = 0; i < Calls; i++)
        {
            int top = L.GetTop();
            L.RawGetInteger(LuaRegistry.Index, m_handlerRef);
            L.RawGetInteger(LuaRegistry.Index, m_funcRef);
            L.PushInteger(i);
            if (L.PCall(1, -1, top + 1) != LuaStatus.OK) throw new InvalidOperationException(L.ToString(-1));
            L.SetTop(top);
        }
    }

    [Benchmark]
    public void Adapter()
    {
        var d = m_adapter;
        for (int i = 0; i < Calls; i++) d(i);
    }
}
