using System.Globalization;
using Engine;

namespace App;

/// <summary>
/// A test's input for a whole run, read from a text file of lines "frame N: click X Y", "frame N: key NAME",
/// "frame N: wheel D X Y" or "frame N: screenshot PATH" ('#' starts a comment). Frames count from 1, the first frame
/// of the run. A click presses the left button at window pixel (X, Y), from the top left, on frame N and lets go on
/// frame N + 1; a key is pressed and let go the same way; a wheel turns D notches (positive away from the user) with
/// the pointer at (X, Y). A screenshot is taken once frame N has been drawn.
/// </summary>
public sealed class InputScript
{
    public enum Kind { Click, Key, Screenshot, Wheel }

    public readonly record struct Step(int Frame, Kind What, int X, int Y, KeyCode Key, string? Path, int Notches = 0);

    public IReadOnlyList<Step> Steps { get; }

    private InputScript(List<Step> steps) => Steps = steps;

    public static (InputScript? Script, string? Error) Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"input script {path}: {e.Message}");
        }
        return Parse(text, path);
    }

    public static (InputScript? Script, string? Error) Parse(string text, string name = "input script")
    {
        var steps = new List<Step>();
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            string? error = ParseLine(line, out Step step);
            if (error != null) return (null, $"{name}:{n + 1}: {error}");
            steps.Add(step);
        }
        // Stable: steps of one frame keep the file's order.
        return (new InputScript(steps.OrderBy(s => s.Frame).ToList()), null);
    }

    private static string? ParseLine(string line, out Step step)
    {
        step = default;
        int colon = line.IndexOf(':');
        string[] head = colon < 0 ? Array.Empty<string>() : line[..colon].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (head.Length != 2 || head[0] != "frame"
            || !int.TryParse(head[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            return $"expected 'frame N: ...' with N from 1, got '{line}'";
        string rest = line[(colon + 1)..].Trim();
        string[] w = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (w.Length > 0 ? w[0] : "")
        {
            case "click":
                if (w.Length != 3
                    || !int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out int x)
                    || !int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int y))
                    return $"expected 'click X Y' in whole pixels, got '{rest}'";
                step = new Step(frame, Kind.Click, x, y, KeyCode.None, null);
                return null;
            case "key":
                if (w.Length != 2 || !Enum.TryParse(w[1], true, out KeyCode key) || key == KeyCode.None
                    || !Enum.IsDefined(key) || int.TryParse(w[1], out _))
                    return $"expected 'key NAME' with a key name such as F5 or Return, got '{rest}'";
                step = new Step(frame, Kind.Key, 0, 0, key, null);
                return null;
            case "wheel":
                if (w.Length != 4
                    || !int.TryParse(w[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int notches) || notches == 0
                    || !int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int wx)
                    || !int.TryParse(w[3], NumberStyles.None, CultureInfo.InvariantCulture, out int wy))
                    return $"expected 'wheel D X Y' with D whole notches (not 0) and X, Y in whole pixels, got '{rest}'";
                step = new Step(frame, Kind.Wheel, wx, wy, KeyCode.None, null, notches);
                return null;
            case "screenshot":
                string path = rest["screenshot".Length..].Trim();
                if (path.Length == 0) return "expected 'screenshot PATH'";
                step = new Step(frame, Kind.Screenshot, 0, 0, KeyCode.None, path);
                return null;
            default:
                return $"unknown action '{rest}' (click, key, wheel or screenshot)";
        }
    }

    public bool HasScreenshots => Steps.Any(s => s.What == Kind.Screenshot);

    /// <summary>The screenshots due once frame <paramref name="frame"/> has been drawn.</summary>
    public IEnumerable<string> ScreenshotsAfter(int frame)
    {
        foreach (Step s in Steps)
            if (s.Frame == frame && s.What == Kind.Screenshot) yield return s.Path!;
    }

    /// <summary>
    /// The input of a scripted run, in place of the window's: one pointer (left button and finger 0) and keys. Each
    /// poll is one frame; the pointer stays where the last click left it.
    /// </summary>
    public sealed class Source : IInputSource
    {
        private readonly InputScript m_script;
        private readonly Func<int> m_screenHeight;
        private int m_frame;
        private Vector2 m_pointer;
        private bool m_down;
        private readonly List<KeyCode> m_held = new();

        public Source(InputScript script, Func<int> screenHeight)
        {
            m_script = script;
            m_screenHeight = screenHeight;
        }

        public void Poll(InputFeed feed)
        {
            m_frame++;
            // Let go of what the previous frame pressed.
            m_down = false;
            foreach (KeyCode k in m_held) feed.SetKey(k, false);
            m_held.Clear();
            foreach (Step s in m_script.Steps)
            {
                if (s.Frame != m_frame) continue;
                if (s.What == Kind.Click)
                {
                    // Scripts speak screenshot pixels; the engine's origin is the bottom left.
                    m_pointer = new Vector2(s.X, m_screenHeight() - 1 - s.Y);
                    m_down = true;
                }
                else if (s.What == Kind.Key)
                {
                    feed.SetKey(s.Key, true);
                    m_held.Add(s.Key);
                }
                else if (s.What == Kind.Wheel)
                {
                    m_pointer = new Vector2(s.X, m_screenHeight() - 1 - s.Y);
                    feed.AddScroll(new Vector2(0, s.Notches));
                }
            }
            feed.SetMousePosition(m_pointer);
            feed.SetMouseButton(0, m_down);
            feed.SetPointer(0, m_pointer, m_down);
        }
    }
}
