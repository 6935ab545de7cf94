using AddressableAssets;
using Engine;

namespace Veskar;

/// <summary>The handle of one asset load, with references, tied objects and a release time.</summary>
public class AddressAsset<T> : IAsset where T : Engine.Object
{
    protected AsyncOperationHandle<T> mHanddler;
    protected readonly Queue<Engine.Object?> mAttackObjects = new();
    protected int mRefCount;
    protected string mAssetName;
    protected float fReleaseTime;

    public AddressAsset(AsyncOperationHandle<T> handle, string assetName, float keepTime)
    {
        mHanddler = handle;
        mAssetName = assetName;
        fReleaseTime = Time.realtimeSinceStartup + keepTime;
    }

    public string assetName => mAssetName;

    public Scene scene => default;

    public void UnloadScene() { }

    public Engine.Object? asset => mHanddler.IsValid() ? mHanddler.Result : null;

    /// <summary>Why the load failed (the file and the decoder's reason), or null.</summary>
    public Exception? error => mHanddler.IsValid() ? mHanddler.OperationException : null;

    public int RefCount => mRefCount;

    public void Attack(Engine.Object? obj)
    {
        mAttackObjects.Enqueue(obj);
        mRefCount++;
    }

    public void Retain() => mRefCount++;

    public void Release(bool force)
    {
        if (mRefCount == 0)
        {
            // Nothing was ever counted: a forced release still lets go of the load.
            if (force) ReleaseLoad();
            return;
        }
        if (!force && --mRefCount > 0) return;
        mRefCount = 0;
        ReleaseLoad();
        mAttackObjects.Clear();
    }

    private void ReleaseLoad()
    {
        if (mHanddler.IsValid()) Addressables.Release(mHanddler);
    }

    public int Process(bool ignorTime)
    {
        if (!ignorTime && Time.realtimeSinceStartup < fReleaseTime) return 0;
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
