using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The lives popup: its title, the heart with the lives a video gives and the video button, the discount countdown
/// (shown only while the weekly window runs), the offers and the close button. The offers are shown disabled: the
/// game sells nothing, so there is nothing to press them for. Gold stars drift up from the heart; the heart, the
/// video button and the countdown pulse on the beat.
/// </summary>
public static class LivesPopupBuilder
{
    public const float HeartSize = 144f;

    /// <summary>The countdown's box: two lines, the time at the body size.</summary>
    public const float CountdownHeight = 144f;

    public static void Build(HomeContext home)
    {
        var popup = Widgets.Popup(home.container, "PopupIAP");
        var lives = popup.root.gameObject.AddComponent<PopupIAP>();
        lives.titleText = Widgets.Paragraph(popup.body, "Title", null, KitStyle.Heading);

        var offer = Widgets.Rect("VideoOffer", popup.body, new Vector2(792f, HeartSize));
        offer.gameObject.AddComponent<LayoutElement>().preferredHeight = HeartSize;
        var heart = Widgets.Rect("Heart", offer, new Vector2(HeartSize, HeartSize), new Vector2(KitStyle.Margin, 0f), new Vector2(0f, 0.5f));
        var heartImage = heart.gameObject.AddComponent<Image>();
        heartImage.sprite = Resources.Load<Sprite>("UI/heart");
        heartImage.raycastTarget = false;
        lives.watchAdLifeTitle = Widgets.Label(offer, "WatchAdLifeTitle", null, KitStyle.Heading, alignment: TextAnchor.MiddleLeft);
        var title = lives.watchAdLifeTitle.rectTransform;
        title.anchorMin = new Vector2(0f, 0f);
        title.anchorMax = new Vector2(1f, 1f);
        title.offsetMin = new Vector2(KitStyle.Margin + HeartSize + KitStyle.Margin, 0f);
        title.offsetMax = Vector2.Zero;
        lives.particleStars = Stars(offer, heart.anchoredPosition + new Vector2(HeartSize / 2f, 0f));

        var video = Widgets.Button(popup.body, "WatchAdButton", null, home.accent, lives.ShowAdsToGetLives);
        lives.watchAdLifePrice = video.GetComponentInChildren<Text>(includeInactive: true);

        var discount = Widgets.Rect("ButtonVipDisCount", popup.body, new Vector2(792f, CountdownHeight));
        discount.gameObject.AddComponent<LayoutElement>().preferredHeight = CountdownHeight;
        Widgets.Sliced(discount, KitStyle.ButtonSprite, KitStyle.ButtonBorder, KitStyle.Secondary).raycastTarget = false;
        lives.discountTimeText = Widgets.Label(discount, "DiscountTimeText", null, KitStyle.Body, KitStyle.Gold);
        lives.discountTimeText.rectTransform.sizeDelta = new Vector2(792f, CountdownHeight);
        lives.discountTimeText.raycastTarget = false;
        lives.buttonVipDisCount = discount.gameObject;
        lives.buttonVipDisCountTransform = discount;

        var vip = Widgets.Row(popup.body, "VipGroup");
        lives.vipGroup = vip.gameObject;
        lives.buttonInfinity = Offer(vip, "ButtonInfinity", "UnlimitedLives");
        lives.buttonVip = Offer(vip, "ButtonVip", "VipPass");
        var isVip = Widgets.Label(popup.body, "IsVip", "VipPass", KitStyle.Body, KitStyle.Gold);
        isVip.gameObject.SetActive(false);
        lives.isVip = isVip.gameObject;
        lives.buttonRemoveAds = Offer(Widgets.Row(popup.body, "RemoveAds"), "ButtonRemoveAds", "RemoveAds").transform.parent!.gameObject;

        var buttons = Widgets.Row(popup.body, "Buttons");
        Widgets.SecondaryButton(buttons, "Close", "Close", () => popup.panel.Hide());

        lives.transformOnBeat = [heart, (RectTransform)video.transform, discount];
        home.controller.popupIAP = lives;
    }

    /// <summary>An offer of the scene: a button that cannot be pressed, at the disabled alpha.</summary>
    private static GameObject Offer(RectTransform row, string name, string key)
    {
        var button = Widgets.SecondaryButton(row, name, key, null);
        button.interactable = false;
        var label = button.GetComponentInChildren<Text>(includeInactive: true)!;
        label.color = KitStyle.Text with { a = KitStyle.DisabledAlpha };
        return button.gameObject;
    }

    /// <summary>Gold stars that drift up out of the heart, a few a second, drawn with the canvas.</summary>
    private static ParticleSystem Stars(RectTransform parent, Vector2 at)
    {
        var rt = Widgets.Rect("ParticleStars", parent, new Vector2(8f, 8f), at, new Vector2(0f, 0.5f));
        rt.gameObject.AddComponent<UIParticleRenderer>();
        var stars = rt.gameObject.AddComponent<ParticleSystem>();
        stars.simulationSpace = ParticleSimulationSpace.Local;
        stars.sprite = Resources.Load<Sprite>("Effects/efx_star");
        stars.startColor = KitStyle.Gold;
        stars.startLifetime = 1.2f;
        stars.startSize = 36f;
        stars.startSpeed = 90f;
        stars.shapeRadius = 48f;
        stars.emissionRate = 4f;
        stars.playOnAwake = true;
        stars.colorOverLifetime = new Gradient([(0f, Color.white)], [(0f, 1f), (0.6f, 1f), (1f, 0f)]);
        return stars;
    }
}
