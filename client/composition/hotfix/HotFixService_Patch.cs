using Engine;

namespace Veskar;

/// <summary>
/// Patch mode: the compiled-in game logic, with "Hotfix.patch.bytes" applied first when there is one. A patch
/// the runtime rejects is raised after the service reports ready, and the logic runs unpatched; the service
/// reports ready exactly once either way.
/// </summary>
public class HotFixService_Patch : HotFixService_Native
{
    protected IAssetService? mAssetService;

    protected override string SenderName => "HotFixService_Patch";

    public override HotfixMode GetHotfixMode() => HotfixMode.Patch;

    protected override IHotfixObject NewHandle(string typeName, object?[] args) => new HotfixObject_Patch(typeName, args);

    public override void BeforeInit()
    {
        mAssetService = mPluginManager.FindModule<IAssetService>();
    }

    public override void Init()
    {
        if (mAssetService != null) mAssetService.WaitInitAsync(LoadPatch);
        else LoadPatch();
    }

    private void LoadPatch()
    {
        string path = Path.Combine(HotfixFiles.StreamingAssetsPath, HotfixFiles.PatchFile);
        HotfixFiles.LoadAssetFileAsync(path, OnPatchLoaded);
    }

    private void OnPatchLoaded(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0)
        {
            Debug.Log(HotfixFiles.PatchFile + ": no patch; running the compiled-in logic");
            OnInitialized();
            return;
        }
        try
        {
            PatchRuntime.Instance.Load(new MemoryStream(bytes, writable: false), true);
            Debug.Log($"{HotfixFiles.PatchFile}: {PatchTable.Count} method(s) patched");
        }
        finally
        {
            // Ready whether or not the runtime took the patch; a rejection goes on to the caller of the completion.
            OnInitialized();
        }
    }

    public override void Shut()
    {
        base.Shut();
        mGame?.Shut();
    }
}
