namespace TempoTrail.Game.Gameplay;

/// <summary>The trail of the built-in characters; it adds nothing to <see cref="PlayerTrail"/>.</summary>
public class DefaultTrail : PlayerTrail
{
}
