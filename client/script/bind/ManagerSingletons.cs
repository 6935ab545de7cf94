using Client;

namespace Veskar;

// The map manager and the world camera are plain classes reached through ClientUtils; these stand where their
// scene-singleton base would be, so scripts find Instance, Init and Shut on the managers' tables all the same.

/// <summary>The scripts' singleton access to <see cref="MapManager"/>: the scene's, made with the main city on first use.</summary>
public static class MapManagerSingleton
{
    public static MapManager? Instance() => ClientUtils.mapManager ?? RoadTemplates.EnsureScene(Engine.Application.streamingAssetsPath);

    /// <summary>Registers the manager as the scene's when none is.</summary>
    public static void Init(MapManager? manager) => ClientUtils.mapManager ??= manager;

    /// <summary>Forgets the manager when it is the registered one.</summary>
    public static void Shut(MapManager? manager)
    {
        if (ReferenceEquals(ClientUtils.mapManager, manager)) ClientUtils.mapManager = null;
    }
}

/// <summary>The scripts' singleton access to <see cref="WorldCamera"/>, hosted by the scene's camera object.</summary>
public static class WorldCameraSingleton
{
    public static WorldCamera? Instance() => ClientUtils.worldCamera;

    public static void Init(WorldCamera? camera) => camera?.Init();

    public static void Shut(WorldCamera? camera) => camera?.Shut();
}
