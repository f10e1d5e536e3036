using System.Numerics;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.UI.Rendering;

/// <summary>A corner of an interface quad: its position, texture coordinate (0..1, v from the image's top) and colour.</summary>
public readonly record struct UIVertex(Vector2 position, Vector2 uv, Color color);
