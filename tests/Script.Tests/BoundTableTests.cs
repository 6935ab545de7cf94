/*
 * Runs small Lua chunks against a state with the generated tables bound, and compares what the
 * script sees with what the C# objects hold. The constructor binds the tables and registers the
 * delegate factories before a test body runs. Tests then work through three helpers: Get evaluates
 * an expression, Error runs a chunk that must fail and returns its message, and Global hands a C#
 * object to the script as a function to call. Lua globals set by one DoString stay in the state,
 * so later chunks of the same test build on them. Packages, scene singletons and the log are
 * static, so tests that change them clean up after themselves.
 */
using Engine;
using LuaLayer;
using Veskar;
using Zemta;
using Zemta.Helper.Felvane.Script.Init;

namespace Script.Tests;

/// <summary>The generated tables on a real state: dispatch, messages, variables, enumerations and delegates.</summary>
public sealed class BoundTableTests : IDisposable
{
    /// <summary>
    /// Made by an initializer, so the host already exists when the constructor body creates and
    /// binds the state.
    /// </summary>
    private readonly EngineHost m_host = new(new FakeClock());
    private readonly LuaState m_state;
    /// <summary>
    /// Read by an initializer, which runs before the constructor body replaces LuaState.Log;
    /// reading it later would save the muted log instead.
    /// </summary>
    private readonly Action<string> m_oldLog = LuaState.Log;

    public BoundTableTests()
    {
        LuaState.Log = _ => { };
        m_state = new LuaState();
        LuaBinderAuto.Bind(m_state);
        DelegateFactoryAuto.Init();
    }

    /// <summary>
    /// The state goes first, while the log is still muted and the host is still alive; the saved
    /// log is put back after that.
    /// </summary>
    public void Dispose()
    {
        m_state.Dispose();
        LuaState.Log = m_oldLog;
        m_host.Dispose();
    }

    /// <summary>
    /// Puts "return " in front of the text, so it has to be an expression; tests that need
    /// statements wrap them in a function called on the spot. A Lua integer comes back as long and
    /// a float as double, hence expected values such as 7L and 30.0.
    /// </summary>
    private object? Get(string expr) => m_state.DoStringValue("return " + expr);

    /// <summary>
    /// Besides the message, this checks that the failed chunk left nothing on the Lua stack, so it
    /// has to be called with an empty stack.
    /// </summary>
    private string Error(string chunk)
    {
        var e = Assert.Throws<ScriptError>(() => m_state.DoString(chunk));
        Assert.Equal(0, m_state.Top);
        return e.Message;
    }

    /// <summary>
    /// The script gets a function and not the object, so it writes go() to reach it. The object is
    /// pushed anew at each call, and the returned 1 tells Lua that there is one result.
    /// </summary>
    private void Global(string name, object? value) => m_state.RegisterGlobal(name, s => { s.PushObject(value); return 1; });

    // ---- Part of the framework module and the conventions ----

    [Fact]
    public void An_enumeration_value_is_a_value_and_IntToEnum_takes_any_integer()
    {
        Assert.Equal("userdata", Get("type(Veskar.NetEvent.AuthFail)"));
        // AuthFail has the value 4, and the two values compare equal although one comes from the
        // table and the other from IntToEnum.
        Assert.Equal(true, Get("Veskar.NetEvent.IntToEnum(4) == Veskar.NetEvent.AuthFail"));
        m_state.DoString("nine = Veskar.NetEvent.IntToEnum(9)");
        Assert.Equal("userdata", Get("type(nine)"));
        Assert.Equal((NetEvent)9, m_state.DoStringValue("return nine"));
        // An argument that is not a number gives the value 0 and raises no error.
        Assert.Equal((NetEvent)0, m_state.DoStringValue("return Veskar.NetEvent.IntToEnum('x')"));
        Assert.Contains("read-only", Error("Veskar.NetEvent.AuthFail = 1"));
        // Reads the value again to show that the refused write left it unchanged.
        Assert.Equal(NetEvent.AuthFail, m_state.DoStringValue("return Veskar.NetEvent.AuthFail"));
    }

