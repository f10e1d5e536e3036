using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Interface;

/// <summary>The interface sounds: played by name from a cache filled once, behind the sound switch.</summary>
public partial class UIManager
{
    /// <summary>The resource folder of the interface sounds.</summary>
    public const string SoundsFolder = "Sounds";

    /// <summary>
    /// Plays an interface sound by name: nothing without a manager or with its switch off; an empty name plays
    /// <see cref="defaultSoundName"/>; a name not yet cached is loaded from the folder "Sounds" once and cached.
    /// </summary>
    public static void SoundEfx(string fileName)
    {
        var manager = instance;
        if (manager == null || !manager.IsSoundOn) return;
        var name = fileName ?? "";
        if (name.Length == 0 && !string.IsNullOrEmpty(manager.defaultSoundName)) name = manager.defaultSoundName;
        if (allSounds.TryGetValue(name, out var cached))
        {
            PlayClipAt(cached, Vector3.Zero);
            return;
        }
        var clip = Resources.Load<AudioClip>(SoundsFolder + "/" + name);
        if (clip == null)
        {
            UILog.Log("[UIManager] There is no sound file with the name [" + name + "]. Check that the file name is written without its extension and that the file lies in the folder "
                      + SoundsFolder + " of the built-in resources.");
            return;
        }
        allSounds[name] = clip;
        PlayClipAt(clip, Vector3.Zero);
    }

    /// <summary>Plays an interface sound by name, for the controls of a scene.</summary>
    public void PlaySound(string fileName) => SoundEfx(fileName);

    /// <summary>Plays <paramref name="clip"/> once on a temporary object "TempAudio - " + its name, which goes after the clip's length.</summary>
    public static AudioSource PlayClipAt(AudioClip clip, Vector3 position)
    {
        var holder = new GameObject("TempAudio - " + clip.name);
        holder.transform.position = position;
        var source = AudioSystem.PlayClipAt(clip, position);
        Tweener.DelayedCall(clip.length, () => GameObject.Destroy(holder)).SetTarget(holder);
        return source;
    }

    /// <summary>Caches every audio clip of the resource folder <paramref name="path"/> under its name (a name cached already keeps its clip).</summary>
    public static void LoadAllSounds(string path)
    {
        var clips = Resources.LoadAll<AudioClip>(path);
        if (clips.Length == 0)
        {
            UILog.LogError("[LoadAllSounds] " + path + " is not correct!?");
            return;
        }
        var cache = allSounds;
        foreach (var clip in clips) cache.TryAdd(clip.name, clip);
    }

    /// <summary>The sound switch changed: its state is stored and saved.</summary>
    public void ToggleSound()
    {
        if (soundToggle == null) return;
        PlayerPrefs.SetInt(PreferenceKeys.SoundState, soundToggle.isOn ? 1 : 0);
        PlayerPrefs.Save();
    }

    /// <summary>The switch's state; a scene without the switch follows the stored state it would show.</summary>
    private bool IsSoundOn => soundToggle != null ? soundToggle.isOn : SoundSwitchStored;

    private static bool SoundSwitchStored => PlayerPrefs.GetInt(PreferenceKeys.SoundState, PreferenceKeys.SoundStateDefault) == 1;
}
