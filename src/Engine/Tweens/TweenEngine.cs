using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tweens;

/// <summary>
/// Runs every live tween once per frame. The frame loop calls <see cref="Update"/> once, after the routines and
/// before the late updates. Tweens made during an update (a callback that chains the next move) join at the end of
/// that update and first run on the next frame, so one frame's delta never drives a tween twice.
/// </summary>
[NotCopied]
public sealed class TweenEngine
{
    /// <summary>
    /// The ease a tween gets when its maker names none: linear, so a ring growing from 1 to 2.5 in a second
    /// stands at 1.75 after half of it, and a value tween counting a score moves at an even pace.
    /// </summary>
    public const Ease DefaultEase = Ease.Linear;

    private readonly List<Tween> active = new(64);
    private readonly List<Tween> joining = new(16);
    private bool updating;

    /// <summary>Tweens that are waiting or running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in active) if (t.IsActive) n++;
            foreach (var t in joining) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>Starts running <paramref name="tween"/> from the next update.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        if (updating) joining.Add(tween);
        else active.Add(tween);
        return tween;
    }

    /// <summary>One frame: scaled tweens move by <paramref name="scaledDelta"/>, unscaled ones by <paramref name="unscaledDelta"/>.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        updating = true;
        try
        {
            // Count read once: tweens that join inside a callback wait in 'joining' until the loop is done.
            for (var i = 0; i < active.Count; i++)
            {
                var tween = active[i];
                if (!tween.IsActive) continue;
                // A tween outlives nothing it moves: a destroyed object's tweens stop without completing.
                if (tween.Target is Component { isDestroyed: true } or GameObject { isDestroyed: true })
                {
                    tween.Kill();
                    continue;
                }
                tween.Advance(tween.IsUnscaled ? unscaledDelta : scaledDelta);
            }
        }
        finally
        {
            updating = false;
            active.RemoveAll(static t => !t.IsActive);
            if (joining.Count > 0)
            {
                foreach (var t in joining) if (t.IsActive) active.Add(t);
                joining.Clear();
            }
        }
    }

    /// <summary>Kills every tween of <paramref name="target"/>; returns how many. With complete, each first jumps to its end.</summary>
    public int Kill(object target, bool complete = false, bool withCallbacks = true) =>
        KillWhere(t => ReferenceEquals(t.Target, target), complete, withCallbacks);

    /// <summary>Kills every tween whose id equals <paramref name="id"/>.</summary>
    public int KillById(object id, bool complete = false, bool withCallbacks = true) =>
        KillWhere(t => Equals(t.Id, id), complete, withCallbacks);

    public int KillAll(bool complete = false) => KillWhere(static _ => true, complete, true);

    public bool IsTweening(object target)
    {
        foreach (var t in active) if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        foreach (var t in joining) if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    private int KillWhere(Predicate<Tween> match, bool complete, bool withCallbacks)
    {
        // A completion callback may start or kill tweens; work on a snapshot so the lists never change under us.
        var hits = new List<Tween>();
        foreach (var t in active) if (t.IsActive && match(t)) hits.Add(t);
        foreach (var t in joining) if (t.IsActive && match(t)) hits.Add(t);
        foreach (var t in hits) t.Kill(complete, withCallbacks);
        return hits.Count;
    }
}
