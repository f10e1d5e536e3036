using System.Numerics;

namespace TempoTrail.Engine.Rendering;

/// <summary>A radial light: full colour at the centre, nothing at the radius, added onto what is behind it.</summary>
public readonly record struct LightDraw(Vector2 Position, float Radius, Color Color, float Intensity, int Segments, int SortOrder);
