using TempoTrail.Engine.Scene;

namespace TempoTrail.Game.Scenes;

/// <summary>The game's scenes in build order.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    /// <summary>Registers every scene with the current world's scene manager.</summary>
    public static void RegisterAll()
    {
        SceneManager.Register(Splash, BuildSplash);
    }

    private static void BuildSplash() => new GameObject("Splash").AddComponent<SplashScreen>();
}
