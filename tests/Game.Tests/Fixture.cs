using Tests.Support;
using Engine;
using Hotfix;
using Veskar;

// Tests take turns: the facade (AppFacade), the game-layer singletons (TSingleton), the player preferences and
// the engine's current host are process-wide, and every fixture resets them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Game.Tests;

/// <summary>A headless host on a stepped clock with a fresh facade and fresh game-layer singletons.</summary>
public sealed class Fixture : IDisposable
{
    readonly HeadlessGame m_game;
    public EngineHost host => m_game.host;
    public string prefsDir => m_game.prefsDir;

    public Fixture(double step = 0.1) => m_game = new HeadlessGame(step);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Step();
    }

    public void Dispose() => m_game.Dispose();
}
