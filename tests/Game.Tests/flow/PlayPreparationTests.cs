/*
 * Plays are prepared in a fully launched game, and the result of each preparation is checked. For
 * the table-driven test, a row's name picks an entry of Arrange, which fills a Setup; Launch
 * stores a record with the row's addresses and starts the game, and Watch then steps frames while
 * noting statuses and toasts. The last expected status decides whether the test waits for the game
 * screen or the list, and both branches go on to prepare another stage. The remaining tests cover
 * the first run, the download bar, refusals, previews and error texts. The game's state is read
 * through static members, so Launch comes before Watch.
 */
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Music.Content;
using TempoTrail.Game.Tests.Services.Download;

namespace TempoTrail.Game.Tests.Flow;

/// <summary>
/// A play prepared from a tap on the focused stage, in the whole game, for every source of a track's audio and notes
/// and for each way it can fail: the status sequence, the toasts, the screen shown after, and a play that follows.
/// </summary>
public sealed class PlayPreparationTests
{
    /// <summary>The track the list focuses after the start-up, whose sources each row sets.</summary>
    private static readonly string Played = GameHarness.BuiltInIds[0];

    /// <summary>
    /// Static fields initialise in textual order, so this has to stay below Played, whose value it
    /// reads. The bytes are those of the .ogg file even where a row caches or serves them under an
    /// .mp3 name.
    /// </summary>
    private static readonly byte[] BuiltInAudio = File.ReadAllBytes(Path.Combine(RepositoryPaths.Resources, "tracks", Played + ".ogg"));
    private static readonly byte[] BuiltInNotes = File.ReadAllBytes(Path.Combine(RepositoryPaths.Resources, "tracks", Played + ".mid"));

    /// <summary>
    /// The test reads the last element of a row's sequence to choose its branch: START means the
    /// game screen is expected, anything else the list.
    /// </summary>
    private static readonly GameStatus[] Played3 = [GameStatus.LOADING, GameStatus.INIT, GameStatus.START];
    /// <summary>
    /// A failure while the audio or notes are being obtained, so INIT is not reached.
    /// </summary>
    private static readonly GameStatus[] FailedLoading = [GameStatus.LOADING, GameStatus.ERROR];
    /// <summary>
    /// Audio and notes were obtained, hence INIT, and the road then failed.
    /// </summary>
    private static readonly GameStatus[] FailedRoad = [GameStatus.LOADING, GameStatus.INIT, GameStatus.ERROR];

    /// <summary>How a row's world is set up before the launch and once the list is up.</summary>
    private sealed class Setup
    {
        /// <summary>
        /// A value starting with "/a/" is a path on the row's loopback server and becomes a full
        /// address once that server runs. Other values go into the record unchanged, and null
        /// leaves the track on its built-in file.
        /// </summary>
        public string? UrlAudio;
        public string? UrlMidi;
        /// <summary>
        /// Changes what the reachability probe answers; it does not itself close any connection.
        /// </summary>
        public bool Offline;
        /// <summary>
        /// Null starts no server, and the row's request count is then taken as 0.
        /// </summary>
        public Func<LoopbackServer.Connection, Task>? Server;
        /// <summary>
        /// Keyed by file name and written to the game's data folder before the launch, whereas
        /// LocalFiles go to the test's own temporary folder.
        /// </summary>
        public Dictionary<string, byte[]> Cached = [];
        public Dictionary<string, byte[]> LocalFiles = [];
        /// <summary>
        /// Runs once the list is up, because it needs the live road builder. The action it returns
        /// undoes the change before the follow-up play.
        /// </summary>
        public Func<Action>? OnList;
    }

