using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Home;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Services.Gift;

namespace TempoTrail.Game.Tests.Flow;

/// <summary>
/// The main scene after its start-up, with everything still sliding or fading come to rest, and what the back key
/// reads that the scene does not make yet: the gift panel, a game-over popup with its back button, and a road
/// builder whose runner has a character that can be in the air. <see cref="Outcome"/> says what a back press changed.
/// </summary>
internal sealed class BackKeyStage : IDisposable
{
    public BackKeyStage(Action<GameHarness>? before = null)
    {
        Game = new GameHarness(before: before);
        Game.StartUp(scene: GameScenes.Home);
        var container = (RectTransform)UIManager.GetUiContainer!;
        var holder = Widgets.Stretch("StandIns", container);
        holder.gameObject.SetActive(false);

        Gift = GiftBuilder.Build(holder, holder, new Vector2(0f, -720f), null, KitStyle.Accent(HomeScene.DefaultTheme)).helper;

        var popup = Widgets.Popup(holder, "PopupGameOver");
        GameOver = popup.root.gameObject.AddComponent<PopupGameOver>();
        GameOver.anim = popup.panel;
        GameOver.buttonBack = Widgets.SecondaryButton(popup.body, "BackButton", "base_Cancel", null);
        Controller.popupGameOver = GameOver;

        var road = new GameObject("MapRegenaration");
        road.transform.SetParent(Controller.gameContent!.transform, worldPositionStays: false);
        Runner = new GameObject("Player").AddComponent<PlayerController>();
        Runner.transform.SetParent(Controller.gameContent.transform, worldPositionStays: false);
        Character = new GameObject("Character").AddComponent<StandInCharacter>();
        Character.transform.SetParent(Runner.transform, worldPositionStays: false);
        Runner.character = Character;
        road.AddComponent<MapRegenaration>().player = Runner;

        holder.gameObject.SetActive(true);
        Settle();
    }

    public GameHarness Game { get; }

    public GameUIManager Controller => Game.Controller!;

    public GiftHelper Gift { get; }

    public PopupGameOver GameOver { get; }

    public PlayerController Runner { get; }

    public StandInCharacter Character { get; }

    public PopupMesBox Box => Controller.popupMesBox!;

    /// <summary>Times a cancel action of a test's message box ran.</summary>
    public int cancels;

    /// <summary>Steps until no panel, toast or gift moves (the start-up's greeting has gone too).</summary>
    public void Settle() => Game.RunUntil(() => Resting && UIToast.anim is not { state: not UIAnimation.State.IsHide }, 10, "the scene to come to rest");

    private static bool Resting =>
        GiftHelper.stage != UIAnimation.State.IsAnimation
        && UIManager.listNavigation.Values.Concat(UIManager.listPopup.Values).Concat(UIManager.listMenu.Values).Concat(UIManager.listToast.Values)
            .All(static p => p == null || p.state != UIAnimation.State.IsAnimation);

    /// <summary>A run on the screen: the list and its bottom menu gone, the game screen up, the road's root active; the run has not started.</summary>
    public void RunOnScreen()
    {
        Controller.stagesCanvas!.Hide();
        Controller.menuTop!.Hide();
        Controller.menuBottom!.Hide();
        Controller.gameContent!.SetActive(true);
        Controller.touchPanel!.SetActive(true);
        Controller.gamePlayCanvas!.Show();
        Settle();
    }

    /// <summary>A run going (after the first tap).</summary>
    public void RunGoing()
    {
        RunOnScreen();
        Runner.isStart = true;
    }

    /// <summary>Steps until the first of <paramref name="panel"/>'s animations has begun (it is moving now).</summary>
    public void UntilMoving(Func<UIAnimation?> panel, string what) =>
        Game.RunUntil(() => panel()?.state == UIAnimation.State.IsAnimation, 2, what);

