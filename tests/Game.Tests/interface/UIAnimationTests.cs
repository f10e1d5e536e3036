/*
 * Pins down, frame by frame, how UI panels animate: when states change and callbacks run, where
 * slides start and end, and what the shared registries and last-shown records hold. The scripts
 * pair requests on a PanelRig with the exact trace they must give, and one theory runs them by
 * name; the tests after them read positions, alpha, sounds and logs directly. The usual order is
 * to build panels, call Settle so that their first-start hide is over, make requests and step.
 * Recurring numbers come from the 0.3 s duration, the 540 x 960 canvas and the default 300 x 200
 * panel.
 */
using System.Numerics;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.UI;
using TempoTrail.Game.Interface;
using static TempoTrail.Game.Interface.UIAnimation;
using Type = TempoTrail.Game.Interface.UIAnimation.Type;

namespace TempoTrail.Game.Tests.Interface;

public class UIAnimationTests
{
    /// <summary>
    /// One script of panel requests on the fixed 1/60 s clock, and every state change, activation, callback and
    /// registration it causes, frame by frame. A slide of 0.3 s takes 18 frames from the frame after the request; a
    /// fade waits one more frame for its zero-length move to the rest position.
    /// </summary>
    internal sealed record Script(Action<PanelRig> Run, string[] Trace);

