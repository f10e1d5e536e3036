using System.Reflection;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;
using Xunit.Sdk;

namespace TempoTrail.TestKit;

/// <summary>
/// A world of its own for every test. With <c>[assembly: TestWorld.EachTest]</c> each test whose constructor has
/// not opened a world runs in a fresh one, so no two tests (parallel or not) share a manager's <c>instance</c>, a
/// sink, a clock or any other class-wide value. A constructor or a helper that needs a world opens one first with
/// <see cref="Open"/> (or makes a <c>HeadlessHost</c>); the test then runs in that world.
/// </summary>
public static class TestWorld
{
    /// <summary>
    /// A fresh world for this async flow (and the threads it starts) until disposed, with what the game's hosts
    /// give theirs: clips decode with raylib's decoder (it needs no window or sound device), and the data folder is
    /// one of this world's own inside the run's temporary folder (made when first used).
    /// </summary>
    public static World Open()
    {
        var world = World.Scope();
        AudioDecoder.Install(new RaylibAudioFileDecoder());
        DataFolder.Use(Path.Combine(TestEnvironment.DataFolderPath, "world-" + Guid.NewGuid().ToString("N")));
        return world;
    }

    /// <summary>Runs each test of the assembly in a world of its own, unless its constructor opened one.</summary>
    [AttributeUsage(AttributeTargets.Assembly)]
    public sealed class EachTestAttribute : BeforeAfterTestAttribute
    {
        // One attribute object serves every test of the assembly at once: the world a test got is kept on its own flow.
        private static readonly AsyncLocal<World?> opened = new();

        public override void Before(MethodInfo methodUnderTest)
        {
            if (!World.IsScoped) opened.Value = Open();
        }

        public override void After(MethodInfo methodUnderTest)
        {
            opened.Value?.Dispose();
            opened.Value = null;
        }
    }
}
