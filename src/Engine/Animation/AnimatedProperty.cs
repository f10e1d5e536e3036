namespace TempoTrail.Engine.Animation;

/// <summary>
/// What a clip's curve drives on its target object. Transform values are local (position in the parent's units,
/// rotation in degrees about the view axis); colour channels drive the object's sprite renderer, else its interface
/// element, else its world text.
/// </summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    ScaleX,
    ScaleY,
    ScaleZ,
    Rotation,
    ColorR,
    ColorG,
    ColorB,
    ColorA,
}
