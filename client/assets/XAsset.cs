/*
 * Wraps one bundle record as an asset handle: the count, progress and loaded object live in the
 * record, so handles over the same record share them, while the validity flag belongs to each
 * handle alone.
 */
using AddressableAssets;
using Engine;

namespace Veskar;

/// <summary>A handle over one record of the bundle loader; the loader keeps the count.</summary>
public class XAsset : IAsset
{
    protected BundleRecord mAsset;
    protected bool mIsVaild = true;

    public XAsset(BundleRecord record) => mAsset = record;

    internal BundleRecord Record => mAsset;

    public string assetName => mAsset.name;

    public Scene scene => default;

    public void UnloadScene() { }

    public Engine.Object? asset => mAsset.asset;

    public void Attack(Engine.Object? obj) => mAsset.Require(obj);

    public void Retain() => mAsset.refCount++;

    public void Release(bool force)
    {
        if (force)
        {
            mAsset.refCount = 0;
            mIsVaild = false;
            return;
        }
        if (mAsset.refCount <= 0) return;
        // Compares the count as it was before the decrement: from 2 it drops to 1 and the handle
        // stays valid, from 1 it drops to 0 and the handle turns invalid.
        if (mAsset.refCount-- == 1) mIsVaild = false;
    }

    public int Process(bool ignorTime) => 1;

    public bool IsValid() => mIsVaild;

    public float PercentComplete() => mAsset.progress;
}
