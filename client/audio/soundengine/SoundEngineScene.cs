using Engine;
using SoundEngine;

namespace Veskar;

/// <summary>The sound-engine root as the client's scene sets it up: its banks, its object events and the banks kept loaded.</summary>
public static class SoundEngineScene
{
    public static readonly string[] Banks = { "Init", "Common", "Music", "VO" };
    public static readonly string[] KeptBanks = { "Init", "Common" };
    public static readonly string[] ObjectEvents = { "Play_sfx_hammer", "Stop_sfx_hammer", "Play_ui_click" };

    /// <summary>Makes the root once; later calls return the existing one.</summary>
    public static SoundEngineRoot Build()
    {
        if (SoundEngineRoot.Instance is { } existing) return existing;
        var go = new GameObject(nameof(SoundEngineRoot));
        go.SetActive(false); // configure before Awake
        var data = new GameObject(nameof(SoundBankData));
        data.transform.SetParent(go.transform, false);
        var banks = data.AddComponent<SoundBankData>();
        foreach (string b in Banks) banks.BankData.Add(new BankReference { Name = b, Key = "banks/" + b });
        foreach (string e in ObjectEvents) banks.EventData.Add(new EventReference { Name = e });
        var root = go.AddComponent<SoundEngineRoot>();
        root.DonotUnloadBank = KeptBanks;
        go.SetActive(true);
        return root;
    }
}
