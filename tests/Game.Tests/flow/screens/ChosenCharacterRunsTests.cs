/*
 * Follows a choice made in the character list through to the character and trail the runner puts
 * on the road. The list is built before the runner wakes, FillData opens what the record's stars
 * pay for, and switching a card's toggle on sets the current character. InitCharacter then takes
 * that choice, so the fill, the toggle and the runner's call have to come in this order.
 */
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Scenes.Road;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Gameplay;

namespace TempoTrail.Game.Tests.Flow.Screens;

/// <summary>The character chosen in the list is the one the runner puts in place for the next run, on the road rig.</summary>
public sealed class ChosenCharacterRunsTests
{
    /// <summary>The built-in characters' cards, their templates the runner's: made before the runner wakes, as the main scene makes them.</summary>
    private static CharacterListView BuiltInList()
    {
        // The holder stays inactive until its cards are all in the list, so the list does not
        // become active while still incomplete.
        var holder = new GameObject("Characters");
        holder.SetActive(false);
        var templates = new GameObject("Templates");
        templates.SetActive(false);
        var (players, trails) = CharacterTemplates.Build(templates.transform);
        var group = holder.AddComponent<ToggleGroup>();
        var list = holder.AddComponent<CharacterListView>();
        foreach (var entry in CharacterEntries.LoadAll())
        {
            var card = new GameObject("Character " + entry.id);
            card.transform.SetParent(holder.transform, false);
            var view = card.AddComponent<CharacterView>();
            view.data = new CharacterData { id = entry.id, costUnlock = entry.costUnlock };
            view.characterToggle = card.AddComponent<Toggle>();
            view.characterToggle.group = group;
            // Players and trails are parallel lists, so one index serves both. An entry without a
            // template gives -1 and its card keeps no player, which leaves it out of the runner's
            // characters.
            var k = players.FindIndex(p => p.name == "Character " + entry.id);
            if (k >= 0) (view.player, view.playerTrail) = (players[k], trails[k]);
            list.characterViewList.Add(view);
        }
        holder.SetActive(true);
        return list;
    }

    [Theory]
    [InlineData("pip")]
    [InlineData("bloop")]
    [InlineData("astro")]
    public void TheChosenCharacterRunsTheNextRun(string id)
    {
        CharacterListView? list = null;
        using var road = new RoadRig(before: () => list = BuiltInList());
        // Plenty of stars, so that the tested cards are open: switching on a locked card would
        // only focus it and leave the current character as it was.
        road.Record.stages.Add(new Stage { id = "s", rank = 300 });
        list!.FillData();

        list.characterViewList.Single(c => c.data.id == id).characterToggle!.isOn = true;
        road.Runner.InitCharacter();

        Assert.StartsWith("Character " + id, road.Runner.character!.name);
        Assert.Same(road.Runner.transform, road.Runner.character.transform.parent);
        road.Runner.SpawnTrail();
        Assert.StartsWith("Trail " + id, road.Runner.currTrails[^1].name);
    }

    [Fact]
    public void TheRandomEntryRunsAnOpenCharacterDrawnAtEachRun()
    {
        CharacterListView? list = null;
        using var road = new RoadRig(before: () => list = BuiltInList());
        road.Record.stages.Add(new Stage { id = "s", rank = 1 });
        list!.FillData();
        // The first card is the random entry, which is stored as -1 instead of a place among the
        // runner's characters.
        list.characterViewList[0].characterToggle!.isOn = true;
        Assert.Equal(-1, road.Record.currentChar);

        var ran = new HashSet<string>();
        // With two open characters and an even draw, the chance that thirty runs miss one of them
        // is about two in a billion.
        for (var run = 0; run < 30; run++)
        {
            road.Runner.InitCharacter();
            // Cuts the name at the first bracket, so that repeated runs of one character count as
            // a single entry in the set.
            ran.Add(road.Runner.character!.name.Split('(')[0].Trim());
        }

        // One star opens Pip and Cubit: each run draws one of them, never a locked one.
        Assert.Equal(["Character cubit", "Character pip"], ran.Order());
    }
}
