/*
 * Keeps drawing calls as immutable values compared by content, with one nested record for each
 * kind of call.
 */
using System.Numerics;

namespace TempoTrail.Engine.Rendering;

/// <summary>One recorded drawing call.</summary>
public abstract record DrawCommand
{
    public sealed record Clear(Color Color) : DrawCommand;

    public sealed record Rectangle(float X, float Y, float Width, float Height, Color Color) : DrawCommand;

    public sealed record Text(string Value, Vector2 Position, float Size, Color Color) : DrawCommand;
}
