namespace TempoTrail.Engine.Rendering;

/// <summary>A component that draws itself each frame while active and enabled; lower draw orders are drawn first.</summary>
public interface IDrawable
{
    int drawOrder { get; }

    void Draw(IRenderer renderer);
}
