namespace TempoTrail.Engine.UI.Rendering;

/// <summary>A component that changes the quads of the element on its object after they are made (a gradient).</summary>
public interface IMeshModifier
{
    void ModifyMesh(UIMesh mesh, Rect rect);
}
