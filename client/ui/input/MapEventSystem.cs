using Engine.UI;

namespace Veskar;

/// <summary>The UI event system as the world camera sees it: its switch and the selected button.</summary>
public sealed class MapEventSystem : Client.IMapEventSystem
{
    readonly Func<EventSystem?> m_find;

    /// <param name="find">The event system to show; by default the current one, looked up at each call.</param>
    public MapEventSystem(Func<EventSystem?>? find = null) => m_find = find ?? (() => EventSystem.current);

    public bool enabled
    {
        get => m_find() is { } es && es.enabled;
        set { if (m_find() is { } es) es.enabled = value; }
    }

    public string? selectedButtonName =>
        m_find()?.currentSelectedGameObject is { } go && go.GetComponent<Button>() != null ? go.name : null;

    public bool selectedButtonInteractable =>
        m_find()?.currentSelectedGameObject?.GetComponent<Button>() is { } b && b.IsInteractable();

    /// <summary>
    /// The seams the world camera looks up when it starts: the input manager once it is installed (none before,
    /// so the camera keeps its own pointer), and the UI event system.
    /// </summary>
    public static Client.IMapTouchInput? FindInput() => CoreUtils.inputManager as Client.IMapTouchInput;

    public static Client.IMapEventSystem FindEventSystem() => new MapEventSystem();
}
