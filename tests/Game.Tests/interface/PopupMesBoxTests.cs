/*
 * Checks the message box through its public calls: which buttons and texts a use shows, what an
 * answer runs and when, and what an earlier use leaves behind. A test names a use by its key in
 * Uses; Opened builds a fresh MessageBoxRig, makes that call and steps until the backdrop and card
 * are shown. The test then presses buttons or the back key, steps frames by hand and reads the
 * rig's trace. Timing matters throughout: a button's action waits for the hide to end, while the
 * back key runs the cancel action at once.
 */
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Host;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Interface;
using static TempoTrail.Game.Interface.UIAnimation;

namespace TempoTrail.Game.Tests.Interface;

public class PopupMesBoxTests
{
    /// <summary>
    /// The download test expects this id as literal text in the address of the opened page, so the
    /// two must change together.
    /// </summary>
    private const string AppId = "com.example.app";

    /// <summary>Each use of the box as a caller makes it, with actions that write their names into the rig's trace.</summary>
    private static readonly Dictionary<string, Action<MessageBoxRig>> Uses = new()
    {
        ["Show"] = r => r.Box.Show("Delete", "Do you want to delete it?", "It cannot be undone.", false, r.Action("ok"), r.Action("cancel")),
        ["Show onlyShowOk"] = r => r.Box.Show("Oops", "Unable to load this song.", "", true, r.Action("ok"), null),
        ["Unlock with video"] = r => r.Box.Unlock("locked", true),
        ["Unlock"] = r => r.Box.Unlock("locked", false),
        ["RateMe"] = r => r.Box.RateMe(r.Action("high"), r.Action("low")),
        ["ShowNewVersion"] = r => r.Box.ShowNewVersion(AppId),
    };

    /// <summary>The buttons each use shows; the rating box also shows close, which it rebinds.</summary>
    private static readonly Dictionary<string, string> Visible = new()
    {
        ["Show"] = "ok cancel",
        ["Show onlyShowOk"] = "ok",
        ["Unlock with video"] = "close watch",
        ["Unlock"] = "ok close",
        ["RateMe"] = "close high low1 low2 low3 low4",
        ["ShowNewVersion"] = "close download",
    };

    /// <summary>
    /// The caller owns the rig and disposes it. The trace is empty on return, because opening runs
    /// no action and the rig's constructor has already seen the first hide, so a test can compare
    /// the whole trace with what its own presses caused.
    /// </summary>
    private static MessageBoxRig Opened(string use)
    {
        var rig = new MessageBoxRig();
        Uses[use](rig);
        rig.UntilShown();
        return rig;
    }

    /// <summary>
    /// Six uses paired with six give 36 cases, among them a use that follows itself.
    /// </summary>
    public static TheoryData<string, string> EveryUseAfterEveryUse()
    {
        var data = new TheoryData<string, string>();
        foreach (var previous in Uses.Keys)
        foreach (var use in Uses.Keys)
            data.Add(previous, use);
        return data;
    }

    /// <summary>
    /// The second use is made on a box that is still shown, so buttons switched on by the first
    /// must be switched off again: RateMe followed by Show must leave "ok cancel" and no rating
    /// button.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryUseAfterEveryUse))]
    public void EachUseShowsItsOwnButtonsWhateverTheBoxShowedBefore(string previous, string use)
    {
        using var r = Opened(previous);

        Uses[use](r);

        Assert.Equal(Visible[use], r.Shown());
        // Looks again after 30 frames, in case something left from the first use changes the
        // buttons late.
        r.Step(30);
        Assert.Equal(Visible[use], r.Shown());
    }

