/*
 * Checks the order in which a render list passes mixed drawings to a renderer. Drawings are added
 * with a sort order and an optional depth, then submitted once to a recorder whose log is
 * compared. Sort order decides first, then depth with the farthest first, and ties keep the order
 * in which they were added.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.Rendering.Effects;

namespace TempoTrail.Engine.Tests.Rendering;

public class WorldRenderListTests
{
    private static readonly Texture Image = new("sheet", 32, 32);

    private static SpriteDraw Sprite(string name, int order) =>
        new(new Sprite(Image, name), Matrix3x2.Identity, Color.white, false, false, order, false, default);

    [Fact]
    public void DrawsBackToFrontBySortOrderKeepingArrivalOrderWithinOne()
    {
        var list = new WorldRenderList();
        var recorder = new RecordingWorldRenderer();
        // Sprites, lights, particles and trails share one ordering: the light and trail have order
        // 1, the particles 5, so they fall between the sprites.
        list.Add(Sprite("b", 5));
        list.Add(new LightDraw(Vector2.Zero, 3f, Color.white, 1f, 32, 1));
        list.Add(Sprite("a", -2));
        list.Add(new ParticleDraw(new ParticleSimulation(4), 5));
        list.Add(Sprite("c", 5));
        list.Add(new TrailDraw(new TrailPath(), null, 0, 0.5f, 0f, new Gradient(), 1));

        list.Submit(recorder, new CameraView(Vector2.Zero, 0f, 5f, 540, 960), Color.black);

        Assert.Equal(["sprite:a", "light", "trail", "sprite:b", "particles", "sprite:c"], recorder.Order);
        Assert.Equal(1, recorder.Frames);
    }

    [Fact]
    public void ManyEqualOrdersStayInArrivalOrderPastTheFirstBuffers()
    {
        var list = new WorldRenderList();
        var recorder = new RecordingWorldRenderer();
        // Orders alternate between 0 and 1, so all even numbers must come first, then the odd
        // ones, each group still rising. An unstable sort would shuffle these long runs of ties.
        for (var i = 0; i < 300; i++) list.Add(Sprite(i.ToString("D3"), i % 2));

        list.Submit(recorder, new CameraView(Vector2.Zero, 0f, 5f, 540, 960), Color.black);

        var expected = Enumerable.Range(0, 300).Where(i => i % 2 == 0).Concat(Enumerable.Range(0, 300).Where(i => i % 2 == 1))
            .Select(i => "sprite:" + i.ToString("D3"));
        Assert.Equal(expected, recorder.Order);
    }

    [Fact]
    public void WithinOneSortOrderFartherDrawingsGoFirst()
    {
        var list = new WorldRenderList();
        var recorder = new RecordingWorldRenderer();
        list.Add(Sprite("near", 0), depth: -1f);
        list.Add(Sprite("far", 0), depth: 2f);
        // The two planes give no depth and land between 2 and -1, in line with a default of 0.
        // "above all" has the largest depth but still comes last, since sort order outranks it.
        list.Add(Sprite("plane a", 0));
        list.Add(Sprite("above all", 1), depth: 5f);
        list.Add(Sprite("plane b", 0));

        list.Submit(recorder, new CameraView(Vector2.Zero, 0f, 5f, 540, 960), Color.black);

        Assert.Equal(["sprite:far", "sprite:plane a", "sprite:plane b", "sprite:near", "sprite:above all"], recorder.Order);
    }
}
