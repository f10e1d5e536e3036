using System.Collections;
using System.Numerics;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Events;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Interface;

/// <summary>
/// The panel animation every interface panel carries, and the only way a panel is shown or hidden. A show plays the
/// in-animation (a slide from a screen edge or a fade), then the in-animations of the direct child panels; a hide
/// plays the out-animation, then the children's, and deactivates the panel. Meanwhile the panel is
/// <see cref="State.IsAnimation"/>. At its first play a panel joins the interface manager's registry of its
/// navigation kind under its object name, which is how the back key finds the open panels.
/// </summary>
/// <remarks>
/// Shows and hides run as routines on the interface manager's object, so they run while the panel is inactive;
/// each waits for the animation in progress and then acts on the state it finds, so requests never overlap.
/// Slides move on the unscaled clock; fades on the game clock.
/// </remarks>
public class UIAnimation : Component
{
    public enum State
    {
        IsHide = 0,
        IsAnimation = 1,
        IsShow = 2,
    }

    public enum NavigationType
    {
        None = 0,
        Navigation = 1,
        Menu = 2,
        Popup = 3,
        Toast = 4,
    }

    public enum Type
    {
        None = 0,
        SlideIn = 1,
        SlideOut = 2,
        FadeIn = 3,
        FadeOut = 4,
    }

    public enum MovePosition
    {
        ParentPosition = 0,
        LocalPosition = 1,
        TopScreenEdge = 2,
        RightScreenEdge = 3,
        BottomScreenEdge = 4,
        LeftScreenEdge = 5,
    }

    /// <summary>The panel's own rectangle; found when the panel wakes, or on first use.</summary>
    public RectTransform? rectTransform;

    /// <summary>The alpha of the panel and its children; found or added when the panel wakes.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The parent's rectangle, found on first use by <see cref="GetPosition"/>.</summary>
    public RectTransform? parentTransform;

    /// <summary>The canvas the panel is on, found on first use by <see cref="GetPosition"/>.</summary>
    public Canvas? tempCanvas;

    public State state = State.IsHide;

    /// <summary>Which of the interface manager's registries the panel joins (none by default).</summary>
    public NavigationType navigation = NavigationType.None;

    /// <summary>Skipped by the parent's child cascade.</summary>
    public bool dontPlayWithParent;

    /// <summary>Deactivated when the scene starts.</summary>
    public bool hideAtStart = true;

    /// <summary>Deactivated when a hide completes.</summary>
    public bool hideAtEnd = true;

    /// <summary>Shows itself when the scene starts.</summary>
    public bool animationAtStart;

    /// <summary>Interface sound played when the in-animation starts (empty: none).</summary>
    public string soundOnStart = "";

    public Type animationIn = Type.None;

    /// <summary>Where a slide-in starts.</summary>
    public MovePosition startPos = MovePosition.ParentPosition;

    public float timeAnimationIn = 0.3f;

    public float timeDelayIn;

    /// <summary>The caller's start action also runs on a playback show.</summary>
    public bool startEventOnShowBack;

    public UIEvent m_StartEvent = new();

    public UIEvent m_ShowCompletedEvent = new();

    public Type animationOut = Type.None;

    /// <summary>Where a slide-out ends (and where a playback show slides in from).</summary>
    public MovePosition endPos = MovePosition.ParentPosition;

    public float timeAnimationOut = 0.3f;

    public float timeDelayOut;

    public UIEvent m_HideCompletedEvent = new();

    /// <summary>Raised when the in-animation starts.</summary>
    public UIEvent OnStart => m_StartEvent;

    /// <summary>Raised when a show completes (the children's included).</summary>
    public UIEvent OnShowCompleted => m_ShowCompletedEvent;

    /// <summary>Raised when a hide completes (the children's included).</summary>
    public UIEvent OnHideCompleted => m_HideCompletedEvent;

