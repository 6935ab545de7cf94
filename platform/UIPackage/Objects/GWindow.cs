namespace Engine.Fui;

/// <summary>Where a window's content comes from: loads once, then the window shows it.</summary>
public interface IUISource
{
    string fileName { get; set; }
    bool loaded { get; }
    void Load(Action callback);
    void Cancel();
}

/// <summary>A window whose content pane is filled from its sources.</summary>
public class Window : GComponent
{
    private readonly List<IUISource> m_sources = new();
    private GComponent? m_content;

    public GComponent? contentPane
    {
        get => m_content;
        set
        {
            if (ReferenceEquals(m_content, value)) return;
            m_content?.RemoveFromParent();
            m_content = value;
            if (value != null)
            {
                AddChild(value);
                SetSize(value.width, value.height);
            }
        }
    }

    public void AddUISource(IUISource source) => m_sources.Add(source);

    public bool isShowing { get; private set; }

    /// <summary>Shows the window once every source has loaded.</summary>
    public void Show()
    {
        isShowing = true;
        foreach (var s in m_sources)
            if (!s.loaded) s.Load(OnSourceLoaded);
        OnSourceLoaded();
    }

    public int initCount { get; private set; }

    private void OnSourceLoaded()
    {
        if (isDisposed || m_sources.Exists(s => !s.loaded) || initCount > 0) return;
        initCount++;
        onInit?.Invoke();
    }

    public Action? onInit;

    public override void Dispose()
    {
        if (isDisposed) return;
        foreach (var s in m_sources) s.Cancel();
        base.Dispose();
    }
}