    /// <summary>
    /// Each row calls a bound member with arguments that match none of its signatures: too few, too
    /// many, or the wrong types, such as a Vector3 paired with a Vector2. Constructors report "ctor
    /// method" where other members report "method". The message is searched for and not compared
    /// whole, so text around it does not matter.
    /// </summary>
    [Theory]
    [InlineData("Veskar.CoreUtils.Encrypt()", "invalid arguments to method: Veskar.CoreUtils.Encrypt")]
    [InlineData("Veskar.CoreUtils.Encrypt('ab', 1)", "invalid arguments to method: Veskar.CoreUtils.Encrypt")]
    [InlineData("Veskar.VersionUtil.New(1)", "invalid arguments to ctor method: Veskar.VersionUtil.New")]
    [InlineData("Client.FUIHelper.SetLayerRecursively(nil, 5, 6)", "invalid arguments to method: Client.FUIHelper.SetLayerRecursively")]
    [InlineData("Client.Common.GetAngle360(Engine.Vector3(1, 0, 0), Engine.Vector2(0, 1))", "invalid arguments to method: Client.Common.GetAngle360")]
    [InlineData("Veskar.SoundEngineHelper_PlaySoundShortName_five()", "invalid arguments to method: Client.SoundEngineHelper.PlaySoundShortName")]
    [InlineData("Zemta.Helper.Felvane.Script.Init.InitHelper.SharedInstance():Init(1, 2)", "invalid arguments to method: Zemta.Helper.Felvane.Script.Init.InitHelper.Init")]
    [InlineData("Zemta.Helper.Felvane.Script.Init.InitHelper.OnInitListener.New(1)", "invalid arguments to ctor method: Zemta.Helper.Felvane.Script.Init.InitHelper.OnInitListener.New")]
    public void A_call_no_signature_fits_names_the_member(string call, string message)
    {
        // The row that uses this helper reaches the sound method through a Lua function stored
        // under another module. The message still has to say
        // Client.SoundEngineHelper.PlaySoundShortName, so the name comes from the bound member and
        // not from the path the script called.
        m_state.DoString("Veskar.SoundEngineHelper_PlaySoundShortName_five = function() return Client.SoundEngineHelper.PlaySoundShortName('a', 0, 0, nil, 5) end");
        Assert.Contains(message, Error(call));
    }

    [Fact]
    public void New_makes_an_object_a_value_type_reads_nothing_and_a_singleton_has_none()
    {
        Assert.IsType<VersionUtil>(Get("Veskar.VersionUtil.New()"));
        // The arguments 3 and 4 are ignored: New on this value type gives the default value, and
        // the script has to set the fields afterwards.
        Assert.Equal(default(Rect), Get("Engine.Rect.New(3, 4)"));
        // The rawget shows that the class table itself has no New; the plain index on the next
        // line shows that none is inherited through the metatable either.
        Assert.Equal(true, Get("rawget(Zemta.Helper.Felvane.Script.Init.InitHelper, 'New') == nil"));
        Assert.Equal(true, Get("Zemta.Helper.Felvane.Script.Init.InitHelper.New == nil"));
        Assert.Same(InitHelper.SharedInstance(), Get("Zemta.Helper.Felvane.Script.Init.InitHelper.SharedInstance()"));
    }

    [Fact]
    public void A_read_only_variable_raises_on_write_and_keeps_its_value()
    {
        // The chunk tries to write the opposite of the current value, so a write that slipped
        // through would show whatever the starting value is. The value is then read back both
        // through the script and directly.
        bool before = VersionUtil.HasHotfix;
        Assert.Contains("HasHotfix is read-only", Error("Veskar.VersionUtil.HasHotfix = not Veskar.VersionUtil.HasHotfix"));
        Assert.Equal(before, Get("Veskar.VersionUtil.HasHotfix"));
        Assert.Equal(before, VersionUtil.HasHotfix);
        Assert.Contains("TAG is read-only", Error("Zemta.Helper.Felvane.Script.AppRating.AppRatingUIHelper.TAG = 'x'"));
        Assert.Equal("AppRatingUIHelper", Get("Zemta.Helper.Felvane.Script.AppRating.AppRatingUIHelper.TAG"));
    }

