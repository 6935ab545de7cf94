using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Rendering;

namespace App;

/// <summary>Parses the options, opens the back end (or none when headless), builds the scene and runs the engine host.</summary>
public static class AppRunner
{
    const string Title = "Veskar";

    /// <summary>The random seed of a --fake-clock run: the host starts a fixed-step run's random source from it.</summary>
    public const int FakeClockSeed = RandomSource.FixedSeed;

    /// <summary>The fixed step of --fake-clock, one frame at 60 Hz.</summary>
    public const double FakeFrameStep = 1.0 / 60.0;

    public static int Run(string[] args)
    {
        var (options, error) = AppOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            Console.WriteLine($"scenes: {string.Join(", ", Boot.Scenes.Keys.Order(StringComparer.Ordinal))} (default {Boot.DefaultScene})");
            return 0;
        }
        if (GameAssemblies.Missing() is { } missing)
        {
            Console.Error.WriteLine(missing);
            return 1;
        }
        return RunClient(options);
    }

    // Apart from Run: compiling this method loads the client's assemblies, which Run checks first.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static int RunClient(AppOptions options)
    {
        Veskar.LogService.WarmUp();
        var (scene, sceneError) = Boot.CreateScene(options.Scene);
        if (scene == null)
        {
            Console.Error.WriteLine(sceneError);
            return 2;
        }
        if (!options.Headless && RaylibWindow.DisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        InputScript? script = null;
        if (options.InputScriptPath != null)
        {
            (script, string? scriptError) = InputScript.Load(options.InputScriptPath);
            if (script == null)
            {
                Console.Error.WriteLine(scriptError);
                return 2;
            }
            if (options.Headless && script.HasScreenshots)
            {
                Console.Error.WriteLine("input script: screenshots need a window; drop --headless");
                return 2;
            }
        }
        WavRecordingDevice? capture = null;
        if (options.AudioCapturePath is { } capturePath)
        {
            try { capture = new WavRecordingDevice(capturePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"--audio-capture {capturePath}: cannot record there: {e.Message}");
                return 2;
            }
        }
        using var _ = capture;
        ClientScene.ConnectTo = options.Connect;
        IClock clock = options.FakeClock ? new FakeClock(FakeFrameStep) : new RealClock();
        return options.Headless ? RunHeadless(options, clock, scene, script, capture) : RunWindow(options, clock, scene, script, capture);
    }

    static int RunHeadless(AppOptions o, IClock clock, ISceneSetup scene, InputScript? script, WavRecordingDevice? wav)
    {
        IInputSource input = script != null ? new InputScript.Source(script, () => Screen.height) : NullInputSource.Instance;
        using var host = new EngineHost(clock, new NullRenderer(), input);
        // With no window to wait on, keep an endless run on the wall clock from spinning a core.
        if (o.Frames == null && !o.FakeClock && Application.targetFrameRate <= 0) Application.targetFrameRate = 60;
        using var capture = Capture(wav, host);
        StopScreen.Install(window: false);
        if (!Build(scene, host)) return 1;
        int frames = Loop(host, o, script, null);
        host.Quit();
        Console.WriteLine($"headless: {frames} frames");
        return Application.stopReason == null ? 0 : 1;
    }

    static int RunWindow(AppOptions o, IClock clock, ISceneSetup scene, InputScript? script, WavRecordingDevice? wav)
    {
        RaylibDevice device;
        try
        {
            string fontDir = Path.Combine(AppContext.BaseDirectory, "fonts");
            // A fixed-step or counted run is for tests and screenshots: do not wait on the display's refresh.
            device = RaylibDevice.Open(o.Width, o.Height, Title, RaylibDevice.ShippedFonts(fontDir), vsync: !o.FakeClock && o.Frames == null);
        }
        catch (Exception e) when (e is NoDisplayException or FileNotFoundException or InvalidDataException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        int frames;
        using (device)
        using (var renderer = new EngineRenderer(device))
        using (var host = new EngineHost(clock, renderer,
                   script != null ? new InputScript.Source(script, () => Raylib_cs.Raylib.GetScreenHeight()) : device.Input))
        {
            // The host starts from a default screen; tell it the window's before anything reads it.
            renderer.ReportScreenSize();
            host.Audio.device = device.Audio;
            var platform = new Engine.RaylibBackend.RaylibPlatform();
            host.Clipboard = platform;
            host.DeviceInfo = platform;
            using var capture = Capture(wav, host);
            // Windows and widgets draw on the screen layer with the window's fonts.
            Engine.UI.RaylibBackend.UIRaylibLayer.Install(host, device);
            StopScreen.Install(window: true);
            var stats = o.Stats ? new StatsLabel(host) : null;
            if (stats != null) host.AddScreenLayer(stats);
            if (!Build(scene, host)) return 1;
            bool shotsOk = true;
            DrawPlan? plan = o.DrawEvery is int every ? new DrawPlan(every, script, o.Frames) : null;
            int frame = 0;
            if (plan != null) renderer.DrawThisFrame = () => plan.Draws(frame);
            frames = Loop(host, o, script, path => shotsOk &= Shoot(renderer, path),
                plan == null ? null : i => frame = i);
            if (!shotsOk) return 1;
            if (o.ScreenshotPath is { } path && !Shoot(renderer, path)) return 1;
            if (stats != null) Console.WriteLine("stats: " + stats.Line);
            host.Quit();
        }
        Console.WriteLine($"window: {frames} frames");
        return Application.stopReason == null ? 0 : 1;
    }

    /// <summary>With --audio-capture, the mix goes to a WAV file; disposing completes it.</summary>
    static WavRecordingDevice? Capture(WavRecordingDevice? wav, EngineHost host)
    {
        if (wav == null) return null;
        host.Audio.device = wav;
        Console.WriteLine($"audio capture: {wav.path}");
        return wav;
    }

    static bool Shoot(EngineRenderer renderer, string path)
    {
        if (!renderer.Screenshot(path))
        {
            Console.Error.WriteLine($"could not write screenshot: {Path.GetFullPath(path)}");
            return false;
        }
        Console.WriteLine($"screenshot: {Path.GetFullPath(path)}");
        return true;
    }

    static bool Build(ISceneSetup scene, EngineHost host)
    {
        try
        {
            scene.Build(host);
            return true;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"scene {scene.GetType().Name} failed to build: {e}");
            return false;
        }
    }

    /// <summary>Runs --frames frames (or until quit), then returns how many ran; the caller quits the host.</summary>
    static int Loop(EngineHost host, AppOptions o, InputScript? script, Action<string>? shoot, Action<int>? counting = null)
    {
        int start = Time.frameCount;
        if ((script != null && shoot != null && script.HasScreenshots) || counting != null)
        {
            // Stepped here so the script's screenshots come between frames, and a thinned run knows the frame it is on.
            for (int i = 1; (o.Frames is not int n || i <= n) && !host.HasQuit; i++)
            {
                counting?.Invoke(i);
                host.Step();
                if (script != null && shoot != null)
                    foreach (string path in script.ScreenshotsAfter(i)) shoot(path);
            }
        }
        else if (o.Frames is int n)
            for (int i = 0; i < n && !host.HasQuit; i++) host.Step();
        else
            host.Run();
        return Time.frameCount - start;
    }
}
