using TempoTrail.Tools.ContentGen.Audio;

namespace TempoTrail.Tools.ContentGen.Music;

/// <summary>
/// Writes a track from its plan: a chord loop per phrase, a bass line, a pad, drums, a melody made of two seeded
/// motifs, and the road line, the melody's accents spaced for the track's place in the catalogue.
/// </summary>
internal static class Composer
{
    private const int Beat = Song.TicksPerQuarter;
    private const int Eighth = Beat / 2;
    private const int Sixteenth = Beat / 4;
    private const int Bar = Beat * 4;
    private const int IntroBars = 2;
    private const int OutroBars = 2;

    // Chord loops as scale degrees (0 = tonic), one chord a bar.
    private static readonly int[][] MajorLoops = [[0, 4, 5, 3], [0, 5, 3, 4], [3, 4, 0, 5], [0, 3, 5, 4], [5, 3, 0, 4]];
    private static readonly int[][] MinorLoops = [[0, 5, 2, 6], [0, 3, 4, 0], [0, 6, 5, 6], [5, 6, 0, 0], [0, 3, 6, 2]];

    private static readonly Dictionary<Mode, int[]> Scales = new()
    {
        [Mode.Major] = [0, 2, 4, 5, 7, 9, 11],
        [Mode.Minor] = [0, 2, 3, 5, 7, 8, 10],
        [Mode.Dorian] = [0, 2, 3, 5, 7, 9, 10],
        [Mode.Mixolydian] = [0, 2, 4, 5, 7, 9, 10],
    };

    /// <summary>Seconds between road notes for the first and for the last track of the catalogue.</summary>
    public const double EasiestRoadGap = 0.8;
    public const double DensestRoadGap = 0.40;

    /// <summary>No road note before this time: the level leaves the first second free and the runner needs a lead-in.</summary>
    public const double FirstRoadNoteAfter = 1.5;

    public static Song Compose(TrackPlan plan, int position, int count)
    {
        var rng = new Rng(plan.Seed);
        var micros = (int)Math.Round(60_000_000.0 / plan.Bpm);
        var barSeconds = 4 * micros / 1_000_000.0;
        var phrases = Math.Max(3, (int)Math.Round((plan.Seconds - Arranger.TailSeconds) / barSeconds - IntroBars - OutroBars) / 4);
        var totalBars = IntroBars + phrases * 4 + OutroBars;
        var level = count > 1 ? position / (double)(count - 1) : 0;

        var scale = Scales[plan.Mode];
        var loops = plan.Mode is Mode.Major or Mode.Mixolydian ? MajorLoops : MinorLoops;
        var loopA = rng.Pick(loops);
        var loopB = loops[(Array.IndexOf(loops, loopA) + 1 + rng.Range(0, loops.Length - 1)) % loops.Length];

        var motifA = Motif.Make(rng.Fork(1), 0.42 + 0.2 * level, 0.0);
        var motifB = Motif.Make(rng.Fork(2), 0.58 + 0.25 * level, 0.12 * level);
        var motifC = Motif.Make(rng.Fork(3), 0.25, 0.0);

        var notes = new List<SongNote>();
        var harmony = new Harmony(plan.Tonic, scale);

        // Intro: pad and hats, a kick on the second bar to count the player in.
        for (var bar = 0; bar < IntroBars; bar++)
        {
            var start = bar * Bar;
            AddPad(notes, harmony, loopA[bar % 4], start, Bar, 0.7);
            for (var e = 0; e < 8; e++) notes.Add(new SongNote(start + e * Eighth, Eighth, 42, e % 2 == 1 ? 1.0 : 0.6, Part.HatClosed));
            if (bar == IntroBars - 1)
                for (var b = 0; b < 4; b++) notes.Add(new SongNote(start + b * Beat, Beat, 36, 0.8, Part.Kick));
        }

        for (var p = 0; p < phrases; p++)
        {
            var kind = SectionOf(p);
            var loop = kind == 'B' ? loopB : loopA;
            var motif = kind switch { 'B' => motifB, 'C' => motifC, _ => motifA };
            var variation = rng.Fork((ulong)(100 + p));
            for (var b = 0; b < 4; b++)
            {
                var bar = IntroBars + p * 4 + b;
                var start = bar * Bar;
                var degree = loop[b];
                AddPad(notes, harmony, degree, start, Bar, kind == 'C' ? 1.0 : 0.8);
                AddBass(notes, harmony, degree, start, plan.Groove, kind);
                AddDrums(notes, start, plan.Groove, kind, lastBarOfPhrase: b == 3);
                if (plan.Arpeggio && kind == 'B') AddArpeggio(notes, harmony, degree, start);
                AddMelody(notes, harmony, motif, degree, start, half: b % 2, vary: b >= 2 ? variation : null);
            }
        }

        // Outro: the tonic held over two bars, the melody landing on it.
        var outro = (IntroBars + phrases * 4) * Bar;
        AddPad(notes, harmony, 0, outro, Bar * OutroBars, 1.0);
        notes.Add(new SongNote(outro, Bar * 2, harmony.Key(0, -2), 0.9, Part.Bass));
        notes.Add(new SongNote(outro, Beat * 3, harmony.Key(0, 0), 1.0, Part.Lead));
        notes.Add(new SongNote(outro, Beat, 36, 1.0, Part.Kick));
        notes.Add(new SongNote(outro, Beat, 49, 0.8, Part.HatOpen));

        notes.Sort((a, b) => a.Tick != b.Tick ? a.Tick.CompareTo(b.Tick) : a.Part.CompareTo(b.Part));
        var song = new Song(plan, micros, totalBars * Bar, notes, []);
        song.Road.AddRange(RoadLine(song, Lerp(EasiestRoadGap, DensestRoadGap, level)));
        return song;
    }

