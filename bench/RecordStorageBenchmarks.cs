/*
 * Times the saved record's format at two levels: NrbfWriter and NrbfReader purely in memory, and
 * StorageHelper's full save and load through a folder on disk. Setup builds one record, keeps its
 * serialized bytes for the read benchmark, and redirects the data folder and analytics before it
 * touches storage; Cleanup undoes both and deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.UsageEvents;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Services.Storage.Nrbf;

namespace TempoTrail.Bench;

/// <summary>Saving and loading a saved record with 1,000 tracks and 1,000 stages (target: each under 10 ms, file under 1 MB).</summary>
[MemoryDiagnoser]
public class RecordStorageBenchmarks
{
    private UserData record = null!;
    private byte[] stream = [];
    private string folder = "";
    private IDisposable? dataFolder;
    private IDisposable? analytics;

    [GlobalSetup]
    public void Setup()
    {
        record = new UserData();
        for (var i = 0; i < 1000; i++)
        {
            // Values vary with i so that the entries are not identical: integer division gives
            // levels 0 to 142, and speed cycles from 0.12 to 0.178 every 30 tracks.
            record.tracks.Add(new TrackLagu
            {
                index = i, id = "track" + i, name = "Song number " + i, artist = "Artist " + i, urlAudio = "https://content.example/audio/track" + i + ".mp3",
                urlMidi = "https://content.example/midi/track" + i + ".mid", source = "track" + i + ".mp3", note = "track" + i + ".mid",
                level = i / 7, speed = 0.12f + 0.002f * (i % 30), zoomCam = [8f, 7.5f, 8.5f, 9f], updateTime = DateText.Format(new DateTime(2026, 1, 1).AddMinutes(i)),
            });
            // Shares its id with the track of the same index, while numb counts from 1.
            record.stages.Add(new Stage { index = i, numb = i + 1, id = "track" + i, rank = i % 4, perfect = i % 100, process = i % 101, totalPlay = i * 3, unlock = 1, bestScore = i * 10 });
        }
        stream = NrbfWriter.Write(record);
        // Only prints the size for comparison with the 1 MB target; a larger stream does not stop
        // the run.
        Console.WriteLine("// saved record with 1000 tracks and stages: " + stream.Length + " bytes");

        // The fresh GUID gives each setup its own folder, so parallel or aborted runs do not share
        // files.
        folder = Path.Combine(Path.GetTempPath(), "tempotrail-bench-" + Guid.NewGuid().ToString("N"));
        dataFolder = DataFolder.Override(folder);
        analytics = Analytics.Override(new RecordingAnalyticsSink());
        new UILog().Register(debugMode: false);
        // LoadData needs this file: BenchmarkDotNet runs the setup for each benchmark separately,
        // so the SaveData benchmark cannot be relied on to have written it.
        StorageHelper.SaveData("UserData", record);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        analytics?.Dispose();
        dataFolder?.Dispose();
        // Comes after the override has been disposed, so the data folder is no longer redirected
        // here when it disappears.
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public byte[] WriteStream() => NrbfWriter.Write(record);

    [Benchmark]
    public object ReadStream() => NrbfReader.Read(stream, typeof(UserData));

    /// <summary>The whole save: stream, temporary file flushed to disk, move, backup, log line, forced collections.</summary>
    [Benchmark]
    public void SaveData() => StorageHelper.SaveData("UserData", record);

    /// <summary>The whole load: file read, stream, log line, forced collections.</summary>
    [Benchmark]
    public UserData? LoadData() => StorageHelper.LoadData<UserData>("UserData");
}
