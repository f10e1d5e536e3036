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
        var entries = CharacterTemplates.LoadAll();
        Assert.Equal("random", entries[0].id);
        Assert.Equal("comingsoon", entries[^1].id);
        Assert.Equal([false, true, true, true, true, true, true, false], entries.Select(e => e.HasBody));

        var holder = new GameObject("Templates");
        holder.SetActive(false);
        foreach (var entry in entries)
        {
            Assert.NotNull(Resources.Load<Sprite>(entry.picture));
            if (!entry.HasBody) continue;
            var (character, trail) = CharacterTemplates.Build(entry, holder.transform);
            var parts = character.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
            Assert.Equal(["Shadow", "Efx", "Body"], parts.Select(p => p.name));
            Assert.All(parts, p => Assert.NotNull(p.sprite));
            Assert.Same(trail.trail, trail.GetComponent<TrailRenderer>());
            Assert.Equal(entry.trailFrom with { a = 1f }, trail.g.Evaluate(0f));
            Assert.Equal(0f, trail.g.Evaluate(1f).a, 0.001f);
        }
    }
}
