using System.Numerics;
using TempoTrail.Engine.Rendering.Effects;

namespace TempoTrail.Engine.Rendering;

/// <summary>A trail's drawing: its recorded points plus the live head where its owner stands now (when attached).</summary>
public readonly record struct TrailDraw(
    TrailPath Path, Vector3? Head, double Now, float StartWidth, float EndWidth, Gradient Colors, int SortOrder);
