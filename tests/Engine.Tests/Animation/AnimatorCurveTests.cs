/*
 * Runs animators inside a headless host and checks what their clips do to real scene objects over
 * simulated time. Most tests build a small hierarchy, step once so the animator is running, set a
 * trigger, step on by known amounts, and compare poses or recorded events with the clip's own
 * numbers. The host is created before any object and disposed with the test. Frame time is shared
 * static state that the host advances, so expected values depend on the exact sequence of steps.
 */
using System.Numerics;
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.Tests.Animation;

public class AnimatorCurveTests
{
    /// <summary>
    /// Shared by the clip definition and the clamp in the frame-rate test, so the two cannot drift
    /// apart.
    /// </summary>
    private const float JumpLength = 0.6f;

    /// <summary>A character whose jump lifts its body, squashes it on landing and fires IsJumping at both ends.</summary>
    private sealed class Character : Component
    {
        /// <summary>
        /// Kept in firing order, with the frame time of each call, so a test can check both
        /// sequence and timing.
        /// </summary>
        public readonly List<(int Argument, int Frame, double Time)> calls = [];

        public void IsJumping(int isJump) => calls.Add((isJump, FrameTime.frameCount, FrameTime.timeAsDouble));
    }

    /// <summary>
    /// The body peaks at 1.2 after 0.3 s, is down at 0.55 s, squashes to 0.8 at 0.58 s and recovers
    /// by 0.6 s. The closing event comes at 0.45 s, while the body is still falling.
    /// </summary>
    private static readonly AnimationClip Jump = AnimationClip.Define("Jump", JumpLength)
        .Event(0f, "IsJumping", 1).Event(0.45f, "IsJumping", 0)
        .On("Body")
        .PositionY(0f, 0f, CurveInterpolation.EaseOut).PositionY(0.3f, 1.2f, CurveInterpolation.EaseIn).PositionY(0.55f, 0f)
        .Scale(0f, 1f).Scale(0.55f, 1f).Scale(0.58f, 0.8f).Scale(JumpLength, 1f)
        .Build();

    /// <summary>
    /// Has no curves, so any movement of the body in these tests comes from Jump.
    /// </summary>
    private static readonly AnimationClip Idle = new("Idle", 1f, loop: true);

