using Engine.UI;

namespace Hotfix;

/// <summary>One button of an alert.</summary>
public class AlertButtonData
{
    /// <summary>Null means the default label.</summary>
    public string? m_ButtonText;
    /// <summary>Countdown in seconds; -1 means none.</summary>
    public int m_ButtonTimer = -1;
    public Action? m_ButtonEvent;
    public Text? m_TextCom;
    /// <summary>In the two-button box, a click also closes the box.</summary>
    public bool m_DestroySelf;

    public bool HasCountdown => m_ButtonTimer != -1;
}
