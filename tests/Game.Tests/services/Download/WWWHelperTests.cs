/*
 * Checks how content reaches the game through WWWHelper: downloads into a cache in the data
 * folder, files opened from disk, and built-in resources. Most tests create a ContentFixture,
 * start a load through it and pump frames until the load's Done flag is set; status, payload,
 * events and error lines mean something only after that. Downloads are answered by a
 * LoopbackServer in the test, whose request count shows whether the network was used. Status 1
 * stands for success throughout, and failures are told apart by their codes. The data folder and
 * resource root are process-wide overrides, released when the test's using variables unwind.
 */
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Tests.Services.Download;

public class WWWHelperTests
{
    /// <summary>
    /// Each row pairs a cache name with whether it may be used. Both slash styles and the drive
    /// form are refused whatever system runs the test, and so are the empty name, the dot names and
    /// a name holding a NUL character.
    /// </summary>
    public static TheoryData<string, bool> CacheNames => new()
    {
        { "../x", false },
        { "/etc/x", false },
        { "a/b", false },
        { "a\\b", false },
        { "C:\\x", false },
        { "", false },
        { ".", false },
        { "..", false },
        { "t1\0.mid", false },
        { "t1.mid", true },
    };

    /// <summary>
    /// The data folder sits one level down, with files where an escaping name would land, so a guard that lets a
    /// name through shows as a file found, deleted or written outside.
    /// </summary>
    private static string NestDataFolder(ContentFixture f, out IDisposable scope)
    {
        // The override points at the inner folder, so "../x" resolves to the fixture's own "x" and
        // "a/b" to the nested file. Both targets exist, which lets a read, delete or write that
        // slips through be seen.
        var data = Path.Combine(f.Folder, "data");
        Directory.CreateDirectory(Path.Combine(data, "a"));
        File.WriteAllText(Path.Combine(f.Folder, "x"), "outside");
        File.WriteAllText(Path.Combine(data, "a", "b"), "nested");
        scope = DataFolder.Override(data);
        return data;
    }

    /// <summary>
    /// Runs one name through all the entry points that take one: CachePath, IsExit, Delete and a
    /// download. A refused name must fail in each of them without touching the disk or the server.
    /// </summary>
    [Theory]
    [MemberData(nameof(CacheNames))]
    public void OnlyAPlainCacheNameReachesTheDisk(string name, bool plain)
    {
        using var f = new ContentFixture();
        var data = NestDataFolder(f, out var scope);
        // Declared after the fixture so that it is disposed first: the data folder override ends
        // before the fixture does.
        using var _ = scope;
        using var server = new LoopbackServer(async c =>
        {
            await c.Head("200 OK", "Content-Length: 4", "Connection: close");
            await c.Send("midi");
        });

        Assert.Equal(plain, WWWHelper.CachePath(name, out var reason) != null);
        Assert.False(WWWHelper.IsExit(name));
        // Delete comes before the load, so the file found later for a plain name can only come
        // from the download.
        WWWHelper.Delete(name);
        var load = f.Get<byte[]>(server.Url("/t1.mid"), name);
        f.PumpUntil(() => load.Done);

        // Both bait files must be intact for plain and refused names alike.
        Assert.Equal("outside", File.ReadAllText(Path.Combine(f.Folder, "x")));
        Assert.Equal("nested", File.ReadAllText(Path.Combine(data, "a", "b")));
        if (plain)
        {
            Assert.Equal(1, load.Status);
            Assert.True(WWWHelper.IsExit(name));
            Assert.Equal("midi", File.ReadAllText(Path.Combine(data, name)));
            Assert.Equal(1, server.Requests);
        }
        else
        {
            Assert.NotEmpty(reason);
            Assert.Equal((int)WWWHelper.Status.UnknowError, load.Status);
            Assert.Contains(f.ErrorLines(), l => l.Contains("[DoGetContent]", StringComparison.Ordinal) && l.Contains("refused", StringComparison.Ordinal));
            Assert.Contains(f.Scope.Console.Messages, e => e.StartsWith("[DoLoadResource] Delete: ", StringComparison.Ordinal) && e.Contains("refused", StringComparison.Ordinal));
            // Zero requests shows that the name is checked before a connection is made, not when
            // the body is saved.
            Assert.Equal(0, server.Requests);
            Assert.Equal(["x"], f.DataFiles());
            // GetFiles does not descend, so the nested "a/b" is not counted; a stray temporary
            // file directly in the data folder would be.
            Assert.Empty(Directory.GetFiles(data));
        }
    }

