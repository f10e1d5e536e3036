namespace TempoTrail.Engine.SceneGraph;

/// <summary>
/// Marks a class whose objects belong to what is running now (a routine, a tween, a playing sound, a world's
/// service): a copy of a template neither copies nor shares them, the copied field keeps the value the copy's own
/// constructor gave it.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = true)]
public sealed class NotCopiedAttribute : Attribute
{
}
