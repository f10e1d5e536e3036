/*
 * Checks the analytics sink that writes each event as one line of JSON. The first test gives
 * ToLine a fixed time, so the whole line can be compared; the second sends two events and reads
 * the file back.
 */
using TempoTrail.Engine.Files;
using TempoTrail.Engine.UsageEvents;

namespace TempoTrail.Engine.Tests.UsageEvents;

public class JsonLinesAnalyticsSinkTests
{
    [Fact]
    public void TheJsonLinesStandInWritesOneLinePerEventWithTypedValues()
    {
        var line = JsonLinesAnalyticsSink.ToLine("Start", new Dictionary<string, object?> { ["count"] = 20, ["big"] = 5L, ["f"] = 0.5f, ["s"] = "a\"b", ["n"] = null },
            new DateTime(2026, 1, 2, 3, 4, 5));

        Assert.Equal("{\"time\":\"2026-01-02T03:04:05.000\",\"event\":\"Start\",\"parameters\":{\"count\":20,\"big\":5,\"f\":0.5,\"s\":\"a\\u0022b\",\"n\":null}}", line);
    }

    [Fact]
    public void EventsAreAppendedToTheFileInTheDataFolder()
    {
        // A new name for each run, so lines from an earlier one can't enter the count.
        var folder = Path.Combine(Path.GetTempPath(), "tempotrail-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (DataFolder.Override(folder))
            {
                var sink = new JsonLinesAnalyticsSink();
                sink.Send("A", new Dictionary<string, object?> { ["x"] = 1 });
                sink.Send("B", new Dictionary<string, object?>());
            }

            var lines = File.ReadAllLines(Path.Combine(folder, JsonLinesAnalyticsSink.FileName));
            Assert.Equal(2, lines.Length);
            Assert.Contains("\"event\":\"A\"", lines[0]);
            Assert.Contains("\"event\":\"B\"", lines[1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