    /// <summary>
    /// The animator sits on the root beside Character, which receives IsJumping, while the curves
    /// address the child by its name "Body".
    /// </summary>
    private static (GameObject Root, Transform Body, Animator Animator, Character Character) Build()
    {
        var root = new GameObject("character");
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        var character = root.AddComponent<Character>();
        var animator = root.AddComponent<Animator>();
        animator.clips.Add(Idle);
        animator.clips.Add(Jump);
        return (root, body.transform, animator, character);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ATriggerPlaysItsCurveByTimeAndFiresEachEventOnceAtItsTime(int fps)
    {
        using var host = new HeadlessHost();
        var (_, body, animator, character) = Build();
        var dt = 1.0 / fps;
        host.StepSeconds(dt);
        // Read after the first step and before the trigger, so clip time zero is the time of the
        // frame already run.
        var triggeredAt = FrameTime.timeAsDouble;
        Assert.True(animator.SetTrigger("Jump"));

        // One second of frames outlasts the 0.6 s clip at every tested rate, so the loop also
        // covers the held last pose.
        var frames = (int)Math.Ceiling(1.0 * fps);
        for (var i = 1; i <= frames; i++)
        {
            host.StepSeconds(dt);
            // The clip's time is the time since the trigger, not a count of frames.
            var clipTime = (float)Math.Min(FrameTime.timeAsDouble - triggeredAt, JumpLength);
            var y = Jump.Curves.Single(c => c.Property == AnimatedProperty.PositionY).Curve.Evaluate(clipTime);
            var s = Jump.Curves.Single(c => c.Property == AnimatedProperty.ScaleX).Curve.Evaluate(clipTime);
            Assert.Equal(y, body.localPosition.Y, 3);
            Assert.Equal(s, body.localScale.X, 4);
            Assert.Equal(s, body.localScale.Y, 4);
        }

        // Each event once, in the first frame whose clip time reached it.
        Assert.Equal([1, 0], character.calls.Select(c => c.Argument));
        // An event may be late by up to one frame, never early. At 30 fps the 0.45 s event falls
        // between frames 13 and 14 and fires at about 0.467 s; the 1e-4 margins absorb rounding.
        foreach (var (argument, _, time) in character.calls)
        {
            var eventTime = argument == 1 ? 0f : 0.45f;
            var reached = time - triggeredAt;
            Assert.InRange(reached, eventTime - 1e-4, eventTime + dt + 1e-4);
        }
        // Landed: the clip holds its last pose.
        Assert.Equal(0f, body.localPosition.Y, 4);
        Assert.True(animator.State.IsFinished);
    }

    [Fact]
    public void TheApexLooksTheSameAtEveryFrameRate()
    {
        float ApexAt(int fps)
        {
            using var host = new HeadlessHost();
            var (_, body, animator, _) = Build();
            host.Step();
            animator.SetTrigger("Jump");
            // At 144 fps 0.3 s is 43.2 frames, rounded to 43, which stops just short of the apex.
            // The ease-out is so flat there that the height still equals 1.2 to three decimals.
            for (var i = 0; i < Math.Round(0.3 * fps); i++) host.StepSeconds(1.0 / fps);
            return body.localPosition.Y;
        }

        Assert.Equal(1.2f, ApexAt(30), 3);
        Assert.Equal(1.2f, ApexAt(60), 3);
        Assert.Equal(1.2f, ApexAt(144), 3);
    }

    [Fact]
    public void ALoopingClipWrapsItsCurveAndFiresItsEventOncePerPassOnLongFrames()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("spinner");
        var beats = new List<int>();
        var animator = root.AddComponent<Animator>();
        animator.clips.Add(AnimationClip.Define("Spin", 0.1f).Looping()
            .Rotation(0f, 0f).Rotation(0.1f, 360f)
            .Event(0.05f, "Beat")
            .Build());
        // A handler registered by name takes the event, so the spinner needs no component with a
        // Beat method.
        animator.SetHandler("Beat", _ => beats.Add(FrameTime.frameCount));
        host.Step();

        // A hitch of 0.3 s (under the 1/3 s cap) from 1/60 s into the loop crosses the event of three passes.
        host.StepSeconds(0.3);
        // Clip time runs from about 0.017 s to 0.317 s, passing 0.05, 0.15 and 0.25 s.
        Assert.Equal(3, beats.Count);
        // Three whole passes drop out and 1/60 s of the 0.1 s loop remains, which is 60 degrees.
        Assert.Equal((1f / 60f) / 0.1f * 360f, root.transform.localEulerZ, 1);

        host.StepSeconds(0.02);
        // About 0.337 s is still short of the next beat at 0.35 s; the following step reaches
        // 0.357 s and fires it.
        Assert.Equal(3, beats.Count);
        host.StepSeconds(0.02);
        Assert.Equal(4, beats.Count);
    }

