/*
 * Runs the stage editor inside a complete headless game and checks its effects on the record, the
 * cards, the toast and the data folder. A test usually calls Started, opens the editor with
 * OpenNew or UIStageEdit.Show, writes its text fields, and then validates, saves, deletes, picks a
 * file or creates notes. Effects spread over several frames, so the tests step the game before
 * asserting. The editor and its picked audio file are reached through static members of
 * UIStageEdit, so a game must have started before they are read. A passing ValidateTrack leaves
 * the typed values in the editor's track, which is why it comes before Save.
 */
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Flow;

namespace TempoTrail.Game.Tests.Flow.Screens;

/// <summary>The stage editor in the whole game: validation, save, delete, the picker's three ways, the note file and the batch.</summary>
public sealed class StageEditorTests
{
    /// <summary>
    /// Starts a game that has already been launched once, the day before the harness's default
    /// time. The optional callback runs in the harness's own hook, after that launch is stored and
    /// before StartUp, so settings a test needs are in place when the game starts.
    /// </summary>
    private static GameHarness Started(Action<GameHarness>? before = null)
    {
        var game = new GameHarness(before: h =>
        {
            GameHarness.StoreEarlierLaunch(GameHarness.BuiltInIds.Length, DateText.Format(GameHarness.DefaultNow.AddDays(-1)));
            before?.Invoke(h);
        });
        game.StartUp();
        // The greeting uses the same toast that the tests read their notices from, so it has to be
        // gone before any of them acts.
        game.RunUntil(() => UIToast.anim!.state == UIAnimation.State.IsHide, 5, "the greeting to go");
        return game;
    }

    /// <summary>
    /// Looked up anew on each use, so it follows the instance of the game now running. The
    /// exclamation mark checks nothing at run time.
    /// </summary>
    private static UIStageEdit Editor => UIStageEdit.instance!;

    /// <summary>The editor opened on a new stage, shown.</summary>
    private static UIStageEdit OpenNew(GameHarness game)
    {
        game.Controller!.EditStage(true);
        // Half a second lets the opening animation finish; the assertion then stops a test early
        // if the panel is not fully shown.
        game.StepSeconds(0.5);
        Assert.Equal(UIAnimation.State.IsShow, Editor.anim!.state);
        return Editor;
    }

    /// <summary>
    /// Writes all six fields, so whatever an earlier pick or fill left behind is replaced, and an
    /// omitted artist becomes empty. Only the texts change here; the editor's track gets them when
    /// validation passes.
    /// </summary>
    private static void Fill(UIStageEdit editor, string index, string audio, string notes, string title, string id, string artist = "")
    {
        editor.index!.text = index;
        editor.mp3Url!.text = audio;
        editor.midUrl!.text = notes;
        editor.title!.text = title;
        editor.subTitle!.text = artist;
        editor.id!.text = id;
    }

    [Fact]
    public void ANewStageShowsTheListsLastPlaceEmptyNamesAndTheLastTracksLevel()
    {
        using var game = Started();
        // Entries with an empty id are skipped, so the level is set on the last real track. It
        // must be set before the editor opens, because that is when the new track takes it over.
        var last = game.Record!.tracks.Last(t => !string.IsNullOrEmpty(t.id));
        last.level = 7;

        var editor = OpenNew(game);

        Assert.Equal(game.Cards.Count.ToString(), editor.index!.text); // shown from 1: the cards less one, plus one
        Assert.Equal(("", "", ""), (editor.title!.text, editor.subTitle!.text, editor.id!.text));
        Assert.Equal(7, editor.track!.level);
        Assert.Equal(7f, editor.levelSlider!.slider!.value);
        Assert.Equal(1, editor.stage!.unlock);
    }

