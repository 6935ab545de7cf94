/*
 * Tests the binding between C# and Lua on a real state: the module tree, the constructors that
 * turn Lua functions into C# delegates, and the adapters behind those delegates. Each test gets a
 * fresh state, with the binder run before the delegate factory's Init. LuaDelegate and Get are the
 * two bridges: one fetches a delegate made by a Lua expression, the other reads a Lua value back.
 * Many tests end by checking the stack height, because an adapter that leaves values behind would
 * disturb later calls.
 */
using Engine;
using LuaLayer;
using Veskar;

namespace Script.Tests;

/// <summary>The module tree, the delegate factory and the adapters on a real state.</summary>
public sealed class BindingTests : IDisposable
{
    private readonly EngineHost m_host = new(new FakeClock());
    private readonly LuaState m_state;
    private readonly List<string> m_lines = new();
    private readonly Action<string> m_oldLog = LuaState.Log;

    public BindingTests()
    {
        // The log is redirected before the state is made and bound, so the line written during
        // registration lands in m_lines.
        LuaState.Log = m_lines.Add;
        m_state = new LuaState();
        LuaBinderAuto.Bind(m_state);
        DelegateFactoryAuto.Init();
    }

    public void Dispose()
    {
        // The state is closed while the log still goes to m_lines, and the old log comes back
        // afterwards. One test disposes the state itself, so this can be the second Dispose and
        // has to be harmless.
        m_state.Dispose();
        LuaState.Log = m_oldLog;
        m_host.Dispose();
    }

    /// <summary>
    /// Stores the value of the expression in the global "made", then reads it back as a C# object
    /// and asserts its type. Each call overwrites the global, yet delegates returned earlier remain
    /// usable.
    /// </summary>
    private T LuaDelegate<T>(string expr) where T : Delegate
    {
        m_state.DoString("made = " + expr);
        var L = m_state.L;
        L.PushGlobalTable();
        L.PushString("made");
        // The globals table sits below the key, hence -2. RawGet swaps the key for the value,
        // which is then on top.
        L.RawGet(-2);
        object? o = m_state.ToObject(-1);
        // Empties the whole stack, not just the two pushed values, so call this only when nothing
        // else on it is needed.
        L.SetTop(0);
        return Assert.IsAssignableFrom<T>(o);
    }

    private object? Get(string expr) => m_state.DoStringValue("return " + expr);

    [Fact]
    public void A_delegate_constructor_takes_a_function_or_a_function_and_its_self()
    {
        // f records how many arguments arrived and what the first was; owner.m records the name of
        // its self. Together they show whether a self was passed.
        m_state.DoString("got = {} function f(...) got[#got + 1] = select('#', ...) .. ':' .. table.concat({ tostring(select(1, ...)) }, ',') end");
        m_state.DoString("owner = { name = 'owner' } function owner.m(self, seg) got[#got + 1] = self.name .. ':' .. seg end");
        var alone = LuaDelegate<ProtocolResolverDelegate>("Veskar.ProtocolResolverDelegate(f)");
        var withSelf = LuaDelegate<ProtocolResolverDelegate>("Veskar.ProtocolResolverDelegate(owner.m, owner)");
        var extra = LuaDelegate<ProtocolResolverDelegate>("Veskar.ProtocolResolverDelegate(owner.m, owner, 1, 2, 3)");
        // Covers the bytes abc inside xabcx, so an adapter that ignored the offset or the count
        // would show up. The bytes reach Lua as a string.
        var segment = new ArraySegment<byte>("xabcx"u8.ToArray(), 1, 3);
        Assert.Null(alone(segment));
        Assert.Null(withSelf(segment));
        Assert.Null(extra(segment));
        // The function alone sees one argument. With an owner, self comes first, and the surplus
        // 1, 2, 3 of the third constructor call have no effect.
        Assert.Equal("1:abc,owner:abc,owner:abc", Get("table.concat(got, ',')"));
    }

