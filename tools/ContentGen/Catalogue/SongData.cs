using System.Text.Json;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Tools.ContentGen.Music;

namespace TempoTrail.Tools.ContentGen.Catalogue;

/// <summary>
/// The built-in track list "songdata": one object in the shape of the saved record whose <c>tracks</c> holds one
/// track record per built-in track, keyed by the record's field names. Empty URLs mark built-in audio and notes.
/// </summary>
internal static class SongData
{
    // Release dates a day apart, so the second sort key also follows the catalogue order.
    private static readonly DateTime FirstRelease = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Unspecified);

    /// <param name="baseUrl">empty for built-in tracks; otherwise the address the audio (.mp3) and notes (.mid) are served from</param>
    public static byte[] Build(IReadOnlyList<TrackPlan> plans, string baseUrl = "")
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("tracks");
            for (var i = 0; i < plans.Count; i++)
            {
                var plan = plans[i];
                json.WriteStartObject();
                json.WriteNumber("index", i);
                json.WriteString("id", plan.Id);
                json.WriteString("name", plan.Name);
                json.WriteString("urlAudio", baseUrl.Length == 0 ? "" : baseUrl + plan.Id + ".mp3");
                json.WriteString("urlMidi", baseUrl.Length == 0 ? "" : baseUrl + plan.Id + ".mid");
                json.WriteNumber("midiType", -1);
                json.WriteBoolean("isPublished", false);
                json.WriteNumber("speed", 0.135);
                json.WriteNumber("level", 0);
                json.WriteNumber("smoothCam", 5);
                json.WriteStartArray("zoomCam");
                foreach (var z in new[] { 8, 5, 6, 9, 10 }) json.WriteNumberValue(z);
                json.WriteEndArray();
                json.WriteString("updateTime", DateText.Format(FirstRelease.AddDays(i)));
                json.WriteString("artist", plan.Artist);
                json.WriteString("status", plan.Status);
                json.WriteString("source", "");
                json.WriteString("note", "");
                json.WriteString("sourceUrl", "");
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
