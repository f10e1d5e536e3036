using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services.HostBridge;

namespace TempoTrail.Game.Scenes;

/// <summary>The game's scenes in build order.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    /// <summary>The host bridge's scripted check (run with --scene HostCheck).</summary>
    public const string HostCheck = "HostCheck";

    /// <summary>The engine's drawing check: a jumping character and a burst over a panel (run with --scene DrawingCheck).</summary>
    public const string DrawingCheck = "DrawingCheck";

    /// <summary>Registers every scene with the current world's scene manager.</summary>
    public static void RegisterAll()
    {
        SceneManager.Register(Splash, BuildSplash);
        SceneManager.Register(HostCheck, BuildHostCheck);
        SceneManager.Register(DrawingCheck, Scenes.DrawingCheck.Build);
    }

    private static void BuildSplash() => new GameObject("Splash").AddComponent<SplashScreen>();

    private static void BuildHostCheck()
    {
        new GameObject(JavaReceiverAds.ObjectName).AddComponent<JavaReceiverAds>();
        new GameObject("HostCheck").AddComponent<Scenes.HostCheck>();
    }
}