    /// <summary>
    /// The rows prove the order of the checks as well as the messages. An invalid index is reported
    /// while the other fields are filled, and the row with only an index has four empty fields yet
    /// reports just the audio. Text, zero, a fraction and a negative number count as an unfilled
    /// index.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string?, string?> ValidationCases() => new()
    {
        // index, audio, notes, title, id → the message and the field it focuses (none: validation passes / no focus)
        { "", "a.mp3", "a.mid", "T", "t", "Please fill index...", "Index" },
        { "abc", "a.mp3", "a.mid", "T", "t", "Please fill index...", "Index" },
        { "0", "a.mp3", "a.mid", "T", "t", "Please fill index...", "Index" },
        { "2.5", "a.mp3", "a.mid", "T", "t", "Please fill index...", "Index" },
        { "-3", "a.mp3", "a.mid", "T", "t", "Please fill index...", "Index" },
        { "3", "", "", "", "", "Please fill mp3 source...", null },
        { "3", "a.mp3", "", "", "", "Please fill midi source...", null },
        { "3", "a.mp3", "a.mid", "", "", "Please fill title...", "TrackName" },
        { "3", "a.mp3", "a.mid", "T", "", "Please fill id...", "Id" },
        { "3", "a.mp3", "a.mid", "T", "../up", "\"../up\" cannot be an id: use letters, digits and dashes...", "Id" },
        { "3", "a.mp3", "a.mid", "T", "a/b", "\"a/b\" cannot be an id: use letters, digits and dashes...", "Id" },
        { "3", "a.mp3", "a.mid", "T", "t", null, null },
    };

    [Theory]
    [MemberData(nameof(ValidationCases))]
    public void ValidationStopsAtTheFirstEmptyFieldInItsOrderAndFocusesIt(string index, string audio, string notes, string title, string id, string? message, string? focus)
    {
        using var game = Started();
        var editor = OpenNew(game);
        Fill(editor, index, audio, notes, title, id, "Someone");
        // Kept from before validation, so the passing case can show that success leaves the status
        // line alone.
        var status = editor.info!.text;

        // Reading this property has effects: it reports the first problem and, on success, fills
        // the track. It is therefore read once into a local, and the step after it lets focus and
        // toast take effect.
        var valid = editor.ValidateTrack;
        game.Step();

        Assert.Equal(message == null, valid);
        // Collects the names of all focused fields among the five, so a second focused field fails
        // the test just as a wrong one does.
        var focused = new[] { editor.index!, editor.mp3Url!, editor.midUrl!, editor.title!, editor.id! }.Where(f => f.isFocused).Select(f => f.name).ToArray();
        Assert.Equal(focus == null ? [] : [focus], focused);
        if (message != null)
        {
            Assert.Equal(message, editor.info.text);
            Assert.Equal(message, game.ToastText);
            return;
        }
        Assert.Equal(status, editor.info.text);
        var track = editor.track!;
        // The field counts from 1 and the track from 0, so the typed "3" is stored as 2 in both
        // track and stage.
        Assert.Equal((2, "a.mp3", "a.mid", "T", "Someone", "t"), (track.index, track.urlAudio, track.urlMidi, track.name, track.artist, track.id));
        Assert.Equal(("t", 2), (editor.stage!.id, editor.stage.index));
    }

    [Fact]
    public void ANoteFileNeedsNoIndexNorNoteSourceAndAnEditorWithoutAudioCreatesNothing()
    {
        using var game = Started();
        var editor = OpenNew(game);
        Fill(editor, "", "", "", "T", "t");
        // This check looks at the picked audio file, not at the text fields. The status line keeps
        // the text of a new stage, which shows that the refusal is silent.
        Assert.False(editor.ValidateToMidi); // no audio at all: refused without a word
        Assert.Equal("Update at " + DateText.Zero, editor.info!.text);

        Fill(editor, "", "/music/Song - Band.mp3", "", "T", "t");
        editor.OnPickerCompleted("/music/Song - Band.mp3");
        // Picking an audio file overwrites title and id with values taken from its name, so the
        // fields are filled again, with index and note source left empty on purpose. The check
        // passes on the path alone; the test never creates that file.
        Fill(editor, "", "/music/Song - Band.mp3", "", "T", "t");
        Assert.True(editor.ValidateToMidi);
    }

    [Fact]
    public void OpeningATrackTakesItsOwnAudioNotThePreviousTracks()
    {
        using var game = Started();
        var editor = OpenNew(game);
        editor.OnPickerCompleted("/music/Old Song.mp3");
        Assert.Equal("/music/Old Song.mp3", UIStageEdit.audioFile!.filePath);

        // Another track without audio: nothing is left to convert, so "Create" makes no notes of the old song.
        UIStageEdit.Show(new TrackLagu { index = 4, id = "other", name = "Other" }, new Stage { id = "other" });
        Assert.Null(UIStageEdit.audioFile);
        Assert.False(editor.ValidateToMidi);

        // The track's name comes from the part of the file name before " - ", so "Third - X.ogg"
        // gives "Third". Show is called on an editor that is already open and replaces its
        // contents.
        UIStageEdit.Show(new TrackLagu { index = 4, id = "third", urlAudio = "/music/Third - X.ogg" }, new Stage { id = "third" });
        Assert.Equal(("/music/Third - X.ogg", "Third"), (UIStageEdit.audioFile!.filePath, UIStageEdit.audioFile.name));
    }

