using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.UI;

/// <summary>
/// Fades, disables or lets the pointer through a whole branch of the interface. Alphas multiply down the tree
/// (each clamped to 0..1); a group that is not interactable makes every control below it ignore the pointer; a
/// group that does not block raycasts lets the pointer through to what lies behind. A group with
/// <see cref="ignoreParentGroups"/> starts the chain afresh. A group at alpha 0 that still blocks raycasts keeps
/// catching the pointer: invisible blockers are made that way.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool interactable = true;

    public bool blocksRaycasts = true;

    public bool ignoreParentGroups;

    /// <summary>The alpha of everything at <paramref name="node"/>: the product of the enabled groups up to the first that ignores its parents.</summary>
    public static float AlphaAt(GameObject node)
    {
        var a = 1f;
        for (var t = node.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            a *= g.alphaValue;
            if (g.ignoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when an enabled group at or above <paramref name="node"/> (up to one that ignores its parents) is not interactable.</summary>
    public static bool InteractableAt(GameObject node)
    {
        for (var t = node.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>False when an enabled group at or above <paramref name="node"/> (up to one that ignores its parents) lets the pointer through.</summary>
    public static bool BlocksAt(GameObject node)
    {
        for (var t = node.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g.blocksRaycasts) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}
