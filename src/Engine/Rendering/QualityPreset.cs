namespace TempoTrail.Engine.Rendering;

/// <summary>
/// What one graphics level draws. The engine applies it as it draws: particle systems lay
/// <see cref="particleScale"/> of the particles they are asked for (at most that share of their limit, and at
/// least one of a burst), trails last <see cref="trailScale"/> of their time, lights use at most
/// <see cref="lightSegments"/> edges (0: no light), and the window draws the game view at
/// <see cref="resolutionScale"/> of its pixels and stretches it over the view.
/// </summary>
public sealed record QualityPreset(string name, float particleScale, float trailScale, int lightSegments, float resolutionScale)
{
    /// <summary><paramref name="count"/> particles as this level lays them: none stays none, some stay at least one.</summary>
    public int Particles(int count) => count <= 0 ? 0 : Math.Max(1, (int)MathF.Round(count * particleScale));
}
