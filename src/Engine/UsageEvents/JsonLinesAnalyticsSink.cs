using System.Text;
using System.Text.Json;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.Time;

namespace TempoTrail.Engine.UsageEvents;

/// <summary>
/// The analytics service of the desktop build: each event becomes one JSON line in analytics.jsonl in the data
/// folder. Nothing leaves the machine.
/// </summary>
/// <remarks>
/// Lines are appended rather than written through <see cref="AtomicFile"/>: rewriting the whole file per event
/// would grow with the file's length, and an append cut short by a crash can only damage its own last line, which a
/// reader of the file skips.
/// </remarks>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    private readonly Lock gate = new();

    public void Send(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        var line = ToLine(eventName, parameters, Clock.Now);
        var path = System.IO.Path.Combine(DataFolder.Path, FileName);
        lock (gate)
        {
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
        }
    }

    /// <summary>The JSON line of one event: its local time, name and parameters.</summary>
    public static string ToLine(string eventName, IReadOnlyDictionary<string, object?> parameters, DateTime time)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("yyyy-MM-ddTHH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case null: json.WriteNull(key); break;
                    case int i: json.WriteNumber(key, i); break;
                    case long l: json.WriteNumber(key, l); break;
                    case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
                    case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
                    default: json.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
