using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.UI.Rendering;

/// <summary>
/// An outline under the element on the same object: four copies of its quads in <see cref="effectColor"/>, moved
/// by <see cref="effectDistance"/> to each diagonal, drawn before it. Each copy's alpha is the outline's times the
/// element's own, so a fading text takes its outline with it. It keeps a light text legible over a light picture.
/// </summary>
public sealed class Outline : Component, IMeshModifier
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>How far each copy is moved, in the element's units.</summary>
    public Vector2 effectDistance = new(2f, -2f);

    // The element's own quads while the copies are laid; kept from frame to frame so drawing allocates nothing.
    [NonSerialized] private UIMesh.Piece[] originals = new UIMesh.Piece[16];

    public void ModifyMesh(UIMesh mesh, Rect rect)
    {
        var n = mesh.Count;
        if (n == 0) return;
        if (originals.Length < n) originals = new UIMesh.Piece[Math.Max(n, originals.Length * 2)];
        for (var i = 0; i < n; i++) originals[i] = mesh[i];
        mesh.Clear();
        var dx = effectDistance.X;
        var dy = effectDistance.Y;
        for (var k = 0; k < 4; k++)
        {
            var offset = new Vector2(k % 2 == 0 ? dx : -dx, k < 2 ? dy : -dy);
            for (var i = 0; i < n; i++)
            {
                ref var p = ref originals[i];
                mesh.Add(Copy(p.a, offset), Copy(p.b, offset), Copy(p.c, offset), Copy(p.d, offset), p.texture, p.face, p.codepoint);
            }
        }
        for (var i = 0; i < n; i++)
        {
            ref var p = ref originals[i];
            mesh.Add(p.a, p.b, p.c, p.d, p.texture, p.face, p.codepoint);
        }
    }

    private UIVertex Copy(UIVertex v, Vector2 offset) =>
        v with { position = v.position + offset, color = effectColor.WithAlpha(effectColor.a * v.color.a) };
}
