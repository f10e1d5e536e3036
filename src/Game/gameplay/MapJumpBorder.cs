using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services;

namespace TempoTrail.Game.Gameplay;

/// <summary>The landing edge of a jump, laid at the jump tile with its edge at the landing point.</summary>
public sealed class MapJumpBorder : Component
{
    public Transform? child;

    /// <summary>Dresses the edge and moves it <paramref name="size"/> ahead, to where the runner lands.</summary>
    public void SetSize(float size)
    {
        if (child == null) return;
        var renderer = child.GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.sprite = MapChild.jumpEndSprites;
        child.SetLocalY(size);
    }
}
