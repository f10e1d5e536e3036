using System.Numerics;
using System.Text.Json;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Scenes.Kit;

/// <summary>
/// The look every screen shares, in canvas units of the 1080 x 1920 reference (the default window shows half):
/// colours, text sizes, spacing, motion and the interface sprites. See <see cref="Widgets"/> for the factories.
/// </summary>
public static class KitStyle
{
    /// <summary>The canvas every screen is laid out for.</summary>
    public static readonly Vector2 Reference = new(1080f, 1920f);

    // Colours.
    /// <summary>Panels: near-black #14121F at 92 %.</summary>
    public static readonly Color Panel = Color.FromBytes(0x14, 0x12, 0x1F, 235);

    /// <summary>The dimmed backdrop under a panel: black at 60 %.</summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);

    public static readonly Color Text = Color.white;

    /// <summary>Secondary text: white at 70 %.</summary>
    public static readonly Color TextSecondary = new(1f, 1f, 1f, 0.7f);

    /// <summary>The alpha of a disabled control.</summary>
    public const float DisabledAlpha = 0.4f;

    /// <summary>Stars and ranks.</summary>
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC9, 0x40);

    public static readonly Color Success = Color.FromBytes(0x3D, 0xD6, 0x8C);

    public static readonly Color Warning = Color.FromBytes(0xFF, 0xB0, 0x20);

    /// <summary>Errors and destructive actions (wipe, delete).</summary>
    public static readonly Color Error = Color.FromBytes(0xE5, 0x48, 0x4D);

    /// <summary>A secondary button or an empty track on a panel: white at 14 %, a lighter patch of the panel.</summary>
    public static readonly Color Secondary = new(1f, 1f, 1f, 0.14f);

    /// <summary>The accent of the first theme, used when a theme is not known.</summary>
    public static readonly Color DefaultAccent = Color.FromBytes(0xF2, 0xA9, 0x3B);

    // Text sizes.
    public const float Title = 88f;
    public const float Heading = 60f;
    public const float Body = 42f;
    public const float Small = 32f;

    /// <summary>No text is drawn smaller (14 pixels in the default window).</summary>
    public const float Smallest = 28f;

    // Spacing.
    /// <summary>From the screen edge to anything on it.</summary>
    public const float Margin = 48f;

    /// <summary>Spacing comes in steps of this.</summary>
    public const float Grid = 24f;

    /// <summary>Nothing the player presses is smaller than this square.</summary>
    public const float MinControl = 120f;

    // Motion, in seconds of unscaled time.
    public const float ShowSeconds = 0.3f;
    public const float HideSeconds = 0.2f;
    public const float ToastSeconds = 0.25f;
    public const float PressSeconds = 0.08f;
    public const float PressScale = 0.95f;

    // The white 9-slice sprites of resources/UI and their slice insets (their corner radii, rounded up).
    public const string PanelSprite = "UI/panel";
    public const string ButtonSprite = "UI/button";
    public const string CardSprite = "UI/card";
    public const string CircleSprite = "UI/circle";
    public const string RingSprite = "UI/ring";
    public static readonly Vector4 PanelBorder = new(40f, 40f, 40f, 40f);
    public static readonly Vector4 ButtonBorder = new(40f, 40f, 40f, 40f);
    public static readonly Vector4 CardBorder = new(36f, 36f, 36f, 36f);

    /// <summary>
    /// A lighter tint of <paramref name="c"/> for the pointer over it: a sixth of the way to opaque white, so a
    /// see-through patch (a secondary button) shows more of itself too.
    /// </summary>
    public static Color Hover(Color c) => new(c.r + (1f - c.r) / 6f, c.g + (1f - c.g) / 6f, c.b + (1f - c.b) / 6f, c.a + (1f - c.a) / 6f);

    /// <summary>A darker tint of <paramref name="c"/> for a pressed control.</summary>
    public static Color Pressed(Color c) => new(c.r * 0.8f, c.g * 0.8f, c.b * 0.8f, c.a);

    /// <summary><paramref name="top"/> blended over the opaque <paramref name="below"/>.</summary>
    public static Color Over(Color top, Color below) =>
        new(top.r * top.a + below.r * (1 - top.a), top.g * top.a + below.g * (1 - top.a), top.b * top.a + below.b * (1 - top.a));

    /// <summary>The contrast ratio of two opaque colours, from their relative luminance (1 to 21; body text needs 4.5).</summary>
    public static float Contrast(Color a, Color b)
    {
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.r) + 0.7152f * Channel(c.g) + 0.0722f * Channel(c.b);
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// The accent of the road theme <paramref name="themeId"/> from themes.json (the primary action and the focused
    /// card wear it); <see cref="DefaultAccent"/> when the theme or its accent is not found.
    /// </summary>
    public static Color Accent(string themeId)
    {
        var json = Resources.LoadText("themes");
        if (json == null) return DefaultAccent;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("themes", out var themes) || themes.ValueKind != JsonValueKind.Array) return DefaultAccent;
            foreach (var theme in themes.EnumerateArray())
            {
                if (theme.ValueKind != JsonValueKind.Object || !theme.TryGetProperty("id", out var id) || id.GetString() != themeId) continue;
                return theme.TryGetProperty("accent", out var accent) && accent.ValueKind == JsonValueKind.String
                       && RichText.TryParseColor("#" + accent.GetString(), out var color) ? color : DefaultAccent;
            }
        }
        catch (JsonException)
        {
            // A broken file is the themes' own check's to report; the interface keeps its default accent.
        }
        return DefaultAccent;
    }
}
