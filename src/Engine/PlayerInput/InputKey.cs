namespace TempoTrail.Engine.PlayerInput;

/// <summary>
/// The keys the game reads: three tap keys for play on a keyboard, two back keys, the editing keys of a
/// focused text field, and the down arrow, which with Up, Left and Right makes the keyboard's two axes.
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
    Down,
}
