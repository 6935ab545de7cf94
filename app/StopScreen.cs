using Engine;

namespace App;

/// <summary>
/// Watches for a start-up that stopped (<see cref="Application.stopReason"/>). Headless the app then quits at once;
/// in a window the reason stays on screen until the player presses back (Escape) or closes the window.
/// Either way the run ends with exit code 1.
/// </summary>
public sealed class StopScreen : MonoBehaviour, IScreenLayer
{
    public const string Hint = "Press Esc or close the window to quit.";
    const float TitleSize = 30, TextSize = 20;

    /// <summary>Whether to show the reason and wait; false quits as soon as the stop is seen.</summary>
    public bool waitInWindow;

    string? m_shown;

    public int order => 100000; // above everything the half-started client may draw

    /// <summary>Made on a scene object of its own that outlives scene loads.</summary>
    public static StopScreen Install(bool window)
    {
        var go = new GameObject(nameof(StopScreen));
        DontDestroyOnLoad(go);
        var screen = go.AddComponent<StopScreen>();
        screen.waitInWindow = window;
        return screen;
    }

    protected override void Update()
    {
        string? reason = Application.stopReason;
        if (reason == null) return;
        if (!waitInWindow)
        {
            Application.Quit(1);
            return;
        }
        if (m_shown == null)
        {
            m_shown = reason;
            EngineHost.Current.AddScreenLayer(this);
        }
        if (Input.GetKeyDown(KeyCode.Escape)) Application.Quit(1);
    }

    protected override void OnDisable() => EngineHost.TryCurrent?.RemoveScreenLayer(this);

    public void Draw(IScreenCanvas canvas)
    {
        if (m_shown == null) return;
        canvas.FillRect(new Rect(0, 0, canvas.width, canvas.height), new Color32(24, 20, 28, 255));
        float x = 48, top = canvas.height * 0.62f;
        canvas.DrawText("The client could not start", new Vector2(x, top), TitleSize, new Color32(240, 96, 80, 255));
        var box = new Rect(x, 0, canvas.width - 2 * x, canvas.height);
        canvas.PushClip(box);
        float y = top - TitleSize * 1.8f;
        foreach (string line in Wrap(m_shown, canvas, box.width))
        {
            canvas.DrawText(line, new Vector2(x, y), TextSize, new Color32(235, 235, 235, 255));
            y -= TextSize * 1.4f;
        }
        canvas.PopClip();
        canvas.DrawText(Hint, new Vector2(x, y - TextSize), TextSize, new Color32(170, 170, 180, 255));
    }

    // Long reasons (paths, exception texts) break at blanks to fit the screen.
    static IEnumerable<string> Wrap(string text, IScreenCanvas canvas, float width)
    {
        var line = new System.Text.StringBuilder();
        foreach (string word in text.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && canvas.MeasureText(candidate, TextSize).x > width)
            {
                yield return line.ToString();
                line.Clear().Append(word);
            }
            else
            {
                line.Clear().Append(candidate);
            }
        }
        if (line.Length > 0) yield return line.ToString();
    }
}