    /// <summary>
    /// A self that is given but nil is refused, unlike one left out: "f, nil" raises where "f"
    /// alone works.
    /// </summary>
    [Theory]
    [InlineData("Veskar.ProtocolResolverDelegate(nil)")]
    [InlineData("Veskar.ProtocolResolverDelegate(f, nil)")]
    [InlineData("System.Action_int(nil)")]
    [InlineData("System.Action_int(f, nil)")]
    [InlineData("UIPackage.EventCallback0(42)")]
    [InlineData("System.Action(f, 'not a table')")]
    public void A_delegate_constructor_with_nil_or_a_wrong_value_raises(string call)
    {
        m_state.DoString("function f() end");
        var e = Assert.Throws<ScriptError>(() => m_state.DoString(call));
        Assert.Contains("bad argument", e.Message);
        // The stack must be empty again after the raise, or each failed call would leave values
        // behind.
        Assert.Equal(0, m_state.Top);
    }

    [Fact]
    public void The_tree_registers_88_constructors_and_logs_its_time_once()
    {
        // These counts are fixed numbers and change whenever a delegate or a lazy type is added to
        // or taken from the tables.
        Assert.Equal(88, LuaBinderAuto.DelegateConstructorCount);
        Assert.Equal(114, DelegateFactoryAuto.TypeCount);
        Assert.Equal(11, LuaBinderAuto.LazyTypeCount);
        Assert.Equal("function", Get("type(System.Action_int_int_string_string)"));
        Assert.Equal("function", Get("type(Engine.Events.EngineAction)"));
        var line = Assert.Single(m_lines, l => l.StartsWith("Register lua type cost time: "));
        // The text after the prefix must be a plain number in the invariant culture.
        Assert.True(float.TryParse(line["Register lua type cost time: ".Length..], System.Globalization.CultureInfo.InvariantCulture, out _));
    }

    [Fact]
    public void A_lazy_type_appears_on_require_or_on_the_first_object_pushed()
    {
        // rawget skips metatables, so looking for the type cannot itself cause it to be bound.
        Assert.Equal(true, Get("rawget(Engine, 'BoxCollider') == nil and rawget(Engine, 'Rigidbody') == nil"));
        Assert.Equal(true, Get("require('Engine.BoxCollider') == rawget(Engine, 'BoxCollider')"));
        Assert.Equal("Engine.BoxCollider", Get("rawget(Engine, 'BoxCollider').__name"));
        // This type is never required first: pushing the object from body() has to bind it and
        // give the object that same table as its metatable. The later require then finds the
        // existing table.
        var body = new GameObject("body").AddComponent<Rigidbody>();
        m_state.RegisterGlobal("body", s => { s.PushObject(body); return 1; });
        Assert.Equal(true, Get("getmetatable(body()) == rawget(Engine, 'Rigidbody')"));
        Assert.Equal(true, Get("require('Engine.Rigidbody') == rawget(Engine, 'Rigidbody')"));
        Assert.Equal(true, Get("body().gameObject ~= nil")); // members of the bound base class reach it
    }

    private sealed class Outer { }

    [Fact]
    public void A_nested_module_reuses_the_class_table_of_the_same_name()
    {
        // Begin and End calls must pair up, with null opening the root. The class Outer is closed
        // before a module of the same name opens, and that module must extend the class table:
        // Inner is added, and __name survives.
        m_state.BeginModule(null);
        m_state.BeginModule("Fixture");
        m_state.BeginClass(typeof(Outer), null, "Outer");
        m_state.EndClass();
        m_state.BeginModule("Outer");
        m_state.RegFunction("Inner", s => { s.Push("inner"); return 1; });
        m_state.EndModule();
        m_state.EndModule();
        m_state.EndModule();
        Assert.Equal("inner", Get("Fixture.Outer.Inner()"));
        Assert.Equal("Fixture.Outer", Get("rawget(Fixture.Outer, '__name')"));
    }

    [Fact]
    public void Absent_and_released_functions_get_the_one_no_op_default_of_their_type()
    {
        // A null function gives the default for its delegate type whatever the flag says, so
        // nothing is created per call. Another delegate type has a default of its own, even with
        // the same signature.
        var a1 = DelegateFactoryAuto.factory.System_Action(null, null, false);
        var a2 = DelegateFactoryAuto.factory.System_Action(null, null, true);
        var other = DelegateFactoryAuto.factory.Engine_Fui_EventCallback0(null, null, false);
        Assert.Same(a1, a2);
        Assert.NotSame((Delegate)a1, other);
        var f = m_state.GetFunction("print")!;
        f.Dispose();
        // A disposed function is treated like an absent one and yields the same default, not an
        // adapter that would fail when called.
        Assert.Same(a1, DelegateFactoryAuto.factory.System_Action(f, null, false));
        // A null Target means the default is bound to no object.
        Assert.Null(a1.Target);
    }

