using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services.HostBridge;

namespace TempoTrail.Game.Scenes;

/// <summary>The game's scenes in build order.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    /// <summary>The host bridge's scripted check (run with --scene HostCheck).</summary>
    public const string HostCheck = "HostCheck";

    /// <summary>The menu music and its settings (run with --scene MusicCheck).</summary>
    public const string MusicCheck = "MusicCheck";

    /// <summary>Registers every scene with the current world's scene manager.</summary>
    public static void RegisterAll()
    {
        SceneManager.Register(Splash, BuildSplash);
        SceneManager.Register(HostCheck, BuildHostCheck);
        SceneManager.Register(MusicCheck, Scenes.MusicCheck.BuildScene);
    }

    private static void BuildSplash() => new GameObject("Splash").AddComponent<SplashScreen>();

    private static void BuildHostCheck()
    {
        new GameObject(JavaReceiverAds.ObjectName).AddComponent<JavaReceiverAds>();
        new GameObject("HostCheck").AddComponent<Scenes.HostCheck>();
    }
}
