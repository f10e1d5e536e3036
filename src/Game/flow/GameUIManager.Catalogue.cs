using System.Text.Json;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Flow;

/// <summary>
/// The catalogue: the built-in track list that seeds it, and the two normalisations run at every start-up that clean,
/// order and number the tracks and join the stages to them with their levels, speeds and standing unlocks.
/// </summary>
/// <remarks>
/// Both sorts order by <c>index</c> and then by <c>updateTime</c>, read through <see cref="DateText"/>: a date that
/// does not parse sorts as the earliest (with a log line) instead of stopping the start-up, and the sorts are stable,
/// so tracks with equal keys keep the order they had.
/// </remarks>
public partial class GameUIManager
{
    /// <summary>The built-in track list among the resources.</summary>
    public const string SongDataResource = "songdata";

    /// <summary>The built-in files of a track live under this folder, named by its id.</summary>
    public const string TracksFolder = "tracks/";

    // Every track's camera zooms after the normalisation; each track gets an array of its own.
    private static readonly float[] NormalZoomCam = [8f, 7.5f, 8.5f, 9f];

    private const int NormalSmoothCam = 5;
    private const float NormalTrackSpeed = 0.12f;

    // Levels rise by one a stage and fall back by three at stage numbers 8, 15, 22 …: 0–6, 4–10, 8–14 …, so the
    // difficulty climbs in waves with a short rest after every seven stages.
    private const int LevelStepBack = 3;

    private static readonly JsonSerializerOptions SongDataJson = new() { IncludeFields = true };

    // The built-in files are found as the play finds them: notes as a text asset, audio as a clip.
    private static readonly IReadOnlyList<string> NoteExtensions = new TextAssetLoader().Extensions;
    private static readonly IReadOnlyList<string> AudioExtensions = new AudioClipLoader().Extensions;

    /// <summary>Merges the built-in track list: every listed track whose id the catalogue does not know yet is appended.</summary>
    public static void LoadContentOffline()
    {
        var record = UserData;
        if (record?.tracks == null) return;
        try
        {
            var json = Resources.LoadText(SongDataResource);
            if (string.IsNullOrEmpty(json)) return;
            var parsed = JsonSerializer.Deserialize<UserData>(json, SongDataJson);
            foreach (var track in parsed?.tracks ?? [])
            {
                if (track == null) continue;
                if (string.IsNullOrEmpty(track.id))
                {
                    // Such a track would stand in the list like a placeholder, or stop the merge at the id comparison.
                    UILog.Log("LoadContentOffline: skipped a track without an id (\"" + track.name + "\", index " + track.index + ")");
                    continue;
                }
                if (!record.tracks.Exists(known => SameId(known.id, track.id))) record.tracks.Add(track);
            }
            UILog.Log("Load content from Json " + record.ABtesting);
        }
        catch (Exception e)
        {
            UILog.LogError("LoadContentOffline " + e.Message);
        }
    }

    /// <summary>
    /// Cleans, orders and renumbers the tracks: placeholders go, a track whose built-in files are missing goes, the
    /// rest are numbered 0, 1, 2 … in order with the fixed camera values, between a new head (−1) and tail (9999).
    /// </summary>
    public static void UpdateTrackList()
    {
        var tracks = UserData?.tracks;
        if (tracks == null) return;

        tracks.RemoveAll(t => string.IsNullOrEmpty(t.id) && t.index > 0);
        tracks.RemoveAll(t => string.IsNullOrEmpty(t.id) && t.index < 0);

        foreach (var track in tracks.ToArray())
        {
            if (string.IsNullOrEmpty(track.id)) continue;
            if (!string.IsNullOrEmpty(track.urlAudio) && !string.IsNullOrEmpty(track.urlMidi)) continue;
            track.midiType = -1;
            if (HasBuiltInFiles(track)) continue;
            tracks.Remove(track);
            EngineConsole.Error(track.id + " REMOVED");
        }

        var ordered = tracks
            .Select(t => (Track: t, Time: SortTime(t, nameof(UpdateTrackList))))
            .OrderBy(k => k.Track.index)
            .ThenByDescending(k => k.Time)
            .Select(k => k.Track)
            .ToList();
        tracks.Clear();
        tracks.AddRange(ordered);

        var counter = 0;
        foreach (var track in tracks)
        {
            track.midiType = -1;
            if (string.IsNullOrEmpty(track.id)) continue;
            var id = track.id;
            track.smoothCam = NormalSmoothCam;
            track.speed = NormalTrackSpeed;
            track.zoomCam = (float[])NormalZoomCam.Clone();
            track.note = string.IsNullOrEmpty(track.urlMidi) ? id + ".mid" : FileStem(id) + ".mid";
            track.source = string.IsNullOrEmpty(track.urlAudio) ? id : FileStem(id) + ".mp3";
            track.index = counter++;
        }

        if (!tracks.Exists(t => string.IsNullOrEmpty(t.id) && t.index < 0)) tracks.Insert(0, new TrackLagu { index = -1 });
        if (!tracks.Exists(t => string.IsNullOrEmpty(t.id) && t.index > 0)) tracks.Add(new TrackLagu());
    }

