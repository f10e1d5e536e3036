namespace TempoTrail.Tools.ContentGen.Music;

/// <summary>Two bars of melody as scale steps above the bar's chord root, on an eighth-note grid.</summary>
internal sealed class Motif
{
    public sealed record Note(int Tick, int Length, int Step, double Velocity);

    private Motif(List<Note> notes) => Notes = notes;

    public List<Note> Notes { get; }

    /// <param name="density">chance of a note on an eighth (strong eighths a little more, weak ones less)</param>
    /// <param name="ornaments">chance of a sixteenth pickup after a note</param>
    public static Motif Make(Rng rng, double density, double ornaments)
    {
        const int eighth = Song.TicksPerQuarter / 2;
        var onsets = new List<int>();
        for (var slot = 0; slot < 16; slot++)
        {
            var strong = slot % 2 == 0;
            var p = slot == 0 || slot == 8 ? 1.0 : strong ? density + 0.15 : density - 0.12;
            // Rest on the last eighth of the motif so the phrase breathes before it repeats.
            if (slot == 15) p = 0;
            if (rng.Chance(p)) onsets.Add(slot);
        }

        var notes = new List<Note>();
        var step = 0;
        int[] chordTones = [0, 2, 4, 7];
        for (var i = 0; i < onsets.Count; i++)
        {
            var slot = onsets[i];
            var nextSlot = i + 1 < onsets.Count ? onsets[i + 1] : 16;
            var lengthSlots = Math.Min(nextSlot - slot, 4);
            step = slot % 2 == 0 ? rng.Pick(chordTones) : Math.Clamp(step + rng.Pick(new[] { -2, -1, 1, 2 }), -2, 9);
            var velocity = slot % 4 == 0 ? 1.0 : slot % 2 == 0 ? 0.85 : 0.7;
            var tick = slot * eighth;
            var length = (int)(lengthSlots * eighth * 0.9);
            if (lengthSlots >= 2 && rng.Chance(ornaments))
            {
                // A sixteenth pickup into the next slot: the note is shortened to make room.
                notes.Add(new Note(tick, eighth / 2 - 10, step, velocity));
                notes.Add(new Note(tick + eighth / 2, length - eighth / 2, Math.Clamp(step + 1, -2, 9), velocity * 0.85));
            }
            else
            {
                notes.Add(new Note(tick, length, step, velocity));
            }
        }
        return new Motif(notes);
    }
}
