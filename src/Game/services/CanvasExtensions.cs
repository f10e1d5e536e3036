using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Services;

/// <summary>Colour helpers for interface texts (the perfect-tap toast fades its text).</summary>
public static class CanvasExtensions
{
    /// <summary>Keeps red, green and blue and takes alpha <paramref name="a"/>.</summary>
    public static void SetAlpha(this Text text, float a) => text.color = text.color.WithAlpha(a);
}
