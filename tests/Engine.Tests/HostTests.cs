/*
 * Drives a headless host frame by frame and checks the engine state that other code reads: time,
 * render lists, input, posted work, file reads, folders and the screen. Most tests queue or change
 * something, call Step or Run, then read static classes such as Time and Input or the frames kept
 * by the recording renderer. Input is scripted and the clock moves 0.1 s a step, so expected
 * values can be worked out by hand.
 */
using Engine;

namespace Engine.Tests;

public class HostTests : IDisposable
{
    private readonly RecordingRenderer m_renderer = new();
    private readonly ScriptedInputSource m_input = new();
    private readonly EngineHost m_host;

    public HostTests() { m_host = EngineHost.CreateHeadless(0.1, m_renderer, m_input); }

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void Time_advances_by_the_fake_step_scaled_and_capped()
    {
        m_host.Step();
        Assert.Equal(1, Time.frameCount);
        Assert.Equal(0.1f, Time.deltaTime, 5);
        Assert.Equal(0.1f, Time.realtimeSinceStartup, 5);
        Time.timeScale = 0.5f;
        m_host.Step();
        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
        // Scaled time adds up the scaled deltas: 0.1 from the first frame plus 0.1 x 0.5 from the
        // second.
        Assert.Equal(0.15f, Time.time, 5);
        ((FakeClock)m_host.Clock).Advance(10); // a stall
        m_host.Step();
        // The stall leaves a gap of about 10.1 s, but even the unscaled delta is held to the
        // maximum.
        Assert.Equal(Time.maximumDeltaTime, Time.unscaledDeltaTime, 5);
        // Real time is not capped: three steps of 0.1 s plus the 10 s stall.
        Assert.Equal(10.3f, Time.realtimeSinceStartup, 3);
    }

    [Fact]
    public void Render_gets_visible_renderers_and_cameras_by_depth()
    {
        new GameObject("cam").AddComponent<Camera>().depth = 1;
        // Created second but expected first, because cameras are listed by ascending depth, -1
        // before 1.
        new GameObject("ui cam").AddComponent<Camera>().depth = -1;
        var quad = new GameObject("quad");
        quad.AddComponent<MeshFilter>().sharedMesh = new Mesh();
        quad.AddComponent<MeshRenderer>();
        new GameObject("sprite").AddComponent<SpriteRenderer>();
        var off = new GameObject("off").AddComponent<SpriteRenderer>();
        off.enabled = false;
        var hidden = new GameObject("hidden").AddComponent<LineRenderer>();
        hidden.gameObject.SetActive(false);
        new GameObject("label").AddComponent<TextMesh>().text = "Hello 你好";
        m_host.Step();
        // The recorder lists objects by name, except for texts, where it keeps the label's string.
        var f = m_renderer.last!;
        Assert.Equal(new[] { "ui cam", "cam" }, f.cameras);
        Assert.Equal(new[] { "quad" }, f.meshes);
        Assert.Equal(new[] { "sprite" }, f.sprites);
        Assert.Empty(f.lines);
        Assert.Equal(new[] { "Hello 你好" }, f.texts);
        Object.Destroy(quad);
        m_host.Step();
        Assert.Empty(m_renderer.last!.meshes);
    }

    [Fact]
    public void Window_close_request_quits_after_the_frame()
    {
        m_renderer.closeRequested = true;
        // The request is already set, yet one frame is still rendered before Run returns.
        m_host.Run(100);
        Assert.True(m_host.HasQuit);
        Assert.Single(m_renderer.frames);
    }

