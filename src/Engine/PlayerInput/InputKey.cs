namespace TempoTrail.Engine.PlayerInput;

/// <summary>
/// The keys the game reads: three tap keys for play on a keyboard, two back keys, and the editing keys of a
/// focused text field.
/// </summary>
public enum InputKey
{
    Space,
    Enter,
    Up,
    Escape,
    Backspace,
    Left,
    Right,
    Delete,
    Home,
    End,
}
