using System.Numerics;
using TempoTrail.Engine.Fonts;
using TempoTrail.Engine.Rendering.Effects;

namespace TempoTrail.Engine.Rendering;

/// <summary>A sprite renderer's drawing this frame: its sprite under the owner's world transform.</summary>
public readonly record struct SpriteDraw(
    Sprite Sprite, Matrix3x2 World, Color Tint, bool FlipX, bool FlipY, int SortOrder, bool Tiled, Vector2 TiledSize);

/// <summary>A world text's drawing: one line or several, centred on the owner, <see cref="Size"/> world units per line.</summary>
public readonly record struct TextDraw(string Text, FontChain Fonts, Matrix3x2 World, float Size, Color Color, int SortOrder);

/// <summary>A trail's drawing: its recorded points plus the live head where its owner stands now (when attached).</summary>
public readonly record struct TrailDraw(
    TrailPath Path, Vector3? Head, double Now, float StartWidth, float EndWidth, Gradient Colors, int SortOrder);

/// <summary>A particle system's drawing: its live particles as soft squares.</summary>
public readonly record struct ParticleDraw(ParticleSimulation Particles, int SortOrder);

/// <summary>A radial light: full colour at the centre, nothing at the radius, added onto what is behind it.</summary>
public readonly record struct LightDraw(Vector2 Position, float Radius, Color Color, float Intensity, int Segments, int SortOrder);
