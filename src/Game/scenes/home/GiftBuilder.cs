using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Services.Gift;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The daily gift: the gift button of the menu (a pill with the gift's icon and its countdown, on
/// <see cref="GiftHelper"/>'s own object with its panel animation) and the gift panel (a dimmed backdrop, the card
/// with the title, the gift icon and the claim button in the accent, and a close button), with the stream of
/// particles that flies from the gift to the lives display over everything.
/// </summary>
public static class GiftBuilder
{
    /// <summary>What the builder made.</summary>
    public sealed record GiftParts(GiftHelper helper, RectTransform button, RectTransform panel, ParticleLockAt stream);

    /// <summary>The gift button's size in canvas units.</summary>
    public static readonly Vector2 ButtonSize = new(432f, 144f);

    /// <summary>The card's size, centred on the container.</summary>
    public static readonly Vector2 CardSize = new(888f, 1080f);

    /// <summary>Where the gift icon stands on the card (and the stream starts): above the middle.</summary>
    public static readonly Vector2 IconPosition = new(0f, 96f);

    public const float IconSize = 360f;

    public static readonly Vector2 ClaimSize = new(648f, 192f);

    public static readonly Vector2 ClaimPosition = new(0f, -312f);

    /// <summary>The claim button's text: the countdown or the invitation at heading size, under the title's own size.</summary>
    public const float ClaimTextSize = KitStyle.Heading;

    /// <summary>The stream's particles, in canvas units: heart-red glows that home onto the lives.</summary>
    public static readonly Color StreamColor = Color.FromBytes(0xFF, 0x6F, 0x91);

    /// <summary>
    /// Builds the gift button at <paramref name="buttonPosition"/> in <paramref name="buttonParent"/> and the panel
    /// and stream over the whole of <paramref name="container"/> (made after what it covers); the stream homes onto
    /// <paramref name="livesDisplay"/>. Call from a scene builder or under an inactive holder.
    /// </summary>
    public static GiftParts Build(RectTransform container, RectTransform buttonParent, Vector2 buttonPosition, Transform? livesDisplay, Color accent)
    {
        // The panel animation brings its object to the middle of its parent as it fades in: the place holds the position.
        var place = Widgets.Rect("GiftButton", buttonParent, ButtonSize, buttonPosition);
        var holder = Widgets.Stretch("Gift", place);
        var anim = holder.gameObject.AddComponent<UIAnimation>();
        anim.animationIn = UIAnimation.Type.FadeIn;
        anim.animationOut = UIAnimation.Type.FadeOut;
        anim.timeAnimationIn = KitStyle.ShowSeconds;
        anim.timeAnimationOut = KitStyle.HideSeconds;
        anim.animationAtStart = true;

        var (showButton, showStatus) = GiftButton(holder);
        var panel = Widgets.Stretch("GiftPanel", container);
        // The backdrop is the hide button; the card is its sibling, so a press on the card never reaches it.
        var dim = Widgets.Stretch("Backdrop", panel);
        var backdrop = dim.gameObject.AddComponent<Image>();
        backdrop.color = Color.black; // its alpha is the panel's: 0 hidden, 0.8 shown
        var hideButton = dim.gameObject.AddComponent<Button>();
        hideButton.transition = Selectable.Transition.None;

        var card = Widgets.Rect("Card", panel, CardSize);
        Widgets.Sliced(card, KitStyle.PanelSprite, KitStyle.PanelBorder, KitStyle.Panel);
        var titleWidth = CardSize.X - 2 * (KitStyle.Margin + KitStyle.MinControl + KitStyle.Grid);
        var title = Widgets.Rect("Title", card, new Vector2(titleWidth, KitStyle.MinControl), new Vector2(0f, -KitStyle.Margin), new Vector2(0.5f, 1f));
        Label(title, "base_HappyTime", KitStyle.Heading, KitStyle.Text);
        var closeHolder = Widgets.Rect("CloseHolder", card, new Vector2(KitStyle.MinControl, KitStyle.MinControl), new Vector2(-KitStyle.Margin, -KitStyle.Margin), new Vector2(1f, 1f));
        var closeButton = Widgets.IconButton(closeHolder, "Close", "", null);
        Cross(closeButton.GetComponent<RectTransform>()!);

        var icon = Widgets.Rect("Icon", card, new Vector2(IconSize, IconSize), IconPosition);
        icon.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/gift");

        var claim = Widgets.Rect("Claim", card, ClaimSize, ClaimPosition);
        var clampButton = PillButton(claim, accent, ClaimSize.Y);
        var clampStatus = Label(Widgets.Stretch("Status", claim, KitStyle.Grid), null, ClaimTextSize, Widgets.OnColor(accent));

        var stream = Stream(container, livesDisplay);

        var helper = holder.gameObject.AddComponent<GiftHelper>();
        helper.showButton = showButton;
        helper.showButtonStatus = showStatus;
        helper.hideButton = hideButton;
        helper.closeButton = closeButton;
        helper.fadeImage = backdrop;
        helper.clampButton = clampButton;
        helper.clampButtonStatus = clampStatus;
        helper.giftGroup = panel.gameObject;
        helper.giftCard = card;
        helper.giftIconTransform = icon;
        helper.particleInfinityLive = stream;
        return new GiftParts(helper, place, panel, stream);
    }

    /// <summary>The menu's gift button: the gift's icon on the left of a panel-coloured pill, its text on the right.</summary>
    private static (Button Button, Text Status) GiftButton(RectTransform holder)
    {
        var rt = Widgets.Stretch("ShowButton", holder);
        var button = PillButton(rt, KitStyle.Panel, ButtonSize.Y);
        var iconSize = ButtonSize.Y - 2 * KitStyle.Grid;
        var icon = Widgets.Rect("Icon", rt, new Vector2(iconSize, iconSize), new Vector2(KitStyle.Grid * 2, 0f), new Vector2(0f, 0.5f));
        icon.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/gift");
        var textArea = Widgets.Stretch("Status", rt);
        textArea.offsetMin = new Vector2(KitStyle.Grid * 3 + iconSize, 0f);
        textArea.offsetMax = new Vector2(-KitStyle.Grid * 2, 0f);
        var status = Label(textArea, null, KitStyle.Body, KitStyle.Text);
        return (button, status);
    }

    /// <summary>
    /// A pill button in <paramref name="color"/> as the kit's buttons look and move (lighter under the pointer, 0.95
    /// while pressed), for a text the gift sets itself rather than a localization key.
    /// </summary>
    private static Button PillButton(RectTransform rt, Color color, float height)
    {
        // The pill is white: the state tints are the colour.
        return Widgets.Pressed<Button>(rt, Widgets.Pill(rt, Color.white, height), color);
    }

    /// <summary>The stream: hearts' glow laid at the gift icon and drawn with the canvas over the panel.</summary>
    private static ParticleLockAt Stream(RectTransform container, Transform? livesDisplay)
    {
        var rt = Widgets.Rect("GiftStream", container, new Vector2(KitStyle.Grid, KitStyle.Grid), IconPosition);
        rt.gameObject.AddComponent<UIParticleRenderer>();
        var system = rt.gameObject.AddComponent<ParticleSystem>();
        system.simulationSpace = ParticleSimulationSpace.Local;
        system.sprite = Resources.Load<Sprite>("Effects/efx_particle");
        // Room for the largest stream, all of it alive at once: it is laid in 0.3 s and its particles live 1.2 s.
        system.maxParticles = ParticleLockAt.TotalFor(ParticleLockAt.MaxCount, GiftHelper.StreamSeconds);
        system.startColor = StreamColor;
        system.startLifetime = 1.2f;
        system.startSize = 120f;
        system.startSpeed = 520f;
        system.shapeRadius = IconSize / 4f;
        system.colorOverLifetime = new Gradient([(0f, Color.white)], [(0f, 0f), (0.08f, 1f), (0.85f, 1f), (1f, 0.3f)]);
        var stream = rt.gameObject.AddComponent<ParticleLockAt>();
        stream.mSystem = system;
        stream.target = livesDisplay;
        // Canvas units: the lives are about 900 above the gift, and a particle's pull grows to this speed by the end
        // of its life, so it arrives at about two thirds of it.
        stream.mDrift = 3000f;
        return stream;
    }

    /// <summary>Two crossed bars on the close button: the kit's icon set has no close glyph.</summary>
    private static void Cross(RectTransform button)
    {
        for (var i = 0; i < 2; i++)
        {
            var bar = Widgets.Rect("Bar" + i, button, new Vector2(56f, 8f));
            bar.localEulerZ = i == 0 ? 45f : -45f;
            Widgets.Pill(bar, KitStyle.Text, 8f);
        }
    }

    private static Text Label(RectTransform rt, string? key, float size, Color color)
    {
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.minFontSize = Math.Min(size, KitStyle.Small);
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        if (key != null) UITextLocalized.Attach(text, key);
        return text;
    }
}
