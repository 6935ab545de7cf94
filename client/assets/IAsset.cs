using Engine;

namespace Veskar;

/// <summary>The reference-counted handle of one load.</summary>
public interface IAsset
{
    string assetName { get; }

    /// <summary>The loaded scene (scene handles only).</summary>
    Scene scene { get; }

    void UnloadScene();

    /// <summary>The loaded asset; null while loading, after failure or once invalid.</summary>
    Engine.Object? asset { get; }

    /// <summary>Ties one reference to <paramref name="obj"/>: it is dropped once obj is destroyed (a null obj counts as destroyed).</summary>
    void Attack(Engine.Object? obj);

    void Release(bool force);

    void Retain();

    /// <summary>0: not due yet; 1: no references left; 2: references remain.</summary>
    int Process(bool ignorTime);

    bool IsValid();

    float PercentComplete();
}