    [Fact]
    public void Keys_buttons_pointers_and_text_from_the_source()
    {
        m_input.Next(f => { f.SetKey(KeyCode.A, true); f.SetKey(KeyCode.A, false); f.SetKey(KeyCode.Space, true); f.AddText("hi"); });
        // Both scripts are queued before one Step and land in the same frame, which is why keys
        // and pointer can be checked together below.
        m_input.Next(f => { f.SetPointer(0, new Vector2(10, 20), true); f.AddScroll(new Vector2(0, 1)); });
        m_host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.A) && Input.GetKeyUp(KeyCode.A) && !Input.GetKey(KeyCode.A)); // tapped within the frame
        Assert.True(Input.GetKey(KeyCode.Space));
        Assert.Equal("hi", Input.inputString);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.Equal(new Vector2(0, 1), Input.mouseScrollDelta);

        m_input.Next(f => f.SetPointer(0, new Vector2(15, 20), true));
        m_host.Step();
        // Key-down, typed text and scroll last a single frame, while Space stays held because no
        // release was scripted.
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        Assert.Equal("", Input.inputString);
        Assert.Equal(Vector2.zero, Input.mouseScrollDelta);
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).phase);
        // The delta is measured against the last frame's position: x from 10 to 15, y unchanged.
        Assert.Equal(new Vector2(5, 0), Input.GetTouch(0).deltaPosition);

        m_host.Step(); // held, not reported
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        m_input.Next(f => f.SetPointer(0, new Vector2(15, 20), false));
        m_host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        // An ended touch is reported for one frame and then leaves the list.
        m_host.Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_at_the_start_of_the_next_frame()
    {
        int ranOnFrame = -1;
        var t = new Thread(() => MainThreadDispatcher.Post(() => ranOnFrame = Time.frameCount));
        t.Start();
        // Join guarantees the work is posted before the check, so -1 shows that Post did not run
        // it on the posting thread.
        t.Join();
        Assert.Equal(-1, ranOnFrame);
        m_host.Step();
        Assert.Equal(0, ranOnFrame); // before time advanced for frame 1
    }

    [Fact]
    public void File_read_completes_on_the_main_thread_with_bytes_or_null()
    {
        var path = Path.Combine(Path.GetTempPath(), "engine-read-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        try
        {
            byte[]? got = null;
            bool missingDone = false;
            // Starts non-null, so the null check at the end proves that the callback really
            // delivered null.
            byte[]? missing = new byte[1];
            int mainThread = Environment.CurrentManagedThreadId;
            int calledOn = -1;
            AsyncFileReader.ReadAllBytes("file://" + path, b => { got = b; calledOn = Environment.CurrentManagedThreadId; });
            AsyncFileReader.ReadAllBytes(path + ".missing", b => { missing = b; missingDone = true; });
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // Callbacks arrive on this thread, so the loop has to keep stepping the host. The
            // deadline turns a lost callback into a failed assertion instead of a hang.
            while ((got is null || !missingDone) && DateTime.UtcNow < deadline)
            {
                m_host.Step();
                Thread.Sleep(5);
            }
            Assert.Equal(new byte[] { 1, 2, 3 }, got);
            Assert.Equal(mainThread, calledOn);
            Assert.True(missingDone);
            Assert.Null(missing);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Application_folders_follow_xdg_and_can_be_set()
    {
        Assert.EndsWith(Path.Combine("StreamingAssets"), Application.streamingAssetsPath);
        Application.streamingAssetsPath = "/tmp/sa";
        Assert.Equal("/tmp/sa", Application.streamingAssetsPath);
        Application.streamingAssetsPath = null!;
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // An unset and an empty XDG_DATA_HOME count the same: both fall back to
            // ~/.local/share.
            var expectedBase = string.IsNullOrEmpty(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : xdg;
            Assert.Equal(Path.Combine(expectedBase, Application.companyName, Application.productName), Application.persistentDataPath);
            Assert.Equal(RuntimePlatform.LinuxPlayer, Application.platform);
        }
        Assert.False(Application.isMobilePlatform);
    }

    [Fact]
    public void Screen_safe_area_defaults_to_the_full_screen()
    {
        Screen.Configure(1920, 1080, 160);
        Assert.Equal(new Rect(0, 0, 1920, 1080), Screen.safeArea);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        // The full screen is only the default; an area that has been set replaces it.
        Screen.SetSafeArea(new Rect(80, 0, 1760, 1040));
        Assert.Equal(80f, Screen.safeArea.x);
    }
}
