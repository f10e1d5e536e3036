/*
 * Draws the caret as one rectangle: the field's UTF-16 caret index becomes a rune index, the
 * text's layout turns that into an offset inside the text block, and the alignment places the
 * block.
 */
using System.Text;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.UI.Controls;

/// <summary>The blinking bar of a focused text field, over the field's text where the next character goes.</summary>
internal sealed class InputCaret : Graphic
{
    public InputField? field;

    [NonSerialized] private readonly List<RichChar> chars = new();

    protected internal override void Populate(UIMesh mesh, UIDrawContext context)
    {
        var f = field;
        var textComponent = f?.textComponent;
        if (f == null || textComponent == null || !f.caretVisible) return;
        var layout = textComponent.Layout(context.metrics);
        RichText.Parse(textComponent.text, textComponent.fontSize, textComponent.color, richText: false, into: chars);
        var text = textComponent.text;
        var runeIndex = 0;
        // A surrogate pair moves i by 2 but runeIndex by 1, so caret 3 in "a😀" gives rune index 2.
        for (var i = 0; i < f.caretPosition && i < text.Length;)
        {
            var r = Rune.GetRuneAt(text, i);
            i += r.Utf16SequenceLength;
            runeIndex++;
        }
        var (x, top, height) = layout.CaretAt(chars, runeIndex, context.metrics);
        if (height <= 0) height = textComponent.fontSize * TextLayout.LineHeightFactor;
        var r0 = textComponent.rectTransform.rect;
        // Alignment packs row * 3 + column: 4 gives row 1, column 1, the centre.
        var row = (int)textComponent.alignment / 3;
        var blockTop = row switch
        {
            1 => r0.center.Y + layout.height * 0.5f,
            2 => r0.yMin + layout.height,
            _ => r0.yMax,
        };
        // With no text or lines to measure from, alignment alone places a caret-high block.
        if (layout.lines.Count == 0 || text.Length == 0)
        {
            var column = (int)textComponent.alignment % 3;
            x = column switch { 1 => r0.width * 0.5f, 2 => r0.width, _ => 0f };
            blockTop = row switch { 1 => r0.center.Y + height * 0.5f, 2 => r0.yMin + height, _ => r0.yMax };
        }
        var w = f.caretWidth;
        // Y runs upward, so subtracting top and height from blockTop gives the bar's lower edge;
        // half the width centres it on x.
        var rect = new Rect(r0.xMin + x - w * 0.5f, blockTop - top - height, w, height);
        mesh.AddRect(rect, f.caretColor, null, 0, 0, 1, 1);
    }
}
