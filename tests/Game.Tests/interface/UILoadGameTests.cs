/*
 * Checks the loading overlay: how progress is added up and shown, how it rolls back, when the box
 * pulses, and what still works without an overlay. Progress lives in two static values of
 * UILoadGame, the current value and the base of the last fixed step, and its static methods draw
 * them on the elements of the overlay in the scene. A first argument of −1 to Process adds a fixed
 * step and moves both values; a fraction is scaled by the second argument and laid on the base.
 * Because the values outlive an overlay, tests rely on starting from zero.
 */
using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using static TempoTrail.Game.Interface.UIAnimation;
using Type = TempoTrail.Game.Interface.UIAnimation.Type;

namespace TempoTrail.Game.Tests.Interface;

/// <summary>The loading overlay, in the single-precision arithmetic the game counts in.</summary>
public class UILoadGameTests
{
    /// <summary>
    /// Builds a fading panel with one element for each kind of output and wires them to the loader.
    /// The language is chosen before the panel is made, and the rig settles last, so later frames
    /// run with the references in place.
    /// </summary>
    private sealed class LoadRig : IDisposable
    {
        public LoadRig(bool english = false)
        {
            Rig = new PanelRig();
            if (english) Rig.UseEnglish();
            Panel = Rig.Panel("LoadGame", navigation: NavigationType.None, animationIn: Type.FadeIn, animationOut: Type.FadeOut);
            // The overlay stays active from the start, because a pulse does nothing while it is
            // hidden.
            Panel.hideAtStart = false;
            var rt = Panel.GetRectTransform;
            Fill = PanelRig.Rect("Fill", rt).gameObject.AddComponent<Image>();
            // An image's fillAmount affects what is drawn just for the Filled type.
            Fill.type = ImageType.Filled;
            Percent = PanelRig.Rect("Percent", rt).gameObject.AddComponent<Text>();
            Status = PanelRig.Rect("Status", rt).gameObject.AddComponent<Text>();
            Slider = PanelRig.Rect("Slider", rt).gameObject.AddComponent<Slider>();
            Pulsing = PanelRig.Rect("Box", rt);
            Load = Panel.gameObject.AddComponent<UILoadGame>();
            (Load.imageTimer, Load.percentLabel, Load.statusLabel, Load.processSlider, Load.transformScale, Load.anim, Load.percentText) =
                (Fill, Percent, Status, Slider, Pulsing, Panel, "%");
            Rig.Settle();
        }

        public PanelRig Rig { get; }
        public UIAnimation Panel { get; }
        public UILoadGame Load { get; }
        public Image Fill { get; }
        public Text Percent { get; }
        public Text Status { get; }
        public Slider Slider { get; }
        public Engine.UI.RectTransform Pulsing { get; }

        public void Dispose() => Rig.Dispose();
    }

    private static void Steps(int n)
    {
        for (var i = 0; i < n; i++) UILoadGame.Process(-1, 1, "");
    }

    /// <summary>
    /// A step is 0.025, and the label drops the fraction of the percent: one step is 2.5 and reads
    /// 2, four steps are 10. Rounding would show 60 at step 24, where the sum is a little short of
    /// 0.6.
    /// </summary>
    [Theory]
    [InlineData(1, "2%")]
    [InlineData(4, "10%")]
    // 24 steps of 0.025 add up to 0.59999996: 59.
    [InlineData(24, "59%")]
    // 40 steps add up to just below 1: 99; from there the label stays as it is.
    [InlineData(40, "99%")]
    [InlineData(41, "99%")]
    [InlineData(45, "99%")]
    public void FixedStepsAdvanceByAFortiethAndTheLabelShowsTheWholePercent(int steps, string label)
    {
        using var t = new LoadRig();
        Steps(steps);
        Assert.Equal(label, t.Percent.text);
        // Fixed steps carry the base along with the value, so a fraction that follows starts from
        // where the steps ended.
        Assert.Equal(UILoadGame.currentProcess, UILoadGame.lastFillAmount);
        // The value itself may pass 1, since 45 steps come to about 1.125, but the image and the
        // slider stop at 1.
        Assert.Equal(Math.Min(1f, UILoadGame.currentProcess), t.Fill.fillAmount);
        Assert.Equal(Math.Min(1f, UILoadGame.currentProcess), t.Slider.value);
        if (steps == 40) Assert.Equal(1f, UILoadGame.currentProcess, 5);
    }