    /// <summary>The panel's rectangle, found on the panel when still unset.</summary>
    public RectTransform GetRectTransform => rectTransform ??= transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    public override void Awake()
    {
        _ = GetRectTransform;
        canvasGroup ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    public override void Start()
    {
        // A panel that a play woke (a show reached it before the scene's start) is not hidden again under its animation.
        if (state != State.IsHide) return;
        if (hideAtStart) gameObject.SetActive(false);
        if (animationAtStart) Show();
    }

    public void Show() => Show(false);

    public void Show(bool playback) => Show(playback, null, null);

    /// <summary>
    /// Asks for the panel to be shown once the animation in progress has ended; a hidden panel plays its
    /// in-animation. <paramref name="playback"/> marks a return to a screen: a slide-in then starts from
    /// <see cref="endPos"/>.
    /// </summary>
    public void Show(bool playback, Action? actionOnStart, Action? actionOnShowCompleted)
    {
        var manager = UIManager.instance;
        if (manager == null)
        {
            UILog.LogError("UIManager.instance NULL");
            return;
        }
        manager.StartRoutine(ShowAsync(playback, actionOnStart, actionOnShowCompleted));
    }

    public void Hide() => Hide(null);

    /// <summary>Asks for the panel to be hidden once the animation in progress has ended; a shown panel plays its out-animation.</summary>
    public void Hide(Action? actionOnHideCompleted)
    {
        var manager = UIManager.instance;
        if (manager == null)
        {
            UILog.LogError("UIManager.instance NULL");
            return;
        }
        manager.StartRoutine(HideAsync(actionOnHideCompleted));
    }

    private IEnumerator ShowAsync(bool playback, Action? actionOnStart, Action? actionOnShowCompleted)
    {
        while (state == State.IsAnimation) yield return null;
        if (state == State.IsHide) Play(animationIn, playback, actionOnStart, actionOnShowCompleted, null);
        if (navigation == NavigationType.Navigation)
        {
            UIManager.lastNavigate = this;
            UIManager.screenMainName = name;
        }
        else if (navigation == NavigationType.Popup)
        {
            UIManager.lastPopup = this;
            UIManager.screenPopupName = name;
        }
    }

    private IEnumerator HideAsync(Action? actionOnHideCompleted)
    {
        while (state == State.IsAnimation) yield return null;
        if (state == State.IsShow) Play(animationOut, false, null, null, actionOnHideCompleted);
        if (navigation == NavigationType.Popup) UIManager.screenPopupName = "";
    }

    /// <summary>
    /// Joins the registry and starts the animation of <paramref name="type"/> at once. A type that plays nothing
    /// (or a failure) leaves the panel hidden and runs the completion actions it was given at once, so a parent
    /// waiting on this panel still completes.
    /// </summary>
    public void Play(Type type, bool playBack, Action? actionOnStart, Action? actionOnShowCompleted, Action? actionOnHideCompleted)
    {
        bool playing;
        try
        {
            state = State.IsAnimation;
            UIManager.Register(this);
            playing = Begin(type, playBack, actionOnStart, actionOnShowCompleted, actionOnHideCompleted);
            if (!playing) EngineConsole.Error("[UIAnimaion] " + type + " not implemented! at " + name);
        }
        catch (Exception e)
        {
            EngineConsole.Error("SlideIn: " + (gameObject == null ? "True" : "False") + "  " + gameObject?.name + " | " + e.StackTrace + " " + e.Message);
            playing = false;
        }
        if (playing) return;
        // Nothing plays, so nothing would ever complete: a parent would stay animating and block the back key.
        state = State.IsHide;
        actionOnShowCompleted?.Invoke();
        actionOnHideCompleted?.Invoke();
    }

    private bool Begin(Type type, bool playBack, Action? actionOnStart, Action? actionOnShowCompleted, Action? actionOnHideCompleted)
    {
        var startAction = !playBack || startEventOnShowBack ? actionOnStart : null;
        switch (type)
        {
            case Type.SlideIn:
                SlideIn(GetPosition(playBack ? endPos : startPos), startAction, actionOnShowCompleted);
                return true;
            case Type.SlideOut:
                SlideOut(GetPosition(playBack ? startPos : endPos), actionOnHideCompleted);
                return true;
            case Type.FadeIn:
                FadeIn(startAction, actionOnShowCompleted);
                return true;
            case Type.FadeOut:
                FadeOut(actionOnHideCompleted);
                return true;
            default:
                return false;
        }
    }

    private void SlideIn(Vector2 from, Action? actionOnStart, Action? actionOnShowCompleted)
    {
        if (canvasGroup != null) canvasGroup.alpha = 1f;
        gameObject.SetActive(true);
        var rt = GetRectTransform;
        Tweener.Kill(rt, complete: true, withCallbacks: false);
        rt.anchoredPosition = from;
        rt.AnchorPosTo(UIManager.startAnchoredPosition2D, timeAnimationIn).SetDelay(timeDelayIn).SetEase(Ease.OutCubic).SetUnscaled()
            .OnStart(() => Started(actionOnStart))
            .OnComplete(() => ShowElements(() => ShowCompleted(actionOnShowCompleted)));
    }

    private void SlideOut(Vector2 to, Action? actionOnHideCompleted)
    {
        var rt = GetRectTransform;
        Tweener.Kill(rt, complete: false, withCallbacks: false);
        rt.AnchorPosTo(to, timeAnimationOut).SetDelay(timeDelayOut).SetEase(Ease.InCubic).SetUnscaled()
            .OnComplete(() => HideElements(() => HideCompleted(actionOnHideCompleted)));
    }

    private void FadeIn(Action? actionOnStart, Action? actionOnShowCompleted)
    {
        var group = TakeCanvasGroup();
        group.alpha = 0f;
        Tweener.Kill(group, complete: false, withCallbacks: false);
        gameObject.SetActive(true);
        var rt = GetRectTransform;
        Tweener.Kill(rt, complete: false, withCallbacks: false);
        rt.AnchorPosTo(UIManager.startAnchoredPosition2D, 0f).OnComplete(() =>
            group.FadeTo(1f, timeAnimationIn).SetDelay(timeDelayIn).SetEase(Ease.OutCubic)
                .OnStart(() => Started(actionOnStart))
                .OnComplete(() => ShowElements(() => ShowCompleted(actionOnShowCompleted))));
    }

    private void FadeOut(Action? actionOnHideCompleted)
    {
        var group = TakeCanvasGroup();
        Tweener.Kill(group, complete: false, withCallbacks: false);
        group.FadeTo(0f, timeAnimationOut).SetDelay(timeDelayOut).SetEase(Ease.InCubic)
            .OnComplete(() => HideElements(() => HideCompleted(actionOnHideCompleted)));
    }

    private CanvasGroup TakeCanvasGroup() => canvasGroup ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    private void Started(Action? actionOnStart)
    {
        if (!string.IsNullOrEmpty(soundOnStart)) UIManager.SoundEfx(soundOnStart);
        actionOnStart?.Invoke();
        m_StartEvent.Invoke();
    }

    private void ShowCompleted(Action? actionOnShowCompleted)
    {
        state = State.IsShow;
        actionOnShowCompleted?.Invoke();
        m_ShowCompletedEvent.Invoke();
    }

    private void HideCompleted(Action? actionOnHideCompleted)
    {
        state = State.IsHide;
        actionOnHideCompleted?.Invoke();
        m_HideCompletedEvent.Invoke();
        gameObject.SetActive(!hideAtEnd);
    }

    /// <summary>Plays the in-animations of the direct child panels; <paramref name="actionOnCompleted"/> runs when the last of them completes (at once without any).</summary>
    public void ShowElements(Action? actionOnCompleted) => Cascade(show: true, actionOnCompleted);

    /// <summary>Plays the out-animations of the direct child panels; <paramref name="actionOnCompleted"/> runs when the last of them completes (at once without any).</summary>
    public void HideElements(Action? actionOnCompleted) => Cascade(show: false, actionOnCompleted);

    /// <summary>
    /// All children start together, each with its own delay; only the last of the list is handed the completion, so
    /// the parent completes with it even while others still run.
    /// </summary>
    private void Cascade(bool show, Action? actionOnCompleted)
    {
        var children = CascadeChildren();
        if (children.Count == 0)
        {
            actionOnCompleted?.Invoke();
            return;
        }
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var completion = i == children.Count - 1 ? actionOnCompleted : null;
            if (show) child.Play(child.animationIn, false, null, completion, null);
            else child.Play(child.animationOut, false, null, null, completion);
        }
    }

