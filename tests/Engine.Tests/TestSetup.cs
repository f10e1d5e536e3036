using System.Runtime.CompilerServices;

namespace TempoTrail.Engine.Tests;

internal static class TestSetup
{
    /// <summary>Runs when the test assembly loads, before any test: see <see cref="TestEnvironment"/>.</summary>
    [ModuleInitializer]
    internal static void Prepare() => TestEnvironment.Prepare();
}
