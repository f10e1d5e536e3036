/*
 * Synthesises each interface sound and hands it to Output as a WAV file. Build walks Names, and
 * Render picks the recipe for a name: it allocates a silent buffer, lets Tone, Noise and Chime add
 * layers to it, and passes the sum to Synth.Master. The helpers add to the buffer rather than
 * overwrite it, and none writes past its end, so the buffer length decides where a sound is cut.
 * Randomness comes from an Rng seeded by the name's place in Names, which keeps the bytes equal
 * from run to run.
 */
using TempoTrail.Tools.ContentGen.Audio;

namespace TempoTrail.Tools.ContentGen.Sounds;

/// <summary>
/// The interface sounds of the folder "Sounds": every name the game plays, synthesised, at most 1.2 s long,
/// 44.1 kHz mono WAV with the peak at -1 dBFS.
/// </summary>
internal static class InterfaceSounds
{
    /// <summary>The names the game's code plays, plus "sfx_click" (the interface manager's default sound) and
    /// "sfx_whoosh" (the panels' in-animation sound).</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "sfx_click", "sfx_whoosh", "sfx_eyepop", "sfx_lock", "sfx_unlock", "sfx_error", "sfx_show_all",
        "sfx_progress_count", "sfx_reverse", "sfx_prize_reveal", "sfx_bombexplode", "get_star_1", "get_star_2", "get_star_3",
    ];

    /// <summary>
    /// Buffer lengths, sample positions and the rate given to WavWriter share this constant, so
    /// pitch and timing in the file match what was computed.
    /// </summary>
    private const int Rate = Synth.SampleRate;

    /// <summary>
    /// Tone sends any value without an arm of its own to the sine arm, so a new member needs an arm
    /// there.
    /// </summary>
    private enum Wave
    {
        Sine,
        Triangle,
        Square,
    }

    /// <summary>
    /// A name added to Names needs a case in Render; without one the exception ends the run here,
    /// before Program reaches RemoveStale.
    /// </summary>
    public static void Build(Output resources)
    {
        foreach (var name in Names)
            resources.Write($"Sounds/{name}.wav", WavWriter.Encode(Render(name), Rate));
    }

    public static float[] Render(string name)
    {
        // Inserting or reordering names shifts these seeds and so changes the bytes of the sounds
        // that draw on noise; appending at the end leaves the earlier ones alone.
        var noise = new Rng(0x50_0000UL + (ulong)Names.ToList().IndexOf(name));
        double[] b;
        switch (name)
        {
            case "sfx_click":
                b = new double[Ms(70)];
                Tone(b, 0, 0.06, 1400, 900, Wave.Sine, 1, 0.002, 0.02);
                break;
            case "sfx_whoosh":
                b = new double[Ms(400)];
                Noise(b, noise, 0, 0.38, 0.6, 0.18, 600, 3500);
                break;
            case "sfx_eyepop":
                b = new double[Ms(180)];
                Tone(b, 0, 0.15, 320, 950, Wave.Sine, 1, 0.003, 0.05);
                Tone(b, 0.01, 0.1, 640, 1900, Wave.Triangle, 0.25, 0.003, 0.03);
                break;
            case "sfx_lock":
                b = new double[Ms(260)];
                Tone(b, 0, 0.08, 220, 160, Wave.Square, 0.6, 0.002, 0.03);
                Tone(b, 0.11, 0.12, 180, 120, Wave.Square, 0.7, 0.002, 0.04);
                // The burst starts together with the second tone at 0.11 s, and equal cutoffs keep
                // its filter still.
                Noise(b, noise, 0.11, 0.03, 0.4, 0.002, 1500, 1500);
                break;
            case "sfx_unlock":
                b = new double[Ms(800)];
                Chime(b, [72, 76, 79, 84], 0.07, 0.45);
                break;
            case "sfx_error":
                b = new double[Ms(420)];
                Tone(b, 0, 0.16, 440, 430, Wave.Square, 0.5, 0.003, 0.12);
                Tone(b, 0.19, 0.2, 330, 310, Wave.Square, 0.5, 0.003, 0.14);
                break;
            case "sfx_show_all":
                b = new double[Ms(700)];
                Chime(b, [79, 86], 0.09, 0.5);
                break;
            case "sfx_progress_count":
                b = new double[Ms(50)];
                Tone(b, 0, 0.04, 2200, 2000, Wave.Triangle, 1, 0.001, 0.012);
                break;
            case "sfx_reverse":
                b = new double[Ms(750)];
                Noise(b, noise, 0, 0.5, 0.35, 0.45, 300, 4000);
                // An attack of 0.45 s in a tone of 0.5 s makes it swell almost to its end while
                // the pitch climbs.
                Tone(b, 0, 0.5, 200, 1200, Wave.Triangle, 0.5, 0.45, 0.05);
                Chime(b, [88], 0.5, 0.2);
                break;
            case "sfx_prize_reveal":
                b = new double[Ms(1200)];
                Chime(b, [72, 76, 79, 84, 88], 0.06, 0.6);
                // Ten short tones start 50 ms apart, from 0.3 to 0.75 s. Each begins at a random
                // 3000 to 5499 Hz and glides to 3500, so some fall and some rise.
                for (var k = 0; k < 10; k++)
                    Tone(b, 0.3 + k * 0.05, 0.08, 3000 + noise.Range(0, 2500), 3500, Wave.Sine, 0.15, 0.002, 0.03);
                break;
            case "sfx_bombexplode":
                b = new double[Ms(1000)];
                Noise(b, noise, 0, 0.95, 1, 0.002, 2500, 200);
                Tone(b, 0, 0.7, 120, 35, Wave.Sine, 0.9, 0.002, 0.25);
                break;
            case "get_star_1":
                b = new double[Ms(650)];
                Chime(b, [84], 0, 0.5);
                break;
            case "get_star_2":
                b = new double[Ms(800)];
                Chime(b, [84, 88], 0.13, 0.5);
                break;
            case "get_star_3":
                b = new double[Ms(1100)];
                Chime(b, [84, 88, 91, 96], 0.13, 0.55);
                break;
            default:
                throw new ArgumentException("No interface sound is named " + name, nameof(name));
        }
        return Synth.Master(b);
    }

    /// <summary>
    /// Integer arithmetic rounds down to whole samples: at 44100 Hz, 70 ms gives 3087.
    /// </summary>
    private static int Ms(int ms) => Rate * ms / 1000;

    /// <summary>A tone gliding exponentially from f0 to f1 with a linear attack and an exponential decay (time constant).</summary>
    private static void Tone(double[] b, double at, double length, double f0, double f1, Wave wave, double volume, double attack, double decay)
    {
        var start = (int)(at * Rate);
        var n = (int)(length * Rate);
        double phase = 0;
        for (var i = 0; i < n && start + i < b.Length; i++)
        {
            var t = i / (double)Rate;
            // Equal times give equal pitch ratios, so both ends must be above zero. A glide from
            // 1400 to 900 Hz passes about 1122 Hz halfway, not 1150.
            var f = f0 * Math.Pow(f1 / f0, t / length);
            // Three factors multiply: the attack ramp, the decay that starts once the attack is
            // over, and a linear fade over the last 4 ms that avoids a click at the cut. The
            // attack must be above zero, or the first sample becomes 0/0.
            var env = Math.Min(1, t / attack) * Math.Exp(-Math.Max(0, t - attack) / decay) * Math.Min(1, (n - i) / (0.004 * Rate));
            var v = wave switch
            {
                Wave.Square => Synth.Square(ref phase, f) * 0.6,
                Wave.Triangle => Synth.Triangle(ref phase, f),
                _ => Math.Sin(2 * Math.PI * (phase += f / Rate)),
            };
            b[start + i] += v * env * volume;
        }
    }

    /// <summary>Noise through a one-pole low-pass whose cutoff glides from c0 to c1; attack then linear fade.</summary>
    private static void Noise(double[] b, Rng noise, double at, double length, double volume, double attack, double c0, double c1)
    {
        var start = (int)(at * Rate);
        var n = (int)(length * Rate);
        double lp = 0;
        for (var i = 0; i < n && start + i < b.Length; i++)
        {
            var t = i / (double)Rate;
            var cutoff = c0 * Math.Pow(c1 / c0, t / length);
            lp += Synth.OnePole(cutoff) * (noise.NextDouble() * 2 - 1 - lp);
            // The fade runs from the first sample, not from the end of the attack, so a slow
            // attack lowers the peak: sfx_whoosh, with 0.18 s of 0.38 s, reaches only about 0.53.
            var env = Math.Min(1, t / attack) * (1 - i / (double)n);
            b[start + i] += lp * env * volume * 2;
        }
    }

    /// <summary>Bell notes (two-operator FM) one after another, <paramref name="spacing"/> seconds apart.</summary>
    private static void Chime(double[] b, int[] keys, double spacing, double ring)
    {
        for (var k = 0; k < keys.Length; k++)
        {
            // Each note rings on to the end of the buffer, so notes overlap: in get_star_2 the
            // second joins at 0.13 s while the first still sounds.
            var start = (int)(k * spacing * Rate);
            var hz = Synth.KeyToHz(keys[k]);
            var n = b.Length - start;
            for (var i = 0; i < n; i++)
            {
                var t = i / (double)Rate;
                // The modulation fades faster than the note, so the strike is bright and the tail
                // is close to a pure sine.
                var index = 1.6 * Math.Exp(-t * 9);
                var v = Math.Sin(2 * Math.PI * hz * t + index * Math.Sin(2 * Math.PI * hz * 3.5 * t));
                // After ring seconds the level is down to e^-3, about 5 percent; the last 10 ms
                // fade out so that the buffer's end does not click.
                var env = Math.Min(1, t / 0.002) * Math.Exp(-t / ring * 3) * Math.Min(1, (n - i) / (0.01 * Rate));
                b[start + i] += v * env * 0.5;
            }
        }
    }
}
