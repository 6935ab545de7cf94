/*
 * Holds an on/off state that clicks, submits and code change through SetIsOn. That method first
 * checks whether the group lets the toggle go off, then stores the state, has the group turn the
 * others off, updates the graphic and raises the event. The group does so by calling SetIsOn on
 * the other toggles, so the order of steps matters.
 */
namespace Engine.UI;

/// <summary>An on/off control; its graphic (the check mark) shows while on. In a group, one on turns the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    bool m_isOn;
    ToggleGroup? m_group;

    public Graphic? graphic { get; set; }
    public UIEvent<bool> onValueChanged { get; } = new();

    public ToggleGroup? group
    {
        get => m_group;
        set
        {
            m_group?.Unregister(this);
            m_group = value;
            // Registering comes first: the others may switch off only while the group counts more
            // than one toggle on.
            m_group?.Register(this);
            if (m_group != null && m_isOn) m_group.NotifyToggleOn(this);
        }
    }

    public bool isOn
    {
        get => m_isOn;
        set => SetIsOn(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => SetIsOn(value, false);

    internal void SetIsOn(bool value, bool sendCallback)
    {
        if (m_isOn == value) return;
        // The last toggle on in a group that forbids none stays on.
        if (!value && m_group != null && !m_group.allowSwitchOff && m_group.toggles.Count(t => t.isOn) <= 1 && m_group.toggles.Contains(this)) return;
        // Stored before the group is told, so that two toggles count as on and the old one passes
        // the check above instead of refusing.
        m_isOn = value;
        if (value) m_group?.NotifyToggleOn(this, sendCallback);
        UpdateGraphic();
        if (sendCallback) onValueChanged.Invoke(value);
    }

    public void UpdateGraphic()
    {
        if (graphic != null) graphic.gameObject.SetActive(m_isOn);
    }

    /// <summary>
    /// SetIsOn skips equal values, so a toggle that was never turned on gets its graphic hidden
    /// here.
    /// </summary>
    protected override void Start() => UpdateGraphic();

    public virtual void OnPointerClick(PointerEventData eventData) => InternalToggle();
    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    void InternalToggle()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected override void OnDestroy() => m_group?.Unregister(this);
}
