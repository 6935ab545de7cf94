using Engine;
using Engine.UI;

// Tests take turns: the engine's current host, the canvas registry, UIInput.source, the tween list and the
// language state (LanguageUtils) are process-wide, and every fixture resets them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace UI.Tests;

/// <summary>A headless host on a stepped clock with scripted input and a 1000x800 screen canvas.</summary>
public sealed class Fixture : IDisposable
{
    public readonly EngineHost host;
    public readonly ScriptedInput input = new() { screenSize = new Vector2(1000, 800) };
    public readonly GameObject root;
    public readonly EventSystem events;

    public Fixture(bool withCanvas = true)
    {
        Canvas.ClearRegistry();
        Tween.KillAll();
        host = EngineHost.CreateHeadless();
        UIInput.source = input;
        root = new GameObject("Canvas");
        if (withCanvas)
        {
            root.AddComponent<Canvas>();
            root.AddComponent<GraphicRaycaster>();
        }
        var es = new GameObject("EventSystem");
        events = es.AddComponent<EventSystem>();
        EventSystem.current = events;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin; rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size; rt.anchoredPosition = pos;
        return rt;
    }

    /// <summary>One frame: the host steps (behaviours, event system), then the one-frame input edges clear.</summary>
    public void Frame()
    {
        host.Step();
        input.EndFrame();
    }

    public void Click(Vector2 at)
    {
        input.mousePosition = at;
        input.Press();
        Frame();
        input.Release();
        Frame();
    }

    public void Dispose()
    {
        Canvas.ClearRegistry();
        UIInput.source = new EngineUIInput();
        host.Dispose();
    }
}
