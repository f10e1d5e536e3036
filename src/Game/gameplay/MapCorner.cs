using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services;

namespace TempoTrail.Game.Gameplay;

/// <summary>The two end caps of a narrow stretch: the bottom one where it leaves a turn tile, the top one where it meets the next.</summary>
public sealed class MapCorner : Component
{
    public Transform? bottom;
    public Transform? top;

    /// <summary>Dresses both caps (keeping their drawn sizes) and sets them <paramref name="size"/> apart.</summary>
    public void SetSize(float size)
    {
        Dress(bottom, MapChild.smallStartSprites);
        Dress(top, MapChild.smallEndSprites);
        bottom?.SetLocalY(0f);
        top?.SetLocalY(size);
    }

    private static void Dress(Transform? cap, Sprite? sprite)
    {
        if (cap == null || cap.childCount == 0) return;
        var renderer = cap.GetChild(0).GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.sprite = sprite;
    }
}
