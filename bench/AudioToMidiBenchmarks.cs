using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Bench;

/// <summary>
/// The stage editor's audio-to-MIDI conversion of a 4-minute 44.1 kHz stereo song, from the audio file on disk to
/// the note file on disk: decoding, the whole-clip analysis on the player's worker, the onsets to notes and the
/// atomic write (target: under 2 s). OGG and MP3 copies are made with oggenc and lame when they are installed.
/// </summary>
[MemoryDiagnoser]
public class AudioToMidiBenchmarks
{
    private const int Rate = 44100;
    private const int Seconds = 240;

    private string folder = "";
    private HeadlessHost host = null!;
    private IDisposable audio = null!;
    private IDisposable audioFrame = null!;
    private Tambrel player = null!;

    [Params("wav", "ogg", "mp3")]
    public string Format { get; set; } = "wav";

    private string Song => Path.Combine(folder, "song." + Format);

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tempotrail-bench-tomidi-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var wav = Path.Combine(folder, "song.wav");
        if (!File.Exists(wav)) File.WriteAllBytes(wav, Wav(Song4Minutes()));
        if (Format == "ogg" && !File.Exists(Song)) Encode("oggenc", $"-Q -q 4 -o \"{Song}\" \"{wav}\"");
        if (Format == "mp3" && !File.Exists(Song)) Encode("lame", $"--quiet -b 192 \"{wav}\" \"{Song}\"");

        host = new HeadlessHost();
        // As the window host does: clips decode with raylib's decoder.
        AudioDecoder.Install(new RaylibAudioFileDecoder());
        audio = AudioSystem.Override(new SilentAudioBackend());
        audioFrame = AudioSystem.AttachToFrameLoop();
        var music = new GameObject("editor");
        player = music.AddComponent<Tambrel>();
        player.audioSourceReal = AudioSystem.CreateSource();
        player.audioSourceFake = AudioSystem.CreateSource();
        MidiHelper.tambrel = null;
        music.AddComponent<MidiHelper>();
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        player.Dispose();
        audioFrame.Dispose();
        audio.Dispose();
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>File to file, as the editor runs it: decode, convert with its skip time of 0.5 s, wait for the callback.</summary>
    [Benchmark]
    public int FileToMidiFile()
    {
        var clip = AudioDecoder.DecodeFile(Song);
        bool? result = null;
        MidiHelper.AudioClipToMidiFile(ok => result = ok, clip, Path.Combine(folder, "song.mid"), 4, 10, 1000, 0.5f);
        while (result == null)
        {
            // The worker analyses on its own; the frames only poll it, as the editor's frames would.
            player.WaitForAnalysisWorker(60_000);
            host.Step();
        }
        if (result != true) throw new InvalidOperationException("the conversion failed");
        return MidiHelper.noteDatas.Count;
    }

    private static void Encode(string tool, string arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, arguments) { UseShellExecute = false })!;
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException(tool + " failed with exit code " + process.ExitCode);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException(tool + " is needed for this format: " + e.Message, e);
        }
    }

    /// <summary>Four minutes at 120 bpm: a low kick on the beat, a noise snare after it, hi-hats on eighths and a quiet chord; seeded.</summary>
    internal static float[] Song4Minutes()
    {
        var frames = Seconds * Rate;
        var samples = new float[frames * 2];
        var random = new Random(2024);
        const int beat = Rate / 2;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Rate;
            var inBeat = i % beat;
            var inEighth = i % (beat / 2);
            var kick = inBeat < 4000 ? 0.5 * Math.Sin(2 * Math.PI * 60 * inBeat / Rate) * Math.Exp(-inBeat / 1500.0) : 0;
            var snareAt = (i + beat / 2) % beat;
            var snare = snareAt < 3000 && (i / beat) % 2 == 1 ? 0.3 * (random.NextDouble() * 2 - 1) * Math.Exp(-snareAt / 800.0) : 0;
            var hat = inEighth < 600 ? 0.12 * (random.NextDouble() * 2 - 1) * Math.Exp(-inEighth / 150.0) : 0;
            var chord = 0.08 * (Math.Sin(2 * Math.PI * 220 * t) + Math.Sin(2 * Math.PI * 277.18 * t) + Math.Sin(2 * Math.PI * 329.63 * t));
            samples[2 * i] = (float)(kick + snare + hat + chord);
            samples[2 * i + 1] = (float)(kick + snare + hat - chord);
        }
        return samples;
    }

    private static byte[] Wav(float[] stereo) => WavEncoder.Encode(stereo, Rate, channels: 2);
}
