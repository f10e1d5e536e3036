using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Services;

/// <summary>Keeps its scene object (and everything below it) alive across scene changes once it starts.</summary>
public sealed class DontDestroy : Component
{
    public override void Start() => SceneManager.DontDestroyOnLoad(gameObject);
}
