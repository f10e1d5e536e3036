using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.Animation;

/// <summary>
/// A clip's curves tied to the objects of one animator: each curve's object found once by its path, with the
/// renderer its colour and sprite keys drive. Writing a pose walks arrays only, so a playing clip allocates nothing.
/// An object that is missing when the clip starts is skipped and looked for again each time the clip starts; it is
/// reported once, so a pulse played on every beat does not fill the console.
/// </summary>
internal sealed class ClipBindings
{
    private readonly AnimationClip clip;
    private readonly Target[] curves;
    private readonly Target[] sprites;
    private bool complete;
    private bool reported;

    private struct Target
    {
        public Transform? transform;
        public SpriteRenderer? sprite;
        public Graphic? graphic;
        public TextMesh? text;

        public readonly bool IsLive => transform is { isDestroyed: false };
    }

    public ClipBindings(AnimationClip clip)
    {
        this.clip = clip;
        curves = new Target[clip.CurveArray.Length];
        sprites = new Target[clip.SpriteArray.Length];
    }

    public bool IsEmpty => curves.Length == 0 && sprites.Length == 0;

    /// <summary>Finds the objects again when one went missing or was destroyed (called when the clip starts).</summary>
    public void Resolve(GameObject owner)
    {
        if (complete && AllLive()) return;
        complete = true;
        for (var i = 0; i < curves.Length; i++) complete &= Find(owner, i, clip.CurveArray[i].Path, curves);
        for (var i = 0; i < sprites.Length; i++) complete &= Find(owner, i, clip.SpriteArray[i].Path, sprites);
    }

    /// <summary>Writes the clip's values at <paramref name="time"/> seconds into its objects.</summary>
    public void Apply(float time)
    {
        for (var i = 0; i < curves.Length; i++)
        {
            ref var target = ref curves[i];
            if (!target.IsLive) continue;
            var c = clip.CurveArray[i];
            Write(ref target, c.Property, c.Curve.Evaluate(time));
        }
        for (var i = 0; i < sprites.Length; i++)
        {
            ref var target = ref sprites[i];
            if (!target.IsLive) continue;
            var sprite = clip.SpriteArray[i].Evaluate(time);
            if (target.sprite != null) target.sprite.sprite = sprite;
            else if (target.graphic is Image image) image.sprite = sprite;
        }
    }

    private bool AllLive()
    {
        foreach (var t in curves) if (!t.IsLive) return false;
        foreach (var t in sprites) if (!t.IsLive) return false;
        return true;
    }

    private bool Find(GameObject owner, int index, string path, Target[] targets)
    {
        ref var target = ref targets[index];
        if (target.IsLive) return true;
        // Curves on one object share its lookup, and a missing object is reported once.
        for (var j = 0; j < index; j++)
        {
            if (PathOf(targets, j) != path) continue;
            target = targets[j];
            return target.IsLive;
        }
        var t = path.Length == 0 ? owner.transform : owner.transform.Find(path);
        if (t == null)
        {
            if (!reported) EngineConsole.Warning($"Animator on {owner.name}: clip '{clip.Name}' animates '{path}', which is not below it");
            reported = true;
            target = default;
            return false;
        }
        target = new Target
        {
            transform = t,
            sprite = t.GetComponent<SpriteRenderer>(),
            graphic = t.GetComponent<Graphic>(),
            text = t.GetComponent<TextMesh>(),
        };
        return true;
    }

    private string PathOf(Target[] targets, int index) =>
        ReferenceEquals(targets, curves) ? clip.CurveArray[index].Path : clip.SpriteArray[index].Path;

    private static void Write(ref Target target, AnimatedProperty property, float value)
    {
        var t = target.transform!;
        switch (property)
        {
            case AnimatedProperty.PositionX: t.localPosition = t.localPosition with { X = value }; break;
            case AnimatedProperty.PositionY: t.localPosition = t.localPosition with { Y = value }; break;
            case AnimatedProperty.PositionZ: t.localPosition = t.localPosition with { Z = value }; break;
            case AnimatedProperty.ScaleX: t.localScale = t.localScale with { X = value }; break;
            case AnimatedProperty.ScaleY: t.localScale = t.localScale with { Y = value }; break;
            case AnimatedProperty.ScaleZ: t.localScale = t.localScale with { Z = value }; break;
            case AnimatedProperty.Rotation: t.localEulerZ = value; break;
            default: WriteColor(ref target, property, value); break;
        }
    }

    private static void WriteColor(ref Target target, AnimatedProperty property, float value)
    {
        if (target.sprite != null) target.sprite.color = With(target.sprite.color, property, value);
        else if (target.graphic != null) target.graphic.color = With(target.graphic.color, property, value);
        else if (target.text != null) target.text.color = With(target.text.color, property, value);
    }

    private static Color With(Color c, AnimatedProperty property, float value) => property switch
    {
        AnimatedProperty.ColorR => c with { r = value },
        AnimatedProperty.ColorG => c with { g = value },
        AnimatedProperty.ColorB => c with { b = value },
        _ => c with { a = value },
    };
}
