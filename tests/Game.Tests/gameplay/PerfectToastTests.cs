/*
 * Checks the pop-up text of a run: how a pop fades, shrinks and slides over time, and which pop
 * wins when two overlap. Each test gets its own headless world with one toast in it, calls the
 * static Show or HideAnimation, steps the clock and reads the text's colour, scale and place. The
 * running and waiting flags are static, so they do not go away with the toast object, and several
 * tests cut a pop short to see them cleared.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Tests.Gameplay;

public sealed class PerfectToastTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly PerfectToast toast;
    private readonly Text text;

    /// <summary>
    /// The holder stays inactive while its parts are added, so the toast starts up with the Text
    /// already beside it. The host comes from a field initialiser and therefore exists before the
    /// first object is made here.
    /// </summary>
    public PerfectToastTests()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var holder = new GameObject("PerfectText");
        holder.SetActive(false);
        holder.AddComponent<RectTransform>().SetParent(canvas.rectTransform, false);
        text = holder.AddComponent<Text>();
        toast = holder.AddComponent<PerfectToast>();
        holder.SetActive(true);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private RectTransform Rect => text.rectTransform;

    /// <summary>
    /// Steps whole frames of 1/60 s, rounded to the nearest: 0.1875 s is 11.25 frames, so 11 run.
    /// The tolerances in the tests have to absorb that remainder.
    /// </summary>
    private void Seconds(double seconds) => host.Step((int)Math.Round(seconds * 60));

    [Fact]
    public void AtCreationItPublishesItselfAndTakesTheTextOnItsObject()
    {
        Assert.Same(toast, PerfectToast.instance);
        Assert.Same(text, toast.textMes);
        Assert.Same(text.rectTransform, toast.textMesRectTransform);
    }

    // A pop of 1.5 s: in over the first quarter (0.375 s) while shrinking from 1 to 0.5, held to 1.275 s, out by 1.5 s
    // (and a frame: the fade-out is started by the shrink's end, and a tween made in a callback runs from the next frame).
    [Theory]
    [InlineData(0.1875, 0.5f, 0.75f, false)]
    [InlineData(0.4, 1f, 0.5f, false)]
    [InlineData(1.2, 1f, 0.5f, false)]
    [InlineData(1.3875, 0.5f, 0.5f, true)]
    [InlineData(1.52, 0f, 0.5f, true)]
    public void APopFadesInShrinkingHoldsThenFadesOutSlidingUp(double at, float alpha, float scale, bool sliding)
    {
        // With a slide height of 80, Show drops the 30 set below and puts the text at 0, from
        // where the fade-out slides it up.
        toast.maxTranY = 80f;
        Rect.anchoredPosition = new Vector2(0f, 30f);
        PerfectToast.Show("PERFECT x2", 1.5f, false);
        Assert.Equal(("PERFECT x2", 0f, 1f, 0f), (text.text, text.color.a, Rect.localScale.X, Rect.anchoredPosition.Y));
        Assert.True(PerfectToast.isAnimation);

        Seconds(at);
        Assert.InRange(text.color.a, alpha - 0.08f, alpha + 0.08f); // within a frame of a 0.225 s fade
        // One frame of the shrink is 0.5 / 0.375 / 60, about 0.022, so 0.04 allows for the
        // rounding to frames.
        Assert.InRange(Rect.localScale.X, scale - 0.04f, scale + 0.04f);
        if (sliding) Assert.InRange(Rect.anchoredPosition.Y, 1f, 80f);
        else Assert.Equal(0f, Rect.anchoredPosition.Y);
        // 1.52 s becomes 91 frames, one more than the 90 of the pop itself, which is the extra
        // frame the fade-out needs.
        Assert.Equal(at < 1.5, PerfectToast.isAnimation);
    }

    [Fact]
    public void WithoutASlideTheTextKeepsItsPlace()
    {
        // The slide height is left unset here, and the text keeps this 30 through the whole pop
        // instead of being reset to 0.
        Rect.anchoredPosition = new Vector2(0f, 30f);
        PerfectToast.Show("PERFECT", 1.5f, false);
        Seconds(1.6);
        Assert.Equal(30f, Rect.anchoredPosition.Y);
        Assert.False(PerfectToast.isAnimation);
    }

    [Fact]
    public void APopDuringAnotherInterruptsItOpaqueFromTheSmallerStartScale()
    {
        PerfectToast.Show("PERFECT", 1.5f, false);
        Seconds(1.0);
        PerfectToast.Show("PERFECT x2", 1.5f, false);
        // An interrupting pop skips the fade-in: it is opaque at once and starts at 0.65, where a
        // fresh one starts transparent at 1.
        Assert.Equal(("PERFECT x2", 1f, 0.65f), (text.text, text.color.a, Rect.localScale.X));
        Seconds(1.0); // past where the first pop would have ended
        Assert.Equal((1f, true), (text.color.a, PerfectToast.isAnimation));
        // The second pop is now 1.55 s old, just past its own 1.5 s.
        Seconds(0.55);
        Assert.Equal((0f, false), (text.color.a, PerfectToast.isAnimation));
    }

    [Fact]
    public void APopThatAsksToBeWaitedForBlocksOthersUntilItsFadeEnds()
    {
        PerfectToast.Show("3", 1f, true);
        Seconds(0.5);
        // The running pop was shown with true as its last argument, so this call is dropped and
        // "3" stays.
        PerfectToast.Show("PERFECT", 1.5f, false);
        Assert.Equal("3", text.text);
        Assert.True(PerfectToast.isWaitCurrentAnimaionDone);
        Seconds(0.55);
        Assert.False(PerfectToast.isWaitCurrentAnimaionDone);
        PerfectToast.Show("PERFECT", 1.5f, false);
        // A scale of 1 and not 0.65 tells that this pop started fresh and did not interrupt
        // anything.
        Assert.Equal(("PERFECT", 1f), (text.text, Rect.localScale.X));
    }

    [Fact]
    public void HidingItsObjectClearsTheFlagsSoTheNextRunsPopsShow()
    {
        PerfectToast.Show("GO", 2f, true);
        Seconds(0.5);
        // Without the clearing, the waiting flag of this 2 s pop would still be up and would turn
        // away the next Show.
        toast.gameObject.SetActive(false);
        Assert.Equal((false, false, 0f), (PerfectToast.isAnimation, PerfectToast.isWaitCurrentAnimaionDone, text.color.a));
        toast.gameObject.SetActive(true);
        PerfectToast.Show("PERFECT", 1.5f, false);
        Assert.Equal(("PERFECT", 1f), (text.text, Rect.localScale.X));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBackKeysHideFadesTheTextOutOnTheUnscaledClockAndClearsTheFlags(bool waited)
    {
        toast.maxTranY = 80f;
        PerfectToast.Show("PERFECT x3", 1.5f, waited);
        Seconds(0.5);
        FrameTime.timeScale = 0f; // the pause that follows
        PerfectToast.HideAnimation();
        Seconds(0.1);
        // Six frames into a fade of 0.225 s leave an opacity near 0.56; on the scaled clock,
        // stopped by now, it would still be 1.
        Assert.InRange(text.color.a, 0.1f, 0.9f);
        Seconds(0.15); // the pop's own fade-out: 0.15 of 1.5 s
        Assert.Equal((0f, 80f), (text.color.a, Rect.anchoredPosition.Y));
        Assert.Equal((false, false), (PerfectToast.isAnimation, PerfectToast.isWaitCurrentAnimaionDone));
    }

    [Fact]
    public void AnEmptyPopOfNoTimeClearsTheTextAndTheFlags()
    {
        PerfectToast.Show("PERFECT", 1.5f, false);
        Seconds(0.2);
        PerfectToast.Show("", 0f, false);
        host.Step(3);
        Assert.Equal(("", 0f, false), (text.text, text.color.a, PerfectToast.isAnimation));
    }

    [Fact]
    public void AHiddenToastTakesTheTextButRaisesNoFlagsSoItsFirstPopWhenShownIsAFreshOne()
    {
        // An inactive toast cannot play a pop to its end, so a flag raised now would have nothing
        // to lower it.
        toast.gameObject.SetActive(false);
        PerfectToast.Show("", 0f, false);
        PerfectToast.Show("3", 1f, true);
        Assert.Equal(("3", false, false), (text.text, PerfectToast.isAnimation, PerfectToast.isWaitCurrentAnimaionDone));
        toast.gameObject.SetActive(true);
        PerfectToast.Show("PERFECT", 1.5f, false);
        Assert.Equal(("PERFECT", 0f, 1f), (text.text, text.color.a, Rect.localScale.X));
    }

    [Fact]
    public void WithoutAToastNothingHappens()
    {
        GameObject.Destroy(toast.gameObject);
        // The destroy takes effect with the frame, and only then is the static instance null.
        host.Step();
        Assert.Null(PerfectToast.instance);
        PerfectToast.Show("PERFECT", 1.5f, true);
        PerfectToast.HideAnimation();
        Assert.Equal((false, false), (PerfectToast.isAnimation, PerfectToast.isWaitCurrentAnimaionDone));
    }
}
