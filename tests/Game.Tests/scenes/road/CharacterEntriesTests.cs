/*
 * Checks that the character list and the runner's templates agree. CharacterEntries gives the
 * entries in list order, CharacterTemplates builds a character and a trail for those with a body,
 * and the test matches the two by name and position.
 */
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Scenes.Road;

namespace TempoTrail.Game.Tests.Scenes.Road;

/// <summary>The built-in characters the character list shows, and the runner's templates of those that run.</summary>
public sealed class CharacterEntriesTests
{
    [Fact]
    public void EveryEntryHasItsPictureAndEachPlayableOneItsCharacterAndTrailTemplatesInListOrder()
    {
        using var host = new HeadlessHost();
        using var _ = Resources.OverrideRoot(RepositoryPaths.Resources);
        var entries = CharacterEntries.LoadAll();
        Assert.Equal("random", entries[0].id);
        Assert.Equal("comingsoon", entries[^1].id);
        // Eight entries: the first, "random", and the last, "comingsoon", have no body, so six are
        // playable.
        Assert.Equal([false, true, true, true, true, true, true, false], entries.Select(e => e.HasBody));
        Assert.All(entries, e => Assert.NotNull(Resources.Load<Sprite>(e.picture)));

        var holder = new GameObject("Templates");
        // Switched off before the build, so the templates under it are inactive in the scene; the
        // sprite search below therefore has to include inactive objects.
        holder.SetActive(false);
        var (characters, trails) = CharacterTemplates.Build(holder.transform);

        var playable = entries.Where(e => e.HasBody).ToList();
        Assert.Equal(playable.Select(e => "Character " + e.id), characters.Select(c => c.name));
        Assert.Equal(playable.Select(e => "Trail " + e.id), trails.Select(t => t.name));
        Assert.All(characters, c => Assert.All(c.GetComponentsInChildren<SpriteRenderer>(includeInactive: true), p => Assert.NotNull(p.sprite)));
    }
}