    [Fact]
    public void The_flag_alone_chooses_Call_or_CallWithSelf()
    {
        // select('#', ...) counts nil arguments too, which tells "called with nil" from "called
        // with nothing". Lua integers come back as long, hence the casts below.
        m_state.DoString("function count(...) n = select('#', ...) first = (...) end t = {}");
        using var count = m_state.GetFunction("count")!;
        using var table = m_state.GetTable("t")!;
        var flagNoSelf = DelegateFactoryAuto.factory.System_Action(count, null, true);
        Assert.Equal("CallWithSelf", flagNoSelf.Method.Name);
        flagNoSelf();
        // With the flag set and no self, Lua still receives one argument, and it is nil.
        Assert.Equal((1L, true), ((long)Get("n")!, (bool)Get("first == nil")!));
        var noFlagWithSelf = DelegateFactoryAuto.factory.System_Action(count, table, false);
        Assert.Equal("Call", noFlagWithSelf.Method.Name);
        noFlagWithSelf();
        // Without the flag the table is ignored, although it was supplied: the function sees no
        // arguments.
        Assert.Equal(0L, Get("n"));
        var selfed = DelegateFactoryAuto.factory.System_Action(count, table, true);
        selfed();
        Assert.Equal((1L, true), ((long)Get("n")!, (bool)Get("first == t")!));
    }

    [Fact]
    public void The_check_accepts_nil_its_own_type_and_gone_objects_only()
    {
        m_state.DoString("function f() end");
        var action = LuaDelegate<Action>("System.Action(f)");
        var sameShape = LuaDelegate<Engine.Fui.EventCallback0>("UIPackage.EventCallback0(f)");
        var go = new GameObject("gone");
        m_state.RegisterGlobal("push", s =>
        {
            switch (s.CheckString(1))
            {
                case "action": s.PushObject(action); break;
                case "other": s.PushObject(sameShape); break;
                case "gone": s.PushObject(go); break; // pushed alive, destroyed below
                default: s.PushNil(); break;
            }
            return 1;
        });
        // The object has to be pushed while alive and destroyed afterwards. The Lua value then
        // still refers to an object that is gone, which is the third case.
        m_state.DoString("vals = { push('action'), push('other'), push('gone'), 1, 'x', {}, f }");
        Engine.Object.DestroyImmediate(go);
        var check = DelegateTraits<Action>.Check!;
        var L = m_state.L;
        // Puts one entry of vals on top of the stack, runs the check on it and clears the stack,
        // so the entries are tested independently.
        bool At(int i)
        {
            L.PushGlobalTable();
            L.PushString("vals");
            L.RawGet(-2);
            L.RawGetInteger(-1, i);
            bool r = check(m_state, -1);
            L.SetTop(0);
            return r;
        }
        L.PushNil();
        Assert.True(check(m_state, -1));
        L.SetTop(0);
        // In order: the right delegate type passes, another type with the same signature fails,
        // and the destroyed object passes. A number, a string, a table and a bare Lua function all
        // fail, so the function has to be wrapped in a delegate before this check accepts it.
        Assert.Equal(new[] { true, false, true, false, false, false, false }, Enumerable.Range(1, 7).Select(At).ToArray());

        // Pushing a null delegate gives a Lua nil.
        DelegateTraits<Action>.Push!(m_state, null);
        Assert.Equal(KeraLua.LuaType.Nil, L.Type(-1));
        L.SetTop(0);
    }

