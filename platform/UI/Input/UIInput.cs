namespace Engine.UI;

/// <summary>Where the UI reads input from; the engine's input unless a test installs a scripted one.</summary>
public static class UIInput
{
    static IUIInput s_source = new EngineUIInput();

    public static IUIInput source
    {
        get => s_source;
        set => s_source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static Vector2 screenSize => s_source.screenSize;
}
