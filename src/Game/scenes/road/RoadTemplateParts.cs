using System.Numerics;
using TempoTrail.Engine.Physics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Scenes.Road;

/// <summary>The small steps every road template is made of: a child object, a sprite on it, a road collider on it.</summary>
internal static class RoadTemplateParts
{
    public static GameObject Node(Transform parent, string name, float x = 0f, float y = 0f, bool active = true)
    {
        var node = new GameObject(name);
        node.transform.SetParent(parent, worldPositionStays: false);
        node.transform.localPosition = new Vector3(x, y, 0f);
        if (!active) node.SetActive(false);
        return node;
    }

    public static SpriteRenderer Sprite(GameObject node, int order, Sprite? sprite = null)
    {
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.sortingOrder = order;
        renderer.sprite = sprite;
        return renderer;
    }

    /// <summary>A sprite drawn tiled over <paramref name="size"/>, so a stretched piece keeps its pattern's scale.</summary>
    public static SpriteRenderer Tiled(GameObject node, int order, Vector2 size)
    {
        var renderer = Sprite(node, order);
        renderer.drawMode = SpriteDrawMode.Tiled;
        renderer.size = size;
        return renderer;
    }

    /// <summary>A box on the road's layer that the runner's on-road check finds under it, tagged with what it is.</summary>
    public static BoxCollider2D Collider(GameObject node, string tag, Vector2 size, Vector2 offset = default)
    {
        node.layer = RoadTags.EnsureMapLayer();
        node.tag = tag;
        var box = node.AddComponent<BoxCollider2D>();
        box.size = size;
        box.offset = offset;
        return box;
    }
}
