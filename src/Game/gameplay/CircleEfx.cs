using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;
using TempoTrail.Game.Services;

namespace TempoTrail.Game.Gameplay;

/// <summary>A ring that grows and fades where a tile was tapped, then goes back to its pool.</summary>
public sealed class CircleEfx : Component
{
    public float startSize = 1f;
    public float endSize = 2.5f;
    public float totalTime = 1f;

    /// <summary>The ring's picture, faded out over the second half; optional.</summary>
    public SpriteRenderer? sprite;

    // Made once per ring, so a tap's ring costs its two tweens and nothing more.
    [NonSerialized] private Action? recycle;

    /// <summary>Grows the ring at <paramref name="pos"/> from <see cref="startSize"/> to <see cref="endSize"/> over <see cref="totalTime"/>, then recycles it.</summary>
    public void Run(Vector3 pos)
    {
        // A ring handed out again before its last run ended starts over instead of being given back by the old tween.
        StopTweens();
        transform.position = pos;
        transform.SetScale(startSize);
        // The fade starts first so that it reaches 0 in the frame the growth ends and gives the ring back.
        if (sprite != null)
        {
            sprite.SetAlpha(1f);
            sprite.FadeTo(0f, totalTime * 0.5f).SetDelay(totalTime * 0.5f);
        }
        transform.ScaleTo(endSize, totalTime).OnComplete(recycle ??= () => gameObject.Recycle());
    }

    // Given back early (a road reset recycles every object), the ring's tweens must not finish on a pooled object:
    // the growth's end would give it back a second time, whoever holds it by then.
    public override void OnDisable() => StopTweens();

    public override void OnDestroy() => StopTweens();

    private void StopTweens()
    {
        transform.KillTweens();
        sprite?.KillTweens();
    }
}
