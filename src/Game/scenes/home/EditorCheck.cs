using System.Collections;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The main scene with the stage editor scripted, for window pictures (run with --scene EditorCheck --set
/// adminMode=true): the editor opens on a new stage from the admin panel, the built-in tracks' folder typed into the
/// audio field lists its audio files (closed without a choice), a built-in track's generated audio is dropped on the window, the title and id are typed, the note file is made with its progress in the status line,
/// and the new track is saved into the stage list, which scrolls to it. Each step is written to the console.
/// </summary>
public sealed class EditorCheck : ScriptedCheck
{
    public const string Tag = "[EditorCheck] ";

    /// <summary>The dropped clip: a built-in track's audio as the game ships it.</summary>
    public const string Clip = "tracks/copper_kites.ogg";

    public const string NewTitle = "Kites Remix", NewId = "kites-remix";

    /// <summary>Seconds from the scene's start.</summary>
    public const float OpenAt = 5f, ListAt = 6.2f, DropAt = 7.5f, CreateAt = 9f, SaveAt = 16f, SavedAt = 18f;

    public static void Build()
    {
        HomeScene.Build();
        new GameObject("EditorCheck").AddComponent<EditorCheck>();
    }

    protected override IEnumerator Script()
    {
        yield return Until(OpenAt);
        Press("AdminButton");
        yield return Until(OpenAt + 0.5f);
        Press("NewStage");
        yield return Until(ListAt);
        // A typed folder lists its audio files to choose from; this time the list is closed without a choice.
        var folder = Path.Combine(Engine.Assets.Resources.Root, Path.GetDirectoryName(Clip)!);
        UIStageEdit.instance?.mp3Url?.SetTextWithoutNotify(folder);
        Press("BrowseAudio");
        yield return Until(DropAt - 0.4f);
        Press("CancelFiles");
        yield return Until(DropAt);
        var path = Path.Combine(Engine.Assets.Resources.Root, Clip);
        Report("drop " + path);
        Input.FeedDroppedFiles(path);
        yield return Until(DropAt + 0.5f);
        var editor = UIStageEdit.instance;
        editor?.title?.SetTextWithoutNotify(NewTitle);
        editor?.id?.SetTextWithoutNotify(NewId);
        yield return Until(CreateAt);
        Press("CreateMidi");
        yield return Until(SaveAt);
        Report("notes " + editor?.midUrl?.text);
        Press("Save");
        yield return Until(SavedAt);
        var card = StageListView.listView.FindIndex(c => c.track?.id == NewId);
        Report("focused card " + (StageListView.instance?.uiListView?.currentIndex ?? -1) + " \"" + GameUIManager.curTrack?.name + "\", the new track's card " + card);
    }

    private static void Press(string name) => AdminCheck.Press(name, Tag);

    private static void Report(string step) => EngineConsole.Log(Tag + step);
}
