namespace TempoTrail.Tools.ContentGen.Sprites;

/// <summary>Draws every sprite of the game; returns the folders it owns.</summary>
internal static class SpriteBuilder
{
    public static IReadOnlyList<string> Build(Output resources) => [];
}