    /// <summary>
    /// The road: melody onsets that fall on a beat, last a beat or more, or follow a rest, kept at least
    /// <paramref name="minGap"/> seconds apart. A note that stands alone for twice that gap is kept as well, so
    /// slow passages still have steps. The note loader keeps notes more than 0.35 s apart, so every gap here
    /// (0.40 s at the least) survives it.
    /// </summary>
    private static IEnumerable<SongNote> RoadLine(Song song, double minGap)
    {
        var lead = song.Notes.Where(n => n.Part == Part.Lead).ToList();
        var last = double.NegativeInfinity;
        var previousEnd = int.MinValue;
        foreach (var note in lead)
        {
            var time = song.TickToSeconds(note.Tick);
            var accent = note.Tick % Beat == 0 || note.Length >= Beat || note.Tick - previousEnd >= Eighth;
            previousEnd = note.Tick + note.Length;
            if (time <= FirstRoadNoteAfter) continue;
            var gap = time - last;
            if (gap < minGap || (!accent && gap < minGap * 2)) continue;
            last = time;
            yield return note;
        }
    }

    private static char SectionOf(int phrase) => phrase < 4 ? "AABB"[phrase] : "CABB"[(phrase - 4) % 4];

    private static double Lerp(double a, double b, double t) => a + (b - a) * t;

    private static void AddPad(List<SongNote> notes, Harmony harmony, int degree, int start, int length, double level)
    {
        foreach (var step in new[] { 0, 2, 4 })
            notes.Add(new SongNote(start, length, harmony.Key(degree + step, -1), 0.2 * level, Part.Pad));
    }

    private static void AddBass(List<SongNote> notes, Harmony harmony, int degree, int start, Groove groove, char kind)
    {
        var root = harmony.Key(degree, -2);
        if (kind == 'C')
        {
            notes.Add(new SongNote(start, Bar, root, 0.7, Part.Bass));
            return;
        }
        int[] ticks = groove switch
        {
            Groove.FourOnFloor => [0, Eighth, Beat, Beat + Eighth, 2 * Beat, 2 * Beat + Eighth, 3 * Beat, 3 * Beat + Eighth],
            Groove.HalfTime => [0, 2 * Beat + Eighth, 3 * Beat + Eighth],
            Groove.Breakbeat => [0, Beat + Eighth, 2 * Beat, 3 * Beat + Eighth],
            _ => [0, Beat, 2 * Beat, 2 * Beat + Eighth, 3 * Beat],
        };
        for (var i = 0; i < ticks.Length; i++)
        {
            var next = i + 1 < ticks.Length ? ticks[i + 1] : Bar;
            var octaveUp = groove == Groove.FourOnFloor && i % 2 == 1;
            notes.Add(new SongNote(start + ticks[i], (int)((next - ticks[i]) * 0.9), root + (octaveUp ? 12 : 0), 0.8, Part.Bass));
        }
    }

