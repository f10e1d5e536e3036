using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>The run effects' part of the in-run screen: the perfect text, in the upper middle, over the road ahead.</summary>
public static class RunEffectsBuilder
{
    /// <summary>Where the text stands above the screen's middle, in reference units: between the bar and the runner.</summary>
    public const float TextHeight = 420f;

    /// <summary>How far the text slides up as it fades out.</summary>
    public const float SlideUp = 72f;

    /// <summary>The text's dark edge, in reference units at the text's full size (half of it while the pop holds).</summary>
    public const float OutlineWidth = 5f;

    public static void Build(HomeContext home)
    {
        var screen = home.controller.gamePlayCanvas;
        if (screen != null) PerfectText((RectTransform)screen.transform);
    }

    /// <summary>
    /// The perfect text under <paramref name="parent"/>. It holds at half its size for most of a pop (the pop shrinks
    /// from 1 to 0.5), so its face is twice the title size: a title's size while it holds, a double one as it starts.
    /// </summary>
    public static PerfectToast PerfectText(RectTransform parent)
    {
        var holder = Widgets.Rect("PerfectText", parent, new Vector2(1080f - 2 * KitStyle.Margin, 2 * KitStyle.Title * 1.4f));
        var place = holder.gameObject;
        var wasActive = place.activeSelf;
        place.SetActive(false);
        var text = place.AddComponent<Text>();
        text.fontSize = 2 * KitStyle.Title;
        text.minFontSize = KitStyle.Title;
        text.alignment = TextAnchor.MiddleCenter;
        text.wrap = false;
        text.color = KitStyle.Text.WithAlpha(0f);
        // A dark edge keeps the white text legible over the light themes' backgrounds (meadow's greens, dune's sands).
        var edge = place.AddComponent<Outline>();
        edge.effectColor = KitStyle.Panel.WithAlpha(0.75f);
        edge.effectDistance = new Vector2(OutlineWidth, -OutlineWidth);
        var toast = place.AddComponent<PerfectToast>();
        toast.maxTranY = SlideUp;
        // The pop slides from y 0 of its own anchor: the anchor is the text's place, so 0 is where it stands.
        holder.anchorMin = holder.anchorMax = new Vector2(0.5f, 0.5f + TextHeight / KitStyle.Reference.Y);
        holder.anchoredPosition = Vector2.Zero;
        place.SetActive(wasActive);
        return toast;
    }
}