    [Fact]
    public void TheOverlayPulsesAtEveryWholePercentThatIsAMultipleOfNine()
    {
        using var t = new LoadRig();
        var pulsedAt = new List<string>();
        // The labels climb by two or three, so several multiples of 9 are jumped over: 17 is
        // followed by 20, and 18 never shows. Step 36 would be 90 on paper, but the
        // single-precision sum falls short of it. After step 40 the label stays at 99 without
        // pulsing again.
        for (var step = 1; step <= 45; step++)
        {
            UILoadGame.Process(-1, 1, "");
            if (Tweener.IsTweening(t.Pulsing)) pulsedAt.Add(t.Percent.text);
            // Thirteen frames at 60 a second are about 0.217 s, so the pulse has ended before the
            // next step; otherwise the old one would be counted again.
            t.Rig.Step(13); // a pulse lasts 0.2 s
        }
        Assert.Equal(["27%", "45%", "72%", "99%"], pulsedAt);

        // 0 is a multiple of 9 too; a pulse peaks after 0.15 s and is back after 0.2 s.
        UILoadGame.ResetView();
        UILoadGame.Process(0f, 1f, "");
        t.Rig.Step(9);
        Assert.Equal(UILoadGame.PulseScale, t.Pulsing.localScale.X, 4);
        t.Rig.Step(3);
        Assert.Equal(Vector3.One, t.Pulsing.localScale);
    }

    [Fact]
    public void APulseOfAHiddenOverlayDoesNothingAndANewPulseFinishesTheOneRunning()
    {
        using var t = new LoadRig();
        UILoadGame.ScaleOnBeat(1.5f);
        t.Rig.Step(3);
        // This call comes 3 frames into the larger pulse. Nine frames later the scale peaks at
        // exactly 1.025, which needs the first pulse to be brought back to 1 before the second
        // starts.
        UILoadGame.ScaleOnBeat(1.025f);
        t.Rig.Step(9);
        Assert.Equal(1.025f, t.Pulsing.localScale.X, 4);
        t.Rig.Step(3);

        t.Panel.gameObject.SetActive(false);
        UILoadGame.ScaleOnBeat(1.5f);
        Assert.False(Tweener.IsTweening(t.Pulsing));
    }

    [Fact]
    public void AFractionLiesOnTheBaseOfTheLastFixedStep()
    {
        using var t = new LoadRig();
        // Four steps leave a base of 0.1. The fraction then gives 0.1 + 0.5 × 0.74 = 0.47, and the
        // full fraction 0.1 + 0.74 = 0.84. The second call does not build on the first, because
        // fractions leave the base alone.
        Steps(4);
        UILoadGame.Process(0.5f, 0.74f, "Downloading");
        Assert.Equal(("47%", "Downloading"), (t.Percent.text, t.Status.text));
        Assert.Equal(0.47f, t.Fill.fillAmount, 5);
        Assert.Equal(0.1f, UILoadGame.lastFillAmount, 6);
        UILoadGame.Process(1f, 0.74f, "Downloading");
        Assert.Equal("84%", t.Percent.text);
    }

    [Fact]
    public void AnEmptyStatusReadsProcessingPleaseWaitAndABelowZeroValueDrawsNothing()
    {
        using var t = new LoadRig(english: true);
        Steps(2);
        Assert.Equal("Processing... please wait", t.Status.text);
        UILoadGame.lastFillAmount = 0f;
        // Only −1 means a fixed step; if −0.5 did too, the label would move on to 7%. The value
        // falls below zero, so the label keeps the 5% of the two steps and the new status is
        // ignored as well.
        UILoadGame.Process(-0.5f, 1f, "Gone below");
        Assert.Equal(("5%", "Processing... please wait"), (t.Percent.text, t.Status.text));
    }