    /// <summary>The direct children that play with this panel, in child order.</summary>
    private List<UIAnimation> CascadeChildren()
    {
        var found = new List<UIAnimation>();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject.GetComponent<UIAnimation>();
            if (child is { dontPlayWithParent: false }) found.Add(child);
        }
        return found;
    }

    /// <summary>The anchored position that stands for <paramref name="movePosition"/>: the rest position, or just beyond an edge of the root canvas.</summary>
    public Vector2 GetPosition(MovePosition movePosition)
    {
        try
        {
            var rest = UIManager.startAnchoredPosition2D;
            var parent = parentTransform ??= transform.parent as RectTransform ?? UIManager.GetUiContainer as RectTransform;
            var canvas = RootCanvas();
            var size = canvas != null ? canvas.rectTransform.rect.size : Vector2.Zero;
            var rt = GetRectTransform;
            var own = rt.rect.size;
            var x = own.X * rt.pivot.X + size.X * 0.5f;
            var y = own.Y * rt.pivot.Y + size.Y * 0.5f;
            switch (movePosition)
            {
                case MovePosition.ParentPosition: return parent != null ? parent.anchoredPosition : rest;
                case MovePosition.LocalPosition: return Vector2.Zero;
                case MovePosition.TopScreenEdge: return rest with { Y = y };
                case MovePosition.RightScreenEdge: return rest with { X = x };
                case MovePosition.BottomScreenEdge: return rest with { Y = -y };
                case MovePosition.LeftScreenEdge: return rest with { X = -x };
                default:
                    EngineConsole.Warning("[UIAnimaion] This should not happen! DoMoveIn in UIAnimator went to the default setting!");
                    return rest;
            }
        }
        catch (Exception e)
        {
            EngineConsole.Error("[UIAnimaion] GetPosition: " + name + " " + e.Message + "\n" + e.StackTrace);
            return Vector2.Zero;
        }
    }

    /// <summary>The root canvas of the panel's canvas, else the first canvas under the panel's root object.</summary>
    private Canvas? RootCanvas()
    {
        tempCanvas ??= GetComponentInParent<Canvas>();
        return tempCanvas?.rootCanvas ?? transform.root.gameObject.GetComponentInChildren<Canvas>(includeInactive: true);
    }
}
