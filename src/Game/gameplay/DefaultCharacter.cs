using System.Collections;
using System.Numerics;
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// The characters of the built-in content: a body that turns toward the next step, a decoration that spins while
/// running, a shadow that turns from the runner's light, and the animator clips "Idle", "Move", "Jump" and "Die".
/// </summary>
public class DefaultCharacter : VexCharacter
{
    /// <summary>Which side of the shadow faces the light (degrees).</summary>
    public enum FaceDirection
    {
        UP = 270,
        DOWN = 90,
        LEFT = 180,
        RIGHT = 0,
    }

    /// <summary>Degrees the decoration turns per frame at 60 frames a second, times the animator's speed.</summary>
    public const float SpinPerFrame = -5f;

    public FaceDirection faceDirection = FaceDirection.DOWN;
    public Transform? playerMain;
    public Transform? playerEfx;
    public Transform? playerShadow;
    public Animator? animator;
    public ParticleSystem? moveParticle;
    public int moveParticleEmit = 3;
    public ParticleSystem? jumpParticle;
    public int jumpParticleEmit = 32;
    public ParticleSystem? deadParticle;
    public int deadParticleEmit = 64;
    public float totalTimeRotate = 0.1f;
    public float elapsedTimeRotate;
    public float newRotate;
    public float currRotate;
    public Action? actionOnDie;

    private RoutineHandle? jumpRoutine;

    public override void Update()
    {
        var dt = FrameTime.deltaTime;
        if (!isJumping && playerMain != null)
        {
            if (elapsedTimeRotate < totalTimeRotate)
            {
                elapsedTimeRotate += dt;
                var f = totalTimeRotate > 0f ? Math.Min(elapsedTimeRotate / totalTimeRotate, 1f) : 1f;
                playerMain.localEulerZ = currRotate + (newRotate - currRotate) * f;
            }
            else playerMain.localEulerZ = newRotate;
        }
        var runner = MapRegenaration.instance?.player;
        if (runner != null && runner.isStart && !runner.isPause && !runner.isCompleted && playerEfx != null)
        {
            // Scaled by the frame time: the spin looks as it does at 60 frames a second at any frame rate.
            playerEfx.eulerZ += (animator?.speed ?? 1f) * SpinPerFrame * dt * 60f;
        }
        var light = runner?.dynLight;
        if (playerShadow != null && light != null)
        {
            var to = light.transform.position - playerShadow.position;
            if (to.X != 0f || to.Y != 0f)
            {
                var target = MathF.Atan2(to.Y, to.X) * (180f / MathF.PI) - (float)faceDirection;
                var current = playerShadow.eulerZ;
                var delta = ((target - current) % 360f + 540f) % 360f - 180f;
                playerShadow.eulerZ = current + delta * Math.Clamp(dt * 10f, 0f, 1f);
            }
        }
    }

    public override void StartGame()
    {
        base.StartGame();
        isJumping = false;
        elapsedTimeRotate = 0f;
        newRotate = 0f;
        StopRoutine(jumpRoutine);
        Idle();
    }

    public override void Idle()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, 0f, p.Z);
        animator?.SetTrigger("Idle");
        moveParticle?.Stop();
    }

    public override void Move()
    {
        animator?.SetTrigger("Move");
        moveParticle?.Emit(moveParticleEmit);
        moveParticle?.Play();
    }

    public override void Jump(float time, Action onCompleted)
    {
        moveParticle?.Stop();
        isJumping = true;
        transform.KillTweens();
        animator?.SetTrigger("Jump");
        StopRoutine(jumpRoutine);
        jumpRoutine = StartRoutine(JumpTiming(time, onCompleted));
    }

    // The jump's two halves, the burst between them. Its time runs only while the run goes, so a pause in the air
    // lands the runner where the road expects it.
    private IEnumerator JumpTiming(float time, Action onCompleted)
    {
        yield return RunTime(time * 0.5f);
        jumpParticle?.Emit(jumpParticleEmit);
        yield return RunTime(time * 0.5f);
        var runner = MapRegenaration.instance?.player;
        if (runner == null || !runner.isPause) Move();
        isJumping = false;
        onCompleted();
    }

    private static IEnumerator RunTime(float seconds)
    {
        var left = seconds;
        while (left > 0f)
        {
            yield return null;
            var runner = MapRegenaration.instance?.player;
            if (runner == null || !runner.isPause) left -= FrameTime.deltaTime;
        }
    }

    public override void Die(bool isCompleted, float delayTime, Action onCompleted)
    {
        moveParticle?.Stop();
        StopRoutine(jumpRoutine);
        if (isCompleted)
        {
            UIManager.SoundEfx("sfx_prize_reveal");
            animator?.SetTrigger("Idle");
            var end = MapRegenaration.instance?.GetEnd();
            if (end != null) transform.position = end.transform.position;
        }
        transform.ScaleTo(transform.localScale, delayTime).OnComplete(() =>
        {
            if (isCompleted) return;
            animator?.SetTrigger("Die");
            actionOnDie = onCompleted;
        });
    }

    /// <summary>The death animation's event: the burst, the shake it calls once, and the sound.</summary>
    public void DeadParticleEmit()
    {
        deadParticle?.Emit(deadParticleEmit);
        var action = actionOnDie;
        actionOnDie = null;
        action?.Invoke();
        UIManager.SoundEfx("sfx_bombexplode");
    }

    public override void SetDirector(float rotate)
    {
        if (playerMain != null) playerMain.localEulerZ = newRotate;
        currRotate = playerMain?.localEulerZ ?? newRotate;
        elapsedTimeRotate = 0f;
        newRotate = rotate;
    }

    public override void SetMoveParticleCollisionEnable(bool enable)
    {
    }

    public override void SetAnimationSpeed(float speed)
    {
        if (animator != null) animator.speed = speed;
    }

    public override float GetRotate() => newRotate;

    public override void OnDestroy() => transform.KillTweens();
}