    [Fact]
    public void ARollBackFromHalfwayTakes26FramesAndEndsAtZero()
    {
        using var t = new LoadRig();
        Steps(20);
        UILoadGame.currentProcess = 0.5f; // twenty steps add up to 0.50000006
        // The panel is fully shown first, so that its state at the end can reveal the start of
        // hiding.
        t.Panel.Show();
        t.Rig.Step(20);
        var labels = new List<string>();
        var done = 0;

        t.Rig.Manager!.StartRoutine(UILoadGame.DoRollBack(() => done++, true, "Init game play... TIME OUT!"));
        // The routine runs up to its first wait as soon as it is started, so one label is already
        // there. With the 25 frames below that makes 26 labels, and the callback follows one frame
        // after the last.
        labels.Add(t.Percent.text);
        for (var frame = 1; frame <= 25; frame++)
        {
            t.Rig.Step();
            labels.Add(t.Percent.text);
        }
        Assert.Equal(0, done);
        t.Rig.Step();

        Assert.Equal(1, done);
        // Sixteen steps of a tenth down to 0.0927, then ten of 0.01; the last stops at 0 instead of going below.
        // The second reads 40: 40.5 rounds to the even whole number.
        Assert.Equal(["45%", "40%", "36%", "33%", "30%", "27%", "24%", "22%", "19%", "17%", "16%", "14%", "13%", "11%", "10%", "9%"], labels.Take(16));
        // Once the value is under 0.1 it loses 0.01 a frame: 0.0827, 0.0727 and so on to 0.0027,
        // which already reads 0%, and then exactly 0. Hence the two zeros at the end.
        Assert.Equal(["8%", "7%", "6%", "5%", "4%", "3%", "2%", "1%", "0%", "0%"], labels.Skip(16));
        Assert.Equal((0f, 0f, 0f), (UILoadGame.currentProcess, t.Fill.fillAmount, t.Slider.value));
        Assert.Equal("Init game play... TIME OUT!", t.Status.text);
        Assert.Equal(State.IsAnimation, t.Panel.state); // hiding
    }

    [Fact]
    public void ARollBackWithoutAStatusKeepsTheLineUntilItEndsAndFromZeroEndsAtOnce()
    {
        using var t = new LoadRig();
        UILoadGame.Process(-1, 1, "Loading the road");
        var done = 0;
        t.Rig.Manager!.StartRoutine(UILoadGame.DoRollBack(() => done++, false, ""));
        Assert.Equal("Loading the road", t.Status.text);
        // One fixed step left 0.025, already under a tenth, so the values drawn are 0.015, 0.005
        // and 0. The first is drawn on starting, the others on two frames, and the third frame
        // ends the routine and writes the empty status.
        t.Rig.Step(3);
        Assert.Equal((1, "", State.IsHide), (done, t.Status.text, t.Panel.state));

        // With nothing left to roll back there is no wait: the callback and the status come within
        // StartRoutine, with no frame stepped.
        t.Rig.Manager.StartRoutine(UILoadGame.DoRollBack(() => done++, false, "Again"));
        Assert.Equal((2, "Again"), (done, t.Status.text));
    }

    [Fact]
    public void ResetViewClearsTheValueTheBaseAndEveryElement()
    {
        using var t = new LoadRig();
        // Eight steps leave a base of 0.2. If the reset kept it, the last fraction of this test
        // would read 57% instead of 37%.
        Steps(8);
        UILoadGame.Process(0.5f, 0.74f, "Downloading");
        UILoadGame.ResetView();
        Assert.Equal((0f, 0f), (UILoadGame.currentProcess, UILoadGame.lastFillAmount));
        Assert.Equal((0f, "0%", "", 0f), (t.Fill.fillAmount, t.Percent.text, t.Status.text, t.Slider.value));

        // The next preparation's first fraction stands on nothing left over.
        UILoadGame.Process(0.5f, 0.74f, "Downloading");
        Assert.Equal("37%", t.Percent.text);
    }

    [Fact]
    public void InitFalseHidesTheOverlayAndWithoutAnOverlayOnlyTheValueMoves()
    {
        // The inner block disposes of the overlay's rig before the second one is made, so the
        // calls after it find no overlay to draw on.
        using (var t = new LoadRig())
        {
            t.Panel.Show();
            t.Rig.Step(20);
            UILoadGame.Init(true);
            Assert.Equal(State.IsShow, t.Panel.state);
            UILoadGame.Init(false);
            Assert.Equal(State.IsAnimation, t.Panel.state);
        }
        using var rig = new PanelRig();
        Steps(3);
        UILoadGame.ResetView();
        UILoadGame.ScaleOnBeat(2f);
        Steps(2);
        // Two steps make 0.05. Without an overlay the reset must still clear the three steps
        // before it, or the value would be 0.125.
        Assert.Equal(0.05f, UILoadGame.currentProcess, 6);
    }

    [Fact]
    public void TheProgressSliderHelperMovesOnlyItsSlider()
    {
        using var rig = new PanelRig();
        var helper = new GameObject("Progress").AddComponent<ProcessSliderHelper>();
        helper.slider = new GameObject("Slider").AddComponent<Slider>();
        helper.sliderHandle = new GameObject("Handle").transform;
        helper.SetValue(0.4f);
        Assert.Equal((0.4f, Vector3.Zero), (helper.slider.value, helper.sliderHandle.localPosition));
        // The value is static, so the assertion also needs it to be 0 when the test begins.
        Assert.Equal(0f, UILoadGame.currentProcess);
    }
}
