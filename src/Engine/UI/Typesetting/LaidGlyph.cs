using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.UI.Typesetting;

/// <summary>A placed character: its cell's left edge and top (from the block's top-left, y down), advance and size.</summary>
public readonly record struct LaidGlyph(int codepoint, float x, float top, float advance, float size, Color color, int line);
