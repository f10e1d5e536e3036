using System.Numerics;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// One textured quad in world space: corners counter-clockwise from bottom-left, and its texture coordinates in 0..1
/// (v down from the image's top): U0 at the left corners, U1 at the right, V0 at the top corners, V1 at the bottom.
/// </summary>
public readonly record struct SpriteQuad(Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft, float U0, float V0, float U1, float V1);