    /// <summary>
    /// Title and message share one label: the title is upper-cased in a size tag and set off by a
    /// blank line, so "Delete" becomes DELETE above the question. The unlock uses have no title and
    /// put the bare message there. The expected texts depend on the en-UK setting the rig makes.
    /// </summary>
    [Theory]
    [InlineData("Show", "<size=48>DELETE</size>\n\nDo you want to delete it?", "It cannot be undone.")]
    [InlineData("Unlock with video", "locked", "Watch a video\nto unlock it for a while")]
    [InlineData("Unlock", "locked", "")]
    [InlineData("RateMe", "<size=48>LOVE THE GAME?</size>\n\nPlease take a moment to rate it and write a review.", "Thank you!")]
    [InlineData("ShowNewVersion", "<size=48>WE'RE SORRY...!</size>\n\nSupport for this version of the game will end soon.\n\n"
        + "Please download the latest one for the best experience.", "<size=24> Download NOW </size>")]
    public void EachUseWritesItsTitleAndNote(string use, string title, string note)
    {
        using var r = Opened(use);
        Assert.Equal((title, note), (r.Box.title!.text, r.Box.note!.text));
    }

    /// <summary>A second try at the same answer: at once, a few frames into the hide, or by the back key during the hide.</summary>
    public enum Again { PressedTwice, PressedDuringTheHide, BackKeyDuringTheHide }

    /// <summary>
    /// Twelve rows times three kinds of second try give 36 cases. An empty action marks a button
    /// that writes nothing of its own into the trace, so the hide line alone is expected.
    /// </summary>
    public static TheoryData<string, string, string, Again> ButtonsAndTheirActions()
    {
        (string Use, string Button, string Action)[] rows =
        [
            ("Show", "ok", "ok"),
            ("Show", "cancel", "cancel"),
            ("Show onlyShowOk", "ok", "ok"),
            ("Unlock with video", "close", ""),
            ("Unlock", "ok", ""),
            ("Unlock", "close", ""),
            ("RateMe", "high", "high"),
            ("RateMe", "low1", "low"),
            ("RateMe", "low4", "low"),
            ("RateMe", "close", "low"),
            ("ShowNewVersion", "download", ""),
            ("ShowNewVersion", "close", ""),
        ];
        var data = new TheoryData<string, string, string, Again>();
        foreach (var (use, button, action) in rows)
        foreach (var again in Enum.GetValues<Again>())
            data.Add(use, button, action, again);
        return data;
    }

    /// <summary>
    /// The first press starts the hide, and its action runs in the frame the hide ends, ahead of
    /// the hidden line, because the rig looks at the state after the frame's callbacks. A second
    /// try, at once or four frames into the hide, must add nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(ButtonsAndTheirActions))]
    public void EachButtonRunsItsActionOnceWhenTheBoxHasHidden(string use, string button, string action, Again again)
    {
        using var r = Opened(use);

        r.Press(button);
        if (again == Again.PressedTwice) r.Press(button);
        r.Step(4);
        Assert.Equal(State.IsAnimation, r.BoxState);
        Assert.Empty(r.Trace); // nothing runs before the box has hidden
        if (again == Again.PressedDuringTheHide) r.Press(button);
        if (again == Again.BackKeyDuringTheHide) r.Box.CancelByBackKey();
        r.UntilHidden();
        r.Step(60);

        // Single fails when the box hid twice or not at all. From "f50 hidden" the frame is "f50",
        // and an ok press must then give "f50 ok" followed by "f50 hidden".
        var hidden = r.Trace.Single(l => l.EndsWith(" hidden", StringComparison.Ordinal));
        var frame = hidden[..hidden.IndexOf(' ', StringComparison.Ordinal)];
        Assert.Equal(action == "" ? [hidden] : [frame + " " + action, hidden], r.Trace);
        Assert.True(r.Box.isAnswered);
        Assert.Null(r.Box.cancelAction);
    }

    /// <summary>
    /// The button is pressed twice, yet at most one answer follows Show. Closing the rating box
    /// runs the low action but reports no Low event, and OK on the unlock box reports nothing
    /// beyond Show.
    /// </summary>
    [Theory]
    [InlineData("RateMe", "high", "Rate", "event", new[] { "Show", "High" })]
    [InlineData("RateMe", "low2", "Rate", "event", new[] { "Show", "Low" })]
    [InlineData("RateMe", "close", "Rate", "event", new[] { "Show" })]
    [InlineData("Unlock with video", "close", "ShowAd_ToUnlock", "action", new[] { "Show", "Cancel" })]
    [InlineData("Unlock", "close", "ShowAd_ToUnlock", "action", new[] { "Show", "Cancel" })]
    [InlineData("Unlock", "ok", "ShowAd_ToUnlock", "action", new[] { "Show" })]
    public void TheRatingAndUnlockBoxesReportTheirShowingAndOneAnswer(string use, string button, string eventName, string parameter, string[] events)
    {
        using var r = Opened(use);

        r.Press(button);
        r.Press(button);
        r.UntilHidden();

        Assert.Equal(events, r.Events(eventName, parameter));
    }

