using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Home;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.Scenes;

/// <summary>
/// The EditorCheck scene in a real window with admin mode on: the list of a typed folder's audio files, the editor
/// filled from a dropped clip, its status line
/// counting the analysis, the summary of the note file made, and the list on the new stage. The pictures stay under
/// screenshots/ (editor-*.png) for a person to look at.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class EditorCheckWindowTests
{
    private static bool White((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G > 220 && p.B > 220;

    [DisplayFact]
    public void ANewStageFromADroppedClipIsMadeAndSavedIntoTheList()
    {
        var folders = new List<DirectoryInfo>();
        try
        {
            // Each picture is a first launch of its own, as the script expects.
            PngReader Shoot(float seconds, string file, params string[] expected)
            {
                var data = Directory.CreateTempSubdirectory("tempotrail-editor-");
                folders.Add(data);
                var path = Path.Combine(AppProcess.Screenshots, file);
                var run = AppProcess.Run(["--scene", GameScenes.EditorCheck, "--set", "adminMode=true", "--frames", SceneShots.FrameOf(seconds).ToString(),
                    "--fixed-step", "--screenshot", path, "--data", data.FullName]);
                Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.StandardError);
                foreach (var line in expected) Assert.Contains(line, run.StandardOutput + run.StandardError);
                return PngReader.ReadFile(path);
            }

            var accent = KitStyle.Accent(HomeScene.DefaultTheme);
            var list = Shoot(EditorCheck.ListAt + 0.6f, "editor-folder-list.png", EditorCheck.Tag + "press BrowseAudio");
            Assert.True(list.Count(100, 200, 440, 700, p => p.R > 220 && p.G > 220 && p.B > 220) > 1000, "the folder's files by name");

            var filled = Shoot(EditorCheck.DropAt + 1f, "editor-filled.png", EditorCheck.Tag + "drop ");
            Assert.True(filled.Count(160, 255, 480, 285, White) > 100, "the typed title in its field");
            Assert.True(filled.Count(165, 745, 260, 800, p => Math.Abs(p.R - accent.ToBytes().R) < 40 && Math.Abs(p.G - accent.ToBytes().G) < 40) > 3000, "the save button in the accent");

            // A moment into the analysis: the status line counts its percent (how far it got depends on the machine).
            Shoot(EditorCheck.CreateAt + 0.1f, "editor-creating.png", EditorCheck.Tag + "press CreateMidi");

            var made = Shoot(EditorCheck.SaveAt - 0.5f, "editor-notes-made.png");
            Assert.True(made.Count(60, 815, 480, 875, p => p.R > 150 && p.G > 150 && p.B > 150) > 400, "the summary of the note file");

            var saved = Shoot(EditorCheck.SavedAt + 0.5f, "editor-saved.png", EditorCheck.Tag + "focused card 11 \"" + EditorCheck.NewTitle + "\"");
            Assert.True(saved.Count(60, 380, 480, 580, p => Math.Abs(p.R - accent.ToBytes().R) < 60 && Math.Abs(p.G - accent.ToBytes().G) < 60) > 8000, "the new stage focused in the accent");
        }
        finally
        {
            foreach (var data in folders) data.Delete(recursive: true);
        }
    }
}
