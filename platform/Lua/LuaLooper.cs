/*
 * Gives one script state its turns in each frame: Update ticks its coroutines, LateUpdate drains
 * the releases that LuaRef.Dispose queued, and a loop started in Start ticks the end-of-frame
 * waits.
 */
using Engine;

namespace LuaLayer;

/// <summary>Drives a state each frame: resumes finished waits, the end-of-frame waits, and drains deferred releases.</summary>
public sealed class LuaLooper : MonoBehaviour
{
    public LuaState? luaState;

    protected override void Start()
    {
        StartCoroutine(EndOfFrame());
    }

    protected override void Update()
    {
        if (luaState is not { IsDisposed: false } s) return;
        s.Coroutines?.Tick();
    }

    protected override void LateUpdate()
    {
        if (luaState is not { IsDisposed: false } s) return;
        s.DrainReleases();
    }

    private System.Collections.IEnumerator EndOfFrame()
    {
        var wait = new WaitForEndOfFrame();
        while (true)
        {
            yield return wait;
            // Looked up afresh on each pass, so the loop outlives a missing state and serves one
            // assigned later.
            if (luaState is { IsDisposed: false } s) s.Coroutines?.TickEndOfFrame();
        }
    }
}
