using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services;

namespace TempoTrail.Game.Gameplay;

/// <summary>A ring that grows and fades where a tile was tapped, then goes back to its pool.</summary>
/// <remarks>
/// Its growth and fade are a per-frame step of the time since <see cref="Run"/>, not tweens: a run taps four times a
/// second and each tap's ring would otherwise make two tweens and their callbacks, garbage on every tap.
/// </remarks>
public sealed class CircleEfx : Component
{
    public float startSize = 1f;
    public float endSize = 2.5f;
    public float totalTime = 1f;

    /// <summary>The ring's picture, faded out over the second half; optional.</summary>
    public SpriteRenderer? sprite;

    /// <summary>Seconds since the ring was run; none while it is not running.</summary>
    [NonSerialized] private double? elapsed;

    /// <summary>The ring is growing.</summary>
    public bool isRunning => elapsed != null;

    /// <summary>Grows the ring at <paramref name="pos"/> from <see cref="startSize"/> to <see cref="endSize"/> over <see cref="totalTime"/>, then recycles it.</summary>
    public void Run(Vector3 pos)
    {
        // A ring handed out again before its last run ended starts over.
        transform.position = pos;
        transform.SetScale(startSize);
        sprite?.SetAlpha(1f);
        elapsed = 0.0;
    }

    public override void Update()
    {
        if (elapsed is not { } t) return;
        t += FrameTime.deltaTime;
        elapsed = t;
        var u = totalTime > 0f ? (float)Math.Min(1.0, t / totalTime) : 1f;
        transform.SetScale(startSize + (endSize - startSize) * u);
        // Opaque for the first half, then fading evenly to nothing at the end.
        if (sprite != null) sprite.SetAlpha(Math.Clamp(2f - 2f * u, 0f, 1f));
        if (u < 1f) return;
        elapsed = null;
        gameObject.Recycle();
    }

    // Given back early (a road reset recycles every object), the ring stops: a growth that went on would give back
    // a pooled ring a second time, whoever holds it by then.
    public override void OnDisable() => elapsed = null;
}
