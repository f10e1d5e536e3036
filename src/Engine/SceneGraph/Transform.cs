using System.Numerics;

namespace TempoTrail.Engine.SceneGraph;

/// <summary>
/// Position, z rotation (degrees, counter-clockwise) and scale of a scene object relative to its parent, with the
/// world values found by walking the parents. Children are kept in order (drawing and layout follow it).
/// </summary>
public class Transform : Component
{
    internal Transform? parentTransform;
    internal readonly List<Transform> children = new();

    /// <summary>Position relative to the parent.</summary>
    public Vector3 localPosition { get; set; }

    /// <summary>Rotation about z relative to the parent, in degrees, as set (not wrapped).</summary>
    public float localEulerZ { get; set; }

    public Vector3 localScale { get; set; } = Vector3.One;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, worldPositionStays: true);
    }

    /// <summary>The topmost ancestor (itself when it has no parent).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The matrix that takes a local point of this transform to the world (row vectors, as System.Numerics).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = LocalMatrix();
            for (var p = parentTransform; p != null; p = p.parentTransform) m *= p.LocalMatrix();
            return m;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get
        {
            if (parentTransform == null) return localPosition;
            return Vector3.Transform(localPosition, parentTransform.localToWorldMatrix);
        }
        set
        {
            if (parentTransform == null) { localPosition = value; return; }
            localPosition = Matrix4x4.Invert(parentTransform.localToWorldMatrix, out var inverse)
                ? Vector3.Transform(value, inverse)
                : value - parentTransform.position;
        }
    }

    /// <summary>World rotation about z in degrees: the sum of the local rotations up the parents.</summary>
    public float eulerZ
    {
        get
        {
            var z = localEulerZ;
            for (var p = parentTransform; p != null; p = p.parentTransform) z += p.localEulerZ;
            return z;
        }
        set => localEulerZ = value - (parentTransform?.eulerZ ?? 0f);
    }

    public Quaternion localRotation
    {
        get => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, localEulerZ * MathF.PI / 180f);
        set => localEulerZ = ZDegrees(value);
    }

    public Quaternion rotation
    {
        get => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, eulerZ * MathF.PI / 180f);
        set => eulerZ = ZDegrees(value);
    }

    /// <summary>The product of the scales up the parents (rotation ignored).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parentTransform; p != null; p = p.parentTransform) s *= p.localScale;
            return s;
        }
    }

    /// <summary>The world direction of the local x axis.</summary>
    public Vector3 right
    {
        get
        {
            var a = eulerZ * MathF.PI / 180f;
            return new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        }
    }

    /// <summary>The world direction of the local y axis.</summary>
    public Vector3 up
    {
        get
        {
            var a = eulerZ * MathF.PI / 180f;
            return new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
        => Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : world - position;

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the top). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise the local ones.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
        {
            if (p == this) throw new InvalidOperationException("a transform cannot become a child of itself or of its own child");
        }
        if (newParent != null && newParent.gameObject.world != gameObject.world)
            throw new InvalidOperationException("a transform cannot move to another world");

        var worldPosition = position;
        var worldZ = eulerZ;
        var worldScale = lossyScale;
        var sceneBefore = root.gameObject.sceneHandle;
        var previousParent = parentTransform;

        parentTransform?.RemoveChild(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        if (newParent == null) gameObject.sceneHandle = sceneBefore;

        if (worldPositionStays)
        {
            position = worldPosition;
            eulerZ = worldZ;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Divide(worldScale.X, ps.X), Divide(worldScale.Y, ps.Y), Divide(worldScale.Z, ps.Z));
        }
        else
        {
            KeptLocalUnder(previousParent);
        }
        gameObject.OnParentChanged();
    }

    /// <summary>
    /// Takes <paramref name="child"/> out of the children, looking from the last: objects leave a holder mostly in
    /// the reverse of the order they came (a pool's newest idle object, a road cleared from its end), which then
    /// costs nothing, where a search from the first would walk the whole list each time (16 million steps for a
    /// road of 4,000 tiles).
    /// </summary>
    internal void RemoveChild(Transform child)
    {
        var at = children.LastIndexOf(child);
        if (at >= 0) children.RemoveAt(at);
    }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? gameObject.world.roots.IndexOf(gameObject);

    /// <summary>Moves this transform to place <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parentTransform != null)
        {
            MoveWithin(parentTransform.children, this, index);
        }
        else
        {
            MoveWithin(gameObject.world.roots, gameObject, index);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The direct child with this name, or a path of names separated by '/'; null when none.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.gameObject.name == part) { next = c; break; }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Called when this transform moved from <paramref name="previousParent"/> to its parent keeping its local
    /// values (a move without keeping the world position, or a copy placed under a parent): an interface rectangle
    /// keeps its place relative to its anchors.
    /// </summary>
    internal virtual void KeptLocalUnder(Transform? previousParent) { }

    internal Matrix4x4 LocalMatrix()
        => Matrix4x4.CreateScale(localScale)
           * Matrix4x4.CreateRotationZ(localEulerZ * MathF.PI / 180f)
           * Matrix4x4.CreateTranslation(localPosition);

    internal void TakeOver(Transform previous)
    {
        localPosition = previous.localPosition;
        localEulerZ = previous.localEulerZ;
        localScale = previous.localScale;
        parentTransform = previous.parentTransform;
        if (parentTransform != null)
        {
            var at = parentTransform.children.IndexOf(previous);
            parentTransform.children[at] = this;
        }
        foreach (var c in previous.children)
        {
            c.parentTransform = this;
            children.Add(c);
        }
        previous.children.Clear();
        previous.parentTransform = null;
    }

    private static float ZDegrees(Quaternion q)
    {
        // Angle about z of a rotation whose axis is z (the only kind this 2D world makes).
        var siny = 2f * (q.W * q.Z + q.X * q.Y);
        var cosy = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        return MathF.Atan2(siny, cosy) * 180f / MathF.PI;
    }

    private static float Divide(float a, float b) => b == 0 ? a : a / b;

    private static void MoveWithin<T>(List<T> list, T item, int index)
    {
        list.Remove(item);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }
}
