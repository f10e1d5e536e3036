/*
 * Declares an empty static class, with no state and no behaviour.
 */
namespace TempoTrail.Window.Tests;

internal static class WindowTestAssembly
{
}
