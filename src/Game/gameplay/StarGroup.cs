using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Services;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// The star places of a result (one, two or three stars) and the runner's place beside them; when shown it lines up
/// with the in-run screen's top bar: its local y becomes the world y of that screen's first child.
/// </summary>
public class StarGroup : Component
{
    public Transform[] oneStarGroup = [];
    public Transform[] twoStarGroup = [];
    public Transform[] threeStarGroup = [];
    public Transform? player;

    public override void OnEnable()
    {
        var screen = GameUIManager.instance?.gamePlayCanvas;
        if (screen == null || screen.transform.childCount == 0) return;
        transform.SetLocalY(screen.transform.GetChild(0).position.Y);
    }
}
