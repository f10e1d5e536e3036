namespace TempoTrail.Engine.Rendering;

/// <summary>
/// Draws the world through the world camera. A frame's world pass is one <see cref="BeginWorld"/>, the drawings in
/// back-to-front order (the render system sorts them by sort order) and one <see cref="EndWorld"/>.
/// </summary>
public interface IWorldRenderer
{
    void BeginWorld(in CameraView view, Color background);

    void DrawSprite(in SpriteDraw draw);

    void DrawText(in TextDraw draw);

    void DrawTrail(in TrailDraw draw);

    void DrawParticles(in ParticleDraw draw);

    void DrawLight(in LightDraw draw);

    void EndWorld();
}
