using System.Numerics;
using System.Text.Json;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// What a resource folder says about its sprites, in an optional <c>sprites.json</c> beside them:
/// <c>{ "sprites": { "NAME": { "pivot": [x, y] } } }</c>, the pivot 0..1 from the sprite's bottom-left (a road
/// piece that grows from its near end pivots at [0.5, 0]). Sprites it does not name keep the centre. A file that
/// cannot be read is reported and ignored, so the sprites still load.
/// </summary>
internal static class SpriteMetadata
{
    public const string FileName = "sprites.json";

    /// <summary>The pivot the folder gives the sprite <paramref name="name"/>, or null.</summary>
    public static Vector2? PivotOf(string folder, string name, string resourceFolder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (!doc.RootElement.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object) return Bad("no \"sprites\" object");
            if (!sprites.TryGetProperty(name, out var entry)) return null;
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("pivot", out var pivot)) return null;
            if (pivot.ValueKind != JsonValueKind.Array || pivot.GetArrayLength() != 2) return Bad(name + ": a pivot is two numbers");
            var x = pivot[0].GetSingle();
            var y = pivot[1].GetSingle();
            return float.IsFinite(x) && float.IsFinite(y) ? new Vector2(x, y) : Bad(name + ": a pivot is two numbers");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            return Bad(ex.Message);
        }

        Vector2? Bad(string reason)
        {
            Diagnostics.EngineConsole.Error("[Resources] " + resourceFolder + "/" + FileName + " is ignored: " + reason);
            return null;
        }
    }
}
