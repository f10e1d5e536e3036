using System.Collections;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes;

/// <summary>
/// A check scene that plays a script of interface steps at set times, for window pictures at set frames: the script
/// starts with the scene and each step waits for its time, counted in seconds from the start.
/// </summary>
public abstract class ScriptedCheck : Component
{
    [NonSerialized] private double startedAt;

    /// <summary>The texts of the chosen language and the menu's background picture behind the interface, as the main scene has them.</summary>
    public static void MenuBackdrop()
    {
        new GameObject("Localization").AddComponent<LocalizationHelper>();
        var background = Widgets.Canvas("Background", sortingOrder: -1);
        Widgets.Stretch("Picture", background.rectTransform).gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/bg_menu");
    }

    public override void Start()
    {
        startedAt = FrameTime.timeAsDouble;
        StartRoutine(Script());
    }

    protected abstract IEnumerator Script();

    // Times count from the scene's start, so every step stands at its time whatever the frames before it took.
    protected WaitUntil Until(float seconds) => new(() => FrameTime.timeAsDouble - startedAt >= seconds - 1e-4);
}
