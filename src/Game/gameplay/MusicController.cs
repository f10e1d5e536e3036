using System.Globalization;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Music.Player;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// The one way the game uses the music player: load and loop a preview, play from a position, stop with a
/// slow-down, pause; the music switch, the saved latency lead, and the relay of the player's beat and onset events.
/// </summary>
/// <remarks>
/// The scene binds the music switch's change to <see cref="ToggleMusic"/>, the latency slider's change to
/// <see cref="SliderLatency"/>, the debug toggle's change to <see cref="CheckShowHideControls"/> and the debug
/// sliders to their handlers. The event provider's look-ahead is a scene value: with the audible source started
/// together with the clock source it must be 0, or every beat and onset reaches the listeners that many frames
/// before it is heard.
/// </remarks>
public sealed class MusicController : Component
{
    /// <summary>The play glyph of the icon set: what the debug play button offers once the music stopped.</summary>
    public const string PlayGlyph = "\uE102";

    /// <summary>The stop glyph of the icon set.</summary>
    public const string StopGlyph = "\uE15B";

    /// <summary>The prefix of the debug bpm label.</summary>
    public const string BpmPrefix = "BMP: ";

    // A clip that is replaced fades out this long before the new one is prepared; a preview fades in over 0.5 s.
    private const float ClipFadeOut = 0.25f;
    private const float PreviewFadeIn = 0.5f;
    private const float SwitchOffFade = 0.5f;
    private const float SwitchOnFade = 0.125f;

    public Tambrel? tambrel;
    public RhythmEventProvider? rhythmEvent;

    /// <summary>The clip last given to the player.</summary>
    public AudioClip? audioClip;

    /// <summary>Called once when the player reports the clip loaded.</summary>
    public Action? onSongLoaded;

    /// <summary>Called when the player reports the song's end; nothing in the game sets it.</summary>
    public Action? onSongEnd;

    public ParticleSystem? particleOnSetLow;
    public ParticleSystem? particleOnSetMid;
    public ParticleSystem? particleOnSetHigh;
    public ParticleSystem? particleOnBeat;
    public Text? bpm;
    public Button? playOrStop;
    public Text? playOrStopIcon;
    public float onSetMinRank = 3f;
    public float onSetMinStrength = 5f;
    public float onSetMaxStrength = 20f;
    public bool isFakePlaying;
    public Toggle? controlsToggle;
    public GameObject?[] controls = [];
    public Toggle? musicToggle;
    public UISlider? latencySlider;

    private static readonly WorldState<MusicControllerState> shared = new(static () => new MusicControllerState());

    private static MusicControllerState State => shared.Value;

    /// <summary>Relay of the player's beat events.</summary>
    public static event Action<Beat>? OnBeatHandle
    {
        add => State.onBeatHandle += value;
        remove => State.onBeatHandle -= value;
    }

    /// <summary>Relay of the player's onset events that pass the rank and strength filter.</summary>
    public static event Action<OnsetType, Onset>? OnSetHandle
    {
        add => State.onSetHandle += value;
        remove => State.onSetHandle -= value;
    }

    /// <summary>The controller made last in this world.</summary>
    public static MusicController? instance => State.instance;

    /// <summary>The last result of <see cref="IsRealPlaying"/>.</summary>
    public static bool isRealPlaying => State.isRealPlaying;

    /// <summary>The latency lead in seconds that a run start waits for; 0.125 until a latency slider reads the saved one.</summary>
    public static float latency
    {
        get => State.latency;
        set => State.latency = value;
    }

    /// <summary>Whether the audible source plays.</summary>
    public static bool IsRealPlaying
    {
        get
        {
            var state = State;
            state.isRealPlaying = state.instance?.tambrel?.audioSourceReal?.isPlaying ?? false;
            return state.isRealPlaying;
        }
    }

    /// <summary>The audible source's play position in seconds: it follows what the sound device has played.</summary>
    public static float TimeReal => instance?.tambrel?.audioSourceReal?.time ?? 0f;

    /// <summary>Whether the player's clock source plays.</summary>
    public bool IsFakePlaying
    {
        get
        {
            isFakePlaying = instance?.tambrel?.isPlaying ?? false;
            return isFakePlaying;
        }
    }

