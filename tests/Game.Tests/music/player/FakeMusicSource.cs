/*
 * Simulates a playing music source without any sound. Nothing ticks it: each member that reads or
 * changes the playback state first calls Advance, which books the world time passed since the last
 * call under the state that held until then.
 */
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Core;
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Tests.Music.Player;

/// <summary>A silent source whose position advances with the world's unscaled time times its pitch.</summary>
internal sealed class FakeMusicSource : IMusicSource
{
    private double position;
    private double mark;
    private float currentPitch = 1f;
    private bool playing;
    private bool paused;

    public AudioClip? clip { get; set; }

    public float volume { get; set; } = 1f;

    public bool loop { get; set; }

    /// <summary>Volumes seen, one per change, so a test can follow a fade.</summary>
    public List<(float volume, float pitch)> changes { get; } = new();

    public float pitch
    {
        get => currentPitch;
        set
        {
            Advance();
            currentPitch = value;
            // An entry is added when the pitch is set and holds the volume of that moment; setting
            // the volume alone adds none.
            changes.Add((volume, value));
        }
    }

    public bool isPlaying
    {
        get
        {
            Advance();
            return playing && !paused;
        }
    }

    public float time
    {
        get
        {
            Advance();
            return (float)position;
        }
        set
        {
            // Earlier time is booked first, or the next read would add it to the new position.
            Advance();
            position = value;
        }
    }

    public int timeSamples => (int)(time * (clip?.frequency ?? 0));

    public void Play()
    {
        Advance();
        playing = clip != null;
        paused = false;
    }

    public void Pause()
    {
        Advance();
        paused = true;
    }

    public void UnPause()
    {
        Advance();
        paused = false;
    }

    public void Stop()
    {
        Advance();
        playing = false;
        paused = false;
        position = 0;
    }

    private void Advance()
    {
        var now = FrameTime.unscaledTimeAsDouble;
        var elapsed = now - mark;
        // Moved on even while stopped or paused, so that such time is dropped and not added on
        // resuming.
        mark = now;
        if (!playing || paused || clip == null) return;
        position += elapsed * currentPitch;
        if (position < clip.length) return;
        // Looping keeps the overshoot: at a length of 10, position 10.5 becomes 0.5. Without
        // looping, playback stops and rewinds to 0.
        if (loop && clip.length > 0) position %= clip.length;
        else
        {
            playing = false;
            position = 0;
        }
    }
}
