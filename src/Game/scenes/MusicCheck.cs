using System.Collections;
using System.Globalization;
using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Events;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface.Localization;

namespace TempoTrail.Game.Scenes;

/// <summary>
/// A scripted check of the menu music in a window: the first built-in track loads and loops with its fade-in, the
/// music switch turns it down and up again, and it stops with a one-second fade. Each step is written to the
/// console; the music settings stand on screen throughout.
/// </summary>
public sealed class MusicCheck : Component
{
    /// <summary>Every console line of the check begins so.</summary>
    public const string Tag = "[MusicCheck] ";

    public const string Track = "tracks/first_light";

    // The meadow theme's first background colour and its accent.
    public static readonly Color Backdrop = Color.FromBytes(0x8C, 0xCB, 0x7A);
    public static readonly Color Accent = Color.FromBytes(0xF2, 0xA9, 0x3B);

    public MusicSettingsRow? row;
    public Text? status;

    /// <summary>Builds the check's canvas, its music object and the script.</summary>
    public static void Build()
    {
        // Made first, so it wakes first and has its texts loaded when the captions below wake and ask for theirs.
        new GameObject("Localization").AddComponent<LocalizationHelper>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var root = canvas.rectTransform;
        Fill(root, "Backdrop", Backdrop);
        Fill(root, "Dim", new Color(0f, 0f, 0f, 0.6f));

        var row = MusicSettingsRow.Build(root, Accent);
        var controller = MusicObjects.Build(row.Configure);
        row.Bind(controller);

        // The check's step, on the panel's bottom row.
        var line = new GameObject("Status").AddComponent<RectTransform>();
        line.SetParent(root, worldPositionStays: false);
        line.sizeDelta = new Vector2(864f, 72f);
        line.anchoredPosition = new Vector2(0f, MusicSettingsRow.Height / 2f - MusicSettingsRow.StatusTop - 36f);
        var text = line.gameObject.AddComponent<Text>();
        text.fontSize = 32f;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Kit.KitStyle.TextSecondary;

        var script = new GameObject("MusicCheck");
        script.SetActive(false);
        var check = script.AddComponent<MusicCheck>();
        check.row = row;
        check.status = text;
        script.SetActive(true);
    }

    public override void Start() => StartRoutine(Script());

    private IEnumerator Script()
    {
        Show("Loading " + Track);
        var clip = Resources.Load<AudioClip>(Track);
        if (clip == null)
        {
            EngineConsole.Error(Tag + "the track " + Track + " is missing");
            yield break;
        }
        var loaded = false;
        MusicController.Init(() => loaded = true, clip, true, true);
        yield return new WaitUntil(() => loaded);
        Report("loaded " + clip.name);
        row!.controlsToggle.isOn = true; // the debug controls show the play button and the bpm of each beat

        // The preview fades in over 0.5 s.
        yield return new WaitForSecondsRealtime(0.6f);
        Report("playing");
        yield return new WaitForSecondsRealtime(1.5f);

        row.musicToggle.isOn = false; // fades out over 0.5 s
        yield return new WaitForSecondsRealtime(0.6f);
        Report("music off");
        yield return new WaitForSecondsRealtime(0.5f);

        row.musicToggle.isOn = true; // fades in over 0.125 s
        yield return new WaitForSecondsRealtime(0.3f);
        Report("music on");
        yield return new WaitForSecondsRealtime(1f);

        var stopped = false;
        MusicController.Stop(() => stopped = true, false, 1f);
        yield return new WaitUntil(() => stopped);
        Report("stopped");
    }

    private void Report(string step)
    {
        var player = MusicController.instance?.tambrel;
        var volume = player?.audioSourceReal?.volume ?? 0f;
        EngineConsole.Log(Tag + string.Create(CultureInfo.InvariantCulture,
            $"{step}: volume {volume:0.00}, playing {MusicController.IsRealPlaying}, at {MusicController.TimeReal:0.00} s"));
        Show(step);
    }

    private void Show(string text)
    {
        if (status != null) status.text = text;
    }

    private static void Fill(RectTransform root, string name, Color color)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(root, worldPositionStays: false);
        rt.Stretch();
        rt.gameObject.AddComponent<Image>().color = color;
    }
}
