using Engine.RaylibBackend;

namespace App;

/// <summary>Parses the options, opens the back end (or none when headless) and runs the frame loop.</summary>
public static class AppRunner
{
    const string Title = "Veskar";

    public static int Run(string[] args, Func<ISceneSetup> createScene)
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
            return 0;
        }
        if (!options.Headless && !RaylibWindow.HasDisplay())
        {
            Console.Error.WriteLine(RaylibWindow.NoDisplayMessage);
            return 1;
        }

        var clock = new FrameClock(options.FakeClock);
        var scene = createScene();
        return options.Headless ? RunHeadless(options, clock, scene) : RunWindow(options, clock, scene);
    }

    static int RunHeadless(AppOptions o, FrameClock clock, ISceneSetup scene)
    {
        scene.Start(null);
        var pace = System.Diagnostics.Stopwatch.StartNew();
        while (o.Frames is not int n || clock.FrameCount < n)
        {
            clock.Step();
            scene.Update(clock.Time, clock.DeltaTime);
            // With no window to wait on, keep an endless run from spinning a core.
            if (o.Frames == null && !o.FakeClock)
            {
                double ahead = clock.FrameCount / 60.0 - pace.Elapsed.TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        Console.WriteLine($"headless: {clock.FrameCount} frames");
        return 0;
    }

    static int RunWindow(AppOptions o, FrameClock clock, ISceneSetup scene)
    {
        RaylibDevice device;
        try
        {
            string fontDir = Path.Combine(AppContext.BaseDirectory, "fonts");
            // A fixed-step run is for tests and screenshots: do not wait on the display's refresh.
            device = RaylibDevice.Open(o.Width, o.Height, Title, RaylibDevice.ShippedFonts(fontDir), vsync: !o.FakeClock && o.Frames == null);
        }
        catch (Exception e) when (e is NoDisplayException or FileNotFoundException or InvalidDataException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        using (device)
        {
            scene.Start(device);
            while (true)
            {
                bool last = o.Frames is int n && clock.FrameCount + 1 >= n;
                bool closing = device.Window.CloseRequested;
                device.PollInput();
                clock.Step();
                scene.Update(clock.Time, clock.DeltaTime);
                string? shot = (last || closing) ? o.ScreenshotPath : null;
                try
                {
                    device.Render(scene.Views, shot);
                }
                catch (IOException e) when (shot != null)
                {
                    Console.Error.WriteLine(e.Message);
                    return 1;
                }
                if (shot != null) Console.WriteLine($"screenshot: {Path.GetFullPath(shot)}");
                if (last || closing) break;
            }
        }
        Console.WriteLine($"window: {clock.FrameCount} frames");
        return 0;
    }
}
