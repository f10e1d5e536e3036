using System.Numerics;

namespace TempoTrail.Engine.PlayerInput;

/// <summary>
/// The input of one world. Backends (and tests) feed events between frames; at the input stage they become this
/// frame's state, so a press and release that both fall between two frames still count as a press and a release.
/// </summary>
internal sealed class InputState
{
    private static readonly int keyCount = Enum.GetValues<InputKey>().Length;

    private readonly object gate = new();
    private readonly List<(int Key, bool Down, Vector2 Position)> events = new();
    private readonly List<(int Key, bool Down, Vector2 Position)> latching = new();
    private readonly bool[] keyHeldFed = new bool[keyCount];
    private bool pointerHeldFed;
    private Vector2 pointerFed;
    private Vector2 wheelFed;
    private readonly System.Text.StringBuilder typedFed = new();
    private string? pasteFed;
    private readonly List<string> droppedFed = new();

    public readonly bool[] keyHeld = new bool[keyCount];
    public readonly bool[] keyDown = new bool[keyCount];
    public readonly bool[] keyUp = new bool[keyCount];
    public bool pointerHeld;
    public bool pointerDown;
    public bool pointerUp;
    public Vector2 pointerPosition;
    public Vector2 scrollDelta;
    public string typedText = "";
    public string? pastedText;
    public IReadOnlyList<string> droppedFiles = [];

    /// <summary>A focused text field takes the keyboard: Backspace and Space edit text rather than go back or tap.</summary>
    public bool textInputCaptured;

    /// <summary>The pointer and the wheel come from a script, not from the device.</summary>
    public bool pointerScripted;

    private const int PointerKey = -1;

    public void FeedPointer(bool held, Vector2 position)
    {
        lock (gate)
        {
            if (held != pointerHeldFed) events.Add((PointerKey, held, position));
            pointerHeldFed = held;
            pointerFed = position;
        }
    }

    public void FeedPointerPosition(Vector2 position)
    {
        lock (gate) pointerFed = position;
    }

    public void FeedWheel(Vector2 notches)
    {
        lock (gate) wheelFed += notches;
    }

    public void FeedText(string text)
    {
        lock (gate) typedFed.Append(text);
    }

    public void FeedPaste(string text)
    {
        lock (gate) pasteFed = (pasteFed ?? "") + text;
    }

    public void FeedDroppedFiles(IEnumerable<string> paths)
    {
        lock (gate) droppedFed.AddRange(paths);
    }

    public void FeedKey(InputKey key, bool held)
    {
        lock (gate)
        {
            if (held != keyHeldFed[(int)key]) events.Add(((int)key, held, default));
            keyHeldFed[(int)key] = held;
        }
    }

    /// <summary>Turns the events fed since the last frame into this frame's state.</summary>
    public void Latch()
    {
        lock (gate)
        {
            latching.Clear();
            latching.AddRange(events);
            events.Clear();
            pointerPosition = pointerFed;
            scrollDelta = wheelFed;
            wheelFed = Vector2.Zero;
            // Most frames type nothing: keep the empty string rather than make a new one.
            typedText = typedFed.Length == 0 ? "" : typedFed.ToString();
            typedFed.Clear();
            pastedText = pasteFed;
            pasteFed = null;
            // Most frames drop nothing: keep the empty list rather than make a new one.
            droppedFiles = droppedFed.Count == 0 ? [] : droppedFed.ToArray();
            droppedFed.Clear();
        }
        pointerDown = pointerUp = false;
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        foreach (var (key, down, position) in latching)
        {
            if (key == PointerKey)
            {
                if (down) pointerDown = true; else pointerUp = true;
                if (down) pointerPosition = position;
            }
            else if (down) keyDown[key] = true;
            else keyUp[key] = true;
        }
        latching.Clear();
        lock (gate)
        {
            pointerHeld = pointerHeldFed;
            Array.Copy(keyHeldFed, keyHeld, keyCount);
        }
    }
}
