/*
 * Checks the playable characters' templates in detail: their order, their sprite parts and the
 * gradient of their trails. Entries, characters and trails are matched by index, so the name
 * checks come first and the loop over the parts relies on them.
 */
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Scenes.Road;

namespace TempoTrail.Game.Tests.Scenes.Road;

/// <summary>The built-in characters and the templates the runner plays them with.</summary>
public sealed class CharacterTemplatesTests
{
    [Fact]
    public void EveryPlayableCharacterHasItsPicturesAndATrailFadingFromItsFirstColourToNothing()
    {
        using var host = new HeadlessHost();
        using var _ = Resources.OverrideRoot(RepositoryPaths.Resources);
        var entries = CharacterEntries.LoadAll();
        Assert.Equal("random", entries[0].id);
        Assert.Equal("comingsoon", entries[^1].id);
        Assert.Equal([false, true, true, true, true, true, true, false], entries.Select(e => e.HasBody));
        Assert.All(entries, e => Assert.NotNull(Resources.Load<Sprite>(e.picture)));

        var holder = new GameObject("Templates");
        holder.SetActive(false);
        var (characters, trails) = CharacterTemplates.Build(holder.transform);

        var playable = entries.Where(e => e.HasBody).ToList();
        Assert.Equal(playable.Select(e => "Character " + e.id), characters.Select(c => c.name));
        Assert.Equal(playable.Select(e => "Trail " + e.id), trails.Select(t => t.name));
        for (var i = 0; i < playable.Count; i++)
        {
            // The expected names are in the order the search returns them, so adding, renaming or
            // reordering a sprite part breaks this check.
            var parts = characters[i].GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
            Assert.Equal(["Shadow", "Efx", "Body"], parts.Select(p => p.name));
            Assert.All(parts, p => Assert.NotNull(p.sprite));
            Assert.Same(trails[i].trail, trails[i].GetComponent<TrailRenderer>());
            // The entry's own alpha is replaced by 1 before comparing: the trail takes only the
            // colour from trailFrom and starts opaque.
            Assert.Equal(playable[i].trailFrom with { a = 1f }, trails[i].g.Evaluate(0f));
            // At the far end only the alpha is checked, to within 0.001 of zero; the end colour is
            // left free.
            Assert.Equal(0f, trails[i].g.Evaluate(1f).a, 0.001f);
        }
    }
}
