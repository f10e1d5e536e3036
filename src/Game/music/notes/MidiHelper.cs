using TempoTrail.Engine.Scene;

namespace TempoTrail.Game.Music.Notes;

/// <summary>
/// The scene component that makes note lists: it loads a track's notes and turns a clip's audio into a note file.
/// It publishes itself in <see cref="instance"/> when it is created.
/// </summary>
public partial class MidiHelper : Component
{
    /// <summary>The last created component; the audio-to-MIDI routine runs on it.</summary>
    public static MidiHelper? instance { get; private set; }

    public override void Awake()
    {
        instance = this;
        ResetData();
    }
}
