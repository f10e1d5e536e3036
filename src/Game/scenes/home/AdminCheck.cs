using System.Collections;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The main scene with the admin tools scripted, for window pictures (run with --scene AdminCheck --set adminMode=true):
/// the admin panel opens at <see cref="PanelAt"/>, its wipe is pressed at <see cref="WipeAt"/> and confirmed in the
/// message box at <see cref="ConfirmAt"/>; the splash and the start-up of a first launch follow. Each step is
/// written to the console.
/// </summary>
public sealed class AdminCheck : ScriptedCheck
{
    public const string Tag = "[AdminCheck] ";

    /// <summary>Seconds from the scene's start: the admin button is there at 3 s and the greeting gone by 4.5 s.</summary>
    public const float PanelAt = 5f, WipeAt = 7f, ConfirmAt = 9f;

    /// <summary>By then the wipe's splash (3 s) and the start-up again have brought the list back.</summary>
    public const float ListAgainAt = 15f;

    public static void Build()
    {
        HomeScene.Build();
        new GameObject("AdminCheck").AddComponent<AdminCheck>();
    }

    protected override IEnumerator Script()
    {
        yield return Until(PanelAt);
        var controller = GameUIManager.instance;
        Report("admin button " + (controller?.OruContentTools?.activeInHierarchy ?? false));
        Press("AdminButton");
        yield return Until(WipeAt);
        Press("Wipe");
        yield return Until(ConfirmAt);
        Report("box " + (controller?.popupMesBox?.anim?.state ?? UIAnimation.State.IsHide));
        controller?.popupMesBox?.okButton?.onClick.Invoke();
        yield return Until(ListAgainAt);
        Report("list again, first open " + GameUIManager.isFirstOpen);
    }

    /// <summary>Presses the active button of that name in the scene as a click would, saying so with <paramref name="tag"/>.</summary>
    internal static void Press(string name, string tag = Tag)
    {
        var button = SceneManager.GetActiveScene().GetRootGameObjects()
            .SelectMany(g => g.GetComponentsInChildren<Engine.UI.Controls.Button>(includeInactive: true))
            .FirstOrDefault(b => b.name == name && b.gameObject.activeInHierarchy);
        EngineConsole.Log(tag + "press " + name + (button == null ? " (missing)" : ""));
        button?.onClick.Invoke();
    }

    private static void Report(string step) => EngineConsole.Log(Tag + step);
}