    /// <summary>
    /// The page opens when the hide completes, like a traced action: four frames after the presses
    /// none is open, and two presses lead to a single page.
    /// </summary>
    [Fact]
    public void DownloadOpensTheStoresDetailsPageOnceTheBoxHasHidden()
    {
        using var r = Opened("ShowNewVersion");

        r.Press("download");
        r.Press("download");
        r.Step(4);
        Assert.Empty(HostActivity.currentActivity.OpenedPages);
        r.UntilHidden();

        Assert.Equal([new Uri("https://tempotrail.example/store?id=com.example.app")], HostActivity.currentActivity.OpenedPages);
    }

    /// <summary>
    /// The id is escaped and appended after &amp; when the page already has a query, after ? when
    /// it has none. In "odd id&amp;x=1" the &amp; and = become %26 and %3D, so they stay part of
    /// the value. A page that is not https gives way to the default one.
    /// </summary>
    [Theory]
    [InlineData(null, "com.example.app", "https://tempotrail.example/store?id=com.example.app")]
    [InlineData("https://store.example/apps?lang=en", "com.example.app", "https://store.example/apps?lang=en&id=com.example.app")]
    [InlineData("https://store.example/apps", "odd id&x=1", "https://store.example/apps?id=odd%20id%26x%3D1")]
    [InlineData("http://store.example/apps", "com.example.app", "https://tempotrail.example/store?id=com.example.app")] // https only
    [InlineData("file:///etc/passwd", "com.example.app", "https://tempotrail.example/store?id=com.example.app")]
    public void TheDetailsPageIsTheHostsStorePageWithTheApplicationId(string? storePage, string appId, string expected)
    {
        // A using on null disposes nothing, so the first row runs with the settings as they are;
        // the other rows drop their override when the test ends.
        using var _ = storePage == null ? null : Settings.Override(Settings.Current.With(HostActivity.StorePageSetting, storePage));
        Assert.Equal(expected, PopupMesBox.StoreDetailsPage(appId));
    }

    /// <summary>
    /// Unlike a button, the back key runs the cancel action within the call, so the action's line
    /// carries an earlier frame than the hidden line. For RateMe the cancel action is the low one.
    /// </summary>
    [Theory]
    [InlineData("Show", "cancel")]
    [InlineData("Show onlyShowOk", "")]
    [InlineData("Unlock with video", "")]
    [InlineData("Unlock", "")]
    [InlineData("RateMe", "low")]
    [InlineData("ShowNewVersion", "")]
    public void TheBackKeyRunsTheCancelActionOnceAndHidesTheBox(string use, string action)
    {
        using var r = Opened(use);
        // Read before stepping, since Step raises the frame count and the action is expected in
        // this very frame.
        var pressedAt = "f" + r.Frame;

        r.Box.CancelByBackKey();
        r.Step(4);
        r.Box.CancelByBackKey(); // the card is still shown while the box fades: a second back key
        r.Press(Visible[use].Split(' ')[0]); // and a button pressed during the hide
        r.UntilHidden();
        r.Step(60);

        var hidden = r.Trace.Single(l => l.EndsWith(" hidden", StringComparison.Ordinal));
        Assert.Equal(action == "" ? [hidden] : [pressedAt + " " + action, hidden], r.Trace);
    }