    /// <summary>
    /// Within one frame the trace has a fixed order: callbacks first, as they write while the frame
    /// runs, then state and activity changes in the order the panels were made, then new registry
    /// keys. Scripts call Observe right after a request so that its immediate changes carry the
    /// current frame; otherwise they would be noted with the next one.
    /// </summary>
    private static readonly Dictionary<string, Script> scripts = new()
    {
        ["show and hide in one frame: the hide waits for the show"] = new(r =>
        {
            // The show takes frames 1 to 18. The hide asked for in the same frame is kept until
            // then, starts at 19 and ends at 36, again 18 frames.
            var main = r.Panel("Main");
            r.Settle();
            main.Show(false, r.Callback("start"), r.Callback("done"));
            main.Hide(r.Callback("hidden"));
            r.Observe();
            r.Step(40);
        }, [
            "f0 Main IsAnimation", "f0 Main active", "f0 listNavigation+Main",
            "f1 start", "f1 Main OnStart",
            "f18 done", "f18 Main OnShowCompleted", "f18 Main IsShow",
            "f19 Main IsAnimation",
            "f36 hidden", "f36 Main OnHideCompleted", "f36 Main IsHide", "f36 Main inactive",
        ]),
        ["a show on a shown panel plays nothing and runs no callback"] = new(r =>
        {
            // The trace ends at f18: the second show adds no state, registration or callback in
            // the 20 frames after it, so a caller must not count on its done action to go on.
            var main = r.Panel("Main");
            r.Settle();
            main.Show();
            r.Observe();
            r.Step(20);
            main.Show(false, r.Callback("start again"), r.Callback("done again"));
            r.Observe();
            r.Step(20);
        }, [
            "f0 Main IsAnimation", "f0 Main active", "f0 listNavigation+Main",
            "f1 Main OnStart",
            "f18 Main OnShowCompleted", "f18 Main IsShow",
        ]),
        ["a hide on a hidden panel plays nothing and runs no callback"] = new(r =>
        {
            // The expected trace is empty: the hidden action is dropped rather than run at once,
            // and the panel is not added to listPopup either.
            var shop = r.Panel("Shop", navigation: NavigationType.Popup);
            r.Settle();
            shop.Hide(r.Callback("hidden"));
            r.Observe();
            r.Step(30);
        }, []),
        ["a playback show slides in from the end position without the caller's start action"] = new(r =>
        {
            // The first argument of Show marks a playback. The panel's own OnStart event and the
            // caller's done action still run; just the caller's start action is left out.
            var list = r.Panel("StageList");
            r.Settle();
            list.Show(true, r.Callback("fill the list"), r.Callback("done"));
            r.Observe();
            r.Step(18);
        }, [
            "f0 StageList IsAnimation", "f0 StageList active", "f0 listNavigation+StageList",
            "f1 StageList OnStart",
            "f18 done", "f18 StageList OnShowCompleted", "f18 StageList IsShow",
        ]),
        ["a playback show of a panel that asks for it runs the caller's start action"] = new(r =>
        {
            // The requests are those of the script before, so startEventOnShowBack accounts for
            // the one extra line, "f1 fill the list".
            var list = r.Panel("StageList");
            list.startEventOnShowBack = true;
            r.Settle();
            list.Show(true, r.Callback("fill the list"), r.Callback("done"));
            r.Observe();
            r.Step(18);
        }, [
            "f0 StageList IsAnimation", "f0 StageList active", "f0 listNavigation+StageList",
            "f1 fill the list", "f1 StageList OnStart",
            "f18 done", "f18 StageList OnShowCompleted", "f18 StageList IsShow",
        ]),
        ["a fade waits a frame at the rest position, then fades in and out"] = new(r =>
        {
            // Frame 1 goes to the zero-length move, so start runs at 2 and the fade fills frames 2
            // to 19. The hide is asked for after frame 19 and has no such wait: it ends 18 frames
            // later, at 37.
            var popup = r.Panel("Gift", navigation: NavigationType.Popup, animationIn: Type.FadeIn, animationOut: Type.FadeOut);
            r.Settle();
            popup.Show(false, r.Callback("start"), r.Callback("done"));
            r.Observe();
            r.Step(19);
            popup.Hide(r.Callback("hidden"));
            r.Observe();
            r.Step(18);
        }, [
            "f0 Gift IsAnimation", "f0 Gift active", "f0 listPopup+Gift",
            "f2 start", "f2 Gift OnStart",
            "f19 done", "f19 Gift OnShowCompleted", "f19 Gift IsShow",
            "f19 Gift IsAnimation",
            "f37 hidden", "f37 Gift OnHideCompleted", "f37 Gift IsHide", "f37 Gift inactive",
        ]),
        ["children play after their parent, which completes with the last of them; a child kept apart stays hidden"] = new(r =>
        {
            // Main slides in frames 1 to 18 and then has Tabs play. Tabs waits through 19 and
            // fades from 20 to 37, where both complete. The hide also goes parent first: Main
            // until 55, Tabs until 73. Banner has dontPlayWithParent set, so it gives no line
            // after its first hide.
            var main = r.Panel("Main", size: new Vector2(1000, 1600));
            r.Panel("Tabs", main.GetRectTransform, NavigationType.Menu, Type.FadeIn, Type.FadeOut);
            var apart = r.Panel("Banner", main.GetRectTransform, NavigationType.Menu);
            apart.dontPlayWithParent = true;
            r.Settle();
            main.Show(false, null, r.Callback("done"));
            r.Observe();
            r.Step(37);
            main.Hide(r.Callback("hidden"));
            r.Observe();
            r.Step(36);
        }, [
            "f0 Main IsAnimation", "f0 Main active", "f0 listNavigation+Main",
            // The children wake with their parent and hide themselves, as every panel does when it first starts.
            "f1 Main OnStart", "f1 Tabs inactive", "f1 Banner inactive",
            "f18 Tabs IsAnimation", "f18 Tabs active", "f18 listMenu+Tabs",
            "f20 Tabs OnStart",
            "f37 done", "f37 Main OnShowCompleted", "f37 Tabs OnShowCompleted", "f37 Main IsShow", "f37 Tabs IsShow",
            "f37 Main IsAnimation",
            "f55 Tabs IsAnimation",
            "f73 hidden", "f73 Main OnHideCompleted", "f73 Tabs OnHideCompleted", "f73 Main IsHide", "f73 Main inactive", "f73 Tabs IsHide", "f73 Tabs inactive",
        ]),
        ["a child without an animation does not hold its parent"] = new(r =>
        {
            // With Type.None the badge gives nothing to wait for, so Main completes at 18 as a
            // panel without children does. The hide is asked for after frame 20 and ends at 38,
            // also without extra frames.
            var main = r.Panel("Main", size: new Vector2(1000, 1600));
            r.Panel("Badge", main.GetRectTransform, NavigationType.Menu, Type.None, Type.None);
            r.Settle();
            main.Show(false, null, r.Callback("done"));
            r.Observe();
            r.Step(20);
            main.Hide(r.Callback("hidden"));
            r.Observe();
            r.Step(20);
        }, [
            "f0 Main IsAnimation", "f0 Main active", "f0 listNavigation+Main",
            "f1 Main OnStart", "f1 Badge inactive",
            // The badge joins its registry as it is asked to play, plays nothing and hands the completion on at once.
            "f18 done", "f18 Main OnShowCompleted", "f18 Main IsShow", "f18 listMenu+Badge",
            "f20 Main IsAnimation",
            "f38 hidden", "f38 Main OnHideCompleted", "f38 Main IsHide", "f38 Main inactive",
        ]),
        ["a second panel of a name does not take the first one's place in its registry"] = new(r =>
        {
            // Both Shop panels play, which gives two equal pairs of lines, but listPopup takes a
            // name once, so a single Shop key follows Settings.
            var settings = r.Panel("Settings", navigation: NavigationType.Popup);
            var first = r.Panel("Shop", navigation: NavigationType.Popup);
            var second = r.Panel("Shop", navigation: NavigationType.Popup);
            r.Settle();
            settings.Show();
            second.Show();
            first.Show();
            r.Observe();
        }, [
            "f0 Settings IsAnimation", "f0 Settings active",
            "f0 Shop IsAnimation", "f0 Shop active",
            "f0 Shop IsAnimation", "f0 Shop active",
            "f0 listPopup+Settings", "f0 listPopup+Shop",
        ]),
    };

