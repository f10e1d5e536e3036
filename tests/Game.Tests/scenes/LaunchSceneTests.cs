/*
 * Loads the launch scene by name on a headless host and checks its state straight after loading,
 * then what it draws as frames pass. Values asserted before the first step come from the scene's
 * construction and waking alone; the beat test compares two moments half a second apart.
 */
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Launch;

namespace TempoTrail.Game.Tests.Scenes;

public class LaunchSceneTests
{
    [Fact]
    public void TheSplashShowsTheNameAndABarThatStartsEmptyAndHoldsTheReceiverFirst()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.Splash);
        // Awake before the splash asks the host for its adverts, and kept for the scenes after.
        Assert.Equal(JavaReceiverAds.ObjectName, JavaReceiverAds.instance!.gameObject.name);
        Assert.DoesNotContain(JavaReceiverAds.instance.gameObject, SceneManager.GetActiveScene().GetRootGameObjects());

        var splash = GameObject.FindObjectOfType<UISplash>()!;
        // Scene index 1 is the main scene the splash opens; both fills must be zero before any
        // frame has run.
        Assert.Equal((1, 0f, 0f), (splash.sceneIndex, splash.loadingBar!.fillAmount, splash.imageMask!.fillAmount));
        Assert.Contains(GameObject.FindObjectsOfType<Text>(), t => t.text == LaunchScene.Title);
        host.Step(30);
        Assert.NotEmpty(UIRendering.Recorder!.QuadsOf(splash.loadingBar));
    }

    [Fact]
    public void TheTileRowLightsOneTilePerBeat()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.Splash);
        var picture = GameObject.FindObjectOfType<LaunchScene.SplashPicture>()!;
        // Finds the first tile in the lit colour, or -1 if there is none.
        int Lit() => Array.FindIndex(picture.tiles, t => t.color == LaunchScene.Lit);
        host.Step();
        var first = Lit();
        host.Step(30); // half a second: one beat
        // The remainder wraps the row: after the last tile, index Tiles - 1, the expected one is
        // 0.
        Assert.Equal((first + 1) % LaunchScene.Tiles, Lit());
        // The index search stops at its first hit, so this is what rules out a second lit tile.
        Assert.Single(picture.tiles, t => t.color == LaunchScene.Lit);
    }
}
