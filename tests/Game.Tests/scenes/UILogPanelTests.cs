/*
 * Runs the debug log panel on a headless canvas and checks what UILog shows, stores and clears as
 * its switch changes. Each test builds a Panel, which stores the debug flag, builds the interface
 * and steps one frame, so the test begins in the state that flag gives. Messages go in through
 * UILog's static methods and are read back from the built instance's text, icon and switch, or
 * from the static event list.
 */
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Services;

namespace TempoTrail.Game.Tests.Scenes;

public class UILogPanelTests
{
    /// <summary>
    /// Field initialisers run in the order written and before the constructor's body, so the host
    /// and the scope both exist when the preference is stored.
    /// </summary>
    private sealed class Panel : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly ServiceScope Scope = new();
        public readonly UILog Log;

        public Panel(bool debugStored)
        {
            // Stored before the panel is built, because the tests expect it to open in the state
            // this value gives: 1 shown, 0 hidden.
            PlayerPrefs.SetInt(PreferenceKeys.DebugStage, debugStored ? 1 : 0);
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.gameObject.AddComponent<CanvasScaler>();
            Log = UILogPanel.Build(canvas.rectTransform);
            Host.Step();
        }

        /// <summary>
        /// Undoes the set-up in reverse: the scope was made after the host, so it goes first.
        /// </summary>
        public void Dispose()
        {
            Scope.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void WithDebugStoredThePanelShowsTheNewestLinesFirstAndBounded()
    {
        using var p = new Panel(debugStored: true);
        Assert.True(p.Log.textLogPanel!.activeSelf);
        Assert.True(p.Log.debugToggle!.isOn);
        Assert.True(UILog.isDebugMode);
        for (var i = 1; i <= 15; i++) UILog.Log("line " + i);
        // Each line ends in a newline, so a plain split would give an empty last piece and a count
        // of twelve.
        var lines = p.Log.textLog!.text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(11, lines.Length);
        Assert.EndsWith("line 15", lines[0]);
        Assert.EndsWith("line 5", lines[^1]);
    }

    [Fact]
    public void AnErrorColoursTheIconUntilTheLogIsSwitchedOff()
    {
        using var p = new Panel(debugStored: true);
        Assert.Equal(p.Log.normalColor, p.Log.debugIcon!.color);
        UILog.LogError("disk full");
        Assert.Equal(p.Log.errorColor, p.Log.debugIcon.color);
        Assert.StartsWith("--------------------\n", p.Log.textLog!.text);

        p.Log.debugToggle!.isOn = false; // the switch off: debug stored as 0, the panel hidden, the log cleared
        Assert.Equal(p.Log.normalColor, p.Log.debugIcon.color);
        Assert.Empty(UILog.events);
        Assert.Equal("", p.Log.textLog.text);
        Assert.False(p.Log.textLogPanel!.activeSelf);
        // The fallback of 1 differs from the expected 0, so a missing key fails here as well as a
        // wrong value.
        Assert.Equal(0, PlayerPrefs.GetInt(PreferenceKeys.DebugStage, 1));
        Assert.False(UILog.isDebugMode);
    }

    [Fact]
    public void WithThePanelOffNewLinesCollectButAreShownOnlyOnceItIsOn()
    {
        using var p = new Panel(debugStored: false);
        Assert.False(p.Log.textLogPanel!.activeSelf);
        Assert.False(p.Log.debugToggle!.gameObject.activeSelf); // the switch hides while off
        UILog.Log("quiet");
        Assert.Single(UILog.events);
        Assert.Equal("", p.Log.textLog!.text);
        // Nothing is logged after this, so the text can only come from the event collected while
        // the panel was off.
        p.Log.debugToggle.isOn = true;
        Assert.True(p.Log.textLogPanel.activeSelf);
        Assert.EndsWith("quiet\n", p.Log.textLog.text);
    }

    [Fact]
    public void AdminToolsFollowTheSwitchAndCanBeShownByTheAdminInitialisation()
    {
        using var p = new Panel(debugStored: false);
        var tool = new GameObject("ContentTools");
        p.Log.debugGroup.Add(tool);
        p.Log.debugGroup.Add(null); // a missing entry is skipped
        // The tool joins the group after the panel was built and stepped, so the check is called
        // by hand to apply the off state to it.
        p.Log.DebugCheck();
        Assert.False(tool.activeSelf);
        // The static call shows the group's tools while the debug switch itself stays off.
        UILog.ShowAdminTools(true);
        Assert.True(tool.activeSelf);
    }

    [Fact]
    public void TapsOnTheHiddenSwitchAreCountedAndReset()
    {
        using var p = new Panel(debugStored: false);
        for (var i = 0; i < 12; i++) p.Log.ShowDebugMode();
        Assert.Equal(12, p.Log.showDebugModeCount);
        p.Log.DebugCheck();
        Assert.Equal(0, p.Log.showDebugModeCount);
    }
}
