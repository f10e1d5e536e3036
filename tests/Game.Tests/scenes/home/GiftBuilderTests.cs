/*
 * Checks the gift panel as it is built: its wiring, its starting state, its order among its
 * siblings and the look of its controls. Each test makes a GiftRig at a fixed local time and reads
 * the parts through the rig's Helper and Parts. Only the size test clicks the show button and lets
 * time pass; the others look at the panel before it is opened.
 */
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Services.Gift;
using TempoTrail.Game.Tests.Services.Gift;

namespace TempoTrail.Game.Tests.Scenes.Home;

public class GiftBuilderTests
{
    private static DateTime Noon => new(2026, 5, 6, 12, 0, 0, DateTimeKind.Local);

    [Fact]
    public void EveryPartOfTheGiftIsWiredAndThePanelStartsHidden()
    {
        using var rig = new GiftRig(Noon);
        var helper = rig.Helper;
        Assert.Same(helper, GiftHelper.instance);
        Assert.Same(helper.GetComponent<UIAnimation>(), GiftHelper.anim);
        // Assert.All checks the whole array and reports each null by its index, so one run names
        // all the unwired parts.
        Assert.All(new object?[] { helper.showButton, helper.showButtonStatus, helper.hideButton, helper.closeButton, helper.fadeImage, helper.clampButton,
            helper.clampButtonStatus, helper.giftGroup, helper.giftCard, helper.giftIconTransform, helper.particleInfinityLive }, Assert.NotNull);
        // Hidden is three things at once: the group inactive, the fade fully clear and the card
        // scaled to nothing.
        Assert.Equal((false, 0f, 0f), (helper.giftGroup!.activeSelf, helper.fadeImage!.color.a, helper.giftCard!.localScale.X));
        Assert.Same(rig.Lives!.transform, helper.particleInfinityLive!.target);
    }

    [Fact]
    public void TheStreamIsDrawnOverThePanelAndOutlivesItsHiding()
    {
        using var rig = new GiftRig(Noon);
        var container = rig.Parts.panel.parent!;
        var stream = rig.Parts.stream.transform;
        Assert.Same(container, stream.parent); // not under the panel, which is deactivated 0.1 s into the stream
        // Siblings are drawn in index order, so the higher index puts the stream over the panel.
        Assert.True(stream.GetSiblingIndex() > rig.Parts.panel.GetSiblingIndex());
        Assert.NotNull(stream.gameObject.GetComponent<UIParticleRenderer>());
        Assert.Equal(Game.Scenes.Home.GiftBuilder.IconPosition, ((RectTransform)stream).anchoredPosition);
    }

    [Fact]
    public void TheControlsAreBigEnoughToPressAndTheClaimWearsTheAccent()
    {
        using var rig = new GiftRig(Noon);
        // The group starts inactive, so the panel is opened and given 0.3 s before its controls
        // are measured.
        rig.Click(rig.Helper.showButton);
        rig.Seconds(0.3);
        foreach (var control in new[] { rig.Helper.closeButton!, rig.Helper.clampButton!, rig.Helper.showButton! })
        {
            var size = control.GetComponent<RectTransform>()!.rect;
            Assert.True(size.width >= KitStyle.MinControl && size.height >= KitStyle.MinControl, control.name + " is " + size.width + " x " + size.height);
        }
        Assert.Equal(KitStyle.DefaultAccent, rig.Helper.clampButton!.colors.normalColor);
        Assert.Equal("Happy Time", rig.Helper.giftCard!.Find("Title")!.gameObject.GetComponent<Engine.UI.Typesetting.Text>()!.text);
    }
}
