using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;

namespace TempoTrail.Game.Interface;

/// <summary>Treats the toggles among its direct children as tabs and remembers which one is on.</summary>
public class UIToggleGroup : Component
{
    public const string TogglesNotFound = "UIToggleGroup: toggles not found!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!";

    /// <summary>Built on first use from the active direct children that carry a toggle, in child order.</summary>
    public List<Toggle>? toggles;

    public ToggleGroup? toggleGroup;

    /// <summary>The tab that is on; −1 for none.</summary>
    public int currentIndex = -1;

    public override void Awake() => toggleGroup = GetComponent<ToggleGroup>();

    public override void Start() => GetToggles();

    /// <summary>The tabs; an empty or missing list is rebuilt, a filled one is kept.</summary>
    public List<Toggle> GetToggles()
    {
        if (toggles is { Count: > 0 }) return toggles;
        toggles ??= [];
        for (var i = 0; i < transform.childCount; i++)
        {
            var go = transform.GetChild(i).gameObject;
            if (!go.activeSelf) continue;
            var toggle = go.GetComponent<Toggle>();
            if (toggle != null) toggles.Add(toggle);
        }
        return toggles;
    }

    /// <summary>Switches on the tab at <paramref name="index"/> (−1: the current one) and every other tab off.</summary>
    public void IsOn(int index)
    {
        var tabs = GetToggles();
        if (tabs.Count == 0)
        {
            EngineConsole.Error(TogglesNotFound);
            return;
        }
        if (index != -1) currentIndex = index;
        if (currentIndex < 0) return;
        for (var i = 0; i < tabs.Count; i++) tabs[i].isOn = i == currentIndex;
    }

    /// <summary>A tab's change handler: remembers the tab at <paramref name="index"/> when it is on.</summary>
    public void SetCurrentTab(int index)
    {
        if (toggles == null || index < 0 || index >= toggles.Count) return;
        if (toggles[index].isOn) currentIndex = index;
    }
}
