namespace Client;

/// <summary>Least HUD manager: the world-anchored HUD elements come with their own subsystem; closing all clears the list.</summary>
public static class HUDManager
{
    public static readonly List<Engine.GameObject> open = new();

    public static void CloseAll()
    {
        foreach (Engine.GameObject go in open)
            if (go != null) Engine.Object.Destroy(go);
        open.Clear();
    }
}
