using TempoTrail.Tools.ContentGen.Audio;

namespace TempoTrail.Tools.ContentGen.Music;

/// <summary>Renders a composed track through the synthesiser into mastered mono samples at 44.1 kHz.</summary>
internal static class Arranger
{
    /// <summary>Seconds of audio after the last bar, for the final chord's release; the last 0.5 s fade out.</summary>
    public const double TailSeconds = 1.5;

    // Mix levels: the lead sits on top so that its onsets, the road's notes, are the clearest events in the audio.
    private static readonly Dictionary<Part, double> Levels = new()
    {
        [Part.Lead] = 0.7,
        [Part.Bass] = 0.42,
        [Part.Pad] = 0.35,
        [Part.Arp] = 0.08,
        [Part.Kick] = 0.85,
        [Part.Snare] = 0.42,
        [Part.HatClosed] = 0.1,
        [Part.HatOpen] = 0.08,
    };

    public static float[] Render(Song song)
    {
        var length = (int)Math.Ceiling(song.DurationSeconds * Synth.SampleRate);
        var mix = new double[length];
        var noise = new Rng(song.Plan.Seed ^ 0x5EED_0000_0000UL);
        foreach (var note in song.Notes)
        {
            var start = song.TickToSample(note.Tick);
            var gate = song.TickToSample(note.Tick + note.Length) - start;
            var v = note.Velocity * Levels[note.Part];
            switch (note.Part)
            {
                case Part.Lead: Synth.Lead(mix, start, gate, note.Key, v, song.Plan.Lead); break;
                case Part.Bass: Synth.Bass(mix, start, gate, note.Key, v); break;
                case Part.Pad: Synth.Pad(mix, start, gate, note.Key, v); break;
                case Part.Arp: Synth.Arp(mix, start, gate, note.Key, v); break;
                case Part.Kick: Synth.Kick(mix, start, v); break;
                case Part.Snare: Synth.Snare(mix, start, v, noise); break;
                case Part.HatClosed: Synth.Hat(mix, start, v, false, noise); break;
                case Part.HatOpen: Synth.Hat(mix, start, v, true, noise); break;
            }
        }
        var fade = (int)(0.5 * Synth.SampleRate);
        for (var i = 0; i < fade; i++) mix[length - 1 - i] *= i / (double)fade;
        return Synth.Master(mix);
    }
}
