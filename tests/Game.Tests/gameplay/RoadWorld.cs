using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Scenes.Road;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>
/// A private world with the built-in themes' templates: the repository's resources (or a folder of the test's own),
/// a console that records, fixed random streams.
/// </summary>
public sealed class RoadWorld : IDisposable
{
    private readonly List<IDisposable> scopes = [];

    public RoadWorld(string? resources = null)
    {
        Host = new HeadlessHost();
        scopes.Add(Resources.OverrideRoot(resources ?? RepositoryPaths.Resources));
        scopes.Add(EngineConsole.Override(Console));
        scopes.Add(RandomStreams.Override(24));
        Themes = RoadThemeTemplates.BuildAll();
    }

    public HeadlessHost Host { get; }

    public RecordingConsoleSink Console { get; } = new();

    public MapTheme[] Themes { get; }

    public MapTheme Theme(string id) => Themes.Single(t => t.name == id);

    /// <summary>A tile of the theme, its sprites loaded, dressed for a step of <paramref name="kind"/> after <paramref name="pre"/>.</summary>
    public MapChild Tile(string id, MapType kind, MapType pre = MapType.UP, bool isJump = false)
    {
        var theme = Theme(id);
        MapChild.LoadSprites(theme.path);
        var tile = theme.childTemplate!.Spawn();
        tile.SetType(new PlayerState { mapType = kind, isJump = isJump, atTime = 1.5f }, pre);
        return tile;
    }

    public static GameObject? Piece(MapChild tile, string name) => tile.allChildren.FirstOrDefault(p => p.name == name);

    /// <summary>The pieces shown, by name, once the frame's destroys have run.</summary>
    public static string[] Shown(MapChild tile) => tile.allChildren.Where(p => !p.isDestroyed && p.activeSelf).Select(p => p.name).ToArray();

    public static string? SpriteOf(Transform t) => t.GetComponent<SpriteRenderer>()?.sprite?.Name;

    public void Dispose()
    {
        for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
        Host.Dispose();
    }
}
