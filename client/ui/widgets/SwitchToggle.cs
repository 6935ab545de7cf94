using Engine;

namespace Veskar;

/// <summary>Shows one of two objects after the state of the toggle on the same object.</summary>
public class SwitchToggle : MonoBehaviour
{
    public GameObject? m_onObj, m_closeObj;

    protected override void Awake()
    {
        if (GetComponent<GameToggle>() is { } toggle) toggle.onValueChanged.AddListener(IsOn);
    }

    public void IsOn(bool on)
    {
        if (m_onObj != null) m_onObj.SetActive(on);
        if (m_closeObj != null) m_closeObj.SetActive(!on);
    }
}
