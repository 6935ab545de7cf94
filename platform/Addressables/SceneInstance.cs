using Engine;

namespace AddressableAssets;

/// <summary>A scene loaded through the catalogue.</summary>
public readonly struct SceneInstance
{
    public SceneInstance(Scene scene) => Scene = scene;

    public Scene Scene { get; }
}
