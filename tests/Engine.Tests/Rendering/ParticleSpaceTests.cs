/*
 * Checks which space particles live in and where they end up on screen. In local space a
 * particle's position is relative to its system and the matrix handed to the draw carries it into
 * the world; in world space positions are already final. The tests step a headless host and read
 * the recorded draw, or call the corner geometry directly with a matrix of their own.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.Rendering.Effects;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tests.Rendering;

public class ParticleSpaceTests
{
    /// <summary>
    /// Speed 0 keeps particles where they were born, so any movement seen comes from the system's
    /// transform. The caller must have a host open already.
    /// </summary>
    private static ParticleSystem Still(ParticleSimulationSpace space, Vector3 at)
    {
        new GameObject("cam").AddComponent<Camera>();
        var go = new GameObject("burst");
        go.transform.position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.simulationSpace = space;
        ps.startSpeed = 0f;
        ps.startLifetime = 5f;
        ps.startSize = 0.5f;
        return ps;
    }

    /// <summary>
    /// Applies the draw's matrix to the stored position, so the result is a world point for both
    /// kinds of space and can be compared directly.
    /// </summary>
    private static Vector2 DrawnCentre(in ParticleDraw draw, int index)
    {
        var p = draw.Particles.Live[index];
        return Vector2.Transform(new Vector2(p.Position.X, p.Position.Y), draw.Space);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 7f, -1f)] // carried along with the system
    [InlineData(ParticleSimulationSpace.World, 2f, 3f)] // left where they were born
    public void MovingTheSystemMovesLocalParticlesAndLeavesWorldOnes(ParticleSimulationSpace space, float x, float y)
    {
        using var host = new HeadlessHost();
        var ps = Still(space, new Vector3(2f, 3f, 0f));
        ps.Emit(3);
        host.Step();
        ps.transform.position = new Vector3(7f, -1f, 0f);
        host.Step();

        var draw = Assert.Single(WorldRendering.Recorder!.Particles);
        for (var i = 0; i < 3; i++) Assert.Equal(new Vector2(x, y), DrawnCentre(draw, i));
        // The stored value shows where the move took effect: local particles still sit at zero and
        // only the matrix changed, while world ones kept their birthplace.
        Assert.Equal(space == ParticleSimulationSpace.Local ? Vector3.Zero : new Vector3(2f, 3f, 0f), ps.Simulation.Live[0].Position);
    }

    [Fact]
    public void LocalParticlesAreReadAndWrittenRelativeToTheSystem()
    {
        using var host = new HeadlessHost();
        var ps = Still(ParticleSimulationSpace.Local, new Vector3(5f, 5f, 0f));
        ps.transform.localEulerZ = 90f;
        ps.Emit(2);
        // Larger than needed on purpose: only the first n entries are valid, and n is passed back
        // so the empty rest is not taken for particles.
        var buffer = new Particle[8];
        var n = ps.GetParticles(buffer);
        Assert.Equal(2, n);
        // One unit to the system's right, which a quarter turn points up the world.
        buffer[1].Position = new Vector3(1f, 0f, 0f);
        ps.SetParticles(buffer, n);
        host.Step();

        var draw = Assert.Single(WorldRendering.Recorder!.Particles);
        var moved = DrawnCentre(draw, 1);
        Assert.Equal(5f, moved.X, 4);
        // A quarter turn takes (1, 0) to (0, 1), and the system at (5, 5) makes that (5, 6). The
        // untouched particle stays on the system itself.
        Assert.Equal(6f, moved.Y, 4);
        Assert.Equal(new Vector2(5f, 5f), DrawnCentre(draw, 0));
    }

    [Fact]
    public void ASpriteParticleIsDrawnWithItsSpriteAndTheWorldPassLeavesAnUnloadedOneOut()
    {
        using var host = new HeadlessHost();
        var ps = Still(ParticleSimulationSpace.World, Vector3.Zero);
        var texture = new Texture("efx_star", 32, 32);
        ps.sprite = new Sprite(texture);
        ps.startColor = new Color(1f, 0.8f, 0.2f);
        ps.Emit(4);
        host.Step();
        var draw = Assert.Single(WorldRendering.Recorder!.Particles);
        Assert.Same(ps.sprite, draw.Sprite);
        // One quad for each of the four particles.
        Assert.Equal(4, WorldRendering.Recorder.Quads);

        // The sprite is still assigned after the unload, so the draw has to look at its texture
        // each frame and leave the whole system out.
        texture.Unload();
        host.Step();
        Assert.Empty(WorldRendering.Recorder.Particles);
    }

    /// <summary>
    /// Size is the width: a 32 x 16 sprite at size 1 is 1 wide and 0.5 high. Turning by 90 takes
    /// (x, y) to (-y, x), so the corner (-0.5, -0.25) lands at (0.25, -0.5).
    /// </summary>
    [Theory]
    [InlineData(0f, 32, 32, -0.5f, -0.5f, 0.5f, 0.5f)]
    [InlineData(0f, 32, 16, -0.5f, -0.25f, 0.5f, 0.25f)] // a sprite keeps its proportions: as wide as the size
    [InlineData(90f, 32, 16, 0.25f, -0.5f, -0.25f, 0.5f)] // a quarter turn: the lower left corner comes round to the lower right
    public void AParticlesQuadIsItsSizeWideTurnedByItsRotation(float rotation, int width, int height, float blX, float blY, float trX, float trY)
    {
        var p = new Particle { Position = new Vector3(0f, 0f, 0f), StartSize = 1f, Rotation = rotation };
        var sprite = new Sprite(new Texture("piece", width, height));
        // An offset away from zero shows that the corners go through the matrix and are not left
        // in particle space.
        var offset = Matrix3x2.CreateTranslation(10f, 20f);
        ParticleGeometry.Corners(p, sprite, offset, out var bl, out _, out var tr, out _);
        Assert.Equal(10f + blX, bl.X, 4);
        Assert.Equal(20f + blY, bl.Y, 4);
        Assert.Equal(10f + trX, tr.X, 4);
        Assert.Equal(20f + trY, tr.Y, 4);
    }
}