    /// <summary>
    /// The counts reveal the order inside a save. A taken track id stops it before anything is
    /// inserted, so "ghost" keeps 1 track and 0 stages. A taken stage id is noticed only after the
    /// track went in, so "orphan" ends with 1 and 1. An index beyond the list inserts neither and
    /// is reported in the log instead of the toast.
    /// </summary>
    public static TheoryData<string, string, string, string?, int, int, bool> SaveCases() => new()
    {
        // scenario, id, index → notice, tracks and stages of that id afterwards, panel stays open
        { "new", "fresh", "3", "Fresh is added...!", 1, 1, false },
        { "new", "fresh", "default", "Fresh is added...!", 1, 1, false }, // the place the editor offers: after the last stage
        { "duplicate track", "ghost", "3", "ghost track id is exit...!", 1, 0, true },
        { "left-over stage", "orphan", "3", "orphan stage id is exit...!", 1, 1, true },
        { "outside the list", "fresh", "99", null, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(SaveCases))]
    public void SavingANewTrackInsertsItAndItsStageUnlessAnIdIsTaken(string scenario, string id, string index, string? notice, int tracksOfId, int stagesOfId, bool staysOpen)
    {
        using var game = Started();
        var record = game.Record!;
        // A track without a stage (no card), and a stage whose track was deleted.
        record.tracks.Add(new TrackLagu { id = "ghost", name = "Ghost", index = 50 });
        record.stages.Add(new Stage { id = "orphan", index = 51 });
        // Counted after the two planted entries and before the save, so any difference found later
        // comes from the save.
        var (tracks, stages) = (record.tracks.Count, record.stages.Count);
        // The stored record's bytes, compared again after the save to show that saving changes
        // memory only.
        var stored = File.ReadAllBytes(Path.Combine(game.DataFolder, "UserData.gd"));
        var editor = OpenNew(game);
        // The field shows the number of cards, counted from 1. With 12 cards it reads "12",
        // offered is 11, and the new track is expected at index 10 on Cards[11], because the card
        // at the head of the list belongs to no track.
        var offered = int.Parse(editor.index!.text) - 1;
        // The maker's picked audio is there: the list's scroll to the new card previews it, and a missing file would
        // rightly put the load's error in the toast instead of the save's notice.
        var audio = Path.Combine(game.DataFolder, "fresh.mp3");
        File.WriteAllBytes(audio, TempoTrail.TestKit.WavBuilder.Tone(0.3));
        // The title is the id with a capital first letter, "fresh" to "Fresh". The success notice
        // quotes the title, while the two refusals quote the id.
        Fill(editor, index == "default" ? editor.index.text : index, audio, "/music/fresh.mid", char.ToUpperInvariant(id[0]) + id[1..], id);

        Assert.True(editor.ValidateTrack);
        editor.Save();
        game.StepSeconds(1.5);

        Assert.Equal((tracksOfId, stagesOfId), (record.tracks.Count(t => t.id == id), record.stages.Count(s => s.id == id)));
        Assert.Equal(staysOpen ? UIAnimation.State.IsShow : UIAnimation.State.IsHide, editor.anim!.state);
        if (staysOpen)
        {
            // Stopped before the catalogue's normalisation: only the inserted track, if any, is new.
            Assert.Equal((tracks + (scenario == "left-over stage" ? 1 : 0), stages), (record.tracks.Count, record.stages.Count));
        }
        if (notice != null) Assert.Equal(notice, game.ToastText);
        else Assert.True(game.LogLines.Any(l => l.Contains("[ERROR] - " + UIStageEdit.TAG + "Save: ", StringComparison.Ordinal)), scenario + ": the save's error line");
        // A save writes nothing to storage.
        Assert.Equal(stored, File.ReadAllBytes(Path.Combine(game.DataFolder, "UserData.gd")));
        // From here on the checks concern the inserted card, which the refused saves do not have.
        if (scenario != "new") return;
        var card = game.Cards.Single(c => c.track?.id == "fresh");
        Assert.Equal(index == "default" ? offered - 1 : 2, card.track!.index); // typed 3: the third stage; offered: the last
        // Track indexes count from the first real card and the cards from the head placeholder,
        // hence the offset of one.
        Assert.Same(card, game.Cards[card.track.index + 1]);
        game.RunUntil(() => !game.Carousel.isChanging, 3, "the scroll to the new card");
        Assert.Equal(card.track.index + 1, game.Carousel.currentIndex);
    }

