/*
 * Loads note data from built-in resources, the download cache, a loopback server and a local file,
 * and checks the status and notes that come out. The theory turns a row into bytes and a note
 * type, and one method per source puts the bytes in place and runs the load as a routine on the
 * fixture. DoLoadMidi reads the notes itself; for the other sources ReadNotes passes the loaded
 * bytes to GetNotes or GetNotesByOru. The outcome is a single "status: notes" string.
 */
using System.Collections;
using System.Globalization;
using TempoTrail.Engine.Assets;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Tests.Music.Content;
using TempoTrail.Game.Tests.Music.Midi;
using TempoTrail.Game.Tests.Services.Download;
using static TempoTrail.Game.Music.Notes.MidiHelper;

namespace TempoTrail.Game.Tests.Music.Notes;

/// <summary>
/// Notes from every place a track's note data can come from, loaded by the content loader and read by the note
/// loaders the way a play's preparation chains them.
/// </summary>
public sealed class NoteExtractionTests : IDisposable
{
    private readonly ContentFixture fixture = new();
    private readonly IDisposable resourceRoot;
    private readonly string resources;
    private readonly string elsewhere;

    public NoteExtractionTests()
    {
        // CreateDirectory returns the innermost folder, "tracks", so its parent is taken: resource
        // names such as "tracks/song.mid" already include that part.
        resources = Directory.CreateDirectory(Path.Combine(fixture.Folder, "resources", "tracks")).Parent!.FullName;
        // Local files get a folder of their own, with a unique name so that parallel or earlier
        // runs can't collide with it.
        elsewhere = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tempotrail-local-" + Guid.NewGuid().ToString("N"))).FullName;
        resourceRoot = Resources.OverrideRoot(resources);
    }

    public void Dispose()
    {
        resourceRoot.Dispose();
        fixture.Dispose();
        // A folder that can't be deleted because of an I/O error shouldn't fail a test that has
        // passed.
        try { Directory.Delete(elsewhere, recursive: true); } catch (IOException) { }
    }

    /// <summary>Plain MIDI: notes at 1, 2 and 3 s (480 ticks per quarter, 120 bpm).</summary>
    private static byte[] PlainMidi() => SmfBuilder.SingleTrack(t =>
    {
        // Distances count from the previous event: 960 is 1 s, the note ends at 1056, and 864 more
        // make 1920, or 2 s.
        t.NoteOn(960, 0, 60, 100).NoteOff(96, 0, 60);
        t.NoteOn(864, 0, 62, 100).NoteOff(96, 0, 62);
        t.NoteOn(864, 0, 64, 100).NoteOff(96, 0, 64).End();
    }, 480);

    /// <summary>A content file, encrypted with the shipped pair: Easy at 3 s and 6 s, SuperHard at 9 s.</summary>
    private static byte[] Encrypted() => ContentFileBuilder.Encrypt(
        ContentFileBuilder.OneTrack(t => t.Note(2880, 3360, 74).Note(5760, 5800, 72).Note(8640, 8700, 120)),
        "TempoTrail-Content-v01", "TTsalt01"u8.ToArray());

