using AddressableAssets;
using Engine;

namespace SoundEngine;

/// <summary>
/// Loads banks by reference through its reader (the addressable catalogue unless replaced), completing on a later
/// frame: load state 0 not loaded, 2 loading, 3 loaded. Holds the client's three hooks.
/// </summary>
public sealed class BankManager
{
    public const int NotLoaded = 0;
    public const int Loading = 2;
    public const int Loaded = 3;

    private readonly SoundSystem m_system;
    private readonly Dictionary<string, int> m_states = new(StringComparer.Ordinal);
    private readonly List<Action> m_due = new();
    private readonly List<Action> m_running = new();

    internal BankManager(SoundSystem system) { m_system = system; }

    /// <summary>Reads an asset's bytes and completes with them, or null.</summary>
    public Action<string, Action<byte[]?>> Reader { get; set; } = ReadAddressable;

    /// <summary>The banks an event needs, by event name (null when unknown).</summary>
    public Func<string, List<string>?>? BankListProvider { get; set; }

    /// <summary>Called once a bank is loaded.</summary>
    public Action<BankReference>? BankLoaded { get; set; }

    /// <summary>Asks the client to load the banks of an event, by event name.</summary>
    public Action<string>? LoadBanksOfEvent { get; set; }

    public int GetLoadState(string bank) => m_states.TryGetValue(bank, out int s) ? s : NotLoaded;

    public int GetLoadState(BankReference bank) => GetLoadState(bank.Name);

    public IEnumerable<string> LoadedBanks => m_states.Where(p => p.Value == Loaded).Select(p => p.Key).ToList();

    /// <summary>Starts loading a bank and its memory files in the current language; a loading or loaded bank is left alone.</summary>
    public void LoadBank(BankReference bank)
    {
        if (GetLoadState(bank.Name) != NotLoaded) return;
        m_states[bank.Name] = Loading;
        m_system.Start();
        string language = m_system.GetCurrentLanguage();
        Reader(bank.Key, bytes =>
        {
            if (GetLoadState(bank.Name) != Loading) return;
            BankFile file;
            try
            {
                file = BankFile.Parse(bytes ?? throw new FormatException($"bank '{bank.Name}' cannot be read from '{bank.Key}'"), bank.Key);
            }
            catch (FormatException e)
            {
                Debug.LogError("sound engine: " + e.Message);
                m_states.Remove(bank.Name);
                return;
            }
            var wanted = file.Files.Where(f => string.IsNullOrEmpty(f.Language) || f.Language == language).ToList();
            var clips = new Dictionary<uint, AudioClip>();
            int left = wanted.Count;
            void Done()
            {
                // Loads complete on the frame after the last read, never inside the call that started them.
                m_due.Add(() =>
                {
                    if (GetLoadState(bank.Name) != Loading) return;
                    m_system.AddBank(file, clips);
                    m_states[bank.Name] = Loaded;
                    BankLoaded?.Invoke(bank);
                });
            }
            if (left == 0) { Done(); return; }
            foreach (var f in wanted)
            {
                Reader(f.Key, data =>
                {
                    if (data != null)
                    {
                        try { clips[f.Id] = AudioClip.Decode(data, f.Key); }
                        catch (AudioFormatException e) { Debug.LogError($"sound engine: bank '{bank.Name}' file '{f.Key}': {e.Message}"); }
                    }
                    else Debug.LogError($"sound engine: bank '{bank.Name}' cannot read file '{f.Key}'");
                    if (--left == 0) Done();
                });
            }
        });
    }

    public void UnloadBank(BankReference bank) => UnloadBank(bank.Name);

    public void UnloadBank(string name)
    {
        m_states.Remove(name);
        m_system.RemoveBank(name);
    }

    public void UnloadAllBanks()
    {
        foreach (var name in m_states.Keys.ToList()) UnloadBank(name);
    }

    internal void Update()
    {
        if (m_due.Count == 0) return;
        m_running.AddRange(m_due);
        m_due.Clear();
        foreach (var a in m_running) a();
        m_running.Clear();
    }

    private static void ReadAddressable(string key, Action<byte[]?> completed)
    {
        var handle = Addressables.LoadAssetAsync<TextAsset>(key);
        handle.Completed += h =>
        {
            completed(h.Status == AsyncOperationStatus.Succeeded ? h.Result?.bytes : null);
            Addressables.Release(h);
        };
    }
}
