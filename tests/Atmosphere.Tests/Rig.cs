using Client;
using Engine;
using Tests.Support;
using Veskar;

namespace Atmosphere.Tests;

/// <summary>A headless host on a sixteenth-second clock with queued assets and a recording audio service.</summary>
public class Rig : IDisposable
{
    // A sixteenth of a second is exact in binary, so timers land on their boundaries.
    public const double Step = 1.0 / 16.0;

    public readonly EngineHost host = EngineHost.CreateHeadless(Step);
    public readonly QueuedAssets assets = new();
    public readonly RecordingAudioService audio = new();

    public Rig()
    {
        CoreUtils.ClearCore();
        ClientUtils.ResetRoadCaches();
        CoreUtils.assetService = assets;
        CoreUtils.audioService = audio;
        CoreUtils.m_graphic_level = GraphicLevel.HIGH;
        Engine.Random.InitState(7);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Step();
    }

    /// <summary>Steps until the game clock reaches <paramref name="seconds"/>, delivering arrivals each frame.</summary>
    public void RunTo(double seconds, Action? each = null)
    {
        while (Time.timeAsDouble < seconds - 1e-9)
        {
            host.Step();
            assets.Deliver();
            each?.Invoke();
        }
    }

    public virtual void Dispose()
    {
        host.Dispose();
        CoreUtils.ClearCore();
        ClientUtils.ResetRoadCaches();
        CoreUtils.m_graphic_level = GraphicLevel.HIGH;
    }
}
