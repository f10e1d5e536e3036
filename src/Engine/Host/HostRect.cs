using System.Numerics;

namespace TempoTrail.Engine.Host;

/// <summary>A rectangle of the host's overlay in game-view pixels, y from the top.</summary>
public readonly record struct HostRect(float X, float Y, float Width, float Height)
{
    public Vector2 Centre => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}
