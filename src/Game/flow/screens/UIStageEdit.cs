using System.Globalization;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Time;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>
/// The makers' stage editor: it edits copies of one track and its stage, saves them into the catalogue as an update
/// of the track with the same id or as a new track and stage, deletes a track with its files, makes a track's note
/// file from its audio and, in batch mode, a folder of audio files into a track list "SongData.json". The file
/// picker (a dropped file, a typed path or a folder's list) reports to <see cref="OnPickerCompleted"/> and
/// <see cref="OnPickerFailed"/>.
/// </summary>
public partial class UIStageEdit : Component
{
    public enum PICKTYPE
    {
        MP3 = 0,
        MIDI = 1,
    }

    /// <summary>The batch's track list.</summary>
    public sealed class Data
    {
        public List<Tracks> audioTracks = [];
    }

    /// <summary>One entry of the batch's track list.</summary>
    public sealed class Tracks
    {
        public string? id;
        public int index;
        public bool isPublished;
        public string? name;
        public string? urlAudio;
        public string? urlMidi;
    }

    /// <summary>Prefix of the save and delete error lines.</summary>
    public const string TAG = "[UIStageEdit] ";

    /// <summary>Every notice of the editor lasts this long, with <see cref="NoticeSound"/>.</summary>
    public const float NoticeSeconds = 3f;

    public const string NoticeSound = "sfx_show_all";

    /// <summary>The thresholds used when a slider is absent: minimum rank, minimum and maximum strength.</summary>
    public const int DefaultMinRank = 5, DefaultMinStrength = 5, DefaultMaxStrength = 20;

    private sealed class Shared
    {
        public UIStageEdit? instance;
        public FileUtils.SongData? audioFile;
    }

    private static readonly WorldState<Shared> shared = new(static () => new Shared());

    /// <summary>The batch's track list; made anew by each batch.</summary>
    public Data audioTracks = new();

    /// <summary>Which field the next picker result fills.</summary>
    public PICKTYPE pickType;

    /// <summary>Audio source (a file path or a web address); in batch mode the folder.</summary>
    public InputField? mp3Url;

    public Button? browseMp3UrlButton;

    /// <summary>Note source (a file path or a web address).</summary>
    public InputField? midUrl;

    public Button? browseMidUrlButton;

    /// <summary>Track name, artist, position (shown counting from 1) and id.</summary>
    public InputField? title, subTitle, index, id;

    public Button? deleteButton, uploadToCloud, saveButton;

    /// <summary>The status line; may be absent.</summary>
    public Text? info;

    /// <summary>Onset thresholds of the conversion; each may be absent.</summary>
    public UISlider? minRankMidiOnSet, minStrengthMidiOnSet, maxStrengthMidiOnSet;

    public Button? createMidiButton;

    /// <summary>The create button runs the batch over the folder in <see cref="mp3Url"/>.</summary>
    public bool isAllFile;

    /// <summary>Range of the level slider.</summary>
    public int minLevel, maxLevel = 25;

    public UISlider? levelSlider;

    /// <summary>The copies being edited.</summary>
    public Stage? stage;

    public TrackLagu? track;

    /// <summary>The panel; the component's own when the scene sets none.</summary>
    public UIAnimation? anim;

    public static UIStageEdit? instance => shared.Value.instance;

    /// <summary>The audio the conversion loads.</summary>
    public static FileUtils.SongData? audioFile { get => shared.Value.audioFile; set => shared.Value.audioFile = value; }

    public int minRank => Threshold(minRankMidiOnSet, DefaultMinRank);

    public float minStrength => Threshold(minStrengthMidiOnSet, DefaultMinStrength);

    public float maxStrength => Threshold(maxStrengthMidiOnSet, DefaultMaxStrength);

    public override void Awake()
    {
        shared.Value.instance = this;
        anim ??= GetComponent<UIAnimation>();
    }

    public override void Start() => InitUI();

