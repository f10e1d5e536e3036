/*
 * Tests the seven graphics levels, numbered 0 to 6, and what each does to particles, trails,
 * lights and resolution. A level is set through the static QualitySettings but belongs to the
 * current world, which starts at the highest. Effects keep the values their owner gave them; the
 * level scales or caps what is made and drawn from them.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tests.Rendering;

public class QualitySettingsTests
{
    [Fact]
    public void SevenLevelsFromLightestToFullEachDrawLessThanTheNext()
    {
        using var host = new HeadlessHost();
        Assert.Equal(["Low", "Low+", "Normal", "Normal+", "High", "High+", "Ultra"], QualitySettings.names);
        Assert.Equal(6, QualitySettings.GetQualityLevel());
        var levels = QualitySettings.levels;
        for (var i = 1; i < levels.Count; i++)
        {
            var (lower, higher) = (levels[i - 1], levels[i]);
            // Each level draws more of something than the one below, and less of nothing.
            Assert.True(lower.particleScale <= higher.particleScale && lower.trailScale <= higher.trailScale
                        && lower.lightSegments <= higher.lightSegments && lower.resolutionScale <= higher.resolutionScale, higher.name);
            // The names are blanked because they always differ, and would make this pass for two
            // levels with equal settings.
            Assert.NotEqual(lower with { name = "" }, higher with { name = "" });
        }
        Assert.Equal(new QualityPreset("Ultra", 1f, 1f, 256, 1f), levels[^1]);
    }

    /// <summary>
    /// Expected values are shares of the full ones: level 0 keeps a quarter of 24 particles, 0.4 of
    /// 100 trail points and no light at all.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 40, 0, 0.5f)]
    [InlineData(2, 12, 60, 16, 0.7f)]
    [InlineData(4, 18, 85, 32, 0.9f)]
    [InlineData(6, 24, 100, 48, 1f)]
    public void ALevelChangesWhatIsDrawn(int level, int burst, int trailPoints, int lightEdges, float resolution)
    {
        using var host = new HeadlessHost();
        QualitySettings.SetQualityLevel(level);

        var stars = new GameObject("stars").AddComponent<ParticleSystem>();
        stars.startLifetime = 5f;
        stars.Emit(24);
        Assert.Equal(burst, stars.particleCount);

        var runner = new GameObject("runner");
        var trail = runner.AddComponent<TrailRenderer>();
        trail.time = 100f / 60f;
        trail.minVertexDistance = 0.01f;
        // At full length the trail holds 100 frames of points, so 120 frames fill it at every
        // level and make the oldest fall off.
        for (var i = 0; i < 120; i++)
        {
            runner.transform.position += new Vector3(0f, 0.1f, 0f);
            host.Step();
        }
        Assert.InRange(trail.positionCount, trailPoints, trailPoints + 1);

        new GameObject("camera").AddComponent<Camera>();
        var light = new GameObject("light").AddComponent<Light2D>();
        host.Step();
        var drawn = WorldRendering.Recorder!.Lights;
        if (lightEdges == 0) Assert.Empty(drawn);
        else Assert.Equal(lightEdges, Assert.Single(drawn).Segments);
        // The cut applies to the draw only. The component keeps its own 48, so raising the level
        // later brings the full light back.
        Assert.Equal(48, light.segments);

        Assert.Equal(resolution, QualitySettings.ResolutionScaleIn(host.World));
    }

    [Fact]
    public void TheResolutionWaitsForAnExpensiveChangeAndOtherWorldsKeepTheirLevel()
    {
        using var host = new HeadlessHost();
        QualitySettings.SetQualityLevel(0, applyExpensiveChanges: false);
        Assert.Equal((0, 1f), (QualitySettings.GetQualityLevel(), QualitySettings.ResolutionScaleIn(host.World)));
        // The level is already 0, so setting it again must still apply the resolution held back
        // before and not stop at "no change".
        QualitySettings.SetQualityLevel(0);
        Assert.Equal(0.5f, QualitySettings.ResolutionScaleIn(host.World));

        // While the second host is open the static calls speak for its world, which has the
        // starting level of 6 and not the 0 set above.
        using (var other = new HeadlessHost()) Assert.Equal(6, QualitySettings.GetQualityLevel());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void ALevelTheEngineDoesNotDefineIsRefused(int level)
    {
        using var host = new HeadlessHost();
        var console = new RecordingConsoleSink();
        using var scope = EngineConsole.Override(console);
        // A level other than the starting 6 is set first, so the check tells "kept the last valid
        // level" from "fell back to the default".
        QualitySettings.SetQualityLevel(2);
        QualitySettings.SetQualityLevel(level);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.True(console.Contains("there is no graphics level " + level));
    }

    /// <summary>
    /// A quarter of 1 is below one particle but still lays 1, so small bursts stay visible; asking
    /// for 0 lays 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0, 0)]
    [InlineData(0.25f, 1, 1)]
    [InlineData(0.25f, 3, 1)]
    [InlineData(0.25f, 12, 3)]
    [InlineData(1f, 24, 24)]
    public void ABurstKeepsItsShareButNeverVanishes(float scale, int asked, int laid)
        => Assert.Equal(laid, new QualityPreset("", scale, 1f, 48, 1f).Particles(asked));
}
