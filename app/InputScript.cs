using System.Globalization;
using Engine;

namespace App;

/// <summary>
/// A test's input for a whole run, read from a text file of lines "frame N: ACTION" ('#' starts a comment). Frames count
/// from 1, the first frame of the run; X, Y are window pixels from the top left. Actions:
/// <list type="bullet">
/// <item>"click X Y": the left button (and finger 0) goes down at (X, Y) on frame N and lets go on frame N + 1.</item>
/// <item>"drag X1 Y1 X2 Y2 FRAMES": down at (X1, Y1) on frame N, moving in a straight line to (X2, Y2), reached on frame
/// N + FRAMES, and let go there on the frame after. No other pointer action may fall on frames N to N + FRAMES + 1.</item>
/// <item>"move X Y": the pointer moves to (X, Y) without a button.</item>
/// <item>"wheel X Y DELTA": the pointer moves to (X, Y) and the wheel turns by DELTA (positive away from the user).</item>
/// <item>"key NAME": the key is pressed on frame N and let go on frame N + 1.</item>
/// <item>"keydown NAME", "keyup NAME": the key is pressed, or let go, on frame N, and stays so.</item>
/// <item>"type TEXT": the characters of TEXT (everything after "type ") are typed on frame N.</item>
/// <item>"screenshot PATH": a screenshot is taken once frame N has been drawn.</item>
/// </list>
/// </summary>
public sealed class InputScript
{
    public enum Kind { Click, Key, Screenshot, Drag, Wheel, KeyDown, KeyUp, Move, Type }

    /// <summary>One action; a drag's end point is (X2, Y2) after <paramref name="Frames"/> frames, a wheel's turn is <paramref name="Delta"/>.</summary>
    public readonly record struct Step(int Frame, Kind What, int X, int Y, KeyCode Key, string? Path,
        int X2 = 0, int Y2 = 0, int Frames = 0, float Delta = 0);

    public IReadOnlyList<Step> Steps { get; }

    private InputScript(List<Step> steps) => Steps = steps;

    /// <summary>A script of a few thousand steps is well under this.</summary>
    public const int MaxBytes = 4 << 20;

    public static (InputScript? Script, string? Error) Load(string path)
    {
        string text;
        try { text = Engine.BoundedFile.ReadAllText(path, MaxBytes); }
        catch (Exception e) when (e is Engine.FileRefusedException or InvalidDataException) { return (null, $"input script {e.Message}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"input script {path}: {e.Message}");
        }
        return Parse(text, path);
    }

    public static (InputScript? Script, string? Error) Parse(string text, string name = "input script")
    {
        var steps = new List<Step>();
        var lineOf = new List<int>();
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
            lineOf.Add(n + 1);
        }
        // A drag holds the pointer from its first frame to the one that lets go; another pointer action then would fight it.
        for (int d = 0; d < steps.Count; d++)
        {
            Step drag = steps[d];
            if (drag.What != Kind.Drag) continue;
            for (int o = 0; o < steps.Count; o++)
            {
                Step other = steps[o];
                if (o == d || !MovesPointer(other.What) || other.Frame < drag.Frame || other.Frame > drag.Frame + drag.Frames + 1) continue;
                return (null, $"{name}:{lineOf[o]}: frame {other.Frame} falls inside the drag of line {lineOf[d]} "
                    + $"(frames {drag.Frame} to {drag.Frame + drag.Frames + 1}); pointer actions may not overlap it");
            }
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
            case "move":
                if (w.Length != 3 || !Pixel(w[1], out int x) || !Pixel(w[2], out int y))
                    return $"expected '{w[0]} X Y' in whole pixels, got '{rest}'";
                step = new Step(frame, w[0] == "click" ? Kind.Click : Kind.Move, x, y, KeyCode.None, null);
                return null;
            case "drag":
                if (w.Length != 6 || !Pixel(w[1], out int x1) || !Pixel(w[2], out int y1) || !Pixel(w[3], out int x2)
                    || !Pixel(w[4], out int y2) || !int.TryParse(w[5], NumberStyles.None, CultureInfo.InvariantCulture, out int frames)
                    || frames < 1)
                    return $"expected 'drag X1 Y1 X2 Y2 FRAMES' in whole pixels and FRAMES from 1, got '{rest}'";
                step = new Step(frame, Kind.Drag, x1, y1, KeyCode.None, null, x2, y2, frames);
                return null;
            case "wheel":
                if (w.Length != 4 || !Pixel(w[1], out int wx) || !Pixel(w[2], out int wy)
                    || !float.TryParse(w[3], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float delta)
                    || !float.IsFinite(delta))
                    return $"expected 'wheel X Y DELTA' in whole pixels and a number such as 1 or -0.5, got '{rest}'";
                step = new Step(frame, Kind.Wheel, wx, wy, KeyCode.None, null, Delta: delta);
                return null;
            case "key":
            case "keydown":
            case "keyup":
                if (w.Length != 2 || !Enum.TryParse(w[1], true, out KeyCode key) || key == KeyCode.None
                    || !Enum.IsDefined(key) || int.TryParse(w[1], out _))
                    return $"expected '{w[0]} NAME' with a key name such as F5 or Return, got '{rest}'";
                step = new Step(frame, w[0] switch { "key" => Kind.Key, "keydown" => Kind.KeyDown, _ => Kind.KeyUp }, 0, 0, key, null);
                return null;
            case "type":
                string typed = rest.Length > 5 ? rest[5..] : string.Empty;
                if (typed.Length == 0) return "expected 'type TEXT'";
                step = new Step(frame, Kind.Type, 0, 0, KeyCode.None, typed);
                return null;
            case "screenshot":
                string path = rest["screenshot".Length..].Trim();
                if (path.Length == 0) return "expected 'screenshot PATH'";
                step = new Step(frame, Kind.Screenshot, 0, 0, KeyCode.None, path);
                return null;
            default:
                return $"unknown action '{rest}' (click, drag, move, wheel, key, keydown, keyup, type or screenshot)";
        }
    }

