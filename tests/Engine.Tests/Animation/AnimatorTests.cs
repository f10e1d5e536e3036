/*
 * Runs the Animator component inside a HeadlessHost, where stepped frames move the clips and
 * events call methods by name on components of the same GameObject. Build makes a character with
 * three clips and a component that logs its calls. Tests create the host before any GameObject,
 * step one frame, then set a trigger and step on. Expected frame numbers therefore count that
 * first step.
 */
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tests.Animation;

public class AnimatorTests
{
    private sealed class Character : Component
    {
        public readonly List<string> calls = [];

        /// <summary>
        /// The parameter receives the event's number, so one method serves both the start (1) and
        /// the end (0) of the jump.
        /// </summary>
        public void IsJumping(int isJump) => calls.Add($"IsJumping({isJump}) at frame {TempoTrail.Engine.Core.FrameTime.frameCount}");

        public void DeadParticleEmit() => calls.Add($"DeadParticleEmit at frame {TempoTrail.Engine.Core.FrameTime.frameCount}");
    }

    private static (Animator, Character) Build()
    {
        var go = new GameObject("character");
        var character = go.AddComponent<Character>();
        var animator = go.AddComponent<Animator>();
        // Idle is first in the list and is what plays before any trigger; the "Fly" case depends
        // on it.
        animator.clips.Add(new AnimationClip("Idle", 1f, loop: true));
        animator.clips.Add(new AnimationClip("Jump", 0.5f, false, new AnimationEvent(0f, "IsJumping", 1), new AnimationEvent(0.25f, "IsJumping", 0)));
        animator.clips.Add(new AnimationClip("Die", 1f, false, new AnimationEvent(0.5f, "DeadParticleEmit")));
        return (animator, character);
    }

    /// <summary>
    /// A frame lasts 1/60 s. Jump's 0.25 event needs 15 frames after frame 1, hence 16; at speed 2
    /// it needs 7.5, rounded up to 8, hence 9.
    /// </summary>
    [Theory]
    [InlineData("Jump", 1f, new[] { "IsJumping(1) at frame 2", "IsJumping(0) at frame 16" })]
    [InlineData("Jump", 2f, new[] { "IsJumping(1) at frame 2", "IsJumping(0) at frame 9" })]
    [InlineData("Die", 1f, new[] { "DeadParticleEmit at frame 31" })]
    [InlineData("Fly", 1f, new string[0])]
    public void TriggersCallTheirEventsMethodsAtTheirTimesHeadless(string trigger, float speed, string[] expected)
    {
        using var host = new HeadlessHost();
        var (animator, character) = Build();
        host.Step();
        animator.speed = speed;
        animator.SetTrigger(trigger);

        host.Step(60);

        Assert.Equal(expected, character.calls);
        Assert.Equal(trigger == "Fly" ? "Idle" : trigger, animator.currentClip?.Name);
    }

    [Fact]
    public void AnInactiveCharacterHoldsItsClip()
    {
        using var host = new HeadlessHost();
        var (animator, character) = Build();
        host.Step();
        animator.SetTrigger("Die");
        animator.gameObject.SetActive(false);
        // Sixty frames would carry Die past its event at 0.5 s, so an empty log shows the clip
        // stood still.
        host.Step(60);
        Assert.Empty(character.calls);
        animator.gameObject.SetActive(true);
        // Thirty frames are exactly 0.5 s: the event is reached only if Die is still current and
        // resumes from where it was held.
        host.Step(30);
        Assert.Single(character.calls);
    }

    private sealed class Listener : Component
    {
        public readonly List<int> heard = [];

        public void IsJumping(int isJump) => heard.Add(isJump);
    }

    [Fact]
    public void AnEventFindsItsMethodAgainWhenTheComponentThatHadItIsDestroyed()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("character");
        var animator = go.AddComponent<Animator>();
        animator.clips.Add(new AnimationClip("Idle", 1f, loop: true));
        animator.clips.Add(new AnimationClip("Jump", 0.1f, false, new AnimationEvent(0f, "IsJumping", 1)));
        var first = go.AddComponent<Listener>(); // added after the animator: found when the event first fires
        host.Step();
        animator.SetTrigger("Jump");
        // Jump lasts 6 frames, so it has ended by now and the later trigger has to restart it.
        host.Step(10);
        GameObject.Destroy(first);
        host.Step();
        var second = go.AddComponent<Listener>();
        animator.SetTrigger("Jump");
        host.Step(10);

        // The destroyed listener's list can still be read; a second entry would mean the event was
        // still going to the old component.
        Assert.Equal([1], first.heard);
        Assert.Equal([1], second.heard);
    }
}
