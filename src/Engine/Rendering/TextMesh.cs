using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Typography;

namespace TempoTrail.Engine.Rendering;

/// <summary>Text in the world (a tile's tap hint), centred on its object, in the current language's fonts.</summary>
public sealed class TextMesh : Component
{
    private string content = "";

    /// <summary>The text; kept in NFC, the form raylib can draw glyph by glyph.</summary>
    public string text
    {
        get => content;
        set => content = FontChain.Normalize(value ?? "");
    }

    /// <summary>Height of one line in world units.</summary>
    public float characterSize = 0.5f;

    public Color color = Color.white;

    public int sortingOrder;

    /// <summary>A chain of its own; null uses the current language's chain.</summary>
    public FontChain? fonts;

    public override void OnEnable() => RenderRegistry.Join(RenderRegistry.Of(gameObject.world).texts, this);

    public override void OnDisable() => RenderRegistry.Of(gameObject.world).texts.Remove(this);

    internal bool TryMakeDraw(out TextDraw draw)
    {
        draw = default;
        if (content.Length == 0 || !isActiveAndEnabled) return false;
        draw = new TextDraw(content, fonts ?? Fonts.Chain, WorldRenderSystem.Flat(transform), characterSize, color, sortingOrder);
        return true;
    }
}
