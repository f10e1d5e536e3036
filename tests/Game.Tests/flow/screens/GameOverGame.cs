using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Host;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Scenes.Overlays;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Flow;

namespace TempoTrail.Game.Tests.Flow.Screens;

/// <summary>
/// The main scene after a second launch of the built-in tracks (the tenth stage played, the eleventh locked), with the game-over popup ready for the results a run
/// hands over, the simulated host closing each advert by itself when its countdown ends and a rewarded video loaded,
/// the message box beside the popup, and every interface sound played recorded by name.
/// </summary>
internal sealed class GameOverGame : IDisposable
{
    private sealed class SoundRecorder(List<string> played) : IAudioBackend
    {
        // A device is claimed so one-shot sounds ask for a voice; none is given, so every source keeps the silent clock.
        public bool HasDevice => true;
        public IAudioVoice? CreateStreamVoice(AudioClip clip) => null;
        public IAudioVoice? CreateSoundVoice(AudioClip clip)
        {
            played.Add(clip.name);
            return null;
        }
        public void Update() { }
        public void Dispose() { }
    }

    private IDisposable? audio;

    /// <summary>The stage played: the last one open; the one after it is locked.</summary>
    public const int PlayedIndex = 9;

    public GameOverGame()
    {
        Game = new GameHarness(before: _ =>
        {
            GameHarness.StoreEarlierLaunch(GameHarness.BuiltInIds.Length, DateText.Format(GameHarness.DefaultNow.AddDays(-1)));
            audio = AudioSystem.Override(new SoundRecorder(Sounds));
        });
        Game.StartUp(scene: GameScenes.Home);
        // The start-up's greeting toasts go before a result comes.
        Game.StepSeconds(4);
        Host.Behaviour.AutoClose = true;
        Game.RunUntil(() => Api_AdsReady(), 3, "a rewarded video to load");

        var holder = Widgets.Rect("MessageBoxHolder", Game.Controller!.gamePlayCanvas!.transform.parent as RectTransform ?? throw new InvalidOperationException(), KitStyle.Reference);
        holder.gameObject.SetActive(false);
        Game.Controller.popupMesBox = MessageBoxBuilder.Build(holder, KitStyle.DefaultAccent);
        holder.gameObject.SetActive(true);
        Game.Step();

        GameUIManager.curStage = Record.stages.Find(s => s.index == PlayedIndex);
        GameUIManager.curTrack = Record.tracks.Find(t => t.id == GameUIManager.curStage!.id);
        Sounds.Clear();
    }

    private bool Api_AdsReady()
    {
        if (!TempoTrail.Game.Services.HostBridge.Api_Ads.isRewardReady && !Host.RewardLoaded) TempoTrail.Game.Services.HostBridge.Api_Ads.createRewardVideo();
        return TempoTrail.Game.Services.HostBridge.Api_Ads.isRewardReady;
    }

    public GameHarness Game { get; }

    public List<string> Sounds { get; } = [];

    public UserData Record => Game.Record!;

    public PopupGameOver Popup => PopupGameOver.instance ?? throw new InvalidOperationException("no game-over popup");

    public HostActivity Host => HostActivity.currentActivity;

    public Stage Stage => GameUIManager.curStage!;

    /// <summary>The played track's title as the popup shows it.</summary>
    public string Title => GameUIManager.curTrack!.name!.Trim().ToUpperInvariant();

    public bool Shown => Popup.anim!.state == UIAnimation.State.IsShow;

    public bool Hidden => Popup.anim!.state == UIAnimation.State.IsHide;

    public static bool Active(Component? control) => control is { gameObject.activeInHierarchy: true };

    public int HostCalls(string method) => Host.Calls.Count(c => c.Method == method);

    /// <summary>What the runner hands over at the end of a run of <paramref name="seconds"/>: the seconds, then the result.</summary>
    public void Result(int star, int process, int perfect, float seconds = 20f, int score = 500)
    {
        Popup.totalPlayTime += seconds;
        Popup.Show(score, perfect, star, process, seconds);
    }

    /// <summary>Steps until the popup stands shown (its count-up starts then).</summary>
    public void UntilShown() => Game.RunUntil(() => Shown, 2, "the popup to show");

    /// <summary>Steps until the ways on appear (after the count-up, or when the countdown has run out).</summary>
    public void UntilWaysOn(double seconds = 6) => Game.RunUntil(() => Active(Popup.buttonBack) && Active(Popup.buttonRestart), seconds, "the ways on");

    public void Dispose()
    {
        Game.Dispose();
        audio?.Dispose();
    }
}
