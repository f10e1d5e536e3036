using System.Text.Json;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.Preferences;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Home;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.Scenes;

/// <summary>
/// The ListsCheck scene in a real window: the character list with a locked character suggested (a player with 4
/// stars), then, for a player with 12 stars, the character list after a choice, the theme list after a choice and the
/// lives popup with its countdown, at 540 x 960; the suggestion also in a window opened at 900 x 1000 for a first
/// start. No language but English ships yet. The pictures stay under screenshots/ (lists-*.png) for a person to look at.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class ListsCheckWindowTests
{
    // The popups at 540 x 960: 888 canvas units wide centred, at half scale.
    private const int Left = 48, Right = 492;

    private static bool Accent((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G is > 150 and < 190 && p.B < 90;

    private static bool White((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G > 220 && p.B > 220;

    /// <summary>A data folder whose record has <paramref name="stars"/> stars on its first stages, from an earlier launch.</summary>
    private static DirectoryInfo Player(int stars)
    {
        var folder = Directory.CreateTempSubdirectory("tempotrail-lists-");
        using var world = World.Scope();
        using var data = DataFolder.Override(folder.FullName);
        using var prefs = PlayerPrefs.Override(new PreferenceStore(Path.Combine(folder.FullName, "prefs.json")));
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryPaths.Resources, "songdata.json")));
        var ids = doc.RootElement.GetProperty("tracks").EnumerateArray().Select(t => t.GetProperty("id").GetString()!).ToArray();
        var record = new UserData { updateTime = DateText.Format(new DateTime(2026, 5, 5, 12, 0, 0, DateTimeKind.Local)) };
        for (var i = 0; i < ids.Length; i++) record.tracks.Add(new TrackLagu { id = ids[i], name = "Track " + i, index = i });
        for (var i = 0; stars > 0; i++, stars -= 3) record.stages.Add(new Stage { id = ids[i], index = i, rank = Math.Min(3, stars), unlock = 1 });
        StorageHelper.SaveData("UserData", record);
        PlayerPrefs.SetInt(PreferenceKeys.InstallVersion, 1);
        PlayerPrefs.SetInt(PreferenceKeys.BuildVersion, 1);
        PlayerPrefs.Save();
        return folder;
    }

    [DisplayFact]
    public void ALockedCharacterIsSuggestedWithWhatOpensIt()
    {
        var data = Player(stars: 4);
        try
        {
            var png = SceneShots.Shoot(GameScenes.ListsCheck, ListsCheck.CharactersAt + 0.8f, "lists-characters-suggested.png", data.FullName);
            Assert.Equal((540, 960), (png.Width, png.Height));
            // What opens the focused locked character, under the cards: its numbers in the accent on the panel and the video button.
            Assert.InRange(png.Count(Left, 640, Right, 800, Accent), 60, 4000);
            Assert.True(png.Count(Left, 640, Right, 800, White) > 300, "the stars and the video button's words");
            Assert.True(png.Count(Left, 60, Right, 140, White) > 300, "the title");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void ThePlayersChoicesInTheListsAndTheLivesPopup()
    {
        var data = Player(stars: 12);
        try
        {
            var chosen = SceneShots.Shoot(GameScenes.ListsCheck, ListsCheck.CharactersAt + 1.6f, "lists-characters-chosen.png", data.FullName);
            // All six characters open at 12 stars: no information block, the close button in the accent.
            Assert.True(chosen.Count(Left, 600, Right, 800, Accent) < 2000, "no video button for an open character");
            Assert.True(chosen.Count(Left, 800, Right, 880, Accent) > 8000, "the close button");

            var themes = SceneShots.Shoot(GameScenes.ListsCheck, ListsCheck.ThemesAt + 1.6f, "lists-themes-chosen.png", data.FullName);
            Assert.True(themes.Count(Left, 650, Right, 760, Accent) > 8000, "the close button");

            var lives = SceneShots.Shoot(GameScenes.ListsCheck, ListsCheck.LivesAt + 1.2f, "lists-lives.png", data.FullName);
            Assert.True(lives.Count(Left, 380, Right, 500, Accent) > 8000, "the video button");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void InAWiderWindowTheCharacterListKeepsItsLayout()
    {
        var png = SceneShots.ShootWide(GameScenes.ListsCheck, ListsCheck.CharactersAt + 0.8f, "lists-characters-wide.png");
        var scale = 1000.0 / 960.0;
        Assert.True(png.Count((int)(Left * scale), (int)(640 * scale), (int)(Right * scale), (int)(800 * scale), White) > 300, "the stars and the video button's words");
    }
}
