using TempoTrail.Game.Scenes.Overlays;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>The overlays over every screen: the loading bar, then the toast bar on top of all.</summary>
public static class OverlayBuilder
{
    public static void Build(HomeContext home)
    {
        LoadingBarBuilder.Build(home.container, home.accent);
        ToastBarBuilder.Build(home.container);
    }
}
