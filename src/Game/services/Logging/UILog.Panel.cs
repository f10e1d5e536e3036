using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Services.Logging;

/// <summary>The log's on-screen part: the panel with the joined lines, the debug icon, the debug switch and the admin tools it shows.</summary>
public partial class UILog
{
    /// <summary>The admin tools, shown only in debug mode.</summary>
    public List<GameObject?> debugGroup = [];

    /// <summary>Shows the joined lines.</summary>
    public Text? textLog;

    public GameObject? textLogPanel;

    /// <summary>The debug-mode switch.</summary>
    public Toggle? debugToggle;

    /// <summary>The debug icon, coloured on errors.</summary>
    public Text? debugIcon;

    // Given to the colour constructor as (255, 255, 255, 255) and (200, 0, 0, 255), channels of 0 to 1 each, which
    // clamp to what the player sees: opaque white and opaque red.
    public Color normalColor = new(1f, 1f, 1f, 1f);

    public Color errorColor = new(1f, 0f, 0f, 1f);

    /// <summary>Shows or hides every admin tool (missing ones skipped).</summary>
    public static void ShowAdminTools(bool show)
    {
        var owner = instance;
        if (owner == null) return;
        foreach (var go in owner.debugGroup)
            if (go != null && !go.isDestroyed) go.SetActive(show);
    }

    public override void Start() => DebugCheck();

    /// <summary>Shows the panel exactly when <paramref name="toggle"/> is on; switching it off clears the log.</summary>
    public void ToggleShow(Toggle? toggle)
    {
        if (textLogPanel == null) return;
        var on = toggle != null && toggle.isOn;
        isPanelShown = on;
        textLogPanel.SetActive(on);
        if (on)
        {
            State.logData = LogData;
            ShowPanel();
        }
        else
        {
            ClearLog();
        }
    }

    /// <summary>Stores the debug switch's state at once and applies it.</summary>
    public void ToggleDebug()
    {
        if (debugToggle == null) return;
        PlayerPrefs.SetInt(PreferenceKeys.DebugStage, debugToggle.isOn ? 1 : 0);
        PlayerPrefs.Save();
        DebugCheck();
    }

    /// <summary>Counts the taps that reveal the debug switch while it is hidden and off.</summary>
    public void ShowDebugMode()
    {
        if (debugToggle == null || debugToggle.isOn) return;
        showDebugModeCount++;
    }

    /// <summary>Kept for the panel's send button, which sends nothing.</summary>
    public void SendLog() { }

    /// <summary>Debug mode, the switch and the admin tools follow the stored preference.</summary>
    public void DebugCheck()
    {
        if (debugToggle == null) return;
        showDebugModeCount = 0;
        var on = PlayerPrefs.GetInt(PreferenceKeys.DebugStage, PreferenceKeys.DebugStageDefault) == 1;
        // The switch's listeners hear the change (the panel follows it); they store the same value back, and the
        // check they run again finds the switch already set, so it goes no further.
        debugToggle.isOn = on;
        debugToggle.gameObject.SetActive(on);
        State.isDebugMode = on;
        foreach (var go in debugGroup)
            if (go != null && !go.isDestroyed) go.SetActive(on);
    }

    private void AttachPanel()
    {
        OnLogChanged += ShowPanel;
        if (textLog != null) textLog.color = normalColor;
        if (debugToggle != null) ToggleShow(debugToggle);
        ShowPanel();
    }

    private void ShowPanel()
    {
        if (debugIcon != null) debugIcon.color = isErrorMarked ? errorColor : normalColor;
        if (textLog != null && isPanelShown) textLog.text = State.logData;
        if (textLog != null && !isPanelShown && State.events.Count == 0) textLog.text = "";
    }
}