    [Fact]
    public void AfterAFirstLaunchTheListScrollsToTheSavedTracksCardThoughSomeTracksHaveNoCard()
    {
        // Made directly and not through Started, because a stored earlier launch would no longer
        // make this a first launch.
        using var game = new GameHarness();
        game.StartUp();
        // Checks the test's own premise: if each track had a card, positions among tracks and
        // among cards would agree and the scroll could not go wrong.
        Assert.True(game.Record!.tracks.Count(t => !string.IsNullOrEmpty(t.id)) > game.Cards.Count(c => !c.IsPlaceholder), "the built-in list has more tracks than the first launch shows");
        var editor = OpenNew(game);
        Fill(editor, editor.index!.text, "/music/new.mp3", "/music/new.mid", "New One", "new-one");

        Assert.True(editor.ValidateTrack);
        editor.Save();
        game.StepSeconds(1.5);
        game.RunUntil(() => !game.Carousel.isChanging, 3, "the scroll to the new card");

        // The card is identified by id, since its place among the cards differs from its place
        // among the tracks when some tracks have no card.
        Assert.Equal("new-one", game.Cards[game.Carousel.currentIndex].track!.id);
        Assert.Equal("new-one", GameUIManager.curTrack!.id);
    }

    [Fact]
    public void SavingATrackOfACardsIdUpdatesThatCardAndNeverInserts()
    {
        using var game = Started();
        var card = game.Cards.First(c => !c.IsPlaceholder && c.track!.index == 1);
        // The same object is read again after the save, so the assertions show that the
        // catalogue's own track was changed in place and not replaced by a copy.
        var own = card.track!;
        var tracks = game.Record!.tracks.Count;
        UIStageEdit.Show(own, card.stage);
        game.StepSeconds(0.5);
        var editor = Editor;
        editor.title!.text = "Renamed";
        editor.index!.text = "5";
        editor.mp3Url!.text = "/music/new.ogg";
        editor.midUrl!.text = "/music/new.mid";

        Assert.True(editor.ValidateTrack);
        editor.Save();
        game.StepSeconds(0.5);

        Assert.Equal(tracks, game.Record.tracks.Count);
        // The level is the catalogue's to set from the track's place as the save normalises it.
        Assert.Equal(("Renamed", "/music/new.ogg", "/music/new.mid"), (own.name, own.urlAudio, own.urlMidi));
        // Stamped through the one date-text helper, with the time of the save.
        Assert.True(DateText.TryParse(own.updateTime, out var stamped), own.updateTime);
        // Half a second is stepped after the save, so the gap is not expected to be exactly zero.
        // A stamp later than the present would give a negative gap and fail too.
        Assert.InRange((Engine.Time.Clock.Now - stamped).TotalSeconds, 0, 2);
        Assert.Equal("Renamed is updated...!", game.ToastText);
        Assert.Equal(UIAnimation.State.IsHide, editor.anim!.state);
    }

    public static TheoryData<string, string[], string[]> DeleteCases() => new()
    {
        // the track's sources → the files of the data folder and outside it that are gone, and those that stay
        { "inside", ["own.ogg", "own.mid"], ["outside.ogg", "t.mp3", "t.mid"] },
        { "outside", [], ["outside.ogg", "outside.mid", "t.mp3", "t.mid"] },
        { "http", ["t.mp3", "t.mid"], ["own.ogg", "outside.ogg"] },
        { "https", ["t.mp3", "t.mid"], ["own.ogg", "outside.ogg"] },
    };