    public override void OnDestroy()
    {
        MidiHelper.OnProcessChanged -= OnProcessChanged;
        if (shared.Value.instance == this) shared.Value.instance = null;
    }

    /// <summary>The level slider's range and binding, the buttons' actions and the conversion's progress.</summary>
    private void InitUI()
    {
        if (levelSlider is { slider: { } level } && levelSlider.gameObject.activeInHierarchy)
        {
            level.minValue = minLevel;
            level.maxValue = maxLevel;
            level.onValueChanged.AddListener(value =>
            {
                if (track != null) track.level = (int)Math.Floor(value);
            });
        }
        saveButton?.onClick.AddListener(() =>
        {
            if (ValidateTrack) Save();
        });
        uploadToCloud?.onClick.AddListener(() =>
        {
            if (ValidateTrack) UpLoad();
        });
        deleteButton?.onClick.AddListener(Delete);
        createMidiButton?.onClick.AddListener(() =>
        {
            if (isAllFile) StartRoutine(nameof(CreateMidiClickAllFile), CreateMidiClickAllFile());
            else if (ValidateToMidi) CreateMidiClick();
        });
        browseMp3UrlButton?.onClick.AddListener(() =>
        {
            Engine.Diagnostics.EngineConsole.Log("btn Click");
            pickType = PICKTYPE.MP3;
        });
        browseMidUrlButton?.onClick.AddListener(() => pickType = PICKTYPE.MIDI);
        MidiHelper.OnProcessChanged += OnProcessChanged;
    }

    /// <summary>Opens the editor on copies of <paramref name="track"/> and <paramref name="stage"/>; nothing without an editor.</summary>
    public static void Show(TrackLagu? track, Stage? stage) => instance?.Open(track, stage);

    private void Open(TrackLagu? given, Stage? givenStage)
    {
        try
        {
            if (given != null && givenStage != null)
            {
                stage = givenStage.Clone();
                stage.unlock = 1;
                track = given.Clone();
                if (track.index == StageViewSnap.TailIndex)
                {
                    track.name = "";
                    track.artist = "";
                    track.id = "";
                    track.index = StageListView.listView.Count - 1;
                    var last = GameUIManager.UserData?.tracks.LastOrDefault(t => t != null && !string.IsNullOrEmpty(t.id));
                    if (last != null) track.level = last.level;
                }
                // Set whether or not the slider is active: a hidden panel's controls are inactive here, and the
                // slider would show the previous track's level once the panel opens.
                if (levelSlider is { slider: { } level }) level.value = track.level;
                SetField(title, track.name);
                SetField(subTitle, track.artist);
                SetField(index, (track.index + 1).ToString(CultureInfo.InvariantCulture));
                SetField(id, track.id);
                SetField(mp3Url, track.urlAudio);
                SetField(midUrl, track.urlMidi);
                // The audio to convert is this track's, or none: the previous track's file must not become this
                // track's notes when "Create" is pressed.
                audioFile = FileUtils.Convert(track.urlAudio);
                SetStatusInfo("Update at " + track.updateTime);
            }
        }
        catch (Exception e)
        {
            UILog.LogError("[UIStageEdit]: " + e.Message + "\n" + e.StackTrace);
        }
        anim?.Show();
    }

    /// <summary>Puts <paramref name="text"/> into the status line when there is one.</summary>
    public void SetStatusInfo(string text)
    {
        if (info != null) info.text = text;
    }

    /// <summary>Selects <paramref name="input"/> and activates it for typing.</summary>
    public void SetFocus(InputField? input) => input?.ActivateInputField();

