using System.Collections;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The main scene with a script of back-key presses, for window pictures (run with --scene BackCheck): once the
/// stage list is up the back key opens the exit dialog (<see cref="ExitAt"/>), a second press closes it
/// (<see cref="CloseAt"/>), a third opens it again (<see cref="ExitAgainAt"/>) and its OK leaves the game
/// (<see cref="OkAt"/>) through the quit path, which saves the record. The key goes in as the window feeds it;
/// each step is written to the console.
/// </summary>
public sealed class BackCheck : ScriptedCheck
{
    /// <summary>Every console line of the check begins so.</summary>
    public const string Tag = "[BackCheck] ";

    /// <summary>Seconds from the scene's start (frames at 60 per second: × 60).</summary>
    public const float ExitAt = 5f, CloseAt = 6.5f, ExitAgainAt = 8f, OkAt = 9.5f;

    public static void Build()
    {
        HomeScene.Build();
        new GameObject("BackCheck").AddComponent<BackCheck>();
    }

    protected override IEnumerator Script()
    {
        yield return Until(ExitAt);
        Input.FeedKeyPress(InputKey.Escape);
        yield return Until(CloseAt - 0.5f);
        Report("exit dialog");
        yield return Until(CloseAt);
        Input.FeedKeyPress(InputKey.Escape);
        yield return Until(ExitAgainAt - 0.5f);
        Report("closed");
        yield return Until(ExitAgainAt);
        Input.FeedKeyPress(InputKey.Escape);
        yield return Until(OkAt);
        Report("exit dialog again");
        GameUIManager.instance?.popupMesBox?.okButton?.onClick.Invoke();
    }

    private static void Report(string step)
    {
        var box = GameUIManager.instance?.popupMesBox;
        EngineConsole.Log(Tag + step + ": message box " + (box?.anim?.state ?? UIAnimation.State.IsHide) + " \"" + (box?.title?.text ?? "").Replace('\n', ' ') + "\"");
    }
}