    /// <summary>
    /// The names alone travel as theory data; the scripts hold delegates and are looked up by name
    /// in the test.
    /// </summary>
    public static TheoryData<string> ScriptNames() => new(scripts.Keys);

    /// <summary>
    /// The whole trace is compared, so an extra line fails the test just as a missing one does.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScriptNames))]
    public void APanelScriptRunsFrameByFrame(string name)
    {
        using var rig = new PanelRig();
        scripts[name].Run(rig);
        Assert.Equal(scripts[name].Trace, rig.Trace);
    }

    /// <summary>
    /// The start lies 580 above the middle, 100 for half the panel plus 480 for half the canvas,
    /// and Show puts the panel there before a frame is stepped. With timeScale at 0, a slide on
    /// scaled time would stay there.
    /// </summary>
    [Fact]
    public void ASlideMovesFromTheScreenEdgeToRestOnTheUnscaledClockWithItsSound()
    {
        using var rig = new PanelRig();
        var main = rig.Panel("Main");
        main.soundOnStart = "sfx_whoosh";
        rig.Settle();
        TempoTrail.Engine.Core.FrameTime.timeScale = 0f; // a paused run: the menus still move
        main.Show();
        var rt = main.GetRectTransform;
        Assert.Equal(new Vector2(0, 580), rt.anchoredPosition);
        rig.Step(9);
        // Half the time on an out-cubic ease: 1 - 0.5³ of the way.
        Assert.Equal(580f * 0.125f, rt.anchoredPosition.Y, 1);
        rig.Step(9);
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
        Assert.Equal(["sfx_whoosh"], rig.SoundsPlayed);
        main.Hide();
        rig.Step(18);
        Assert.Equal(new Vector2(0, -580), rt.anchoredPosition);
    }

    /// <summary>
    /// A normal show starts at startPos, here the top edge at 580. A playback show starts at
    /// endPos, the bottom edge, which is where a slide-out leaves the panel, so the panel comes
    /// back the way it went.
    /// </summary>
    [Fact]
    public void APlaybackShowStartsAtTheEndPosition()
    {
        using var rig = new PanelRig();
        var list = rig.Panel("StageList");
        rig.Settle();
        list.Show(true);
        Assert.Equal(new Vector2(0, -580), list.GetRectTransform.anchoredPosition);
    }

    /// <summary>
    /// Show sets alpha within the call, 0 for a fade and 1 for a slide, but the fade reaches its
    /// rest position in the first frame, through the zero-length move. The 18 frames after that
    /// take alpha from 0 to 1.
    /// </summary>
    [Fact]
    public void AFadeInStartsFromNothingAtRestAndASlideInAtFullAlpha()
    {
        using var rig = new PanelRig();
        var fade = rig.Panel("Fade", animationIn: Type.FadeIn, animationOut: Type.FadeOut);
        var slide = rig.Panel("Slide");
        rig.Settle();
        // Stray values take the place of what an earlier animation could leave. Without them the
        // checks of the slide's alpha and the fade's position could pass even if nothing was
        // reset.
        fade.canvasGroup!.alpha = 0.7f;
        fade.GetRectTransform.anchoredPosition = new Vector2(50, 60);
        slide.canvasGroup!.alpha = 0.2f;

        fade.Show();
        slide.Show();
        Assert.Equal(0f, fade.canvasGroup.alpha);
        Assert.Equal(1f, slide.canvasGroup.alpha);
        rig.Step();
        Assert.Equal((Vector2.Zero, 0f), (fade.GetRectTransform.anchoredPosition, fade.canvasGroup.alpha));
        rig.Step(18);
        Assert.Equal(1f, fade.canvasGroup.alpha);

        fade.Hide();
        rig.Step(18);
        // Left at 0 for the next show to set again.
        Assert.Equal((0f, false), (fade.canvasGroup.alpha, fade.gameObject.activeSelf));
    }