    /// <summary>
    /// Reads the fields into the copies, in order: index, audio source, note source, title, id. The first failure
    /// is said in the status line and as a notice (and focuses its field where it has one) and gives false.
    /// </summary>
    public bool ValidateTrack
    {
        get
        {
            if (track == null || stage == null) return false;
            if (!ReadIndex()) return false;
            if (!ReadAudioSource()) return false;
            if (string.IsNullOrEmpty(midUrl?.text)) return Refuse("Please fill midi source...", null);
            track.urlMidi = midUrl!.text;
            return ReadTitle() && ReadId();
        }
    }

    /// <summary>What a note file's creation needs: the audio to convert, its source, a title and an id.</summary>
    public bool ValidateToMidi
    {
        get
        {
            if (track == null || stage == null) return false;
            if (audioFile == null)
            {
                if (string.IsNullOrEmpty(track.urlAudio)) return false;
                audioFile = FileUtils.Convert(track.urlAudio);
            }
            return ReadAudioSource() && ReadTitle() && ReadId();
        }
    }

    // A position is a whole number from 1: "abc", "0" or "2.5" is refused as an empty field is, instead of
    // throwing or moving the track before the list's head.
    private bool ReadIndex()
    {
        var text = index?.text;
        if (string.IsNullOrEmpty(text) || !int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var position) || position < 1)
            return Refuse("Please fill index...", index);
        track!.index = position - 1;
        stage!.index = track.index;
        return true;
    }

    private bool ReadAudioSource()
    {
        if (string.IsNullOrEmpty(mp3Url?.text)) return Refuse("Please fill mp3 source...", null);
        track!.urlAudio = mp3Url!.text;
        return true;
    }

    private bool ReadTitle()
    {
        if (string.IsNullOrEmpty(title?.text)) return Refuse("Please fill title...", title);
        track!.name = title!.text;
        track.artist = subTitle?.text ?? "";
        return true;
    }

    // The id names the cache and note files (id + ".mp3", id + ".mid"): one the path guard refuses would write or
    // delete outside the data folder, so it is refused here.
    private bool ReadId()
    {
        var text = id?.text;
        if (string.IsNullOrEmpty(text)) return Refuse("Please fill id...", id);
        if (!PathGuard.IsPlainFileName(text + ".mid", out _)) return Refuse("\"" + text + "\" cannot be an id: use letters, digits and dashes...", id);
        track!.id = text;
        stage!.id = text;
        return true;
    }

    private bool Refuse(string message, InputField? focus)
    {
        SetStatusInfo(message);
        Notice(message);
        if (focus != null) SetFocus(focus);
        return false;
    }

    /// <summary>
    /// Saves the copies: into the card of the same id when the list has one, else as a new track at its index and a
    /// new stage; then the catalogue is normalised, the panel hides and the list is refilled and scrolled to the
    /// track. Nothing is written to storage here.
    /// </summary>
    public void Save()
    {
        if (track == null || stage == null) return;
        try
        {
            var now = Clock.Now;
            SetStatusInfo("Update at " + now.ToString("HH:mm dd/MM/yyyy", CultureInfo.InvariantCulture));
            var card = StageListView.listView.FirstOrDefault(c => c.track != null && c.track.id == track.id);
            if (card?.track is { } own)
            {
                own.name = track.name;
                own.artist = track.artist;
                own.urlAudio = track.urlAudio;
                own.urlMidi = track.urlMidi;
                own.index = track.index;
                own.level = track.level;
                own.updateTime = DateText.Format(now);
                card.FillData(null, null, -1);
                Finish(" is updated...!", own);
                return;
            }
            var record = GameUIManager.UserData;
            if (record == null) return;
            if (record.tracks.Any(t => t != null && t.id == track.id))
            {
                Notice(track.id + " track id is exit...!");
                return;
            }
            record.tracks.Insert(track.index, track);
            if (record.stages.Any(s => s != null && s.id == track.id))
            {
                Notice(stage.id + " stage id is exit...!");
                return;
            }
            record.stages.Add(stage);
            Finish(" is added...!", track);
        }
        catch (Exception e)
        {
            UILog.LogError(TAG + "Save: " + e.Message + "\n" + e.StackTrace);
        }
    }

    private void Finish(string suffix, TrackLagu saved)
    {
        GameUIManager.UpdateTrackList();
        GameUIManager.UpdateStageList();
        Notice(track!.name + suffix);
        anim?.Hide();
        var list = StageListView.instance;
        // The card of the saved track: its place in the list is its index + 1 (the head first) when every track has
        // a card, and stays right when some have none (tracks without their stage yet).
        list?.FillData(true, _ =>
        {
            var card = StageListView.listView.FindIndex(c => ReferenceEquals(c.track, saved));
            list.uiListView?.ScrollTo(card >= 0 ? card : saved.index + 1, true, 0f, null);
        });
    }

    /// <summary>The upload button: there is no upload yet.</summary>
    public void UpLoad() => Notice("Coming soon...!");

    /// <summary>Asks, then deletes the catalogue's track of the copy's id with its files and saves the record.</summary>
    public void Delete()
    {
        var record = GameUIManager.UserData;
        var found = track == null || stage == null ? null : record?.tracks.FirstOrDefault(t => t != null && t.id == track.id);
        var box = GameUIManager.instance?.popupMesBox;
        if (found == null || box == null)
        {
            Notice("Stage null or not found...!");
            return;
        }
        box.Show("Delete", "Do you want delete " + track!.name + " ???", "", false, () => DeleteTrack(found), null);
    }

    private void DeleteTrack(TrackLagu r)
    {
        try
        {
            if (WebAddress.TryParse(r.urlAudio, out _))
            {
                WWWHelper.Delete(r.id + ".mp3");
                WWWHelper.Delete(r.id + ".mid");
            }
            else
            {
                DeleteOwnFile(r.urlAudio);
                DeleteOwnFile(r.urlMidi);
            }
            GameUIManager.UserData?.tracks.Remove(r);
            GameUIManager.SaveUserData(false, false);
            GameUIManager.ReloadStageListView();
            Notice(r.name + " is deleled...!");
            anim?.Hide();
        }
        catch (Exception e)
        {
            UILog.LogError(TAG + "Delete: " + e.Message + "\n" + e.StackTrace);
        }
    }

    /// <summary>
    /// Deletes a track's local file only when it lies inside the data folder: a file the maker picked elsewhere (a
    /// music folder, the built-in resources) is theirs and stays.
    /// </summary>
    private static void DeleteOwnFile(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return;
        var full = Path.GetFullPath(path);
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(DataFolder.Path)) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(folder, StringComparison.Ordinal))
        {
            Engine.Diagnostics.EngineConsole.Log(TAG + "Delete: " + path + " is kept: it is not in the data folder");
            return;
        }
        File.Delete(full);
    }

    /// <summary>A picker result: an empty one is passed over; a note file fills the note field, an audio file the audio, title, artist and id fields.</summary>
    public void OnPickerCompleted(string data)
    {
        if (string.IsNullOrEmpty(data)) return;
        if (pickType == PICKTYPE.MIDI)
        {
            SetField(midUrl, data);
        }
        else
        {
            audioFile = FileUtils.Convert(data);
            if (audioFile is { } picked)
            {
                SetField(mp3Url, picked.filePath);
                SetField(title, picked.name);
                SetField(subTitle, picked.artist);
                SetField(id, picked.id);
            }
        }
        SetStatusInfo(data);
    }

    /// <summary>The picker could not give a file: its text goes to the status line.</summary>
    public void OnPickerFailed(string data) => SetStatusInfo(data);

    private static void Notice(string message) => UIToast.ShowNotice(message, NoticeSeconds, NoticeSound);

    private static void SetField(InputField? field, string? text) => field?.SetTextWithoutNotify(text ?? "");

    private static int Threshold(UISlider? control, int fallback) =>
        control?.slider is { } slider ? (int)Math.Floor(slider.value) : fallback;
}
