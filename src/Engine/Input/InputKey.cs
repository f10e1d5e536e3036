namespace TempoTrail.Engine.Input;

/// <summary>The keys the game reads: three tap keys for play on a keyboard and two back keys.</summary>
public enum InputKey
{
    Space,
    Enter,
    Up,
    Escape,
    Backspace,
}
