using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Game.Services.Download;

/// <summary>
/// Lets services ask for the general message box without knowing the interface: the message box binds
/// <see cref="OnShow"/> when it is created. Until one is bound, a request is written to the console so it is not lost.
/// </summary>
public static class MessageBoxHook
{
    /// <summary>The general box's arguments: title, message, note, OK only, OK action, cancel action.</summary>
    public delegate void ShowHandler(string title, string mes, string note, bool onlyShowOk, Action? buttonOKAction, Action? buttonCancelAction);

    private static readonly WorldState<ShowHandler?> handlers = new();

    public static event ShowHandler? OnShow
    {
        add => handlers.Value += value;
        remove => handlers.Value -= value;
    }

    public static void Show(string title, string mes, string note, bool onlyShowOk, Action? buttonOKAction = null, Action? buttonCancelAction = null)
    {
        var bound = handlers.Value;
        if (bound == null)
        {
            EngineConsole.Warning("[MessageBox] no message box to show \"" + title + "\": " + mes);
            return;
        }
        bound(title, mes, note, onlyShowOk, buttonOKAction, buttonCancelAction);
    }
}
