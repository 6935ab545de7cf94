/*
 * Tracks one scene load by a reference count and a release time. Attack and Retain raise the
 * count; Release lowers it and lets go of the handle at zero. Process, called by the unloading
 * pass, drops references of destroyed objects and reports whether the entry can go.
 */
using AddressableAssets;
using Engine;

namespace Veskar;

/// <summary>The handle of one scene load. At zero references a forced release leaves the scene loaded.</summary>
public class AddressSceneAsset : IAsset
{
    protected AsyncOperationHandle<object> mHanddler;
    protected readonly Queue<Engine.Object?> mAttackObjects = new();
    protected int mRefCount;
    protected string mAssetName;
    protected float fReleaseTime;

    public AddressSceneAsset(AsyncOperationHandle<object> handle, string assetName, float keepTime)
    {
        mHanddler = handle;
        mAssetName = assetName;
        fReleaseTime = Time.realtimeSinceStartup + keepTime;
    }

    public string assetName => mAssetName;

    /// <summary>
    /// Gives the default Scene until the handle holds a SceneInstance.
    /// </summary>
    public Scene scene => mHanddler.IsValid() && mHanddler.Result is SceneInstance si ? si.Scene : default;

    public void UnloadScene()
    {
        if (mHanddler.IsValid()) Addressables.UnloadSceneAsync(mHanddler);
    }

    public Engine.Object? asset => null;

    public int RefCount() => mRefCount;

    public void Attack(Engine.Object? obj)
    {
        mAttackObjects.Enqueue(obj);
        mRefCount++;
    }

    public void Retain() => mRefCount++;

    public void Release(bool force)
    {
        if (mRefCount == 0) return;
        // With a count of 2, a plain release leaves 1 and stops here; a forced one skips the
        // decrement and releases at once.
        if (!force && --mRefCount > 0) return;
        mRefCount = 0;
        // Releasing the load handle does not unload the scene; UnloadScene does.
        if (mHanddler.IsValid()) Addressables.Release(mHanddler);
        mAttackObjects.Clear();
    }

    public int Process(bool ignorTime)
    {
        if (!ignorTime && Time.realtimeSinceStartup < fReleaseTime) return 0;
        // Only the head of the queue is examined, so a living object at the front delays the
        // destroyed ones behind it.
        while (mAttackObjects.Count > 0 && mAttackObjects.Peek() == null)
        {
            mAttackObjects.Dequeue();
            Release(false);
        }
        return mRefCount == 0 ? 1 : 2;
    }

    public bool IsValid() => mHanddler.IsValid();

    public float PercentComplete() => mHanddler.PercentComplete;
}