    [Theory]
    [MemberData(nameof(DeleteCases))]
    public void DeletingATrackRemovesOnlyItsFilesInTheDataFolderAndSavesTheRecord(string sources, string[] gone, string[] kept)
    {
        using var outside = new TempFolder();
        using var game = Started();
        string Own(string name) => Path.Combine(game.DataFolder, name);
        string Away(string name) => Path.Combine(outside.Path, name);
        // Every case starts with all six files, so the kept lists can prove that a deletion did
        // not reach too far. The names differ between the two folders, which lets the rows refer
        // to a file by name alone.
        foreach (var path in new[] { Own("own.ogg"), Own("own.mid"), Own("t.mp3"), Own("t.mid"), Away("outside.ogg"), Away("outside.mid") }) File.WriteAllBytes(path, [1]);
        // The last case writes one scheme in capitals and the other in small letters; both must be
        // recognised as web addresses.
        var (audio, notes) = sources switch
        {
            "inside" => (Own("own.ogg"), Own("own.mid")),
            "outside" => (Away("outside.ogg"), Away("outside.mid")),
            "http" => ("http://content.test/t.mp3", "http://content.test/t.mid"),
            _ => ("HTTPS://content.test/t.mp3", "https://content.test/t.mid"),
        };
        var track = new TrackLagu { id = "t", name = "Tee", index = 30, urlAudio = audio, urlMidi = notes };
        // The same track object goes into the record and the editor, so its absence from the
        // record can be checked by reference later.
        game.Record!.tracks.Add(track);
        game.Record.stages.Add(new Stage { id = "t", index = 30 });
        UIStageEdit.Show(track, new Stage { id = "t" });
        game.StepSeconds(0.5);

        // Delete only asks at first. The files and the track go once OK is clicked in the message
        // box, so its text is checked before that click.
        Editor.Delete();
        game.StepSeconds(0.5);
        Assert.StartsWith("<size=48>DELETE</size>\n\nDo you want delete Tee ???", game.Controller!.popupMesBox!.title!.text);
        game.Click("OK");
        game.StepSeconds(0.5);

        // Finds the folder a kept file should be in. A name missing from both resolves to the data
        // folder, where the existence check then fails as it should.
        string Where(string name) => File.Exists(Own(name)) || !File.Exists(Away(name)) ? Own(name) : Away(name);
        Assert.All(gone, name => Assert.False(File.Exists(Own(name)) || File.Exists(Away(name)), name + " is gone"));
        Assert.All(kept, name => Assert.True(File.Exists(Where(name)), name + " stays"));
        Assert.DoesNotContain(track, game.Record.tracks);
        Assert.Contains(game.Record.stages, s => s.id == "t"); // until the next normalisation
        // Read back from storage and not from memory, because a deletion writes the record at
        // once, unlike a save from the editor.
        Assert.DoesNotContain(StorageHelper.LoadData<UserData>("UserData")!.tracks, t => t.id == "t");
        Assert.Equal("Tee is deleled...!", game.ToastText);
        Assert.Equal(UIAnimation.State.IsHide, Editor.anim!.state);
    }

    /// <summary>
    /// The shown track was never added to the record, so there is nothing to confirm: the notice
    /// appears after one step and the message box stays hidden.
    /// </summary>
    [Fact]
    public void DeletingATrackTheCatalogueLacksOnlySaysSo()
    {
        using var game = Started();
        UIStageEdit.Show(new TrackLagu { id = "nobody", index = 3 }, new Stage());
        game.StepSeconds(0.5);

        Editor.Delete();
        game.Step();

        Assert.Equal("Stage null or not found...!", game.ToastText);
        Assert.Equal(UIAnimation.State.IsHide, game.Controller!.popupMesBox!.anim!.state);
    }

    /// <summary>
    /// For the two folder ways, the second column is not a file but a position in the offered list,
    /// which also forms the button's name: "1" clicks File1 and expects "a track.ogg". A typed web
    /// address is accepted although no such file exists.
    /// </summary>
    public static TheoryData<string, string, string?, string?> PickerCases() => new()
    {
        // way, what (relative to the fixture folder), → the audio field or the note field it fills (null: a failure)
        { "drop", "Song One - Band.wav", "Song One - Band.wav", null },
        { "drop", "tune.mid", null, "tune.mid" },
        { "drop", "readme.txt", null, null },
        { "typed audio", "Song One - Band.wav", "Song One - Band.wav", null },
        { "typed audio", "tune.mid", null, null },
        { "typed audio", "missing.mp3", null, null },
        { "typed audio", "https://content.test/Far Away.mp3", "https://content.test/Far Away.mp3", null },
        { "typed notes", "tune.mid", null, "tune.mid" },
        { "typed notes", "", null, null },
        { "folder audio", "1", "a track.ogg", null },
        { "folder audio", "2", "b track.mp3", null },
        { "folder notes", "0", null, "tune.mid" },
    };

