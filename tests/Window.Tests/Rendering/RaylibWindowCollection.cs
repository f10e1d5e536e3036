namespace TempoTrail.Window.Tests.Rendering;

/// <summary>Raylib keeps one window per process: the tests that open one in-process never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibWindowCollection
{
    public const string Name = "raylib window in this process";
}
