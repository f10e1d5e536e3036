using System.Diagnostics;

namespace TempoTrail.Tools.ContentGen.Audio;

/// <summary>
/// Runs Debian's command-line encoders (vorbis-tools' oggenc, lame) on a WAV file. Arguments are fixed here, never
/// taken from input; a fixed Ogg stream serial makes oggenc's output the same on every run.
/// </summary>
internal static class Encoders
{
    private static int runs;

    // Vorbis quality 0 (about 48 kbit/s for our mono mixes) keeps 22 tracks well under the 15 MB budget of resources/.
    public static byte[] OggVorbis(byte[] wav, int serial, string quality = "0") =>
        Run("oggenc", ["-Q", "-q", quality, "-s", serial.ToString(System.Globalization.CultureInfo.InvariantCulture)], wav, ".ogg");

    // 96 kbit/s constant bit rate, mono; no replay-gain scan so the bytes depend on the samples only.
    public static byte[] Mp3(byte[] wav) => Run("lame", ["--quiet", "-b", "96", "-m", "m", "--noreplaygain"], wav, ".mp3");

    private static byte[] Run(string tool, string[] options, byte[] wav, string extension)
    {
        var folder = Path.Combine(Path.GetTempPath(), "contentgen-" + Environment.ProcessId + "-" + Interlocked.Increment(ref runs));
        Directory.CreateDirectory(folder);
        var input = Path.Combine(folder, "in.wav");
        var output = Path.Combine(folder, "out" + extension);
        File.WriteAllBytes(input, wav);
        if (File.Exists(output)) File.Delete(output);

        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var option in options) start.ArgumentList.Add(option);
        if (tool == "oggenc")
        {
            start.ArgumentList.Add("-o");
            start.ArgumentList.Add(output);
            start.ArgumentList.Add(input);
        }
        else
        {
            start.ArgumentList.Add(input);
            start.ArgumentList.Add(output);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException(tool + " did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException(tool + " is not installed (apt-get install -y vorbis-tools lame): " + e.Message, e);
        }
        using (process)
        {
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException(tool + " failed (" + process.ExitCode + "): " + errors);
        }
        var bytes = File.ReadAllBytes(output);
        Directory.Delete(folder, recursive: true);
        return bytes;
    }
}
