using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Overlays;

/// <summary>
/// Builds the toast bar: a card along the top of the screen, the margin below the edge, with the icon glyph on the
/// left (tinted by the toast's meaning), the message beside it and the loading spinner on the right. It slides down
/// from above the screen in 0.25 s and back up in 0.2 s.
/// </summary>
public static class ToastBarBuilder
{
    /// <summary>The card's height: three lines of the smallest message size fit in it.</summary>
    public const float CardHeight = 184f;

    private const float IconSize = 88f;
    private const float EdgeWidth = 4f;
    private const float SpinnerSize = 72f;

    /// <summary>Makes the bar under <paramref name="container"/> (the interface container); the bar is hidden until a toast shows it.</summary>
    public static UIToast Build(RectTransform container)
    {
        var root = Widgets.Rect("ToastBar", container, new Vector2(0f, KitStyle.Margin + CardHeight), Vector2.Zero, new Vector2(0.5f, 1f));
        root.anchorMin = new Vector2(0f, 1f);
        root.anchorMax = new Vector2(1f, 1f);
        var bar = root.gameObject.AddComponent<UIAnimation>();
        bar.navigation = UIAnimation.NavigationType.Toast;
        bar.animationIn = UIAnimation.Type.SlideIn;
        bar.animationOut = UIAnimation.Type.SlideOut;
        bar.startPos = bar.endPos = UIAnimation.MovePosition.TopScreenEdge;
        bar.timeAnimationIn = KitStyle.ToastSeconds;
        bar.timeAnimationOut = KitStyle.HideSeconds;

        // The bar comes over a panel of the same colour: an edge in the toast's colour sets it apart, and the card
        // is opaque so the screen below does not show through its text.
        var edge = Widgets.Stretch("Edge", root);
        edge.offsetMin = new Vector2(KitStyle.Margin - EdgeWidth, -EdgeWidth);
        edge.offsetMax = new Vector2(-(KitStyle.Margin - EdgeWidth), -(KitStyle.Margin - EdgeWidth));
        var edgeImage = Widgets.Sliced(edge, KitStyle.PanelSprite, KitStyle.PanelBorder, KitStyle.Text);
        var card = Widgets.Stretch("Card", root);
        card.offsetMin = new Vector2(KitStyle.Margin, 0f);
        card.offsetMax = new Vector2(-KitStyle.Margin, -KitStyle.Margin);
        Widgets.Sliced(card, KitStyle.PanelSprite, KitStyle.PanelBorder, KitStyle.Panel with { a = 1f });

        var iconRect = Widgets.Rect("Icon", card, new Vector2(IconSize, IconSize), new Vector2(KitStyle.Margin, 0f), new Vector2(0f, 0.5f));
        var icon = iconRect.gameObject.AddComponent<Text>();
        icon.fontSize = IconSize;
        icon.alignment = TextAnchor.MiddleCenter;
        icon.wrap = false;

        var messageRect = Widgets.Stretch("Message", card);
        messageRect.offsetMin = new Vector2(KitStyle.Margin + IconSize + KitStyle.Grid, KitStyle.Grid);
        messageRect.offsetMax = new Vector2(-(KitStyle.Margin + SpinnerSize + KitStyle.Grid), -KitStyle.Grid);
        var message = messageRect.gameObject.AddComponent<Text>();
        message.fontSize = KitStyle.Body;
        message.minFontSize = KitStyle.Small;
        message.fitHeight = true; // a message wraps first; a long one shrinks to fit the card
        message.alignment = TextAnchor.MiddleLeft;
        message.color = KitStyle.Text;

        var spinnerRect = Widgets.Rect("Spinner", card, new Vector2(SpinnerSize, SpinnerSize), new Vector2(-KitStyle.Margin, 0f), new Vector2(1f, 0.5f));
        var ring = spinnerRect.gameObject.AddComponent<Image>();
        ring.sprite = Resources.Load<Sprite>("UI/ring");
        ring.color = KitStyle.TextSecondary;
        spinnerRect.pivot = new Vector2(0.5f, 0.5f);
        spinnerRect.anchoredPosition = new Vector2(-(KitStyle.Margin + SpinnerSize * 0.5f), 0f);
        // A notch on the ring shows it turning.
        var notch = Widgets.Rect("Notch", spinnerRect, new Vector2(18f, 18f), new Vector2(0f, -6f), new Vector2(0.5f, 1f));
        notch.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>(KitStyle.CircleSprite);
        spinnerRect.gameObject.AddComponent<KitSpinner>();
        spinnerRect.gameObject.SetActive(false);

        var toast = root.gameObject.AddComponent<UIToast>();
        toast.icon = icon;
        toast.message = message;
        toast.deActiveObject = spinnerRect.gameObject;
        var tint = root.gameObject.AddComponent<ToastTint>();
        (tint.icon, tint.edge) = (icon, edgeImage);
        return toast;
    }

    /// <summary>Colours the bar's icon and edge by the meaning of the toast on it.</summary>
    public sealed class ToastTint : Engine.SceneGraph.Component
    {
        public Text? icon;
        public Image? edge;

        public override void LateUpdate()
        {
            var color = ColorOf(UIToast.toastType);
            if (icon != null) icon.color = color;
            if (edge != null) edge.color = color with { a = 0.8f };
        }

        public static Color ColorOf(UIToast.ToastType type) => type switch
        {
            UIToast.ToastType.Warning => KitStyle.Warning,
            UIToast.ToastType.Error => KitStyle.Error,
            UIToast.ToastType.Unlock => KitStyle.Gold,
            UIToast.ToastType.Notification => KitStyle.Success,
            _ => KitStyle.Text,
        };
    }
}
