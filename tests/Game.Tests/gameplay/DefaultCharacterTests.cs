/*
 * Drives a spawned character and its trail through a headless host and checks where they stand
 * after a known number of frames. The constructor builds the templates under an inactive holder,
 * spawns the first character and steps once before a test body runs; Dispose gives back the
 * resource root, then the host. Frame counts stand for time at 60 a second, so a turn of 0.1
 * seconds is 6 frames.
 */
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Scenes.Road;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>A built-in character on its own: the jump's timing and burst, its turns, its end; and the trails.</summary>
public sealed class DefaultCharacterTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly IDisposable resources = Resources.OverrideRoot(RepositoryPaths.Resources);
    private readonly DefaultCharacter character;
    private readonly PlayerTrail trailTemplate;

    public DefaultCharacterTests()
    {
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        var (characters, trails) = CharacterTemplates.Build(holder.transform);
        Assert.Equal(6, characters.Count);
        Assert.Equal(characters.Count, trails.Count);
        var body = characters[0].Spawn();
        character = body.GetComponent<DefaultCharacter>()!;
        trailTemplate = trails[0];
        host.Step();
    }

    public void Dispose()
    {
        resources.Dispose();
        host.Dispose();
    }

    [Fact]
    public void AJumpOf105SecondsBurstsAtHalfTimeAndCallsBackAtItsEnd()
    {
        // Starting at -1 makes a callback that did not run fail the range check below, since the
        // difference would then fall below zero.
        var landed = -1;
        character.Jump(1.05f, () => landed = Engine.Core.FrameTime.frameCount);
        var start = Engine.Core.FrameTime.frameCount;
        Assert.True(character.isJumping);
        // 1.05 s is 63 frames, so half time falls at 31.5: after 31 frames nothing has burst,
        // after 33 it has.
        host.Step(31);
        Assert.Equal(0, character.jumpParticle!.particleCount);
        host.Step(2);
        Assert.True(character.jumpParticle.particleCount > 0);
        host.Step(60);
        Assert.False(character.isJumping);
        Assert.InRange(landed - start, 63, 64);
    }

    [Fact]
    public void ATurnOfTheBodyTakesATenthOfASecondAndTheNextFinishesTheLastAtOnce()
    {
        character.SetDirector(90f);
        host.Step(3);
        Assert.InRange(character.playerMain!.localEulerZ, 30f, 60f);
        host.Step(4);
        Assert.Equal(90f, character.playerMain.localEulerZ);

        // Interrupted after one of its six frames, the turn to -90 is completed by the next call:
        // currRotate holds the finished -90 while GetRotate already gives the new goal, 0.
        character.SetDirector(-90f);
        host.Step();
        character.SetDirector(0f);
        Assert.Equal(-90f, character.currRotate);
        Assert.Equal(0f, character.GetRotate());
    }

    [Fact]
    public void AtAFinishTheCharacterIdlesWithoutTheDeathBurst()
    {
        var shaken = 0;
        character.Die(true, 0.5f, () => shaken++);
        host.Step(60);
        Assert.Null(character.actionOnDie);
        Assert.Equal(0, character.deadParticle!.particleCount);
        Assert.Equal("Idle", character.animator!.currentClip?.Name);

        Assert.Equal(0, shaken);

        character.Die(false, 0.5f, () => shaken++);
        host.Step(60);
        Assert.Equal(1, shaken);
        Assert.True(character.deadParticle.particleCount > 0);
    }

    [Fact]
    public void KillingATrailGraduallyTwiceReleasesItOnceAfterFiveSeconds()
    {
        trailTemplate.CreatePool(2);
        var trail = trailTemplate.Spawn(character.transform);
        Assert.False(trail.isKilled);

        trail.Kill(false);
        Assert.Null(trail.transform.parent);
        // Five seconds are 300 frames from the first Kill. At 290 the trail is still out and at
        // 310 it is gone; had the second Kill at 150 restarted the wait, it would last until 450.
        host.Step(150);
        trail.Kill(false);
        host.Step(140);
        Assert.True(trail.gameObject.activeSelf);
        host.Step(20);
        Assert.False(trail.gameObject.activeSelf);
    }

    [Fact]
    public void KillingAtOnceATrailReleasedGraduallyRecyclesItAtOnce()
    {
        trailTemplate.CreatePool(2);
        var trail = trailTemplate.Spawn(character.transform);
        trail.Kill(false);
        host.Step(10);

        trail.Kill(true);

        Assert.False(trail.gameObject.activeSelf);
        // The pool holds two trails and both are taken here, so the recycled one must be among
        // them whichever order they are handed out in.
        var again = new[] { trailTemplate.Spawn(character.transform), trailTemplate.Spawn(character.transform) };
        Assert.Contains(trail, again);
        Assert.False(trail.isKilled);
        // The gradual release was cancelled: five seconds on, the trail in use again is still out.
        host.Step(400);
        Assert.True(trail.gameObject.activeSelf);
    }
}
