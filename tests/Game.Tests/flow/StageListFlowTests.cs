/*
 * Plays through the stage list of a launched game: focus, preview, taps, locks, lives, beat pulses
 * and notices. Started stores an earlier launch, runs the start-up and returns once the list
 * screen is fully shown, so every test begins from the same settled list. The tests then tap, or
 * call a card or the controller directly, and step the game, because scrolls, pulses and the
 * loading card need frames to progress. Results are read from GameUIManager's static state, the
 * cards and the log.
 */
using System.Numerics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Music.Player;

using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Flow;

/// <summary>The stage list after a start-up: focus and preview, taps that scroll or play, locks, lives and the beat pulses.</summary>
public sealed class StageListFlowTests
{
    /// <summary>A second launch of the whole built-in list: the stages from the eleventh on are locked.</summary>
    private static GameHarness Started()
    {
        // The earlier launch must be in storage before the start-up reads it, hence the before
        // hook. Storing the whole built-in list makes the stages past the open ones available as
        // locked cards.
        var game = new GameHarness(before: _ => GameHarness.StoreEarlierLaunch(GameHarness.BuiltInIds.Length, DateText.Format(GameHarness.DefaultNow.AddDays(-1))));
        game.StartUp();
        game.RunUntil(() => game.Controller!.stagesCanvas!.state == UIAnimation.State.IsShow, 2, "the list screen to show");
        return game;
    }

    /// <summary>The play preparation has begun (it sets LOADING first; the start-up leaves WAIT).</summary>
    private static bool PlayAsked() => GameUIManager.GameStatus != GameStatus.WAIT;

    [Fact]
    public void TheFocusedStagePreviewsItsOwnBuiltInClip()
    {
        using var game = Started();
        // The preview begins some time after the list shows, so the clip is read only once music
        // is really playing.
        game.RunUntilWithWorkers(() => MusicController.IsRealPlaying, 20, "the preview to play");

        var focused = GameUIManager.curStageView!;
        Assert.Equal(focused.track!.id, GameUIManager.clip!.name);
        // The chosen clip and the one the player holds are checked separately, so a player left
        // with the previous clip would be noticed.
        Assert.Equal(focused.track.id, MusicController.instance!.audioClip!.name);
    }

    [Fact]
    public void ATapOnAnotherCardScrollsToItAndASecondTapPlaysIt()
    {
        using var game = Started();
        // Position 0 holds the head placeholder and position 1 has the focus after this start-up,
        // so card 2 is the nearest one whose first tap has to scroll.
        var target = game.Cards[2];

        game.TapAt(game.CentreOf(target.name));
        game.RunUntil(() => !game.Carousel.isChanging && game.Carousel.currentIndex == 2, 3, "the scroll to the tapped card");
        Assert.Same(target, GameUIManager.curStageView);
        Assert.False(PlayAsked());

        // The centre is computed again because the scroll has moved the card; the old point would
        // hit something else.
        game.TapAt(game.CentreOf(target.name));
        // The list screen hides, the loading card flies to the middle and grows, then the play is asked for.
        game.RunUntil(PlayAsked, 3, "the play to be asked for");
        Assert.Equal(UIAnimation.State.IsHide, game.Controller!.stagesCanvas!.state);
        var loading = game.Controller.loadStageCanvas!;
        Assert.True(loading.gameObject.activeSelf);
        Assert.Equal(StageViewSnap.LoadingScale, loading.localScale.X, 3);
        Assert.True(game.Logged("[StageView] " + target.track!.name));
    }

    [Fact]
    public void ACardOfOneChildStartsTheLoadingCardFromItsOwnPlace()
    {
        using var game = Started();
        var card = GameUIManager.curStageView!;
        card.transform.GetChild(0).SetParent(null); // only the body is left
        var loading = game.Controller!.loadStageCanvas!;

        card.CheckStageToPlay();

        Assert.True(loading.gameObject.activeSelf);
        // Compared before any step, since the loading card leaves this place as soon as its flight
        // begins.
        Assert.Equal(card.transform.position, loading.position);
        game.RunUntil(PlayAsked, 3, "the play to be asked for");
    }

    [Fact]
    public void WithoutALifeEvenALockedStageOnlyTellsSoAndAsksForNoPlay()
    {
        using var game = Started();
        // Placeholders are left out so that the card found stands for a real track.
        var locked = game.Cards.First(c => c.stage is { unlock: 0 } && !c.IsPlaceholder);
        game.Record!.currentLife = 0;

        locked.CheckStageToPlay();
        // Half a second of frames, so that a play asked for with a delay would also be caught.
        game.Step(30);

        Assert.True(game.Logged("no life left to play"));
        // Both obstacles hold here, no life and a locked stage; the lives are checked first, so
        // the unlock box is never reached.
        Assert.False(game.Logged("unlock box"));
        Assert.False(PlayAsked());
    }

