using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Music.Content;

/// <summary>The content tools' scene component: it holds one switch and does nothing when it starts.</summary>
public class OruContentTools : Component
{
    public bool initAtStart;
}