    [Fact]
    public void Init_again_clears_the_map_and_leaves_one_entry_per_type()
    {
        // Plants an entry the factory does not make. Init must remove it, and running Init twice
        // must not add entries twice.
        LuaState.DelegateMap[typeof(Func<string>)] = (_, _, _) => new Func<string>(() => "stale");
        DelegateFactoryAuto.Init();
        DelegateFactoryAuto.Init();
        Assert.Same(LuaState.DelegateMap, DelegateFactoryAuto.dict);
        Assert.Equal(DelegateFactoryAuto.TypeCount, LuaState.DelegateMap.Count);
        Assert.False(LuaState.DelegateMap.ContainsKey(typeof(Func<string>)));
    }

    [Fact]
    public void A_cached_adapter_serves_a_second_conversion_without_the_creator()
    {
        m_state.DoString("function f() end");
        using var f = m_state.GetFunction("f")!;
        var first = m_state.ToDelegate<Action>(f, null, false);
        var second = m_state.ToDelegate<Action>(f, null, false);
        // The two delegates may differ, but they share one adapter, whose use count goes up with
        // each conversion. Each conversion therefore needs its own release before the adapter is
        // finished.
        Assert.Same(first.Target, second.Target);
        Assert.Equal(2, ((ScriptCallback)first.Target!).UseCount);
        // The adapter cached for Action does not help here: a delegate type without a creator is
        // refused, even for the same Lua function.
        Assert.Throws<ScriptException>(() => m_state.ToDelegate(typeof(Func<DateTime>), f, null, false));
    }

    // ---- adapters ----

    [Fact]
    public void A_predicate_that_returns_nothing_is_a_type_error_and_the_stack_is_restored()
    {
        m_state.DoString("function nothing(x) end function yes(x) return x > 2 end");
        var bad = LuaDelegate<Predicate<int>>("System.Predicate_int(nothing)");
        var good = LuaDelegate<Predicate<int>>("System.Predicate_int(yes)");
        int top = m_state.Top;
        var e = Assert.Throws<ScriptError>(() => bad(1));
        // Returning nothing is told apart from returning a value of the wrong type, and it is not
        // taken as false.
        Assert.Contains("boolean expected, got no value", e.Message);
        // The height is compared after the throw as well, since the error path must clean up just
        // like a normal return.
        Assert.Equal(top, m_state.Top);
        Assert.True(good(3));
        Assert.False(good(1));
        Assert.Equal(top, m_state.Top);
    }

    [Fact]
    public void Results_convert_by_kind_and_the_int_keeps_its_low_32_bits()
    {
        // cmp(1, 3) returns 0x100000000 - 2 = 0xFFFFFFFE, and as a 32-bit int that is -2. Clamping
        // the value or refusing it would break the expected result.
        m_state.DoString("function cmp(a, b) return 0x100000000 + (a - b) end function provide(i) return i * 2 end function err() error('inside lua') end");
        Assert.Equal(-2, LuaDelegate<Comparison<int>>("System.Comparison_int(cmp)")(1, 3));
        Assert.Equal(10, LuaDelegate<Func<int, int>>("System.Func_int_int(provide)")(5));
        var e = Assert.Throws<ScriptError>(() => LuaDelegate<Action>("System.Action(err)")());
        Assert.Contains("inside lua", e.Message);
        // The Lua traceback travels in its own property, apart from the message.
        Assert.Contains("stack traceback", e.Traceback);
        Assert.Equal(0, m_state.Top);
    }

    [Fact]
    public void The_resource_loader_fills_its_result_and_its_out_argument()
    {
        // The enumeration must be registered first, because the Lua function below reads
        // UIPackage.DestroyMethod.None by name.
        m_state.BeginModule(null);
        m_state.BeginModule("UIPackage");
        m_state.BeginEnum(typeof(Engine.Fui.DestroyMethod));
        m_state.EndEnum();
        m_state.EndModule();
        m_state.EndModule();
        m_state.DoString("function load(name, ext, t) return name .. ext, UIPackage.DestroyMethod.None end function half(name) return 7 end");
        using var load = m_state.GetFunction("load")!;
        using var half = m_state.GetFunction("half")!;
        var loader = DelegateFactoryAuto.factory.UIPackage_LoadResource(load, null, false);
        // Lua's first result becomes the return value and its second fills the out argument.
        Assert.Equal("a.png", loader("a", ".png", typeof(string), out var dm));
        Assert.Equal(Engine.Fui.DestroyMethod.None, dm);
        var partial = DelegateFactoryAuto.factory.UIPackage_LoadResource(half, null, false);
        // half returns one value, so the out argument has no Lua result behind it; the call must
        // still succeed. The number arrives as a long.
        Assert.Equal(7L, partial("a", ".png", typeof(string), out _));
        Assert.Equal(0, m_state.Top);
    }

