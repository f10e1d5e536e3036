using System.Numerics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// The pool's operations in the short forms the game uses, on a template object or on a component of one; the
/// component forms hand back the component of the same kind on the spawned object.
/// </summary>
public static class ObjectPoolExtensions
{
    public static void CreatePool(this GameObject template, int initialPoolSize) => ObjectPool.CreatePool(template, initialPoolSize);

    public static void CreatePool<T>(this T template, int initialPoolSize) where T : Component
        => ObjectPool.CreatePool(template?.gameObject, initialPoolSize);

    /// <summary>An object of the template at the scene's top, at the origin, unrotated.</summary>
    public static GameObject Spawn(this GameObject template) => ObjectPool.Spawn(template, null, Vector3.Zero, Quaternion.Identity);

    /// <summary>An object of the template under <paramref name="parent"/>, at its origin, unrotated.</summary>
    public static GameObject Spawn(this GameObject template, Transform? parent) => ObjectPool.Spawn(template, parent, Vector3.Zero, Quaternion.Identity);

    public static T Spawn<T>(this T template) where T : Component => template.Spawn(null);

    public static T Spawn<T>(this T template, Transform? parent) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        return ObjectPool.Spawn(template.gameObject, parent, Vector3.Zero, Quaternion.Identity).GetComponent<T>()!;
    }

    public static void Recycle(this GameObject obj) => ObjectPool.Recycle(obj);

    /// <summary>Gives back the component's object.</summary>
    public static void Recycle<T>(this T obj) where T : Component => ObjectPool.Recycle(obj?.gameObject);

    public static void RecycleAll(this GameObject template) => ObjectPool.RecycleAll(template);

    public static void RecycleAll<T>(this T template) where T : Component => ObjectPool.RecycleAll(template?.gameObject);
}
