using Engine;
using Veskar;

namespace Tests.Support;

/// <summary>
/// The handle of one load for asset-service doubles: holds what the load gave (or null), and counts what its user did
/// with it (the objects tied to it, retains and releases), so a test can read them back.
/// </summary>
public sealed class TestAsset(string name, Engine.Object? asset = null) : IAsset
{
    public string assetName { get; } = name;

    public Engine.Object? asset { get; set; } = asset;

    /// <summary>What <see cref="Process"/> answers: 0 not due yet, 1 no references left, 2 references remain.</summary>
    public int processResult { get; init; }

    /// <summary>Called on each release, after it is counted.</summary>
    public Action<TestAsset>? onRelease { get; init; }

    /// <summary>Every object tied to the handle, in order.</summary>
    public readonly List<Engine.Object?> attached = new();

    public Engine.Object? attachedTo => attached.Count > 0 ? attached[^1] : null;

    public int retains, releases;

    public Scene scene => default;

    public void UnloadScene() { }

    public void Attack(Engine.Object? obj) => attached.Add(obj);

    public void Release(bool force)
    {
        releases++;
        onRelease?.Invoke(this);
    }

    public void Retain() => retains++;

    public int Process(bool ignorTime) => processResult;

    public bool IsValid() => asset != null;

    public float PercentComplete() => asset != null ? 1f : 0f;

    public override string ToString() => "handle " + assetName;
}
