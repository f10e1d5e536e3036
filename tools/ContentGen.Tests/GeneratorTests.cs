/*
 * Checks that the content generator is repeatable and that its encoders lose nothing that matters.
 * Sprites, sounds, note files and the track list are generated again and compared byte for byte
 * with the files under resources, so a change to the generator fails here until its output is
 * regenerated. The remaining tests need no committed files: they compose one song twice, or pass
 * pixels and samples through an encoder and a decoder and compare the results.
 */
using TempoTrail.Engine.Audio;
using TempoTrail.Tools.ContentGen.Audio;
using TempoTrail.Tools.ContentGen.Catalogue;
using TempoTrail.Tools.ContentGen.Images;
using TempoTrail.Tools.ContentGen.Music;
using TempoTrail.Tools.ContentGen.Sounds;
using TempoTrail.Tools.ContentGen.Sprites;

namespace TempoTrail.Tools.ContentGen.Tests;

/// <summary>The generator's determinism and its encoders. (The encoded audio is compared by check-determinism.sh.)</summary>
public sealed class GeneratorTests
{
    [Fact]
    public void SpritesAndSoundsDrawnNowAreByteForByteTheCommittedOnes()
    {
        var scratch = Directory.CreateTempSubdirectory("contentgen-test-");
        try
        {
            var output = new Output(scratch.FullName);
            var folders = SpriteBuilder.Build(output).Append("Sounds");
            InterfaceSounds.Build(output);

            var files = Directory.GetFiles(scratch.FullName, "*", SearchOption.AllDirectories);
            // Guards the loop below, which would pass without checking anything if no files were
            // generated.
            Assert.True(files.Length > 100);
            foreach (var file in files)
            {
                // The path inside the scratch folder is also the path under resources, so it finds
                // the committed counterpart.
                var relative = Path.GetRelativePath(scratch.FullName, file);
                var committed = RepositoryPaths.Resource(relative);
                Assert.True(File.Exists(committed), $"{relative} is not committed: run the generator");
                Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(file)), $"{relative} differs from the committed file: run the generator");
            }
            // The reverse direction: finds committed files the generator no longer makes. Only
            // files directly in each folder are looked at, and folders absent from the resources
            // are skipped.
            foreach (var folder in folders.Where(f => Directory.Exists(RepositoryPaths.Resource(f))))
            foreach (var committed in Directory.GetFiles(RepositoryPaths.Resource(folder)))
                Assert.True(File.Exists(Path.Combine(scratch.FullName, folder, Path.GetFileName(committed))), $"{committed} is no longer generated");
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    [Fact]
    public void NoteFilesAndTrackListComposedNowAreTheCommittedOnes()
    {
        // A missing committed file fails too, as ReadAllBytes throws.
        foreach (var song in MusicBuilder.ComposeAll())
            Assert.True(File.ReadAllBytes(RepositoryPaths.Resource($"tracks/{song.Plan.Id}.mid")).AsSpan().SequenceEqual(NoteFiles.RoadLine(song)), song.Plan.Id);
        Assert.True(File.ReadAllBytes(RepositoryPaths.Resource("songdata.json")).AsSpan().SequenceEqual(SongData.Build(TrackPlan.All)));
    }

    [Fact]
    public void ComposingTwiceGivesTheSameSong()
    {
        var a = Composer.Compose(TrackPlan.All[5], 5, TrackPlan.All.Count);
        var b = Composer.Compose(TrackPlan.All[5], 5, TrackPlan.All.Count);

        Assert.Equal(a.Notes, b.Notes);
        Assert.Equal(a.Road, b.Road);
        // The rendered samples must be identical, with no tolerance.
        Assert.True(Arranger.Render(a).AsSpan().SequenceEqual(Arranger.Render(b)));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(64, 17)]
    [InlineData(200, 120)]
    public void PngEncoderRoundTripsAnyPixels(int width, int height)
    {
        // Seeded from the size, so each case gets the same noise on every run: 64 x 17 uses 64017.
        var rng = new Rng((ulong)(width * 1000 + height));
        var pixels = new byte[width * height * 4];
        // In the flat half the four bytes of a pixel are equal and step through 0, 30, up to 180
        // every seven pixels.
        for (var i = 0; i < pixels.Length; i++)
            // Half the image noise, half flat runs, so both row filters get chosen.
            pixels[i] = i < pixels.Length / 2 ? (byte)rng.Range(0, 256) : (byte)(i / 4 % 7 * 30);

        var png = PngReader.ReadRgba(PngEncoder.Encode(width, height, pixels));

        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.Equal(pixels, png.Rgba);
    }

    [Fact]
    public void CanvasEdgesAreAntiAliasedAndTransparentOutsideShapes()
    {
        var c = new Canvas(32, 32);
        // The right edge falls at x = 16 + 10.25 = 26.25, so pixel 26 is only about a quarter
        // covered, while pixel 16 is well inside.
        c.Fill(Sdf.Circle(16, 16, 10.25), Rgba.White);
        var png = PngReader.ReadRgba(c.ToPng());

        Assert.Equal(255, png.Alpha(16, 16));
        Assert.Equal(0, png.Alpha(0, 0));
        // A pixel the circle's edge crosses is partly covered.
        Assert.InRange(png.Alpha(26, 16), 1, 254);
    }

    [Fact]
    public void WavWriterOutputDecodesToTheSameSamples()
    {
        // A tenth of a second at 44100 Hz, with a peak of 0.8 so that no sample is clipped.
        var samples = Enumerable.Range(0, 4410).Select(i => (float)Math.Sin(i * 0.05) * 0.8f).ToArray();

        var clip = AudioDecoder.Decode("tone", WavWriter.Encode(samples, 44100));
        var decoded = new float[clip.samples];
        clip.GetData(decoded, 0);

        Assert.Equal((1, 44100, samples.Length), (clip.channels, clip.frequency, clip.samples));
        // Rounding to 16 bits moves a sample slightly; one and a half steps of 1/32768 are
        // allowed.
        for (var i = 0; i < samples.Length; i++) Assert.True(Math.Abs(decoded[i] - samples[i]) <= 1.5 / 32768, $"sample {i}");
    }
}
