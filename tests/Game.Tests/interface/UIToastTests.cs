/*
 * Drives a toast bar frame by frame and checks when it comes in, stays up and leaves. ToastRig
 * puts a UIToast on a UIAnimation panel; the tests call the static shows and hides, or the toast
 * itself, and step the rig. A show changes the text at once, while a hide is seen in the bar's
 * state only after a step. Timing is often checked in pairs: the last frame on which the bar still
 * shows, then one more step that sets it moving.
 */
using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using static TempoTrail.Game.Interface.UIAnimation;
using ToastType = TempoTrail.Game.Interface.UIToast.ToastType;

namespace TempoTrail.Game.Tests.Interface;

public class UIToastTests
{
    /// <summary>
    /// Frames the bar takes to slide in (0.25 s) and out (0.2 s). The display time is counted in single precision:
    /// 1/60 s added up reaches 2 s on the 121st frame, 3 s on the 181st and 5 s on the 300th.
    /// </summary>
    private const int InFrames = 15, OutFrames = 12;

    private sealed class ToastRig : IDisposable
    {
        public ToastRig()
        {
            Rig = new PanelRig();
            Bar = Rig.Panel("ToastBar", navigation: NavigationType.Toast);
            // At 60 frames a second, 0.25 s is 15 frames and 0.2 s is 12. InFrames and OutFrames
            // repeat these times, so they have to change together.
            Bar.timeAnimationIn = 0.25f;
            Bar.timeAnimationOut = 0.2f;
            Bar.endPos = MovePosition.TopScreenEdge;
            Icon = PanelRig.Rect("Icon", Bar.GetRectTransform).gameObject.AddComponent<Text>();
            Message = PanelRig.Rect("Message", Bar.GetRectTransform).gameObject.AddComponent<Text>();
            Spinner = PanelRig.Rect("Spinner", Bar.GetRectTransform).gameObject;
            // The spinner starts switched off, so a test that finds it active knows that a loading
            // toast turned it on.
            Spinner.SetActive(false);
            Toast = Bar.gameObject.AddComponent<UIToast>();
            (Toast.icon, Toast.message, Toast.deActiveObject) = (Icon, Message, Spinner);
            Rig.Settle();
        }

        public PanelRig Rig { get; }
        public UIAnimation Bar { get; }
        public UIToast Toast { get; }
        public Text Icon { get; }
        public Text Message { get; }
        public GameObject Spinner { get; }

        public void Step(int frames = 1) => Rig.Step(frames);

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void ASecondToastReplacesTheFirstAtOnceAndTheBarHidesFiveSecondsAfterIt()
    {
        using var t = new ToastRig();
        UIToast.ShowNotice("First", 5f, "");
        t.Step(60);
        Assert.Equal(State.IsShow, t.Bar.state);

        // The text is compared before any step, so the replacement cannot wait for a frame. The
        // bar has been up for 60 frames; still showing after 299 more, 359 in all, proves that the
        // five seconds began again here.
        UIToast.ShowNotice("Second", 5f, "");
        Assert.Equal("Second", t.Message.text);
        // 5 s of 1/60 s frames counted in single precision reach 5 on the 300th.
        t.Step(299);
        Assert.Equal(State.IsShow, t.Bar.state);
        t.Step();
        Assert.Equal(State.IsAnimation, t.Bar.state);
        t.Step(OutFrames);
        Assert.Equal((State.IsHide, false), (t.Bar.state, t.Bar.gameObject.activeSelf));
        // Each trace line is cut after its first space, so only the event itself is compared. A
        // single entry means the second toast did not add the bar to the list again.
        Assert.Equal(["listToast+ToastBar"], t.Rig.Trace.Where(l => l.Contains("listToast", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(' ') + 1)..]));
    }

