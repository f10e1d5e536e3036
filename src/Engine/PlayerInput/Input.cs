using System.Numerics;
using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.PlayerInput;

/// <summary>
/// What the player does this frame: the pointer (left mouse button; position in game-view pixels, y from the top),
/// the tap keys (Space, Enter, Up) and the back keys (Escape, Backspace). Backends feed it through the Feed methods;
/// tests script it the same way.
/// </summary>
public static class Input
{
    private static InputState State => World.Current.input;

    /// <summary>Pressed during this frame.</summary>
    public static bool pointerDown => State.pointerDown;

    /// <summary>Released during this frame.</summary>
    public static bool pointerUp => State.pointerUp;

    /// <summary>Held at the start of this frame.</summary>
    public static bool pointerHeld => State.pointerHeld;

    /// <summary>Where the pointer is (where it went down, on the frame of a press).</summary>
    public static Vector2 pointerPosition => State.pointerPosition;

    public static bool GetKeyDown(InputKey key) => State.keyDown[(int)key];

    public static bool GetKeyUp(InputKey key) => State.keyUp[(int)key];

    public static bool GetKey(InputKey key) => State.keyHeld[(int)key];

    /// <summary>A tap key went down this frame (Space and Enter not while a text field is being edited).</summary>
    public static bool tapKeyDown => GetKeyDown(InputKey.Up)
        || (!State.textInputCaptured && (GetKeyDown(InputKey.Space) || GetKeyDown(InputKey.Enter)));

    /// <summary>A back key went down this frame (Backspace not while a text field is being edited: it deletes).</summary>
    public static bool backKeyDown => GetKeyDown(InputKey.Escape) || (!State.textInputCaptured && GetKeyDown(InputKey.Backspace));

    /// <summary>Mouse-wheel notches turned since the last frame (y positive away from the player, x to the right).</summary>
    public static Vector2 mouseScrollDelta => State.scrollDelta;

    /// <summary>The characters typed since the last frame, in order (empty when none).</summary>
    public static string inputString => State.typedText;

    /// <summary>The text of a paste (Ctrl+V) since the last frame, or null.</summary>
    public static string? pastedText => State.pastedText;

    /// <summary>The paths of the files dropped on the window since the last frame, in the order given (empty when none).</summary>
    public static IReadOnlyList<string> droppedFiles => State.droppedFiles;

    /// <summary>Set by a focused text field while it takes the keyboard; read by the tap and back keys.</summary>
    public static bool textInputCaptured
    {
        get => State.textInputCaptured;
        set => State.textInputCaptured = value;
    }

    /// <summary>
    /// While set, the window leaves the pointer and the wheel to whoever feeds them (a check scene's script), so a
    /// scripted drag is not undone by the mouse resting elsewhere. The keys still come from the keyboard.
    /// </summary>
    public static bool pointerScripted
    {
        get => State.pointerScripted;
        set => State.pointerScripted = value;
    }

    public static void FeedWheel(Vector2 notches) => State.FeedWheel(notches);

    /// <summary>Characters typed (as the keyboard layout made them).</summary>
    public static void FeedText(string text) => State.FeedText(text);

    public static void FeedPaste(string text) => State.FeedPaste(text);

    /// <summary>Files dropped on the window (full paths), seen at the next frame.</summary>
    public static void FeedDroppedFiles(params string[] paths) => State.FeedDroppedFiles(paths);

    /// <summary>The pointer button is now held or not, at <paramref name="position"/>.</summary>
    public static void FeedPointer(bool held, Vector2 position) => State.FeedPointer(held, position);

    public static void FeedPointerPosition(Vector2 position) => State.FeedPointerPosition(position);

    /// <summary>The key is now held or not.</summary>
    public static void FeedKey(InputKey key, bool held) => State.FeedKey(key, held);

    /// <summary>A whole tap (press and release) before the next frame.</summary>
    public static void FeedTap(Vector2 position)
    {
        FeedPointer(true, position);
        FeedPointer(false, position);
    }

    /// <summary>A whole key press (down and up) before the next frame.</summary>
    public static void FeedKeyPress(InputKey key)
    {
        FeedKey(key, true);
        FeedKey(key, false);
    }
}
