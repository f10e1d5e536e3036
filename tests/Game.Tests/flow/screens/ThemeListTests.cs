using TempoTrail.Engine.Preferences;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Gameplay;

namespace TempoTrail.Game.Tests.Flow.Screens;

/// <summary>The road-theme list: opening by stars, the choice, the new-theme badge and the theme the next road is laid in.</summary>
public sealed class ThemeListTests
{
    /// <summary>Themes priced 0, 10 and 25: what stars open, and what a closed card says.</summary>
    [Theory]
    [InlineData(0, "T F F F", "", "collect\n<color=#FFCC00>0/10*</color>\nto unlock it")]
    [InlineData(12, "T T F F", "", "")] // n = 1: two open
    [InlineData(25, "T T T F", "", "")] // the theme to come never opens
    public void StarsOpenTheThemesTheyPayForAndAClosedCardSaysWhatItTakes(int stars, string open, string firstText, string neonText)
    {
        using var rig = new ListsRig(stars);
        var list = rig.Themes(("meadow", 0), ("neon", 10), ("dune", 25), ("", 0));

        list.FillData();

        Assert.Equal(open.Replace("T", "True").Replace("F", "False"), string.Join(" ", list.mapViewList.Select(c => c.data.isUnlocked)));
        Assert.Equal(firstText, list.mapViewList[0].description!.text);
        Assert.Equal(neonText, list.mapViewList[1].description!.text);
        Assert.Equal(stars >= 25 ? "" : "collect\n<color=#FFCC00>" + stars + "/25*</color>\nto unlock it", list.mapViewList[2].description!.text);
        Assert.Equal("coming soon", list.mapViewList[3].description!.text);
        Assert.Equal(list.mapViewList.Select(c => c.data.isUnlocked), list.mapViewList.Select(c => c.mapToggle!.interactable));
        Assert.Equal(open.Count(c => c == 'T') - 1, list.mapsUnlock);
    }

    /// <summary>The badge shows at the first fill after a theme opened and hides at the next; the count is stored each time.</summary>
    [Fact]
    public void TheBadgeTellsOnceThatAThemeOpenedSinceTheLastFill()
    {
        using var rig = new ListsRig(stars: 0);
        var list = rig.Themes(("meadow", 0), ("neon", 10), ("dune", 25));
        var steps = new List<string>();
        void Fill(int stars)
        {
            rig.SetStars(stars);
            list.FillData();
            steps.Add(stars + ":" + (list.notice!.activeSelf ? "badge" : "-") + ":" + PlayerPrefs.GetInt(PreferenceKeys.MapsUnlock, -9));
        }

        Fill(0);
        Fill(9);
        Fill(10);
        Fill(10);
        Fill(30);
        Fill(30);

        Assert.Equal(["0:-:0", "9:-:0", "10:badge:1", "10:-:1", "30:badge:2", "30:-:2"], steps);
    }

    [Fact]
    public void TheCountOfTheLastFillIsReadBackAtCreation()
    {
        using var rig = new ListsRig(stars: 10);
        PlayerPrefs.SetInt(PreferenceKeys.MapsUnlock, 1);
        var list = rig.Themes(("meadow", 0), ("neon", 10));

        Assert.Equal(1, list.mapsUnlock);
        list.FillData();
        Assert.False(list.notice!.activeSelf);
    }

    [Fact]
    public void ChoosingAnOpenThemeMakesItTheChoiceWithItsSoundAndReport()
    {
        using var rig = new ListsRig(stars: 12);
        var list = rig.Themes(("meadow", 0), ("neon", 10), ("dune", 25));
        list.FillData();
        Assert.Same(list.mapViewList[0], GameUIManager.curMapView);

        list.mapViewList[1].mapToggle!.isOn = true;

        Assert.Equal(1, rig.Record.currentMapx);
        Assert.Same(list.mapViewList[1], GameUIManager.curMapView);
        Assert.Equal(["neon"], rig.Events("MapSelect", "id"));
        Assert.False(list.mapViewList[0].mapToggle!.isOn);
    }

    /// <summary>A closed card or one of a theme to come can be neither pressed nor chosen, even when its toggle is on.</summary>
    [Theory]
    [InlineData(2)] // dune, 25 stars
    [InlineData(3)] // a theme to come
    public void AClosedCardIsNeverChosen(int card)
    {
        using var rig = new ListsRig(stars: 12);
        var list = rig.Themes(("meadow", 0), ("neon", 10), ("dune", 25), ("", 0));
        list.FillData();
        var closed = list.mapViewList[card];
        Assert.False(closed.mapToggle!.IsInteractable());

        closed.mapToggle.SetIsOnWithoutNotify(true);
        list.Seclect();

        Assert.Equal(0, rig.Record.currentMapx);
        Assert.Same(list.mapViewList[0], GameUIManager.curMapView);
        Assert.Empty(rig.Events("MapSelect", "id"));
    }

    [Fact]
    public void AChoiceOnAClosedCardKeepsThatCardOn()
    {
        using var rig = new ListsRig(stars: 0);
        rig.Record.currentMapx = 2;
        var list = rig.Themes(("meadow", 0), ("neon", 10), ("dune", 25));

        list.FillData();

        Assert.Equal([false, false, true], list.mapViewList.Select(c => c.mapToggle!.isOn));
        Assert.Same(list.mapViewList[2], GameUIManager.curMapView);
        Assert.Equal(2, rig.Record.currentMapx);
    }

    /// <summary>The theme chosen in the list is the one the road builder lays the next road in, as the play preparation hands it over.</summary>
    [Theory]
    [InlineData(0, "meadow")]
    [InlineData(1, "neon")]
    [InlineData(4, "ember")]
    public void TheChosenThemeDressesTheNextRoad(int chosen, string theme)
    {
        using var road = new RoadRig();
        road.Record.stages.Add(new Stage { id = "s", rank = 300 });
        var themes = new[] { "meadow", "neon", "dune", "frost", "ember" };
        var list = ListOn(road, themes);
        list.FillData();

        list.mapViewList[chosen].mapToggle!.isOn = true;
        road.Road.Init(GameUIManager.curMapView?.data.id ?? "", 5);

        Assert.Equal(theme, road.Road.currentMap?.name);
        Assert.Equal(chosen, road.Record.currentMapx);
        Assert.True(road.BuildSteps(RoadRig.Pairs(1f, 2f, 3f), theme));
    }

    /// <summary>A theme list on the road rig's world, of the built-in themes at no price.</summary>
    private static MapListView ListOn(RoadRig road, string[] themes)
    {
        var holder = new Engine.SceneGraph.GameObject("Themes");
        holder.SetActive(false);
        var group = holder.AddComponent<Engine.UI.Controls.ToggleGroup>();
        var list = holder.AddComponent<MapListView>();
        foreach (var id in themes)
        {
            var card = new Engine.SceneGraph.GameObject("Theme " + id);
            card.transform.SetParent(holder.transform, false);
            var view = card.AddComponent<MapView>();
            view.data = new MapData { id = id };
            view.mapToggle = card.AddComponent<Engine.UI.Controls.Toggle>();
            view.mapToggle.group = group;
            view.mapToggle.onValueChanged.AddListener(on =>
            {
                if (on) list.Seclect();
            });
            list.mapViewList.Add(view);
        }
        holder.SetActive(true);
        road.Host.Step();
        return list;
    }
}