    [Theory]
    [MemberData(nameof(PickerCases))]
    public void ThePickerFillsTheFieldOfWhatItGivesOrSaysWhyNot(string way, string what, string? audio, string? notes)
    {
        using var folder = new TempFolder();
        foreach (var name in new[] { "Song One - Band.wav", "b track.mp3", "a track.ogg", "tune.mid", "readme.txt" }) File.WriteAllBytes(Path.Combine(folder.Path, name), [1]);
        // A folder with an audio extension, which must not turn up among the offered files.
        Directory.CreateDirectory(Path.Combine(folder.Path, "sub.mp3"));
        // Web addresses and the empty text pass unchanged. Path.Combine with an empty name would
        // return the folder itself, and the empty case would then become a folder listing.
        string Full(string name) => name.Contains("://", StringComparison.Ordinal) || name.Length == 0 ? name : Path.Combine(folder.Path, name);
        using var game = Started();
        var editor = OpenNew(game);
        var picker = editor.GetComponent<DesktopFilePicker>()!;
        // A marker value: if it is still there after an audio pick, the pick left the note field
        // alone.
        editor.midUrl!.text = "before.mid";

        switch (way)
        {
            case "drop":
                Input.FeedDroppedFiles(Full(what));
                game.Step();
                break;
            case "typed audio":
            case "typed notes":
                var field = way == "typed audio" ? editor.mp3Url! : editor.midUrl;
                field.text = Full(what);
                game.Click(way == "typed audio" ? "BrowseAudio" : "BrowseNotes");
                break;
            default:
                var audioWanted = way == "folder audio";
                (audioWanted ? editor.mp3Url! : editor.midUrl).text = folder.Path;
                // Because the field holds a folder's path, Browse opens a list of files and does
                // not fill the field directly; the half second lets that list appear before a
                // button in it is clicked.
                game.Click(audioWanted ? "BrowseAudio" : "BrowseNotes");
                game.StepSeconds(0.5);
                // Only that kind's files, by name: "a track.ogg", "b track.mp3", "Song One - Band.wav" (capitals first).
                Assert.Equal(audioWanted ? ["Song One - Band.wav", "a track.ogg", "b track.mp3"] : ["tune.mid"], picker.offeredFiles.Select(Path.GetFileName));
                game.Click("File" + what);
                game.StepSeconds(0.5);
                break;
        }

        if (audio != null)
        {
            Assert.Equal(Full(audio), editor.mp3Url!.text);
            // Title and id are compared with the picked file's own name and id, so this checks
            // that they were passed on, not how they are derived from the file name.
            Assert.Equal(UIStageEdit.audioFile!.name, editor.title!.text);
            Assert.Equal(UIStageEdit.audioFile.id, editor.id!.text);
            Assert.Equal(Full(audio), editor.info!.text);
            Assert.Equal("before.mid", editor.midUrl.text);
        }
        else if (notes != null)
        {
            // A note file changes only the note field and the status line.
            Assert.Equal(Full(notes), editor.midUrl.text);
            Assert.Equal(Full(notes), editor.info!.text);
            Assert.Equal(("", ""), (editor.title!.text, editor.id!.text));
        }
        else
        {
            Assert.Equal(("", ""), (editor.title!.text, editor.id!.text));
            // The expected wording follows from the input: empty, .txt, .mid, or else a path that
            // does not exist. A .mid gets here only through the audio field, since dropping one or
            // typing it as notes succeeds.
            Assert.StartsWith(what.Length == 0 ? "Type the path" : what.EndsWith(".txt", StringComparison.Ordinal) ? "Not an audio or MIDI file: " : what.EndsWith(".mid", StringComparison.Ordinal) ? "Not an audio file: " : "No such file or folder: ",
                editor.info!.text);
        }
    }

    /// <summary>
    /// The editor exists from start-up but was never opened, so the dropped path must not become
    /// its audio. The checked field is static, so the test also depends on no earlier game's pick
    /// still being in it.
    /// </summary>
    [Fact]
    public void AFileDroppedWhileTheEditorIsClosedIsIgnored()
    {
        using var game = Started();
        _ = Editor;
        Input.FeedDroppedFiles("/music/x.mp3");
        game.Step();
        Assert.Null(UIStageEdit.audioFile);
    }