    [Fact]
    public void DeleteRemovesACacheFileAndSaysSoOnTheConsoleOnly()
    {
        using var f = new ContentFixture();
        File.WriteAllText(f.Cache("t1.mp3"), "audio");

        WWWHelper.Delete("t1.mp3");
        // The second call finds nothing and must report that instead of throwing, which gives the
        // two different console lines below.
        WWWHelper.Delete("t1.mp3");

        Assert.False(File.Exists(f.Cache("t1.mp3")));
        var lines = f.Scope.Console.Messages.Where(m => m.StartsWith("[DoLoadResource]", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["[DoLoadResource] Delete: t1.mp3", "[DoLoadResource] Delete: t1.mp3 NOT found"], lines);
        Assert.Empty(UILog.events);
    }

    [Theory]
    [InlineData("https://content.test/tracks/pop/t1.mp3", "tracks/pop/t1.mp3")]
    [InlineData("https://content.test/t1.mp3", "/content.test/t1.mp3")]
    [InlineData("a/b", "")]
    [InlineData("t1.mp3", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void HideUrlKeepsTheLastThreePieces(string? url, string expected) => Assert.Equal(expected, WWWHelper.HideUrl(url));

    /// <summary>
    /// The order of the checks matters: the fourth text holds both the host and the timeout
    /// phrases, and the host one wins. A text that matches neither, even an empty one, falls
    /// through to UrlNotExit.
    /// </summary>
    [Theory]
    [InlineData("Couldn't resolve host name: no such host", WWWHelper.Status.NoInternet)]
    [InlineData("Request timeout: the connection attempt timed out", WWWHelper.Status.TimeOut)]
    [InlineData("Cannot resolve destination host", WWWHelper.Status.TimeOut)]
    [InlineData("Couldn't resolve host name after Request timeout", WWWHelper.Status.NoInternet)]
    [InlineData("HTTP/1.1 404 Not Found", WWWHelper.Status.UrlNotExit)]
    [InlineData("", WWWHelper.Status.UrlNotExit)]
    public void ADownloadErrorTextDecidesItsStatusInOrder(string error, WWWHelper.Status expected)
        => Assert.Equal(expected, WWWHelper.StatusOfError(error));

    [Fact]
    public void ADownloadedClipIsCachedUnchangedAndDecodedByItsContent()
    {
        using var f = new ContentFixture();
        // WAV data is served under an .mp3 name, so the load succeeds only if the decoder looks at
        // the bytes and not at the extension.
        var wav = WavBuilder.Tone(0.5);
        using var server = new LoopbackServer(async c =>
        {
            await c.Head("200 OK", "Content-Length: " + wav.Length, "Connection: close");
            await c.Send(wav);
        });

        var load = f.Get<AudioClip>(server.Url("/tracks/a/t1.mp3"), "t1.mp3");
        f.PumpUntil(() => load.Done);

        Assert.Equal(1, load.Status);
        Assert.Equal(0.5f, load.Payload!.length, 2);
        // The cache must hold the served bytes themselves, not a re-encoded clip.
        Assert.Equal(wav, File.ReadAllBytes(f.Cache("t1.mp3")));
        Assert.Equal(["DownloadContentDone", "LoadContentDone"], f.EventNames());
        Assert.Equal("AudioClip", f.Scope.Events.Events[^1].Parameters["message"]);
    }

    /// <summary>
    /// The download itself succeeds here and only decoding fails. Unless the bad file is deleted,
    /// the cached name would keep satisfying later loads with the same broken content.
    /// </summary>
    [Fact]
    public void ACachedFileThatIsNotAudioIsDeletedAndTheNextLoadDownloadsItAgain()
    {
        using var f = new ContentFixture();
        var wav = WavBuilder.Tone(0.25);
        var served = 0;
        using var server = new LoopbackServer(async c =>
        {
            // First a captive portal's page with 200, then the real file.
            var body = Interlocked.Increment(ref served) == 1 ? "<html>sign in</html>"u8.ToArray() : wav;
            // The length fits whichever body is sent, so the first answer is a complete transfer
            // and cannot fail as a truncated one.
            await c.Head("200 OK", "Content-Length: " + body.Length, "Connection: close");
            await c.Send(body);
        });

        var first = f.Get<AudioClip>(server.Url("/t1.mp3"), "t1.mp3");
        f.PumpUntil(() => first.Done);
        Assert.Equal(407, first.Status);
        Assert.False(File.Exists(f.Cache("t1.mp3")));
        Assert.Contains(f.ErrorLines(), l => l.Contains("[DoLoadFile] Error Delete " + f.Cache("t1.mp3"), StringComparison.Ordinal));

        var second = f.Get<AudioClip>(server.Url("/t1.mp3"), "t1.mp3");
        f.PumpUntil(() => second.Done);
        Assert.Equal(1, second.Status);
        // The second request proves that the load went back to the network after the deletion.
        Assert.Equal(2, server.Requests);
        Assert.Equal(wav, File.ReadAllBytes(f.Cache("t1.mp3")));
    }

    [Fact]
    public void ALoadStoppedMidDownloadLeavesNoTemporaryFileAndFreesItsName()
    {
        using var f = new ContentFixture();
        // Nothing releases this semaphore, so the first connection stays open after "half", four
        // of the eight promised bytes. It is declared before the server and is therefore disposed
        // after it.
        using var never = new SemaphoreSlim(0);
        var connections = 0;
        using var server = new LoopbackServer(async c =>
        {
            var first = Interlocked.Increment(ref connections) == 1;
            await c.Head("200 OK", "Content-Length: 8", "Connection: close");
            await c.Send(first ? "half" : "midifile");
            if (first) await c.Wait(never);
        });
        var stopped = f.Get<byte[]>(server.Url("/t1.mid"), "t1.mid");
        // Progress is the sign that data has arrived; stopping earlier could miss the temporary
        // file whose removal is being tested.
        f.PumpUntil(() => f.Progress.Count > 0, "the first half");
        Assert.Contains(f.DataFiles(), name => name.StartsWith("t1.mid.tmp-", StringComparison.Ordinal));

        f.Www.StopAllRoutines();
        // The clean-up may finish after StopAllRoutines returns, so the test waits for it before
        // using the same name again.
        f.WaitForTemporaryFilesGone();
        var next = f.Get<byte[]>(server.Url("/t1.mid"), "t1.mid");
        f.PumpUntil(() => next.Done);

        // A stopped load must not call back, neither with success nor with an error.
        Assert.Empty(stopped.Calls);
        Assert.Equal(1, next.Status);
        Assert.Equal(["t1.mid"], f.DataFiles());
        Assert.Equal("midifile", File.ReadAllText(f.Cache("t1.mid")));
    }

    [Fact]
    public void ARefusedDiskWriteAsksForTheMessageBoxAndReports408()
    {
        using var f = new ContentFixture();
        // A non-empty directory occupies the cache file's path, so the finished download cannot be
        // put there. This forces a disk error without relying on permissions or a full disk.
        Directory.CreateDirectory(Path.Combine(f.Cache("t1.mid"), "in-the-way"));
        using var server = new LoopbackServer(async c =>
        {
            await c.Head("200 OK", "Content-Length: 4", "Connection: close");
            await c.Send("midi");
        });

        var load = f.Get<byte[]>(server.Url("/t1.mid"), "t1.mid");
        f.PumpUntil(() => load.Done);

        Assert.Equal(408, load.Status);
        // The fixture records a box as its arguments joined by '|': title, text, then the two
        // remaining ones, checked below as an empty string and True.
        var box = Assert.Single(f.Boxes).Split('|');
        Assert.Equal("Oops...!", box[0]);
        Assert.StartsWith("Sorry, we couldn't save content because the operating system had this error when using the disk: ", box[1], StringComparison.Ordinal);
        Assert.True(box[1].Length > WWWHelper.DiskErrorMessage.Length - 3, "the error's message is part of the text");
        Assert.Equal(["", "True"], box[2..]);
        // The player is told through the box, so the disk error must not show up as an error line
        // too.
        Assert.Empty(f.ErrorLines());
    }

    [Fact]
    public void WithoutABoundMessageBoxTheRequestGoesToTheConsole()
    {
        // A plain ServiceScope is used because ContentFixture captures message boxes, and this
        // test needs none bound.
        using var scope = new ServiceScope();

        MessageBoxHook.Show("Oops...!", "disk full", "", true);

        Assert.Contains(scope.Console.Lines, e => e.Level == ConsoleLevel.Warning && e.Message.Contains("disk full", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes the file either into the fixture's data folder or into a new temporary folder outside
    /// it. The GUID keeps parallel runs apart.
    /// </summary>
    private static string Local(ContentFixture f, string name, byte[] bytes, bool inDataFolder)
    {
        var folder = inDataFolder ? f.Folder : Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tempotrail-local-" + Guid.NewGuid().ToString("N"))).FullName;
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Deletion needs both the delete flag and a path inside the data folder. The flag also decides
    /// whether unreadable content is reported: without it, status 407 comes with no event and no
    /// error line. With the flag set but the file outside the folder, the error is reported and the
    /// file stays.
    /// </summary>
    public static TheoryData<string, byte[]?, bool, bool, bool, int, string[], bool> LocalFiles => new()
    {
        // what, content (null: missing), as audio, delete on error, inside the data folder, status, events, file kept
        { "missing file", null, false, true, true, 404, ["LoadContentError:Not Found"], false },
        { "note data", [0x4D, 0x54, 0x68, 0x64], false, false, false, 1, ["LoadContentDone:Midi"], true },
        { "a clip", WavBuilder.Tone(0.2), true, false, false, 1, ["LoadContentDone:AudioClip"], true },
        { "empty cache file", [], false, true, true, 407, ["LoadContentError:OpenFile"], false },
        { "empty local file", [], false, false, false, 407, [], true },
        { "not audio in the cache", "<html/>"u8.ToArray(), true, true, true, 407, ["LoadContentError:OpenFile"], false },
        { "not audio, kept without deletion", "<html/>"u8.ToArray(), true, false, true, 407, [], true },
        { "not audio outside the data folder is never deleted", "<html/>"u8.ToArray(), true, true, false, 407, ["LoadContentError:OpenFile"], true },
    };

    [Theory]
    [MemberData(nameof(LocalFiles))]
    public void ALocalFileLoadsWithItsStatus(string what, byte[]? content, bool asAudio, bool deleteIfError, bool inDataFolder, int status, string[] events, bool kept)
    {
        using var f = new ContentFixture();
        var path = content == null ? f.Cache("none.mid") : Local(f, "song.mp3", content, inDataFolder);

        int got;
        if (asAudio)
        {
            var load = f.Open<AudioClip>(path, deleteIfError);
            f.PumpUntil(() => load.Done, what);
            got = load.Status;
            // The clip takes its name from the file without the extension: "song.mp3" becomes
            // "song".
            if (got == 1) Assert.Equal("song", load.Payload!.name);
        }
        else
        {
            var load = f.Open<byte[]>(path, deleteIfError);
            f.PumpUntil(() => load.Done, what);
            got = load.Status;
            if (got == 1) Assert.Equal(content, load.Payload);
        }

        Assert.Equal(status, got);
        // Exception events are left out, so the row's list is compared with the load events alone.
        var sent = f.Scope.Events.Events.Where(e => e.Name != "Exception").Select(e => e.Name + ":" + e.Parameters["message"]).ToArray();
        Assert.Equal(events, sent);
        Assert.Equal(kept, File.Exists(path));
        if (status == 1) Assert.Equal((WWWHelper.Status.Opening, 1f), f.Progress[^1]);
        // An error line goes with an error event: exactly one if the row expects such an event,
        // none for a success or a silent 407.
        if (events.Length > 0 && status != 1) Assert.Single(f.ErrorLines());
        else Assert.Empty(f.ErrorLines());
    }

    /// <summary>
    /// Zero or a negative limit taken literally would end the load at once, and NaN defeats
    /// ordinary comparisons. The load must still succeed, with a console message about the value.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ATimeOutThatIsNotAPositiveNumberMeansTheDefault(float timeOut)
    {
        using var f = new ContentFixture();
        var path = Local(f, "t1.mid", [1, 2, 3], inDataFolder: true);

        var load = f.Open<byte[]>(path, false, timeOut);
        f.PumpUntil(() => load.Done);

        Assert.Equal(1, load.Status);
        Assert.True(f.Scope.Console.Contains("is not a positive number"));
    }

    [Fact]
    public void ErrorLinesOfLocalFilesNameThePath()
    {
        using var f = new ContentFixture();
        var missing = f.Cache("none.mid");

        var load = f.Open<byte[]>(missing, false);
        f.PumpUntil(() => load.Done);

        // A missing file is logged even with deletion off, unlike unreadable content, which stays
        // silent in that case.
        Assert.Contains("[ERROR] - [DoLoadFile] NotFound " + missing, Assert.Single(f.ErrorLines()), StringComparison.Ordinal);
    }

    [Fact]
    public void BuiltInResourcesLoadAsClipsAndDataOrReport404()
    {
        using var f = new ContentFixture();
        // CreateDirectory returns the inner "tracks" folder, so its parent is the resource root.
        var root = Directory.CreateDirectory(Path.Combine(f.Folder, "resources", "tracks")).Parent!.FullName;
        File.WriteAllBytes(Path.Combine(root, "tracks", "t1.ogg"), WavBuilder.Tone(0.3)); // the content decides the format
        // The resource is requested as "tracks/t1.mid": the final ".bytes" is not part of its
        // name, while ".mid" is, which keeps it distinct from the clip "tracks/t1".
        File.WriteAllBytes(Path.Combine(root, "tracks", "t1.mid.bytes"), [0x4D, 0x54, 0x68, 0x64, 0, 0, 0, 6]);
        using var _ = Resources.OverrideRoot(root);

        var clip = f.Resource<AudioClip>("tracks/t1");
        var notes = f.Resource<TextAsset>("tracks/t1.mid");
        var missing = f.Resource<AudioClip>("tracks/none");
        // This path leads out of the root and back to the notes file that exists, so its 404 comes
        // from refusing the path and not from a missing file.
        var escaping = f.Resource<TextAsset>("../resources/tracks/t1.mid");
        f.PumpUntil(() => clip.Done && notes.Done && missing.Done && escaping.Done);

        Assert.Equal(1, clip.Status);
        Assert.Equal("t1", clip.Payload!.name);
        Assert.Equal(0.3f, clip.Payload.length, 2);
        Assert.Equal(1, notes.Status);
        Assert.Equal(new byte[] { 0x4D, 0x54, 0x68, 0x64, 0, 0, 0, 6 }, notes.Payload!.bytes);
        Assert.Equal(404, missing.Status);
        Assert.Equal(404, escaping.Status);
        Assert.Contains(f.ErrorLines(), l => l.Contains("[DoLoadResourceAsync] tracks/none NOT found", StringComparison.Ordinal));
        // One line for each of the two 404 results; the successful loads add none.
        Assert.Equal(2, f.ErrorLines().Length);
        // Unlike downloads and local files, built-in resources send no LoadContent events, whether
        // they succeed or fail.
        Assert.DoesNotContain(f.Scope.Events.Events, e => e.Name.StartsWith("LoadContent", StringComparison.Ordinal));
    }

    [Fact]
    public void AShippedTrackLoadsItsClipAndNotesFromTheResources()
    {
        using var f = new ContentFixture();
        // Works on the real resource root, without an override. Ordinal sorting makes the chosen
        // track the same on each system, and First throws if no .ogg file is there.
        var ogg = Directory.GetFiles(Path.Combine(Resources.Root, "tracks"), "*.ogg").Order(StringComparer.Ordinal).First();
        var id = Path.GetFileNameWithoutExtension(ogg);

        var clip = f.Resource<AudioClip>("tracks/" + id);
        // The notes share the clip's id, so a track shipped without its matching .mid resource
        // fails here.
        var notes = f.Resource<TextAsset>("tracks/" + id + ".mid");
        f.PumpUntil(() => clip.Done && notes.Done);

        Assert.Equal(1, clip.Status);
        Assert.Equal(id, clip.Payload!.name);
        Assert.True(clip.Payload.length > 1, "a track lasts more than a second");
        Assert.Equal(1, notes.Status);
        Assert.Equal("MThd"u8.ToArray(), notes.Payload!.bytes[..4]);
    }
}
