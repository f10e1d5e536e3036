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

    /// <summary>Grows the ring at <paramref name="pos"/> from <see cref="startSize"/> to <see cref="endSize"/> over <see cref="totalTime"/>, then recycles it.</summary>
    public void Run(Vector3 pos)
    {
        transform.position = pos;
        transform.SetScale(startSize);
        // The fade starts first so that it reaches 0 in the frame the growth ends and gives the ring back.
        if (sprite != null)
        {
            sprite.SetAlpha(1f);
            sprite.FadeTo(0f, totalTime * 0.5f).SetDelay(totalTime * 0.5f);
        }
        transform.ScaleTo(endSize, totalTime).OnComplete(() => gameObject.Recycle());
    }

    public override void OnDestroy()
    {
        transform.KillTweens();
        sprite?.KillTweens();
    }
}
