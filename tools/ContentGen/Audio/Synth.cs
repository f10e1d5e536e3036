namespace TempoTrail.Tools.ContentGen.Audio;

/// <summary>The lead's sound, chosen per track.</summary>
internal enum LeadTone
{
    Pluck,
    Square,
    Bell,
}

/// <summary>
/// A small additive synthesiser: each call renders one note of one instrument into a mono bus at a sample
/// position. Oscillators are band-limited (PolyBLEP) so high leads do not alias; noise comes from the caller's
/// seeded stream, so a track always renders to the same samples.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    public static double KeyToHz(int key) => 440.0 * Math.Pow(2, (key - 69) / 12.0);

    public static void Lead(double[] bus, int start, int length, int key, double velocity, LeadTone tone)
    {
        var hz = KeyToHz(key);
        var release = (int)(0.05 * SampleRate);
        double phaseA = 0, phaseB = 0.37, lp = 0;
        var total = length + release;
        for (var n = 0; n < total && start + n < bus.Length; n++)
        {
            var t = n / (double)SampleRate;
            // A plucked shape (quick fall to a low sustain) leaves room before the next note, so every melody note
            // starts with a clear rise in loudness: those rises are the onsets the road is checked against.
            var env = Adsr(n, length, 0.003, 0.12, 0.3, 0.05);
            // A little vibrato after the attack keeps held notes alive.
            var vibrato = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Min(1, t * 3);
            var f = hz * vibrato;
            double v;
            switch (tone)
            {
                case LeadTone.Square:
                    v = Square(ref phaseA, f) * 0.6 + Saw(ref phaseB, f * 1.004) * 0.25;
                    break;
                case LeadTone.Bell:
                    // Two-operator FM: a bright strike in the first 30 ms, then a ringing tone as the index falls.
                    var index = 3.5 * Math.Exp(-t * 30) + 1.4 * Math.Exp(-t * 6) + 0.3;
                    phaseB += f * 2 / SampleRate;
                    phaseA += f / SampleRate;
                    v = Math.Sin(2 * Math.PI * phaseA + index * Math.Sin(2 * Math.PI * phaseB)) * 0.9;
                    break;
                default:
                    v = Saw(ref phaseA, f) * 0.5 + Saw(ref phaseB, f * 1.006) * 0.5;
                    break;
            }
            // A bright attack that settles: the onset the road line waits for stands out of the mix.
            var cutoff = 900 + 5200 * Math.Exp(-t * 14);
            lp += OnePole(cutoff) * (v - lp);
            bus[start + n] += (tone == LeadTone.Bell ? v : lp) * env * velocity;
        }
    }

    public static void Bass(double[] bus, int start, int length, int key, double velocity)
    {
        var hz = KeyToHz(key);
        double phaseA = 0, phaseB = 0, lp = 0;
        var total = length + (int)(0.05 * SampleRate);
        for (var n = 0; n < total && start + n < bus.Length; n++)
        {
            var t = n / (double)SampleRate;
            var env = Adsr(n, length, 0.002, 0.2, 0.65, 0.05);
            var v = Saw(ref phaseA, hz) * 0.6 + Math.Sin(2 * Math.PI * (phaseB += hz / 2 / SampleRate)) * 0.6;
            lp += OnePole(300 + 900 * Math.Exp(-t * 18)) * (v - lp);
            bus[start + n] += lp * env * velocity;
        }
    }

    public static void Pad(double[] bus, int start, int length, int key, double velocity)
    {
        var hz = KeyToHz(key);
        double p1 = 0, p2 = 0.31, p3 = 0.67, lp = 0;
        var total = length + (int)(0.5 * SampleRate);
        for (var n = 0; n < total && start + n < bus.Length; n++)
        {
            var env = Adsr(n, length, 0.35, 0.2, 0.85, 0.5);
            var v = (Saw(ref p1, hz * 0.997) + Saw(ref p2, hz) + Saw(ref p3, hz * 1.003)) / 3;
            lp += OnePole(1100) * (v - lp);
            bus[start + n] += lp * env * velocity;
        }
    }

    public static void Arp(double[] bus, int start, int length, int key, double velocity)
    {
        var hz = KeyToHz(key);
        double phase = 0;
        var total = Math.Min(length, (int)(0.12 * SampleRate)) + (int)(0.03 * SampleRate);
        for (var n = 0; n < total && start + n < bus.Length; n++)
        {
            var env = Math.Exp(-n / (double)SampleRate * 22) * Math.Min(1, n / (0.002 * SampleRate));
            bus[start + n] += Triangle(ref phase, hz) * env * velocity;
        }
    }

    public static void Kick(double[] bus, int start, double velocity)
    {
        double phase = 0;
        var total = (int)(0.42 * SampleRate);
        for (var n = 0; n < total && start + n < bus.Length; n++)
        {
            var t = n / (double)SampleRate;
            var f = 48 + 120 * Math.Exp(-t * 28);
            phase += f / SampleRate;
            var body = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t * 7.5);
            var click = Math.Exp(-t * 400) * 0.5;
            bus[start + n] += (body + click) * velocity * Math.Min(1, n / 20.0);
        }
    }

    public static void Snare(double[] bus, int start, double velocity, Rng noise)
    {
        double phase = 0, hp = 0, last = 0;
        var total = (int)(0.24 * SampleRate);
        for (var n = 0; n < total && start + n < bus.Length; n++)
        {
            var t = n / (double)SampleRate;
            var white = noise.NextDouble() * 2 - 1;
            hp = 0.9 * (hp + white - last);
            last = white;
            phase += 185.0 / SampleRate;
            var tone = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t * 30) * 0.6;
            bus[start + n] += (hp * Math.Exp(-t * 17) * 0.7 + tone) * velocity * Math.Min(1, n / 10.0);
        }
    }

    public static void Hat(double[] bus, int start, double velocity, bool open, Rng noise)
    {
        double hp = 0, last = 0;
        var decay = open ? 11.0 : 55.0;
        var total = (int)((open ? 0.3 : 0.07) * SampleRate);
        for (var n = 0; n < total && start + n < bus.Length; n++)
        {
            var white = noise.NextDouble() * 2 - 1;
            hp = 0.6 * (hp + white - last);
            last = white;
            bus[start + n] += hp * Math.Exp(-n / (double)SampleRate * decay) * velocity * Math.Min(1, n / 8.0);
        }
    }

    /// <summary>Attack, decay to sustain, hold until <paramref name="gate"/> samples, then release.</summary>
    public static double Adsr(int n, int gate, double attack, double decay, double sustain, double release)
    {
        var t = n / (double)SampleRate;
        double level;
        if (t < attack) level = t / attack;
        else level = sustain + (1 - sustain) * Math.Exp(-(t - attack) / decay * 3);
        if (n < gate) return level;
        var atGate = gate / (double)SampleRate;
        var held = atGate < attack ? atGate / attack : sustain + (1 - sustain) * Math.Exp(-(atGate - attack) / decay * 3);
        var r = (n - gate) / (double)SampleRate;
        return r >= release ? 0 : held * (1 - r / release);
    }

    public static double OnePole(double cutoffHz) => 1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate);

    public static double Saw(ref double phase, double hz)
    {
        var dt = hz / SampleRate;
        var v = 2 * phase - 1 - PolyBlep(phase, dt);
        phase += dt;
        if (phase >= 1) phase -= 1;
        return v;
    }

    public static double Square(ref double phase, double hz)
    {
        var dt = hz / SampleRate;
        var v = phase < 0.5 ? 1.0 : -1.0;
        v += PolyBlep(phase, dt);
        v -= PolyBlep((phase + 0.5) % 1, dt);
        phase += dt;
        if (phase >= 1) phase -= 1;
        return v;
    }

    public static double Triangle(ref double phase, double hz)
    {
        var v = phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase;
        phase += hz / SampleRate;
        if (phase >= 1) phase -= 1;
        return v;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>Soft-clips the mix and scales its peak to <paramref name="peak"/> (0.891 = -1 dBFS).</summary>
    public static float[] Master(double[] mix, double peak = 0.891)
    {
        // Bring the raw peak to 1.3 before the soft clip, so every track is shaped alike whatever its voice count.
        var raw = 1e-9;
        foreach (var v in mix) raw = Math.Max(raw, Math.Abs(v));
        var drive = 1.3 / raw;
        var max = 1e-9;
        var shaped = new double[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            shaped[i] = Math.Tanh(mix[i] * drive);
            max = Math.Max(max, Math.Abs(shaped[i]));
        }
        var gain = peak / max;
        var result = new float[mix.Length];
        for (var i = 0; i < mix.Length; i++) result[i] = (float)(shaped[i] * gain);
        return result;
    }
}
