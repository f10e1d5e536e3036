using TempoTrail.Engine.Core;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>
/// The file picker the desktop lacks, for the stage editor: a file dropped on the window while the editor is open, a
/// path typed into the editor's field (a file, a web address, or a folder whose audio or note files are then listed
/// to choose from). Every way ends in the editor's <see cref="UIStageEdit.OnPickerCompleted"/> or
/// <see cref="UIStageEdit.OnPickerFailed"/>, as a phone's picker would.
/// </summary>
public class DesktopFilePicker : Component
{
    /// <summary>Note files: MIDI, and the encrypted content files, whose names hold ".bin".</summary>
    public static readonly IReadOnlyList<string> NoteExtensions = [".mid", ".midi", ".bin"];

    /// <summary>A folder's list shows at most this many files, the first by name.</summary>
    public const int ListMaxFiles = 100;

    public UIStageEdit? editor;

    /// <summary>The list of a folder's files; the picker fills <see cref="listContent"/> with copies of <see cref="itemTemplate"/>.</summary>
    public UIAnimation? listPanel;

    public Engine.UI.RectTransform? listContent;

    /// <summary>A button whose label is the file's name.</summary>
    public Button? itemTemplate;

    /// <summary>The list's heading: the folder.</summary>
    public Text? listTitle;

    /// <summary>The files the list offers now, in its order.</summary>
    [NonSerialized] private List<string> offered = [];

    public IReadOnlyList<string> offeredFiles => offered;

    public override void Update()
    {
        var dropped = Input.droppedFiles;
        if (dropped.Count == 0 || editor?.anim is not { state: not UIAnimation.State.IsHide }) return;
        Dropped(dropped[0]);
    }

    /// <summary>A file dropped on the window: its kind (audio or notes) chooses the field it fills.</summary>
    public void Dropped(string path)
    {
        if (editor == null) return;
        var kind = KindOf(path);
        if (kind == null)
        {
            editor.OnPickerFailed("Not an audio or MIDI file: " + path);
            return;
        }
        editor.pickType = kind.Value;
        editor.OnPickerCompleted(path);
    }

    /// <summary>
    /// The browse button of a field: the path typed into <paramref name="field"/> is a file of the kind wanted, a
    /// web address, or a folder whose files of that kind are listed; anything else is a failure with its reason.
    /// </summary>
    public void Browse(InputField? field, UIStageEdit.PICKTYPE kind)
    {
        if (editor == null) return;
        editor.pickType = kind;
        var typed = field?.text.Trim() ?? "";
        if (typed.Length == 0)
        {
            editor.OnPickerFailed("Type the path of a file or a folder first...");
            return;
        }
        if (WebAddress.TryParse(typed, out _))
        {
            editor.OnPickerCompleted(typed);
            return;
        }
        if (File.Exists(typed))
        {
            if (KindOf(typed) == kind) editor.OnPickerCompleted(Path.GetFullPath(typed));
            else editor.OnPickerFailed("Not " + (kind == UIStageEdit.PICKTYPE.MP3 ? "an audio" : "a MIDI") + " file: " + typed);
            return;
        }
        if (!Directory.Exists(typed))
        {
            editor.OnPickerFailed("No such file or folder: " + typed);
            return;
        }
        var files = UIStageEdit.ListFiles(typed, kind == UIStageEdit.PICKTYPE.MP3 ? UIStageEdit.AudioExtensions : NoteExtensions).Take(ListMaxFiles).ToList();
        if (files.Count == 0)
        {
            editor.OnPickerFailed("No " + (kind == UIStageEdit.PICKTYPE.MP3 ? "audio" : "MIDI") + " files in " + typed);
            return;
        }
        ShowList(Path.GetFullPath(typed), files);
    }

    /// <summary>The list's choice: the list hides and the editor hears the file.</summary>
    public void Choose(int position)
    {
        if (editor == null || position < 0 || position >= offered.Count) return;
        var path = offered[position];
        listPanel?.Hide();
        editor.OnPickerCompleted(path);
    }

    /// <summary>The list closed without a choice.</summary>
    public void Cancel()
    {
        listPanel?.Hide();
        editor?.OnPickerFailed("No file chosen");
    }

    /// <summary>Audio or notes by the file's extension; null for anything else.</summary>
    public static UIStageEdit.PICKTYPE? KindOf(string path)
    {
        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (UIStageEdit.AudioExtensions.Contains(extension)) return UIStageEdit.PICKTYPE.MP3;
        if (NoteExtensions.Contains(extension)) return UIStageEdit.PICKTYPE.MIDI;
        return null;
    }

    private void ShowList(string folder, List<string> files)
    {
        offered = files;
        if (listTitle != null) listTitle.text = folder;
        if (listContent != null && itemTemplate != null)
        {
            for (var i = listContent.childCount - 1; i >= 0; i--) GameObject.Destroy(listContent.GetChild(i).gameObject);
            for (var i = 0; i < files.Count; i++)
            {
                var item = GameObject.Instantiate(itemTemplate.gameObject, listContent);
                item.name = "File" + i;
                // The template stands outside every layout; its copies are the column's rows.
                if (item.GetComponent<Engine.UI.Layout.LayoutElement>() is { } element) element.ignoreLayout = false;
                item.SetActive(true);
                var position = i;
                var button = item.GetComponent<Button>()!;
                button.onClick.RemoveAllListeners();
                button.onClick.AddListener(() => Choose(position));
                var label = item.GetComponentInChildren<Text>(includeInactive: true);
                if (label != null) label.text = Path.GetFileName(files[i]);
            }
        }
        listPanel?.Show();
    }
}