    [Fact]
    public void ColourAlphaAndSpriteKeysDriveTheRendererOrTheInterfaceImage()
    {
        using var host = new HeadlessHost();
        var open = new Sprite(new Texture("eye_open", 8, 8));
        var shut = new Sprite(new Texture("eye_shut", 8, 8));
        var root = new GameObject("card");
        var face = new GameObject("Face").AddComponent<SpriteRenderer>();
        face.transform.SetParent(root.transform, false);
        // A tint other than white, so an alpha curve that overwrote the colour channels would
        // show.
        face.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var badge = new GameObject("Badge").AddComponent<Image>();
        badge.transform.SetParent(root.transform, false);
        var animator = root.AddComponent<Animator>();
        animator.clips.Add(new AnimationClip("Idle", 1f));
        animator.clips.Add(AnimationClip.Define("Blink", 0.4f)
            .On("Face").Alpha(0f, 1f).Alpha(0.4f, 0f).Sprite(0f, open).Sprite(0.2f, shut)
            .On("Badge").Color(0f, Color.white).Color(0.4f, new Color(1f, 0f, 0f, 0.5f)).Sprite(0.3f, shut)
            .Build());
        host.Step();
        animator.SetTrigger("Blink");

        host.StepSeconds(0.1);
        Assert.Equal(0.75f, face.color.a, 3);
        Assert.Equal((0.2f, 0.4f, 0.6f), (face.color.r, face.color.g, face.color.b)); // alpha keys leave the tint alone
        Assert.Same(open, face.sprite);
        Assert.Same(shut, badge.sprite); // before its only key: that key's sprite
        // A quarter of the way from white to (1, 0, 0, 0.5). Tuples compare exactly, so the
        // interpolated channels are rounded first.
        Assert.Equal((1f, 0.75f, 0.75f, 0.875f), (badge.color.r, MathF.Round(badge.color.g, 4), MathF.Round(badge.color.b, 4), MathF.Round(badge.color.a, 4)));

        // Brings the clip to 0.3 s, past the sprite change at 0.2 s and three quarters through the
        // fade.
        host.StepSeconds(0.2);
        Assert.Same(shut, face.sprite);
        Assert.Equal(0.25f, face.color.a, 3);
    }

    [Fact]
    public void ACopyAnimatesItsOwnObjectsAndTheTemplateStaysPut()
    {
        using var host = new HeadlessHost();
        var (template, templateBody, _, _) = Build();
        // The template runs a frame before it is copied, so the copy is taken from an animator
        // already in use and must still find its own Body.
        host.Step();
        var copy = GameObject.Instantiate(template);
        host.Step();
        copy.GetComponent<Animator>()!.SetTrigger("Jump");
        host.StepSeconds(0.3);

        Assert.Equal(1.2f, copy.transform.Find("Body")!.localPosition.Y, 3);
        // Compared without tolerance: the template was never triggered, so nothing may have
        // touched its height.
        Assert.Equal(0f, templateBody.localPosition.Y);
    }

    [Fact]
    public void AMissingObjectIsReportedOnceLookedForAgainAtEachStartAndTheOtherCurvesStillPlay()
    {
        using var host = new HeadlessHost();
        var sink = new RecordingConsoleSink();
        // Redirects engine messages to the sink until the test ends, when disposal lifts the
        // override.
        using var console = EngineConsole.Override(sink);
        var root = new GameObject("rank");
        var animator = root.AddComponent<Animator>();
        animator.clips.Add(new AnimationClip("Idle", 1f));
        animator.clips.Add(AnimationClip.Define("Hide", 0.2f)
            .On("Star4").Scale(0f, 1f).Scale(0.2f, 0f)
            .On("").Alpha(0f, 1f).Scale(0f, 1f).Scale(0.2f, 0.5f)
            .Build());
        host.Step();
        animator.SetTrigger("Hide");
        // Twenty default steps of 1/60 s make about 0.33 s, enough to finish the 0.2 s clip.
        host.Step(20);
        Assert.Equal(0.5f, root.transform.localScale.X, 4);
        animator.SetTrigger("Hide");
        host.Step(20);
        // Two starts have failed to find the object by now, yet one message exists. The filter
        // leaves any message about something else out of the count.
        Assert.Single(sink.Messages, l => l.Contains("Star4"));

        // Made later, the star is found when the clip starts again.
        var star = new GameObject("Star4");
        star.transform.SetParent(root.transform, false);
        animator.SetTrigger("Hide");
        host.Step(20);
        // The scale reaches 0 only if the third start looked the path up again instead of
        // remembering the earlier miss.
        Assert.Equal(0f, star.transform.localScale.X, 4);
    }
}
