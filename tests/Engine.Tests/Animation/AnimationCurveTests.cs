/*
 * Checks curve evaluation and the clip builder as plain calculations, without a host or scene. The
 * first tests build curves straight from keyframes and compare sampled values with hand-worked
 * numbers. The last one builds a whole clip and inspects the curves, events and sprite keys that
 * come out of the fluent calls.
 */
using System.Numerics;
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.Tests.Animation;

public class AnimationCurveTests
{
    // 0 at 0.2 s, 10 at 0.6 s, then 4 at 1.0 s: two stretches, the second always linear.
    private static AnimationCurve Rise(CurveInterpolation first) =>
        new(new Keyframe(0.2f, 0f, first), new Keyframe(0.6f, 10f), new Keyframe(1.0f, 4f));

    /// <summary>
    /// The first stretch spans 0.4 s, so 0.3 s is a quarter of the way: linear gives 2.5, and
    /// ease-in-out gives 4 × 0.25³ = 0.0625 of 10, or 0.625. At 0.8 s the second stretch is half
    /// way from 10 to 4, hence 7 whichever interpolation the first key has.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, 0f, 0f)] // before the first key: its value
    [InlineData(CurveInterpolation.Linear, 0.3f, 2.5f)]
    [InlineData(CurveInterpolation.Linear, 0.6f, 10f)]
    [InlineData(CurveInterpolation.Linear, 0.8f, 7f)]
    [InlineData(CurveInterpolation.Linear, 5f, 4f)] // after the last key: its value
    [InlineData(CurveInterpolation.Step, 0.59f, 0f)]
    [InlineData(CurveInterpolation.Step, 0.6f, 10f)]
    [InlineData(CurveInterpolation.EaseIn, 0.3f, 0.15625f)] // cubic in at a quarter: 1/64 of the way
    [InlineData(CurveInterpolation.EaseOut, 0.3f, 5.78125f)] // cubic out at a quarter: 37/64
    [InlineData(CurveInterpolation.EaseInOut, 0.4f, 5f)] // half way is half way
    [InlineData(CurveInterpolation.EaseInOut, 0.3f, 0.625f)]
    public void AStretchFollowsTheInterpolationOfTheKeyItLeaves(CurveInterpolation first, float time, float expected)
        => Assert.Equal(expected, Rise(first).Evaluate(time), 4);

    [Fact]
    public void KeysAreSortedAndTheLaterOfTwoAtOneTimeHoldsFromThen()
    {
        // The keys arrive out of order. Up to 1 s the curve heads for the 5 given first, so 0.5 s
        // reads 2.5; at exactly 1 s the -5 given later takes over.
        var curve = new AnimationCurve(new Keyframe(1f, 5f), new Keyframe(0f, 0f), new Keyframe(1f, -5f), new Keyframe(2f, -5f));
        Assert.Equal(2.5f, curve.Evaluate(0.5f), 4);
        Assert.Equal(-5f, curve.Evaluate(1f), 4);
        Assert.Equal(-5f, curve.Evaluate(1.5f), 4);
        Assert.Equal(2f, curve.Duration);
    }

    [Fact]
    public void ACurveRefusesNoKeysAndKeysThatAreNotNumbers()
    {
        // Covers three refusals: an empty key list, a time that is NaN and a value that is
        // infinite.
        Assert.Throws<ArgumentException>(() => new AnimationCurve());
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 1f)));
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0f, float.PositiveInfinity)));
    }

    [Fact]
    public void TheBuilderMakesOneCurvePerPropertyAndObject()
    {
        var shine = new Sprite(new Texture("shine", 4, 4));
        // Keys are given out of time order for the events and the sprites, to show that the
        // builder sorts them.
        var clip = AnimationClip.Define("Pressed", 0.35f)
            .Scale(0f, 1f).Scale(0.1f, 1.2f, CurveInterpolation.EaseIn).Scale(0.35f, 1f)
            .On("Frame").Color(0f, Color.white).Alpha(0.2f, 0.5f)
            .On("Frame/Glow").Position(0f, new Vector2(1f, 2f)).Rotation(0.35f, 90f).Sprite(0.1f, shine).Sprite(0f, null)
            .Event(0.3f, "Done").Event(0.1f, "Half", 2)
            .Looping()
            .Build();

        Assert.True(clip.Loop);
        Assert.Equal(0.35f, clip.Length);
        Assert.Equal([new AnimationEvent(0.1f, "Half", 2), new AnimationEvent(0.3f, "Done")], clip.Events);
        var curves = clip.Curves.Select(c => $"{c.Path}:{c.Property}:{c.Curve.Keys.Count}").ToArray();
        // Scale makes one curve for each of X and Y, and Color one for each channel. Alpha adds
        // its key to the existing ColorA curve, which therefore counts 2. Sprite keys are kept
        // apart in SpriteCurves.
        Assert.Equal([
            ":ScaleX:3", ":ScaleY:3",
            "Frame:ColorR:1", "Frame:ColorG:1", "Frame:ColorB:1", "Frame:ColorA:2",
            "Frame/Glow:PositionX:1", "Frame/Glow:PositionY:1", "Frame/Glow:Rotation:1",
        ], curves);
        var sprites = Assert.Single(clip.SpriteCurves);
        Assert.Equal("Frame/Glow", sprites.Path);
        // The null key at 0 s is a real key and holds until 0.1 s; the last sprite then holds for
        // any later time, even past the clip's length.
        Assert.Null(sprites.Evaluate(0.05f));
        Assert.Same(shine, sprites.Evaluate(0.1f));
        Assert.Same(shine, sprites.Evaluate(9f));
    }
}
