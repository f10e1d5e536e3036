/*
 * Drives MusicController through its static calls (Init, Play, Pause, Stop), its onset and beat
 * relays and its switch, slider and button, and reads the results back from the player and audio
 * sources. The tests build a ControllerRig, whose callbacks store preferences or wire scene
 * objects before the assertions begin, then load a clip, start it and step frames by hand. Sixty
 * steps make one second, so fades and positions are checked as step counts. The controller's
 * events, latency and playing state are static, which is why a rig is created and disposed within
 * a test and not shared between tests.
 */
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Music.Player;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Music.Player;

namespace TempoTrail.Game.Tests.Gameplay;

public class MusicControllerTests
{
    /// <summary>
    /// An onset is relayed if its rank is at least 3 or its strength lies in 5 to 20, both ends
    /// included. Strength 25 therefore fails at rank 2 and passes at rank 3, while 4.99 and 20.01
    /// fail only because rank 2 does not rescue them.
    /// </summary>
    [Theory]
    [InlineData(2, 25f, false)] // too low a rank and too strong
    [InlineData(3, 25f, true)]  // a sufficient rank passes whatever its strength
    [InlineData(0, 5f, true)]   // the band is inclusive
    [InlineData(0, 20f, true)]
    [InlineData(2, 4.99f, false)]
    [InlineData(2, 20.01f, false)]
    [InlineData(1, 12f, true)]
    [InlineData(4, 0.5f, true)]
    public void TheOnsetRelayPassesARankOfThreeOrAStrengthFromFiveToTwenty(int rank, float strength, bool relayed)
    {
        using var rig = new ControllerRig();
        var heard = new List<(OnsetType, Onset)>();
        MusicController.OnSetHandle += (t, o) => heard.Add((t, o));
        var onset = new Onset(40, strength, rank);

        rig.controller.RelayOnset(OnsetType.Mid, onset);

        // The whole list is compared, so a dropped onset, a doubled one or a changed band or onset
        // would each fail.
        Assert.Equal(relayed ? [(OnsetType.Mid, onset)] : [], heard);
    }

    [Fact]
    public void TheDebugSlidersMoveTheFilter()
    {
        using var rig = new ControllerRig();
        var slider = new GameObject("rank").AddComponent<Slider>();
        // The range is widened before any value is set so that 22 and 26 fit inside it.
        slider.maxValue = 30f;
        var relayed = 0;
        MusicController.OnSetHandle += (_, _) => relayed++;

        slider.value = 1f;
        rig.controller.SliderRankChanged(slider);
        slider.value = 22f;
        rig.controller.SliderMinStrengthChanged(slider);
        slider.value = 26f;
        rig.controller.SliderMaxStrengthChanged(slider);
        rig.controller.RelayOnset(OnsetType.Low, new Onset(1, 25f, 0)); // inside the new band
        rig.controller.RelayOnset(OnsetType.Low, new Onset(2, 10f, 0)); // below it, below the rank
        rig.controller.RelayOnset(OnsetType.Low, new Onset(3, 10f, 1)); // the rank now suffices

        Assert.Equal((1f, 22f, 26f), (rig.controller.onSetMinRank, rig.controller.onSetMinStrength, rig.controller.onSetMaxStrength));
        // The first onset passes by strength (22 to 26) and the third by rank (1), while the
        // second, with rank 0 and strength 10, meets neither condition.
        Assert.Equal(2, relayed);
    }

