namespace Engine.Fui;

/// <summary>
/// The root the package UI lives under: one scene object "Stage", made on first use. Disposing it destroys the
/// object and everything shown under it; the next use makes a new stage.
/// </summary>
public sealed class Stage
{
    private static Stage? s_inst { get => Slot.s_inst; set => Slot.s_inst = value; }

    private Stage() => gameObject = new GameObject("Stage");

    public static Stage inst => s_inst is { } s && s.gameObject ? s : s_inst = new Stage();

    /// <summary>Whether a live stage exists, without making one.</summary>
    public static bool isCreated => s_inst is { } s && s.gameObject;

    public GameObject gameObject { get; }

    public bool isDisposed { get; private set; }

    public void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        if (ReferenceEquals(s_inst, this)) s_inst = null;
        if (gameObject) Engine.Object.DestroyImmediate(gameObject);
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class StageSlot
    {
        public Stage? s_inst;
    }

    private static StageSlot Slot => RunState<StageSlot>.Value;
}