    public override void Awake()
    {
        State.instance = this;
        tambrel ??= GetComponent<Tambrel>();
        rhythmEvent ??= GetComponent<RhythmEventProvider>();
        if (rhythmEvent != null)
        {
            rhythmEvent.SongLoaded += SongLoaded;
            rhythmEvent.SongEnded += SongEnded;
            rhythmEvent.OnBeat += RelayBeat;
            rhythmEvent.OnSet += RelayOnset;
        }
        playOrStop?.onClick.AddListener(() =>
        {
            if (IsFakePlaying) Stop(null, true, 1.5f);
            else Play(0f, false, 1f, 0f, null);
        });
    }

    public override void Start()
    {
        if (musicToggle != null)
            musicToggle.isOn = PlayerPrefs.GetInt(PreferenceKeys.MusicToggle, PreferenceKeys.MusicToggleDefault) == 1;
        if (latencySlider?.slider != null)
        {
            latency = StoredLatency(latencySlider.slider);
            ShowLatency(latencySlider, latency);
        }
        CheckShowHideControls();
    }

    public override void LateUpdate()
    {
        if (controlsToggle is not { isOn: true } || playOrStopIcon == null) return;
        playOrStopIcon.text = isFakePlaying ? PlayGlyph : StopGlyph;
    }

    public override void OnDestroy()
    {
        if (rhythmEvent != null)
        {
            rhythmEvent.SongLoaded -= SongLoaded;
            rhythmEvent.SongEnded -= SongEnded;
            rhythmEvent.OnBeat -= RelayBeat;
            rhythmEvent.OnSet -= RelayOnset;
        }
        var state = State;
        if (state.instance == this) state.instance = null;
    }

    /// <summary>
    /// Prepares <paramref name="clip"/>, fading the old music out over 0.25 s; once loaded, plays it from the start
    /// with a 0.5 s fade-in when <paramref name="autoPlay"/>, then calls <paramref name="actionOnDone"/>.
    /// </summary>
    public static void Init(Action? actionOnDone, AudioClip? clip, bool autoPlay, bool loop)
    {
        var controller = instance;
        if (controller?.tambrel == null)
        {
            // Without a player nothing will ever load: the caller hears at once rather than never.
            actionOnDone?.Invoke();
            return;
        }
        controller.Init(() =>
        {
            // A load that a newer clip superseded reports done but must not start: the old clip is not the one wanted.
            if (autoPlay && ReferenceEquals(controller.audioClip, clip)) Play(0f, loop, PreviewFadeIn, 0f, null);
            actionOnDone?.Invoke();
        }, clip, ClipFadeOut);
    }

    /// <summary>
    /// Plays from <paramref name="time"/> unless the player already plays; the audible volume is 0 while the music
    /// switch is off, so timing and events still run. <paramref name="actionOnLatency"/> is called once the play
    /// reports, loaded or not.
    /// </summary>
    public static void Play(float time, bool loop, float fadeTime, float delayRealAudio, Action? actionOnLatency)
    {
        var controller = instance;
        var player = controller?.tambrel;
        if (player == null)
        {
            actionOnLatency?.Invoke();
            return;
        }
        if (player.isPlaying) return;
        var toggle = controller!.musicToggle;
        var volume = toggle == null || toggle.isOn ? 1f : 0f;
        player.Play(_ => actionOnLatency?.Invoke(), loop, time, volume, fadeTime, delayRealAudio, 0f);
    }

    /// <summary>The player's stop: <paramref name="pitch"/> slows the song down with its fade.</summary>
    public static void Stop(Action? actionOnDone, bool pitch, float fadeTime)
    {
        var player = instance?.tambrel;
        if (player == null)
        {
            actionOnDone?.Invoke();
            return;
        }
        player.Stop(actionOnDone, pitch, fadeTime);
    }

    public static void Pause(bool pause)
    {
        var player = instance?.tambrel;
        if (player == null) return;
        if (pause) player.Pause();
        else player.UnPause();
    }

    /// <summary>
    /// Gives <paramref name="clip"/> to the player unless a clip of that name is already loaded or loading, in which
    /// case <paramref name="actionOnDone"/> is called at once.
    /// </summary>
    public void Init(Action? actionOnDone, AudioClip? clip, float fadeTime)
    {
        if (audioClip != null && clip != null && audioClip.name == clip.name)
        {
            actionOnDone?.Invoke();
            return;
        }
        audioClip = clip;
        var superseded = onSongLoaded;
        onSongLoaded = actionOnDone;
        if (tambrel != null) tambrel.songLoaded = false;
        if (superseded != null)
        {
            // Its clip will never load now; its caller still hears, so nothing waits forever for it.
            UILog.Log("[MusicController] Init: the load in progress was superseded by \"" + (clip?.name ?? "no clip") + "\"");
            superseded();
        }
        // Beat detection on, no whole-clip analysis (the player keeps no analysis cache between clips).
        tambrel?.Init(clip, fadeTime, true, false);
    }