    /// <summary>
    /// Joins the stages to the tracks: stages without a track go, each track's stage takes its index and running
    /// number (a missing one is created), every track gets its level and speed, and the standing unlocks apply.
    /// </summary>
    public static void UpdateStageList()
    {
        var record = UserData;
        var stages = record?.stages;
        var tracks = record?.tracks;
        if (record == null || stages == null || tracks == null) return;

        stages.RemoveAll(s => string.IsNullOrEmpty(s.id) && s.index > 0);
        stages.RemoveAll(s => string.IsNullOrEmpty(s.id) && s.index < 0);
        foreach (var orphan in stages.Where(s => !tracks.Exists(t => SameId(t.id, s.id))).ToArray())
        {
            EngineConsole.Error("Removed " + orphan.id);
            stages.Remove(orphan);
        }

        // Here ties go earliest first, the opposite of the track list's own order.
        var walk = tracks
            .Select(t => (Track: t, Time: SortTime(t, nameof(UpdateStageList))))
            .OrderBy(k => k.Track.index)
            .ThenBy(k => k.Time)
            .Select(k => k.Track)
            .ToArray();

        foreach (var track in walk)
        {
            var stage = stages.Find(s => SameId(s.id, track.id));
            if (stage != null) stage.index = track.index;
        }

        var byIndex = stages.OrderBy(s => s.index).ToList();
        stages.Clear();
        stages.AddRange(byIndex);

        var numb = 0;
        var level = 0;
        foreach (var track in walk)
        {
            var stepBack = numb > 6 && numb % 7 == 1;
            var hasId = !string.IsNullOrEmpty(track.id);
            if (hasId)
            {
                if (stepBack) level -= LevelStepBack;
                track.level = level;
                track.speed = Math.Clamp(speedMin + speedStep * level, speedMin, speedMax);
                level++;
            }
            var stage = stages.Find(s => SameId(s.id, track.id) && s.index == track.index);
            if (stage != null)
            {
                stage.id = track.id;
                stage.index = track.index;
                stage.numb = numb++;
                continue;
            }
            // The first open gives the head and the first ten tracks their stages; the rest follow at the next start.
            if (isFirstOpen && stages.Count > 10 && hasId) continue;
            stages.Add(new Stage { id = track.id, index = track.index, numb = numb++ });
        }

        foreach (var stage in stages)
        {
            if (string.IsNullOrEmpty(stage.id)) continue;
            stage.unlockType = stage.index > 0 && stage.index % 5 == 0 ? 1 : 0;
            if (stage.index < MaxCountTrackOpen) stage.unlock = 1;
        }

        var unlocked = PlayerPrefs.GetString(PreferenceKeys.StagesUnlock, PreferenceKeys.StagesUnlockDefault).Split('|');
        foreach (var stage in stages)
        {
            var id = (stage.id ?? "").Trim();
            if (Array.Exists(unlocked, u => u.Trim() == id)) stage.unlock = 1;
            CheckTrackPrevUnlock(stage, false);
        }

        if (record.lastPlayStage >= tracks.Count) record.lastPlayStage = tracks.Count - 1;
    }

    /// <summary>Ids match whatever their letter case.</summary>
    private static bool SameId(string? a, string? b) => string.Equals(a ?? "", b ?? "", StringComparison.OrdinalIgnoreCase);

    /// <summary>The id as a file name: spaces become "_", trimmed, in lower case.</summary>
    private static string FileStem(string id) => id.Replace(" ", "_", StringComparison.Ordinal).Trim().ToLowerInvariant();

    /// <summary>
    /// Whether the built-in file a track depends on exists and is not empty: its notes when it has no note address
    /// (a missing built-in clip falls back to the default clip at play, so the notes decide); its audio when only the
    /// audio is built in and the notes are downloaded.
    /// </summary>
    private static bool HasBuiltInFiles(TrackLagu track)
    {
        if (string.IsNullOrEmpty(track.urlMidi)) return HasResource(TracksFolder + track.id + ".mid", NoteExtensions);
        return HasResource(TracksFolder + track.id, AudioExtensions);
    }

    private static bool HasResource(string path, IReadOnlyList<string> extensions)
    {
        var file = Resources.Resolve(path, extensions, exactAllowed: false);
        if (file == null) return false;
        try
        {
            return new FileInfo(file).Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The track's <c>updateTime</c> for the sorts; a text that is not a date counts as the earliest instant.</summary>
    private static DateTime SortTime(TrackLagu track, string sort)
    {
        if (DateText.TryParse(track.updateTime, out var time)) return time;
        UILog.Log("[" + sort + "] " + track.id + ": updateTime \"" + track.updateTime + "\" is not a date; sorted as the earliest");
        return DateTime.MinValue;
    }
}
