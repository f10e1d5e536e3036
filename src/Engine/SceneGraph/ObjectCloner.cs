using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.SceneGraph;

/// <summary>
/// Deep copies of scene objects (<see cref="GameObject.Instantiate(GameObject, Transform?)"/>). The copy owns a
/// copy of everything its components hold, except what it deliberately shares. Field by field:
/// <list type="bullet">
/// <item>values and strings are copied as they are;</item>
/// <item>scene objects and components inside the copied tree become their copies; those outside it are shared
/// (templates included);</item>
/// <item>assets (<see cref="Assets.IAsset"/>: sprites, textures, clips, fonts, texts) are shared;</item>
/// <item>arrays, the runtime's collections (List, Dictionary, HashSet, Queue, Stack, the sorted ones, LinkedList)
/// and every other class of the game or the engine, serialisable or not (the step record <c>PlayerState</c>, a
/// control's listener list), are copied field by field under these same rules; an object held in two places is
/// copied once, so the copy keeps the template's sharing and its cycles;</item>
/// <item>delegates (listeners on controls, callbacks, events) are copied: one whose target is in the copied tree
/// (or a lambda that captured something in it) points at the copy, any other keeps its original target;</item>
/// <item>[NonSerialized] fields, classes marked <see cref="NotCopiedAttribute"/> (routine handles, tweens, sound
/// sources, services) and the runtime's other objects (threads, locks, streams) are neither copied nor shared:
/// the field keeps the value the copy's own constructor gave it.</item>
/// </list>
/// The copy's components are made by their constructors and filled by a per-type plan built once (compiled field
/// copies, no reflection per copy), so a pool can make a hundred road tiles within a frame.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject template, Transform? parent) => Clone(template, parent, out _);

    public static GameObject Clone(GameObject template, Transform? parent, out ObjectCopy copy)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.isDestroyed) throw new InvalidOperationException("cannot copy the destroyed object " + template.name);
        var world = parent?.gameObject.world ?? template.world;
        copy = new ObjectCopy();
        var pairs = new List<(Component From, Component To, CopyPlan Plan)>();
        var clone = CloneShell(template, world, copy, pairs);
        clone.name = template.name + "(Clone)";
        // Every object and component of the tree exists before any field is copied, so references into the tree
        // (and listeners that target it) find their copies whichever order the fields come in.
        foreach (var (from, to, plan) in pairs) plan.CopyFields!(from, to, copy);
        clone.AttachClonedTree(parent, template.transform.parent);
        return clone;
    }

    private static GameObject CloneShell(GameObject source, World world, ObjectCopy copy, List<(Component, Component, CopyPlan)> pairs)
    {
        var made = new GameObject(source.name, world, attach: false) { tag = source.tag, layer = source.layer };
        made.SetActiveSilently(source.activeSelf);
        copy.Remember(source, made);
        foreach (var c in source.componentList)
        {
            if (c.isDestroyed) continue;
            var plan = CopyPlan.For(c.GetType());
            Component to;
            if (c is Transform t)
            {
                to = t.GetType() == typeof(Transform) ? made.transform : made.AttachSilently((Component)plan.Create!());
                var mt = (Transform)to;
                mt.localPosition = t.localPosition;
                mt.localEulerZ = t.localEulerZ;
                mt.localScale = t.localScale;
            }
            else
            {
                to = made.AttachSilently((Component)plan.Create!());
                to.enabled = c.enabled;
            }
            copy.Remember(c, to);
            pairs.Add((c, to, plan));
        }
        foreach (var child in source.transform.children)
        {
            if (child.gameObject.isDestroyed) continue;
            var childCopy = CloneShell(child.gameObject, world, copy, pairs);
            childCopy.transform.parentTransform = made.transform;
            made.transform.children.Add(childCopy.transform);
        }
        return made;
    }
}
