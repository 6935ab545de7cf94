using Engine;

namespace AddressableAssets;

/// <summary>Hidden object that completes pending loads once per frame, on the main thread.</summary>
internal sealed class AddressablesRunner : MonoBehaviour
{
    protected override void Update() => Addressables.RunDue();
}
