/*
 * Finds and reads test files in Audio/Fixtures under the folder the tests run from.
 */
namespace TempoTrail.Engine.Tests.Audio;

internal static class Fixture
{
    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name);

    public static byte[] Bytes(string name) => File.ReadAllBytes(PathOf(name));
}
