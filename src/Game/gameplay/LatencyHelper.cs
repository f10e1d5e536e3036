using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// A small helper kept beside the music controller: it counts the time since it was created; its start does
/// nothing, and nothing else in the game uses it.
/// </summary>
public sealed class LatencyHelper : Component
{
    public bool isStart;

    /// <summary>A scene value: sources are not components in this engine, so there is none on the object to fall back to.</summary>
    public AudioSource? musicAudioSource;

    public float elapsedTime;
    public Slider? latencySlider;

    public override void Awake()
    {
        isStart = false;
        latencySlider ??= GetComponent<Slider>();
    }

    public override void Update() => elapsedTime += FrameTime.deltaTime;

    /// <summary>A control may invoke it; it does nothing.</summary>
    public void StartGame()
    {
    }
}
