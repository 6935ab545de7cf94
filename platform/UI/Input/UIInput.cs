namespace Engine.UI;

/// <summary>Where the UI reads input from; the engine's input unless a test installs a scripted one.</summary>
public static class UIInput
{
    static IUIInput s_source { get => Slot.s_source; set => Slot.s_source = value; }

    public static IUIInput source
    {
        get => s_source;
        set => s_source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static Vector2 screenSize => s_source.screenSize;

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class UIInputSlot
    {
        public IUIInput s_source = new EngineUIInput();
    }

    private static UIInputSlot Slot => RunState<UIInputSlot>.Value;
}