    /// <summary>
    /// The same fault gives a different status by source: empty data is 1 without notes when built
    /// in, 404 when downloaded and 407 when cached or local. A new row therefore can't borrow its
    /// status from another source.
    /// </summary>
    public static TheoryData<string, string, string, string> Rows => new()
    {
        // source, file name, content, what comes back: "status: notes"
        { "built-in", "tracks/song.mid", "plain", "1: 1/60 2/62 3/64" },
        { "built-in", "tracks/song.mid", "encrypted Easy", "1: 3/74 6/72" },
        { "built-in", "tracks/song.mid", "encrypted SuperHard", "1: 9/120" },
        { "built-in", "tracks/song.mid", "missing", "-1: none" },
        { "built-in", "tracks/song.mid", "empty", "1: none" },
        { "downloaded", "song.mid", "plain", "1: 1/60 2/62 3/64" },
        { "downloaded", "song.mid", "encrypted Easy", "1: 3/74 6/72" },
        { "downloaded", "song.mid", "missing", "406: none" },
        { "downloaded", "song.mid", "empty", "404: none" },
        { "cached", "song.mid", "plain", "1: 1/60 2/62 3/64" },
        { "cached", "song.mid", "encrypted Easy", "1: 3/74 6/72" },
        { "cached", "song.mid", "missing", "401: none" },
        { "cached", "song.mid", "empty", "407: none" },
        { "local", "song.mid", "plain", "1: 1/60 2/62 3/64" },
        { "local", "song.bin", "encrypted", "1: 3/74 6/72" },
        { "local", "song.bin", "missing", "404: none" },
        { "local", "song.bin", "empty", "407: none" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void NotesComeFromEveryPlaceWithOneAnswerEach(string source, string name, string content, string expected)
    {
        // SuperHard has to be tested first, because that content also starts with "encrypted".
        // Plain, missing and empty content use the Default type.
        var type = content.EndsWith("SuperHard", StringComparison.Ordinal) ? MidiType.SuperHard
            : content.StartsWith("encrypted", StringComparison.Ordinal) ? MidiType.Easy : MidiType.Default;
        byte[]? bytes = content switch
        {
            "plain" => PlainMidi(),
            "missing" => null,
            "empty" => [],
            _ => Encrypted(),
        };
        // Local receives no type, because it derives one from the path.
        var outcome = source switch
        {
            "built-in" => BuiltIn(name, bytes, type),
            "cached" => Cached(name, bytes, type),
            "downloaded" => Downloaded(name, bytes, type),
            _ => Local(name, bytes),
        };
        Assert.Equal(expected, outcome);
        // An empty file in the cache is removed by the load, so it can't be served again.
        if (source == "cached" && content == "empty") Assert.False(File.Exists(fixture.Cache(name)));
        // Only a download that brought bytes is stored; a 404 or an empty answer leaves no file in
        // the cache.
        if (source == "downloaded") Assert.Equal(bytes is { Length: > 0 }, File.Exists(fixture.Cache(name)));
        // A local file belongs to the player, so it stays in place even when it is empty.
        if (source == "local" && content == "empty") Assert.True(File.Exists(Path.Combine(elsewhere, name)));
    }

    private string BuiltIn(string name, byte[]? bytes, MidiType type)
    {
        if (bytes != null) WriteFile(Path.Combine(resources, name), bytes);
        var answers = new List<string>();
        // DoLoadMidi calls back with finished notes and a float status, so this source goes round
        // ReadNotes.
        Run(DoLoadMidi((status, notes) => answers.Add(Describe(status, notes)), name, type, isAsync: true), () => answers.Count > 0);
        return Assert.Single(answers);
    }

    /// <summary>A file in the cache loads with the device offline: no request is made.</summary>
    private string Cached(string name, byte[]? bytes, MidiType type)
    {
        // With the network reported as unreachable, a missing cache file ends in an error instead
        // of a download.
        fixture.Reachability = NetworkReachability.NotReachable;
        if (bytes != null) WriteFile(fixture.Cache(name), bytes);
        return LoadThenRead(fixture.Www.DoGetContent<byte[]>, "http://127.0.0.1:9/tracks/" + name, name, type);
    }

    /// <summary>Downloaded from a loopback server into the cache, then read; a missing file is the server's 404.</summary>
    private string Downloaded(string name, byte[]? bytes, MidiType type)
    {
        // The server lives until the method returns, so it is still there for the whole routine.
        using var server = new LoopbackServer(async c =>
        {
            if (bytes == null)
            {
                await c.Head("404 Not Found", "Content-Length: 0", "Connection: close");
                return;
            }
            // The length is announced even for an empty body, so that case is a complete answer
            // with 0 bytes and not a broken one.
            await c.Head("200 OK", "Content-Length: " + bytes.Length, "Connection: close");
            await c.Send(bytes);
        });
        var outcome = LoadThenRead(fixture.Www.DoGetContent<byte[]>, server.Url("/tracks/" + name), name, type);
        // Exactly one request also means that a 404 or an empty body isn't retried.
        Assert.Equal(1, server.Requests);
        return outcome;
    }

    /// <summary>A player's own file: one whose path names ".bin" is the Easy difficulty of a content file.</summary>
    private string Local(string name, byte[]? bytes)
    {
        fixture.Reachability = NetworkReachability.NotReachable;
        var path = Path.Combine(elsewhere, name);
        if (bytes != null) WriteFile(path, bytes);
        // The full path is searched, as in song.bin for Easy and song.mid for Default.
        var type = path.Contains(".bin", StringComparison.Ordinal) ? MidiType.Easy : MidiType.Default;
        var answers = new List<string>();
        Run(fixture.Www.DoLoadFile<byte[]>((status, data) => answers.Add(ReadNotes(status, data, type)), path, false, WWWHelper.DefaultTimeOut), () => answers.Count > 0);
        return Assert.Single(answers);
    }

    /// <summary>
    /// Takes the load as a delegate so that the cached and the downloaded case run the same call;
    /// they differ only in the URL and in what was prepared beforehand.
    /// </summary>
    private string LoadThenRead(Func<Action<int, byte[]?>, string?, string?, float, IEnumerator> load, string url, string name, MidiType type)
    {
        var answers = new List<string>();
        Run(load((status, data) => answers.Add(ReadNotes(status, data, type)), url, name, WWWHelper.DefaultTimeOut), () => answers.Count > 0);
        return Assert.Single(answers);
    }

    /// <summary>Reads loaded bytes with the loader the note type names; the note loader must answer exactly once, at once.</summary>
    private static string ReadNotes(int status, byte[]? data, MidiType type)
    {
        // A failed load keeps its status and gets "none"; the note loaders run only for status 1
        // with data.
        if (status != 1 || data == null) return Describe(status, null);
        var answers = new List<List<NoteData>?>();
        if (type == MidiType.Default) GetNotes(answers.Add, type, data);
        else GetNotesByOru(answers.Add, type, data);
        // The answer is checked right after the call without stepping a frame, so a loader that
        // called back later would fail here.
        return Describe(status, Assert.Single(answers));
    }

    /// <summary>
    /// Statuses arrive as int or float. Formatted as float, both print alike, such as "1" or "-1".
    /// </summary>
    private static string Describe(float status, List<NoteData>? notes) =>
        status.ToString(CultureInfo.InvariantCulture) + ": " + (notes == null ? "none" :
            string.Join(" ", notes.Select(n => string.Create(CultureInfo.InvariantCulture, $"{n.atTime:0.##}/{n.noteKey}"))));

    /// <summary>Runs the routine until it has answered and ended, then one more frame, in which a second answer would come.</summary>
    private void Run(IEnumerator routine, Func<bool> answered)
    {
        var handle = fixture.Www.StartRoutine(routine);
        // Waiting for the answer alone isn't enough: a routine may still have work left after
        // calling back, such as cleaning up files that the theory checks.
        fixture.PumpUntil(() => answered() && handle.isDone, "the routine to answer");
        fixture.Host.Step();
    }

    private static void WriteFile(string path, byte[] bytes)
    {
        // The target folder may not exist yet, and creating one that is already there does
        // nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