    /// <summary>
    /// The hidden state and an inactive object are separate things: with hideAtEnd off, a finished
    /// hide sets IsHide and leaves the object active, so one must not be read from the other.
    /// </summary>
    [Fact]
    public void APanelKeptActiveAtTheEndStaysOnScreenHidden()
    {
        using var rig = new PanelRig();
        var hud = rig.Panel("Hud");
        hud.hideAtEnd = false;
        rig.Settle();
        hud.Show();
        rig.Step(18);
        hud.Hide();
        rig.Step(18);
        Assert.Equal((State.IsHide, true), (hud.state, hud.gameObject.activeSelf));
    }

    /// <summary>
    /// A Navigation panel writes lastNavigate and screenMainName, a Popup writes lastPopup and
    /// screenPopupName, and both do so within Show, as no frame has been stepped at the first
    /// check. Hiding the popup empties its name but keeps lastPopup.
    /// </summary>
    [Fact]
    public void ShowsAndHidesRecordTheScreenAndPopupShownLast()
    {
        using var rig = new PanelRig();
        var home = rig.Panel("Home");
        var shop = rig.Panel("Shop", navigation: NavigationType.Popup);
        rig.Settle();
        home.Show();
        shop.Show();
        Assert.Equal((home, "Home", shop, "Shop"), (UIManager.lastNavigate, UIManager.screenMainName, UIManager.lastPopup, UIManager.screenPopupName));
        rig.Step(18);

        // Shown already: nothing plays, but the records are written again.
        UIManager.lastNavigate = null;
        // Wrong values go in first, so the next check can hold only if Show wrote both records.
        UIManager.screenMainName = "elsewhere";
        home.Show();
        Assert.Equal((home, "Home"), (UIManager.lastNavigate, UIManager.screenMainName));

        shop.Hide();
        Assert.Equal((shop, ""), (UIManager.lastPopup, UIManager.screenPopupName));
        rig.Step(18);
        // A hidden popup still clears the popup's name.
        UIManager.screenPopupName = "Shop";
        shop.Hide();
        Assert.Equal("", UIManager.screenPopupName);
    }

    /// <summary>
    /// None and a number without an animation end alike. Both completion actions run within the
    /// call, shown before hidden, while the start action does not, so a caller waiting on either
    /// completion can go on. The panel keeps IsHide, yet it is in listPopup.
    /// </summary>
    [Theory]
    [InlineData(Type.None)]
    [InlineData((Type)9)]
    public void APlayOfATypeWithoutAnAnimationSaysSoAndCompletesAtOnce(Type type)
    {
        using var rig = new PanelRig();
        var panel = rig.Panel("Odd", navigation: NavigationType.Popup);
        panel.startPos = MovePosition.BottomScreenEdge;
        rig.Settle();
        var done = new List<string>();

        panel.Play(type, false, () => done.Add("start"), () => done.Add("shown"), () => done.Add("hidden"));

        Assert.Equal(State.IsHide, panel.state);
        Assert.Equal(["shown", "hidden"], done);
        Assert.Contains("[UIAnimaion] " + type + " not implemented! at Odd", rig.Services.Console.Messages);
        Assert.True(UIManager.listPopup.ContainsKey("Odd"));
        // Nothing is left waiting: a later show plays at once.
        panel.animationIn = Type.SlideIn;
        panel.Show();
        Assert.Equal(State.IsAnimation, panel.state);
    }

    /// <summary>
    /// The exception does not leave Play: the panel goes back to IsHide and the completion still
    /// runs, so whatever waits for this panel is not held up. The log line begins with the
    /// animation type and contains the method that failed.
    /// </summary>
    [Fact]
    public void AFailedPlayLeavesThePanelHiddenRunsItsCompletionAndSaysWhere()
    {
        using var rig = new PanelRig();
        var panel = rig.Panel("Broken", navigation: NavigationType.Popup);
        rig.Settle();
        var done = new List<string>();
        panel.gameObject.name = null!; // a registry cannot hold a panel without a name: the play fails

        panel.Play(Type.SlideIn, false, null, () => done.Add("shown"), null);

        Assert.Equal(State.IsHide, panel.state);
        Assert.Equal(["shown"], done);
        var line = Assert.Single(rig.Services.Console.Lines, l => l.Message.StartsWith("SlideIn: ", StringComparison.Ordinal));
        Assert.StartsWith("SlideIn: False   | ", line.Message); // no name between the two blanks and the bar
        Assert.Contains("UIAnimation.Play", line.Message);
    }