    [Fact]
    public void CreatingTheNotesOfAClipWritesTheFileInTheDataFolderAndSaysWhatItFound()
    {
        using var clips = new TempFolder();
        var clip = Path.Combine(clips.Path, "Beat Test - Maker.wav");
        // Six seconds at two clicks a second gives a steady 120 beats a minute for the conversion
        // to find. The assertions check the report's form and not its figures, so they do not
        // depend on the exact detection.
        File.WriteAllBytes(clip, Clicks(6, 2));
        // Admin mode has to be set in the callback, before the game starts, because the settings
        // are replaced as a whole.
        using var game = Started(before: _ => Settings.Use(new Settings().With(GameUIManager.AdminModeSetting, "true")));
        var editor = OpenNew(game);
        editor.mp3Url!.text = clip;
        game.Click("BrowseAudio");
        var progress = new List<string>();

        Assert.True(editor.ValidateToMidi);
        editor.CreateMidiClick();
        // The condition also records: each time it is evaluated it keeps any progress text not
        // seen before. It ends on an error as well as on success, so a failed conversion shows up
        // in the assertions below instead of using up the time limit.
        game.RunUntilWithWorkers(() =>
        {
            var shown = editor.info!.text;
            if (shown.StartsWith("Creating midi file... ", StringComparison.Ordinal) && !progress.Contains(shown)) progress.Add(shown);
            return shown.Contains(" is created!", StringComparison.Ordinal) || shown.Contains("ERROR", StringComparison.Ordinal);
        }, 60, "the notes to be made");

        // The file is named after the clip without spaces and dash: "Beat Test - Maker.wav"
        // becomes BeatTestMaker.mid, in the data folder and not beside the clip.
        var made = Path.Combine(game.DataFolder, "BeatTestMaker.mid");
        Assert.Equal(made, editor.midUrl!.text);
        Assert.True(File.Exists(made));
        Assert.StartsWith("BeatTestMaker.mid is created!\nbpm ", editor.info!.text);
        Assert.Matches(@"- totalNotes: \d+\ntotalLow \d+ - totalMid \d+ - totalHigh \d+$", editor.info.text);
        Assert.NotEmpty(progress);
        Assert.Contains("Creating midi file... 100%", progress);
    }

    /// <summary>A mono WAV of <paramref name="seconds"/> with a short loud click every 1 / <paramref name="perSecond"/> s.</summary>
    private static byte[] Clicks(double seconds, int perSecond)
    {
        const int rate = 44100;
        var samples = new float[(int)(seconds * rate)];
        // The first click comes after half a second and the next ones rate / perSecond samples
        // apart. For 6 s and 2 a second that is a step of 22050 and 11 clicks, since a twelfth
        // would start exactly at the end. Each is a 120 Hz sine of 400 samples, about 9 ms, fading
        // from 0.8 to nothing. perSecond must lie between 1 and the rate: zero divides by zero,
        // and a larger value gives a step of 0 that never ends.
        for (var start = rate / 2; start < samples.Length; start += rate / perSecond)
            for (var k = 0; k < 400 && start + k < samples.Length; k++)
                samples[start + k] = (float)(0.8 * Math.Sin(2 * Math.PI * 120 * k / rate) * (1 - k / 400.0));
        return WavBuilder.Build(samples, 1, rate, 16);
    }

    /// <summary>
    /// The file's text is compared exactly, so the order of the fields and the absence of spaces
    /// count. Without a host all addresses are empty. With one, the entries from index 3 on carry
    /// addresses and the first three stay empty; d is linked as d.mp3 although its file is d.ogg.
    /// </summary>
    public static TheoryData<string, string> BatchCases() => new()
    {
        {
            "",
            "{\"audioTracks\":[" +
            "{\"id\":\"a\",\"index\":0,\"isPublished\":true,\"name\":\"a\",\"urlAudio\":\"\",\"urlMidi\":\"\"}," +
            "{\"id\":\"b\",\"index\":1,\"isPublished\":true,\"name\":\"b\",\"urlAudio\":\"\",\"urlMidi\":\"\"}," +
            "{\"id\":\"c\",\"index\":2,\"isPublished\":true,\"name\":\"c\",\"urlAudio\":\"\",\"urlMidi\":\"\"}," +
            "{\"id\":\"d\",\"index\":3,\"isPublished\":true,\"name\":\"d\",\"urlAudio\":\"\",\"urlMidi\":\"\"}," +
            "{\"id\":\"e\",\"index\":4,\"isPublished\":true,\"name\":\"e\",\"urlAudio\":\"\",\"urlMidi\":\"\"}]}"
        },
        {
            "songs.test",
            "{\"audioTracks\":[" +
            "{\"id\":\"a\",\"index\":0,\"isPublished\":true,\"name\":\"a\",\"urlAudio\":\"\",\"urlMidi\":\"\"}," +
            "{\"id\":\"b\",\"index\":1,\"isPublished\":true,\"name\":\"b\",\"urlAudio\":\"\",\"urlMidi\":\"\"}," +
            "{\"id\":\"c\",\"index\":2,\"isPublished\":true,\"name\":\"c\",\"urlAudio\":\"\",\"urlMidi\":\"\"}," +
            "{\"id\":\"d\",\"index\":3,\"isPublished\":true,\"name\":\"d\",\"urlAudio\":\"http://songs.test/skipfrond/mirasolte/d.mp3\",\"urlMidi\":\"http://songs.test/skipfrond/mirasolte/d.mid\"}," +
            "{\"id\":\"e\",\"index\":4,\"isPublished\":true,\"name\":\"e\",\"urlAudio\":\"http://songs.test/skipfrond/mirasolte/e.mp3\",\"urlMidi\":\"http://songs.test/skipfrond/mirasolte/e.mid\"}]}"
        },
    };

