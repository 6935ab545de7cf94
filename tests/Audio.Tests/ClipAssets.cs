/*
 * Serves clips from a dictionary keyed by name and logs each request and release by name. With
 * holdLoads set, completions queue until Arrive runs them; otherwise the callback runs inside the
 * load call, before the caller has the returned handle.
 */
using Engine;
using Tests.Support;
using Veskar;

namespace Audio.Tests;

/// <summary>An asset service that serves clips made in code, at once or when the test lets them arrive.</summary>
public sealed class ClipAssets : StubAssetService
{
    public readonly Dictionary<string, Engine.Object> assets = new(StringComparer.Ordinal);
    public readonly List<string> asked = new();
    public readonly List<string> released = new();
    public bool holdLoads;
    private readonly List<Action> m_held = new();

    public AudioClip Tone(string name, float hz, float seconds, int rate = 8000, float amplitude = 0.25f)
    {
        var clip = AudioClip.CreateTone(name, hz, seconds, rate, amplitude);
        assets[name] = clip;
        return clip;
    }

    public override IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed)
    {
        asked.Add(assetName);
        assets.TryGetValue(assetName, out var a);
        // A missing name or an asset of another type still yields a handle, holding null, and
        // completes as usual.
        var h = new TestAsset(assetName, a is T ? a : null) { onRelease = h => released.Add(h.assetName) };
        if (holdLoads) m_held.Add(() => completed?.Invoke(h));
        else completed?.Invoke(h);
        return h;
    }

    public void Arrive()
    {
        // Working on a copy lets a callback queue another load for the next Arrive without
        // disturbing this loop.
        var due = m_held.ToList();
        m_held.Clear();
        foreach (var a in due) a();
    }
}
