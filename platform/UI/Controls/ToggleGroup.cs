/*
 * Lists the toggles that registered themselves and, when one reports being on, switches the rest
 * off through their SetIsOn.
 */
namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on; with switch-off allowed, none may be on.</summary>
public sealed class ToggleGroup : MonoBehaviour
{
    readonly List<Toggle> m_toggles = new();

    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> toggles => m_toggles;

    internal void Register(Toggle t) { if (!m_toggles.Contains(t)) m_toggles.Add(t); }
    internal void Unregister(Toggle t) => m_toggles.Remove(t);

    public void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        // Callbacks may register or remove toggles, so the loop runs over a copy.
        foreach (var t in m_toggles.ToArray())
            if (t != on && t.isOn) t.SetIsOn(false, sendCallback);
    }

    public bool AnyTogglesOn() => m_toggles.Any(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => m_toggles.Where(t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool was = allowSwitchOff;
        // Lifted for the loop, as the last toggle on would otherwise refuse to go off; the former
        // setting is restored afterwards.
        allowSwitchOff = true;
        foreach (var t in m_toggles.ToArray()) t.SetIsOn(false, sendCallback);
        allowSwitchOff = was;
    }
}