    [Fact]
    public void An_enumeration_argument_reaches_Lua_as_an_enumeration_value()
    {
        m_state.DoString("function onEvent(e, code) kind = type(e) .. ':' .. tostring(math.type(e)) .. ':' .. code end");
        LuaDelegate<Action<NetEvent, int>>("System.Action_Veskar_NetEvent_int(onEvent)")(NetEvent.ConnectFail, 7);
        // math.type gives nil for anything but a number, so this shows that the enumeration is a
        // userdata while the int stays a plain 7.
        Assert.Equal("userdata:nil:7", Get("kind"));
    }

    [Fact]
    public void No_op_defaults_answer_the_default_and_never_touch_a_closed_state()
    {
        var f = DelegateFactoryAuto.factory;
        var pred = f.System_Predicate_int(null, null, false);
        var cmp = f.System_Comparison_string(null, null, false);
        var resolver = f.Veskar_ProtocolResolverDelegate(null, null, false);
        var loader = f.UIPackage_LoadResource(null, null, false);
        // The state is closed before the defaults are called, so one that touched Lua would fail
        // here. Each returns the default of its result type: false, 0 or null.
        m_state.Dispose();
        Assert.False(pred(1));
        Assert.Equal(0, cmp("a", "b"));
        Assert.Null(resolver(new ArraySegment<byte>(new byte[3])));
        Assert.Null(loader("a", "b", typeof(int), out var dm));
        Assert.Equal((Engine.Fui.DestroyMethod)0, dm);
    }

    [Fact]
    public void A_yield_inside_a_delegate_is_the_yield_error_for_the_invoker()
    {
        m_state.DoString("function y() coroutine.yield() end");
        var d = LuaDelegate<Action>("System.Action(y)");
        var e = Assert.Throws<ScriptError>(() => d());
        Assert.Contains("attempt to yield", e.Message);
        // Invoked from C# code that a coroutine called: the adapter runs on the main thread, so the yield still fails
        // there and comes back to the invoker, never through the C# frames.
        m_state.RegisterGlobal("invoke", _ => { d(); return 0; });
        // coroutine.resume returns false and then the message, and select(2, ...) picks the
        // message.
        Assert.Contains("attempt to yield", (string)Get("select(2, coroutine.resume(coroutine.create(function() invoke() end)))")!);
        Assert.Equal(0, m_state.Top);
    }

    [Fact]
    public void A_released_adapter_raises_and_touches_nothing()
    {
        m_state.DoString("function f() end");
        using var fn = m_state.GetFunction("f")!;
        var d = DelegateFactoryAuto.factory.System_Action_int(fn, null, false);
        var cb = (ScriptCallback)d.Target!;
        // Gives up the one use taken when the delegate was created. The delegate object itself
        // still exists, so calling it must raise and not reach Lua through a freed reference.
        cb.Release();
        m_state.DrainReleases();
        Assert.Equal(0, cb.UseCount);
        Assert.Throws<ObjectDisposedException>(() => d(1));
        Assert.Equal(0, m_state.Top);
    }

    [Fact]
    public void The_checked_in_generated_files_match_the_tables()
    {
        string bind = Path.Combine(RepoRoot(), "client", "script", "bind");
        // Compares whole files, so a stray whitespace change fails too. Assert.True is used to
        // name the stale file and the command that renews it.
        foreach (var (file, text) in LuaGen.DelegateTableGen.GenerateAll(bind))
            Assert.True(text == File.ReadAllText(Path.Combine(bind, file)), file + " is stale: run `dotnet run --project tools/LuaGen -- client/script/bind`");
    }

    /// <summary>
    /// Walks up from the test binaries until a folder holds the solution file, so the tests do not
    /// depend on the working directory.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Veskar.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root (Veskar.slnx) is not above " + AppContext.BaseDirectory);
    }
}