    /// <summary>One row: its setup, and what the player sees: the status sequence, a toast and the bar's last status line.</summary>
    public sealed record Case(string Name, GameStatus[] Statuses, string? Toast, int Requests, string? BarStatus = null)
    {
        /// <summary>
        /// Gives the row a short name in the test display instead of the record's listing of its
        /// properties.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Keys must equal the names in Rows, since a missing one throws when the row is looked up. The
    /// second argument is the temporary folder, for rows that need the full path of a local file.
    /// </summary>
    private static readonly Dictionary<string, Action<Setup, string>> Arrange = new()
    {
        ["built-in"] = (_, _) => { },
        ["cached, offline"] = (s, _) =>
        {
            // Both addresses are web addresses, but no server is started and the probe reports no
            // network, so START can be reached only through the cached files, which are found by
            // track id and extension.
            s.Offline = true;
            s.UrlAudio = "http://127.0.0.1:9/a/" + Played + ".mp3";
            s.UrlMidi = "http://127.0.0.1:9/a/" + Played + ".mid";
            s.Cached[Played + ".mp3"] = BuiltInAudio;
            s.Cached[Played + ".mid"] = BuiltInNotes;
        },
        ["downloaded"] = (s, _) =>
        {
            s.UrlAudio = "/a/" + Played + ".mp3";
            s.UrlMidi = "/a/" + Played + ".mid";
            s.Server = Serve;
        },
        ["offline without a cache"] = (s, _) =>
        {
            // With nothing cached, the preparation has to stop at the audio and ask for a
            // connection.
            s.UrlAudio = "http://127.0.0.1:9/a/" + Played + ".mp3";
            s.Offline = true;
        },
        ["a download that stalls"] = (s, _) =>
        {
            s.UrlAudio = "/a/" + Played + ".mp3";
            s.Server = async c =>
            {
                // The full length is announced but 1000 bytes are sent, and the semaphore below is
                // not released by anyone. The connection stays open with an incomplete body, so
                // the game has to give up by itself.
                await c.Head("200 OK", "Content-Length: " + BuiltInAudio.Length);
                await c.Send(BuiltInAudio[..1000]);
                await c.Wait(new SemaphoreSlim(0));
            };
        },
        ["a broken note file"] = (s, dir) =>
        {
            // A path on disk is not a download, so no request is expected; the audio stays
            // built-in, which leaves the notes as the cause of the failure.
            s.UrlMidi = Path.Combine(dir, "broken.mid");
            s.LocalFiles["broken.mid"] = "this is not a MIDI file"u8.ToArray();
        },
        ["a local content file"] = (s, dir) =>
        {
            s.UrlMidi = Path.Combine(dir, "steps.bin");
            s.LocalFiles["steps.bin"] = EasyContent();
        },
        ["downloaded audio with a local note file"] = (s, dir) =>
        {
            // The audio is the one file downloaded. It is request number 1, which Serve answers
            // with audio, and the notes come from disk.
            s.UrlAudio = "/a/" + Played + ".mp3";
            s.Server = Serve;
            s.UrlMidi = Path.Combine(dir, "notes.mid");
            s.LocalFiles["notes.mid"] = BuiltInNotes;
        },
        ["a road that fails to build"] = (s, _) => s.OnList = () =>
        {
            // A null result counts as a failed build. The generator in place is kept so the
            // returned action can restore it.
            var road = MapRegenaration.instance!;
            var generator = road.generateSteps;
            road.generateSteps = (_, _, _, _, _) => null;
            return () => road.generateSteps = generator;
        },
        ["a road that does not report"] = (s, _) => s.OnList = () =>
        {
            // The worker hangs until the test ends; the road builder gives up on it after its own time-out.
            var road = MapRegenaration.instance!;
            var generator = road.generateSteps;
            var gate = new ManualResetEventSlim();
            road.generateSteps = (_, _, _, _, _) =>
            {
                // The wait is capped so the worker thread ends even if the test fails before the
                // undo action opens the gate.
                gate.Wait(TimeSpan.FromSeconds(60));
                return null;
            };
            return () =>
            {
                // The real generator is back before the hung worker is let go; that worker then
                // returns null to a build already given up.
                road.generateSteps = generator;
                gate.Set();
            };
        },
    };

    /// <summary>
    /// Toasts are compared by containment, so a row may give just the start of its text. The two
    /// road rows expect no error toast because their message appears on the bar's status line.
    /// </summary>
    public static TheoryData<Case> Rows => new()
    {
        new Case("built-in", Played3, null, 0),
        new Case("cached, offline", Played3, null, 0),
        new Case("downloaded", Played3, "Downloading this song for the first time...", 2),
        new Case("offline without a cache", FailedLoading, "Please connect to the internet\n...to download the files this song needs.", 0),
        new Case("a download that stalls", FailedLoading, "The connection was lost.", 1),
        new Case("a broken note file", FailedLoading, "Sometime wrong...! #001", 0),
        new Case("a local content file", Played3, null, 0),
        new Case("downloaded audio with a local note file", Played3, "Downloading this song for the first time...", 1),
        new Case("a road that fails to build", FailedRoad, null, 0, GameUIManager.TimeOutText),
        new Case("a road that does not report", FailedRoad, null, 0, GameUIManager.TimeOutText),
    };

