using System.Text.Json;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>The picture behind every screen of the main scene: the menu background over the theme's first background colour.</summary>
public static class BackgroundBuilder
{
    /// <summary>The background pictures one of which the controller picks at random.</summary>
    public static readonly string[] Pictures = ["UI/bg_menu"];

    public static void Build(HomeContext home)
    {
        var rt = Widgets.Stretch("Background", home.container);
        var image = rt.gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        var sprites = Pictures.Select(p => Resources.Load<Sprite>(p)).OfType<Sprite>().ToArray();
        if (sprites.Length > 0) image.sprite = sprites[0];
        home.controller.BGImage = image;
        var outside = rt.gameObject.AddComponent<BackgroundOutsideRun>();
        outside.image = image;
        outside.content = home.controller.gameContent;
        home.controller.spritesBG = sprites;
    }

    /// <summary>The first background colour of <paramref name="themeId"/> in themes.json; the panel colour when unknown.</summary>
    public static Color Backdrop(string themeId)
    {
        var fallback = KitStyle.Panel with { a = 1f };
        var json = Resources.LoadText("themes");
        if (json == null) return fallback;
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var theme in doc.RootElement.GetProperty("themes").EnumerateArray())
            {
                if (theme.GetProperty("id").GetString() != themeId) continue;
                var first = theme.GetProperty("bgColors")[0].GetString();
                return RichText.TryParseColor("#" + first, out var color) ? color : fallback;
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
        {
            // A broken file is the themes' own check's to report; the scene keeps the panel colour.
        }
        return fallback;
    }
}
