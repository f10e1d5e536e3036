using System.Collections;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Services.Download;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>The editor's note files: one made from the track's audio, or a folder's worth with its track list.</summary>
public partial class UIStageEdit
{
    /// <summary>Setting: the content server's host name the batch's entries from the fourth on are addressed at (unset: no addresses).</summary>
    public const string ContentServerHostSetting = "contentServerHost";

    /// <summary>The batch's track list, in the data folder.</summary>
    public const string SongDataFile = "SongData.json";

    /// <summary>Seconds the loading toast of a creation stays at most.</summary>
    public const float CreatingToastSeconds = 15f;

    /// <summary>Notes before this many seconds are dropped: a song's first half second is count-in, not a tap.</summary>
    public const float SkipSeconds = 0.5f;

    /// <summary>The batch takes at most this many files of a folder, by name: more would run the analysis for hours.</summary>
    public const int BatchMaxFiles = 200;

    /// <summary>The audio files a batch lists and the picker offers.</summary>
    public static readonly IReadOnlyList<string> AudioExtensions = [".mp3", ".ogg", ".wav", ".flac"];

    // The first three entries are built-in tracks, whose files ship with the game.
    private const int BuiltInEntries = 3;

    private const float BatchPollSeconds = 0.5f;

    /// <summary>
    /// The content server's host the settings name, or the empty text: a value that is not a plain host name (an
    /// address with a scheme or a path, a space) is said once and left unset, so no entry gets a broken address.
    /// </summary>
    public static string ContentServerHostIn(Settings settings)
    {
        var host = settings.Get(ContentServerHostSetting, "").Trim();
        if (host.Length == 0) return "";
        var name = host.Split(':')[0];
        var port = host.Length > name.Length ? host[(name.Length + 1)..] : null;
        if (Uri.CheckHostName(name) != UriHostNameType.Unknown && (port == null || ushort.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
            return host;
        settings.ReportOnce(ContentServerHostSetting, () => EngineConsole.Error("[UIStageEdit] the setting " + ContentServerHostSetting
            + " must be a host name (optionally with a port), not '" + host + "'; the track list gets no addresses"));
        return "";
    }

    /// <summary>Makes the note file of the copy's id from <see cref="audioFile"/>; the note field receives its path, or is emptied on failure.</summary>
    public void CreateMidiClick()
    {
        var field = midUrl;
        CreatMidi(path => SetField(field, path), track!.id + ".mid", minRank, minStrength, maxStrength);
    }

    /// <summary>
    /// Loads the audio of <see cref="audioFile"/> and converts it into the note file <paramref name="fileName"/> of
    /// the data folder; <paramref name="onDone"/> receives the file's full path, or null on any failure.
    /// </summary>
    public static void CreatMidi(Action<string?> onDone, string fileName, float minRankOnSet, float minStrengthOnSet, float maxStrengthOnSet)
    {
        var editor = instance;
        if (editor == null)
        {
            onDone(null);
            return;
        }
        UIToast.ShowLoading("Creating...", CreatingToastSeconds);
        editor.StartRoutine(nameof(DoLoadAudio), editor.DoLoadAudio(clip =>
        {
            if (clip == null)
            {
                editor.SetStatusInfo("[LoadFile] ERROR!");
                Failed(onDone);
                return;
            }
            var path = DataFolder.Resolve(fileName, out var reason);
            if (path == null)
            {
                editor.SetStatusInfo("[AudioClipToMidiFile] ERROR!!!\n" + fileName + ": " + reason);
                Failed(onDone);
                return;
            }
            editor.SetStatusInfo("Creating midi file...\n" + path);
            MidiHelper.AudioClipToMidiFile(done =>
            {
                if (done)
                {
                    onDone(path);
                    editor.SetStatusInfo(fileName + " is created!\nbpm " + Whole(MidiHelper.bpm) + " - firstBeat: " + Whole(MidiHelper.firstBeat.index)
                                         + " - totalBeats: " + Whole(MidiHelper.totalBeats) + " - totalNotes: " + Whole(MidiHelper.noteDatas.Count)
                                         + "\ntotalLow " + Whole(MidiHelper.timeNotes[0].Count) + " - totalMid " + Whole(MidiHelper.timeNotes[1].Count)
                                         + " - totalHigh " + Whole(MidiHelper.timeNotes[2].Count));
                }
                else
                {
                    editor.SetStatusInfo("[AudioClipToMidiFile] ERROR!!!");
                    UIToast.ShowError("Creat midi failed...");
                    onDone(null);
                }
                UIToast.Hide(true);
            }, clip, path, (int)Math.Floor(minRankOnSet), minStrengthOnSet, maxStrengthOnSet, SkipSeconds);
        }));
    }

    private static void Failed(Action<string?> onDone)
    {
        UIToast.ShowError("Creat midi failed...");
        onDone(null);
        UIToast.Hide(true);
    }

    /// <summary>
    /// Loads the clip <see cref="audioFile"/> describes: a web address from the cache or a download, a local file
    /// from disk. <paramref name="status"/> receives the clip, named with the description's id, or null.
    /// </summary>
    public IEnumerator DoLoadAudio(Action<AudioClip?> status)
    {
        var file = audioFile;
        var www = WWWHelper.instance;
        if (file?.filePath == null || www == null)
        {
            status(null);
            yield break;
        }
        AudioClip? loaded = null;
        var code = 0;
        void Take(int result, AudioClip? clip)
        {
            code = result;
            loaded = clip;
        }
        if (WebAddress.TryParse(file.filePath, out _))
        {
            var cacheName = file.id + ".mp3";
            if (!WWWHelper.IsExit(cacheName) && !WWWHelper.IsConnected)
            {
                UIToast.ShowError("Please connect to the internet...");
                status(null);
                yield break;
            }
            yield return www.DoGetContent<AudioClip>(Take, file.filePath, cacheName, WWWHelper.DefaultTimeOut);
        }
        else
        {
            yield return www.DoLoadFile<AudioClip>(Take, file.filePath, false, WWWHelper.DefaultTimeOut);
        }
        if (code == (int)WWWHelper.Status.Success && loaded != null)
        {
            loaded.name = file.id ?? loaded.name;
            status(loaded);
        }
        else
        {
            status(null);
        }
    }

    /// <summary>The conversion's progress, heard on the analysis thread: the status line follows on the main thread.</summary>
    public void OnProcessChanged(float process) =>
        MainThreadDispatcher.Enqueue(() => SetStatusInfo("Creating midi file... " + process.ToString(CultureInfo.CurrentCulture) + "%"));

    /// <summary>
    /// The batch: each audio file of the folder in <see cref="mp3Url"/>, in name order, is converted into a note file
    /// of the data folder and listed; the list is written as "SongData.json". Each batch starts from an empty list.
    /// </summary>
    public IEnumerator CreateMidiClickAllFile()
    {
        var folder = mp3Url?.text ?? "";
        audioTracks = new Data();
        var files = BatchFiles(folder, out var problem);
        if (problem != null)
        {
            SetStatusInfo(problem);
            Notice(problem);
            yield break;
        }
        var host = ContentServerHostIn(Settings.Current);
        var www = WWWHelper.instance;
        for (var i = 0; i < files.Count; i++)
        {
            var name = BatchName(Path.GetFileName(files[i]));
            AudioClip? clip = null;
            if (www != null) yield return www.DoLoadFile<AudioClip>((code, loaded) => clip = code == (int)WWWHelper.Status.Success ? loaded : null, files[i], false, WWWHelper.DefaultTimeOut);
            var path = DataFolder.Resolve(name + ".mid", out _);
            if (clip != null && path != null)
            {
                SetStatusInfo("Creating midi file...\n" + path);
                var answered = false;
                MidiHelper.AudioClipToMidiFile(done =>
                {
                    answered = true;
                    if (done) EngineConsole.Log("Create midi " + name + " OK...");
                    else EngineConsole.Error("Create Midi Error");
                }, clip, path, minRank, minStrength, maxStrength, SkipSeconds);
                while (!answered) yield return new WaitForSecondsRealtime(BatchPollSeconds);
            }
            var entry = new Tracks { id = name, isPublished = true, name = name, index = i };
            if (i >= BuiltInEntries && host.Length > 0)
            {
                entry.urlAudio = "http://" + host + "/skipfrond/mirasolte/" + name + ".mp3";
                entry.urlMidi = "http://" + host + "/skipfrond/mirasolte/" + name + ".mid";
            }
            audioTracks.audioTracks.Add(entry);
        }
        var list = DataFolder.Resolve(SongDataFile, out _)!;
        try
        {
            AtomicFile.WriteAllText(list, SongDataJson(audioTracks));
            SetStatusInfo(list);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Services.Logging.UILog.LogError(TAG + "CreateMidiClickAllFile: " + list + ": " + e.Message);
        }
    }

    /// <summary>
    /// The audio files of <paramref name="folder"/> in name order, the first <see cref="BatchMaxFiles"/> of those no
    /// larger than a download may be; <paramref name="problem"/> says why there are none.
    /// </summary>
    public static IReadOnlyList<string> BatchFiles(string folder, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(folder) || !Directory.Exists(folder))
        {
            problem = "Folder not found: " + folder;
            return [];
        }
        var maxBytes = WWWHelper.MaxBytes;
        var files = ListFiles(folder, AudioExtensions).Where(f => new FileInfo(f).Length <= maxBytes).Take(BatchMaxFiles).ToArray();
        if (files.Length == 0) problem = "No audio files in " + folder;
        return files;
    }

    /// <summary>The files of <paramref name="folder"/> whose extension is one of <paramref name="extensions"/>, in ordinal name order.</summary>
    public static IEnumerable<string> ListFiles(string folder, IReadOnlyList<string> extensions)
    {
        try
        {
            return Directory.EnumerateFiles(folder)
                .Where(f => extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                .Order(StringComparer.Ordinal)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error(TAG + "cannot list " + folder + ": " + e.Message);
            return [];
        }
    }

    /// <summary>A batch entry's name: the file's name with every ".mp3" taken out (and another audio file's own extension).</summary>
    public static string BatchName(string fileName)
    {
        var extension = Path.GetExtension(fileName).ToLowerInvariant();
        if (extension != ".mp3" && AudioExtensions.Contains(extension)) fileName = fileName[..^extension.Length];
        return fileName.Replace(".mp3", "", StringComparison.Ordinal);
    }

    /// <summary>The track list as one JSON object without white space; an unset text is written as "".</summary>
    public static string SongDataJson(Data data)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteStartArray("audioTracks");
            foreach (var entry in data.audioTracks)
            {
                json.WriteStartObject();
                json.WriteString("id", entry.id ?? "");
                json.WriteNumber("index", entry.index);
                json.WriteBoolean("isPublished", entry.isPublished);
                json.WriteString("name", entry.name ?? "");
                json.WriteString("urlAudio", entry.urlAudio ?? "");
                json.WriteString("urlMidi", entry.urlMidi ?? "");
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);
}
