using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Core;

/// <summary>
/// The application around the game: pause, focus and quit reach every active component; the quit path runs once,
/// before the window closes, and ends by saving the preferences.
/// </summary>
public static class Application
{
    private static World W => World.Current;

    /// <summary>True when running without a window (tests, --headless).</summary>
    public static bool isHeadless => W.IsHeadless;

    /// <summary>The per-player data folder.</summary>
    public static string persistentDataPath => DataFolder.Path;

    public static bool isPaused => W.isPaused;

    public static bool isFocused => W.isFocused;

    /// <summary>True once <see cref="Quit"/> was called; the backend then runs the quit path and closes.</summary>
    public static bool isQuitRequested => W.quitRequested;

    /// <summary>Asks the backend to end the application after this frame.</summary>
    public static void Quit() => W.quitRequested = true;

    /// <summary>Raised by backends when the application is paused (minimised) or resumed.</summary>
    public static void NotifyPause(bool paused)
    {
        var world = W;
        if (world.isPaused == paused) return;
        world.isPaused = paused;
        Broadcast(world, paused ? static c => c.OnApplicationPause(true) : static c => c.OnApplicationPause(false), "OnApplicationPause");
    }

    /// <summary>Raised by backends when the window gains or loses focus.</summary>
    public static void NotifyFocus(bool focused)
    {
        var world = W;
        if (world.isFocused == focused) return;
        world.isFocused = focused;
        Broadcast(world, focused ? static c => c.OnApplicationFocus(true) : static c => c.OnApplicationFocus(false), "OnApplicationFocus");
    }

    /// <summary>
    /// Raised by a window backend before every frame with its window's state: the focus, then the pause, which
    /// holds while the window is minimised or has lost the focus (a desktop's way of sending an application to the
    /// background). Only changes reach the components.
    /// </summary>
    public static void NotifyWindowState(bool minimised, bool focused)
    {
        NotifyFocus(focused);
        NotifyPause(minimised || !focused);
    }

    /// <summary>The quit path: OnApplicationQuit on every active component, then the preferences are saved. Runs once.</summary>
    public static void RunQuitPath()
    {
        var world = W;
        if (world.quitDone) return;
        world.quitDone = true;
        Broadcast(world, static c => c.OnApplicationQuit(), "OnApplicationQuit");
        try { PlayerPrefs.Save(); }
        catch (Exception ex) { EngineConsole.Error("[Application] saving preferences at quit failed: " + ex.Message); }
    }

    private static void Broadcast(World world, Action<Component> hook, string name)
    {
        foreach (var c in world.components.ToArray())
        {
            if (c.isDestroyed || !c.awoken || !c.gameObject.activeInHierarchy) continue;
            GameObject.Call(c, hook, name);
        }
    }
}
