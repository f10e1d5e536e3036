using System.Numerics;
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// What the character and theme lists share: a grid of cards, each a toggle of the list's group with its picture, its
/// texts and a badge glyph; the card that is on wears an accent frame, and its picture pulses when its animator is
/// triggered on the beat. A small accent badge marks a menu button.
/// </summary>
public static class ListCards
{
    /// <summary>Three cards a row, 36 apart, fill the 792 inside a popup.</summary>
    public const int Columns = 3;

    public const float CardWidth = 240f;
    public const float Spacing = 36f;
    public const float PictureSize = 176f;

    /// <summary>How far the accent frame of the card that is on stands out around it.</summary>
    public const float FrameWidth = 8f;

    /// <summary>The pulse of a card's picture on a beat: up to this in 0.1 s, back in 0.25 s.</summary>
    public const float PulseScale = 1.1f;

    /// <summary>A card's parts; <see cref="name"/> only when asked for.</summary>
    public sealed record Card(RectTransform root, Toggle toggle, Image picture, Text description, Text? name, Text notice, Animator animator);

    /// <summary>The card's background: the panel a shade lighter, opaque so the frame behind it shows only at its edge.</summary>
    public static Color CardColor => KitStyle.Over(KitStyle.Secondary, KitStyle.Panel with { a = 1f });

    /// <summary>A grid of <see cref="Columns"/> columns of cards <paramref name="cardHeight"/> high, <paramref name="rows"/> rows.</summary>
    public static RectTransform Grid(RectTransform parent, string name, float cardHeight, int rows, ToggleGroup? group = null)
    {
        var height = rows * cardHeight + (rows - 1) * KitStyle.Grid;
        var rt = Widgets.Rect(name, parent, new Vector2(Columns * CardWidth + (Columns - 1) * Spacing, height));
        var grid = rt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(CardWidth, cardHeight);
        grid.spacing = new Vector2(Spacing, KitStyle.Grid);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = Columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        rt.gameObject.AddComponent<LayoutElement>().preferredHeight = height;
        if (group != null) group.allowSwitchOff = false;
        return rt;
    }

    /// <summary>
    /// A card in <paramref name="grid"/>: a toggle of <paramref name="group"/> showing <paramref name="picture"/>, a
    /// name under it when <paramref name="withName"/>, a description of up to three small lines, and a badge glyph
    /// at the picture's corner; its animator pulses the picture on <paramref name="trigger"/>.
    /// </summary>
    public static Card Make(RectTransform grid, string name, string picture, float cardHeight, Color accent, ToggleGroup group, bool withName, string trigger)
    {
        var root = Widgets.Rect(name, grid, new Vector2(CardWidth, cardHeight));
        var frame = Widgets.Stretch("Frame", root, -FrameWidth);
        var frameImage = Widgets.Sliced(frame, KitStyle.CardSprite, KitStyle.CardBorder, accent);
        frameImage.raycastTarget = false;
        var background = Widgets.Sliced(Widgets.Stretch("Background", root), KitStyle.CardSprite, KitStyle.CardBorder, Color.white);

        var pictureRect = Widgets.Rect("Picture", root, new Vector2(PictureSize, PictureSize), new Vector2(0f, -KitStyle.Grid), new Vector2(0.5f, 1f));
        var image = pictureRect.gameObject.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>(picture);
        image.raycastTarget = false;

        var top = KitStyle.Grid + PictureSize;
        Text? title = null;
        if (withName)
        {
            title = Widgets.Label(root, "Name", null, KitStyle.Body);
            Place(title.rectTransform, top, KitStyle.Body * 1.4f);
            top += KitStyle.Body * 1.4f;
        }
        var description = Widgets.Label(root, "Description", null, KitStyle.Small, KitStyle.TextSecondary);
        description.minFontSize = KitStyle.Smallest;
        Place(description.rectTransform, top, cardHeight - top - KitStyle.Grid / 2f);

        // The badge glyph stands over the picture's top right corner, in the accent as the stage cards' lock is.
        var notice = Widgets.Label(pictureRect, "Notice", null, KitStyle.Heading, accent);
        notice.rectTransform.sizeDelta = new Vector2(72f, 72f);
        notice.rectTransform.anchoredPosition = new Vector2(PictureSize / 2f - 16f, PictureSize / 2f - 16f);

        var toggle = Widgets.Pressed<Toggle>(root, background, CardColor);
        toggle.graphic = frameImage;
        toggle.group = group;

        var animator = root.gameObject.AddComponent<Animator>();
        animator.clips.Add(AnimationClip.Define(trigger, 0.35f)
            .On("Picture").Scale(0f, 1f, CurveInterpolation.EaseIn).Scale(0.1f, PulseScale, CurveInterpolation.EaseOut).Scale(0.35f, 1f)
            .Build());
        return new Card(root, toggle, image, description, title, notice, animator);
    }

    /// <summary>A small accent badge with <paramref name="text"/> at the top right corner of <paramref name="button"/>, hidden until shown.</summary>
    public static GameObject Badge(RectTransform button, string name, string? key, string? text, Color accent)
    {
        var badge = Widgets.Rect(name, button, new Vector2(96f, 48f), new Vector2(-8f, 8f), new Vector2(1f, 1f), new Vector2(1f, 1f));
        Widgets.Pill(badge, accent, 48f).raycastTarget = false;
        var label = Widgets.Label(badge, "Text", key, KitStyle.Smallest, Widgets.OnColor(accent));
        label.rectTransform.sizeDelta = new Vector2(96f, 48f);
        label.raycastTarget = false;
        if (text != null) label.text = text;
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }

    /// <summary>A text across the card from <paramref name="top"/> down, <paramref name="height"/> high.</summary>
    private static void Place(RectTransform rt, float top, float height)
    {
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.offsetMin = new Vector2(KitStyle.Grid / 2f, -top - height);
        rt.offsetMax = new Vector2(-KitStyle.Grid / 2f, -top);
    }
}
