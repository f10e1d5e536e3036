using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Events;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.UI.Controls;

/// <summary>
/// A control the player can press: it answers only while <see cref="interactable"/> and every canvas group above
/// it is interactable, and shows its state (normal, highlighted under the pointer, pressed, selected, disabled)
/// by tinting its target picture or swapping its sprite.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint, SpriteSwap }

    public bool interactable = true;

    public Transition transition = Transition.ColorTint;

    /// <summary>The picture that shows the state (the image on the same object when not set).</summary>
    public Graphic? targetGraphic;

    public ColorBlock colors = new();

    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;

    [NonSerialized] private Sprite? normalSprite;
    [NonSerialized] private bool normalSpriteKnown;
    [NonSerialized] protected bool isPointerInside;
    [NonSerialized] protected bool isPointerDown;
    [NonSerialized] protected bool hasSelection;

    public override void Awake()
    {
        UIRoot.RectOf(gameObject);
        targetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>Answers the pointer: itself interactable and no canvas group above it says otherwise.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.InteractableAt(gameObject);

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : hasSelection ? SelectionState.Selected
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public override void LateUpdate() => ApplyLook();

    public override void OnDisable()
    {
        isPointerDown = isPointerInside = hasSelection = false;
        ApplyLook();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        ApplyLook();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        ApplyLook();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        ApplyLook();
    }

    public virtual void OnSelect(PointerEventData eventData) => hasSelection = true;

    public virtual void OnDeselect(PointerEventData eventData) => hasSelection = false;

    /// <summary>Makes this the selected control of the event system.</summary>
    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    /// <summary>Shows the current state on the target picture.</summary>
    protected void ApplyLook()
    {
        var g = targetGraphic;
        if (g == null) return;
        var state = currentSelectionState;
        switch (transition)
        {
            case Transition.ColorTint:
                g.stateTint = state switch
                {
                    SelectionState.Highlighted => colors.highlightedColor,
                    SelectionState.Pressed => colors.pressedColor,
                    SelectionState.Selected => colors.selectedColor,
                    SelectionState.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                };
                break;
            case Transition.SpriteSwap when g is Image image:
                if (!normalSpriteKnown)
                {
                    normalSprite = image.sprite;
                    normalSpriteKnown = true;
                }
                image.sprite = state switch
                {
                    SelectionState.Highlighted or SelectionState.Selected => highlightedSprite ?? normalSprite,
                    SelectionState.Pressed => pressedSprite ?? normalSprite,
                    SelectionState.Disabled => disabledSprite ?? normalSprite,
                    _ => normalSprite,
                };
                break;
            default:
                g.stateTint = Color.white;
                break;
        }
    }
}
