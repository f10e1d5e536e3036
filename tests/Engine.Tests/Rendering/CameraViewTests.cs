/*
 * Checks the mapping between world and screen for a rolled camera, and that Raylib's own camera
 * gives the same picture. Both tests share one table of cases, so the engine's arithmetic and the
 * drawing backend cannot drift apart unnoticed.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.Tests.Rendering;

public class CameraViewTests
{
    /// <summary>
    /// World y points up and screen y down, so one unit up at roll 0 gives 480 - 96 = 384. At roll
    /// 90 that same point appears to the right, at 270 + 96 = 366.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Cases() => new()
    {
        // roll, world x, world y, expected screen x, expected screen y (camera at (10, 5), size 5, 540 x 960: 96 px per unit)
        { 0f, 10f, 5f, 270f, 480f },
        { 0f, 10f, 6f, 270f, 384f },
        { 0f, 11f, 5f, 366f, 480f },
        { 90f, 10f, 6f, 366f, 480f },
        { 90f, 11f, 5f, 270f, 576f },
        { 180f, 10f, 6f, 270f, 576f },
        { -45f, 11f, 6f, 270f, 480f - 96f * MathF.Sqrt(2f) },
    };

    /// <summary>
    /// Size is half the visible height: 960 / (2 x 5) = 96 pixels per unit. The expected values
    /// depend on each number here.
    /// </summary>
    private static CameraView View(float roll) => new(new Vector2(10f, 5f), roll, 5f, 540, 960);

    [Theory]
    [MemberData(nameof(Cases))]
    public void WorldPointsLandWhereTheRolledCameraShowsThem(float roll, float x, float y, float sx, float sy)
    {
        var screen = View(roll).WorldToScreen(new Vector2(x, y));
        Assert.Equal(sx, screen.X, 2);
        Assert.Equal(sy, screen.Y, 2);
        // The unrounded screen point is turned back, so the two directions must be exact inverses,
        // roll included.
        var back = View(roll).ScreenToWorld(screen);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void RaylibsCamera2DWithTheFlipAgrees(float roll, float x, float y, float sx, float sy)
    {
        var screen = RaylibWorldRenderer.ProjectThroughRaylib(View(roll), new Vector2(x, y));
        Assert.Equal(sx, screen.X, 1);
        Assert.Equal(sy, screen.Y, 1);
    }
}
