using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.UI.Controls;

/// <summary>Toggles of which at most one is on: turning one on turns the others off. Without <see cref="allowSwitchOff"/> the one that is on cannot be clicked off.</summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;

    [NonSerialized] private readonly List<Toggle> toggles = new();

    public IReadOnlyList<Toggle> registered => toggles;

    public void RegisterToggle(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    public void UnregisterToggle(Toggle t) => toggles.Remove(t);

    /// <summary>Turns every other toggle of the group off (telling their listeners unless asked not to).</summary>
    public void NotifyToggleOn(Toggle on, bool notify = true)
    {
        foreach (var t in toggles.ToArray())
        {
            if (t == on || !t.isOn) continue;
            t.ForceOff(notify);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.isOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (var t in toggles) if (t.isOn) yield return t;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        foreach (var t in toggles.ToArray()) if (t.isOn) t.ForceOff(sendCallback);
    }

    internal bool IsOnlyOne(Toggle t)
    {
        foreach (var other in toggles) if (other != t && other.isOn) return false;
        return true;
    }
}
