using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// Where a world's cameras draw the world: the renderer its host chose (the window's draws into the game view
/// before the interface), or a <see cref="RecordingWorldRenderer"/> until a host chooses one. The world pass runs
/// inside the frame's render stage, before the interface.
/// </summary>
public static class WorldRendering
{
    private static readonly WorldState<IWorldRenderer> chosen = new(static () => new RecordingWorldRenderer());

    /// <summary>The renderer the current world's cameras draw with.</summary>
    public static IWorldRenderer Renderer
    {
        get => For(World.Current);
        set => Use(World.Current, value);
    }

    /// <summary>The headless recorder when that is what the current world draws with (tests read frames from it).</summary>
    public static RecordingWorldRenderer? Recorder => Renderer as RecordingWorldRenderer;

    /// <summary>Makes <paramref name="renderer"/> draw <paramref name="world"/>'s cameras (the host does this as it starts).</summary>
    public static void Use(World world, IWorldRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(world);
        chosen[world] = renderer ?? throw new ArgumentNullException(nameof(renderer));
    }

    internal static IWorldRenderer For(World world) => chosen[world];
}