    /// <summary>
    /// The requested path is ignored and the parity of the count picks the body: the first
    /// increment returns 1, so 1 % 2 == 1 gives audio, and the second returns 2, which gives notes.
    /// </summary>
    private static async Task Serve(LoopbackServer.Connection c)
    {
        // Every request is answered with the same track's files, in the order the preparation asks: audio, then notes.
        var body = Interlocked.Increment(ref served) % 2 == 1 ? BuiltInAudio : BuiltInNotes;
        await c.Head("200 OK", "Content-Length: " + body.Length, "Connection: close");
        await c.Send(body);
    }

    /// <summary>
    /// Set back to 0 before each row's server starts; an odd count left by an earlier row would
    /// swap audio and notes. The tests of one class run one after another, so they can share it.
    /// </summary>
    private static int served;

    /// <summary>A content file read at the Easy difficulty: a note in its band every half second for 20 s.</summary>
    private static byte[] EasyContent() => ContentFileBuilder.Encrypt(ContentFileBuilder.OneTrack(t =>
    {
        // Starts run from tick 960 to 960 + 39 * 480 = 19680. Each note lasts 120 of the 480 ticks
        // to the next, so none overlap, and the pitches cycle through 72 to 76.
        for (uint i = 0; i < 40; i++) t.Note(960 + i * 480, 960 + i * 480 + 120, (byte)(72 + i % 5));
    }), "TempoTrail-Content-v01", "TTsalt01"u8.ToArray());