    [Theory]
    [MemberData(nameof(BatchCases))]
    public void TheBatchListsTheFolderesAudioFilesInNameOrderEachTimeAfresh(string host, string json)
    {
        using var folder = new TempFolder();
        // Five audio files that do not decode (each still gets its entry, without a note file), and what is not audio.
        foreach (var name in new[] { "e.mp3", "a.mp3.mp3", "c.mp3", "b.mp3", "d.ogg", "notes.txt", "cover.jpg" }) File.WriteAllBytes(Path.Combine(folder.Path, name), [1, 2, 3]);
        // A folder named like a song, which must get no entry.
        Directory.CreateDirectory(Path.Combine(folder.Path, "f.mp3"));
        using var game = Started(before: _ => Settings.Use(new Settings().With(UIStageEdit.ContentServerHostSetting, host)));
        var editor = OpenNew(game);
        // This flag together with a folder path in the audio field makes the CreateMidi button
        // work through the whole folder instead of one file.
        editor.isAllFile = true;
        editor.mp3Url!.text = folder.Path;
        var list = Path.Combine(game.DataFolder, UIStageEdit.SongDataFile);

        for (var batch = 0; batch < 2; batch++)
        {
            // The wait below ends as soon as the file exists, so the first batch's list must be
            // gone before the second starts. Deleting a file that is not there yet does no harm.
            File.Delete(list);
            game.Click("CreateMidi");
            game.RunUntil(() => File.Exists(list), 20, "the track list");
            Assert.Equal(json, File.ReadAllText(list));
        }
        // Five after two batches, not ten: the entries are collected anew each time.
        Assert.Equal(5, editor.audioTracks.audioTracks.Count);
        // None of the files decodes, so the batch lists them without writing a note file.
        Assert.DoesNotContain(Directory.GetFiles(game.DataFolder), f => f.EndsWith(".mid", StringComparison.Ordinal));
    }

    /// <summary>
    /// A name or address may carry a numeric port. A scheme, a path, a space or a port that is not
    /// a number makes the whole value count as unset, with a line on the console, whereas an empty
    /// value is unset without one.
    /// </summary>
    [Theory]
    [InlineData("songs.test", "songs.test", false)]
    [InlineData("songs.test:8080", "songs.test:8080", false)]
    [InlineData("10.0.0.7", "10.0.0.7", false)]
    [InlineData("", "", false)]
    [InlineData("http://songs.test", "", true)]
    [InlineData("songs.test/path", "", true)]
    [InlineData("songs test", "", true)]
    [InlineData("songs.test:port", "", true)]
    public void TheContentServerHostIsAPlainHostNameOrUnset(string value, string used, bool said)
    {
        var console = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(console);
        var settings = new Settings().With(UIStageEdit.ContentServerHostSetting, value);

        Assert.Equal(used, UIStageEdit.ContentServerHostIn(settings));
        // Asked twice on purpose: the answer must be the same, but a refused value is reported
        // only the first time, so one line is expected and not two.
        Assert.Equal(used, UIStageEdit.ContentServerHostIn(settings));

        Assert.Equal(said ? 1 : 0, console.Lines.Count);
    }

    /// <summary>
    /// Besides the final extension, ".mp3" is dropped from inside the name too: "my.mp3.song.wav"
    /// loses ".wav" and ".mp3" and leaves "my.song".
    /// </summary>
    [Theory]
    [InlineData("a.mp3.mp3", "a")]
    [InlineData("Song.mp3", "Song")]
    [InlineData("Song.ogg", "Song")]
    [InlineData("my.mp3.song.wav", "my.song")]
    public void ABatchEntryIsNamedWithoutItsMp3AndAudioExtensions(string file, string name) => Assert.Equal(name, UIStageEdit.BatchName(file));
}
