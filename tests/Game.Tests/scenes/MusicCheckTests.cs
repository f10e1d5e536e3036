/*
 * Loads the music settings scene with silent audio and the real resources, then checks its
 * captions, the latency shown and the controller's links to its controls. The audio and resource
 * overrides come before the load so that the scene wakes with them.
 */
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes;

namespace TempoTrail.Game.Tests.Scenes;

public class MusicCheckTests
{
    /// <summary>
    /// Matches the parent's name as well as the label's own, so a name like "Value" is looked up
    /// within one row; inactive labels count too, and no match throws.
    /// </summary>
    private static Text Label(string row, string name) =>
        SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(g => g.GetComponentsInChildren<Text>(includeInactive: true))
            .First(t => t.gameObject.name == name && t.transform.parent?.gameObject.name == row);

    [Fact]
    public void TheSceneShowsTheEnglishCaptionsAndTheStoredLatencyAndWiresTheControllerToItsControls()
    {
        using var host = new HeadlessHost();
        using var audio = AudioSystem.Override(new SilentAudioBackend());
        using var resources = Engine.Assets.Resources.OverrideRoot(RepositoryPaths.Resources);
        GameScenes.RegisterAll();

        SceneManager.LoadScene(GameScenes.MusicCheck);
        host.Step(2);

        var captions = SceneManager.GetActiveScene().GetRootGameObjects()
            .SelectMany(g => g.GetComponentsInChildren<UITextLocalized>(includeInactive: true))
            .Select(l => l.GetComponent<Text>()!.text).ToArray();
        // An ordered comparison: captions must come in hierarchy order, with no extra localized
        // text in the scene.
        Assert.Equal(["Music", "Latency", "Debug controls"], captions);
        Assert.Equal("75.0ms", Label(MusicSettingsRow.LatencySliderName, "Value").text);
        var controller = MusicController.instance!;
        Assert.NotNull(controller.musicToggle);
        // The same latency as the label, in seconds: 75 ms / 1000 = 0.075.
        Assert.Equal(0.075f, MusicController.latency, 5);
        Assert.Equal(0, controller.rhythmEvent!.targetOffset);
        // Disposed by hand while the audio override and host still stand; those are released in
        // reverse order when the method ends.
        controller.tambrel!.Dispose();
    }
}