    [Theory]
    [MemberData(nameof(Rows))]
    public void APlayIsPreparedOrRolledBackToTheList(Case row)
    {
        // Disposal runs in reverse order of declaration: the game ends before the server it may be
        // reading from, and the folder holding its local files goes last.
        using var files = new TempFolder();
        var setup = new Setup();
        Arrange[row.Name](setup, files.Path);
        foreach (var (name, bytes) in setup.LocalFiles) File.WriteAllBytes(Path.Combine(files.Path, name), bytes);
        served = 0;
        // Started before the launch, because the stored record needs the server's actual address.
        using var server = setup.Server == null ? null : new LoopbackServer(c => setup.Server(c));
        string? Address(string? url) => url != null && server != null && url.StartsWith("/a/", StringComparison.Ordinal) ? server.Url(url) : url;

        using var game = Launch(setup, Address(setup.UrlAudio), Address(setup.UrlMidi));
        var undo = setup.OnList?.Invoke();
        // Subscribes after the launch, so start-up statuses are not recorded, and before the tap,
        // so LOADING is.
        var watch = new Watch(game);
        var card = GameUIManager.curStageView!;
        // Guards the set-up: the focused card must be the track whose addresses Launch changed.
        Assert.Equal(Played, card.track!.id);

        card.CheckStageToPlay();
        var success = row.Statuses[^1] == GameStatus.START;
        // A preparation that ends on the wrong screen runs into the 30 s limit, and the failure
        // message then lists the statuses and toasts seen.
        watch.Until(success ? ShowsTheGame(game) : ShowsTheList(game), 30, "the preparation to end");

        Assert.Equal(row.Statuses, watch.Statuses);
        // Rows without a toast still tolerate harmless ones; ruled out are those with an error
        // number or a mention of the internet.
        if (row.Toast == null) Assert.DoesNotContain(watch.Toasts, t => t.Contains('#') || t.Contains("internet", StringComparison.Ordinal));
        else Assert.Contains(watch.Toasts, t => t.Contains(row.Toast, StringComparison.Ordinal));
        if (row.BarStatus != null) Assert.Equal(row.BarStatus, UILoadGame.instance!.statusLabel!.text);
        Assert.Equal(row.Requests, server?.Requests ?? 0);
        Assert.False(game.Controller!.loadStageCanvas!.gameObject.activeSelf);

        if (success)
        {
            Assert.Equal(Played, GameUIManager.clip!.name);
            Assert.NotEmpty(GameUIManager.notes!);
            Assert.NotEmpty(MapRegenaration.instance!.allMaps);
            Assert.True(game.Controller.gameContent!.activeSelf);
            Assert.Equal(UIAnimation.State.IsHide, game.Controller.stagesCanvas!.state);
            // The menu background is drawn over the world: during a run it is off, or it would hide the road.
            Assert.False(game.Controller.BGImage!.enabled);
            // The next stage, as the game-over popup asks for it: the same preparation again, for another track.
            GameUIManager.curTrack = game.Record!.tracks.Find(t => t.id == GameHarness.BuiltInIds[1]);
            // Both lists are cleared together because an index into one is used for the other.
            watch.Statuses.Clear();
            watch.Frames.Clear();
            // Called directly rather than through a card, so it prepares whatever curTrack was
            // just set to.
            game.Controller.LoadStage();
            watch.Until(() => watch.Statuses.Count == 3, 30, "the next stage to be prepared");
            Assert.Equal(Played3, watch.Statuses);
            return;
        }

        Assert.False(game.Controller.gameContent!.activeSelf);
        Assert.True(game.Controller.BGImage!.enabled);
        if (row.BarStatus == GameUIManager.TimeOutText)
        {
            // The road reported failure (or gave up), and one second later the roll-back began.
            var waited = watch.TimeOutFrame - watch.Frames[watch.Statuses.LastIndexOf(GameStatus.ERROR)];
            // Counted in stepped frames, so machine speed does not matter: one second is 60
            // frames, with two to spare. An ERROR at frame 300 needs the text first seen between
            // frames 360 and 362.
            Assert.InRange(waited, 60, 62);
        }
        // Has to come before the follow-up play, whose road would otherwise fail in the same way.
        undo?.Invoke();
        game.RunUntilWithWorkers(() => MusicController.IsRealPlaying, 20, "the menu music to play again");
        // The list previews again (it refuses while the status reads LOADING) and the next stage plays.
        var next = game.Cards.First(c => c.track?.id == GameHarness.BuiltInIds[1]);
        game.Carousel.ScrollTo(next.index, true, 0f, null);
        // Both conditions are needed, since the previous track's preview can still be playing
        // before the new clip is in hand.
        game.RunUntilWithWorkers(() => GameUIManager.clip?.name == next.track!.id && MusicController.IsRealPlaying, 20, "the next stage's preview");
        watch.Statuses.Clear();
        watch.Frames.Clear();
        next.CheckStageToPlay();
        watch.Until(ShowsTheGame(game), 30, "the next stage to be prepared");
        Assert.Equal(Played3, watch.Statuses);
    }

    [Fact]
    public void APreparedPlayRunsFromTheFirstTapKeyToTheFallAtAnUntappedTurn()
    {
        using var game = Launch(new Setup(), null, null);
        var watch = new Watch(game);
        GameUIManager.curStageView!.CheckStageToPlay();
        watch.Until(ShowsTheGame(game), 30, "the game screen");
        var runner = MapRegenaration.instance!.player!;
        Assert.False(runner.isStart);

        game.TapKey();
        watch.Until(() => runner.isStart, 10, "the run to start");
        // No further tap is sent, so the runner misses its first turn. Either sign ends the wait,
        // whether the fall is pending or the run has already stopped.
        watch.Until(() => runner.waitForDie || !runner.isStart, 30, "the fall");

        // Bounds the progress on both sides: the runner moved, but did not get to the end.
        Assert.InRange(runner.process, 0.1f, 99f);
        Assert.False(runner.isCompleted);
    }