    private static bool Pixel(string text, out int value) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool MovesPointer(Kind k) => k is Kind.Click or Kind.Drag or Kind.Move or Kind.Wheel;

    public bool HasScreenshots => Steps.Any(s => s.What == Kind.Screenshot);

    /// <summary>The screenshots due once frame <paramref name="frame"/> has been drawn.</summary>
    public IEnumerable<string> ScreenshotsAfter(int frame)
    {
        foreach (Step s in Steps)
            if (s.Frame == frame && s.What == Kind.Screenshot) yield return s.Path!;
    }

    /// <summary>
    /// The input of a scripted run, in place of the window's: one pointer (left button and finger 0), the wheel and keys.
    /// Each poll is one frame; the pointer stays where the last action left it.
    /// </summary>
    public sealed class Source : IInputSource
    {
        private readonly InputScript m_script;
        private readonly Func<int> m_screenHeight;
        private int m_frame;
        private Vector2 m_pointer;
        private bool m_down;
        private Step? m_drag;
        private readonly List<KeyCode> m_tapped = new();
        private readonly HashSet<KeyCode> m_held = new();

        public Source(InputScript script, Func<int> screenHeight)
        {
            m_script = script;
            m_screenHeight = screenHeight;
        }

        // Scripts speak screenshot pixels; the engine's origin is the bottom left.
        private Vector2 Flip(float x, float y) => new(x, m_screenHeight() - 1 - y);

        public void Poll(InputFeed feed)
        {
            m_frame++;
            // Let go of what the previous frame tapped; keys held by keydown stay down.
            m_down = false;
            foreach (KeyCode k in m_tapped)
                if (!m_held.Contains(k)) feed.SetKey(k, false);
            m_tapped.Clear();
            if (m_drag is Step d)
            {
                int k = m_frame - d.Frame;
                float t = Math.Min(1f, (float)k / d.Frames);
                m_pointer = Flip(d.X + (d.X2 - d.X) * t, d.Y + (d.Y2 - d.Y) * t);
                // Down through frame N + FRAMES, let go at the end point on the frame after.
                m_down = k <= d.Frames;
                if (!m_down) m_drag = null;
            }
            foreach (Step s in m_script.Steps)
            {
                if (s.Frame != m_frame) continue;
                switch (s.What)
                {
                    case Kind.Click:
                        m_pointer = Flip(s.X, s.Y);
                        m_down = true;
                        break;
                    case Kind.Move:
                        m_pointer = Flip(s.X, s.Y);
                        break;
                    case Kind.Wheel:
                        m_pointer = Flip(s.X, s.Y);
                        feed.AddScroll(new Vector2(0, s.Delta));
                        break;
                    case Kind.Drag:
                        m_drag = s;
                        m_pointer = Flip(s.X, s.Y);
                        m_down = true;
                        break;
                    case Kind.Key:
                        feed.SetKey(s.Key, true);
                        m_tapped.Add(s.Key);
                        break;
                    case Kind.KeyDown:
                        feed.SetKey(s.Key, true);
                        m_held.Add(s.Key);
                        break;
                    case Kind.KeyUp:
                        feed.SetKey(s.Key, false);
                        m_held.Remove(s.Key);
                        break;
                    case Kind.Type:
                        feed.AddText(s.Path!);
                        break;
                }
            }
            feed.SetMousePosition(m_pointer);
            feed.SetMouseButton(0, m_down);
            feed.SetPointer(0, m_pointer, m_down);
        }
    }
}
