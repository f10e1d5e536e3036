using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes.Home;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Flow;
using static TempoTrail.Game.Interface.UIAnimation;

namespace TempoTrail.Game.Tests.Scenes.Home;

/// <summary>The character and theme lists and the lives popup in the main scene: the menu's buttons, the choices and what the next run reads.</summary>
public sealed class ListsInHomeTests
{
    /// <summary>A second launch whose record has <paramref name="stars"/> stars on its first stages.</summary>
    private static GameHarness Started(int stars, string? data = null, Action<UserData>? change = null)
    {
        var game = new GameHarness(data, before: _ => GameHarness.StoreEarlierLaunch(GameHarness.BuiltInIds.Length, DateText.Format(GameHarness.DefaultNow.AddDays(-1)), record =>
        {
            for (var i = 0; stars > 0; i++, stars -= 3) record.stages.Add(new Stage { id = GameHarness.BuiltInIds[i], index = i, rank = Math.Min(3, stars), unlock = 1 });
            change?.Invoke(record);
        }));
        game.StartUp();
        game.RunUntil(() => game.Controller!.stagesCanvas!.state == State.IsShow, 2, "the list screen to show");
        game.StepSeconds(0.2);
        return game;
    }

    private static UIAnimation Panel(string name) => GameHarness.All<UIAnimation>().Single(p => p.name == name);

    [Fact]
    public void TheMenuOpensTheCharacterListWithEveryBuiltInCharacterAndASuggestion()
    {
        using var game = Started(stars: 4);

        game.Click(CharacterListBuilder.MenuButton);
        game.StepSeconds(0.5);

        Assert.Equal(State.IsShow, Panel("PopupCharacters").state);
        var list = CharacterListView.instance!;
        Assert.Equal(["random", "pip", "cubit", "bloop", "zap", "mochi", "astro", "comingsoon"], list.characterViewList.Select(c => c.data.id));
        Assert.Equal([0, 0, 1, 3, 6, 9, 12, 17], list.characterViewList.Select(c => c.data.unlockFree));
        Assert.Equal("random pip cubit bloop", string.Join(" ", list.characterViewList.Where(c => c.data.isUnlocked).Select(c => c.data.id)));
        // Zap, Mochi and Astro are locked past the first: one of them is suggested and focused.
        Assert.Contains(GameUIManager.curCharView!.data.id, new[] { "zap", "mochi", "astro" });
        Assert.True(list.infoGroup!.activeInHierarchy);
        Assert.Equal(["pip", "cubit", "bloop", "zap", "mochi", "astro"], CharacterListView.playerList.Select(p => p.name["Character ".Length..]));
        game.Click("Close");
        game.StepSeconds(0.5);
        Assert.Equal(State.IsHide, Panel("PopupCharacters").state);
    }

    [Fact]
    public void TheChosenCharacterAndThemeAreWhatTheNextRunReadsAndTheyAreKeptWithTheRecord()
    {
        using var data = new TempFolder();
        using (var game = Started(stars: 12, data.Path))
        {
            game.Click(CharacterListBuilder.MenuButton);
            game.StepSeconds(0.5);
            game.TapAt(game.CentreOf("Character bloop"));
            game.StepSeconds(0.2);
            Assert.Equal(2, game.Record!.currentChar);
            Assert.Equal(2, CharacterListView.charaterIndex);
            Assert.Equal("Character bloop", CharacterListView.playerList[CharacterListView.charaterIndex].name);
            game.Click("Close");
            game.StepSeconds(0.5);

            game.Click(ThemeListBuilder.MenuButton);
            game.StepSeconds(0.5);
            game.TapAt(game.CentreOf("Theme neon"));
            game.StepSeconds(0.2);
            Assert.Equal(1, game.Record.currentMapx);
            Assert.Equal("neon", GameUIManager.curMapView?.data.id);
            GameUIManager.SaveUserData();
        }

        using var again = new GameHarness(data.Path);
        again.StartUp();
        again.RunUntil(() => again.Controller!.stagesCanvas!.state == State.IsShow, 2, "the list screen to show");
        again.StepSeconds(0.2);
        Assert.Equal((2, 1, 12), (again.Record!.currentChar, again.Record.currentMapx, GameUIManager.totalStars));
        // The lists were filled when the stage list showed: the next run has the choices without opening them.
        Assert.Equal("neon", GameUIManager.curMapView?.data.id);
        Assert.Equal("Character bloop", CharacterListView.playerList[CharacterListView.charaterIndex].name);
    }

