using System.Numerics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.UI.Events;

/// <summary>The pointer as the event system sees it: positions are view pixels, y from the top, as the input gives them.</summary>
public sealed class PointerEventData
{
    public Vector2 position;

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta;

    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition;

    /// <summary>Wheel notches of this frame (y positive away from the player).</summary>
    public Vector2 scrollDelta;

    /// <summary>The object that took the current press (its press or click handler).</summary>
    public GameObject? pointerPress;

    /// <summary>The topmost element hit when the press began.</summary>
    public GameObject? rawPointerPress;

    /// <summary>The object that takes the current drag.</summary>
    public GameObject? pointerDrag;

    /// <summary>The topmost element under the pointer now.</summary>
    public GameObject? pointerCurrentRaycast;

    /// <summary>The object the pointer is over (its enter handler).</summary>
    public GameObject? pointerEnter;

    public bool dragging;

    /// <summary>Still a click: no drag has begun since the press.</summary>
    public bool eligibleForClick;

    /// <summary>Set by a handler to stop the event from reaching others (not used by the routing itself).</summary>
    public bool used;

    public void Use() => used = true;

    /// <summary>The position as a point of the interface's world (view pixels, y up).</summary>
    public Vector2 WorldPosition(int viewHeight) => new(position.X, viewHeight - position.Y);
}
