using System.Globalization;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Time;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Services.Logging;

/// <summary>
/// The game's log: the newest lines in a short list for the debug panel, echoed to the console in debug mode, every
/// error sent to analytics. It also owns debug mode.
/// </summary>
/// <remarks>The on-screen panel binds to <see cref="OnLogChanged"/>, <see cref="isPanelShown"/> and <see cref="isErrorMarked"/>.</remarks>
public partial class UILog : Component
{
    public const string datePatt = "hh:mm:ss tt";

    private const string Dashes = "--------------------\n";

    private static readonly WorldState<UILogState> shared = new(static () => new UILogState());

    /// <summary>Lines kept before each insertion.</summary>
    public int eventsDebugShow = 10;

    /// <summary>Taps counted towards revealing the debug switch.</summary>
    public int showDebugModeCount;

    /// <summary>Whether the log panel is on screen; its text is refreshed only then.</summary>
    public bool isPanelShown;

    /// <summary>The debug icon shows the error colour: set by an error line, cleared when the log is cleared.</summary>
    public bool isErrorMarked { get; private set; }

    /// <summary>Raised after a line was written or the log was cleared; the panel reads the text only while shown.</summary>
    public event Action? OnLogChanged;

    public static UILogState State => shared.Value;

    public static UILog? instance => State.instance;

    public static bool isDebugMode { get => State.isDebugMode; set => State.isDebugMode = value; }

    /// <summary>All lines, newest first, joined.</summary>
    public static string LogData => string.Concat(State.events);

    /// <summary>The lines, newest first.</summary>
    public static IReadOnlyList<string> events => State.events;

    /// <summary>Publishes the log; debug mode now follows the stored switch; the panel takes the debug switch's state.</summary>
    public override void Awake()
    {
        Register(PlayerPrefs.GetInt(PreferenceKeys.DebugStage, PreferenceKeys.DebugStageDefault) == 1);
        AttachPanel();
    }

    /// <summary>Publishes this component as the log with the given debug mode.</summary>
    public void Register(bool debugMode)
    {
        State.instance = this;
        State.isDebugMode = debugMode;
    }

    public static void LogError(object? log) => Log(log, true);

    /// <summary>Writes one line; <paramref name="log"/> is written as its text form. Never throws.</summary>
    public static void Log(object? log, bool isError = false)
    {
        var state = State;
        var owner = state.instance;
        try
        {
            if (owner == null)
            {
                ToConsole(log?.ToString() ?? "", isError);
                return;
            }
            var message = log?.ToString() ?? "";
            if (state.isDebugMode) ToConsole(message, isError);
            var time = Clock.Now.ToString(datePatt, CultureInfo.CurrentCulture);
            var lines = state.events;
            while (lines.Count > owner.eventsDebugShow && lines.Count > 0) lines.RemoveAt(lines.Count - 1);
            if (isError)
            {
                lines.Insert(0, Dashes);
                lines.Insert(0, time + " - [ERROR] - " + message + "\n");
                lines.Insert(0, Dashes);
                owner.isErrorMarked = true;
                AnalyticsHelper.LogException(message);
            }
            else
            {
                lines.Insert(0, time + " - " + message + "\n");
            }
            owner.Refresh();
        }
        catch (Exception e)
        {
            EngineConsole.Error("UILogView: " + e.Message);
        }
    }

    /// <summary>Empties the list and the panel text and clears the error mark (the panel switched off).</summary>
    public void ClearLog()
    {
        State.events = [];
        State.logData = "";
        isErrorMarked = false;
        OnLogChanged?.Invoke();
    }

    private void Refresh()
    {
        if (isPanelShown) State.logData = LogData;
        OnLogChanged?.Invoke();
    }

    private static void ToConsole(string message, bool isError)
    {
        if (isError) EngineConsole.Error(message);
        else EngineConsole.Log(message);
    }
}
