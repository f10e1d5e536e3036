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

    private sealed class Holder
    {
        public ShowHandler? handlers;
    }

    private static readonly Ambient<Holder> shared = new(new Holder());

    public static event ShowHandler? OnShow
    {
        add => shared.Value.handlers += value;
        remove => shared.Value.handlers -= value;
    }

    /// <summary>Gives this async flow no bound message box until disposed (tests).</summary>
    public static IDisposable UseFreshState() => shared.Override(new Holder());

    public static void Show(string title, string mes, string note, bool onlyShowOk, Action? buttonOKAction = null, Action? buttonCancelAction = null)
    {
        var handlers = shared.Value.handlers;
        if (handlers == null)
        {
            EngineConsole.Warning("[MessageBox] no message box to show \"" + title + "\": " + mes);
            return;
        }
        handlers(title, mes, note, onlyShowOk, buttonOKAction, buttonCancelAction);
    }
}
