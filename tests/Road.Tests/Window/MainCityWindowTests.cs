using System.Text.Json.Nodes;
using Window.Tests;
using Color = Raylib_cs.Color;

namespace Road.Tests.Window;

/// <summary>The client from a stored language to the main city in a real window under Xvfb.</summary>
public class MainCityWindowTests
{
    private static bool Sea(Color c) => Math.Abs(c.R - 33) < 6 && Math.Abs(c.G - 56) < 6 && Math.Abs(c.B - 82) < 6;

    private static double Share(Screenshot s, Func<Color, bool> match)
    {
        int hit = 0, all = 0;
        for (int y = 0; y < s.Height; y += 8)
        for (int x = 0; x < s.Width; x += 8, all++)
            if (match(s[x, y])) hit++;
        return (double)hit / all;
    }

    /// <summary>Mean of the darkest channel over a box: fog lays a pale veil, so it raises this.</summary>
    private static double Paleness(Screenshot s, int cx, int cy, int half)
    {
        double sum = 0;
        int n = 0;
        for (int y = cy - half; y <= cy + half; y += 2)
        for (int x = cx - half; x <= cx + half; x += 2, n++)
        {
            Color c = s[x, y];
            sum += Math.Min(c.R, Math.Min(c.G, c.B));
        }
        return sum / n;
    }

    /// <summary>A preference store whose only value is the language, so the start skips the language window.</summary>
    private static void StoreLanguage(string dataHome)
    {
        string dir = Path.Combine(dataHome, "Veskar", "Veskar");
        Directory.CreateDirectory(dir);
        var prefs = new JsonObject
        {
            ["version"] = 1,
            ["values"] = new JsonObject { ["CurrentLanguage"] = new JsonObject { ["int"] = 10 } },
        };
        File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs.ToJsonString());
    }

    [Fact]
    public void Stored_language_reaches_the_fogged_main_city_with_its_centre_open()
    {
        using XvfbDisplay display = XvfbDisplay.Acquire();
        string dir = Path.Combine(Path.GetTempPath(), "maincity-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(dir, "data"), cache = Path.Combine(dir, "cache");
        Directory.CreateDirectory(cache);
        StoreLanguage(data);
        try
        {
            // The child's own preference store, holding the language.
            AppProcess.DataHome = data;
            AppProcess.CacheHome = cache;
            string path = Path.Combine(dir, "city.png");
            AppProcess.Result r = AppProcess.Run(display.Display, "--frames", "400", "--fake-clock", "--screenshot", path);
            Assert.True(r.ExitCode == 0, r.Output);
            Screenshot s = Screenshot.Load(path);

            Assert.True(Share(s, Sea) < 0.05, "the camera's clear colour shows: no map was drawn");
            // The city sits in the middle of the view; the open patch there is clear of the veil around it.
            int cx = s.Width / 2, cy = s.Height / 2;
            double centre = Paleness(s, cx, cy, 16);
            foreach ((int dx, int dy) in new[] { (-300, 0), (300, 0), (0, -220), (0, 220) })
            {
                double fogged = Paleness(s, cx + dx, cy + dy, 16);
                Assert.True(fogged > centre + 25, $"fog at ({dx}, {dy}) is {fogged:F0}, the open centre {centre:F0}");
            }
        }
        finally
        {
            AppProcess.DataHome = null;
            AppProcess.CacheHome = null;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
