using Veskar;
using Engine;

namespace Tests.Support;

/// <summary>An asset service whose loads are not supported; doubles override only what their test uses.</summary>
public class StubAssetService : BaseAssetService
{
    public override IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed) => throw new NotSupportedException();
    public override IAsset? LoadSceneAssetAsync(string assetName, bool addictive, Action<IAsset>? completed) => throw new NotSupportedException();
    public override IInstanceRequest Instantiate(string assetName, Action<GameObject>? completed) => throw new NotSupportedException();
}