    [Fact]
    public void WhileTheAudioDownloadsTheBarShowsItsShareAndIsNotSteppedPastIt()
    {
        // Starts at zero, so the server holds back the second half of the audio until the test
        // releases it.
        using var half = new SemaphoreSlim(0);
        using var server = new LoopbackServer(async c =>
        {
            await c.Head("200 OK", "Content-Length: " + BuiltInAudio.Length, "Connection: close");
            await c.Send(BuiltInAudio[..(BuiltInAudio.Length / 2)]);
            await c.Wait(half);
            await c.Send(BuiltInAudio[(BuiltInAudio.Length / 2)..]);
        });
        using var game = Launch(new Setup(), server.Url("/a/" + Played + ".mp3"), null);
        var watch = new Watch(game);

        GameUIManager.curStageView!.CheckStageToPlay();
        var downloading = LocalizationHelper.Key("DownloadFisrtTime");
        watch.Until(() => UILoadGame.instance!.statusLabel!.text == downloading && UILoadGame.currentProcess > 0.4f, 20, "half the download");
        // The base is the opening steps and the first download's own step; half the download fills half the share.
        var shown = UILoadGame.lastFillAmount + 0.5f * GameUIManager.DownloadShare;
        // No data arrives during these 30 frames, so the bar must hold its value to three
        // decimals; any stepping by time would make it creep upwards.
        for (var i = 0; i < 30; i++)
        {
            game.Step();
            Assert.Equal(shown, UILoadGame.currentProcess, 3);
        }
        // Bounds the base itself: at least the opening target, at most two steps above it, with
        // 0.001 for rounding.
        Assert.InRange(UILoadGame.lastFillAmount, GameUIManager.OpeningTarget, GameUIManager.OpeningTarget + 2 * UILoadGame.Step + 0.001f);

        half.Release();
        watch.Until(ShowsTheGame(game), 30, "the play to be prepared");
        Assert.Equal(Played3, watch.Statuses);
        // The finished download is kept in the data folder under the track id, where a later play
        // can find it.
        Assert.True(File.Exists(Path.Combine(game.DataFolder, Played + GameUIManager.AudioCacheExtension)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APlayWithoutATrackOrWithoutAnIdIsRefusedAtOnce(bool placeholder)
    {
        using var game = Launch(new Setup(), null, null);
        var watch = new Watch(game);
        GameUIManager.curTrack = placeholder ? new TrackLagu { id = "", index = 9999 } : null;

        game.Controller!.LoadStage();

        // Read without stepping a frame, so the refusal has to happen inside the call, and ERROR
        // has to come without a LOADING before it.
        Assert.Equal([GameStatus.ERROR], watch.Statuses);
        Assert.False(game.Controller.loadStageCanvas!.gameObject.activeSelf);
        Assert.True(game.Logged("[LoadStage] "));
    }

    [Fact]
    public void AFailureWithoutAFocusedRowStillHidesTheCardShowsTheListAndPlaysTheMenuMusic()
    {
        using var game = Launch(new Setup(), null, null);
        game.RunUntilWithWorkers(() => MusicController.IsRealPlaying, 20, "the preview");
        var controller = game.Controller!;
        // The state of a failed preparation is built by hand: list hidden, loading card up, music
        // stopped. Each must then be reversed by the failure handler alone.
        controller.stagesCanvas!.Hide();
        controller.loadStageCanvas!.gameObject.SetActive(true);
        var stopped = false;
        MusicController.Stop(() => stopped = true, false, 0f);
        game.RunUntil(() => stopped && controller.stagesCanvas.state == UIAnimation.State.IsHide, 2, "the list to hide and the music to stop");
        // Set last, with no frame stepped before the call, so the handler really meets a carousel
        // without a focused row.
        game.Carousel.currentIndex = -1;

        controller.OnLoadGameFail(null);
        game.RunUntilWithWorkers(() => controller.stagesCanvas.state == UIAnimation.State.IsShow && MusicController.IsRealPlaying, 10, "the list and its music");

        Assert.False(controller.loadStageCanvas.gameObject.activeSelf);
        Assert.Equal(GameStatus.ERROR, GameUIManager.GameStatus);
    }

    [Fact]
    public void APreviewOfAudioNotCachedPlaysTheDefaultClipWithoutADownload()
    {
        using var server = new LoopbackServer(Serve);
        using var game = Launch(new Setup(), server.Url("/a/" + Played + ".mp3"), null);
        var reports = new List<float>();

        game.Controller!.StartRoutine(game.Controller.DoLoadAudioClip(reports.Add, true, false));
        game.RunUntilWithWorkers(() => reports.Count > 0, 10, "the preview's report");

        // Exactly one report, and it is the not-loaded status rather than the failed one, since
        // the default clip stands in.
        Assert.Equal([GameUIManager.NotLoadedStatus], reports);
        Assert.Equal(GameUIManager.DefaultClipName, GameUIManager.clip!.name);
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void ALatePreviewForATrackLeftMeanwhileIsDroppedAndTheLoadedClipIsReused()
    {
        using var game = Launch(new Setup(), null, null);
        game.RunUntilWithWorkers(() => GameUIManager.clip?.name == Played, 20, "the first preview");
        var first = GameUIManager.clip!;
        var reports = new List<float>();

        // The clip in hand is reused at once.
        game.Controller!.StartRoutine(game.Controller.DoLoadAudioClip(reports.Add, false, true));
        // No frame has been stepped since the routine started, so reuse must finish within its
        // first run.
        Assert.Equal([1f], reports);

        // A load for another track, overtaken by a third track's choice before its clip arrives.
        reports.Clear();
        var other = game.Record!.tracks.Find(t => t.id == GameHarness.BuiltInIds[2])!;
        GameUIManager.curTrack = other;
        game.Controller.StartRoutine(game.Controller.DoLoadAudioClip(reports.Add, true, false));
        // Changed before any frame is stepped: the load began for BuiltInIds[2] but finds
        // BuiltInIds[3] chosen when its clip arrives.
        GameUIManager.curTrack = game.Record.tracks.Find(t => t.id == GameHarness.BuiltInIds[3]);
        game.RunUntilWithWorkers(() => reports.Count > 0, 10, "the late load's report");

        // The overtaken load still reports, as failed, so its caller is not left waiting; the clip
        // in hand and the music controller's clip are checked below to be untouched by it.
        Assert.Equal([GameUIManager.FailedStatus], reports);
        Assert.Same(first, GameUIManager.clip);
        Assert.NotEqual(other.id, MusicController.instance!.audioClip!.name);
    }

    /// <summary>
    /// The scheme must be http or https in either case. A path that merely contains or starts a
    /// folder name with "http" does not count, nor do file and ftp addresses, an empty text or
    /// null.
    /// </summary>
    [Theory]
    [InlineData("http://content.test/a.mp3", true)]
    [InlineData("HTTPS://content.test/a.mid", true)]
    [InlineData("/home/player/http-songs/a.mid", false)]
    [InlineData("C:\\httpdocs\\a.mid", false)]
    [InlineData("file:///tmp/a.mid", false)]
    [InlineData("ftp://content.test/a.mid", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAWebAddressIsADownload(string? address, bool download) => Assert.Equal(download, GameUIManager.IsDownload(address));

    /// <summary>
    /// Statuses 402 and 406 share one text, while 404 and 407 share the general one with their
    /// number appended. Each text is checked twice, from ErrorText and as the toast that the same
    /// status raises.
    /// </summary>
    [Theory]
    [InlineData(401, "Please connect to the internet\nto download the files this song needs.")]
    [InlineData(402, "The connection was lost.\nPlease check your internet connection and try again.")]
    [InlineData(406, "The connection was lost.\nPlease check your internet connection and try again.")]
    [InlineData(408, "Sorry, we couldn't save content!\nMay be your phone is NOT enough space!")]
    [InlineData(407, "Unable to load this song.\nPlease send us this error report so we can fix it #407")]
    [InlineData(404, "Unable to load this song.\nPlease send us this error report so we can fix it #404")]
    public void EachErrorStatusHasItsTwoLines(int status, string text)
    {
        using var game = Launch(new Setup(), null, null);
        Assert.Equal(text, GameUIManager.ErrorText(status));
        game.Controller!.WWWHelper_OnProgressStatus((WWWHelper.Status)status, 0f);
        game.Step();
        Assert.Equal(text, game.ToastText);
    }

    /// <summary>
    /// Padding sets a minimum width, not a limit: 1 becomes 001, while 1234 keeps its four digits.
    /// </summary>
    [Theory]
    [InlineData(1, "Sometime wrong...! #001")]
    [InlineData(404, "Sometime wrong...! #404")]
    [InlineData(1234, "Sometime wrong...! #1234")]
    public void TheLoadErrorTextWritesItsStatusInThreeDigits(int status, string text) => Assert.Equal(text, GameUIManager.SomethingWrong(status));

    /// <summary>A second launch of the whole built-in list with the played track's sources set, once its list is up.</summary>
    private static GameHarness Launch(Setup setup, string? urlAudio, string? urlMidi)
    {
        var game = new GameHarness(before: h =>
        {
            // The probe, the web client and the files are put in place in the callback that runs
            // before the launch, so the start-up already meets the row's world.
            ConnectionHelper.UseProbe(new Probe(setup.Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork));
            ContentHttp.Override(ContentHttp.Create(useProxy: false));
            foreach (var (name, bytes) in setup.Cached) File.WriteAllBytes(Path.Combine(h.DataFolder, name), bytes);
            // The stored record is stamped one day before the harness's default time. Its first
            // track is the one the list will focus, so the addresses are set there.
            GameHarness.StoreEarlierLaunch(GameHarness.BuiltInIds.Length, DateText.Format(GameHarness.DefaultNow.AddDays(-1)), record =>
            {
                record.tracks[0].urlAudio = urlAudio;
                record.tracks[0].urlMidi = urlMidi;
            });
        });
        game.StartUp();
        game.RunUntil(() => game.Controller!.stagesCanvas!.state == UIAnimation.State.IsShow, 2, "the list screen to show");
        return game;
    }

    /// <summary>
    /// Returns a condition to be evaluated after each frame. The canvas alone is not enough,
    /// because the loading card may still cover it.
    /// </summary>
    private static Func<bool> ShowsTheGame(GameHarness game) => () =>
        game.Controller!.gamePlayCanvas!.state == UIAnimation.State.IsShow && !game.Controller.loadStageCanvas!.gameObject.activeSelf;

    /// <summary>
    /// The ERROR check matters: right after the tap the list may still be showing, and the wait
    /// could end before the preparation had run.
    /// </summary>
    private static Func<bool> ShowsTheList(GameHarness game) => () =>
        GameUIManager.GameStatus == GameStatus.ERROR && game.Controller!.stagesCanvas!.state == UIAnimation.State.IsShow
        && !game.Controller.loadStageCanvas!.gameObject.activeSelf;

    /// <summary>The status changes and the toasts of the frames stepped through it, with worker threads given real time.</summary>
    private sealed class Watch
    {
        private readonly GameHarness game;

        public Watch(GameHarness game)
        {
            this.game = game;
            GameUIManager.OnGameStatusChanged += status =>
            {
                // Added in pairs, so Frames[i] is the frame of Statuses[i].
                Statuses.Add(status);
                Frames.Add(frame);
            };
        }

        public List<GameStatus> Statuses { get; } = [];

        public List<string> Toasts { get; } = [];

        /// <summary>The frame of each status change.</summary>
        public List<int> Frames { get; } = [];

        /// <summary>The first frame the bar's status line read the road's time-out, or -1.</summary>
        public int TimeOutFrame { get; private set; } = -1;

        /// <summary>
        /// Counts the frames stepped by Until over the whole life of the watch; clearing the lists
        /// does not reset it, so differences between frames stay valid.
        /// </summary>
        private int frame;

        public void Until(Func<bool> condition, double wallSeconds, string what)
        {
            // The limit is in real time because sockets, files and worker threads progress in real
            // time, while the game's own time advances per step.
            var until = DateTime.UtcNow.AddSeconds(wallSeconds);
            while (!condition() && DateTime.UtcNow < until)
            {
                game.Step();
                frame++;
                // Keeps the first frame on which the text is seen and ignores later ones.
                if (TimeOutFrame < 0 && UILoadGame.instance?.statusLabel?.text == GameUIManager.TimeOutText) TimeOutFrame = frame;
                var toast = game.ToastText;
                // A toast stays up for many frames, so it is added when it differs from the last
                // one: A, A, B, A is kept as A, B, A.
                if (toast.Length > 0 && (Toasts.Count == 0 || Toasts[^1] != toast)) Toasts.Add(toast);
                MusicController.instance?.tambrel?.WaitForAnalysisWorker(20);
                // Lets other threads run between frames; without it, game time could rush past
                // time-outs while a load is still working.
                Thread.Sleep(2);
            }
            // Evaluated once more, so a condition met by the last step passes even if the limit
            // has run out.
            Assert.True(condition(), "waited " + wallSeconds + " s for " + what + "; statuses " + string.Join(", ", Statuses) + "; toasts " + string.Join(" | ", Toasts));
        }
    }

    /// <summary>
    /// Answers with one fixed reachability, so a row does not depend on the network of the machine
    /// running it.
    /// </summary>
    private sealed class Probe(NetworkReachability reach) : IReachabilityProbe
    {
        public NetworkReachability Read() => reach;
    }
}
