/*
 * Checks the group that switches tabs by number and remembers the number in currentIndex. Make
 * builds the parent switched off, adds the engine's ToggleGroup, the tabs and then the
 * UIToggleGroup, and steps one frame so that the tabs are collected. Control runs both ways: IsOn
 * takes a number and sets the tabs, while SetCurrentTab takes a number from a tab and stores it if
 * that tab is on.
 */
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Tests.Interface;

public class UIToggleGroupTests
{
    /// <summary>A group of tabs under one parent; <paramref name="inactive"/> tabs are switched off as objects.</summary>
    private static (UIToggleGroup Group, Toggle[] Tabs) Make(WidgetRig rig, int count, int on = -1, int inactive = -1, bool allowSwitchOff = true)
    {
        var parent = WidgetRig.Rect("Tabs", rig.Root, new(600, 120));
        parent.gameObject.SetActive(false);
        var engineGroup = parent.gameObject.AddComponent<ToggleGroup>();
        engineGroup.allowSwitchOff = allowSwitchOff;
        var tabs = new Toggle[count];
        for (var i = 0; i < count; i++)
        {
            // The defaults of -1 for on and inactive match no index, so every tab is then off but
            // active.
            var (holder, toggle, _) = rig.ToggleObject("Tab" + i, parent, isOn: i == on);
            holder.SetActive(i != inactive);
            toggle.group = engineGroup;
            tabs[i] = toggle;
        }
        // A child without a Toggle, which the group must pass over when it collects its tabs.
        WidgetRig.Rect("Decoration", parent, new(10, 10));
        var group = parent.gameObject.AddComponent<UIToggleGroup>();
        parent.gameObject.SetActive(true);
        rig.Host.Step(); // the scene starts: the group collects its tabs
        return (group, tabs);
    }

    [Fact]
    public void TheGroupCollectsTheActiveChildTogglesInOrderOnceAndKeepsThem()
    {
        using var rig = new WidgetRig();
        var (group, tabs) = Make(rig, 4, inactive: 2);

        // Numbers follow the collected list, not the children: with the third tab left out,
        // tabs[3] has number 2. Activating the missing tab later does not add it.
        Assert.Equal([tabs[0], tabs[1], tabs[3]], group.toggles!);
        Assert.NotNull(group.toggleGroup);
        tabs[2].gameObject.SetActive(true);
        Assert.Equal(3, group.GetToggles().Count);
    }

    [Fact]
    public void IsOnMinusOneOnAFreshGroupSwitchesNothing()
    {
        using var rig = new WidgetRig();
        var (group, tabs) = Make(rig, 3, on: 1);

        // Here -1 asks for the remembered tab, and a fresh group remembers -1 too. The result is
        // still negative, so the tab that was on stays on.
        group.IsOn(-1);

        Assert.Equal(-1, group.currentIndex);
        Assert.Equal([false, true, false], tabs.Select(t => t.isOn));
    }

    [Theory]
    [InlineData(2, 2, new[] { false, false, true })]
    [InlineData(0, 0, new[] { true, false, false })]
    [InlineData(-1, 1, new[] { false, true, false })] // the remembered tab again
    [InlineData(-5, -5, new[] { false, true, false })] // a negative tab switches nothing
    [InlineData(7, 7, new[] { false, false, false })] // no tab of that number: all off
    public void IsOnSwitchesOnExactlyTheChosenTab(int index, int current, bool[] states)
    {
        using var rig = new WidgetRig();
        var (group, tabs) = Make(rig, 3, on: 1);
        // With 1 remembered, -1 resolves to tab 1, while -5 is stored as given and leaves the tabs
        // alone. Number 7 can turn all tabs off because Make allows switching off by default.
        group.currentIndex = 1;

        group.IsOn(index);

        Assert.Equal(current, group.currentIndex);
        Assert.Equal(states, tabs.Select(t => t.isOn));
    }

    [Fact]
    public void IsOnWithoutTogglesWritesTheErrorAndChangesNothing()
    {
        var sink = new RecordingConsoleSink();
        using var console = EngineConsole.Override(sink);
        using var rig = new WidgetRig();
        var group = WidgetRig.Rect("Empty", rig.Root, new(10, 10)).gameObject.AddComponent<UIToggleGroup>();

        group.IsOn(1);

        Assert.Equal(-1, group.currentIndex);
        Assert.True(sink.Contains(UIToggleGroup.TogglesNotFound));
    }

    /// <summary>
    /// Make turns tab 0 on, but currentIndex still starts at -1, so -1 in a row means the call was
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]  // on: remembered
    [InlineData(2, -1)] // off: unchanged
    [InlineData(3, -1)] // not a tab
    [InlineData(-1, -1)]
    public void SetCurrentTabRemembersOnlyATabThatIsOn(int index, int current)
    {
        using var rig = new WidgetRig();
        var (group, _) = Make(rig, 3, on: 0);

        group.SetCurrentTab(index);

        Assert.Equal(current, group.currentIndex);
    }

    [Fact]
    public void BoundAsTheTabsChangeHandlerTheGroupFollowsTheTabThatTurnedOn()
    {
        using var rig = new WidgetRig();
        var (group, tabs) = Make(rig, 3, on: 0, allowSwitchOff: false);
        for (var i = 0; i < tabs.Length; i++)
        {
            // A for loop has one variable that all its lambdas would share, so without this copy
            // each listener would pass 3, the value after the loop.
            var index = i;
            // The listener ignores the new state and so also runs for a tab turning off.
            // SetCurrentTab drops that call, which keeps the number right whichever tab reports
            // first.
            tabs[i].onValueChanged.AddListener(_ => group.SetCurrentTab(index));
        }

        tabs[2].isOn = true;
        tabs[0].isOn = false; // the last tab on stays on

        Assert.Equal(2, group.currentIndex);
        Assert.True(tabs[2].isOn);
        // Applies the remembered number 2 again, which must leave the same single tab on.
        group.IsOn(-1);
        Assert.Equal([false, false, true], tabs.Select(t => t.isOn));
    }
}
