using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Scenes;

/// <summary>The first picture: the game's name over a row of tiles that light up in turn, one per beat.</summary>
public sealed class SplashScreen : Component, IDrawable
{
    public const string Title = "TempoTrail";

    // 120 beats per minute: one tile lights every half second.
    private const float BeatSeconds = 0.5f;
    private const int Tiles = 8;

    public Color background = new(0.07f, 0.08f, 0.16f);
    public Color tile = new(0.22f, 0.27f, 0.55f);
    public Color lit = new(1f, 0.62f, 0.2f);
    public Color text = Color.white;

    public int drawOrder => 0;

    public override void Awake() => World.Current.ClearColor = background;

    public void Draw(IRenderer renderer)
    {
        float w = Screen.width, h = Screen.height;
        var titleSize = MathF.Round(w / 7f);
        var size = renderer.MeasureText(Title, titleSize);
        renderer.DrawText(Title, new Vector2((w - size.X) / 2f, h * 0.3f), titleSize, text);

        var beat = (int)(FrameTime.time / BeatSeconds) % Tiles;
        var tileSize = w / (Tiles * 1.8f);
        var gap = tileSize / 2f;
        var left = (w - (Tiles * tileSize + (Tiles - 1) * gap)) / 2f;
        for (var i = 0; i < Tiles; i++)
            renderer.FillRectangle(left + i * (tileSize + gap), h * 0.55f, tileSize, tileSize, i == beat ? lit : tile);
    }
}
