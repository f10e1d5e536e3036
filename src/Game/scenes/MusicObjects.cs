using TempoTrail.Engine.Audio;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Scenes;

/// <summary>Builds the music object of a scene: the player on its two sources, the event provider and the music controller.</summary>
public static class MusicObjects
{
    public const string ObjectName = "MusicController";

    /// <summary>
    /// Makes the object; <paramref name="configure"/> sets the controller's scene values (switch, slider, debug
    /// controls) before it wakes.
    /// </summary>
    public static MusicController Build(Action<MusicController>? configure = null)
    {
        var holder = new GameObject(ObjectName);
        holder.SetActive(false); // the components read their scene values when they wake

        var player = holder.AddComponent<Tambrel>();
        player.audioSourceReal = AudioSystem.CreateSource();
        // The clock source plays the same clip at full volume (the player never turns it down): muted, it keeps
        // time with the device without being heard.
        player.audioSourceFake = AudioSystem.CreateSource();
        player.audioSourceFake.mute = true;

        var events = holder.AddComponent<RhythmEventProvider>();
        events._target = player;
        // The audible source starts with the clock source, so frame f is heard as the clock passes it. The provider's
        // own default (300, capped at the player's lead of 60 less one) would hand every beat and onset to the pulse
        // effects 59 frames, about two seconds, before it is heard.
        events.targetOffset = 0;

        var controller = holder.AddComponent<MusicController>();
        configure?.Invoke(controller);
        holder.SetActive(true);
        return controller;
    }
}