    private static void AddDrums(List<SongNote> notes, int start, Groove groove, char kind, bool lastBarOfPhrase)
    {
        if (kind == 'C')
        {
            for (var b = 0; b < 4; b++) notes.Add(new SongNote(start + b * Beat, Eighth, 42, 0.7, Part.HatClosed));
            return;
        }
        double[] kicks = groove switch
        {
            Groove.FourOnFloor => [0, 1, 2, 3],
            Groove.HalfTime => [0, 2.5],
            Groove.Breakbeat => [0, 0.75, 2.5],
            _ => [0, 1.5, 2],
        };
        double[] snares = groove == Groove.HalfTime ? [2] : [1, 3];
        foreach (var k in kicks) notes.Add(new SongNote(start + (int)(k * Beat), Beat, 36, 1.0, Part.Kick));
        foreach (var s in snares)
            notes.Add(new SongNote(start + (int)(s * Beat), Beat, 38, kind == 'A' ? 0.7 : 1.0, Part.Snare));
        var sixteenths = groove == Groove.Breakbeat || kind == 'B';
        var step = sixteenths ? Sixteenth : Eighth;
        for (var t = 0; t < Bar; t += step)
        {
            var open = kind == 'B' && t == 3 * Beat + Eighth;
            var accent = t % Eighth == 0 && t % Beat != 0;
            notes.Add(new SongNote(start + t, step, open ? 46 : 42, accent ? 1.0 : 0.55, open ? Part.HatOpen : Part.HatClosed));
        }
        if (lastBarOfPhrase && kind == 'B')
            for (var t = 3 * Beat; t < Bar; t += Sixteenth)
                notes.Add(new SongNote(start + t, Sixteenth, 38, 0.45 + 0.15 * ((t - 3 * Beat) / Sixteenth), Part.Snare));
    }

    private static void AddArpeggio(List<SongNote> notes, Harmony harmony, int degree, int start)
    {
        int[] steps = [0, 2, 4, 7, 4, 2, 0, 2];
        for (var i = 0; i < 16; i++)
            notes.Add(new SongNote(start + i * Sixteenth, Sixteenth, harmony.Key(degree + steps[i % 8], 1), 0.5, Part.Arp));
    }

    private static void AddMelody(List<SongNote> notes, Harmony harmony, Motif motif, int degree, int start, int half, Rng? vary)
    {
        foreach (var n in motif.Notes)
        {
            if (n.Tick / Bar != half) continue;
            var tick = n.Tick - half * Bar;
            var step = n.Step;
            // The answer of a phrase moves its closing notes, so the four bars do not simply repeat.
            if (vary is not null && half == 1 && tick >= 2 * Beat) step += vary.Pick(new[] { -2, -1, 1, 2 });
            notes.Add(new SongNote(start + tick, n.Length, harmony.Key(degree + step, 0), n.Velocity, Part.Lead));
        }
    }

    /// <summary>Keys from scale degrees: degree 0 is the tonic, octave 0 the melody's octave (tonic between G3 and F#4).</summary>
    private sealed class Harmony(int tonic, int[] scale)
    {
        public int Key(int degree, int octave)
        {
            var o = (int)Math.Floor(degree / 7.0);
            var d = degree - o * 7;
            var baseKey = tonic <= 6 ? 60 + tonic : 48 + tonic;
            return baseKey + 12 * (o + octave) + scale[d];
        }
    }
}
