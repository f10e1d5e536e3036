using System.Numerics;
using TempoTrail.Engine.Typography;

namespace TempoTrail.Engine.Rendering;

/// <summary>A world text's drawing: one line or several, centred on the owner, <see cref="Size"/> world units per line.</summary>
public readonly record struct TextDraw(string Text, FontChain Fonts, Matrix3x2 World, float Size, Color Color, int SortOrder);
