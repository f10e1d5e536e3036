using System.Numerics;

namespace TempoTrail.Engine.Rendering.Effects;

/// <summary>
/// The points a trail has laid, oldest first, in world space: they stay where they were laid when the owner moves
/// on or is detached. Points older than <see cref="Lifetime"/> fall off the tail. A ring buffer, so recording and
/// ageing allocate nothing once it has grown to the trail's longest length.
/// </summary>
public sealed class TrailPath
{
    private TrailPoint[] points = new TrailPoint[64];
    private int head;
    private int count;

    /// <summary>Seconds a point lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>A new point is laid only when the owner has moved at least this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    public int Count => count;

    /// <summary>Point <paramref name="index"/>, 0 being the oldest.</summary>
    public TrailPoint this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return points[(head + index) % points.Length];
        }
    }

    /// <summary>Drops aged points, then lays one at <paramref name="position"/> when the owner has moved far enough.</summary>
    public void Record(Vector3 position, double now)
    {
        Age(now);
        if (count > 0 && Vector3.DistanceSquared(this[count - 1].Position, position) < MinVertexDistance * MinVertexDistance) return;
        if (count == points.Length) Grow();
        points[(head + count) % points.Length] = new TrailPoint(position, now);
        count++;
    }

    /// <summary>Drops the points older than <see cref="Lifetime"/> at <paramref name="now"/>.</summary>
    public void Age(double now)
    {
        while (count > 0 && now - points[head].Time > Lifetime)
        {
            head = (head + 1) % points.Length;
            count--;
        }
    }

    public void Clear()
    {
        head = 0;
        count = 0;
    }

    /// <summary>Age of point <paramref name="index"/> as a fraction of the lifetime, 0 new to 1 about to fall off.</summary>
    public float AgeFraction(int index, double now) =>
        Lifetime <= 0f ? 1f : (float)Math.Clamp((now - this[index].Time) / Lifetime, 0.0, 1.0);

    private void Grow()
    {
        var bigger = new TrailPoint[points.Length * 2];
        for (var i = 0; i < count; i++) bigger[i] = points[(head + i) % points.Length];
        points = bigger;
        head = 0;
    }
}
