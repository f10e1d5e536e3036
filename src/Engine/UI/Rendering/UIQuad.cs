using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.Typography;

namespace TempoTrail.Engine.UI.Rendering;

/// <summary>
/// One quad of the interface in game-view pixels (y from the top), corners counter-clockwise on screen from the
/// lower left: a, b, c, d. A quad with a <see cref="face"/> is a glyph cell (its uv spans the cell, the renderer
/// places the face's glyph inside); otherwise it shows <see cref="texture"/>, or a plain colour when that is null.
/// A quad of three distinct corners repeats its last one.
/// </summary>
public readonly record struct UIQuad(UIVertex a, UIVertex b, UIVertex c, UIVertex d, Texture? texture, FontFace? face, int codepoint, Graphic? source);