    /// <summary>The music switch's handler: stores its state and fades the music out (0.5 s) or in (0.125 s).</summary>
    public void ToggleMusic()
    {
        if (musicToggle == null) return;
        var on = musicToggle.isOn;
        PlayerPrefs.SetInt(PreferenceKeys.MusicToggle, on ? 1 : 0);
        PlayerPrefs.Save();
        if (tambrel == null) return;
        if (on) tambrel.FadeIn(null, 1f, SwitchOnFade);
        else tambrel.FadeOut(null, SwitchOffFade);
    }

    /// <summary>The latency slider's handler: stores the lead it shows, in seconds, and uses it from now on.</summary>
    public void SliderLatency()
    {
        if (latencySlider?.slider == null) return;
        var seconds = SecondsOf(latencySlider);
        PlayerPrefs.SetFloat(PreferenceKeys.Latency, seconds);
        PlayerPrefs.Save();
        latency = seconds;
    }

    public void SliderRankChanged(Slider slider) => onSetMinRank = slider.value;

    public void SliderMinStrengthChanged(Slider slider) => onSetMinStrength = slider.value;

    public void SliderMaxStrengthChanged(Slider slider) => onSetMaxStrength = slider.value;

    /// <summary>Shows each debug control exactly while the debug toggle is on.</summary>
    public void CheckShowHideControls()
    {
        if (controlsToggle == null) return;
        foreach (var control in controls) control?.SetActive(controlsToggle.isOn);
    }

    /// <summary>Whether the onset relay passes an onset: a sufficient rank, or a strength inside the band.</summary>
    public bool PassesFilter(Onset onset) =>
        onset.rank >= onSetMinRank || (onset.strength >= onSetMinStrength && onset.strength <= onSetMaxStrength);

    private void SongLoaded()
    {
        var callback = onSongLoaded;
        // Once only: a later preparation of the same clip must not repeat a caller's completion.
        onSongLoaded = null;
        callback?.Invoke();
    }

    private void SongEnded() => onSongEnd?.Invoke();

    internal void RelayBeat(Beat beat)
    {
        State.onBeatHandle?.Invoke(beat);
        if (controlsToggle is { isOn: true } && bpm != null) bpm.text = BpmPrefix + beat.bpm.ToString(CultureInfo.InvariantCulture);
    }

    internal void RelayOnset(OnsetType type, Onset onset)
    {
        if (!PassesFilter(onset)) return;
        if (controlsToggle is { isOn: true })
        {
            var particles = type switch
            {
                OnsetType.Low => particleOnSetLow,
                OnsetType.Mid => particleOnSetMid,
                OnsetType.High => particleOnSetHigh,
                OnsetType.All => particleOnBeat,
                _ => null,
            };
            particles?.Emit(1);
        }
        State.onSetHandle?.Invoke(type, onset);
    }

    /// <summary>The slider's value is the lead in seconds; its scale only turns it into the label's milliseconds.</summary>
    private static float SecondsOf(UISlider slider) => slider.slider?.value ?? 0f;

    private static void ShowLatency(UISlider slider, float seconds) => slider.SetValueScaled(seconds * slider.scaleValue);

    /// <summary>The saved lead, brought into the slider's range: NaN there would start every run at once.</summary>
    private static float StoredLatency(Slider slider)
    {
        var stored = PlayerPrefs.GetFloat(PreferenceKeys.Latency, PreferenceKeys.LatencyDefault);
        var low = Math.Min(slider.minValue, slider.maxValue);
        var high = Math.Max(slider.minValue, slider.maxValue);
        if (float.IsFinite(stored) && stored >= low && stored <= high) return stored;
        var used = float.IsNaN(stored) ? Math.Clamp(PreferenceKeys.LatencyDefault, low, high) : Math.Clamp(stored, low, high);
        EngineConsole.Warning(string.Create(CultureInfo.InvariantCulture,
            $"[MusicController] the saved latency {stored} s is outside the slider's {low} to {high} s; using {used} s"));
        return used;
    }
}
