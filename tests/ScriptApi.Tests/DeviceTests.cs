/*
 * Runs LuaHelper's static calls against an ApiRig. xUnit builds a new instance of the class for
 * each test and disposes it afterwards, so tests do not share a rig. The rig steps frames for code
 * that works over time and lets a test ask what reached the engine log. Log output is observed in
 * two ways: through a RecordingLog placed in CoreUtils.logService or, with no service set, through
 * the rig. Tests that change the log filter or the time zone do so only for their own scope.
 */
using Client;
using Engine;
using Veskar;

namespace ScriptApi.Tests;

/// <summary>Logging, the debug-log switch, dates, object tests, the ray query, timers and the device report.</summary>
public sealed class DeviceTests : IDisposable
{
    readonly ApiRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// Keeps each message as one string, so level, logger, text and order are all checked by one
    /// list comparison.
    /// </summary>
    sealed class RecordingLog : Module, ILogService
    {
        public readonly List<string> lines = new();
        /// <summary>
        /// A null logger leaves its field empty: Info("x") is kept as "I||x", and Info("x", "Lua")
        /// as "I|Lua|x".
        /// </summary>
        void Add(string level, object m, string? logger) => lines.Add(level + "|" + logger + "|" + m);
        public void SetLogDir(string logDir) { }
        public void Debug(object message) => Add("D", message, null);
        public void Info(object message) => Add("I", message, null);
        public void Warn(object message) => Add("W", message, null);
        public void Error(object message) => Add("E", message, null);
        public void Fatal(object message) => Add("F", message, null);
        public void Debug(object message, string loggerName) => Add("D", message, loggerName);
        public void Info(object message, string loggerName) => Add("I", message, loggerName);
        public void Warn(object message, string loggerName) => Add("W", message, loggerName);
        public void Error(object message, string loggerName) => Add("E", message, loggerName);
        public void Fatal(object message, string loggerName) => Add("F", message, loggerName);
        /// <summary>
        /// The colour overloads drop the colour and forward to the plain ones, so a coloured
        /// message is recorded exactly like an uncoloured one.
        /// </summary>
        public void Debug(object message, Color colour) => Debug(message);
        public void Info(object message, Color colour) => Info(message);
        public void Warn(object message, Color colour) => Warn(message);
        public void Error(object message, Color colour) => Error(message);
        public void Fatal(object message, Color colour) => Fatal(message);
        public void Debug(object message, string loggerName, Color colour) => Debug(message, loggerName);
        public void Info(object message, string loggerName, Color colour) => Info(message, loggerName);
        public void Warn(object message, string loggerName, Color colour) => Warn(message, loggerName);
        public void Error(object message, string loggerName, Color colour) => Error(message, loggerName);
        public void Fatal(object message, string loggerName, Color colour) => Fatal(message, loggerName);
    }

    [Fact]
    public void Script_messages_go_to_the_log_service_under_Lua_formatted_only_with_arguments()
    {
        var log = new RecordingLog();
        CoreUtils.logService = log;
        LuaHelper.LogInfo("a{0}");
        // An empty argument array counts as no arguments and the braces stay in the text. Passing
        // it to string.Format would throw, because {0} would have nothing to refer to.
        LuaHelper.LogInfo("a{0}", []);
        LuaHelper.LogInfo("a{0}", "b");
        LuaHelper.LogDebug("d{0}{1}", 1, 2);
        LuaHelper.LogWarn("w");
        // The cast makes null the single argument; a bare null would be taken as the argument
        // array itself. A null argument formats as empty text, which gives "e".
        LuaHelper.LogError("e{0}", (object?)null);
        // Index 1 has no argument here, which string.Format rejects with a FormatException. The
        // expected line shows the raw text being logged instead of an exception reaching the
        // caller.
        LuaHelper.LogError("bad {1}", "x");
        Assert.Equal(new[]
        {
            "I|Lua|a{0}", "I|Lua|a{0}", "I|Lua|ab", "D|Lua|d12", "W|Lua|w", "E|Lua|e",
            "E|Lua|bad {1}",
        }, log.lines);
    }

    [Fact]
    public void Without_a_log_service_script_messages_reach_the_engine_log()
    {
        LuaHelper.LogWarn("plain {0}", 5);
        Assert.True(m_rig.Logged(LogType.Warning, "plain 5"));
    }

