namespace TempoTrail.Engine.UI.Typesetting;

/// <summary>One laid-out line: the characters [start, end) of the parsed text, its width without trailing spaces, its height and its top (from the block's top, y down).</summary>
public readonly record struct TextLine(int start, int end, float width, float height, float top);
