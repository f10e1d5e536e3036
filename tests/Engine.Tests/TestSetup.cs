using System.Runtime.CompilerServices;

// Every test runs in a world of its own: see TestWorld.
[assembly: TestWorld.EachTest]

namespace TempoTrail.Engine.Tests;

internal static class TestSetup
{
    /// <summary>Runs when the test assembly loads, before any test: see <see cref="TestEnvironment"/>.</summary>
    [ModuleInitializer]
    internal static void Prepare() => TestEnvironment.Prepare();
}
