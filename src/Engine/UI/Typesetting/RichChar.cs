using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.UI.Typesetting;

/// <summary>One code point of a parsed text with the size and colour its tags gave it.</summary>
public readonly record struct RichChar(int codepoint, float size, Color color);