    /// <summary>
    /// A null console means the switch is not set at all, and it gives the same result as 0: the
    /// Error filter, with 0 stored. Both 1 and 7 give the Log filter and store 3, so the switch is
    /// not compared with 1 alone.
    /// </summary>
    [Theory]
    [InlineData(null, LogType.Error, 0)]
    [InlineData(0, LogType.Error, 0)]
    [InlineData(1, LogType.Log, 3)]
    [InlineData(7, LogType.Log, 3)]
    public void UpdateDebugLog_sets_the_filter_from_the_console_switch_and_stores_it(int? console, LogType filter, int stored)
    {
        // The filter is static and would stay changed for later tests, so it is put back even when
        // an assertion fails.
        LogType before = Debug.filterLogType;
        try
        {
            if (console is int c) PlayerPrefs.SetInt("IngameDebugConsoleEnabled", c);
            LuaHelper.UpdateDebugLog();
            Assert.Equal(filter, Debug.filterLogType);
            // The default of -1 tells a key that was not written from a stored 0.
            Assert.Equal(stored, PlayerPrefs.GetInt("LogType", -1));
        }
        finally { Debug.filterLogType = before; }
    }

    /// <summary>
    /// Unix seconds, the zone, and the wall clock expected there. 1,700,000,000 is 22:13:20 on 14
    /// November in UTC, and eight hours more gives 06:13:20 on the 15th. The New York row goes the
    /// other way: midnight UTC less four hours falls on the previous day.
    /// </summary>
    public static TheoryData<long, string, string> Dates => new()
    {
        { 0, "UTC", "1970-01-01 00:00:00" },
        { 86400, "UTC", "1970-01-02 00:00:00" },
        { 0, "Asia/Shanghai", "1970-01-01 08:00:00" },
        { 1_700_000_000, "Asia/Shanghai", "2023-11-15 06:13:20" },
        // Summer and winter in a zone with daylight saving: the offset of the resulting date.
        { 1_688_169_600, "Europe/Berlin", "2023-07-01 02:00:00" },
        { 1_672_531_200, "Europe/Berlin", "2023-01-01 01:00:00" },
        { 1_688_169_600, "America/New_York", "2023-06-30 20:00:00" },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void GetDateTime_is_utc_or_the_pinned_zones_wall_clock(long seconds, string zone, string expected)
    {
        using var _ = TimeZoneSource.Use(TimeZoneInfo.FindSystemTimeZoneById(zone));
        DateTime local = LuaHelper.GetDateTime(seconds, true);
        Assert.Equal(expected, local.ToString("yyyy-MM-dd HH:mm:ss"));
        DateTime utc = LuaHelper.GetDateTime(seconds, false);
        // DateTime equality compares ticks and ignores Kind, so the Kind needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime, utc);
    }

    [Fact]
    public void IsNull_sees_none_and_destroyed_objects_and_nothing_else()
    {
        var go = new GameObject("x");
        var renderer = go.AddComponent<MeshRenderer>();
        Assert.False(LuaHelper.IsNull(go));
        // An empty string and a zero are values, so a test for "falsy" instead of null would fail
        // on these two lines.
        Assert.False(LuaHelper.IsNull(""));
        Assert.False(LuaHelper.IsNull(0));
        Assert.True(LuaHelper.IsNull(null));
        // The C# references stay set after this, so a plain reference comparison would miss the
        // destruction. The renderer is destroyed along with the object it sits on.
        Engine.Object.DestroyImmediate(go);
        Assert.True(LuaHelper.IsNull(go));
        Assert.True(LuaHelper.IsNull(renderer));
    }

    [Fact]
    public void IsMeshRenderer_is_true_only_for_the_plain_mesh_renderer_and_scenes_report_loading()
    {
        var go = new GameObject("r");
        Assert.True(LuaHelper.IsMeshRenderer(go.AddComponent<MeshRenderer>()));
        Assert.False(LuaHelper.IsMeshRenderer(go.AddComponent<SkinnedMeshRenderer>()));
        Assert.False(LuaHelper.IsMeshRenderer(go.AddComponent<SpriteRenderer>()));
        // Null is answered with false rather than an exception.
        Assert.False(LuaHelper.IsMeshRenderer(null!));
        Assert.True(LuaHelper.isSceneLoad(go.scene));
        Assert.False(LuaHelper.isSceneLoad(default));
    }

    [Fact]
    public void ScreenPointToRay_returns_the_hit_collider_with_the_point_zeroed_and_an_empty_record_on_a_miss()
    {
        var camGo = new GameObject("cam");
        var cam = camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0, 0, -10);
        var box = new GameObject("box").AddComponent<BoxCollider>();
        // With sides of 2 around the origin, the face towards the camera is at z = -1, nine units
        // from the camera at z = -10. That is the 9 in the expected distance.
        box.size = new Vector3(2, 2, 2);
        // The z of 123 must not influence the ray: the distance and normal expected below are
        // those of a ray through the middle of the screen.
        Vector3 centre = new(Screen.width / 2f, Screen.height / 2f, 123);

        RaycastHit hit = LuaHelper.ScreenPointToRay(cam, centre);
        Assert.Same(box, hit.collider);
        Assert.Equal(9f - cam.nearClipPlane, hit.distance, 3);   // the ray starts on the near plane
        Assert.Equal(new Vector3(0, 0, -1), hit.normal);
        // The real contact lies on the face at z = -1, yet the returned point is zero, so callers
        // can use the collider, distance and normal but not the point.
        Assert.Equal(Vector3.zero, hit.point);

        // A ray near the screen's corner passes the box. The caller recognises a miss by the null
        // collider, since the point is zero in both cases.
        RaycastHit miss = LuaHelper.ScreenPointToRay(cam, new Vector3(2, 2, 0));
        Assert.Null(miss.collider);
        Assert.Equal(Vector3.zero, miss.point);
    }