    /// <summary>
    /// Presses the back key and lets a second pass, then lists what changed, in a fixed order, comma-separated
    /// ("" when nothing did): the rule's warnings and errors, then what closed, opened, paused or resumed.
    /// </summary>
    public string Outcome()
    {
        var before = Snapshot.Take(this);
        var lines = Game.Console.Lines.Count;
        var logged = Game.LogLines.Count;
        Game.Back();
        Game.StepSeconds(1);
        var after = Snapshot.Take(this);
        var changes = new List<string>();
        foreach (var (level, message) in Game.Console.Lines.Skip(lines))
        {
            if (level == ConsoleLevel.Warning && message.StartsWith("GoBack: ", StringComparison.Ordinal)) changes.Add("warned " + Warned(message));
        }
        if (Game.LogLines.Skip(logged).Any(static l => l.Contains("[GoBack] ", StringComparison.Ordinal))) changes.Add("logged the error");
        changes.AddRange(Snapshot.Changes(before, after));
        return string.Join(", ", changes);
    }

    private static string Warned(string message) => message switch
    {
        GameUIManager.WaitToastWarning => "toast",
        GameUIManager.WaitMessageBoxWarning => "message box",
        GameUIManager.GameOverNoBackWarning => "game over",
        GameUIManager.WaitPopupWarning => "popup",
        GameUIManager.WaitAnimationsWarning => "animations",
        _ => message,
    };

    public void Dispose() => Game.Dispose();

    /// <summary>What a back press can change.</summary>
    private sealed record Snapshot(
        bool Gift, int Cancels, bool Box, string BoxTitle, bool GameOver, int Continues, bool Settings, bool About, bool Run, bool List,
        bool Paused, bool WaitsForLanding, bool TopMenu, bool QuitAsked)
    {
        public static Snapshot Take(BackKeyStage s)
        {
            var c = s.Controller;
            return new Snapshot(
                GiftHelper.stage != UIAnimation.State.IsHide,
                s.cancels,
                Shown(s.Box.anim),
                s.Box.title?.text ?? "",
                Shown(s.GameOver.anim),
                s.GameOver.rebornCount,
                Shown(c.popupSettings),
                Shown(c.popupAbout),
                c.gameContent!.activeSelf,
                Shown(c.stagesCanvas),
                s.Runner.isPause,
                s.Runner.waitForPause,
                Shown(c.menuTop),
                Application.isQuitRequested);
        }

        private static bool Shown(UIAnimation? panel) => panel is { state: not UIAnimation.State.IsHide };

        public static IEnumerable<string> Changes(Snapshot a, Snapshot b)
        {
            if (a.Gift && !b.Gift) yield return "gift closed";
            if (b.Cancels > a.Cancels) yield return "cancel ran";
            if (a.Box && !b.Box) yield return "box closed";
            if (!a.Box && b.Box) yield return b.BoxTitle.Contains("EXIT GAME", StringComparison.Ordinal) ? "exit dialog" : "box opened";
            if (a.GameOver && !b.GameOver) yield return "game over closed";
            if (a.Continues != 0 && b.Continues == 0) yield return "continues reset";
            if (a.Settings && !b.Settings) yield return "settings closed";
            if (a.About && !b.About) yield return "about closed";
            if (a.Run && !b.Run) yield return "run left";
            if (!a.List && b.List) yield return "list shown";
            if (!a.Paused && b.Paused) yield return "paused";
            if (a.Paused && !b.Paused) yield return "resumed";
            if (!a.WaitsForLanding && b.WaitsForLanding) yield return "pause waits for the landing";
            if (!a.TopMenu && b.TopMenu) yield return "top menu shown";
            if (a.TopMenu && !b.TopMenu) yield return "top menu hidden";
            if (!a.QuitAsked && b.QuitAsked) yield return "quit";
        }
    }
}

/// <summary>A character that only says whether it is in the air, and lands when the test says so.</summary>
internal sealed class StandInCharacter : VexCharacter
{
    private Action? landed;

    /// <summary>Ends the jump as the jump's animation would: the runner's landing follows.</summary>
    public void Land()
    {
        isJumping = false;
        var then = landed;
        landed = null;
        then?.Invoke();
    }

    public override void Idle() { }

    public override void Move() { }

    public override void Jump(float time, Action onCompleted)
    {
        isJumping = true;
        landed = onCompleted;
    }

    public override void Die(bool isCompleted, float delayTime, Action onCompleted) => onCompleted();

    public override void SetDirector(float rotate) { }

    public override void SetMoveParticleCollisionEnable(bool enable) { }
}