    /// <summary>
    /// An edge position puts the panel just outside the canvas: half the canvas plus the distance
    /// from the pivot to the side that must clear the edge. With the pivot at the top-left corner
    /// the panel hangs 200 below it, so 680 puts its lower side at 480, the canvas's top.
    /// </summary>
    public static TheoryData<MovePosition, float, float, Vector2> Positions() => new()
    {
        // A 300 x 200 panel, pivot in its middle, on a 540 x 960 canvas: X = 150 + 270, Y = 100 + 480.
        { MovePosition.LocalPosition, 0.5f, 0.5f, Vector2.Zero },
        { MovePosition.TopScreenEdge, 0.5f, 0.5f, new Vector2(0, 580) },
        { MovePosition.RightScreenEdge, 0.5f, 0.5f, new Vector2(420, 0) },
        { MovePosition.BottomScreenEdge, 0.5f, 0.5f, new Vector2(0, -580) },
        { MovePosition.LeftScreenEdge, 0.5f, 0.5f, new Vector2(-420, 0) },
        // Pivot at its top-left corner: X = 0 + 270, Y = 200 + 480.
        { MovePosition.TopScreenEdge, 0f, 1f, new Vector2(0, 680) },
        { MovePosition.RightScreenEdge, 0f, 1f, new Vector2(270, 0) },
        { MovePosition.ParentPosition, 0.5f, 0.5f, new Vector2(10, 20) },
        { (MovePosition)42, 0.5f, 0.5f, Vector2.Zero },
    };

    /// <summary>
    /// The holder's offset of 10, 20 shows in ParentPosition alone; the edges are measured on the
    /// canvas, with the other axis at 0. The log check works both ways: the unknown value 42 must
    /// write the line and the named positions must not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Positions))]
    public void APositionStandsForAScreenEdgeOfTheRootCanvas(MovePosition position, float pivotX, float pivotY, Vector2 expected)
    {
        using var rig = new PanelRig();
        var holder = PanelRig.Rect("Holder", rig.Container);
        holder.sizeDelta = new Vector2(400, 400);
        holder.anchoredPosition = new Vector2(10, 20);
        var panel = rig.Panel("Main", holder);
        panel.GetRectTransform.pivot = new Vector2(pivotX, pivotY);
        // No frame is stepped in this test, so the layout is brought up to date by hand before a
        // position is read from it.
        Canvas.ForceUpdateCanvases();

        Assert.Equal(expected, panel.GetPosition(position));
        Assert.Equal(position == (MovePosition)42, rig.Services.Console.Contains("[UIAnimaion] This should not happen! DoMoveIn in UIAnimator went to the default setting!"));
    }

    /// <summary>
    /// Show and Hide log one line each, and none of the three actions runs, so without a manager a
    /// caller waits for a callback that does not come. The 20 frames outlast a slide, which rules
    /// out a late run.
    /// </summary>
    [Fact]
    public void WithoutAManagerARequestIsDroppedWithALogLine()
    {
        using var rig = new PanelRig(withManager: false);
        var panel = rig.Panel("Main");
        rig.Settle();
        var ran = false;
        panel.Show(false, () => ran = true, () => ran = true);
        panel.Hide(() => ran = true);
        rig.Step(20);
        Assert.False(ran);
        Assert.Equal(State.IsHide, panel.state);
        Assert.Equal(2, rig.Services.LogLines.Count(l => l.Contains("[ERROR] - UIManager.instance NULL", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Settle is left out because the first start is what is tested. Frame 1 starts the intro and
    /// its slide takes 18 more, hence 19. The hud skips its first-start hide and stays active, but
    /// its state still reads IsHide, as nothing has shown it.
    /// </summary>
    [Fact]
    public void APanelShownAtTheSceneStartShowsItselfAndOneKeptShowsAtOnce()
    {
        using var rig = new PanelRig();
        var intro = rig.Panel("Intro");
        intro.animationAtStart = true;
        var hud = rig.Panel("Hud", animationIn: Type.None);
        hud.hideAtStart = false;
        rig.Step(19);
        Assert.Equal((State.IsShow, true), (intro.state, intro.gameObject.activeSelf));
        Assert.Equal((State.IsHide, true), (hud.state, hud.gameObject.activeSelf));
    }
}