    [Fact]
    public void TheSameToastAgainOnlyKeepsItUpForTheNewTime()
    {
        using var t = new ToastRig();
        UIToast.ShowNotice("Saved", 3f, "sfx_click");
        t.Step(InFrames + 105); // two seconds in
        UIToast.ShowNotice("Saved", 3f, "sfx_click");
        // The first call alone would end the bar on frame 181, which is 61 frames after the second
        // call. Lasting 180 frames here and leaving on the next shows a full new three seconds.
        t.Step(180);
        Assert.Equal(State.IsShow, t.Bar.state);
        t.Step();
        Assert.Equal(State.IsAnimation, t.Bar.state);
        Assert.Equal(["sfx_click"], t.Rig.SoundsPlayed);
        // One change to IsAnimation is the slide in and the other the slide out. A repeat that
        // brought the bar in again would add a third.
        Assert.Equal(2, t.Rig.Trace.Count(l => l.EndsWith("ToastBar IsAnimation", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnEmptyMessageShowsNothingButRestartsTheCountOfAToastOnScreen()
    {
        using var t = new ToastRig();
        // The leftover text lets the test see that an empty message still clears the label,
        // although the bar stays hidden and no sound plays.
        t.Message.text = "old";
        UIToast.ShowNotice("", 3f, "sfx_click");
        t.Step(30);
        Assert.Equal((State.IsHide, ""), (t.Bar.state, t.Message.text));
        Assert.Empty(t.Rig.SoundsPlayed);

        UIToast.ShowNotice("Saved", 2f, "");
        t.Step(60);
        // On a visible toast the empty message leaves the text alone and only restarts the time.
        // The bar then lasts 60 + 120 = 180 frames, well past the 121 that the first two seconds
        // allow.
        UIToast.ShowNotice("", 2f, "sfx_click");
        Assert.Equal("Saved", t.Message.text);
        t.Step(120);
        Assert.Equal(State.IsShow, t.Bar.state);
        t.Step();
        Assert.Equal(State.IsAnimation, t.Bar.state);
        Assert.Empty(t.Rig.SoundsPlayed);
    }

    /// <summary>
    /// The limit counts UTF-16 units, of which the emoji takes two. After 126 letters it ends
    /// exactly at 128 and stays whole, so only the "b" is dropped; after 127 it would end at 129,
    /// so it goes entirely.
    /// </summary>
    public static TheoryData<string, string> LongMessages() => new()
    {
        { new string('a', 128), new string('a', 128) },
        { new string('a', 129), new string('a', 128) + "..." },
        // The 128th unit is the first half of an emoji: the cut goes before the pair, never through it.
        { new string('a', 127) + "\U0001F600", new string('a', 127) + "..." },
        { new string('a', 126) + "\U0001F600" + "b", new string('a', 126) + "\U0001F600" + "..." },
    };

    [Theory]
    [MemberData(nameof(LongMessages))]
    public void AMessageIsCutAt128UnitsWithoutSplittingACharacter(string message, string shown)
    {
        using var t = new ToastRig();
        UIToast.ShowNotice(message, 3f, "sfx_click");
        Assert.Equal(shown, t.Message.text);
        // With the dots stripped, a high surrogate in last place would be half of a split pair.
        Assert.False(char.IsHighSurrogate(t.Message.text.TrimEnd('.')[^1]));
        t.Step(InFrames + 1);

        // A cut message never reads as the same text: showing it again plays its sound again.
        UIToast.ShowNotice(message, 3f, "sfx_click");
        // Only the 128-letter row is shown uncut, so its second call matches the text on screen
        // and adds no sound. The other rows compare the full message with a shortened one and play
        // twice.
        Assert.Equal(shown == message ? 1 : 2, t.Rig.SoundsPlayed.Count());
    }

    [Theory]
    [InlineData(ToastType.Loading, "\uE121")]
    [InlineData(ToastType.Notification, "\uE781")]
    [InlineData(ToastType.Warning, "\uE7BA")]
    [InlineData(ToastType.Error, "\uE783")]
    [InlineData(ToastType.Unlock, "\uE1F7")]
    [InlineData((ToastType)7, "\uE82F")]
    public void EachTypeShowsItsGlyphAndATakeOverKeepsTheGlyphOnScreen(ToastType type, string glyph)
    {
        using var t = new ToastRig();
        t.Toast.Show("Hello", type, 3f, "", "");
        Assert.Equal((glyph, type), (t.Icon.text, UIToast.toastType));
        t.Step(InFrames + 1);

        // The second type must differ from the first, or a kept glyph could not be told from a
        // newly chosen one.
        var other = type == ToastType.Error ? ToastType.Unlock : ToastType.Error;
        // With no glyph passed, a take-over changes the message and toastType but not the icon.
        // The next call passes a glyph, and that one does replace it.
        t.Toast.Show("Another", other, 3f, "", "");
        Assert.Equal(("Another", glyph, other), (t.Message.text, t.Icon.text, UIToast.toastType));
        t.Toast.Show("A third", other, 3f, "\uE102", "");
        Assert.Equal("\uE102", t.Icon.text);
    }

    [Fact]
    public void TheErrorAndUnlockToastsLastFiveSecondsWithTheirSounds()
    {
        using var t = new ToastRig();
        UIToast.ShowError("No internet");
        Assert.Equal((ToastType.Error, 5f), (UIToast.toastType, t.Toast.timeAutoHide));
        // No frame passes between the two calls, yet both sounds are expected in order: a
        // different message takes over and plays its own.
        UIToast.ShowUnlock("Unlocked");
        Assert.Equal((ToastType.Unlock, 5f), (UIToast.toastType, t.Toast.timeAutoHide));
        Assert.Equal(["sfx_error", "sfx_unlock"], t.Rig.SoundsPlayed);
    }

    [Fact]
    public void ALoadingToastShowsTheSpinnerWhichOnlyAFullHideTurnsOff()
    {
        using var t = new ToastRig();
        // Thirty seconds is far longer than the frames stepped here, so the bar can leave only
        // through the calls below.
        UIToast.ShowLoading("Loading", 30f);
        Assert.True(t.Spinner.activeSelf);
        Assert.Empty(t.Rig.SoundsPlayed);
        t.Step(InFrames + 1);

        // The back key is ignored while the type is Loading, so the bar is still up five frames
        // later.
        t.Toast.BackButtonEvent();
        t.Step(5);
        Assert.Equal(State.IsShow, t.Bar.state);

        UIToast.Hide(false);
        t.Step();
        Assert.Equal(State.IsAnimation, t.Bar.state);
        Assert.True(t.Spinner.activeSelf);
        t.Step(OutFrames);

        UIToast.ShowLoading("Loading", 30f);
        t.Step(InFrames + 1);
        // Hide(true) switches the spinner off within the call, before any step, whereas
        // Hide(false) above left it active while the bar slid out. The bar itself starts to move
        // on the next frame in both cases.
        UIToast.Hide(true);
        Assert.False(t.Spinner.activeSelf);
        t.Step();
        Assert.Equal(State.IsAnimation, t.Bar.state);
    }

    [Fact]
    public void AShowInTheFrameOfAHideKeepsTheBar()
    {
        using var t = new ToastRig();
        UIToast.ShowNotice("Saved", 3f, "");
        t.Step(InFrames + 1);
        UIToast.Hide(false);
        // The show has to cancel the hide still waiting for its frame. Sixty frames are enough to
        // tell: a hide that went through would be over after 12, and the three seconds are not yet
        // up.
        UIToast.ShowNotice("Saved", 3f, "");
        t.Step(60);
        Assert.Equal(State.IsShow, t.Bar.state);
    }

    [Fact]
    public void TheBackKeyOnTheBarEndsAnyToastButALoadingOne()
    {
        using var t = new ToastRig();
        UIToast.ShowNotice("Saved", 30f, "");
        t.Step(InFrames + 1);
        t.Toast.BackButtonEvent();
        t.Step();
        Assert.Equal(State.IsAnimation, t.Bar.state);
    }

    [Fact]
    public void AToastWhileTheBarHidesShowsAgainOnceTheHideEnds()
    {
        using var t = new ToastRig();
        UIToast.ShowNotice("First", 1f, "");
        // 15 + 46 = 61 frames use up the one second, and the slide out needs 12 more, so the next
        // show arrives while the bar is leaving.
        t.Step(InFrames + 46); // the hide has started
        Assert.Equal(State.IsAnimation, t.Bar.state);
        UIToast.ShowNotice("Second", 3f, "");
        t.Step(OutFrames);
        Assert.Equal(State.IsAnimation, t.Bar.state); // coming in again
        t.Step(InFrames);
        Assert.Equal((State.IsShow, "Second"), (t.Bar.state, t.Message.text));
    }

    [Fact]
    public void WithoutABarTheShowsDoNothing()
    {
        // A plain PanelRig has no UIToast, so instance is null and the static calls must return
        // without an error or a sound.
        using var rig = new PanelRig();
        UIToast.ShowError("No internet");
        UIToast.Hide(true);
        Assert.Null(UIToast.instance);
        Assert.Empty(rig.SoundsPlayed);
    }
}