    /// <summary>
    /// The onset has rank 3 and strength 10 and so passes the default filter; only the toggle and
    /// the onset type decide the counts. OnsetType.All goes to the beat particles.
    /// </summary>
    [Theory]
    [InlineData(true, OnsetType.Low, 1, 0, 0, 0)]
    [InlineData(true, OnsetType.Mid, 0, 1, 0, 0)]
    [InlineData(true, OnsetType.High, 0, 0, 1, 0)]
    [InlineData(true, OnsetType.All, 0, 0, 0, 1)]
    [InlineData(false, OnsetType.All, 0, 0, 0, 0)]
    public void WhileTheDebugControlsShowEachRelayedOnsetEmitsOneParticleOfItsBand(bool controlsOn, OnsetType type, int low, int mid, int high, int all)
    {
        using var rig = new ControllerRig();
        var c = rig.controller;
        ParticleSystem Particles(string name) => new GameObject(name).AddComponent<ParticleSystem>();
        c.particleOnSetLow = Particles("low");
        c.particleOnSetMid = Particles("mid");
        c.particleOnSetHigh = Particles("high");
        c.particleOnBeat = Particles("all");
        c.controlsToggle = new GameObject("controls").AddComponent<Toggle>();
        c.controlsToggle.isOn = controlsOn;

        c.RelayOnset(type, new Onset(5, 10f, 3));

        Assert.Equal((low, mid, high, all), (c.particleOnSetLow.particleCount, c.particleOnSetMid.particleCount,
            c.particleOnSetHigh.particleCount, c.particleOnBeat.particleCount));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheDebugToggleShowsTheControlsAndTheBpmOfEachRelayedBeat(bool controlsOn, bool shown)
    {
        using var rig = new ControllerRig();
        var c = rig.controller;
        c.controlsToggle = new GameObject("controls").AddComponent<Toggle>();
        c.controlsToggle.isOn = controlsOn;
        c.bpm = new GameObject("bpm").AddComponent<Text>();
        // The null entry stands for an unassigned slot in the list: showing and hiding must step
        // over it and still reach the panel behind it.
        c.controls = [c.bpm.gameObject, null, new GameObject("panel")];
        var beats = new List<Beat>();
        MusicController.OnBeatHandle += beats.Add;

        c.CheckShowHideControls();
        c.RelayBeat(new Beat(15f, 120f, 30));

        Assert.Equal([shown, shown], new[] { c.controls[0]!.activeSelf, c.controls[2]!.activeSelf });
        // The label is written only while the controls are on, but the beat itself reaches the
        // listeners in both cases, as the next assertion shows.
        Assert.Equal(controlsOn ? "BMP: 120" : "", c.bpm.text);
        Assert.Equal([new Beat(15f, 120f, 30)], beats);
    }

    [Fact]
    public void ThePlayButtonPlaysFromTheStartAndThenStopsWithASlowDownAndItsIconFollows()
    {
        Text? icon = null;
        Button? button = null;
        // The button, icon and toggle are assigned in the scene callback, and the locals keep
        // references to them, so that the presses below go through the button's own onClick and
        // not through a direct call on the controller.
        using var rig = new ControllerRig(scene: c =>
        {
            c.playOrStop = button = new GameObject("playOrStop").AddComponent<Button>();
            c.playOrStopIcon = icon = new GameObject("icon").AddComponent<Text>();
            c.controlsToggle = new GameObject("controls").AddComponent<Toggle>();
            c.controlsToggle.isOn = true;
        });
        rig.Load(ControllerRig.Silence(900));

        button!.onClick.Invoke();
        rig.Step(30);
        Assert.True(rig.Fake.isPlaying);
        Assert.Equal(MusicController.StopGlyph, icon!.text); // the last press found it stopped

        button.onClick.Invoke();
        rig.Step(3);
        Assert.True(rig.Fake.pitch < 1f); // the 1.5 s stop slows the song down with its fade
        // Together with the three steps before it this is 1.65 s, just past the 1.5 s stop, so
        // playback has ended and the icon offers play again.
        rig.StepSeconds(1.6);
        Assert.False(rig.Fake.isPlaying);
        Assert.Equal(MusicController.PlayGlyph, icon.text);
    }

    /// <summary>
    /// A second Play is dropped whole: position, loop flag and callback are all left alone, and no
    /// Reset is raised. The false case runs the same call on an idle player to show that it would
    /// otherwise have had every one of those effects.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlayWhilePlayingIsIgnored(bool alreadyPlaying)
    {
        using var rig = new ControllerRig();
        rig.Load(ControllerRig.Silence(900));
        if (alreadyPlaying)
        {
            MusicController.Play(0f, false, 0f, 0f, null);
            rig.StepSeconds(2);
        }
        var resets = 0;
        rig.Player.Reset += () => resets++;
        var reported = false;

        MusicController.Play(10f, true, 0f, 0f, () => reported = true);
        rig.Step(3);

        if (alreadyPlaying)
        {
            // Two seconds of the first play plus three steps give about 2.05 s; had the call been
            // obeyed, the position would be near 10 s.
            Assert.InRange(rig.Fake.time, 2f, 2.1f);
            Assert.False(rig.Fake.loop);
            Assert.Equal(0, resets);
            Assert.False(reported);
        }
        else
        {
            Assert.InRange(rig.Fake.time, 10f, 10.1f);
            Assert.True(rig.Fake.loop);
            Assert.True(reported);
        }
    }

    /// <summary>
    /// With no clip there is nothing to start, yet the callback runs before Play returns, so a
    /// caller waiting on it is not left hanging. This differs from Play on a running song, where
    /// the callback is not called.
    /// </summary>
    [Fact]
    public void PlayBeforeTheClipIsLoadedStillCallsBack()
    {
        using var rig = new ControllerRig();
        var reported = false;

        MusicController.Play(0f, false, 0f, 0f, () => reported = true);

        Assert.True(reported);
        Assert.False(MusicController.IsRealPlaying);
    }

    [Theory]
    [InlineData(false, true, 1f)] // no switch in the scene: heard
    [InlineData(true, true, 1f)]
    [InlineData(true, false, 0f)] // switched off: silent, yet the song runs
    public void TheMusicSwitchSetsTheAudibleVolumeAndTimingRunsEitherWay(bool withSwitch, bool on, float volume)
    {
        // The preference is written in the before callback because the switch takes its state from
        // the stored value at scene start.
        using var rig = new ControllerRig(withSwitch: withSwitch, before: () => PlayerPrefs.SetInt(PreferenceKeys.MusicToggle, on ? 1 : 0));
        rig.Load(ControllerRig.Clicks(12));
        var frames = 0;
        rig.Player.FrameChanged += (_, _) => frames++;

        MusicController.Play(0f, false, 0.25f, 0f, null);
        rig.StepSeconds(3);

        Assert.Equal(volume, rig.Real.volume);
        Assert.True(MusicController.IsRealPlaying);
        Assert.True(MusicController.isRealPlaying);
        Assert.InRange(MusicController.TimeReal, 2.95f, 3.05f);
        // Three seconds at 30 frames a second are 90 frames; they are raised even in the muted
        // case, so gameplay timed by the music does not depend on the switch.
        Assert.InRange(frames, 88, 91); // 30 frames of music a second
    }

    [Fact]
    public void SwitchingTheMusicOffFadesOutInHalfASecondAndOnFadesInInAnEighthAndEachIsStored()
    {
        using var rig = new ControllerRig(withSwitch: true);
        rig.Load(ControllerRig.Silence(900));
        MusicController.Play(0f, true, 0f, 0f, null);
        rig.Step(2);

        rig.musicToggle!.isOn = false;
        // Fifteen steps are 0.25 s, half of the 0.5 s fade, so the volume is near 0.5; the sixteen
        // steps further on carry it past the end.
        rig.Step(15);
        Assert.InRange(rig.Real.volume, 0.4f, 0.6f);
        // The fallback given to GetInt is the opposite of the expected value, so a key that was
        // never stored would fail here and in the matching check for switching on.
        Assert.Equal(0, PlayerPrefs.GetInt(PreferenceKeys.MusicToggle, 1));
        rig.Step(16);
        Assert.Equal(0f, rig.Real.volume);

        rig.musicToggle.isOn = true;
        // Four steps are about 0.067 s of the 0.125 s fade, a volume near 0.53; eight steps are
        // 0.133 s and complete it.
        rig.Step(4);
        Assert.InRange(rig.Real.volume, 0.4f, 0.7f);
        rig.Step(4);
        Assert.Equal(1f, rig.Real.volume);
        Assert.Equal(1, PlayerPrefs.GetInt(PreferenceKeys.MusicToggle, 0));
        // Muting changed only the volume: the song was not stopped and needs no new Play.
        Assert.True(rig.Fake.isPlaying);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheSceneStartSetsTheSwitchFromTheStoredValue(int? stored, bool on)
    {
        // The switch begins in the opposite state to the expected one, so the test passes only if
        // the scene start really sets it. With nothing stored the music counts as on.
        using var rig = new ControllerRig(withSwitch: true, switchOn: !on, before: () =>
        {
            if (stored is { } v) PlayerPrefs.SetInt(PreferenceKeys.MusicToggle, v);
        });

        Assert.Equal(on, rig.musicToggle!.isOn);
    }

    /// <summary>
    /// With a slider present the lead defaults to 0.075 s and is kept within 0 to 0.5 s. Infinities
    /// and numbers out of range go to the nearer end, so 0.9 becomes 0.5 and -0.2 becomes 0, while
    /// NaN has no nearer end and falls back to the default. Both ends are valid in themselves and
    /// give no warning.
    /// </summary>
    [Theory]
    [InlineData(null, 0.075f, "75.0ms", false)]
    [InlineData(0.125f, 0.125f, "125.0ms", false)]
    [InlineData(0f, 0f, "0.0ms", false)]
    [InlineData(0.5f, 0.5f, "500.0ms", false)]
    [InlineData(float.NaN, 0.075f, "75.0ms", true)]
    [InlineData(float.PositiveInfinity, 0.5f, "500.0ms", true)]
    [InlineData(float.NegativeInfinity, 0f, "0.0ms", true)]
    [InlineData(-0.2f, 0f, "0.0ms", true)]
    [InlineData(0.9f, 0.5f, "500.0ms", true)]
    public void TheLatencySliderShowsTheStoredLeadInMillisecondsAndAStrayValueIsClampedWithAWarning(float? stored, float lead, string shown, bool warned)
    {
        var sink = new RecordingConsoleSink();
        // The sink is in place before the rig is built, since the warning is logged while the
        // stored value is read during construction.
        using var console = EngineConsole.Override(sink);
        using var rig = new ControllerRig(withSlider: true, before: () =>
        {
            if (stored is { } v) PlayerPrefs.SetFloat(PreferenceKeys.Latency, v);
        });

        Assert.Equal(lead, MusicController.latency, 5);
        Assert.Equal(lead, rig.latencySlider!.slider!.value, 5);
        Assert.Equal(shown, rig.latencySlider.sliderValue!.text);
        Assert.Equal(warned, sink.Contains("[MusicController] the saved latency"));
    }

    /// <summary>
    /// The stored 0.3 is ignored when the scene has no slider, and the fallback is 0.125 s, not the
    /// 0.075 s used when a slider exists with nothing stored.
    /// </summary>
    [Fact]
    public void WithoutALatencySliderTheLeadIsAnEighthOfASecondWhateverIsStored()
    {
        using var rig = new ControllerRig(before: () => PlayerPrefs.SetFloat(PreferenceKeys.Latency, 0.3f));

        Assert.Equal(0.125f, MusicController.latency);
    }

    [Fact]
    public void TheLatencyTheSliderSetsIsStoredInSecondsAndShownAgainAfterARestart()
    {
        using var folder = new TempFolder();
        var file = folder.File(PreferenceStore.FileName);
        // The first rig is disposed at the end of its block, before the second one opens the same
        // file, which makes the second a restart that knows only what was written to disk.
        using (var rig = new ControllerRig(withSlider: true, preferencesFile: file))
        {
            rig.latencySlider!.slider!.value = 0.2f; // a drag

            Assert.Equal(0.2f, MusicController.latency);
            Assert.Equal("200.0ms", rig.latencySlider.sliderValue!.text);
            rig.latencySlider.gameObject.SetActive(false); // not an auto-saving slider: nothing else is written
        }

        using (var rig = new ControllerRig(withSlider: true, preferencesFile: file))
        {
            // The file is read through a separate store to show that the saved unit is seconds
            // (0.2), although the label shows milliseconds.
            Assert.Equal(0.2f, new PreferenceStore(file).GetFloat(PreferenceKeys.Latency), 6);
            Assert.Equal(0.2f, MusicController.latency, 6);
            Assert.Equal("200.0ms", rig.latencySlider!.sliderValue!.text);
        }
    }

    [Fact]
    public void TheMenusInitLoadsLoopsAndFadesInThenCallsBack()
    {
        using var rig = new ControllerRig();
        var done = 0;

        MusicController.Init(() => done++, ControllerRig.Silence(600), true, true);
        rig.WaitLoaded();
        // Init has started the clip by itself once it was loaded; no Play call is made here.
        rig.Step(15);

        Assert.Equal(1, done);
        Assert.True(rig.Fake.isPlaying && rig.Fake.loop);
        Assert.InRange(rig.Real.volume, 0.4f, 0.6f); // halfway through the 0.5 s fade-in
        rig.Step(16);
        Assert.Equal(1f, rig.Real.volume);
    }

    /// <summary>
    /// Clips are matched by name alone: the second has 900 frames instead of 600, yet it is not
    /// loaded. A clip with different content therefore needs a different name to replace the
    /// current one.
    /// </summary>
    [Fact]
    public void InitWithAClipOfTheSameNameCallsBackAtOnceAndLeavesTheMusicPlaying()
    {
        using var rig = new ControllerRig();
        MusicController.Init(null, ControllerRig.Silence(600, "preview"), true, true);
        rig.WaitLoaded();
        rig.StepSeconds(2);
        var done = false;

        MusicController.Init(() => done = true, ControllerRig.Silence(900, "preview"), true, true);
        rig.Step(30);

        Assert.True(done);
        Assert.True(rig.Fake.isPlaying);
        // Two seconds plus 30 steps come to about 2.5 s, so the song went on without restarting,
        // and the frame total below is still that of the first clip.
        Assert.InRange(rig.Fake.time, 2.4f, 2.6f);
        Assert.Equal(600, rig.Player.totalFrames);
    }

    [Fact]
    public void InitWhileAnEarlierLoadIsPendingCallsTheEarlierCallbackAndLogsThatItWasSuperseded()
    {
        var sink = new RecordingConsoleSink();
        using var console = EngineConsole.Override(sink);
        using var rig = new ControllerRig();
        var calls = new List<string>();

        MusicController.Init(() => calls.Add("first"), ControllerRig.Silence(600, "first"), true, true);
        // Two steps are few enough for the first load still to be pending when the second Init
        // arrives.
        rig.Step(2);
        MusicController.Init(() => calls.Add("second"), ControllerRig.Silence(900, "second"), true, true);
        // The earlier callback has already run when the second Init returns, before any further
        // step, while the second callback waits for its own clip.
        Assert.Equal(["first"], calls);
        Assert.True(sink.Contains("[MusicController] Init: the load in progress was superseded by \"second\""));

        rig.WaitLoaded();
        rig.Step(2);

        // The first callback is not called again when loading finishes, so each caller hears back
        // exactly once.
        Assert.Equal(["first", "second"], calls);
        Assert.Equal(900, rig.Player.totalFrames);
        Assert.True(rig.Fake.isPlaying); // the second clip, started once by its own completion
    }

    /// <summary>
    /// The completion callback belongs to one Init and is used up by its first report; a later load
    /// of the same player must not call it again.
    /// </summary>
    [Fact]
    public void ALoadedClipReportsOnceEvenWhenThePlayerPreparesItAgain()
    {
        using var rig = new ControllerRig();
        var done = 0;
        MusicController.Init(() => done++, ControllerRig.Silence(600), false, false);
        rig.WaitLoaded();

        rig.Player.audioClip = rig.Player.audioClip; // prepared again: a second SongLoaded
        rig.WaitLoaded();

        Assert.Equal(1, done);
    }

    [Fact]
    public void StopPassesItsArgumentsToThePlayerAndPauseHoldsTheSong()
    {
        using var rig = new ControllerRig();
        rig.Load(ControllerRig.Silence(900));
        MusicController.Play(0f, false, 0f, 0f, null);
        rig.StepSeconds(1);

        MusicController.Pause(true);
        rig.StepSeconds(1);
        // One second was played and one was spent paused, so the position stays near 1 s; after
        // resuming for a second it reads 2 s, with no jump over the pause.
        Assert.InRange(MusicController.TimeReal, 0.98f, 1.02f);
        Assert.False(MusicController.IsRealPlaying);
        MusicController.Pause(false);
        rig.StepSeconds(1);
        Assert.InRange(MusicController.TimeReal, 1.98f, 2.02f);

        var stopped = false;
        MusicController.Stop(() => stopped = true, true, 0.5f);
        rig.Step(15);
        Assert.True(rig.Fake.pitch < 1f);
        rig.Step(16);
        Assert.True(stopped);
        Assert.False(MusicController.IsRealPlaying);
        // The stop leaves volume and pitch at 1 again, so the fade and slow-down do not carry over
        // into the next play.
        Assert.Equal((1f, 1f), (rig.Real.volume, rig.Real.pitch));
    }

    /// <summary>
    /// Callers may use the static calls in a scene that has no controller: Init, Play and Stop run
    /// their callbacks at once, which gives the three calls, and Pause simply returns. The latency
    /// then reads 0.125 s.
    /// </summary>
    [Fact]
    public void WithoutAControllerTheStatusReadsNotPlayingAndEveryCallbackStillRuns()
    {
        using var host = new Engine.Backends.Headless.HeadlessHost();
        var calls = 0;

        MusicController.Init(() => calls++, ControllerRig.Silence(60), true, true);
        MusicController.Play(0f, false, 0f, 0f, () => calls++);
        MusicController.Stop(() => calls++, false, 1f);
        MusicController.Pause(true);

        Assert.Equal(3, calls);
        Assert.Null(MusicController.instance);
        Assert.False(MusicController.IsRealPlaying);
        Assert.Equal(0f, MusicController.TimeReal);
        Assert.Equal(0.125f, MusicController.latency);
    }

    [Fact]
    public void BeatsAndOnsetsReachTheListenersWhenTheyAreHeard()
    {
        using var rig = new ControllerRig();
        var clip = new SyntheticClip(12).Clicks(120, seed: 9);
        rig.Load(PlayerRig.Clip(clip));
        var beatLate = new List<float>();
        var onsetLate = new List<float>();
        var frameLength = rig.Player.frameLength;
        // A frame index times the frame length is the moment the beat belongs to in the song;
        // subtracting it from the audible position gives the delay, which would be negative for a
        // beat relayed early.
        MusicController.OnBeatHandle += b => beatLate.Add(MusicController.TimeReal - b.index * frameLength);
        MusicController.OnSetHandle += (_, o) => onsetLate.Add(MusicController.TimeReal - o.index * frameLength);

        MusicController.Play(0f, false, 0f, 0f, null);
        rig.StepSeconds(10);

        Assert.Equal(0, rig.Events.targetOffset);
        // The minimum counts keep the timing check below from passing on empty or nearly empty
        // lists.
        Assert.True(beatLate.Count >= 15, $"{beatLate.Count} beats");
        Assert.True(onsetLate.Count >= 15, $"{onsetLate.Count} onsets");
        // Each arrives in the update in which the audible position passes its frame: at most one update (1/60 s) late,
        // never early (the provider's own look-ahead would make it 59 frames, about 2 s, early).
        Assert.All(beatLate.Concat(onsetLate), late => Assert.InRange(late, -1e-4f, 1 / 60f + 1e-4f));
    }

    /// <summary>
    /// The audible position must follow the sum of the real step lengths, whatever their pattern
    /// and whatever the time scale. At scale 0.25 a clock that used scaled time would read 15 s
    /// after 60 s.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 / 60.0 }, 1f, 240.0)]
    [InlineData(new[] { 1 / 60.0 }, 0.25f, 60.0)] // the time scale does not slow the music
    [InlineData(new[] { 0.004, 0.05, 1 / 30.0, 0.0166 }, 1f, 30.0)] // uneven frames, a hitch among them
    public void WithoutADeviceTheSilentClockKeepsExactTime(double[] frameSeconds, float timeScale, double seconds)
    {
        using var rig = new ControllerRig();
        // The clip has 30 frames a second plus 120 spare, so for 240 s it is 7320 frames, or 244
        // s, and cannot end while the loop is still measuring.
        rig.Load(ControllerRig.Silence((int)(seconds * 30) + 120));
        MusicController.Play(0f, false, 0f, 0f, null);
        Engine.Core.FrameTime.timeScale = timeScale;
        var elapsed = 0.0;
        var worst = 0.0;

        // The step lengths are used in rotation, and the loop ends before a step that would take
        // the elapsed time past the limit.
        for (var i = 0; elapsed + frameSeconds[i % frameSeconds.Length] <= seconds; i++)
        {
            var step = frameSeconds[i % frameSeconds.Length];
            rig.host.StepSeconds(step);
            elapsed += step;
            // The largest deviation over all updates is kept, so a drift that later cancels out is
            // still caught.
            worst = Math.Max(worst, Math.Abs(MusicController.TimeReal - elapsed));
        }

        // Float seconds at four minutes resolve to 15 µs; the clock adds no error of its own.
        Assert.True(worst < 5e-5, $"the audible position strayed {worst * 1000:0.000} ms from the elapsed time");
        // The frame counter may differ by one from the elapsed time times 30, because truncation
        // can fall on either side of a frame boundary.
        Assert.InRange(rig.Player.currentFrame, (int)(elapsed * 30) - 1, (int)(elapsed * 30) + 1);
    }
}
