using TempoTrail.Engine.UI.Events;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.UI.Controls;

/// <summary>
/// An on/off control: a click flips it (in a group that allows no "none", the toggle that is on stays on); its
/// check picture shows while it is on; listeners hear every change of state.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOnValue;
    private ToggleGroup? groupValue;

    /// <summary>The check mark: shown only while on.</summary>
    public Graphic? graphic;

    public readonly UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, notify: true);
    }

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            groupValue?.UnregisterToggle(this);
            groupValue = value;
            if (value != null && isActiveAndEnabled) value.RegisterToggle(this);
            if (value != null && isOnValue) value.NotifyToggleOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public override void OnEnable()
    {
        groupValue?.RegisterToggle(this);
        if (groupValue != null && isOnValue) groupValue.NotifyToggleOn(this, notify: false);
        ShowCheck();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        groupValue?.UnregisterToggle(this);
    }

    // The check mark may be given after the toggle is made: it follows the state every frame.
    public override void LateUpdate()
    {
        base.LateUpdate();
        ShowCheck();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOnValue;
    }

    internal void Set(bool value, bool notify)
    {
        if (value == isOnValue) return;
        // The last toggle on in a group that needs one stays on.
        if (!value && groupValue is { allowSwitchOff: false } g && g.IsOnlyOne(this) && isActiveAndEnabled) return;
        isOnValue = value;
        if (value) groupValue?.NotifyToggleOn(this, notify);
        ShowCheck();
        if (notify) onValueChanged.Invoke(isOnValue);
    }

    /// <summary>Off even when it is the group's last toggle on (the group turning it off for another).</summary>
    internal void ForceOff(bool notify)
    {
        if (!isOnValue) return;
        isOnValue = false;
        ShowCheck();
        if (notify) onValueChanged.Invoke(false);
    }

    private void ShowCheck()
    {
        if (graphic != null) graphic.enabled = isOnValue;
    }
}