    [Fact]
    public void ALockedThemeCannotBeChosenByATap()
    {
        using var game = Started(stars: 12);
        game.Click(ThemeListBuilder.MenuButton);
        game.StepSeconds(0.5);

        game.TapAt(game.CentreOf("Theme dune"));
        game.StepSeconds(0.2);

        Assert.Equal(0, game.Record!.currentMapx);
        Assert.Equal("meadow", GameUIManager.curMapView?.data.id);
    }

    /// <summary>The badges on the menu's buttons: a theme opened since the last fill, a character within reach of the stars.</summary>
    [Fact]
    public void TheThemesBadgeShowsAfterAThemeOpensAndGoesWhenTheListIsOpened()
    {
        using var game = Started(stars: 12);
        var themes = MapListView.instance!;
        // The first start's fill counted two open themes against the one stored: the badge is up.
        Assert.True(themes.notice!.activeInHierarchy);

        game.Click(ThemeListBuilder.MenuButton);
        game.StepSeconds(0.5);

        Assert.False(themes.notice.activeSelf);
        Assert.False(CharacterListView.instance!.notice!.activeSelf);
    }

    /// <summary>
    /// The character list is filled once, without a sound, when the stage list first shows: a character that a run
    /// brings within reach stays announced when the stage list shows again, until the list is opened.
    /// </summary>
    [Fact]
    public void TheCharacterListIsFilledOnceAtTheStartSoACharacterBroughtWithinReachStaysAnnounced()
    {
        using var game = Started(stars: 4);
        var list = CharacterListView.instance!;
        Assert.Equal([0, 0, 1, 3, 6, 9, 12, 17], list.characterViewList.Select(c => c.data.unlockFree));
        Assert.Equal(8, game.Record!.chars.Count);
        Assert.Null(list.CheckNewUnlock(0));

        // A run brings 6 stars: the game-over popup asks, then the stage list shows again.
        game.Record.stages.First(s => s.rank == 1).rank = 3;
        Assert.Equal("zap", list.CheckNewUnlock(0)?.data.id);
        game.Controller!.stagesCanvas!.Hide();
        game.StepSeconds(0.5);
        game.Controller.stagesCanvas.Show(true);
        game.StepSeconds(0.5);

        Assert.True(list.notice!.activeInHierarchy);
        Assert.False(list.characterViewList.Single(c => c.data.id == "zap").data.isUnlocked);
        game.Click(CharacterListBuilder.MenuButton);
        game.StepSeconds(0.5);
        Assert.True(list.characterViewList.Single(c => c.data.id == "zap").data.isUnlocked);
        Assert.False(list.notice.activeSelf);
    }

    [Fact]
    public void TheListsCheckChoosesInEachListAndOpensTheLivesPopup()
    {
        using var game = new GameHarness();
        game.Launch(Game.Scenes.GameScenes.ListsCheck);
        game.StepSeconds(ListsCheck.LivesAt + 1.2);

        var lines = game.Console.Lines.Select(l => l.Message).Where(m => m.StartsWith(ListsCheck.Tag, StringComparison.Ordinal)).ToList();
        Assert.Equal(4, lines.Count);
        Assert.Matches(@"characters focused (cubit|bloop|zap|mochi|astro): the next run plays character 0 on ""meadow""", lines[0]);
        Assert.Equal(ListsCheck.Tag + "characters chosen pip: the next run plays character 0 on \"meadow\"", lines[1]);
        Assert.Equal(ListsCheck.Tag + "themes chosen meadow: the next run plays character 0 on \"meadow\"", lines[2]);
        Assert.StartsWith(ListsCheck.Tag + "lives IsShow, discount ", lines[3]);
    }
}
