using System.Collections;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Music.Player;

/// <summary>The music player's transport: preparing a new clip with a fade, play, stop, pause and volume fades.</summary>
public sealed partial class Tambrel
{
    /// <summary>Fades the audible source out over <paramref name="fadeTime"/>, then stops both sources and prepares <paramref name="clip"/>.</summary>
    public void Init(AudioClip? clip, float fadeTime, bool detectBeat, bool _preAnalyze)
    {
        FadeReal(0f, fadeTime, endRunning: true, null, () =>
        {
            audioSourceFake?.Stop();
            audioSourceReal?.Stop();
            FreeMemory();
            // The flags are set before the new preparation reads them.
            preAnalyze = _preAnalyze;
            trackBeat = detectBeat;
            audioClip = clip;
        });
    }

    public void Play(Action<bool>? actionOnDone, bool loop, float time, float volume, float fadeTime,
        float audioSourceRealDelay, float latency)
    {
        if (!songLoaded)
        {
            actionOnDone?.Invoke(false);
            return;
        }
        var fake = audioSourceFake;
        var real = audioSourceReal;
        if (fake?.clip == null || real?.clip == null || clip == null)
        {
            // Without a clip on the clock source (none in the scene, or freed) it would never start, and the wait for it never end.
            EngineConsole.Error("Tambrel: Play needs an audible source and a clock source holding the clip.");
            actionOnDone?.Invoke(false);
            return;
        }
        if (!(time >= 0f) || time >= clip.length)
        {
            // A start at or past the end would never pass its own position: the wait for it would never end.
            EngineConsole.Warning($"Tambrel: cannot play \"{clip.name}\" from {time} s; it is {clip.length} s long.");
            actionOnDone?.Invoke(false);
            return;
        }

        if (fake.isPlaying || currentFrame >= totalFrames - 1) RestartFrames();

        real.volume = 0f;
        fake.time = time;
        fake.loop = loop;
        fake.pitch = 1f;
        fake.Play();
        real.time = time;
        real.loop = loop;
        real.pitch = 1f;

        var target = Math.Clamp(volume, 0f, 1f);
        void StartAudible()
        {
            real.Play();
            FadeReal(target, fadeTime, endRunning: false, null, null);
        }
        if (audioSourceRealDelay > 0f)
        {
            delayedStart = StartAudible;
            delayedStartRemaining = audioSourceRealDelay;
        }
        else StartAudible();

        playWait = StartRoutine(WaitForStart(fake, time, latency, actionOnDone));
    }

    private IEnumerator WaitForStart(AudioSource fake, float time, float latency, Action<bool>? actionOnDone)
    {
        while (!fake.isPlaying) yield return null;
        while (fake.time <= time)
        {
            // A source that stops before passing the start (stopped, or a clip ending there) has not started.
            if (!fake.isPlaying)
            {
                actionOnDone?.Invoke(false);
                yield break;
            }
            yield return null;
        }
        if (latency > 0f) yield return new WaitForSecondsRealtime(latency);
        actionOnDone?.Invoke(true);
    }

    public void Stop(Action? actionOnDone, bool pitch, float fadeTime)
    {
        if (!songLoaded)
        {
            actionOnDone?.Invoke();
            return;
        }
        // A start of the audible source still waiting for its delay must not sound after the stop.
        delayedStart = null;
        var real = audioSourceReal;
        var fake = audioSourceFake;
        if (fadeTime != 0f && real != null && real.volume != 0f)
        {
            FadeReal(0f, fadeTime, endRunning: false,
                () =>
                {
                    if (!pitch) return;
                    var slowed = real.volume;
                    if (fake != null) fake.pitch = slowed;
                    real.pitch = slowed;
                },
                () =>
                {
                    if (fake != null)
                    {
                        fake.pitch = 1f;
                        fake.volume = 1f;
                    }
                    real.pitch = 1f;
                    real.volume = 1f;
                    fake?.Stop();
                    real.Stop();
                    EndPlayWait();
                    RestartFrames();
                    actionOnDone?.Invoke();
                });
            return;
        }
        fake?.Stop();
        real?.Stop();
        EndPlayWait();
        actionOnDone?.Invoke();
    }

    // A stop ends the wait of Play, but not a preparation that a new clip started meanwhile: cutting that short
    // would leave the new clip unloaded for good.
    private void EndPlayWait()
    {
        StopRoutine(playWait);
        playWait = null;
    }

    public void Pause()
    {
        audioSourceFake?.Pause();
        audioSourceReal?.Pause();
    }

    public void UnPause()
    {
        audioSourceFake?.UnPause();
        audioSourceReal?.UnPause();
    }

    public void FadeIn(Action? actionOnDone, float volume, float fadeTime) =>
        FadeReal(volume, fadeTime, endRunning: true, null, actionOnDone);

    public void FadeOut(Action? actionOnDone, float fadeTime) => FadeReal(0f, fadeTime, endRunning: true, null, actionOnDone);

    /// <summary>Lets go of the clip's audio data and of the start-of-song buffer, and reclaims memory no longer referenced.</summary>
    public void FreeMemory()
    {
        try
        {
            if (audioSourceFake != null) audioSourceFake.clip = null;
            if (audioSourceReal != null) audioSourceReal.clip = null;
            GC.Collect();
        }
        catch (Exception e)
        {
            EngineConsole.Error("UnloadAsset: " + e.Message);
        }
    }

    /// <summary>
    /// Tweens the audible volume. Init, FadeIn and FadeOut first end the running tweens without completing them; a
    /// stop's fade and a play's fade-in run beside them, so a stop right after a new clip was asked for still
    /// lets that clip be prepared.
    /// </summary>
    private void FadeReal(float volume, float fadeTime, bool endRunning, Action? onUpdate, Action? onComplete)
    {
        if (endRunning) realFades.Clear();
        if (audioSourceReal == null)
        {
            onComplete?.Invoke();
            return;
        }
        realFades.Add(new VolumeFade(audioSourceReal, volume, fadeTime, onUpdate, onComplete));
    }

    private void StepFadeAndDelay(float delta)
    {
        // A completion may start or end fades, so the fades of this frame are stepped from a copy.
        steppingFades.Clear();
        steppingFades.AddRange(realFades);
        foreach (var fade in steppingFades)
        {
            if (!realFades.Contains(fade)) continue;
            if (fade.Step(delta)) realFades.Remove(fade);
        }

        if (delayedStart == null) return;
        delayedStartRemaining -= delta;
        if (delayedStartRemaining > 0f) return;
        var start = delayedStart;
        delayedStart = null;
        start();
    }
}
