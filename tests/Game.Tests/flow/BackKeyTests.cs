/*
 * Presses the back key once in each listed situation and compares everything that visibly changed
 * with one expected string. The rows in `Cases` pair a name with a delegate that brings the screen
 * into that situation and the exact text `BackKeyStage.Outcome` must return. The theory receives
 * the name, finds its row again, arranges a newly started stage and lets `Outcome` do the press.
 * Rows that need something at rest end in `Settle`; rows that need it mid-animation end in
 * `UntilMoving`, so no step may come between that and the press.
 */
using TempoTrail.Engine.UI;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.Gift;

namespace TempoTrail.Game.Tests.Flow;

public class BackKeyTests
{
    /// <summary>
    /// One back press in each situation the screens can be in, several of them stacked: the first case of the rule
    /// that applies acts, and nothing else happens. What was already on its way out when the key went down is
    /// listed as closing too: a press that only waits changes nothing else.
    /// </summary>
    private static readonly (string Situation, Action<BackKeyStage> Arrange, string Expected)[] Cases =
    [
        ("the stage list with nothing open", static _ => { }, "exit dialog"),
        ("the gift panel open", static s => OpenGift(s, mustClaim: false), "gift closed"),
        ("the gift panel open until its gift is claimed", static s => OpenGift(s, mustClaim: true), ""),
        ("the gift panel open over a message box", static s => { OpenBox(s); OpenGift(s, mustClaim: false); }, "gift closed"),
        // The gift's panel is in no registry: while it scales in, the rule goes on past it.
        ("the gift panel opening", static s => { GiftHelper.ShowGift(null, GiftHelper.PanelSeconds, null, null, null); s.Game.Step(); }, "exit dialog"),
        ("a loading toast coming in", static s => { UIToast.ShowLoading("Loading", 5f); s.UntilMoving(() => UIToast.anim, "the toast"); }, "warned toast"),
        ("a notice toast coming in", static s => { UIToast.ShowNotice("Hello", 5f, ""); s.UntilMoving(() => UIToast.anim, "the toast"); }, "exit dialog"),
        ("a message box fading its backdrop in", static s => { OpenBox(s, settle: false); s.UntilMoving(() => s.Box.anim, "the box"); }, "warned popup"),
        ("a message box fading its card in", static s => { OpenBox(s, settle: false); s.UntilMoving(() => s.Box.contentAnim, "the card"); }, "warned message box"),
        ("a message box with a cancel action", static s => OpenBox(s), "cancel ran, box closed"),
        ("a message box over the game-over popup", static s => { GameOverOverRun(s, backButton: true); OpenBox(s); }, "cancel ran, box closed"),
        ("the game-over popup with its back button", static s => GameOverOverRun(s, backButton: true), "game over closed, continues reset, run left, list shown"),
        ("the game-over popup without its back button", static s => GameOverOverRun(s, backButton: false), "warned game over"),
        ("the game-over popup coming in", static s => { s.RunOnScreen(); s.GameOver.anim!.Show(); s.UntilMoving(() => s.GameOver.anim, "the popup"); }, "warned popup"),
        ("the settings open", static s => { s.Controller.popupSettings!.Show(); s.Settle(); }, "settings closed"),
        // The registry lists popups in the order they first played: the about popup has, so it closes first.
        ("the about popup open under the settings", static s => { s.Controller.popupAbout!.Show(); s.Settle(); s.Controller.popupSettings!.Show(); s.Settle(); }, "about closed"),
        ("the settings closing", static s => { s.Controller.popupSettings!.Show(); s.Settle(); s.Controller.popupSettings.Hide(); s.UntilMoving(() => s.Controller.popupSettings, "the hide"); }, "warned popup, settings closed"),
        ("the stage list sliding in", static s => { s.Controller.stagesCanvas!.Hide(); s.Settle(); s.Controller.stagesCanvas.Show(); s.UntilMoving(() => s.Controller.stagesCanvas, "the list"); }, "warned animations"),
        ("the top menu sliding out", static s => { s.Controller.menuTop!.Hide(); s.UntilMoving(() => s.Controller.menuTop, "the menu"); }, "warned animations, top menu hidden"),
        ("a run on the screen before its first tap", static s => s.RunOnScreen(), ""),
        ("a run going", static s => s.RunGoing(), "paused, top menu shown"),
        ("a run paused", static s => { s.RunGoing(); s.Controller.GamePause(); s.Settle(); }, "resumed, top menu hidden"),
        ("a run going with the runner in the air", static s => { s.RunGoing(); s.Runner.Jump(0f); }, "pause waits for the landing"),
        ("a registry holding a panel that is gone", static _ => UIManager.listPopup["Gone"] = null!, "logged the error"),
    ];

    /// <summary>
    /// Hands the runner the names alone, since a string can be shown and told apart per case while
    /// a delegate cannot. The test finds the row again by that name, so a new row needs a name no
    /// other row has.
    /// </summary>
    public static TheoryData<string> Situations => new(Cases.Select(static c => c.Situation));

    [Theory]
    [MemberData(nameof(Situations))]
    public void TheBackKeyTakesTheFirstCaseThatApplies(string situation)
    {
        // `Single` throws when two rows share a name, so a duplicate fails its test instead of
        // hiding the second row.
        var (_, arrange, expected) = Cases.Single(c => c.Situation == situation);
        using var stage = new BackKeyStage();
        arrange(stage);
        // The whole string is compared, so an extra change fails the row just as a missing one
        // does; an empty expectation means the press had no listed effect.
        Assert.True(expected == stage.Outcome(), situation + ": expected \"" + expected + "\"");
    }

    /// <summary>
    /// Opens the gift panel and waits for it to rest, because the rule passes over a panel that is
    /// still scaling in.
    /// </summary>
    private static void OpenGift(BackKeyStage s, bool mustClaim)
    {
        // The first argument decides the case: with gift data the panel stays until the gift is
        // claimed, with null a back press closes it.
        GiftHelper.ShowGift(mustClaim ? GiftHelper.GiftData : null, GiftHelper.PanelSeconds, null, null, null);
        s.Settle();
    }

    /// <summary>
    /// With `settle` false the box is left at the start of its show, so the caller can stop while
    /// the backdrop or, later, the card is fading.
    /// </summary>
    private static void OpenBox(BackKeyStage s, bool settle = true)
    {
        // The last argument is the cancel action; counting its runs on the stage is what lets
        // `Outcome` report "cancel ran".
        s.Box.Show("Question", "Really?", "", false, null, () => s.cancels++);
        if (settle) s.Settle();
    }

    /// <summary>
    /// Puts the game-over popup over a run, so that leaving it can show up as "run left" and "list
    /// shown".
    /// </summary>
    private static void GameOverOverRun(BackKeyStage s, bool backButton)
    {
        s.RunOnScreen();
        s.GameOver.buttonBack!.gameObject.SetActive(backButton);
        // Any count but zero would do: `Outcome` reports "continues reset" when a non-zero count
        // drops to zero.
        s.GameOver.rebornCount = 2;
        s.GameOver.anim!.Show();
        s.Settle();
    }
}
