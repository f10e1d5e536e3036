using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// The graphics levels the engine defines, 0 (the lightest) to 6 (everything), and the one in effect in the current
/// world. A new world draws at the highest level. Each level is a <see cref="QualityPreset"/> that the engine applies
/// as it draws; code that tunes its own effects by level reads <see cref="current"/>.
/// </summary>
public static class QualitySettings
{
    /// <summary>
    /// Seven desktop presets. The even ones are the levels a player picks (Low, Normal, High, Ultra); the odd ones
    /// stand between them. At Low the light is off and the view is drawn at half its pixels, which halves the fill
    /// cost of the blended road, light and particles on a weak integrated chip; from High+ up the view is drawn whole.
    /// </summary>
    private static readonly QualityPreset[] presets =
    [
        new("Low", particleScale: 0.25f, trailScale: 0.4f, lightSegments: 0, resolutionScale: 0.5f),
        new("Low+", particleScale: 0.35f, trailScale: 0.5f, lightSegments: 12, resolutionScale: 0.6f),
        new("Normal", particleScale: 0.5f, trailScale: 0.6f, lightSegments: 16, resolutionScale: 0.7f),
        new("Normal+", particleScale: 0.6f, trailScale: 0.7f, lightSegments: 24, resolutionScale: 0.8f),
        new("High", particleScale: 0.75f, trailScale: 0.85f, lightSegments: 32, resolutionScale: 0.9f),
        new("High+", particleScale: 0.9f, trailScale: 1f, lightSegments: 40, resolutionScale: 1f),
        new("Ultra", particleScale: 1f, trailScale: 1f, lightSegments: 256, resolutionScale: 1f),
    ];

    private static readonly string[] presetNames = Array.ConvertAll(presets, static p => p.name);

    private sealed class State
    {
        public int level = presets.Length - 1;
        public float resolutionScale = 1f;
    }

    private static readonly WorldState<State> byWorld = new(static () => new State());

    /// <summary>The presets by level.</summary>
    public static IReadOnlyList<QualityPreset> levels => presets;

    /// <summary>The names of the levels, by level; its length is the number of levels.</summary>
    public static IReadOnlyList<string> names => presetNames;

    /// <summary>The level in effect in the current world.</summary>
    public static int GetQualityLevel() => Of(World.Current).level;

    /// <summary>The preset in effect in the current world.</summary>
    public static QualityPreset current => presets[GetQualityLevel()];

    /// <summary>
    /// Puts <paramref name="level"/> in effect. The draw resolution is the expensive change (the window remakes its
    /// drawing surface): without <paramref name="applyExpensiveChanges"/> it keeps the resolution it has. A level
    /// outside 0 to 6 is refused with a console line.
    /// </summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        if ((uint)level >= (uint)presets.Length)
        {
            EngineConsole.Error("[QualitySettings] there is no graphics level " + level + "; the levels are 0 to " + (presets.Length - 1));
            return;
        }
        var state = Of(World.Current);
        state.level = level;
        if (applyExpensiveChanges) state.resolutionScale = presets[level].resolutionScale;
    }

    /// <summary>The preset in effect in <paramref name="world"/> (the engine's own draws read it).</summary>
    internal static QualityPreset In(World world) => presets[Of(world).level];

    /// <summary>The share of the view's pixels <paramref name="world"/> is drawn at.</summary>
    public static float ResolutionScaleIn(World world) => Of(world).resolutionScale;

    private static State Of(World world) => byWorld[world];
}
