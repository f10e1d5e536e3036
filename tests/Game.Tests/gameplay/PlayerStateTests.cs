/*
 * Pins down the data of one road step: its defaults, the numbers behind its kinds, and the
 * direction and rotation a turn kind yields. GetVelocity exists on the instance and as a static
 * taking the number, and the tests hold both to the same answer.
 */
using System.Numerics;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Tests.Gameplay;

public class PlayerStateTests
{
    [Fact]
    public void NewStepIsAPlainStraightWithNoFeatures()
    {
        var state = new PlayerState();

        // NORMAL is 1 while the zero of the enum is JUMP, so this default has to be set by the
        // type and does not come from cleared memory.
        Assert.Equal(MapType.NORMAL, state.mapType);
        Assert.False(state.isJump);
        Assert.False(state.isStar);
        Assert.False(state.isSmall);
        Assert.False(state.isCamera);
        Assert.Equal(0, state.index);
        Assert.Equal(0f, state.atTime);
        Assert.Equal(Vector3.Zero, state.point);
    }

    [Theory]
    [InlineData(MapType.END, -2)]
    [InlineData(MapType.START, -1)]
    [InlineData(MapType.JUMP, 0)]
    [InlineData(MapType.NORMAL, 1)]
    [InlineData(MapType.UP, 2)]
    [InlineData(MapType.RIGHT, 3)]
    [InlineData(MapType.DOWN, 4)]
    [InlineData(MapType.LEFT, 5)]
    [InlineData(MapType.LEFTUP, 6)]
    [InlineData(MapType.RIGHTUP, 7)]
    [InlineData(MapType.SMALL, 8)]
    public void KindsKeepTheirNumbersBecauseOtherCodeComparesThem(MapType kind, int value) =>
        Assert.Equal(value, (int)kind);

    /// <summary>
    /// The rotation runs clockwise from left: LEFT 0, LEFTUP 45, UP 90, RIGHTUP 135, RIGHT 180.
    /// DOWN is given as -90 rather than 270. The diagonal parts are the square root of one half,
    /// which keeps the length at 1.
    /// </summary>
    [Theory]
    [InlineData(MapType.UP, 0f, 1f, 90f)]
    [InlineData(MapType.RIGHT, 1f, 0f, 180f)]
    [InlineData(MapType.DOWN, 0f, -1f, -90f)]
    [InlineData(MapType.LEFT, -1f, 0f, 0f)]
    [InlineData(MapType.LEFTUP, -0.70710677f, 0.70710677f, 45f)]
    [InlineData(MapType.RIGHTUP, 0.70710677f, 0.70710677f, 135f)]
    public void TurnKindsGiveTheirDirectionAndRotation(MapType kind, float x, float y, float degrees)
    {
        var state = new PlayerState { mapType = kind };

        var velocity = state.GetVelocity();
        Assert.Equal(x, velocity.X, 1e-6f);
        Assert.Equal(y, velocity.Y, 1e-6f);
        Assert.Equal(0f, velocity.Z);
        Assert.Equal(1f, velocity.Length(), 1e-6f);
        // Compared without tolerance, so both forms must give identical floats.
        Assert.Equal(velocity, PlayerState.GetVelocity((int)kind));
        Assert.Equal(degrees, state.GetRotate());
    }

    /// <summary>
    /// Besides the kinds that are no turns, this tries numbers outside the enum: 9 and -3 lie just
    /// past its ends, and the int limits show that no range is assumed.
    /// </summary>
    [Theory]
    [InlineData((int)MapType.NORMAL)]
    [InlineData((int)MapType.JUMP)]
    [InlineData((int)MapType.START)]
    [InlineData((int)MapType.END)]
    [InlineData((int)MapType.SMALL)]
    [InlineData(9)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void AnythingButATurnHasNoDirectionAndRotationMinusOne(int kind)
    {
        Assert.Equal(Vector3.Zero, PlayerState.GetVelocity(kind));
        var state = new PlayerState { mapType = (MapType)kind };
        Assert.Equal(Vector3.Zero, state.GetVelocity());
        // The answer is -1 because 0 is already the rotation of LEFT.
        Assert.Equal(-1f, state.GetRotate());
    }

    [Fact]
    public void DiagonalsMirrorEachOtherAcrossTheUpAxis()
    {
        var leftUp = PlayerState.GetVelocity((int)MapType.LEFTUP);
        var rightUp = PlayerState.GetVelocity((int)MapType.RIGHTUP);

        Assert.Equal(-leftUp.X, rightUp.X, 1e-6f);
        Assert.Equal(leftUp.Y, rightUp.Y, 1e-6f);
        Assert.True(leftUp.X < 0 && rightUp.X > 0);
    }

    /// <summary>
    /// X need not be exactly 0 for a vertical step, so callers should compare it with a tolerance.
    /// </summary>
    [Fact]
    public void UpAndDownAreVerticalUpToRounding()
    {
        // Only the rounding of the single-precision right angle is left in x.
        Assert.InRange(MathF.Abs(PlayerState.GetVelocity((int)MapType.UP).X), 0f, 1e-7f);
        Assert.InRange(MathF.Abs(PlayerState.GetVelocity((int)MapType.DOWN).X), 0f, 1e-7f);
    }
}
