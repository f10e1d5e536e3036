using TempoTrail.Engine.Core;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.UI.Rendering;

/// <summary>
/// Where a world's canvases draw: the renderer its host chose (the window's draws into the game view after the
/// world), or a <see cref="RecordingUIRenderer"/> until a host chooses one.
/// </summary>
public static class UIRendering
{
    private static readonly WorldState<IUIRenderer> chosen = new(static () => new RecordingUIRenderer());

    /// <summary>The renderer the current world's canvases draw with.</summary>
    public static IUIRenderer Renderer
    {
        get => For(World.Current);
        set => Use(World.Current, value);
    }

    /// <summary>The headless recorder when that is what the current world draws with.</summary>
    public static RecordingUIRenderer? Recorder => Renderer as RecordingUIRenderer;

    /// <summary>Makes <paramref name="renderer"/> draw <paramref name="world"/>'s canvases (the host does this as it starts).</summary>
    public static void Use(World world, IUIRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(world);
        chosen[world] = renderer ?? throw new ArgumentNullException(nameof(renderer));
    }

    /// <summary>The metrics text layouts use in <paramref name="world"/> (the window's font once it draws there).</summary>
    internal static IGlyphMetrics MetricsFor(World world) => For(world).Metrics;

    internal static IUIRenderer For(World world) => chosen[world];
}