    [Fact]
    public void A_destroyed_engine_object_keeps_its_plain_fields_and_nil_raises_the_index_error()
    {
        var build = new GameObject("build").AddComponent<Client.MaincityBuild>();
        build.m_id = 7;
        Global("build", build);
        // The script has to take hold of the component before it is destroyed, because the point
        // is what an existing handle still does afterwards.
        m_state.DoString("held = build()");
        Engine.Object.DestroyImmediate(build.gameObject);
        // The handle still refers to the C# object, so a plain field can be read and written after
        // the destruction, while gameObject below raises the same error as an index on nil.
        Assert.Equal(7L, Get("held.m_id"));
        m_state.DoString("held.m_id = 9");
        Assert.Equal(9, build.m_id);
        Assert.Contains("attempt to index gameObject on a nil value", Error("local x = held.gameObject"));
        // A value of the class's metatable that holds no object stands for a nil build.
        Assert.Contains("attempt to index m_id on a nil value", Error("local x = setmetatable({}, Client.MaincityBuild).m_id"));
    }

    [Fact]
    public void Two_handles_of_one_engine_object_are_equal()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        Global("a", a);
        Global("b", b);
        // Each a() pushes the object again, so this compares the results of two separate pushes.
        Assert.Equal(true, Get("a() == a()"));
        // Calls the metamethod directly, because Lua skips __eq when both operands are already the
        // same userdata.
        Assert.Equal(true, Get("Engine.GameObject.__eq(a(), a())"));
        Assert.Equal(false, Get("Engine.GameObject.__eq(a(), b())"));
        Assert.Equal("a", Get("tostring(a()):sub(1, 1)"));
    }

    // ---- the Client module ----

    [Fact]
    public void A_number_picks_the_numeric_signature_and_a_name_the_string_one()
    {
        var go = new GameObject("layered");
        var child = new GameObject("child");
        // The child is there to show that the call goes down the hierarchy: both layers have to
        // change.
        child.transform.SetParent(go.transform, false);
        Global("go", go);
        m_state.DoString("Client.FUIHelper.SetLayerRecursively(go(), 5)");
        Assert.Equal((5, 5), (go.layer, child.layer));
        // The string picks the overload that takes a layer name, and 'Default' resolves to layer
        // 0, which undoes the 5 set above.
        m_state.DoString("Client.FUIHelper.SetLayerRecursively(go(), 'Default')");
        Assert.Equal((0, 0), (go.layer, child.layer));
    }

    [Fact]
    public void GetAngle360_takes_two_vectors_of_either_size()
    {
        Assert.Equal((double)Client.Common.GetAngle360(new Vector3(1, 0, 0), new Vector3(0, 0, 1)),
            Convert.ToDouble(Get("Client.Common.GetAngle360(Engine.Vector3(1, 0, 0), Engine.Vector3(0, 0, 1))")), 4);
        Assert.Equal((double)Client.Common.GetAngle360(new Vector2(1, 0), new Vector2(0, 1)),
            Convert.ToDouble(Get("Client.Common.GetAngle360(Engine.Vector2(1, 0), Engine.Vector2(0, 1))")), 4);
    }

    [Fact]
    public void The_sound_helper_fills_missing_values_and_takes_no_number_for_an_enumeration()
    {
        // One argument is enough here, and the next line passes four; neither call may raise.
        m_state.DoString("Client.SoundEngineHelper.PlaySoundShortName('click')");
        m_state.DoString("Client.SoundEngineHelper.PlaySoundShortName('click', 1, 1, function(id) end)");
        // The number 0 is not converted to the enumeration: the parameter takes only a value of
        // that type, as passed on the next line.
        Assert.Contains("WSoundCtrlType expected", Error("Client.SoundEngineHelper.SetSoundEnable(0, true)"));
        m_state.DoString("Client.SoundEngineHelper.SetSoundEnable(Client.WSoundCtrlType.Master, true)");
        Assert.Equal("userdata", Get("type(Client.WSoundCtrlType.Master)"));
    }

    [Fact]
    public void The_nested_camera_row_sits_in_the_class_table_of_the_world_camera()
    {
        Assert.Equal(true, Get("rawget(Client.WorldCamera, 'cameraInfoItem') ~= nil"));
        Assert.Equal("Client.WorldCamera.cameraInfoItem", Get("rawget(Client.WorldCamera.cameraInfoItem, '__name')"));
        // The fourth argument, 300, is the one that comes back as dxf below.
        m_state.DoString("row = Client.WorldCamera.cameraInfoItem.New('near', 10, 30, 300, Engine.Vector3(0, 0, 1))");
        Assert.Equal(300.0, Convert.ToDouble(Get("row.dxf")), 3);
        Assert.Contains("invalid arguments to ctor method: Client.WorldCamera.cameraInfoItem.New", Error("Client.WorldCamera.cameraInfoItem.New(1)"));
    }

    [Fact]
    public void The_world_camera_and_the_map_are_scene_singletons_compared_as_engine_objects()
    {
        var main = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = main.AddComponent<Camera>();
        // With the camera at height 12, the expected reading is 12 times this field of view of 30,
        // which is 360.
        cam.fieldOfView = 30;
        main.transform.position = new Vector3(0, 12, 0);
        // No map camera: the world camera made on first use has no camera of its own and reads the main camera.
        Assert.Equal(360.0, Convert.ToDouble(Get("Client.WorldCamera.Instance():getCurrentCameraDxf()")), 3);
        // The class and its singleton base table must both lead to the one instance.
        Assert.Equal(true, Get("Client.WorldCamera.Instance() == Veskar.MonoSingleton_Client_WorldCamera.Instance()"));
        var made = Client.WorldCamera.Instance;
        // The instance made on first use sits on an object named after the type, under the holder
        // that the singletons share.
        Assert.Equal("Client.WorldCamera", made.gameObject.name);
        Assert.Equal(Veskar.MonoSingleton<Client.WorldCamera>.HolderName, made.transform.parent!.name);
        // Its own field of view is 0 because it has no camera; only the Dxf reading above falls
        // back to the main camera.
        Assert.Equal(0f, made.getCurrentCameraFov());

        // A map set up for the scene is the one the scripts get; a second set-up replaces the first.
        var first = Client.MapManager.CreateForScene(new Client.StreamingMapAssetLoader("."));
        Global("first", first);
        Assert.Equal(true, Get("Client.MapManager.Instance() == first()"));
        var second = Client.MapManager.CreateForScene(new Client.StreamingMapAssetLoader("."));
        // An engine object converts to false once it is destroyed, so this shows that the second
        // set-up destroyed the first map and did not merely forget it.
        Assert.False(first);
        Assert.Same(second, Client.MapManager.Instance);
        // Here first() still pushes the destroyed map, which must not equal the new instance.
        Assert.Equal(false, Get("Client.MapManager.Instance() == first()"));
        Assert.Equal(true, Get("rawget(Veskar.MonoSingleton_Client_MapManager, '__eq') ~= nil"));
        // The map and the ClientUtils.mapManager field are static state that would otherwise reach
        // later tests.
        Engine.Object.DestroyImmediate(second);
        Client.ClientUtils.mapManager = null;
    }

    [Fact]
    public void The_world_camera_without_any_camera_reads_zero()
    {
        // No camera object is made in this test, so there is no main camera to fall back to and
        // both readings must be 0 without an exception.
        var made = Client.WorldCamera.Instance;
        Assert.Equal(0f, made.getCurrentCameraDxf());
        Assert.Equal(0f, made.getCurrentCameraDist());
    }

    [Fact]
    public void ThrowException_logs_one_error_line_and_does_not_throw()
    {
        var lines = new List<string>();
        // Keeps only lines of type Error, so the same text logged as a warning would not satisfy
        // the test.
        LogCallback cb = (m, _, t) => { if (t == LogType.Error) lines.Add(m); };
        // The log event is static, so the handler is taken off in the finally block even when the
        // script call throws.
        Debug.logMessageReceivedThreaded += cb;
        try { m_state.DoString("Client.FUIHelper.ThrowException('bad row', nil)"); }
        finally { Debug.logMessageReceivedThreaded -= cb; }
        Assert.Contains(lines, l => l.Contains("bad row"));
    }

    // ---- the SDK helper layer ----

    [Fact]
    public void A_listener_constructor_makes_a_delegate_with_or_without_self()
    {
        // Both functions note whether a session arrived. A plain function gets only the delegate's
        // arguments, while obj.m gets obj in front of them, which it needs to read self.name.
        m_state.DoString("got = {} function plain(s) got[#got + 1] = 'plain:' .. tostring(s ~= nil) end");
        m_state.DoString("obj = { name = 'obj' } function obj.m(self, s) got[#got + 1] = self.name .. ':' .. tostring(s ~= nil) end");
        m_state.DoString("L = Zemta.Helper.Felvane.Script.Init.InitHelper.OnAccountStateListener");
        var alone = Assert.IsType<InitHelper.OnAccountStateListener.OnLoggedIn>(Get("L.OnLoggedIn(plain)"));
        var selfed = Assert.IsType<InitHelper.OnAccountStateListener.OnLoggedIn>(Get("L.OnLoggedIn(obj.m, obj)"));
        var session = new ZemtaSession("u1", "token");
        // The delegates are called from C#, so the text checked below also proves the call order:
        // first plain, then obj.
        alone(session);
        selfed(session);
        Assert.Equal("plain:true,obj:true", Get("table.concat(got, ',')"));
    }

    [Fact]
    public void Assigning_a_listener_variable_stores_a_delegate_and_releases_the_one_it_replaces()
    {
        m_state.DoString("l = Zemta.Helper.Felvane.Script.Init.InitHelper.OnAccountStateListener.New(nil, nil)");
        m_state.DoString("function first(s) end function second(s) end");
        var listener = Assert.IsType<InitHelper.OnAccountStateListener>(Get("l"));
        m_state.DoString("l.onLoggedIn = first");
        // A delegate made from a Lua function has a ScriptCallback as its target, and UseCount on
        // it tells how many holders keep that function alive.
        var firstCb = Assert.IsAssignableFrom<ScriptCallback>(listener.onLoggedIn!.Target);
        Assert.Equal(1, firstCb.UseCount);
        m_state.DoString("l.onLoggedIn = l.onLoggedIn"); // the same delegate: nothing released
        // Releases are queued and take effect when drained, so a count read before this call could
        // hide a release that is still waiting.
        m_state.DrainReleases();
        Assert.Equal(1, firstCb.UseCount);
        m_state.DoString("l.onLoggedIn = second");
        m_state.DrainReleases();
        // Replacing the delegate takes the count from 1 to 0, while the listener already holds the
        // one made from second.
        Assert.Equal(0, firstCb.UseCount);
        Assert.NotNull(listener.onLoggedIn);
        m_state.DoString("l.onLoggedIn = nil");
        // Assigning nil clears the variable, unlike the number 42 below, which is refused with the
        // name of the expected delegate type.
        Assert.Null(listener.onLoggedIn);
        Assert.Contains("OnLoggedIn expected", Error("l.onLoggedIn = 42"));
    }

    [Fact]
    public void Init_accepts_each_public_form()
    {
        var calls = new List<string>();
        m_state.DoString("""
            B = Zemta.Helper.Felvane.Script.Init.bean.GameIDBundle
            I = Zemta.Helper.Felvane.Script.Init.InitHelper
            bundle = B.New('g1', nil)
            """);
        // Both forms dispatch to the C# overload of their shape; the SDK itself is not set up here, so the
        // flow may stop with its own error, but never with the dispatch message.
        foreach (var call in new[]
        {
            "I.SharedInstance():Init('ui', bundle, bundle, I.OnInitListener.New(nil, nil, nil), nil)",
            "I.SharedInstance():Init(bundle, bundle, I.OnInitSDKListener.New(nil, nil, nil), I.OnAccountStateListener.New(nil, nil), nil)",
        })
        {
            try { m_state.DoString(call); }
            catch (ScriptError e) { Assert.DoesNotContain("invalid arguments", e.Message); }
            // Clears whatever a failed call may have left on the Lua stack, so the second form
            // starts from an empty one.
            m_state.SetTop(0);
        }
    }

    [Fact]
    public void A_delegate_constructor_needs_a_function()
    {
        Assert.Contains("bad argument #1", Error("Zemta.Helper.Felvane.Script.Init.InitHelper.OnAccountStateListener.OnLoggedIn(nil)"));
        // An explicit nil as the second argument is an error, although leaving it out is allowed:
        // the constructor goes by the number of arguments passed, not only by their values.
        Assert.Contains("bad argument #2", Error("Zemta.Helper.Felvane.Script.Init.InitHelper.OnAccountStateListener.OnLoggedIn(print, nil)"));
    }

    /// <summary>
    /// In Lua the C# out parameter becomes a second result. The call still has to pass a nil in its
    /// place, because the number of arguments is checked.
    /// </summary>
    [Fact]
    public void An_out_parameter_needs_its_placeholder_and_comes_back_after_the_result()
    {
        m_state.DoString("d = System.Collections.Generic.Dictionary_string_object.New() d:Add('gold', 120)");
        Assert.Equal("true:120", Get("(function() local ok, v = d:TryGetValue('gold', nil) return tostring(ok) .. ':' .. tostring(v) end)()"));
        // A missing key gives false and then nil, the default of object, and raises no error.
        Assert.Equal("false:nil", Get("(function() local ok, v = d:TryGetValue('iron', nil) return tostring(ok) .. ':' .. tostring(v) end)()"));
        Assert.Contains("wrong number of arguments", Error("d:TryGetValue('gold')"));
    }

    [Fact]
    public void A_ui_listener_from_a_function_and_its_table_is_called_with_the_table_first()
    {
        var button = new Engine.Fui.GObject();
        Global("button", button);
        m_state.DoString("panel = { clicks = 0 } function panel.onClick(self, context) self.clicks = self.clicks + 1 end");
        // Passing panel along with its function makes it the first argument of each call. Without
        // it, self would be the event context and the count in panel would not move.
        m_state.DoString("Client.FUIHelper.FUISetGObjectClickEvent(button(), panel.onClick, panel)");
        button.onClick.Call();
        button.onClick.Call();
        Assert.Equal(2L, Get("panel.clicks"));
    }

    /// <summary>
    /// Needs the native path-finding library beside the test assembly, and is reported as skipped,
    /// not failed, where that file is missing.
    /// </summary>
    [SkippableFact]
    public void A_grid_path_point_comes_back_after_the_result_through_its_placeholders()
    {
        Skip.IfNot(File.Exists(Path.Combine(AppContext.BaseDirectory, Client.PathfindingLibrary.FileName(Client.AStarDll.NAVMESHDLL))),
            "path-finding libraries not built: no C compiler (cc) on this machine");
        // The grid is 4 wide and 3 high, and the search runs along its first row from (0, 0) to
        // (3, 0). The path holds both ends: x = 0, 1, 2, 3, so n is 4.
        m_state.DoString("AStarDll.AstarCreate(4, 3, false, 0, 0) n = AStarDll.AStarSearch(0, 0, 3, 0)");
        try
        {
            Assert.Equal(4L, Get("n"));
            // Points count from 0, so the last one is n - 1 = 3, and it must be the goal (3, 0).
            Assert.Equal("true:3:0", Get("(function() local ok, x, y = AStarDll.AStarGetPath(n - 1, nil, nil) return tostring(ok) .. ':' .. x .. ':' .. y end)()"));
            // Index 4 lies just past the end, so the result is false. The extra parentheses cut
            // the three results down to the first.
            Assert.Equal(false, Get("(AStarDll.AStarGetPath(n, nil, nil))"));
            Assert.Contains("wrong number of arguments", Error("AStarDll.AStarGetPath(0)"));
        }
        finally
        {
            // Runs even when an assertion fails, so that the grid does not outlive the test.
            Client.AStarDll.AstarRelease();
        }
    }

    [Fact]
    public void The_scene_template_tables_make_their_value_types_and_a_nil_loader_raises_the_index_error()
    {
        Assert.Equal(default(Client.PrefabLoader.SceneObject), Get("PrefabLoader.SceneObject.New()"));
        Assert.Equal(default(Client.PrefabLightmapData.RendererInfo), Get("PrefabLightmapData.RendererInfo.New()"));
        // SceneObject is a value type, so this shows that fields written through o are kept in the
        // value the script holds and not in a copy that is lost.
        Assert.Equal("tree:2", Get("(function() local o = PrefabLoader.SceneObject.New() o.name = 'tree' o.type = 2 return o.name .. ':' .. o.type end)()"));
        var loader = new GameObject("town").AddComponent<Client.PrefabLoader>();
        Global("loader", loader);
        Assert.Same(loader.sceneObjects, Get("loader().sceneObjects"));
        // A reference that was never set reads as nil in the script.
        Assert.Equal(true, Get("loader().m_vcamera == nil"));
        Assert.Contains("attempt to index sceneObjects on a nil value", Error("local x = setmetatable({}, PrefabLoader).sceneObjects"));
    }

    /// <summary>
    /// FormatDecimal scales by 100: '+12.5%' becomes 0.125 and prints as 12.5, and 0.1234 with two
    /// digits prints as 12.34. The blank after -50 is part of the expected text. ConvertToDecimal
    /// accepts outer blanks and a thousands comma, but gives 0 for the exponent form '1e3'. That
    /// zero prints as 0.0, so the decimal reaches Lua as a float.
    /// </summary>
    [Theory]
    [InlineData("Client.ClientUtils.FormatDecimal(Client.ClientUtils.PerctangleToDecimal('+12.5%'), 1)", "12.5")]
    [InlineData("Client.ClientUtils.FormatDecimal(0.1234, 2)", "12.34")]
    [InlineData("Client.ClientUtils.FormatDecimal(-0.5, 0)", "-50 ")]
    [InlineData("tostring(Client.ClientUtils.ConvertToDecimal(' 1,234.5 '))", "1234.5")]
    [InlineData("tostring(Client.ClientUtils.ConvertToDecimal('1e3'))", "0.0")]
    public void A_decimal_crosses_as_a_number(string expr, string expected)
    {
        Assert.Equal(expected, Get(expr));
    }

    [Fact]
    public void The_snow_particle_name_is_a_variable_of_the_weather_manager()
    {
        var weather = new GameObject("weather").AddComponent<Client.WeatherManager>();
        Global("weather", weather);
        // Snow_01 is the value a new component starts with; the write below has to reach the C#
        // field.
        Assert.Equal("Snow_01", Get("weather().m_snow_particle"));
        m_state.DoString("weather().m_snow_particle = 'Snow_02'");
        Assert.Equal("Snow_02", weather.m_snow_particle);
    }

    [Fact]
    public void The_ui_package_tables_reach_the_runtime_objects_through_their_base_tables()
    {
        // Builds a button holding a text field inside a component. Members such as name and
        // AddChild are used on different classes, so the tables have to find them through their
        // bases.
        m_state.DoString("""
            b = UIPackage.GButton.New() b.name = 'ok'
            t = UIPackage.GTextField.New() t.name = 'title' b:AddChild(t) b.title = 'OK'
            c = UIPackage.GComponent.New() c:AddChild(b)
            """);
        Assert.Equal("OK", Get("c:GetChild('ok').text"));
        // GetChildAt counts from 0. The asButton property returns the very same object, while
        // asList gives nil for an object that is no list.
        Assert.Equal(true, Get("c:GetChildAt(0).asButton == b and b.asList == nil and b.parent == c"));
        Assert.Equal(1L, Get("c.numChildren"));
        Assert.Contains("numChildren is read-only", Error("c.numChildren = 2"));
        Assert.Equal(true, Get("UIPackage.UIPackage.GetByName('no such package') == nil"));
        // The colon passes c as argument 1, so the string 'b' is reported as argument 2.
        Assert.Contains("bad argument #2 (GObject expected", Error("c:AddChild('b')"));
    }

    [Fact]
    public void A_ui_listener_takes_a_lua_function()
    {
        m_state.DoString("""
            b = UIPackage.GButton.New() clicks = 0
            b.onClick:Add(function(context) clicks = clicks + 1 end)
            """);
        // The click is raised from the script too, so the call goes from Lua into C# and back into
        // the Lua listener.
        m_state.DoString("b:RaiseClick()");
        Assert.Equal(1L, Get("clicks"));
    }

    [Fact]
    public void A_script_plays_a_components_transition_and_hears_its_end()
    {
        static void Noop(string name, string extension, Type type, Engine.Fui.PackageItem item) { }
        // Packages are registered statically, so they are cleared before the test and again in its
        // finally block.
        Engine.Fui.UIPackage.RemoveAllPackages();
        try
        {
            // The package is a JSON text with one component, whose "slide" transition moves the
            // child "dot" from x = 0 to x = 30 in 0.1 seconds. It names no outside assets, so the
            // loading callback can do nothing.
            Assert.NotNull(Engine.Fui.UIPackage.AddPackage(System.Text.Encoding.UTF8.GetBytes("""
                { "format": 1, "name": "L", "items": [
                  { "name": "C", "type": "component", "size": [40, 40],
                    "children": [ { "kind": "Graph", "name": "dot", "size": [10, 10] } ],
                    "transitions": [ { "name": "slide", "items": [
                      { "target": "dot", "property": "xy", "time": 0, "duration": 0.1, "from": [0, 0], "to": [30, 0] } ] } ] } ] }
                """), "", Noop));
            Global("com", Engine.Fui.UIPackage.CreateObject("L", "C"));
            // The table given to Add after the function becomes its self, which is how seen gets
            // 'mine'.
            m_state.DoString("""
                ends = 0
                t = com():GetTransition('slide')
                t.onComplete:Add(function(self, ctx) ends = ends + 1 ; seen = self.tag end, { tag = 'mine' })
                t:Play(2, 0)
                """);
            Assert.Equal(true, Get("t.playing and t.name == 'slide' and t.owner == com()"));
            // Play only starts the transition, as the check above shows; the host's steps carry it
            // to its end.
            for (int i = 0; i < 30; i++) m_host.Step();
            // Play is given 2 as its first argument, yet onComplete must fire only once.
            Assert.Equal(1L, Get("ends"));
            Assert.Equal("mine", Get("seen"));
            // The dot rests at the end value of the movement, x = 30.
            Assert.Equal(30.0, Get("com():GetChild('dot').x"));
            Assert.Equal(true, Get("com():GetTransition('none') == nil"));
        }
        finally { Engine.Fui.UIPackage.RemoveAllPackages(); }
    }
}
