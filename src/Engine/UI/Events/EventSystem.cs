using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.UI.Events;

/// <summary>
/// Routes the pointer to the interface, once per frame right after input: the topmost element under the pointer
/// that catches it (see the canvases' hit test) takes the press; its nearest press or click handler gets the press
/// and, on release over the same handler without a drag, the click; its nearest drag handler gets the drag once
/// the pointer has moved <see cref="pixelDragThreshold"/> pixels (the click is then off); the wheel goes to the
/// nearest scroll handler under the pointer. Whether a control answers (interactable, groups) is the control's
/// own rule. Keys stay with <see cref="Input.Input"/>: the game reads the tap and back keys there.
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>Pixels the pointer must move from the press before a drag begins: a finger's wobble on a tap stays a tap.</summary>
    public int pixelDragThreshold = 10;

    [NonSerialized] private readonly PointerEventData pointer = new();
    [NonSerialized] private readonly List<Graphic> raycast = new();
    [NonSerialized] private Vector2 lastPosition;
    [NonSerialized] private bool hasLastPosition;
    [NonSerialized] private GameObject? selected;

    private static readonly WorldState<EventSystem?> lastEnabled = new();

    /// <summary>The world's event system (the last one enabled), or null.</summary>
    public static EventSystem? current => lastEnabled.Value;

    public GameObject? currentSelectedGameObject => selected;

    /// <summary>The pointer's state as last routed.</summary>
    public PointerEventData pointerData => pointer;

    public override void OnEnable() => lastEnabled[gameObject.world] = this;

    public override void OnDisable()
    {
        if (lastEnabled[gameObject.world] == this) lastEnabled[gameObject.world] = null;
    }

    /// <summary>Whether the pointer is over an element that catches it (the game ignores such taps).</summary>
    public bool IsPointerOverGameObject() => pointer.pointerCurrentRaycast != null;

    /// <summary>Makes <paramref name="target"/> the selected object (null: none), telling the old and the new one.</summary>
    public void SetSelectedGameObject(GameObject? target)
    {
        if (target == selected) return;
        var old = selected;
        selected = target;
        ExecuteEvents.Execute<IDeselectHandler>(old, pointer, static (h, d) => h.OnDeselect(d));
        ExecuteEvents.Execute<ISelectHandler>(target, pointer, static (h, d) => h.OnSelect(d));
    }

    /// <summary>The topmost element under a view point (y from the top) that catches the pointer, or null.</summary>
    public GameObject? RaycastTop(Vector2 screen)
    {
        UISystem.Of(gameObject.world).RaycastAll(screen, raycast);
        return raycast.Count > 0 ? raycast[0].gameObject : null;
    }

    internal void Process()
    {
        if (!isActiveAndEnabled) return;
        var position = Input.pointerPosition;
        pointer.delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        lastPosition = position;
        hasLastPosition = true;
        pointer.position = position;
        pointer.scrollDelta = Input.mouseScrollDelta;
        var hit = RaycastTop(position);
        pointer.pointerCurrentRaycast = hit;
        if (selected != null && !selected.activeInHierarchy) SetSelectedGameObject(null);

        UpdateHover(hit);
        if (Input.pointerDown) Press(hit, position);
        if (pointer.pointerDrag != null && (Input.pointerHeld || Input.pointerUp)) Drag(position);
        if (Input.pointerUp) Release(hit);
        if (pointer.scrollDelta != Vector2.Zero)
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(hit, pointer, static (h, d) => h.OnScroll(d));
    }

    private void UpdateHover(GameObject? hit)
    {
        var enter = ExecuteEvents.GetEventHandler<IPointerEnterHandler>(hit) ?? ExecuteEvents.GetEventHandler<IPointerExitHandler>(hit);
        if (enter == pointer.pointerEnter) return;
        ExecuteEvents.Execute<IPointerExitHandler>(pointer.pointerEnter, pointer, static (h, d) => h.OnPointerExit(d));
        pointer.pointerEnter = enter;
        ExecuteEvents.Execute<IPointerEnterHandler>(enter, pointer, static (h, d) => h.OnPointerEnter(d));
    }

    private void Press(GameObject? hit, Vector2 position)
    {
        pointer.pressPosition = position;
        pointer.rawPointerPress = hit;
        pointer.eligibleForClick = true;
        pointer.dragging = false;
        pointer.delta = Vector2.Zero;
        var press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, pointer, static (h, d) => h.OnPointerDown(d));
        press ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        pointer.pointerPress = press;
        pointer.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        // A press anywhere moves the selection: onto what was pressed when it can be selected, else to nothing.
        SetSelectedGameObject(ExecuteEvents.GetEventHandler<ISelectHandler>(press ?? hit));
    }

    private void Drag(Vector2 position)
    {
        if (!pointer.dragging && Vector2.Distance(position, pointer.pressPosition) >= pixelDragThreshold)
        {
            pointer.dragging = true;
            pointer.eligibleForClick = false;
            ExecuteEvents.Execute<IBeginDragHandler>(pointer.pointerDrag, pointer, static (h, d) => h.OnBeginDrag(d));
        }
        if (pointer.dragging && pointer.delta != Vector2.Zero)
            ExecuteEvents.Execute<IDragHandler>(pointer.pointerDrag, pointer, static (h, d) => h.OnDrag(d));
    }

    private void Release(GameObject? hit)
    {
        var press = pointer.pointerPress;
        ExecuteEvents.Execute<IPointerUpHandler>(press, pointer, static (h, d) => h.OnPointerUp(d));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (pointer.eligibleForClick && press != null && clickHandler == press)
            ExecuteEvents.Execute<IPointerClickHandler>(press, pointer, static (h, d) => h.OnPointerClick(d));
        if (pointer.dragging)
            ExecuteEvents.Execute<IEndDragHandler>(pointer.pointerDrag, pointer, static (h, d) => h.OnEndDrag(d));
        pointer.pointerPress = null;
        pointer.rawPointerPress = null;
        pointer.pointerDrag = null;
        pointer.dragging = false;
        pointer.eligibleForClick = false;
    }
}