    [Fact]
    public void A_paused_timer_stops_its_clock_and_the_ratios_follow_the_elapsed_time()
    {
        int fired = 0;
        var t = Engine.Timer.Register(1f, () => fired++);
        m_rig.Frames(15);   // a quarter second
        Assert.Equal(0.25f, t.GetRatioComplete(), 2);
        Assert.Equal(0.75f, t.GetRatioRemaining(), 2);
        t.Pause();
        Assert.True(t.isPaused);
        // Two seconds pass, twice the timer's length, so a clock that kept running while paused
        // would fire here.
        m_rig.Frames(120);
        Assert.Equal(0, fired);
        Assert.Equal(0.25f, t.GetTimeElapsed(), 2);
        t.Resume();
        // 15 + 44 = 59 frames of running time, just short of the 60 that make one second. The two
        // frames after that reach 61, which leaves one to spare for float rounding.
        m_rig.Frames(44);
        Assert.Equal(0, fired);
        m_rig.Frames(2);
        Assert.Equal(1, fired);
        Assert.True(t.isDone);
    }

    [Fact]
    public void The_device_report_has_its_nineteen_lines_in_order_and_the_clipboard_keeps_text_headless()
    {
        string[] lines = LuaHelper.GetSystemInfo().Split('\n');
        // The report ends with a newline, so the split leaves an empty last element; the length
        // comparison below takes it off.
        Assert.Equal("", lines[^1]);
        string[] keys =
        [
            "region:", "deviceModel:", "deviceName:", "deviceType:", "systemMemorySize:", "processorType:", "processorCount:",
            "processorFrequency:", "graphicsDeviceID:", "graphicsDeviceName:", "graphicsDeviceType:", "graphicsDeviceVendor:",
            "graphicsDeviceVendorID:", "graphicsDeviceVersion:", "graphicsMemorySize:", "graphicsMultiThreaded:",
            "supportsInstancing:", "graphicsShaderLevel:", "graphicsUVStartsAtTop:",
        ];
        Assert.Equal(keys.Length, lines.Length - 1);
        // Order matters as well as presence: the fixed indices 6, 9 and 15 below rely on it and
        // shift if a line is inserted before them.
        for (int i = 0; i < keys.Length; i++) Assert.StartsWith(keys[i], lines[i]);
        Assert.Equal("processorCount:" + Environment.ProcessorCount, lines[6]);
        Assert.Equal("graphicsDeviceName:unknown", lines[9]);
        Assert.Equal("graphicsMultiThreaded:False", lines[15]);
        Assert.False(string.IsNullOrWhiteSpace(LuaHelper.GetOperationSystem()));

        LuaHelper.SetClipString("copied");
        Assert.Equal("copied", Clipboard.text);
    }
}