    [Fact]
    public void ALockedStageExplainsWhichTrackOpensIt()
    {
        using var game = Started();
        var locked = game.Cards.First(c => c.stage is { unlock: 0 } && !c.IsPlaceholder);
        // A stage is opened by the track just before it, so the message must name the one with an
        // index lower by one.
        var previous = game.Record!.tracks.Single(t => t.index == locked.track!.index - 1);

        locked.CheckStageToPlay();

        // The message shows the name trimmed, in capitals and in curly quotes; the last log lines
        // are printed if it is missing.
        Assert.True(game.Logged("“" + previous.name!.Trim().ToUpperInvariant() + "”"), string.Join("\n", game.LogLines.TakeLast(5)));
        Assert.False(PlayAsked());
    }

    [Fact]
    public void AnExpiredTemporaryUnlockIsClearedWhenTapped()
    {
        using var game = Started();
        var locked = game.Cards.First(c => c.stage is { unlock: 0 } && !c.IsPlaceholder);
        // The temporary unlock is a moment in ticks on the game's clock; one minute in the past
        // makes it expired.
        locked.stage!.unlockTemp = game.Host.Clock.Now.AddMinutes(-1).Ticks;

        locked.CheckStageToPlay();

        // The tap resets the moment to 0 and the stage counts as locked again, so no play follows.
        Assert.Equal(0, locked.stage.unlockTemp);
        Assert.False(PlayAsked());
    }

    [Theory]
    [InlineData(OnsetType.Mid, false)]
    [InlineData(OnsetType.High, false)]
    [InlineData(OnsetType.Low, true)]
    [InlineData(OnsetType.All, true)]
    public void OnsetsOfTheLowBandAndTheWholeSpectrumPulseTheFocusedCard(OnsetType type, bool pulses)
    {
        using var game = Started();
        var part = GameUIManager.curStageView!.scaleOnBeat!;

        // The onset is relayed by hand, so the outcome depends on the band alone and not on what
        // the preview happens to play.
        MusicController.instance!.RelayOnset(type, new Onset(10, 100f, 5));
        game.Step(6); // 0.1 s: the pulse's peak

        Assert.Equal(pulses ? GameUIManager.StagePulseScale : 1f, part.localScale.X, 2);
        // Half a second later the part must be back at exactly its normal size, or repeated pulses
        // would make it grow.
        game.Step(30);
        Assert.Equal(1f, part.localScale.X, 3);
    }

    [Fact]
    public void TheLanguageLabelNamesTheLanguageAndAChangeRefillsTheList()
    {
        using var game = Started();
        Assert.Equal("English", game.Controller!.localizationText!.text);
        // Copied before the change, so the comparison shows that the refill keeps the same cards
        // in the same order and does not build new ones.
        var cards = game.Cards.ToArray();

        game.Controller.OnSetLocalized(true);

        Assert.Equal(cards, game.Cards);
    }

    [Fact]
    public void TheTestGroupButtonTurnsThroughTheGroupsOnlyInDebugMode()
    {
        using var game = Started();
        var controller = game.Controller!;
        controller.buttonAB = new GameObject("AB").AddComponent<Engine.UI.Controls.Button>();
        controller.buttonABContent = new GameObject("ABText").AddComponent<Engine.UI.Typesetting.Text>();
        // A fixed group makes the sequence below independent of the one the start-up gave.
        game.Record!.ABtesting = "A";

        controller.SwitchUserAB();
        Assert.Equal("A", game.Record.ABtesting);

        Game.Services.Logging.UILog.isDebugMode = true;
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            controller.SwitchUserAB();
            seen.Add(controller.buttonABContent.text);
        }
        // Four presses from A go once round the three groups and one step further, which shows the
        // wrap from C to A.
        Assert.Equal(["B", "C", "A", "B"], seen);
        Assert.True(game.Logged("C testing mode...!"));
    }

    [Fact]
    public void AReadOnlyDataFolderIsToldOnceAfterTheGreeting()
    {
        // The write check cannot make its probe where a folder of the probe's name stands: the folder reads as read-only.
        using var game = new GameHarness(before: g =>
        {
            Directory.CreateDirectory(Path.Combine(g.DataFolder, ".write-check-" + Environment.ProcessId));
            // The check has to run after the folder is made and before the start-up, which relies
            // on its result.
            Engine.Files.DataFolder.CheckWritable();
        });
        Assert.False(Engine.Files.DataFolder.IsWritable);
        game.StartUp();

        game.RunUntil(() => game.ToastText.Contains("cannot be saved", StringComparison.Ordinal), 12, "the notice");
        Assert.Equal(UIToast.ToastType.Warning, UIToast.toastType);

        // Lets the first notice leave the toast; otherwise its old text would be taken for a
        // second one.
        game.StepSeconds(8);
        // The start-up runs again (as after a reset) with the list hidden, so its show plays again: the notice does not.
        game.Controller!.stagesCanvas!.Hide();
        game.StepSeconds(1);
        GameUIManager.instance!.LoadGameData();
        var shownAgain = false;
        for (var i = 0; i < 12 * 60; i++)
        {
            // The toast is looked at on every frame of these twelve seconds, because a short
            // notice could be replaced by another text before the end.
            game.Step();
            shownAgain |= game.ToastText.Contains("cannot be saved", StringComparison.Ordinal);
        }
        Assert.False(shownAgain);
        // Two completed shows prove that the list really was shown again, so the missing notice is
        // not due to a show that never ran.
        Assert.Equal(2, game.LogLines.Count(l => l.Contains("ShowMainDone", StringComparison.Ordinal)));
    }
}
