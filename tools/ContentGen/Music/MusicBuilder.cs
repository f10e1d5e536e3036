using TempoTrail.Tools.ContentGen.Audio;
using TempoTrail.Tools.ContentGen.Catalogue;

namespace TempoTrail.Tools.ContentGen.Music;

/// <summary>Composes, renders and encodes the built-in tracks and the download pack used by tests.</summary>
internal static class MusicBuilder
{
    /// <summary>Two tracks that are not built in: the download pack, served by a test or by hand.</summary>
    public static readonly IReadOnlyList<TrackPlan> PackPlans =
    [
        new("harbor_lights", "Harbor Lights", "Oskar Bright", 108, 4, Mode.Major, 40, Groove.Backbeat, LeadTone.Bell, true, 0x2001),
        new("low_orbit", "Low Orbit", "Nadia Sol", 134, 9, Mode.Minor, 40, Groove.FourOnFloor, LeadTone.Square, true, 0x2002),
    ];

    public static IReadOnlyList<Song> ComposeAll() =>
        TrackPlan.All.Select((plan, i) => Composer.Compose(plan, i, TrackPlan.All.Count)).ToList();

    public static void BuildTracks(Output resources)
    {
        var songs = ComposeAll();
        Parallel.For(0, songs.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var song = songs[i];
            var wav = WavWriter.Encode(Arranger.Render(song), Synth.SampleRate);
            // One fixed Ogg serial per track (its position) keeps the encoder's output the same run after run.
            resources.Write($"tracks/{song.Plan.Id}.ogg", Encoders.OggVorbis(wav, 0x7E40 + i));
            resources.Write($"tracks/{song.Plan.Id}.mid", NoteFiles.RoadLine(song));
            Console.WriteLine($"track {i,2} {song.Plan.Id}: {song.DurationSeconds:0.0} s, {song.Plan.Bpm} bpm, {song.Road.Count} road notes");
        });
        resources.Write("songdata.json", SongData.Build(TrackPlan.All));
    }

    public static void BuildPack(Output pack)
    {
        for (var i = 0; i < PackPlans.Count; i++)
        {
            // Composed as if they followed the built-in list, so their roads are as dense as its last tracks.
            var song = Composer.Compose(PackPlans[i], TrackPlan.All.Count - 2 + i, TrackPlan.All.Count);
            var wav = WavWriter.Encode(Arranger.Render(song), Synth.SampleRate);
            pack.Write($"{song.Plan.Id}.mp3", Encoders.Mp3(wav));
            pack.Write($"{song.Plan.Id}.mid", NoteFiles.RoadLine(song));
            if (i == 0)
                pack.Write($"{song.Plan.Id}.bin", NoteFiles.Encrypt(NoteFiles.ContentPlain(song), NoteFiles.DefaultPassphrase, NoteFiles.DefaultSalt));
            Console.WriteLine($"pack {song.Plan.Id}: {song.DurationSeconds:0.0} s, {song.Road.Count} road notes");
        }
    }
}
