using System.Numerics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// What the runner needs of a character: the base behaviour of every character (placing, the jump flag its
/// animations raise, animation speed, rotation). The one character and its animations are the run's work.
/// </summary>
public abstract class VexCharacter : Component
{
    /// <summary>The character is in the air; the runner's on-road check makes no test meanwhile.</summary>
    public bool isJumping;

    /// <summary>Puts the character at its parent's origin.</summary>
    public virtual void StartGame() => transform.localPosition = Vector3.Zero;

    /// <summary>Invoked by animation events: 1 raises <see cref="isJumping"/>, anything else lowers it.</summary>
    public virtual void IsJumping(int isJump) => isJumping = isJump == 1;

    public abstract void Idle();

    public abstract void Move();

    public abstract void Jump(float time, Action onCompleted);

    public abstract void Die(bool isCompleted, float delayTime, Action onCompleted);

    public abstract void SetDirector(float rotate);

    public abstract void SetMoveParticleCollisionEnable(bool enable);

    public virtual void SetAnimationSpeed(float speed)
    {
    }

    public virtual float GetRotate() => 0f;
}
