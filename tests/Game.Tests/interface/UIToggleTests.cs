/*
 * Checks how UIToggle turns the state of a toggle into looks: two lists of objects that are
 * hidden, shown or faded, and a caption colour. Make sets the widget's fields before it switches
 * the holder on, since the look is expected to be right from the start. Later changes go through
 * the engine toggle's isOn, and Look reduces each object to a short text to compare.
 */
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Tests.Interface;

public class UIToggleTests
{
    private sealed record Built(UIToggle Widget, Toggle Toggle, GameObject OnItem, GameObject OffItem);

    private static Built Make(WidgetRig rig, float alphaIsOn, float alphaIsOff, bool isOn)
    {
        var (holder, toggle, _) = rig.ToggleObject("music", isOn: isOn);
        var onItem = WidgetRig.Rect("OnDecoration", rig.Root, new(50, 50)).gameObject;
        var offItem = WidgetRig.Rect("OffDecoration", rig.Root, new(50, 50)).gameObject;
        var widget = holder.AddComponent<UIToggle>();
        widget.alphaIsOn = alphaIsOn;
        widget.alphaIsOff = alphaIsOff;
        // The null is an empty slot in the list, which the widget has to skip without failing.
        widget.elementsAlphaIsOn = [onItem, null];
        widget.elementsAlphaIsOff = [offItem];
        holder.SetActive(true);
        return new Built(widget, toggle, onItem, offItem);
    }

    /// <summary>What an element looks like: "hidden", "shown" or its canvas group's alpha.</summary>
    private static string Look(GameObject element)
    {
        if (!element.activeSelf) return "hidden";
        var group = element.GetComponent<CanvasGroup>();
        // "shown" means there is no CanvasGroup at all, while "1" means there is one at full
        // alpha. The rows below rely on this difference: an alpha of 0 or 1 only switches the
        // object, and other values fade it.
        return group == null ? "shown" : group.alpha.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
    }

    [Theory]
    // The first list: 1 shown when on, 0 shown when off, else its alpha when off.
    [InlineData(1f, 0.5f, true, "shown", "1")]
    [InlineData(1f, 0.5f, false, "hidden", "0.5")]
    [InlineData(0f, 0.5f, true, "hidden", "1")]
    [InlineData(0f, 0.5f, false, "shown", "0.5")]
    [InlineData(0.3f, 0.5f, true, "1", "1")]
    [InlineData(0.3f, 0.5f, false, "0.3", "0.5")]
    // The second list reads 0 and 1 the other way round: 0 shown when on, 1 shown when off.
    [InlineData(0.3f, 0f, true, "1", "shown")]
    [InlineData(0.3f, 0f, false, "0.3", "hidden")]
    [InlineData(0.3f, 1f, true, "1", "hidden")]
    [InlineData(0.3f, 1f, false, "0.3", "shown")]
    public void EachListFollowsItsRuleFromTheStart(float alphaIsOn, float alphaIsOff, bool isOn, string onItem, string offItem)
    {
        using var rig = new WidgetRig();
        var built = Make(rig, alphaIsOn, alphaIsOff, isOn);

        Assert.Equal((onItem, offItem), (Look(built.OnItem), Look(built.OffItem)));
    }

    [Fact]
    public void AToggleWithAlphaIsOn1AndAlphaIsOffHalfShowsItsFirstListOnlyWhenOnAndDimsItsSecondWhenOff()
    {
        using var rig = new WidgetRig();
        var built = Make(rig, 1f, 0.5f, isOn: true);
        var turnedOn = 0;
        // The listener is added after Make, so the toggle starting on is not counted. Going off
        // adds nothing and coming back on adds one.
        built.Widget.OnToggleIsOn.AddListener(() => turnedOn++);

        built.Toggle.isOn = false;
        Assert.Equal(("hidden", "0.5"), (Look(built.OnItem), Look(built.OffItem)));
        built.Toggle.isOn = true;
        Assert.Equal(("shown", "1"), (Look(built.OnItem), Look(built.OffItem)));

        Assert.Equal(1, turnedOn);
    }

    [Theory]
    [InlineData(true, 255)]
    [InlineData(false, 150)]
    public void TheCaptionTakesTheColourOfTheState(bool isOn, byte alpha)
    {
        using var rig = new WidgetRig();
        var (holder, _, caption) = rig.ToggleObject("t", isOn: isOn);
        // No colour is set here, so the expected white, at alpha 255 when on and 150 when off,
        // comes from the widget's defaults.
        holder.AddComponent<UIToggle>();
        holder.SetActive(true);

        Assert.Equal(Color.FromBytes(255, 255, 255, alpha), caption.color);
    }

    [Fact]
    public void AClearOnColourLeavesTheCaptionAlone()
    {
        using var rig = new WidgetRig();
        var (holder, toggle, caption) = rig.ToggleObject("t");
        caption.color = Color.FromBytes(10, 20, 30);
        var widget = holder.AddComponent<UIToggle>();
        // A clear on colour means the caption is not to be coloured. Its own colour must last
        // through both the start and the switch to on.
        widget.colorIsOn = Color.clear;
        holder.SetActive(true);
        toggle.isOn = true;

        Assert.Equal(Color.FromBytes(10, 20, 30), caption.color);
    }
}
