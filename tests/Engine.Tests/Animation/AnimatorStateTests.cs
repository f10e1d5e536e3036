/*
 * Exercises AnimatorState without a scene or host: clips and handlers are set up by hand, a
 * trigger picks a clip and Update moves time. Harness owns one animator with four clips and logs
 * handled events with the clock reading at which they fired. Tests call SetTrigger first, then
 * Frames, and compare the log or the clip state left behind.
 */
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.Tests.Animation;

public class AnimatorStateTests
{
    private sealed class Harness
    {
        public readonly AnimatorState Animator = new();
        public readonly List<string> Calls = [];
        public float Clock;

        public Harness()
        {
            Animator.AddClip(new AnimationClip("Idle", 1f, loop: true), isDefault: true);
            Animator.AddClip(new AnimationClip("Move", 0.5f, loop: true, new AnimationEvent(0.25f, "Step")));
            Animator.AddClip(new AnimationClip("Jump", 0.6f, false, new AnimationEvent(0f, "IsJumping", 1), new AnimationEvent(0.5f, "IsJumping", 0)));
            Animator.AddClip(new AnimationClip("Die", 0.8f, false, new AnimationEvent(0.4f, "DeadParticleEmit")));
            foreach (var name in new[] { "Step", "IsJumping", "DeadParticleEmit" })
            {
                var handler = name;
                // Clock is read when the event fires, not when the handler is registered, so the
                // log shows the frame that delivered it.
                Animator.SetHandler(handler, arg => Calls.Add($"{Clock:0.00} {handler}({arg})"));
            }
        }

        public void Frames(int n, float dt = 0.1f)
        {
            for (var i = 0; i < n; i++)
            {
                // The clock moves before Update, so an event is stamped with the end of the frame
                // that crossed it: Move's 0.25 event shows as 0.30, and its second loop (0.75) as
                // 0.80.
                Clock += dt;
                Animator.Update(dt);
            }
        }
    }

    [Theory]
    [InlineData("Jump", 1f, 7, new[] { "0.10 IsJumping(1)", "0.50 IsJumping(0)" })]
    [InlineData("Jump", 2f, 3, new[] { "0.10 IsJumping(1)", "0.30 IsJumping(0)" })]
    [InlineData("Die", 1f, 10, new[] { "0.40 DeadParticleEmit(0)" })]
    [InlineData("Move", 1f, 10, new[] { "0.30 Step(0)", "0.80 Step(0)" })]
    [InlineData("Die", 0f, 10, new string[0])]
    public void TriggersFireTheirClipsEventsAtTheirTimes(string trigger, float speed, int frames, string[] expected)
    {
        var h = new Harness();
        // Speed scales clip time but not Clock: at 2 a frame covers 0.2 of the clip, so Jump's 0.5
        // event is crossed in the third frame, at 0.30.
        h.Animator.Speed = speed;
        Assert.True(h.Animator.SetTrigger(trigger));
        h.Frames(frames);
        Assert.Equal(expected, h.Calls);
    }

    [Fact]
    public void AClipThatEndsHoldsItsLastFrameAndFiresOnce()
    {
        var h = new Harness();
        h.Animator.SetTrigger("Die");
        // Three seconds, far past the 0.8 end, would expose a repeat or a time that keeps growing.
        h.Frames(30);
        Assert.Single(h.Calls);
        Assert.True(h.Animator.IsFinished);
        Assert.Equal(0.8f, h.Animator.Time, 5);
    }

    [Fact]
    public void ATriggerMidClipRestartsAndSkipsTheOldClipsLaterEvents()
    {
        var h = new Harness();
        h.Animator.SetTrigger("Die");
        h.Frames(2);
        h.Animator.SetTrigger("Idle");
        // Die's event lies at 0.4 and only 0.2 has played; these ten frames would reach it if the
        // old clip were still running.
        h.Frames(10);
        Assert.Empty(h.Calls);
        Assert.Equal("Idle", h.Animator.Current?.Name);
    }

    [Fact]
    public void MappedAndUnknownTriggers()
    {
        var h = new Harness();
        h.Animator.MapTrigger("Pressed", "Jump");
        Assert.True(h.Animator.SetTrigger("Pressed"));
        Assert.Equal("Jump", h.Animator.Current?.Name);
        Assert.False(h.Animator.SetTrigger("Fly"));
        Assert.Equal("Jump", h.Animator.Current?.Name);
    }

    [Fact]
    public void AnEventNobodyHandlesIsReportedNotThrown()
    {
        var sink = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(sink);
        var animator = new AnimatorState();
        animator.AddClip(new AnimationClip("Pop", 0.2f, false, new AnimationEvent(0.1f, "Nobody")));
        // Pop plays with neither isDefault nor a trigger, and this single step passes both its
        // event and its end.
        animator.Update(0.3f);
        Assert.True(sink.Contains("Nobody"));
    }
}