    /// <summary>
    /// A missing cancel action must not stop the back key from hiding the box, and the key must not
    /// fall back on OK's action.
    /// </summary>
    [Fact]
    public void AnOkOnlyBoxWithoutACancelActionIsHiddenByTheBackKeyAndRunsNothing()
    {
        using var r = Opened("Show onlyShowOk");
        Assert.Null(r.Box.cancelAction);

        r.Box.CancelByBackKey();
        r.UntilHidden();

        Assert.Equal(State.IsHide, r.BoxState);
        Assert.Single(r.Trace); // "hidden" alone: OK's action did not run
        Assert.EndsWith(" hidden", r.Trace[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// A use made three frames into the hide must not replace the action that the hide still has to
    /// run. The leaving box finishes with its own action, then the new use shows without another
    /// call and with its own cancel action: low for RateMe, none for Unlock.
    /// </summary>
    [Theory]
    [InlineData("cancel", "RateMe")]
    [InlineData("ok", "RateMe")]
    [InlineData("cancel", "Show")]
    [InlineData("cancel", "Unlock")]
    public void ANewUseDuringTheHideRunsOnlyTheLeavingBoxsAction(string pressed, string next)
    {
        using var r = Opened("Show");

        r.Press(pressed);
        r.Step(3);
        Uses[next](r); // a new use while the answered box is fading out
        r.UntilHidden();

        Assert.Equal(pressed, r.Trace[0].Split(' ')[1]);
        Assert.Single(r.Trace, l => !l.EndsWith(" hidden", StringComparison.Ordinal));

        // The new box then shows, with its own buttons and its own actions.
        r.UntilShown();
        Assert.Equal(Visible[next], r.Shown());
        r.Trace.Clear();
        r.Box.CancelByBackKey();
        r.UntilHidden();
        var expected = next switch { "RateMe" => "low", "Show" => "cancel", _ => null };
        Assert.Equal(expected, r.Trace.Select(l => l.Split(' ')[1]).FirstOrDefault(a => a != "hidden"));
    }

    /// <summary>
    /// Uses share the close button, and the rating box binds it to its low action. The check for
    /// Cancel events matters to the two unlock rows: their own close reports one, so finding it
    /// would mean the old binding was still there.
    /// </summary>
    [Theory]
    [InlineData("Show")]
    [InlineData("Unlock")]
    [InlineData("Unlock with video")]
    [InlineData("ShowNewVersion")]
    public void TheRatingBoxsCloseButtonRunsItsLowAnswerNeverThePreviousBoxs(string previous)
    {
        using var r = Opened(previous);
        Uses["RateMe"](r);

        r.Press("close");
        r.UntilHidden();

        Assert.Equal(["low"], r.Trace.Select(l => l.Split(' ')[1]).Where(a => a != "hidden"));
        Assert.DoesNotContain("Cancel", r.Events("ShowAd_ToUnlock", "action"));
    }

    /// <summary>
    /// RateMe leaves a cancel action and a rebound close button behind, and Unlock has to replace
    /// both. The rows try one way out each; a low line in the trace would mean a leftover.
    /// </summary>
    [Theory]
    [InlineData("back key")]
    [InlineData("close")]
    public void AnUnlockBoxAfterARatingBoxRunsNoActionOfTheRatingBox(string how)
    {
        using var r = Opened("RateMe");
        Uses["Unlock"](r);

        if (how == "back key") r.Box.CancelByBackKey();
        else r.Press("close");
        r.UntilHidden();
        r.Step(30);

        Assert.Equal(["hidden"], r.Trace.Select(l => l.Split(' ')[1]));
    }

    [Fact]
    public void ANewUseOnTheShownBoxChangesItsTextsAtOnceWithoutShowingAgain()
    {
        using var r = Opened("Show");

        Uses["RateMe"](r);

        Assert.StartsWith("<size=48>LOVE THE GAME?</size>", r.Box.title!.text, StringComparison.Ordinal);
        // Looks after each frame, because a short hide or a replayed show could be over before a
        // single check at the end.
        for (var i = 0; i < 30; i++)
        {
            r.Step();
            Assert.Equal((State.IsShow, State.IsShow), (r.BoxState, r.ContentState));
        }
    }

    /// <summary>
    /// The rig's host shows the video after 0.25 s and rewards it after 2 s, so 240 frames cover
    /// the whole exchange. A reward hides the box, writes the unlock's end time and fills the
    /// toast; otherwise the box stays shown, the time stays 0 and the toast empty.
    /// </summary>
    [Theory]
    [InlineData(true, HostBehaviour.Rewarded, true)]
    [InlineData(true, HostBehaviour.NotRewarded, false)]
    [InlineData(false, HostBehaviour.Rewarded, false)] // no video loaded: the host answers that none was shown
    public void TheVideoButtonUnlocksTheStageForAWhileOnlyWhenTheVideoWasWatched(bool loaded, string reply, bool rewarded)
    {
        using var r = new MessageBoxRig();
        HostActivity.currentActivity.Behaviour.RewardReply = reply;
        if (loaded) r.LoadVideo();
        r.Box.Unlock("locked", true);
        r.UntilShown();
        // Set to the opposite of the expected result, so the later check can pass only if the
        // reply wrote the flag.
        GameUIManager.AdsRewarded = !rewarded;

        r.Press("watch");
        r.Step(4 * 60);

        Assert.Contains(HostActivity.currentActivity.Calls, c => c.ToString().Contains("showRewardVideo", StringComparison.Ordinal));
        Assert.Equal(rewarded, GameUIManager.AdsRewarded);
        Assert.Equal(rewarded ? State.IsHide : State.IsShow, r.BoxState);
        // Worked out after the video has ended, so the match relies on a service clock that does
        // not advance with the stepped frames.
        var until = r.Services.Clock.Now.AddMinutes(r.Record.gameConfig.unlockStageTemp).Ticks;
        Assert.Equal(rewarded ? until : 0, r.Stage.unlockTemp);
        Assert.Equal(rewarded ? "Thanks for watching!\nUnlocked “" + MessageBoxRig.TrackName + "”..." : "", r.Toast.message!.text);
        Assert.DoesNotContain("Cancel", r.Events("ShowAd_ToUnlock", "action"));
    }

    /// <summary>
    /// Ten frames are about 0.17 s, less than the 0.25 s show delay, so the rating box takes over
    /// before the video is shown. The reward must still reach the stage without answering or hiding
    /// that box.
    /// </summary>
    [Fact]
    public void AVideoWatchedWhileAnotherBoxOpenedUnlocksTheStageAndLeavesThatBox()
    {
        using var r = new MessageBoxRig();
        r.LoadVideo();
        r.Box.Unlock("locked", true);
        r.UntilShown();
        r.Press("watch");
        r.Step(10);
        Uses["RateMe"](r);

        r.Step(4 * 60);

        Assert.True(GameUIManager.AdsRewarded);
        Assert.NotEqual(0, r.Stage.unlockTemp);
        Assert.Equal(State.IsShow, r.BoxState);
        Assert.False(r.Box.isAnswered);
        Assert.Empty(r.Trace);
        r.Box.CancelByBackKey();
        // No frame is stepped after the back key, so the action stands in the trace without a
        // hidden line.
        Assert.Equal(["low"], r.Trace.Select(l => l.Split(' ')[1]));
    }

    /// <summary>
    /// The box's panel is the parent and the card its child, so the card's state lags behind: still
    /// IsHide while the backdrop comes in, still IsShow while the box is leaving. The card's state
    /// alone therefore does not tell that the box has been answered.
    /// </summary>
    [Fact]
    public void TheBackKeyReadsTheCardAsTheContentPanelOfTheBoxsCascade()
    {
        using var r = new MessageBoxRig();
        Assert.Equal((State.IsHide, State.IsHide), (r.BoxState, r.ContentState));
        Assert.Same(r.Box.anim!.transform, r.Box.contentAnim!.transform.parent);

        Uses["Show"](r);
        r.Step(3);
        Assert.Equal((State.IsAnimation, State.IsHide), (r.BoxState, r.ContentState)); // the backdrop first
        r.UntilShown();
        r.Press("ok");
        r.Step(2);
        Assert.Equal((State.IsAnimation, State.IsShow), (r.BoxState, r.ContentState)); // leaving: the card still reads as shown
        r.UntilHidden();
        Assert.Equal((State.IsHide, State.IsHide), (r.BoxState, r.ContentState));
        Assert.False(r.Box.gameObject.activeSelf);
    }
}
